/*
 * Sets track and pane shaders on an image's material, runs a frame and reads the resulting colours
 * back from the canvas system's draw list. The constructor fixes the screen at 1920 by 1080 and
 * makes one canvas, which the tests place their image on. Expected colours are checked at vertices
 * picked by position, so what is tested is the shading written into vertices rather than rendered
 * pixels. Material values have to be set before the frame that is meant to show them.
 */
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.UI.Widgets;

/// <summary>The UI shadings a graphic's material names: the two-colour track and the saturation-brightness pane.</summary>
public sealed class MaterialShadingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    public MaterialShadingTests()
    {
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _canvas = Canvas();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The draw list is fetched again after each frame, so a test that changes the material must
    /// call this again to see the change.
    /// </summary>
    private UIDrawList Frame()
    {
        _host.RunFrames(1);
        return _host.GetModule<CanvasSystem>().GetDrawList();
    }

    private Image Shaded(Shader shader)
    {
        var image = Box("shaded", _canvas.transform, 0, 0, 400, 100).gameObject.AddComponent<Image>();
        image.material.shader = shader;
        return image;
    }

    // Draw-list vertices are in window pixels, y down; x grows to the right as local x does.
    private static UIDrawVertex At(UIDrawList list, Func<UIDrawVertex, bool> where) => list.Vertices.ToArray().First(where);

    [Fact]
    public void A_track_runs_from_its_left_colour_to_its_right_colour_and_follows_new_ends()
    {
        var track = Shaded(UIShaders.TwoColorTrack);
        track.material.SetVector(UIShaders.LeftColorProperty, new System.Numerics.Vector4(0f, 0f, 0f, 1f));
        track.material.SetVector(UIShaders.RightColorProperty, new System.Numerics.Vector4(1f, 0f, 0f, 1f));
        var list = Frame();
        // Both ends are taken from the vertices themselves, so the exact float comparisons below
        // match without a tolerance.
        float left = list.Vertices.ToArray().Min(v => v.position.X), right = list.Vertices.ToArray().Max(v => v.position.X);
        Assert.Equal(new Color32(0, 0, 0, 255), At(list, v => v.position.X == left).color);
        Assert.Equal(new Color32(255, 0, 0, 255), At(list, v => v.position.X == right).color);

        track.material.SetVector(UIShaders.RightColorProperty, new System.Numerics.Vector4(0f, 0f, 1f, 1f));
        // The image has not moved, so the right edge measured in the first frame still finds the
        // vertex in the second.
        Assert.Equal(new Color32(0, 0, 255, 255), At(Frame(), v => v.position.X == right).color);
    }

    [Fact]
    public void A_pane_is_white_at_the_top_left_its_hue_at_the_top_right_and_black_along_the_bottom()
    {
        var pane = Shaded(UIShaders.SaturationBrightness);
        pane.material.SetColor(UIShaders.HueColorProperty, new Color(0f, 1f, 0f, 1f));
        var list = Frame();
        var vertices = list.Vertices.ToArray();
        // The check at the centre needs a vertex there, which a quad with just four corners does
        // not have.
        Assert.True(vertices.Length > 4, "the pane is drawn as a grid");
        float left = vertices.Min(v => v.position.X), right = vertices.Max(v => v.position.X);
        float top = vertices.Min(v => v.position.Y), bottom = vertices.Max(v => v.position.Y);
        Assert.Equal(new Color32(255, 255, 255, 255), At(list, v => v.position.X == left && v.position.Y == top).color);
        Assert.Equal(new Color32(0, 255, 0, 255), At(list, v => v.position.X == right && v.position.Y == top).color);
        // Brightness is zero along the whole bottom edge, so hue and saturation make no difference
        // there.
        Assert.All(vertices.Where(v => v.position.Y == bottom), v => Assert.Equal(new Color32(0, 0, 0, 255), v.color));
        // Half way up and across: half bright, half saturated green.
        var middle = At(list, v => Math.Abs(v.position.X - ((left + right) / 2f)) < 0.01f && Math.Abs(v.position.Y - ((top + bottom) / 2f)) < 0.01f);
        // With saturation and brightness both 0.5, green is 0.5, or 127.5 of 255, giving 128; red
        // and blue are 0.5 * (1 - 0.5) = 0.25, or 63.75, giving 64.
        Assert.Equal(new Color32(64, 128, 64, 255), middle.color);
    }

    [Fact]
    public void A_plain_image_keeps_its_own_colours()
    {
        var image = Box("plain", _canvas.transform, 0, 0, 400, 100).gameObject.AddComponent<Image>();
        image.color = new Color(0.5f, 0.5f, 0.5f, 1f);
        // The track's left colour is set without choosing the track shader, so the red must not
        // show: four vertices in the image's own grey are expected.
        image.material.SetVector(UIShaders.LeftColorProperty, new System.Numerics.Vector4(1f, 0f, 0f, 1f));
        var list = Frame();
        Assert.Equal(4, list.Vertices.Length);
        Assert.All(list.Vertices.ToArray(), v => Assert.Equal(new Color32(128, 128, 128, 255), v.color));
    }
}
