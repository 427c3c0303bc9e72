namespace Velorin.Engine;

/// <summary>What the index list of a sub-mesh draws; the numbers are those of the binary mesh files.</summary>
public enum MeshTopology
{
    Triangles = 0,
    Quads = 2,
    Lines = 3,
    LineStrip = 4,
    Points = 5,
}
