using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Server;
using Velorin.Garage;

namespace Velorin.Game.Tests.Garage.Shell;

/// <summary>The mini group's colour page: its ring and sliders report colours and paint the tracks' two end colours on their materials.</summary>
public sealed class ShellEditorPanelTests : IDisposable
{
    private readonly EventHandlerFixture _fx = new();
    private readonly ShellEditorPanel _panel;
    private readonly List<Color> _picked = new();

    public ShellEditorPanelTests()
    {
        TemplateRegistry.RegisterAll(typeof(ShellEditorPanel).Assembly);
        _panel = _fx.Run(() => EngineObject.Instantiate(Resources.Load<GameObject>(ShellMiniGroupTemplates.ColorPath)!, _fx.ViewRoot, false).GetComponent<ShellEditorPanel>()!);
        // The page's entry sets the view up, wiring its ring, sliders and reset button.
        _fx.Host.Invoke(() => _panel.PlayViewEnterAnimation(null));
        _fx.Host.Advance(0.5f);
        _fx.Host.Invoke(() => _panel.OnColorPicked = _picked.Add);
    }

    public void Dispose() => _fx.Dispose();

    private (Vector4 Left, Vector4 Right) Track(Slider slider) => _fx.Run(() =>
    {
        var material = slider.targetGraphic!.material;
        return (Round(material.GetVector(ShellTracks.LeftColorProperty)), Round(material.GetVector(ShellTracks.RightColorProperty)));
    });

    private static Vector4 Round(Vector4 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3), MathF.Round(v.W, 3));

    [Fact]
    public void A_grey_start_has_hue_0_a_black_to_white_brightness_track_and_a_grey_to_red_intensity_track()
    {
        _fx.Host.Invoke(() => _panel.SetStartingState(new Color(0.6f, 0.6f, 0.6f, 1f)));

        Assert.Equal((0f, 0f, 0.6f), (_panel.hsbColor.h, _panel.hsbColor.s, MathF.Round(_panel.hsbColor.b, 4)));
        Assert.Equal((new Vector4(0f, 0f, 0f, 1f), new Vector4(1f, 1f, 1f, 1f)), Track(_panel.brightnessSlider!));
        Assert.Equal((new Vector4(0.6f, 0.6f, 0.6f, 1f), new Vector4(0.6f, 0f, 0f, 1f)), Track(_panel.intensitySlider!));
        // The tracks draw with the two-colour shading, so the window shows those ends.
        Assert.Same(UIShaders.TwoColorTrack, _fx.Run(() => _panel.intensitySlider!.targetGraphic!.material.shader));
    }

    [Fact]
    public void The_ring_and_the_sliders_report_the_colour_and_reset_goes_back_to_the_opening_colour_keeping_its_alpha()
    {
        var start = new Color(0.2f, 0.6f, 0.4f, 0.5f);
        _fx.Host.Invoke(() => _panel.SetStartingState(start));
        Assert.All(_picked, c => Assert.Equal(0.5f, c.a));
        _picked.Clear();

        // Red at the bottom of the ring, then full intensity: pure red of the start's brightness.
        _fx.Host.Invoke(() => _panel.colorWheel!.PickAtLocal(new Vector2(0f, -200f)));
        _fx.Host.Invoke(() => _panel.intensitySlider!.value = 1f);
        Assert.Equal(2, _picked.Count);
        Assert.Equal((0.6f, 0f, 0f), (MathF.Round(_picked[1].r, 3), MathF.Round(_picked[1].g, 3), MathF.Round(_picked[1].b, 3)));
        // Track ends are built from hue, saturation and brightness alone: opaque.
        Assert.Equal((new Vector4(0f, 0f, 0f, 1f), new Vector4(1f, 0f, 0f, 1f)), Track(_panel.brightnessSlider!));

        _picked.Clear();
        _fx.Host.Invoke(() => _panel.resetButton!.onClick.Invoke());
        var last = _picked[^1];
        Assert.Equal((0.2f, 0.6f, 0.4f, 0.5f), (MathF.Round(last.r, 3), MathF.Round(last.g, 3), MathF.Round(last.b, 3), last.a));
        Assert.Equal(HSBColor.FromColor(start).h, _panel.colorWheel!.Hue, 4);
    }
}
