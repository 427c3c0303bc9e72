/*
 * Checks what Shadow and Outline add to an image's mesh: copies shifted by effectDistance and
 * tinted with effectColor, placed ahead of the graphic so that they are drawn behind it. A test
 * reads the plain vertex stream, adds or changes an effect, and reads the stream again. Except for
 * the text test, no frame is run between the two, so GetMesh itself has to bring a changed mesh up
 * to date.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.Text;

public sealed class MeshEffectTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Image _image;

    public MeshEffectTests()
    {
        var canvas = Canvas();
        _image = Image("panel", canvas.transform, 10, 10, 100, 50, new Color(1f, 1f, 1f, 0.5f));
    }

    public void Dispose() => _host.Dispose();

    private List<UIVertex> Stream()
    {
        var stream = new List<UIVertex>();
        _image.GetMesh().GetUIVertexStream(stream);
        return stream;
    }

    [Fact]
    public void Shadow_draws_an_offset_copy_behind_the_graphic()
    {
        var plain = Stream();
        var shadow = _image.gameObject.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(3, -2);
        var stream = Stream();

        // The first half of the stream is the shadow and the second half the untouched graphic.
        // Both alphas of 0.5 are 128 as bytes, and 128 * 128 / 255 gives 64.
        Assert.Equal(2 * plain.Count, stream.Count);
        for (int i = 0; i < plain.Count; i++)
        {
            Assert.Equal(plain[i].position + new Vector3(3, -2, 0), stream[i].position);
            // Half-transparent black, times the graphic's half alpha.
            Assert.Equal(new Color32(0, 0, 0, 64), stream[i].color);
            Assert.Equal(plain[i], stream[plain.Count + i]);
        }
    }

    [Fact]
    public void Shadow_alpha_ignores_the_graphic_when_asked()
    {
        var shadow = _image.gameObject.AddComponent<Shadow>();
        // The image's alpha is 0.5, so if it still counted, the result would be 128 and not 255.
        shadow.useGraphicAlpha = false;
        shadow.effectColor = new Color(0f, 0f, 1f, 1f);
        Assert.Equal(new Color32(0, 0, 255, 255), Stream()[0].color);
    }

    [Fact]
    public void Outline_draws_copies_towards_all_four_diagonals()
    {
        var plain = Stream();
        var outline = _image.gameObject.AddComponent<Outline>();
        outline.effectDistance = new Vector2(2, 2);
        var stream = Stream();

        Assert.Equal(5 * plain.Count, stream.Count);
        // A set checks that the four offsets differ and are the right ones, without fixing their
        // order.
        var offsets = new HashSet<Vector2>();
        for (int copy = 0; copy < 4; copy++)
        {
            var d = stream[copy * plain.Count].position - plain[0].position;
            offsets.Add(new Vector2(d.X, d.Y));
        }
        Assert.Equal(new HashSet<Vector2> { new(2, 2), new(-2, 2), new(2, -2), new(-2, -2) }, offsets);
        Assert.Equal(plain, stream.Skip(4 * plain.Count));
    }

    [Fact]
    public void Disabling_or_changing_an_effect_rebuilds_the_mesh()
    {
        int plain = Stream().Count;
        var shadow = _image.gameObject.AddComponent<Shadow>();
        Assert.Equal(2 * plain, Stream().Count);

        shadow.enabled = false;
        Assert.Equal(plain, Stream().Count);

        shadow.enabled = true;
        shadow.effectDistance = new Vector2(5, 5);
        // With one copy in front, index 0 is the shadow's first vertex and index plain is the same
        // corner of the graphic.
        Assert.Equal(new Vector3(5, 5, 0), Stream()[0].position - Stream()[plain].position);
    }

    [Fact]
    public void Shadow_distance_is_clamped()
    {
        var shadow = _image.gameObject.AddComponent<Shadow>();
        shadow.effectDistance = new Vector2(5000, -5000);
        // Each axis is limited to 600 by itself and keeps its sign.
        Assert.Equal(new Vector2(600, -600), shadow.effectDistance);
    }

    [Fact]
    public void An_outlined_text_draws_its_glyphs_five_times()
    {
        var canvas = Canvas("texts");
        var text = Box("label", canvas.transform, 0, 0, 300, 60).gameObject.AddComponent<Velorin.Engine.UI.Text>();
        text.text = "Go";
        text.gameObject.AddComponent<Outline>();
        _host.RunFrames(1);
        // Four copies and the text itself, two glyphs, six indices per quad: 60.
        Assert.Equal(5 * 2 * 6, text.GetMesh().currentIndexCount);
    }
}
