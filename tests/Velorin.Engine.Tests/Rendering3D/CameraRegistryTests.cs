/*
 * Checks which cameras the current host lists and in what order, which one counts as main, and how
 * RenderWorld turns them into the views of a frame. Cameras are enabled as MakeCamera builds them,
 * so the order in which a test creates them is part of its input. Names reduces a list to object
 * names, so that one comparison covers both membership and order.
 */
using System.Numerics;
using Velorin.Engine;
using static Velorin.Engine.Tests.Rendering3D.SceneFixtures;

namespace Velorin.Engine.Tests.Rendering3D;

public sealed class CameraRegistryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static string[] Names(IEnumerable<Camera> cameras) => cameras.Select(c => c.gameObject.name).ToArray();

    [Fact]
    public void Enabled_cameras_are_listed_by_depth_then_by_enabling_order()
    {
        // The creation order settles ties: unselect and ui share depth 14, and unselect was
        // enabled first, so it comes before ui.
        var room = MakeCamera("room");
        var unselect = MakeCamera("unselect");
        var ui = MakeCamera("ui");
        room.depth = 15;
        unselect.depth = 14;
        ui.depth = 14;
        Assert.Equal(["unselect", "ui", "room"], Names(Camera.allCameras));

        // Depths are now -1, 0 and 14, so the list must be ordered by present depths and not by
        // those at enabling time.
        room.depth = 0;
        unselect.depth = -1;
        Assert.Equal(["unselect", "room", "ui"], Names(Camera.allCameras));

        // Disabling the component and deactivating its object both take a camera off the list.
        ui.enabled = false;
        unselect.gameObject.SetActive(false);
        Assert.Equal(["room"], Names(Camera.allCameras));
        Assert.Equal(1, Camera.allCamerasCount);

        // Enabling again puts the camera after the others of its depth.
        unselect.depth = 0;
        unselect.gameObject.SetActive(true);
        Assert.Equal(["room", "unselect"], Names(Camera.allCameras));
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_MainCamera()
    {
        Assert.Null(Camera.main);
        var other = MakeCamera("other");
        other.depth = -5;
        var first = MakeCamera("first");
        first.gameObject.tag = Camera.MainCameraTag;
        var second = MakeCamera("second");
        second.gameObject.tag = Camera.MainCameraTag;
        // This depth puts second ahead of first although it was made later. The camera named other
        // comes earlier still, at -5, but is passed over because it lacks the tag.
        second.depth = -1;
        Assert.Same(second, Camera.main);
        second.enabled = false;
        Assert.Same(first, Camera.main);
        EngineObject.DestroyImmediate(first.gameObject);
        // second still exists and still carries the tag, but it is disabled, so no camera
        // qualifies.
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Cameras_of_templates_and_other_hosts_are_not_listed()
    {
        using (_host.BeginTemplateBuild()) MakeCamera("template");
        Assert.Empty(Camera.allCameras);
        // A new host becomes current, so the next camera belongs to it. MakeCurrent then switches
        // back, because allCameras reads from the current host.
        using var other = new HeadlessHost();
        MakeCamera("elsewhere");
        _host.MakeCurrent();
        Assert.Empty(Camera.allCameras);
    }

    [Fact]
    public void Frame_draws_texture_cameras_before_screen_cameras()
    {
        var screenLow = MakeCamera("screenLow");
        screenLow.depth = -10;
        var preview = MakeCamera("preview");
        preview.depth = 5;
        // Of the cameras drawn, preview has the highest depth, so only its texture target can put
        // it first in the frame.
        preview.targetTexture = new RenderTexture(64, 64);
        var screenHigh = MakeCamera("screenHigh");
        screenHigh.depth = 1;
        var collapsed = MakeCamera("collapsed");
        // The rect has zero width, so this camera covers no pixels and gets no view.
        collapsed.rect = new Rect(0.5f, 0f, 0f, 1f);

        var frame = _host.GetModule<RenderWorld>().BuildFrame();
        Assert.Equal(["preview", "screenLow", "screenHigh"], Names(frame.Views.Select(v => v.Camera)));
        Assert.Same(preview.targetTexture, frame.Views[0].Target);
        Assert.Equal(new Rect(0, 0, 64, 64), frame.Views[0].PixelRect);
        Assert.Null(frame.Views[1].Target);
        // The frame reports the width of the screen, not the 64 pixels of its first view.
        Assert.Equal(1280, frame.ScreenWidth);
    }

    [Fact]
    public void Clearing_settings_reach_the_view()
    {
        var camera = MakeCamera("preview", new Vector3(0, 1, -3));
        camera.clearFlags = CameraClearFlags.Nothing;
        camera.backgroundColor = Color.clear;
        // Single also checks the count, as it throws unless the frame holds exactly one view.
        var view = _host.GetModule<RenderWorld>().BuildFrame().Views.Single();
        Assert.Equal(CameraClearFlags.Nothing, view.ClearFlags);
        Assert.Equal(Color.clear, view.BackgroundColor);
        // The matrices are compared exactly, without a tolerance, so the view has to carry the
        // same values the camera reports.
        Assert.Equal(camera.worldToCameraMatrix, view.View);
        Assert.Equal(camera.projectionMatrix, view.Projection);
        Near(new Vector3(0, 1, -3), view.Position);
    }
}
