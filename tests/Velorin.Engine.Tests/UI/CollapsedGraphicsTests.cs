using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.UI;

/// <summary>
/// An overlay waiting at zero scale (the way panels scale in) covers no area: its graphics are left
/// out of the draw list and its texts are not laid out until a scale opens it, and then they are
/// built and drawn in that same frame.
/// </summary>
public sealed class CollapsedGraphicsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RectTransform _overlay;
    private readonly Image _backing;
    private readonly Velorin.Engine.UI.Text _label;

    public CollapsedGraphicsTests()
    {
        _host.GetModule<InputState>().SetScreenSize(1280, 720);
        var canvas = Canvas();
        Image("page", canvas.transform, 0, 0, 1280, 720);
        _overlay = Box("overlay", canvas.transform, 200, 100, 800, 500);
        _backing = Image("backing", _overlay, 0, 0, 800, 500);
        var box = Box("label", _overlay, 100, 100, 600, 80);
        _label = box.gameObject.AddComponent<Velorin.Engine.UI.Text>();
        _label.text = "Options";
        _label.fontSize = 32;
    }

    public void Dispose() => _host.Dispose();

    private string[] Drawn()
    {
        _host.RunFrames(1);
        return _host.GetModule<CanvasSystem>().GetDrawList().Graphics.Select(g => g.name).ToArray();
    }

    public static TheoryData<float, float, float, bool> Scales => new()
    {
        { 0f, 0f, 0f, true },
        { 0f, 1f, 1f, true },
        { 1f, 0f, 1f, true },
        // A flat graphic keeps its area whatever its depth scale.
        { 1f, 1f, 0f, false },
        { 0.01f, 0.01f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void A_graphic_flattened_by_a_zero_scale_is_neither_drawn_nor_built(float x, float y, float z, bool collapsed)
    {
        _overlay.localScale = new Vector3(x, y, z);

        var drawn = Drawn();

        Assert.Contains("page", drawn);
        Assert.Equal(!collapsed, drawn.Contains("backing"));
        Assert.Equal(!collapsed, drawn.Contains("label"));
        Assert.Equal(collapsed ? 0 : 1, _label.MeshBuildCount);
    }

    [Fact]
    public void A_collapsed_text_changed_while_waiting_is_built_once_with_its_last_words_when_it_opens()
    {
        _overlay.localScale = Vector3.Zero;
        Drawn();
        _label.text = "Close";
        var waiting = Drawn();
        Assert.DoesNotContain("label", waiting);
        Assert.Equal(0, _label.MeshBuildCount);

        // The first frame of a scale-in animation.
        _overlay.localScale = new Vector3(0.1f, 0.1f, 1f);
        var opening = Drawn();

        Assert.Contains("backing", opening);
        Assert.Contains("label", opening);
        Assert.Equal(1, _label.MeshBuildCount);
        // Five glyph quads of "Close".
        Assert.Equal(5 * 4, _label.GetMesh().Vertices.Length);

        // Standing open, it is not built again.
        _overlay.localScale = Vector3.One;
        Drawn();
        Drawn();
        Assert.Equal(1, _label.MeshBuildCount);
    }

    [Fact]
    public void A_drawn_overlay_that_collapses_again_leaves_the_list_and_comes_back_in_place()
    {
        var open = Drawn();
        Assert.Equal(["page", "backing", "label"], open);

        _overlay.localScale = Vector3.Zero;
        Assert.Equal(["page"], Drawn());

        _overlay.localScale = Vector3.One;
        Assert.Equal(["page", "backing", "label"], Drawn());
    }
}
