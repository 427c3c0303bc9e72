using Velorin.Engine;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.Text;

/// <summary>A text whose colour alone changed keeps its layout; its mesh must be the mesh of a text laid out afresh in that colour.</summary>
public sealed class TextRecolourTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    public TextRecolourTests() => _canvas = Canvas();

    public void Dispose() => _host.Dispose();

    private Velorin.Engine.UI.Text Label(string name, string content, bool richText, Color color)
    {
        var text = Box(name, _canvas.transform, 30, 40, 500, 90).gameObject.AddComponent<Velorin.Engine.UI.Text>();
        text.supportRichText = richText;
        text.text = content;
        text.fontSize = 22;
        text.color = color;
        return text;
    }

    [Theory]
    [InlineData("Stage 12", true)]
    [InlineData("Stage 12", false)]
    [InlineData("<color=#ff0000>Red</color> car", true)]
    [InlineData("<color=#ff0000>Red</color> car", false)]
    [InlineData("gear < 4", true)]
    [InlineData("<size=30>big</size> and small", true)]
    public void A_recoloured_text_draws_as_a_text_laid_out_in_its_new_colour(string content, bool richText)
    {
        var text = Label("faded", content, richText, Color.white);
        _host.RunFrames(1);
        int layouts = text.LayoutCount;

        foreach (var color in new[] { new Color(1f, 1f, 1f, 0.4f), new Color(0.2f, 0.9f, 0.3f, 0.7f), new Color(0.2f, 0.9f, 0.3f, 1f) })
        {
            text.color = color;
            _host.RunFrames(1);
            var fresh = Label("fresh", content, richText, color);
            _host.RunFrames(1);
            Assert.Equal(Vertices(fresh), Vertices(text));
            Assert.Equal(fresh.cachedTextGenerator.quads, text.cachedTextGenerator.quads);
            EngineObject.DestroyImmediate(fresh.gameObject);
        }
        Assert.Equal(layouts, text.LayoutCount);
    }

    private static (System.Numerics.Vector3, Color32, System.Numerics.Vector2)[] Vertices(Graphic g)
        => g.GetMesh().Vertices.ToArray().Select(v => (v.position, v.color, v.uv0)).ToArray();
}
