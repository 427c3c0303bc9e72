/*
 * Checks that Shadow and Outline give the same vertices whether they recolour the copies they kept
 * or place them again. A plain label and one with an effect go through the same changes; Expected
 * builds the right answer from the plain one's triangles, and SameVertices compares it with what
 * the effect drew. CopyBuildCount tells the two ways apart, as it rises only when copies are
 * placed anew. Changes take effect in the frame run after them, so each comparison follows
 * RunFrames.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.Text;

/// <summary>
/// A shadow or outline keeps the copies it placed and only colours them again while the graphic's
/// places and uvs stay; whatever the change, what it gives must be what copying the graphic's
/// triangles anew gives.
/// </summary>
public sealed class MeshEffectReuseTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the host exists by the time
    /// Canvas() creates objects in it.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    public MeshEffectReuseTests() => _canvas = Canvas();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Labels share one box whatever their name, so the vertices of two of them can be compared
    /// without shifting either.
    /// </summary>
    private Velorin.Engine.UI.Text Label(string name)
    {
        var text = Box(name, _canvas.transform, 40, 60, 400, 80).gameObject.AddComponent<Velorin.Engine.UI.Text>();
        text.text = "Stage 12";
        text.fontSize = 24;
        text.color = new Color(0.9f, 0.8f, 0.2f, 1f);
        return text;
    }

    /// <summary>
    /// Outline derives from Shadow, so both kinds are handled through the base type. The distance
    /// differs in size and sign per axis, which makes swapped or flipped axes visible.
    /// </summary>
    private static Shadow AddEffect(GameObject go, string kind)
    {
        Shadow effect = kind == "outline" ? go.AddComponent<Outline>() : go.AddComponent<Shadow>();
        effect.effectColor = new Color(0.1f, 0.2f, 0.3f, 0.6f);
        effect.effectDistance = new Vector2(2f, -3f);
        return effect;
    }

    /// <summary>
    /// The stream holds a vertex per triangle corner, so it compares what is drawn, whatever way
    /// the mesh shares vertices through its indices.
    /// </summary>
    private static List<UIVertex> Stream(Graphic g)
    {
        var stream = new List<UIVertex>();
        g.GetMesh().GetUIVertexStream(stream);
        return stream;
    }

    /// <summary>What the effect draws, made here from the plain graphic's triangles: each copy vertex by vertex, then the graphic.</summary>
    private static List<UIVertex> Expected(List<UIVertex> plain, Shadow effect, string kind)
    {
        var d = effect.effectDistance;
        // The order counts, because the result is compared index by index: the outline's copies
        // must come in this sequence of diagonals.
        Vector2[] offsets = kind == "outline" ? [d, new(-d.X, d.Y), new(d.X, -d.Y), new(-d.X, -d.Y)] : [d];
        var expected = new List<UIVertex>();
        Color32 shade = effect.effectColor;
        foreach (var offset in offsets)
        {
            foreach (var v in plain)
            {
                // A new copy for each vertex, so that one vertex's alpha does not multiply into
                // the next.
                var c = shade;
                // Whole-number division cuts off the fraction: effect alpha 153 (0.6) over text
                // alpha 89 (0.35) is 13617 / 255, giving 53.
                if (effect.useGraphicAlpha) c.a = (byte)(c.a * v.color.a / 255);
                expected.Add(new UIVertex(v.position + new Vector3(offset, 0f), c, v.uv0));
            }
        }
        // The graphic comes last, so it is drawn over its copies.
        expected.AddRange(plain);
        return expected;
    }

    private static void SameVertices(List<UIVertex> expected, List<UIVertex> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            // Exact comparison without tolerance: recoloured copies must match to the last bit of
            // position and uv.
            Assert.True(expected[i].position == actual[i].position && expected[i].uv0 == actual[i].uv0 && expected[i].color == actual[i].color,
                $"vertex {i}: expected {expected[i].position} {expected[i].color} {expected[i].uv0}, got {actual[i].position} {actual[i].color} {actual[i].uv0}");
        }
    }

    /// <summary>Changes made to both twins, two different values each, so the kept copies are met again after a change.</summary>
    private static void Change(string change, int step, Velorin.Engine.UI.Text text, Shadow? effect)
    {
        // The two steps need different values; a repeated one would change nothing in step 2 and
        // leave the build count short.
        float t = step == 1 ? 0.35f : 0.8f;
        switch (change)
        {
            case "text colour": text.color = new Color(t, 1f - t, 0.5f, 1f); break;
            case "text alpha": text.color = text.color.WithAlpha(t); break;
            // The plain twin is passed a null effect, so cases that touch only the effect leave it
            // alone, and Expected reads the new setting from the effect itself.
            case "effect colour": if (effect) effect!.effectColor = new Color(t, 0.4f, 1f - t, 0.6f); break;
            case "effect alpha": if (effect) effect!.effectColor = effect.effectColor.WithAlpha(t); break;
            // Step 1 stops using the graphic's alpha and step 2 uses it again, so both directions
            // of the switch meet kept copies.
            case "graphic alpha ignored": text.color = text.color.WithAlpha(t); if (effect) effect!.useGraphicAlpha = step == 2; break;
            // Marks the mesh for rebuilding with no value changed; the copies must survive that
            // too.
            case "nothing": text.SetVerticesDirty(); break;
            case "distance": if (effect) effect!.effectDistance = new Vector2(3f * t, -4f * t); break;
            case "string": text.text = step == 1 ? "Stage 3" : "Final stage"; break;
            case "rect": text.rectTransform!.sizeDelta = new Vector2(step == 1 ? 90f : 60f, 80f); break;
            case "font size": text.fontSize = step == 1 ? 30 : 18; break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }
    }

    public static TheoryData<string, string, bool> Cases()
    {
        // The last value says whether the change moves vertices or uvs, so that copies must be
        // placed again. Two kinds with ten changes each make 20 cases.
        var data = new TheoryData<string, string, bool>();
        foreach (var kind in new[] { "shadow", "outline" })
        {
            foreach (var change in new[] { "text colour", "text alpha", "effect colour", "effect alpha", "graphic alpha ignored", "nothing" }) data.Add(kind, change, false);
            foreach (var change in new[] { "distance", "string", "rect", "font size" }) data.Add(kind, change, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_the_effect_gives_after_a_change_equals_copying_the_triangles_anew(string kind, string change, bool placedAnew)
    {
        var plain = Label("plain");
        var shaded = Label("shaded");
        var effect = AddEffect(shaded.gameObject, kind);
        _host.RunFrames(1);
        SameVertices(Expected(Stream(plain), effect, kind), Stream(shaded));
        // Taken after the first build, so only the copies placed by the changes are counted.
        int builds = effect.CopyBuildCount;

        for (int step = 1; step <= 2; step++)
        {
            Change(change, step, plain, null);
            Change(change, step, shaded, effect);
            _host.RunFrames(1);
            SameVertices(Expected(Stream(plain), effect, kind), Stream(shaded));
            // Indexed copies: one block of the graphic's own vertices per copy, not a vertex per triangle corner.
            Assert.Equal(plain.GetMesh().currentVertCount * (kind == "outline" ? 5 : 2), shaded.GetMesh().currentVertCount);
        }
        // Two steps that move vertices cost two placements; changes of colour alone cost none.
        Assert.Equal(placedAnew ? builds + 2 : builds, effect.CopyBuildCount);
    }

    [Theory]
    [InlineData("shadow")]
    [InlineData("outline")]
    public void A_fading_image_with_an_effect_draws_what_a_fresh_effect_draws(string kind)
    {
        var image = Image("tile", _canvas.transform, 10, 10, 120, 40, Color.white);
        var effect = AddEffect(image.gameObject, kind);
        _host.RunFrames(1);
        int builds = effect.CopyBuildCount;
        // 0.5 comes back after 0.1, so colours worked out from the already faded copies, rather
        // than from the graphic, would be too faint.
        foreach (float alpha in new[] { 0.9f, 0.5f, 0.1f, 0.5f })
        {
            image.color = Color.white.WithAlpha(alpha);
            effect.effectColor = effect.effectColor.WithAlpha(alpha);
            _host.RunFrames(1);
            var twin = Image("twin", _canvas.transform, 10, 10, 120, 40, image.color);
            var fresh = AddEffect(twin.gameObject, kind);
            fresh.effectColor = effect.effectColor;
            SameVertices(Stream(twin), Stream(image));
            // The stream hides how vertices are shared, so the indices are compared as well.
            Assert.Equal(twin.GetMesh().Indices.ToArray(), image.GetMesh().Indices.ToArray());
            EngineObject.DestroyImmediate(twin.gameObject);
        }
        // Four fades changed only colours, so the copies placed in the first frame served
        // throughout.
        Assert.Equal(builds, effect.CopyBuildCount);
    }

    [Fact]
    public void A_disabled_effect_leaves_the_mesh_and_its_return_copies_the_graphic_as_it_is_now()
    {
        var plain = Label("plain");
        var shaded = Label("shaded");
        var effect = AddEffect(shaded.gameObject, "shadow");
        _host.RunFrames(1);

        effect.enabled = false;
        // The new string has as many visible glyphs as "Stage 12", so copies kept from before
        // could not be told as stale by their vertex count alone.
        shaded.text = plain.text = "Stage 40";
        _host.RunFrames(1);
        SameVertices(Stream(plain), Stream(shaded));

        effect.enabled = true;
        _host.RunFrames(1);
        SameVertices(Expected(Stream(plain), effect, "shadow"), Stream(shaded));
    }
}
