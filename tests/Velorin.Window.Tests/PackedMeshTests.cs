/*
 * Checks how PackedMesh.Pack turns one sub-mesh into flat arrays, using small meshes built by hand
 * and no window. The tests cover the renumbering of vertices, the filling in of absent normals,
 * and the switch from indexed to plain triangles when the vertices outgrow sixteen-bit indices.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.Raylib;

namespace Velorin.Window.Tests;

public sealed class PackedMeshTests
{
    [Fact]
    public void A_sub_mesh_keeps_only_its_vertices_in_first_use_order()
    {
        var mesh = new Mesh
        {
            vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), new(5, 5, 5)],
        };
        mesh.uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1), new(9, 9)];
        mesh.normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY];
        mesh.subMeshCount = 2;
        mesh.SetTriangles([0, 1, 4], 0);
        mesh.SetTriangles([3, 2, 1], 1);

        var packed = PackedMesh.Pack(mesh, 1);

        // Sub-mesh 1 lists 3, 2, 1, so old vertex 3 becomes 0, 2 stays second as 1, and 1 becomes
        // 2. Vertices 0 and 4 belong to the other sub-mesh and drop out.
        Assert.Equal(3, packed.VertexCount);
        Assert.Equal([0, 1, 0, 1, 1, 0, 1, 0, 0], packed.Positions);
        Assert.Equal([0, 1, 1, 1, 1, 0], packed.TexCoords);
        Assert.Equal([(ushort)0, (ushort)1, (ushort)2], packed.Indices!);
        Assert.Null(packed.Colors);
        Assert.Equal(1, packed.TriangleCount);
    }

    [Fact]
    public void Missing_normals_are_made_from_the_faces_without_touching_the_mesh()
    {
        // A clockwise triangle seen from -Z faces the viewer: its normal points to -Z.
        var mesh = new Mesh { vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)] };
        mesh.triangles = [0, 1, 2];
        mesh.colors = [Color.red, Color.green, Color.blue];

        var packed = PackedMesh.Pack(mesh, 0);

        // The edges (0,1,0) and (1,0,0) have the cross product (0,0,-1), repeated for the three
        // corners.
        Assert.Equal([0f, 0f, -1f, 0f, 0f, -1f, 0f, 0f, -1f], packed.Normals);
        Assert.Equal([255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255], packed.Colors!.Select(b => (int)b));
        Assert.Empty(mesh.normals);
    }

    [Fact]
    public void A_sub_mesh_past_sixteen_bit_indices_becomes_a_plain_triangle_list()
    {
        const int quads = 16_500; // 66,000 distinct vertices
        var vertices = new Vector3[quads * 4];
        var indices = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            // The bits of c give the corner: 0 is (0,0), 1 is (1,0), 2 is (0,1) and 3 is (1,1) in
            // Y and Z.
            for (int c = 0; c < 4; c++) vertices[(q * 4) + c] = new Vector3(q, c & 1, c >> 1);
            int[] quad = [0, 2, 1, 1, 2, 3];
            for (int k = 0; k < 6; k++) indices[(q * 6) + k] = (q * 4) + quad[k];
        }
        var mesh = new Mesh { vertices = vertices };
        mesh.triangles = indices;

        var packed = PackedMesh.Pack(mesh, 0);

        // A ushort reaches 65,535, too few for 66,000 vertices, so the 99,000 indices are expanded
        // into as many vertices, making 33,000 triangles.
        Assert.Null(packed.Indices);
        Assert.Equal(indices.Length, packed.VertexCount);
        Assert.Equal(quads * 2, packed.TriangleCount);
        // The last index is 16,499 * 4 + 3 = 65,999, so the list must end with (16499, 1, 1).
        int last = indices[^1];
        Assert.Equal([vertices[last].X, vertices[last].Y, vertices[last].Z], packed.Positions[^3..]);
    }
}
