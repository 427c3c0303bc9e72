/*
 * Checks how a CanvasScaler turns the screen size into a canvas scale, and how overlay and camera
 * canvases map their units to pixels. The constructor sets the screen to 1920 x 1080 through
 * InputState, and tests that need another size set it again. Positions and sizes that follow from
 * layout are read after a frame has run. Canvas, Box, Image, Sprite and Near come from UIKit
 * through the static using.
 */
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.UI;

public sealed class CanvasScalerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly InputState _input;

    public CanvasScalerTests()
    {
        _input = _host.GetModule<InputState>();
        _input.SetScreenSize(1920, 1080);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The match value blends the width ratio and the height ratio by powers, not by a plain
    /// average. For 2340 x 1080 the ratios are 1.21875 and 1, and at 0.5 the result is the square
    /// root of their product, 1.10397, where an average would give 1.109375.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(3840, 2160, 0f, 2f)]
    [InlineData(1280, 720, 1f, 0.6666667f)]
    [InlineData(2340, 1080, 0f, 1.21875f)]
    [InlineData(2340, 1080, 1f, 1f)]
    [InlineData(2340, 1080, 0.5f, 1.1039701f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(960, 540, 0.5f, 0.5f)]
    public void Scale_with_screen_size_matches_width_height_or_a_blend(int width, int height, float match, float expectedScale)
    {
        _input.SetScreenSize(width, height);
        var canvas = Canvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = match;
        _host.RunFrames(1);

        Near(expectedScale, canvas.scaleFactor, 1e-4f);
        var rt = canvas.rectTransform!;
        // The canvas measures the screen size divided by the scale in its own units, while its
        // world corners stay in pixels and so reach from the origin to the full width and height.
        Near(new Vector2(width / expectedScale, height / expectedScale), rt.rect.size, 0.05f);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Near(Vector3.Zero, corners[0], 0.01f);
        Near(new Vector3(width, height, 0), corners[2], 0.01f);
    }

    /// <summary>
    /// The width ratio is 2340 / 1920 = 1.21875 and the height ratio is 1. Expand takes the smaller
    /// and Shrink the larger.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaler.ScreenMatchMode.Expand, 1f)]
    [InlineData(CanvasScaler.ScreenMatchMode.Shrink, 1.21875f)]
    public void Expand_and_shrink_keep_the_reference_inside_or_around_the_screen(CanvasScaler.ScreenMatchMode mode, float expected)
    {
        _input.SetScreenSize(2340, 1080);
        var canvas = Canvas();
        canvas.gameObject.AddComponent<CanvasScaler>().screenMatchMode = mode;
        Near(expected, canvas.scaleFactor, 1e-4f);
    }

    [Fact]
    public void The_canvas_follows_a_window_resize_and_so_do_stretched_panels()
    {
        var canvas = Canvas();
        canvas.gameObject.AddComponent<CanvasScaler>().matchWidthOrHeight = 1f;
        var panel = Box("panel", canvas.transform, 0, 0, 0, 0);
        // A margin of 20 on each side leaves 1920 - 40 by 1080 - 40.
        panel.StretchToParent(20);
        _host.RunFrames(1);
        Near(new Vector2(1880, 1040), panel.rect.size);

        // Only the width changes and the match is fully on the height, so the scale stays 1 and
        // the panel just gets wider: 2160 - 40 = 2120.
        _input.SetScreenSize(2160, 1080);
        _host.RunFrames(1);
        Near(new Vector2(2120, 1040), panel.rect.size);
        Near(1f, canvas.scaleFactor);
    }

    [Fact]
    public void Constant_pixel_size_and_sprite_density_map_pixels_to_units()
    {
        var canvas = Canvas();
        var scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        scaler.scaleFactor = 2f;
        scaler.referencePixelsPerUnit = 50f;
        Near(2f, canvas.scaleFactor);
        Near(new Vector2(960, 540), canvas.rectTransform!.rect.size);

        var image = Image("icon", canvas.transform, 0, 0, 1, 1);
        // The sprite's 100 pixels per unit over the canvas reference of 50 gives 2, so 100 x 60
        // pixels become 50 x 30 units.
        image.sprite = Sprite(100, 60, pixelsPerUnit: 100f);
        Near(2f, image.pixelsPerUnit);
        image.SetNativeSize();
        Near(new Vector2(50, 30), image.rectTransform!.rect.size);
    }

    [Fact]
    public void A_camera_canvas_fills_the_camera_view_and_gives_the_pixel_ratio()
    {
        var camera = new OrthoCamera { orthographicSize = 5f };
        camera.transform.position = new Vector3(0, 0, -10);
        var canvas = Canvas();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        // The plane lies 100 in front of a camera at z -10, hence z 90. An orthographic size of 5
        // makes the view 10 units high, so one of the 1080 pixels spans 10 / 1080 units.
        canvas.planeDistance = 100f;
        canvas.gameObject.AddComponent<CanvasScaler>();
        _host.RunFrames(1);

        var rt = canvas.rectTransform!;
        Near(new Vector3(0, 0, 90), rt.position);
        Near(10f / 1080f, rt.localScale.X, 1e-6f);
        Assert.Same(camera, canvas.eventCamera);
        Near(2f * camera.orthographicSize / camera.pixelHeight, 10f / 1080f, 1e-7f);

        var box = Box("box", canvas.transform, 100, 200, 50, 50);
        var corners = new Vector3[4];
        box.GetWorldCorners(corners);
        // The world corners are tiny here because of that scale, and projecting them through the
        // camera must give back the pixels the box was laid out in.
        Near(new Vector2(100, 200), canvas.WorldToScreen(corners[0]), 0.01f);
        Near(new Vector2(150, 250), canvas.WorldToScreen(corners[2]), 0.01f);
    }

    [Fact]
    public void A_3d_camera_shows_a_camera_canvas_and_shares_the_screen_size()
    {
        _input.SetScreenSize(1000, 500);
        var camera = new GameObject("UICamera").AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        camera.transform.position = new Vector3(3, 4, -10);
        Assert.Equal(500, camera.pixelHeight);

        var canvas = Canvas();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        canvas.planeDistance = 50f;
        var box = Box("box", canvas.transform, 100, 50, 200, 100);
        _host.RunFrames(1);

        Near(new Vector3(3, 4, 40), canvas.rectTransform!.position);
        var corners = new Vector3[4];
        box.GetWorldCorners(corners);
        Near(new Vector2(100, 50), canvas.WorldToScreen(corners[0]), 0.01f);
        Near(new Vector2(300, 150), canvas.WorldToScreen(corners[2]), 0.01f);
        // The box covers x from 100 to 300 and y from 50 to 150, so the second point misses it by
        // its x alone.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(150, 60), camera));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(350, 60), camera));

        EngineObject.DestroyImmediate(camera.gameObject);
        // The frame lets the canvas notice that its camera is gone. World corners are then plain
        // pixels again, so they are compared without WorldToScreen.
        _host.RunFrames(1);
        // Without its camera the canvas falls back to an overlay.
        box.GetWorldCorners(corners);
        Near(new Vector2(100, 50), new Vector2(corners[0].X, corners[0].Y), 0.01f);
    }
}
