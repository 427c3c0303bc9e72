/*
 * Checks the mesh container: derived bounds, the change counter, validation in the setters, normal
 * calculation and the merging of several meshes into one. Quad and Cube from the fixtures supply 4
 * vertices with 6 indices and 8 vertices with 36 indices, and the expected numbers follow from
 * those. Triangles are clockwise as seen by the viewer, a convention that both RecalculateNormals
 * and CombineMeshes have to respect. Only the MeshFilter test creates a host, because it needs
 * game objects.
 */
using System.Numerics;
using Velorin.Engine;
using static Velorin.Engine.Tests.Rendering3D.SceneFixtures;

namespace Velorin.Engine.Tests.Rendering3D;

public sealed class MeshTests
{
    [Fact]
    public void Bounds_follow_the_positions_unless_set()
    {
        var mesh = new Mesh();
        Assert.Equal(default, mesh.bounds);
        // The extremes are (-1, -2, 3) and (3, 2, 5), which give the centre (1, 0, 4) and the size
        // (4, 4, 2).
        mesh.vertices = [new(1, 2, 3), new(-1, 0, 5), new(3, -2, 4)];
        Assert.Equal(new Vector3(1, 0, 4), mesh.bounds.center);
        Assert.Equal(new Vector3(4, 4, 2), mesh.bounds.size);

        mesh.bounds = new Bounds(Vector3.Zero, new Vector3(100));
        Assert.Equal(new Vector3(100), mesh.bounds.size);
        // Assigning positions discards the bounds set by hand and derives them again, so custom
        // bounds must be set after the vertices.
        mesh.vertices = [new(0, 0, 0), new(2, 2, 2)];
        Assert.Equal(new Vector3(1), mesh.bounds.center);
    }

    [Fact]
    public void Every_change_bumps_the_version()
    {
        var mesh = Quad();
        int v = mesh.Version;
        mesh.colors = [Color.red, Color.red, Color.red, Color.red];
        // Only growth is checked, not the step, so a setter may raise the counter by more than
        // one.
        Assert.True(mesh.Version > v);
        v = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > v);
        v = mesh.Version;
        mesh.Clear();
        Assert.True(mesh.Version > v);
        Assert.Equal(0, mesh.vertexCount);
        // A cleared mesh still has one empty sub-mesh, so sub-mesh 0 stays valid to read.
        Assert.Equal(1, mesh.subMeshCount);
        Assert.Empty(mesh.triangles);
    }

    [Fact]
    public void Getters_return_copies()
    {
        var mesh = Quad();
        var positions = mesh.vertices;
        // This changes only the returned array; an edit reaches the mesh when the array is
        // assigned back.
        positions[0] = new Vector3(99);
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0f), mesh.vertices[0]);
    }

    [Fact]
    public void Bad_indices_and_attribute_lengths_are_refused()
    {
        var mesh = Quad();
        // Index 4 is one past the quad's last vertex. The next lines try an incomplete triangle, 3
        // normals for 4 vertices, 3 vertices while the triangles still use index 3, and a sub-mesh
        // that does not exist.
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1, 4]);
        Assert.Throws<ArgumentException>(() => mesh.triangles = [0, 1]);
        Assert.Throws<ArgumentException>(() => mesh.normals = new Vector3[3]);
        Assert.Throws<ArgumentException>(() => mesh.vertices = new Vector3[3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetTriangles(1));
        // The refused assignments must leave the mesh as it was.
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.triangles);

        // More positions: the old attributes no longer match and are dropped; the triangles stay.
        mesh.vertices = new Vector3[6];
        Assert.Empty(mesh.uv);
        Assert.Equal(6, mesh.GetIndexCount(0));
    }

    [Fact]
    public void Normals_face_the_viewer_of_clockwise_triangles()
    {
        var mesh = Quad();
        mesh.RecalculateNormals();
        Assert.All(mesh.normals, n => Near(new Vector3(0, 0, -1), n));

        var cube = Cube();
        cube.RecalculateNormals();
        // A shared corner blends the triangles that meet there by area: the front face has two
        // of them at corner 0, the left and bottom faces one each.
        Near(Vector3.Normalize(new Vector3(-1, -1, -2)), cube.normals[0]);
        var corners = cube.vertices;
        var normals = cube.normals;
        // The cube is centred on the origin, so a corner's position also points outwards, and a
        // positive dot product shows that its normal does too.
        for (int i = 0; i < corners.Length; i++) Assert.True(Vector3.Dot(corners[i], normals[i]) > 0f, $"corner {i} points outwards");
    }

    [Fact]
    public void Combine_places_the_sources_with_their_matrices()
    {
        var cube = Cube();
        var target = new Mesh();
        // System.Numerics applies the left matrix first: the second cube is doubled, then moved to
        // x from 2 to 4. The reverse order would double the offset as well and centre it on x = 6.
        target.CombineMeshes(
        [
            new CombineInstance(cube, Matrix4x4.CreateTranslation(-2, 0, 0)),
            new CombineInstance(cube, Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(3, 0, 0)),
        ]);
        // Two cubes give 2 * 8 vertices and 2 * 36 indices, merged into one sub-mesh by default.
        Assert.Equal(16, target.vertexCount);
        Assert.Equal(1, target.subMeshCount);
        Assert.Equal(72, target.GetIndexCount(0));
        Assert.Equal(new Vector3(-2.5f, -1f, -1f), target.bounds.min);
        Assert.Equal(new Vector3(4f, 1f, 1f), target.bounds.max);
        // The second source's indices are moved past the first one's vertices.
        Assert.Equal(8, target.GetTriangles(0)[36..].Min());
    }

    [Fact]
    public void Combine_keeps_sub_meshes_apart_and_fills_missing_attributes()
    {
        var quad = Quad();
        quad.colors = [Color.red, Color.red, Color.red, Color.red];
        var cube = Cube();
        var target = new Mesh();
        target.CombineMeshes([new CombineInstance(quad, Matrix4x4.Identity), new CombineInstance(cube, Matrix4x4.Identity)], mergeSubMeshes: false);
        Assert.Equal(2, target.subMeshCount);
        Assert.Equal(6, target.GetIndexCount(0));
        Assert.Equal(36, target.GetIndexCount(1));
        Assert.Equal(12, target.colors.Length);
        // Vertex 4 is the cube's first, after the quad's four. The cube has no colours or texture
        // coordinates, so it gets white and zero while the quad keeps its own values.
        Assert.Equal(Color.white, target.colors[4]);
        Assert.Equal(Vector2.Zero, target.uv[11]);
        Assert.Equal(new Vector2(1, 1), target.uv[2]);
    }

    [Fact]
    public void Combine_through_a_mirror_keeps_faces_facing_out()
    {
        var quad = Quad();
        quad.RecalculateNormals();
        var target = new Mesh();
        // The quad lies at z = 0, so the mirror moves none of its positions. Only a reversed index
        // order can turn the recalculated normal from -z to +z.
        target.CombineMeshes([new CombineInstance(quad, Matrix4x4.CreateScale(1, 1, -1))]);
        // The carried normal points to +z, and the reversed winding agrees with it.
        Near(new Vector3(0, 0, 1), target.normals[0]);
        // Normals are recalculated on a copy, so the carried and the derived normals are checked
        // separately.
        var check = new Mesh(target);
        check.RecalculateNormals();
        Near(new Vector3(0, 0, 1), check.normals[0]);
    }

    [Fact]
    public void Filter_mesh_is_an_own_copy_of_the_shared_mesh()
    {
        using var host = new HeadlessHost();
        var shared = Quad();
        var a = new GameObject("a").AddComponent<MeshFilter>();
        var b = new GameObject("b").AddComponent<MeshFilter>();
        a.sharedMesh = shared;
        b.sharedMesh = shared;
        // Reading mesh clones the shared mesh and installs the clone in the filter, so sharedMesh
        // returns the clone afterwards and the other filter is unaffected.
        var own = a.mesh;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.mesh);
        Assert.Same(own, a.sharedMesh);
        own.vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)];
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0f), b.sharedMesh!.vertices[0]);

        var empty = new GameObject("trail").AddComponent<MeshFilter>();
        // Without a shared mesh the same read creates an empty one and keeps it in the filter, as
        // the next check shows.
        Assert.Equal(0, empty.mesh.vertexCount);
        Assert.NotNull(empty.sharedMesh);
    }
}
