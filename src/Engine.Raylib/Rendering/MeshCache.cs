namespace Velorin.Engine.Raylib;

/// <summary>
/// The GPU copies of meshes, one per sub-mesh: uploaded when first drawn and again whenever
/// <see cref="Mesh.Version"/> moves, released when the mesh is destroyed. A destroyed mesh
/// resolves to nothing.
/// </summary>
internal sealed class MeshCache(IMeshDevice device) : IDisposable
{
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry(int version, int subMeshes)
    {
        public int Version = version;
        public Raylib_cs.Mesh?[] SubMeshes = new Raylib_cs.Mesh?[subMeshes];
        public bool[] Packed = new bool[subMeshes];
    }

    public int Count => _entries.Count;

    /// <summary>The GPU mesh of a sub-mesh; null when there is nothing to draw.</summary>
    public Raylib_cs.Mesh? Resolve(Mesh? mesh, int subMesh)
    {
        if (mesh is null || !mesh.IsAlive || (uint)subMesh >= (uint)mesh.subMeshCount) return null;
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry(mesh.Version, mesh.subMeshCount);
            _entries.Add(mesh, entry);
            mesh.Destroyed += OnDestroyed;
        }
        else if (entry.Version != mesh.Version || entry.SubMeshes.Length != mesh.subMeshCount)
        {
            ReleaseAll(entry);
            entry.Version = mesh.Version;
            entry.SubMeshes = new Raylib_cs.Mesh?[mesh.subMeshCount];
            entry.Packed = new bool[mesh.subMeshCount];
        }
        if (!entry.Packed[subMesh])
        {
            entry.Packed[subMesh] = true;
            // The window draws triangle lists; sub-meshes of other primitive kinds are not drawn.
            bool drawable = mesh.GetIndexCount(subMesh) > 0 && mesh.GetTopology(subMesh) == MeshTopology.Triangles;
            if (drawable) entry.SubMeshes[subMesh] = device.Upload(PackedMesh.Pack(mesh, subMesh));
        }
        return entry.SubMeshes[subMesh];
    }

    private void ReleaseAll(Entry entry)
    {
        foreach (var gpu in entry.SubMeshes)
        {
            if (gpu is { } m) device.Release(m);
        }
    }

    private void OnDestroyed(Asset asset)
    {
        if (asset is not Mesh mesh || !_entries.Remove(mesh, out var entry)) return;
        ReleaseAll(entry);
    }

    public void Dispose()
    {
        foreach (var (mesh, entry) in _entries)
        {
            ReleaseAll(entry);
            mesh.Destroyed -= OnDestroyed;
        }
        _entries.Clear();
    }
}
