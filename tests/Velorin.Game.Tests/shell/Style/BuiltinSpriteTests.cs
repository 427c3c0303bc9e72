/*
 * Loads the UI sprites by the paths the game uses and checks that they exist, show something, and
 * have the expected size, slice border and colours. EveryPath lists the paths, and the instance's
 * host supplies the packed art. UISprites, UIStyle and UIKitTemplate take no host argument and
 * work against the current one, so a host has to exist before any of them is called. One test
 * opens a second host without packed sprites to reach the fallback look.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Style;

/// <summary>The sprites the packer draws for the UI: one for every name the game reads, in the style asset's look.</summary>
public sealed class BuiltinSpriteTests : IDisposable
{
    private readonly HeadlessHost _host = BuiltinArt.NewHost();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Ranks and enum members are picked up by the loops, so a new part type or currency is covered
    /// at once. A new single path in UISpritePaths has to be added here by hand.
    /// </summary>
    public static IEnumerable<string> EveryPath()
    {
        for (int rank = 0; rank < UISpritePaths.BadgeRanks; rank++)
        {
            yield return UISpritePaths.PvpBadge(rank);
            yield return UISpritePaths.TeamPvpBadge(rank);
            yield return UISpritePaths.TaBadge(rank);
        }
        foreach (var t in Enum.GetValues<EditablePartTypeEnum>()) yield return UISpritePaths.PartType(t);
        foreach (var t in Enum.GetValues<StaminaType>()) yield return UISpritePaths.Stamina(t);
        foreach (var c in Enum.GetValues<Currency>()) yield return UISpritePaths.Currency(c);
        foreach (var g in Enum.GetValues<GradeStar>()) yield return UISpritePaths.Grade(g);
        yield return UISpritePaths.Panel;
        yield return UISpritePaths.Button;
        yield return UISpritePaths.ButtonSecondary;
        yield return UISpritePaths.Tile;
        yield return UISpritePaths.MainBackground;
        yield return UISpritePaths.GarageBackground;
        yield return UISpritePaths.RaceBackground;
        yield return UISpritePaths.ShopBackground;
        yield return UISpritePaths.TitleBackground;
        yield return UISpritePaths.CarStage;
        yield return UISpritePaths.Spark;
        yield return UISpritePaths.Streak;
        yield return UISpritePaths.TitleStar;
        yield return UISpritePaths.TitleFlashBar;
        yield return UISpritePaths.TitleCar;
        yield return UISpritePaths.TitleCarMask;
        yield return UISpritePaths.TitleLogo;
    }

    [Fact]
    public void Every_sprite_the_game_reads_is_drawn_and_shows_something()
    {
        foreach (string path in EveryPath())
        {
            var sprite = UISprites.Load(path);
            Assert.True(sprite is not null, path);
            var pixels = sprite!.texture.Pixels.ToArray();
            // A pixel counts as inked above alpha 200 of 255, so faint glows do not count. For a
            // 96 by 96 sprite the 1% limit means at least 93 of 9216 pixels.
            float inked = pixels.Count(p => p.a > 200) / (float)pixels.Length;
            Assert.True(inked > 0.01f, $"{path} is blank");
        }
        // A sprite that loads but logs a warning or worse on the way fails as well.
        Assert.DoesNotContain(_host.Log.Recent, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// The grade strips grow by 40 pixels a step from a width of 36: 36 + 2 × 40 = 116 for START03
    /// and 36 + 4 × 40 = 196 for START05.
    /// </summary>
    [Theory]
    [InlineData("UI/Badges/PvpBadge0", 128, 128)]
    [InlineData("UI/PartTypes/motor", 96, 96)]
    [InlineData("UI/Currency/gems", 96, 96)]
    [InlineData("UI/Grades/START01", 36, 36)]
    [InlineData("UI/Grades/START03", 116, 36)]
    [InlineData("UI/Grades/START05", 196, 36)]
    [InlineData("UI/Backgrounds/Main", 640, 360)]
    [InlineData("UI/Panels/Panel", 96, 96)]
    public void Sprites_have_their_drawn_sizes(string path, int width, int height)
    {
        var sprite = UISprites.Load(path)!;
        Assert.Equal(new Vector2(width, height), sprite.rect.size);
    }

    [Fact]
    public void Panels_and_buttons_slice_at_the_style_corner_and_others_stretch_whole()
    {
        var style = UIStyle.Load();
        // The one-argument Vector4 puts the same border on all four sides, so the corners keep
        // their shape when a panel is stretched.
        Assert.Equal(new Vector4(style.SliceBorder), UISprites.Load(UISpritePaths.Panel)!.border);
        Assert.Equal(new Vector4(style.SliceBorder), UISprites.Load(UISpritePaths.Button)!.border);
        Assert.Equal(Vector4.Zero, UISprites.Load(UISpritePaths.MainBackground)!.border);
        // A repeated load has to hand out the same sprite object, which the template panel test
        // also relies on when it compares sprites by reference.
        Assert.Same(UISprites.Load(UISpritePaths.Panel), UISprites.Load(UISpritePaths.Panel));
    }

    [Fact]
    public void Part_slot_tiles_carry_letters_in_the_text_colour()
    {
        var text = UIPalette.Parse(UIStyle.Load().palette.text);
        foreach (var type in Enum.GetValues<EditablePartTypeEnum>())
        {
            var texture = UISprites.Load(UISpritePaths.PartType(type))!.texture;
            int letterPixels = 0;
            // The window is the middle band of the tile, 76 by 36 or 2736 pixels, which keeps the
            // tile's rim out of the count.
            for (int y = 30; y < 66; y++)
            {
                for (int x = 10; x < 86; x++)
                {
                    var p = texture.GetPixel32(x, y);
                    // Near-full alpha leaves out antialiased edges, and the tolerance of 8 per
                    // channel allows for rounding in the drawing.
                    if (p.a > 250 && Math.Abs(p.r - text.r) < 8 && Math.Abs(p.g - text.g) < 8 && Math.Abs(p.b - text.b) < 8) letterPixels++;
                }
            }
            Assert.True(letterPixels > 150, $"{type}: {letterPixels} letter pixels");
        }
    }

    [Fact]
    public void Template_panels_show_the_drawn_sprite_in_its_own_colours_so_the_palette_is_not_applied_twice()
    {
        var panel = UIKitTemplate.Panel("Panel", new GameObject("Root", typeof(Velorin.Engine.UI.RectTransform)).transform, 400f, 300f);
        Assert.Same(UISprites.Load(UISpritePaths.Panel), panel.sprite);
        // An image's colour multiplies its sprite, so white leaves the drawn colours as they are;
        // tinting with the palette here would darken the panel a second time.
        Assert.Equal(Color.white, panel.color);
        // The drawn fill already is the palette's panel colour.
        var fill = panel.sprite!.texture.GetPixel32(48, 48);
        var expected = UIPalette.Parse(UIStyle.Load().palette.panel);
        Assert.True(Math.Abs(fill.r - expected.r) < 8 && Math.Abs(fill.g - expected.g) < 8 && Math.Abs(fill.b - expected.b) < 8, fill.ToString());
    }

    [Fact]
    public void Without_the_packed_sprite_a_template_panel_is_a_flat_palette_colour()
    {
        // This host reads the repository's builtin folder, which has the style but no packed
        // panel. It is created after the instance's host and is the one the calls below work
        // against until it is disposed.
        using var bare = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });
        var panel = UIKitTemplate.Panel("Panel", new GameObject("Root", typeof(Velorin.Engine.UI.RectTransform)).transform, 400f, 300f);
        Assert.Null(panel.sprite);
        Assert.Equal((Color)UIPalette.Parse(UIStyle.Load().palette.panel), panel.color);
    }

    [Fact]
    public void A_missing_sprite_is_null_and_said_once()
    {
        // Both loads return null, yet the log may hold a single entry for the path, so a screen
        // that asks again and again does not flood it.
        Assert.Null(UISprites.Load("UI/Nothing/here"));
        Assert.Null(UISprites.Load("UI/Nothing/here"));
        Assert.Single(_host.Log.Recent, l => l.Message.Contains("UI/Nothing/here", StringComparison.Ordinal));
    }
}
