namespace Velorin.Engine.Raylib;

/// <summary>
/// The GPU copies of meshes, one per sub-mesh: uploaded when first drawn and brought up to date
/// when next drawn after <see cref="Mesh.Version"/> moved (written over in place while the data
/// keeps its shape, else uploaded anew), released when the mesh is destroyed. A destroyed mesh
/// resolves to nothing.
/// </summary>
internal sealed class MeshCache(IMeshDevice device) : IDisposable
{
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry(int version, int subMeshes)
    {
        public int Version = version;
        public Raylib_cs.Mesh?[] SubMeshes = new Raylib_cs.Mesh?[subMeshes];
        public PackedShape[] Shapes = new PackedShape[subMeshes];
        public bool[] Packed = new bool[subMeshes];
    }

    /// <summary>What decides whether new data fits the buffers already on the GPU.</summary>
    private readonly record struct PackedShape(int VertexCount, int IndexCount, bool HasColors);

    private static PackedShape ShapeOf(PackedMesh packed) => new(packed.VertexCount, packed.Indices?.Length ?? -1, packed.Colors is not null);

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
        else if (entry.SubMeshes.Length != mesh.subMeshCount)
        {
            ReleaseAll(entry);
            entry.Version = mesh.Version;
            entry.SubMeshes = new Raylib_cs.Mesh?[mesh.subMeshCount];
            entry.Shapes = new PackedShape[mesh.subMeshCount];
            entry.Packed = new bool[mesh.subMeshCount];
        }
        else if (entry.Version != mesh.Version)
        {
            // Changed data: the buffers stay until each sub-mesh is packed again and shows whether it still fits them.
            entry.Version = mesh.Version;
            Array.Clear(entry.Packed);
        }
        if (!entry.Packed[subMesh])
        {
            entry.Packed[subMesh] = true;
            Repack(entry, mesh, subMesh);
        }
        return entry.SubMeshes[subMesh];
    }

    private void Repack(Entry entry, Mesh mesh, int subMesh)
    {
        var old = entry.SubMeshes[subMesh];
        // The window draws triangle lists; sub-meshes of other primitive kinds are not drawn.
        bool drawable = mesh.GetIndexCount(subMesh) > 0 && mesh.GetTopology(subMesh) == MeshTopology.Triangles;
        var packed = drawable ? PackedMesh.Pack(mesh, subMesh) : null;
        if (old is { } gpu && packed is not null && ShapeOf(packed) == entry.Shapes[subMesh])
        {
            // A ribbon that moves keeps its size: its buffers are written over in place.
            device.Update(gpu, packed);
            return;
        }
        if (old is { } stale) device.Release(stale);
        entry.SubMeshes[subMesh] = packed is null ? null : device.Upload(packed);
        entry.Shapes[subMesh] = packed is null ? default : ShapeOf(packed);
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
