/*
 * Checks how a mesh handles primitive kinds other than plain triangle lists, and the setters that
 * take spans. A sub-mesh records its own topology next to its indices; the setters validate both,
 * and normal calculation and merging then use the topology to decide which sub-meshes take part.
 * No host is needed, since the tests touch only Mesh objects.
 */
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Rendering3D;

public sealed class MeshTopologyTests
{
    /// <summary>
    /// Valid indices are 0 to 3. No triangles are set, so a test starts without indices that could
    /// restrict later changes.
    /// </summary>
    private static Mesh FourVertices() => new() { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One] };

    [Theory]
    [InlineData(MeshTopology.Triangles, 3)]
    [InlineData(MeshTopology.Quads, 4)]
    [InlineData(MeshTopology.Lines, 2)]
    [InlineData(MeshTopology.LineStrip, 3)]
    [InlineData(MeshTopology.Points, 1)]
    public void A_sub_mesh_keeps_its_primitive_kind(MeshTopology topology, int count)
    {
        var mesh = FourVertices();
        mesh.subMeshCount = 2;
        // Indices 0 to count - 1 fit the four vertices. Writing to sub-mesh 1 lets the test check
        // that sub-mesh 0 keeps its own kind.
        mesh.SetIndices(Enumerable.Range(0, count).ToArray(), topology, 1);
        Assert.Equal(topology, mesh.GetTopology(1));
        Assert.Equal(MeshTopology.Triangles, mesh.GetTopology(0));
        Assert.Equal(count, mesh.GetIndexCount(1));
        // The copy constructor must carry the topology along with the indices.
        Assert.Equal(topology, new Mesh(mesh).GetTopology(1));
    }

    /// <summary>
    /// The arrays hold only zeros, which name a real vertex, so the length is the sole reason to
    /// refuse: 4 is no multiple of 3, 3 none of 4 and 3 none of 2.
    /// </summary>
    [Theory]
    [InlineData(MeshTopology.Triangles, 4)]
    [InlineData(MeshTopology.Quads, 3)]
    [InlineData(MeshTopology.Lines, 3)]
    public void Indices_must_come_in_the_kind_s_groups(MeshTopology topology, int count)
        => Assert.Throws<ArgumentException>(() => FourVertices().SetIndices(new int[count], topology, 0));

    [Fact]
    public void Indices_must_name_vertices_and_setting_triangles_resets_the_kind()
    {
        var mesh = FourVertices();
        // A single point is a complete group, so only the index, one past the last vertex, can
        // cause the exception.
        Assert.Throws<ArgumentException>(() => mesh.SetIndices([4], MeshTopology.Points, 0));
        mesh.SetIndices([0, 1], MeshTopology.Lines, 0);
        // SetTriangles has no topology argument and must overwrite the Lines kind left by the call
        // before; Clear has to do the same below.
        mesh.SetTriangles([0, 1, 2], 0);
        Assert.Equal(MeshTopology.Triangles, mesh.GetTopology(0));
        mesh.SetIndices([0, 1], MeshTopology.Lines, 0);
        mesh.Clear();
        Assert.Equal(MeshTopology.Triangles, mesh.GetTopology(0));
    }

    [Fact]
    public void Normals_come_from_triangle_sub_meshes_only()
    {
        var mesh = FourVertices();
        mesh.subMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        mesh.SetIndices([1, 2, 3, 0], MeshTopology.Quads, 1);
        mesh.RecalculateNormals();
        // Vertex 3 is used only by the quad sub-mesh, so nothing adds to its normal and it stays
        // zero rather than becoming NaN. Vertex 0 belongs to the triangle too and gets a unit
        // normal.
        Assert.Equal(Vector3.Zero, mesh.normals[3]);
        Assert.Equal(1f, mesh.normals[0].Length(), 5);
    }

    [Fact]
    public void Combining_takes_the_triangle_lists_and_leaves_other_kinds_out()
    {
        var lines = FourVertices();
        lines.SetIndices([0, 1, 2, 3], MeshTopology.Lines, 0);
        var triangles = FourVertices();
        triangles.triangles = [0, 1, 2];
        var combined = new Mesh();
        // The instances name no matrix, so useMatrices is false.
        combined.CombineMeshes([new CombineInstance { mesh = lines }, new CombineInstance { mesh = triangles }], mergeSubMeshes: true, useMatrices: false);
        // The line mesh adds no indices, but its four vertices still come first, which moves the
        // triangle from 0, 1, 2 to 4, 5, 6.
        Assert.Equal(new[] { 4, 5, 6 }, combined.GetTriangles(0));
        Assert.Equal(MeshTopology.Triangles, combined.GetTopology(0));
    }

    [Fact]
    public void Span_setters_copy_the_data_and_check_it_as_the_array_setters_do()
    {
        var mesh = FourVertices();
        mesh.uv = new Vector2[4];
        Vector3[] buffer = [Vector3.Zero, Vector3.One, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY];
        // Going from 4 to 3 vertices is allowed while no index refers to the fourth, and it drops
        // the texture coordinates whose count no longer matches.
        mesh.SetVertices(buffer.AsSpan(0, 3));
        // The caller's buffer can be reused after the call without changing the mesh.
        buffer[0] = new Vector3(9f);
        Assert.Equal(Vector3.Zero, mesh.vertices[0]);
        Assert.Empty(mesh.uv);
        mesh.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        Assert.Throws<ArgumentException>(() => mesh.SetUVs(new Vector2[2]));
        // The cast selects the span overload. These indices have to be in place first, because
        // they are what makes the cut to two vertices below illegal: index 2 would point past the
        // end.
        mesh.SetIndices((ReadOnlySpan<int>)[0, 1, 2], MeshTopology.Triangles, 0);
        Assert.Throws<ArgumentException>(() => mesh.SetVertices(buffer.AsSpan(0, 2)));
        // Two indices are a complete line, so the refusal comes from index 3 in a mesh of three
        // vertices.
        Assert.Throws<ArgumentException>(() => mesh.SetIndices((ReadOnlySpan<int>)[0, 3], MeshTopology.Lines, 0));
    }
}
