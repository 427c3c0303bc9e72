using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.Raylib;

namespace Velorin.Window.Tests;

/// <summary>
/// Draws the fixture scene in a real window (under Xvfb when there is no display) and checks the
/// screenshot at known places. The picture is kept as artifacts/window-smoke.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests(WindowFixture window)
{
    [Fact]
    public void The_fixture_scene_is_drawn_through_the_window_backend()
    {
        var (shot, cubeCentre, cubeEdge) = window.Run(() =>
        {
            using var host = new RaylibHost(new HostOptions { LogToConsole = false }, new RaylibWindowOptions { TargetFps = 0, Audio = false });
            FixtureScene? scene = null;
            host.Invoke(() => scene = FixtureScene.Build());
            host.Run(3);
            var picture = host.CaptureFrame();
            Vector3 centre = default, edge = default;
            host.Invoke(() =>
            {
                centre = scene!.ScreenCamera.WorldToScreenPoint(scene.Cube.transform.position);
                edge = scene.ScreenCamera.WorldToScreenPoint(scene.Cube.transform.position + new Vector3(3f, 0f, 0f));
            });
            return (picture, centre, edge);
        });
        File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, "window-smoke.png"), shot.EncodeToPNG());

        Assert.Equal(1280, shot.width);
        Assert.Equal(720, shot.height);

        // The screen camera's clear colour fills what nothing covers.
        Assert.True(Pixels.Near(Pixels.At(shot, 640, 700), FixtureScene.Background), $"background {Pixels.At(shot, 640, 700)}");

        // The lit cube covers the area around its centre, in its orange, lit above the ambient.
        var cubeArea = new Rect(cubeCentre.X - 40, cubeCentre.Y - 40, 80, 80);
        Assert.True(Pixels.Share(shot, cubeArea, c => c.r > c.g && c.g > c.b && !Pixels.Near(c, FixtureScene.Background, 40)) > 0.95f, "the cube does not cover its area");
        var lit = Pixels.At(shot, cubeCentre.X, cubeCentre.Y);
        Assert.True(lit.r > 0.2f * 255 * 1.5f, $"the cube is not lit: {lit}");
        // Far to its side only the background shows.
        Assert.True(Pixels.Near(Pixels.At(shot, cubeEdge.X, cubeEdge.Y), FixtureScene.Background), "the cube spills past its edge");

        // The plain image is its tint over white; the button-like image shows fill and border.
        var plain = FixtureScene.PlainImageRect;
        Assert.True(Pixels.Share(shot, Inset(plain, 2), c => Pixels.Near(c, FixtureScene.PlainImage)) > 0.99f, "the plain image is not drawn");
        var button = FixtureScene.ButtonRect;
        Assert.True(Pixels.Near(Pixels.At(shot, button.center.X, button.center.Y), FixtureScene.ButtonFill), "the button's fill is missing");
        var border = Pixels.At(shot, button.x + 2, button.y + 4);
        Assert.True(border.b < 80 && border.r < 40, $"the button's border is missing: {border}");

        // Text: the title's glyphs are white on the background, with background between them; the
        // button's dark label cuts into its fill.
        var title = FixtureScene.TitleRect;
        float white = Pixels.Share(shot, title, c => c.r > 200 && c.g > 200 && c.b > 200);
        float clear = Pixels.Share(shot, title, c => Pixels.Near(c, FixtureScene.Background));
        Assert.True(white > 0.04f && clear > 0.4f, $"title text: {white:P1} glyph pixels, {clear:P1} background");
        var label = new Rect(button.x + 60, button.y + 20, button.width - 120, button.height - 40);
        float dark = Pixels.Share(shot, label, c => Pixels.Near(c, FixtureScene.LabelColor, 60));
        Assert.True(dark > 0.05f, $"button label: {dark:P1} dark pixels");

        // A texture is shown upright and unmirrored: its corner pixels land in the matching corners.
        var o = FixtureScene.OrientationRect;
        Assert.True(Pixels.Near(Pixels.At(shot, o.x + 20, o.y + 20), FixtureScene.Corners[0]), "orientation bottom-left");
        Assert.True(Pixels.Near(Pixels.At(shot, o.xMax - 20, o.y + 20), FixtureScene.Corners[1]), "orientation bottom-right");
        Assert.True(Pixels.Near(Pixels.At(shot, o.x + 20, o.yMax - 20), FixtureScene.Corners[2]), "orientation top-left");
        Assert.True(Pixels.Near(Pixels.At(shot, o.xMax - 20, o.yMax - 20), FixtureScene.Corners[3]), "orientation top-right");

        // The render texture shows its camera's view: the red quad in the middle of its green background.
        var view = FixtureScene.RenderImageRect;
        Assert.True(Pixels.Near(Pixels.At(shot, view.center.X, view.center.Y), FixtureScene.RenderQuad), $"render texture centre {Pixels.At(shot, view.center.X, view.center.Y)}");
        Assert.True(Pixels.Near(Pixels.At(shot, view.x + 10, view.y + 10), FixtureScene.RenderBackground), "render texture corner");
        Assert.True(Pixels.Near(Pixels.At(shot, view.xMax - 10, view.yMax - 10), FixtureScene.RenderBackground), "render texture corner");
        Assert.True(Pixels.Near(Pixels.At(shot, view.x + 32, view.yMax - 32), FixtureScene.RenderMarker), "the render texture is not shown upright");
        // The quad is a quarter of the view's height (1 of 4 units) on each side of the centre.
        Assert.True(Pixels.Near(Pixels.At(shot, view.center.X, view.center.Y + (view.height * 0.2f)), FixtureScene.RenderBackground), "the quad is too large");
    }

    private static Rect Inset(Rect r, float by) => new(r.x + by, r.y + by, r.width - (2 * by), r.height - (2 * by));
}
