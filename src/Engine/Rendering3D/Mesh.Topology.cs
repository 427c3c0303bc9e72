namespace Velorin.Engine;

public sealed partial class Mesh
{
    // One entry per sub-mesh; the triangle setters and every rebuild reset it to triangles.
    private readonly List<MeshTopology> _topologies = [MeshTopology.Triangles];

    public MeshTopology GetTopology(int subMesh) => _topologies[CheckSubMesh(subMesh)];

    /// <summary>
    /// Sets a sub-mesh's indices and what they draw: triangles take indices in threes, quads in fours,
    /// lines in twos; a line strip or points take any number. Every index must name a vertex.
    /// </summary>
    public void SetIndices(int[] indices, MeshTopology topology, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        SetIndices((ReadOnlySpan<int>)indices, topology, subMesh);
    }

    private static int GroupSize(MeshTopology topology) => topology switch
    {
        MeshTopology.Triangles => 3,
        MeshTopology.Quads => 4,
        MeshTopology.Lines => 2,
        MeshTopology.LineStrip or MeshTopology.Points => 1,
        _ => throw new ArgumentOutOfRangeException(nameof(topology), topology, "Unknown mesh topology."),
    };

    private void ResetTopologies()
    {
        _topologies.Clear();
        for (int i = 0; i < _subMeshes.Count; i++) _topologies.Add(MeshTopology.Triangles);
    }
}
