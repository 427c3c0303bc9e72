/*
 * Checks what the render world puts into a frame: which renderers a camera view contains, in what
 * order, and with which matrices, materials and lights. Tests build a small scene, call ViewOf to
 * build a frame and compare the names or the items it holds. Building a frame needs neither a
 * backend nor a host step, so changes to the scene show in the next ViewOf call. Destroying an
 * object with Destroy is the case where a test runs a host frame first.
 */
using System.Numerics;
using Velorin.Engine;
using static Velorin.Engine.Tests.Rendering3D.SceneFixtures;

namespace Velorin.Engine.Tests.Rendering3D;

public sealed class RenderQueueTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before this material is made.
    /// </summary>
    private readonly Material _lit = new(Shader.LitDiffuse) { name = "lit" };

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A new frame is built on every call, so views taken before a change are not reused. Single
    /// also fails the test if the camera has no view or more than one.
    /// </summary>
    private CameraView ViewOf(Camera camera) => _host.GetModule<RenderWorld>().BuildFrame().Views.Single(v => v.Camera == camera);

    /// <summary>
    /// Names come in draw order, one per item, so a renderer with several material slots would
    /// appear several times.
    /// </summary>
    private static string[] Drawn(CameraView view) => view.Items.Select(i => i.Renderer.gameObject.name).ToArray();

    [Fact]
    public void Only_enabled_renderers_on_active_objects_in_the_culling_mask_are_drawn()
    {
        var camera = MakeCamera(position: new Vector3(0, 0, -10));
        var cube = Cube();
        var shown = MakeRenderer("shown", cube, Vector3.Zero, _lit);
        var off = MakeRenderer("off", cube, new Vector3(1, 0, 0), _lit);
        off.enabled = false;
        var hiddenObject = MakeRenderer("hidden", cube, new Vector3(2, 0, 0), _lit);
        hiddenObject.gameObject.SetActive(false);
        var parent = new GameObject("parent");
        var child = MakeRenderer("child", cube, new Vector3(-1, 0, 0), _lit);
        child.transform.SetParent(parent.transform);
        var unselected = MakeRenderer("unselected", cube, new Vector3(-2, 0, 0), _lit);
        unselected.gameObject.layer = 9;

        // The default mask includes layer 9, so "unselected" is still drawn. The disabled renderer
        // and the inactive object are left out.
        Assert.Equal(["shown", "child", "unselected"], Drawn(ViewOf(camera)));

        // The mask now has every bit but 9. Deactivating the parent also hides the child, though
        // the child itself was not switched off.
        camera.cullingMask = ~(1 << 9);
        parent.SetActive(false);
        Assert.Equal(["shown"], Drawn(ViewOf(camera)));

        var unselectCamera = MakeCamera("unselectCam", new Vector3(0, 0, -10));
        unselectCamera.cullingMask = 1 << 9;
        Assert.Equal(["unselected"], Drawn(ViewOf(unselectCamera)));
    }

    [Fact]
    public void Items_carry_the_world_matrix_and_lights_and_ambient_come_along()
    {
        var camera = MakeCamera(position: new Vector3(0, 0, -10));
        var renderer = MakeRenderer("car", Cube(), new Vector3(1, 2, 3), _lit);
        // A single negative scale axis mirrors the object, which reverses its triangles on screen;
        // FlipWinding reports this to whoever draws the item.
        renderer.transform.localScale = new Vector3(1, 1, -1);
        var sun = new GameObject("sun").AddComponent<Light>();
        // Turning by 90 degrees about X points the forward axis from +Z straight down, which gives
        // the direction (0, -1, 0) below.
        sun.transform.eulerAngles = new Vector3(90, 0, 0);
        sun.intensity = 1.5f;
        var lamp = new GameObject("lamp").AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.range = 4f;
        lamp.transform.position = new Vector3(0, 3, 0);
        var offLamp = new GameObject("offLamp").AddComponent<Light>();
        offLamp.enabled = false;
        RenderSettings.ambientLight = new Color(0.1f, 0.2f, 0.3f);

        var frame = _host.GetModule<RenderWorld>().BuildFrame();
        var item = frame.Views.Single().Items.Single();
        Assert.Equal(renderer.transform.localToWorldMatrix, item.LocalToWorld);
        Assert.True(item.FlipWinding, "a mirrored placement flips the winding");
        Assert.Same(_lit, item.Material);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), frame.AmbientLight);
        var lights = frame.Views.Single().Lights;
        // The disabled third light is left out. The sun has no type set, so index 0 also shows
        // that Directional is the default.
        Assert.Equal(2, lights.Count);
        Assert.Equal(LightType.Directional, lights[0].Type);
        Near(new Vector3(0, -1, 0), lights[0].Direction);
        Assert.Equal(1.5f, lights[0].Intensity);
        Assert.Equal((LightType.Point, 4f), (lights[1].Type, lights[1].Range));
        Near(new Vector3(0, 3, 0), lights[1].Position);
    }

    [Fact]
    public void Material_slots_draw_sub_meshes_and_extra_slots_draw_the_last_one_again()
    {
        var camera = MakeCamera(position: new Vector3(0, 0, -10));
        var chassis = Cube("chassis");
        // The full list is taken before the sub-meshes are split; its 36 indices are then shared
        // out as 18 and 18.
        var all = chassis.triangles;
        chassis.subMeshCount = 2;
        chassis.SetTriangles(all[..18], 0);
        chassis.SetTriangles(all[18..], 1);
        var renderer = MakeRenderer("chassis", chassis, Vector3.Zero, _lit);

        // One slot: the top (sub-mesh 1) is not drawn.
        Assert.Equal([0], ViewOf(camera).Items.Select(i => i.SubMesh));

        var emblem = new Material(Shader.Unlit) { name = "emblem" };
        // Three slots meet two sub-meshes: slots 0 and 1 draw their own, and slot 2 falls back to
        // the last sub-mesh, 1, giving a second pass over it with the emblem.
        renderer.sharedMaterials = [_lit, _lit, emblem];
        Assert.Equal([(0, "lit"), (1, "lit"), (1, "emblem")], ViewOf(camera).Items.Select(i => (i.SubMesh, i.Material.name)));

        // A destroyed material leaves its slot undrawn.
        EngineObject.DestroyImmediate(emblem);
        Assert.Equal(2, ViewOf(camera).Items.Count);
    }

    [Fact]
    public void Transparent_items_follow_opaque_ones_far_to_near()
    {
        var camera = MakeCamera(position: new Vector3(0, 0, -10));
        var glass = new Material(Shader.Transparent);
        // Queue 2450 places the overlay after the solid objects and before the glass at 3000,
        // although it is the nearest of the five.
        var overlay = new Material(Shader.Unlit) { renderQueue = 2450 };
        var quad = Quad();
        MakeRenderer("glassNear", quad, new Vector3(0, 0, 1), glass);
        MakeRenderer("glassFar", quad, new Vector3(0, 0, 5), glass);
        MakeRenderer("solidA", quad, new Vector3(0, 0, 6), _lit);
        MakeRenderer("overlay", quad, new Vector3(0, 0, 0), overlay);
        MakeRenderer("solidB", quad, new Vector3(0, 0, 2), _lit);
        // The solid pair keeps its creation order even though solidA is farther away, while the
        // glass pair is reversed so that the far pane is drawn first and the near one blends over
        // it.
        Assert.Equal(["solidA", "solidB", "overlay", "glassFar", "glassNear"], Drawn(ViewOf(camera)));
    }

    [Fact]
    public void Renderers_outside_the_view_are_culled_by_their_bounds()
    {
        var camera = MakeCamera(position: new Vector3(0, 0, -10));
        // From z = -10 the far plane lies at z = 40, so the cube at 45, whose near face is at
        // 44.5, is wholly beyond it.
        camera.farClipPlane = 50f;
        var cube = Cube();
        MakeRenderer("ahead", cube, Vector3.Zero, _lit);
        MakeRenderer("behind", cube, new Vector3(0, 0, -20), _lit);
        MakeRenderer("beyondFar", cube, new Vector3(0, 0, 45), _lit);
        MakeRenderer("farSide", cube, new Vector3(30, 0, 0), _lit);
        var big = MakeRenderer("bigAtTheEdge", cube, new Vector3(12, 0, 0), _lit);
        // Scaled by 10, the cube spans x from 7 to 17. Culling has to use these scaled world
        // bounds, since part of them reaches into the view.
        big.transform.localScale = new Vector3(10, 1, 1);
        Assert.Equal(["ahead", "bigAtTheEdge"], Drawn(ViewOf(camera)));
    }

    [Fact]
    public void Renderers_without_mesh_or_materials_are_skipped()
    {
        var camera = MakeCamera(position: new Vector3(0, 0, -10));
        MakeRenderer("noMaterials", Cube(), Vector3.Zero);
        var noMesh = new GameObject("noMesh");
        // This object has a renderer and a material but no MeshFilter, so there is no mesh to look
        // up.
        noMesh.AddComponent<MeshRenderer>().sharedMaterial = _lit;
        var dead = Cube();
        MakeRenderer("deadMesh", dead, Vector3.Zero, _lit);
        // The mesh is destroyed after it was assigned, so the frame builder has to cope with a
        // filter that still refers to a dead mesh.
        EngineObject.DestroyImmediate(dead);
        Assert.Empty(ViewOf(camera).Items);
    }

    [Fact]
    public void A_destroyed_renderer_leaves_the_queue()
    {
        var camera = MakeCamera(position: new Vector3(0, 0, -10));
        var renderer = MakeRenderer("gone", Cube(), Vector3.Zero, _lit);
        EngineObject.Destroy(renderer.gameObject);
        // A host frame runs between Destroy and the checks, unlike after DestroyImmediate, where
        // the tests check at once.
        _host.RunFrames(1);
        Assert.Empty(ViewOf(camera).Items);
        // The registry itself must be empty, which shows that the renderer was removed and not
        // merely filtered out of the view.
        Assert.Empty(_host.GetModule<RenderWorld>().Renderers);
    }
}
