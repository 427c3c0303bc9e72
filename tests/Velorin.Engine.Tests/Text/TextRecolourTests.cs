/*
 * Checks when a UI text may keep its layout and when it must lay out again. Both theories follow
 * one pattern: run a frame so the kept text has a mesh, note its LayoutCount, change something,
 * run more frames, then build a second text with the same settings. The two meshes must match
 * vertex by vertex, and LayoutCount tells whether the match came from reuse or from a new layout.
 * All texts hang below one canvas that lives as long as the host.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.Text;

/// <summary>A text whose colour alone changed keeps its layout; its mesh must be the mesh of a text laid out afresh in that colour.</summary>
public sealed class TextRecolourTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the canvas is made.
    /// </summary>
    public TextRecolourTests() => _canvas = Canvas();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Uses the same rectangle and font size on each call, so two labels with equal content can be
    /// compared by absolute vertex position.
    /// </summary>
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
        // Read after the first frame, so the initial layout is already counted.
        int layouts = text.LayoutCount;

        // The steps change alpha alone, then colour and alpha together, then alpha alone back to
        // opaque.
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

    // A sans-serif mathematical capital: the bold face lacks it, the regular face has it.
    private const string MathA = "\U0001D5A0";

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("parent switched", false)]
    [InlineData("colour", false)]
    [InlineData("string", true)]
    [InlineData("font size", true)]
    [InlineData("alignment", true)]
    [InlineData("rect", true)]
    [InlineData("atlas grew", true)]
    [InlineData("fallbacks replaced", true)]
    public void A_text_switched_off_and_on_draws_as_a_text_laid_out_afresh(string change, bool laidOutAgain)
    {
        var font = TestFonts.Bold();
        var holder = Box("row", _canvas.transform, 0, 0, 600, 200);
        var text = Label("kept", "Lap " + MathA + " 3", true, Color.white);
        text.transform.SetParent(holder, false);
        text.font = font;
        _host.RunFrames(1);
        int layouts = text.LayoutCount;

        // Switching off happens in a frame of its own, before the change, so the change reaches a
        // text that is not being drawn.
        if (change == "parent switched") holder.gameObject.SetActive(false);
        else text.enabled = false;
        _host.RunFrames(1);
        // "nothing" and "parent switched" match no case here and leave the text as it was.
        switch (change)
        {
            case "colour": text.color = new Color(0.3f, 0.6f, 0.9f, 0.5f); break;
            case "string": text.text = "Lap " + MathA + " 4"; break;
            case "font size": text.fontSize = 30; break;
            case "alignment": text.alignment = TextAnchor.MiddleCenter; break;
            case "rect": text.rectTransform!.sizeDelta = new System.Numerics.Vector2(200f, 90f); break;
            case "atlas grew": font.RequestCharactersInTexture("QZJ@#%", 22); break;
            case "fallbacks replaced": font.SetFallbackFonts([TestFonts.Regular()]); break;
        }
        _host.RunFrames(1);
        if (change == "parent switched") holder.gameObject.SetActive(true);
        else text.enabled = true;
        _host.RunFrames(1);

        // Copies the settings from the kept text after the change, so the expected mesh follows
        // whichever case ran.
        var fresh = Label("fresh", text.text, true, text.color);
        fresh.transform.SetParent(holder, false);
        fresh.font = font;
        fresh.fontSize = text.fontSize;
        fresh.alignment = text.alignment;
        fresh.rectTransform!.sizeDelta = text.rectTransform!.sizeDelta;
        _host.RunFrames(1);
        Assert.Equal(Vertices(fresh), Vertices(text));
        // A change that affects layout must cost exactly one more layout, not one per frame.
        Assert.Equal(laidOutAgain ? layouts + 1 : layouts, text.LayoutCount);
    }

    /// <summary>
    /// Tuples compare by value, so the assertion checks position, colour and uv0 of each vertex in
    /// order.
    /// </summary>
    private static (System.Numerics.Vector3, Color32, System.Numerics.Vector2)[] Vertices(Graphic g)
        => g.GetMesh().Vertices.ToArray().Select(v => (v.position, v.color, v.uv0)).ToArray();
}
