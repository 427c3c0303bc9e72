/*
 * Checks when the texture, render target and mesh caches create, update and free their GPU copies.
 * Each test puts a cache over a fake device, resolves assets as drawing would, changes or destroys
 * them, and then compares the device's call log or its set of live ids. The logs are compared in
 * full and in order, so an extra upload or a late release fails a test just as a missing one does.
 * Destroying an asset reaches the cache without a further Resolve.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.Raylib;

namespace Velorin.Window.Tests;

/// <summary>What the window keeps on the GPU for each asset, checked against fake devices.</summary>
public sealed class DeviceCacheTests
{
    [Fact]
    public void A_texture_is_uploaded_once_and_again_only_when_applied()
    {
        var device = new FakeTextureDevice();
        using var cache = new TextureCache(device);
        var texture = new Texture2D(4, 2);

        // The first Resolve makes both the create and the sample entry. The later ones return the
        // same id, and only the one after Apply adds an upload.
        uint id = cache.Resolve(texture);
        Assert.Equal(id, cache.Resolve(texture));
        // SetPixel changes the pixels held by the texture object, and the cache takes no notice
        // until Apply publishes them.
        texture.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        Assert.Equal(id, cache.Resolve(texture)); // not applied yet
        texture.Apply();
        Assert.Equal(id, cache.Resolve(texture));

        Assert.Equal(["create 1 4x2", "sample 1 Bilinear Clamp", "update 1"], device.Calls);
    }

    [Fact]
    public void A_resized_texture_gets_a_new_gpu_texture_and_the_old_one_is_freed()
    {
        var device = new FakeTextureDevice();
        using var cache = new TextureCache(device);
        var texture = new Texture2D(4, 4) { filterMode = FilterMode.Point };
        cache.Resolve(texture);

        texture.Resize(8, 8);
        texture.Apply();
        uint id = cache.Resolve(texture);

        Assert.Equal(2u, id);
        // The old copy is deleted before the new one is created, so the two sizes are not live
        // together. The new GPU texture starts without sampling state, which is why Point and
        // Clamp are sent again.
        Assert.Equal(["create 1 4x4", "sample 1 Point Clamp", "delete 1", "create 2 8x8", "sample 2 Point Clamp"], device.Calls);
    }

    [Fact]
    public void Sampling_changes_reach_the_gpu_without_an_upload()
    {
        var device = new FakeTextureDevice();
        using var cache = new TextureCache(device);
        var texture = new Texture2D(2, 2);
        cache.Resolve(texture);

        texture.wrapMode = TextureWrapMode.Repeat;
        cache.Resolve(texture);
        // The second Resolve with Repeat must add nothing to the log, as sampling is sent only
        // when it differs from what was last sent.
        cache.Resolve(texture);

        Assert.Equal(["create 1 2x2", "sample 1 Bilinear Clamp", "sample 1 Bilinear Repeat"], device.Calls);
    }

    [Fact]
    public void Destroying_a_texture_frees_its_gpu_copy_at_once_and_it_resolves_to_nothing_after()
    {
        var device = new FakeTextureDevice();
        using var cache = new TextureCache(device);
        var kept = new Texture2D(2, 2);
        var dropped = new Texture2D(2, 2);
        var sprite = Sprite.Create(dropped);
        cache.Resolve(kept);
        cache.Resolve(dropped);

        // No Resolve follows before the check on Live, so the destruction itself has to trigger
        // the delete.
        EngineObject.DestroyImmediate(dropped);

        Assert.DoesNotContain(2u, device.Live);
        Assert.Equal(1, cache.Count);
        Assert.Equal(0u, cache.Resolve(dropped));
        Assert.False(sprite.CanDraw);
        Assert.Equal(0u, cache.Resolve(null));
        // Resolving the destroyed texture must not bring it back. The ids 1 and 2 are used up, so
        // a new copy would be logged as create 3.
        Assert.DoesNotContain(device.Calls, c => c == "create 3 2x2");
    }

    [Fact]
    public void A_texture_the_gpu_refuses_is_tried_again_on_the_next_draw()
    {
        var device = new FakeTextureDevice { Refuse = true };
        using var cache = new TextureCache(device);
        var texture = new Texture2D(2, 2);

        // An id of 0 means there is nothing to draw. The refusal must not be remembered as a
        // result, or the next Resolve would return 0 again. The fake uses up no id when it
        // refuses, so the retry gets 1.
        Assert.Equal(0u, cache.Resolve(texture));
        device.Refuse = false;
        Assert.Equal(1u, cache.Resolve(texture));
        EngineObject.DestroyImmediate(texture);

        Assert.Empty(device.Live);
    }

    [Fact]
    public void Disposing_the_cache_frees_everything_and_later_destruction_frees_nothing_twice()
    {
        var device = new FakeTextureDevice();
        var cache = new TextureCache(device);
        var a = new Texture2D(2, 2);
        var b = new Texture2D(3, 3);
        cache.Resolve(a);
        cache.Resolve(b);

        cache.Dispose();
        // The cache must no longer react to this destruction. A second delete of the same id would
        // fail the assertion inside the fake's Delete.
        EngineObject.DestroyImmediate(a);

        Assert.Empty(device.Live);
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void A_render_texture_is_drawn_from_its_frame_buffer_not_uploaded()
    {
        var textures = new FakeTextureDevice();
        var targetDevice = new FakeRenderTargetDevice();
        using var targets = new RenderTargetCache(targetDevice);
        // The texture cache asks this callback for the id of a render texture. A target that
        // resolves to null becomes 0, the same value used for a texture that cannot be drawn.
        using var cache = new TextureCache(textures, rt => targets.Resolve(rt)?.Texture.Id ?? 0);
        var rt = new RenderTexture(64, 32);

        // The fake numbers a target's colour texture 100 above the target itself, so target 1
        // gives 101 and, after the resize, target 2 gives 102. Getting 1 here would mean the wrong
        // id was passed on.
        Assert.Equal(101u, cache.Resolve(rt));
        Assert.Equal(101u, cache.Resolve(rt));
        rt.Resize(32, 32);
        Assert.Equal(102u, cache.Resolve(rt));
        EngineObject.DestroyImmediate(rt);

        Assert.Equal(0u, cache.Resolve(rt));
        Assert.Empty(textures.Calls);
        Assert.Equal(["create 1 64x32 depth", "release 1", "create 2 32x32 depth", "release 2"], targetDevice.Calls);
        Assert.Empty(targetDevice.Live);
    }

    [Fact]
    public void A_mesh_is_uploaded_per_sub_mesh_again_after_a_change_and_released_when_destroyed()
    {
        var device = new FakeMeshDevice();
        using var cache = new MeshCache(device);
        var mesh = Quad();
        mesh.subMeshCount = 2;
        mesh.SetTriangles([0, 1, 2], 0);
        // The two triangles share the corners 0 and 2 but are uploaded separately. Each upload
        // holds just the vertices its sub-mesh uses, hence 3 in the log although the mesh has 4.
        mesh.SetTriangles([0, 2, 3], 1);

        Assert.NotNull(cache.Resolve(mesh, 0));
        Assert.NotNull(cache.Resolve(mesh, 1));
        Assert.NotNull(cache.Resolve(mesh, 0));
        // Index 2 lies past the last sub-mesh, and the cache answers null instead of throwing.
        Assert.Null(cache.Resolve(mesh, 2));
        mesh.colors = [Color.red, Color.red, Color.red, Color.red];
        cache.Resolve(mesh, 1);
        EngineObject.DestroyImmediate(mesh);

        Assert.Null(cache.Resolve(mesh, 0));
        // Colours added change the shape of sub-mesh 1: new buffers. Sub-mesh 0, not drawn since, keeps its old ones until the end.
        Assert.Equal(
        [
            "upload 1 (3 vertices, 1 triangles)",
            "upload 2 (3 vertices, 1 triangles)",
            "release 2",
            "upload 3 (3 vertices, 1 triangles)",
            "release 1",
            "release 3",
        ], device.Calls);
        Assert.Empty(device.Live);
    }

    /// <summary>
    /// Buffers are reused while the vertex and triangle counts and the set of vertex attributes
    /// stay the same, and replaced when they do not. The unchanged VaoId and the update entry show
    /// the reuse.
    /// </summary>
    [Fact]
    public void A_mesh_whose_data_moves_but_keeps_its_shape_is_written_over_in_place()
    {
        var device = new FakeMeshDevice();
        using var cache = new MeshCache(device);
        var mesh = Quad();

        var first = cache.Resolve(mesh, 0);
        mesh.vertices = [new(0, 0, 1), new(0, 2, 1), new(2, 2, 1), new(2, 0, 1)];
        var moved = cache.Resolve(mesh, 0);
        Assert.Equal(first!.Value.VaoId, moved!.Value.VaoId);
        // Nothing changed since the last Resolve, so this one must not add a second update to the
        // log.
        Assert.NotNull(cache.Resolve(mesh, 0));

        // A longer ribbon no longer fits: new buffers, the old ones released.
        mesh.vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0), new(2, 0, 0)];
        // Nine indices make three triangles over five vertices, against two over four before, so
        // the old buffers are released and a second upload follows.
        mesh.triangles = [0, 1, 2, 0, 2, 3, 3, 2, 4];
        cache.Resolve(mesh, 0);
        // Emptied, nothing is drawn and nothing is kept.
        mesh.triangles = [];
        Assert.Null(cache.Resolve(mesh, 0));

        Assert.Equal(
        [
            "upload 1 (4 vertices, 2 triangles)",
            "update 1 (4 vertices, 2 triangles)",
            "release 1",
            "upload 2 (5 vertices, 3 triangles)",
            "release 2",
        ], device.Calls);
        Assert.Empty(device.Live);
    }

    [Fact]
    public void An_empty_sub_mesh_uploads_nothing()
    {
        var device = new FakeMeshDevice();
        using var cache = new MeshCache(device);
        var mesh = Quad();
        // Raising the count adds sub-mesh 1 without any indices, which leaves nothing to upload
        // for it.
        mesh.subMeshCount = 2;

        Assert.Null(cache.Resolve(mesh, 1));
        Assert.Empty(device.Calls);
    }

    [Fact]
    public void A_sub_mesh_of_lines_or_points_uploads_nothing()
    {
        var device = new FakeMeshDevice();
        using var cache = new MeshCache(device);
        var mesh = Quad();
        mesh.subMeshCount = 3;
        mesh.SetIndices([0, 1, 1, 2], MeshTopology.Lines, 1);
        mesh.SetIndices([3], MeshTopology.Points, 2);

        Assert.Null(cache.Resolve(mesh, 1));
        Assert.Null(cache.Resolve(mesh, 2));
        Assert.Empty(device.Calls);
        // Sub-mesh 0 still holds the quad's triangles, so the nulls above come from the topology
        // and not from the mesh as a whole.
        Assert.NotNull(cache.Resolve(mesh, 0));
    }

    /// <summary>
    /// Builds a unit square from four corners and two triangles that share the diagonal from corner
    /// 0 to corner 2. The vertices are set first, so the indices refer to corners that already
    /// exist.
    /// </summary>
    private static Mesh Quad()
    {
        var mesh = new Mesh
        {
            vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
        };
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }
}
