namespace Velorin.Engine.UI;

public abstract partial class Graphic
{
    /// <summary>
    /// Copies the vertices of the mesh as drawn (built when dirty, mesh effects applied) into
    /// <paramref name="into"/>, in the mesh's own order, for tools and tests that check geometry.
    /// </summary>
    public void CopyMeshVertices(List<UIVertex> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var mesh = GetMesh();
        var v = default(UIVertex);
        for (int i = 0; i < mesh.currentVertCount; i++)
        {
            mesh.PopulateUIVertex(ref v, i);
            into.Add(v);
        }
    }

    /// <summary>Copies the triangle indices of the mesh as drawn into <paramref name="into"/>.</summary>
    public void GetMeshTriangles(List<int> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (int i in GetMesh().Indices) into.Add(i);
    }
}
