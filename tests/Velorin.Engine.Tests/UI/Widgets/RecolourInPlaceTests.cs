/*
 * Checks that images and texts whose colours change end with the same mesh as newly made ones, and
 * that a pure colour change takes the in-place path. A look record holds the full settings; Apply
 * writes them to a graphic, and the Make methods use it to build a twin from the same record.
 * SameMesh compares the two, while RecolourCount and LayoutCount tell which path was taken. Fixed
 * sequences test fading, and seeded random ones mix colour with other changes through Changed,
 * which may apply them while the graphic is off. Twins are destroyed after each comparison so that
 * they do not pile up on the canvas.
 */
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;
using static Velorin.Engine.Tests.UI.Widgets.MeshComparison;
using Img = Velorin.Engine.UI.Image;
using UIText = Velorin.Engine.UI.Text;

namespace Velorin.Engine.Tests.UI.Widgets;

/// <summary>
/// Images and texts whose colour (or a shadow's) alone changed write the new colours into the mesh
/// they built. Whatever came before, the mesh must be, to the bit, the mesh of a twin made afresh
/// with the settings it has now, and the in-place path must be the one taken for colour alone.
/// </summary>
public sealed class RecolourInPlaceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    public RecolourInPlaceTests()
    {
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _canvas = Canvas();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Static and shared by the images of several tests, so a test that resizes a texture has to
    /// make its own.
    /// </summary>
    private static readonly Sprite Bordered = MakeBordered();

    private static Sprite MakeBordered()
    {
        var texture = new Texture2D(64, 48);
        return Sprite.Create(texture, new Rect(4, 2, 40, 40), new Vector2(0.5f, 0.5f), 100f, new Vector4(10f, 8f, 12f, 6f));
    }

    // ---- images ----

    private sealed record ImageLook(string Mode, Color Color, Vector2 Size, float Fill, bool Aspect);

    private Img MakeImage(string name, ImageLook look)
    {
        var image = Image(name, _canvas.transform, 20, 30, look.Size.X, look.Size.Y);
        Apply(image, look);
        return image;
    }

    /// <summary>
    /// Writes all settings whatever the previous look was, so nothing from an earlier mode remains
    /// on a kept image. Unchanged values are assigned again too, and that must not spoil the
    /// result.
    /// </summary>
    private static void Apply(Img image, ImageLook look)
    {
        image.sprite = look.Mode == "plain" ? null : Bordered;
        // Both plain and simple end as Simple; they differ in that plain has no sprite. Filled and
        // radial share the Filled type and are told apart by the fill method.
        image.type = look.Mode switch { "sliced" => Img.Type.Sliced, "filled" or "radial" => Img.Type.Filled, _ => Img.Type.Simple };
        image.fillMethod = look.Mode == "radial" ? Img.FillMethod.Radial360 : Img.FillMethod.Horizontal;
        image.fillAmount = look.Fill;
        image.preserveAspect = look.Aspect;
        image.color = look.Color;
        image.rectTransform!.sizeDelta = look.Size;
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("simple")]
    [InlineData("sliced")]
    [InlineData("filled")]
    [InlineData("radial")]
    public void A_faded_image_draws_what_a_fresh_image_in_that_colour_draws_without_building_again(string mode)
    {
        var look = new ImageLook(mode, new Color(0.9f, 0.7f, 0.3f, 1f), new Vector2(130f, 70f), 0.6f, false);
        var image = MakeImage("faded", look);
        _host.RunFrames(1);
        // Taken after the first frame, so the initial build is not counted among the fades.
        int recoloured = image.RecolourCount;
        int step = 0;
        foreach (float w in new[] { 0.83f, 0.41f, 0.07f, 0.66f, 1f })
        {
            // Red, blue and alpha change with w while green stays at 0.7. For w = 0.41 the colour
            // is about (0.369, 0.7, 0.505, 0.41).
            look = look with { Color = new Color(0.9f * w, 0.7f, 0.3f + (0.5f * w), w) };
            image.color = look.Color;
            _host.RunFrames(1);
            var fresh = MakeImage("fresh", look);
            SameMesh(fresh, image, $"fade {++step}");
            EngineObject.DestroyImmediate(fresh.gameObject);
        }
        // Five weights with one frame each must give exactly five recolours; a full rebuild in any
        // of them would leave the count short.
        Assert.Equal(recoloured + 5, image.RecolourCount);
    }

    /// <summary>
    /// Shared by the random image test and the random label test.
    /// </summary>
    public static TheoryData<int> Seeds() => [11, 23, 37, 58, 91];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void An_image_after_any_mix_of_changes_draws_what_a_fresh_image_draws(int seed)
    {
        var random = new Random(seed);
        string[] modes = ["plain", "simple", "sliced", "filled", "radial"];
        var look = new ImageLook(modes[random.Next(modes.Length)], Color.white, new Vector2(120f, 60f), 1f, false);
        var image = MakeImage("kept", look);
        // Changed switches the parent object off, so the image gets a row of its own; otherwise
        // that parent would be the canvas itself.
        image.transform.SetParent(Box("row", _canvas.transform, 0, 0, 400, 300), false);
        _host.RunFrames(1);
        for (int step = 0; step < 40; step++)
        {
            // One to three changes in a frame; colour most often, as a fading list does.
            for (int k = random.Next(1, 4); k > 0; k--)
            {
                // Values 0 to 3 take one setting each and 4 to 8 all fall to the default, so five
                // in nine picks change the colour. Several picks in one step can land on the same
                // setting, and the last one wins.
                switch (random.Next(9))
                {
                    case 0: look = look with { Mode = modes[random.Next(modes.Length)] }; break;
                    case 1: look = look with { Size = new Vector2(random.Next(8, 200), random.Next(8, 120)) }; break;
                    case 2: look = look with { Fill = (float)random.NextDouble() }; break;
                    case 3: look = look with { Aspect = !look.Aspect }; break;
                    default: look = look with { Color = new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()) }; break;
                }
            }
            // The lambda applies the look inside Changed, at the moment chosen there. The returned
            // number goes into the failure message so that the situation can be recognised.
            int off = Changed(random, image, () => Apply(image, look));
            var fresh = MakeImage("fresh", look);
            SameMesh(fresh, image, $"seed {seed} step {step} off {off} {look}");
            EngineObject.DestroyImmediate(fresh.gameObject);
        }
        // The mesh comparisons would also pass if the image were rebuilt each time, so this makes
        // sure the in-place path was used at least once.
        Assert.True(image.RecolourCount > 0, "no step recoloured in place");
    }

    [Theory]
    [InlineData("canvas density")]
    [InlineData("texture wider")]
    [InlineData("texture taller")]
    [InlineData("effect added")]
    public void A_colour_change_after_a_change_the_image_does_not_hear_of_builds_it_again(string change)
    {
        var look = new ImageLook("sliced", Color.white, new Vector2(90f, 50f), 1f, false);
        // The texture is resized below, which would disturb other tests if it were the one behind
        // the shared sprite.
        var texture = new Texture2D(64, 48);
        var sprite = Sprite.Create(texture, new Rect(4, 2, 40, 40), new Vector2(0.5f, 0.5f), 100f, new Vector4(10f, 8f, 12f, 6f));
        var image = MakeImage("kept", look);
        // MakeImage has just assigned the shared sprite, so it is replaced before the first frame
        // builds the mesh.
        image.sprite = sprite;
        _host.RunFrames(1);
        int recoloured = image.RecolourCount;

        switch (change)
        {
            case "canvas density": _canvas.referencePixelsPerUnit = 50f; break;
            case "texture wider": texture.Resize(128, 48); break;
            case "texture taller": texture.Resize(64, 96); break;
            case "effect added": image.gameObject.AddComponent<Shadow>(); break;
        }
        // Colour is the one property set on the image itself, which makes it look like a case for
        // recolouring although the old mesh no longer fits.
        image.color = new Color(0.5f, 0.6f, 0.7f, 0.8f);
        _host.RunFrames(1);

        // The twin takes the colour from the image and the same sprite, so it is built from the
        // texture's new size and the canvas's new density.
        var fresh = MakeImage("fresh", look with { Color = image.color });
        fresh.sprite = sprite;
        if (change == "effect added") fresh.gameObject.AddComponent<Shadow>();
        SameMesh(fresh, image, change);
        // An unchanged count shows that the colours were not written into the outdated mesh.
        Assert.Equal(recoloured, image.RecolourCount);
    }

    // ---- texts with a shadow ----

    private sealed record TextLook(string Content, Color Color, Vector2 Size, bool Effect, bool Outline, Color EffectColor, Vector2 Distance, bool GraphicAlpha);

    private UIText MakeText(string name, TextLook look)
    {
        var text = Box(name, _canvas.transform, 40, 200, look.Size.X, look.Size.Y).gameObject.AddComponent<UIText>();
        text.fontSize = 24;
        Apply(text, look);
        return text;
    }

    /// <summary>
    /// Brings a text to a look from any earlier state, replacing the effect when its kind differs.
    /// Calling it again with the same look keeps the effect component that is there.
    /// </summary>
    private static void Apply(UIText text, TextLook look)
    {
        text.text = look.Content;
        text.color = look.Color;
        text.rectTransform!.sizeDelta = look.Size;
        var effect = text.GetComponent<Shadow>();
        // Outline is a kind of Shadow, so the lookup above finds either one. The type test decides
        // whether the existing component is the kind wanted.
        if (effect is not null && effect is Outline != look.Outline)
        {
            // Immediate removal matters because a replacement may be added right below, and the
            // two effects must not both be on the text.
            EngineObject.DestroyImmediate(effect);
            effect = null;
        }
        if (effect is null && look.Effect) effect = look.Outline ? text.gameObject.AddComponent<Outline>() : text.gameObject.AddComponent<Shadow>();
        if (effect is null) return;
        // An existing effect is switched off rather than removed, while a new text without an
        // effect gets none. The kept text and its twin can therefore differ in components and must
        // still give the same mesh.
        effect.enabled = look.Effect;
        effect.effectColor = look.EffectColor;
        effect.effectDistance = look.Distance;
        effect.useGraphicAlpha = look.GraphicAlpha;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_faded_label_draws_what_a_fresh_label_in_those_colours_draws_without_building_again(bool effect, bool outline)
    {
        var look = new TextLook("Stage 12", Color.white, new Vector2(300f, 60f), effect, outline, new Color(0.1f, 0.1f, 0.2f, 0.6f), new Vector2(2f, -2f), true);
        var text = MakeText("faded", look);
        _host.RunFrames(1);
        int recoloured = text.RecolourCount;
        // Layouts are counted separately from recolours to show that fading does not lay the text
        // out again.
        int layouts = text.LayoutCount;
        int step = 0;
        foreach (float w in new[] { 0.9f, 0.45f, 0.02f, 0.7f })
        {
            // Text and shadow fade together in one frame: for w = 0.45 the text alpha is 0.45 and
            // the shadow alpha 0.6 * 0.45 = 0.27.
            look = look with { Color = new Color(1f, w, 0.5f, w), EffectColor = new Color(0.1f, 0.1f, 0.2f, 0.6f * w) };
            Apply(text, look);
            _host.RunFrames(1);
            var fresh = MakeText("fresh", look);
            // This second frame is for the twin. The faded text has no new change in it, so its
            // recolour count must not rise here.
            _host.RunFrames(1);
            SameMesh(fresh, text, $"fade {++step}");
            EngineObject.DestroyImmediate(fresh.gameObject);
        }
        // Four weights give four recolours, one for each changed frame, although two frames run
        // per weight. The layout count must stay where it was.
        Assert.Equal(recoloured + 4, text.RecolourCount);
        Assert.Equal(layouts, text.LayoutCount);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_label_after_any_mix_of_changes_draws_what_a_fresh_label_draws(int seed)
    {
        var random = new Random(seed);
        // The contents include a colour tag, whose letters carry a colour of their own, a bare <
        // that opens no tag, and an empty text.
        string[] contents = ["Stage 12", "Final lap", "<color=#ff8800>Gold</color> cup", "gear < 4", ""];
        var look = new TextLook(contents[0], Color.white, new Vector2(280f, 60f), true, false, new Color(0f, 0f, 0f, 0.5f), new Vector2(2f, -2f), true);
        var text = MakeText("kept", look);
        text.transform.SetParent(Box("row", _canvas.transform, 0, 0, 400, 300), false);
        _host.RunFrames(1);
        for (int step = 0; step < 40; step++)
        {
            for (int k = random.Next(1, 4); k > 0; k--)
            {
                // Values 0 to 5 change one setting each, 6 and 7 the effect colour, and 8 to 11
                // the text colour, so half of the picks are pure colour changes.
                switch (random.Next(12))
                {
                    case 0: look = look with { Content = contents[random.Next(contents.Length)] }; break;
                    case 1: look = look with { Size = new Vector2(random.Next(60, 320), random.Next(30, 90)) }; break;
                    case 2: look = look with { Effect = !look.Effect }; break;
                    case 3: look = look with { Outline = !look.Outline }; break;
                    // Random.Next leaves out the upper bound, so each offset lies between -4 and
                    // 4. Both can be 0, which puts the effect right behind the text.
                    case 4: look = look with { Distance = new Vector2(random.Next(-4, 5), random.Next(-4, 5)) }; break;
                    case 5: look = look with { GraphicAlpha = !look.GraphicAlpha }; break;
                    case 6:
                    case 7: look = look with { EffectColor = RandomColour(random) }; break;
                    default: look = look with { Color = RandomColour(random) }; break;
                }
            }
            int off = Changed(random, text, () => Apply(text, look));
            var fresh = MakeText("fresh", look);
            _host.RunFrames(1);
            SameMesh(fresh, text, $"seed {seed} step {step} off {off} {look}");
            EngineObject.DestroyImmediate(fresh.gameObject);
        }
        Assert.True(text.RecolourCount > 0, "no step recoloured in place");
    }

    /// <summary>
    /// Makes the changes and runs a frame. Now and then they land while the graphic is switched off,
    /// by itself or with its row, or after the canvas's pixel density moved; says which (0: none).
    /// </summary>
    private int Changed(Random random, Graphic graphic, Action change)
    {
        // 0 applies the change directly, 1 disables the graphic first, 2 switches its row off, and
        // 3 moves the canvas density.
        int off = random.Next(4);
        var row = graphic.transform.parent!.gameObject;
        if (off == 1) graphic.enabled = false;
        if (off == 2) row.SetActive(false);
        // This frame lets the graphic be processed in its switched-off state before the change
        // arrives. With 3, nothing is off yet and the density moves only after this frame.
        if (off != 0) _host.RunFrames(1);
        // The density is not put back, so later steps go on with it; twins are made on the same
        // canvas and are built for the same value.
        if (off == 3) _canvas.referencePixelsPerUnit = random.Next(2) == 0 ? 100f : 64f;
        change();
        // A frame passes with the change made but the graphic still off, so an update missed here
        // has to be caught up once it is on again.
        if (off != 0) _host.RunFrames(1);
        // Both switches are turned on whichever case was picked, so each step ends with the
        // graphic active and drawn by the last frame.
        graphic.enabled = true;
        row.SetActive(true);
        _host.RunFrames(1);
        return off;
    }

    private static Color RandomColour(Random random) => new((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble());
}
