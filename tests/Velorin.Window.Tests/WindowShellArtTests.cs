using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// The shell's shared look in a real window: the backdrop with the main background, a panel of
/// the style with a localized text and a currency icon from the UI resources, all from the
/// sprites the packer draws. The picture is kept as artifacts/window-shell.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowShellArtTests(WindowFixture window) : IDisposable
{
    // Panel layout on the 1920 x 1080 reference canvas, centred.
    private static readonly Vector2 PanelSize = new(900f, 300f);
    private static readonly Vector2 IconCentre = new(-300f, 0f);
    private static readonly Vector2 IconSize = new(192f, 192f);
    private static readonly Vector2 LabelCentre = new(110f, 0f);
    private static readonly Vector2 LabelSize = new(560f, 120f);

    private readonly string _root = Directory.CreateTempSubdirectory("velorin-window-shell").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void The_backdrop_a_localized_text_and_an_icon_are_drawn_from_the_built_in_art()
    {
        string builtin = BuiltinTree();
        var (shot, background, style, label) = window.Run(() =>
        {
            using var host = new RaylibHost(
                new HostOptions { BuiltinResourcesFolder = builtin, DataFolder = Path.Combine(_root, "data"), LogToConsole = false },
                new RaylibWindowOptions { TargetFps = 0, Audio = false });
            UIStyle? style = null;
            Texture2D? background = null;
            Text? label = null;
            host.Invoke(() =>
            {
                new GameObject("GameManager").AddComponent<LocalizeBase>();
                new GameObject("Localizer").AddComponent<DynamicLocalizer>();
                style = UIStyle.Load();
                var backdrop = UIBackgroundBuilder.Build();
                background = backdrop.MainBG!.sprite!.texture;
                UIResourceManagerBuilder.Build();
                label = BuildPanel(style);
            });
            host.Run(3);
            return (host.CaptureFrame(), background!, style!, label!);
        });
        File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, "window-shell.png"), shot.EncodeToPNG());

        float scale = shot.height / 1080f;
        var centre = new Vector2(shot.width / 2f, shot.height / 2f);
        Rect Screen(Vector2 at, Vector2 size) => new(centre.X + ((at.X - (size.X / 2f)) * scale), centre.Y + ((at.Y - (size.Y / 2f)) * scale), size.X * scale, size.Y * scale);

        // The backdrop: where no panel is, the main background shows, stretched over the window.
        foreach (var (x, y) in new[] { (30f, 30f), (shot.width - 40f, shot.height - 40f), (shot.width / 2f, shot.height - 60f) })
        {
            Color32 expected = background.GetPixelBilinear(x / shot.width, y / shot.height);
            Assert.True(Pixels.Near(Pixels.At(shot, x, y), expected, 24), $"background at ({x}, {y}): {Pixels.At(shot, x, y)} for {expected}");
        }

        // The panel is the style's: its fill in the middle, its outline at the edge.
        var panel = Screen(Vector2.Zero, PanelSize);
        var fill = UIPalette.Parse(style.palette.panel);
        var edge = UIPalette.Parse(style.palette.panelEdge);
        Assert.True(Pixels.Near(Pixels.At(shot, panel.center.X, panel.y + 20), fill, 24), $"panel fill {Pixels.At(shot, panel.center.X, panel.y + 20)}");
        Assert.True(Pixels.Near(Pixels.At(shot, panel.center.X, panel.y + 1), edge, 40), $"panel outline {Pixels.At(shot, panel.center.X, panel.y + 1)}");

        // The coin icon: mostly its palette colour, with the lighter ring and letter on it.
        var coin = UIPalette.Parse(style.palette.coin);
        var icon = Screen(IconCentre, IconSize);
        float gold = Pixels.Share(shot, icon, c => Pixels.Near(c, coin, 90) && c.r > c.b + 60);
        Assert.True(gold > 0.35f, $"coin icon: {gold:P1} of its pixels in the coin colour");

        // The localized text: "Loading..." in white glyphs from the label's left edge, the panel
        // between them, and nothing drawn past the end of the words.
        Assert.Equal("Loading...", label.text);
        var labelArea = Screen(LabelCentre, LabelSize);
        var words = new Rect(labelArea.x, labelArea.center.Y - (35 * scale), 250 * scale, 70 * scale);
        var past = new Rect(labelArea.x + (320 * scale), labelArea.y, labelArea.width - (320 * scale), labelArea.height);
        static bool White(Color32 c) => c.r > 200 && c.g > 200 && c.b > 200;
        float glyphs = Pixels.Share(shot, words, White);
        float between = Pixels.Share(shot, words, c => Pixels.Near(c, fill, 30));
        Assert.True(glyphs > 0.08f && between > 0.4f, $"label: {glyphs:P1} glyph pixels, {between:P1} panel");
        Assert.True(Pixels.Share(shot, past, White) < 0.005f, "the label draws past its words");
    }

    /// <summary>A centred panel in the style holding the coin icon and a localized label.</summary>
    private static Text BuildPanel(UIStyle style)
    {
        var canvas = UIBuild.RootCanvas("Panels", 0);
        var centre = new Vector2(0.5f, 0.5f);
        var panel = UIBuild.Picture(UIBuild.Placed("Panel", canvas.transform, centre, Vector2.Zero, PanelSize), UISprites.Load(UISpritePaths.Panel));
        panel.type = Image.Type.Sliced;

        var icon = UIBuild.Placed("Coin", panel.transform, centre, IconCentre, IconSize);
        UIBuild.Picture(icon, UIResourceManager.GetCurrencyIcon(Currency.coins));

        var labelRect = UIBuild.Placed("Label", panel.transform, centre, LabelCentre, LabelSize, active: false);
        var label = labelRect.gameObject.AddComponent<Text>();
        label.fontSize = style.headingFontSize;
        label.alignment = TextAnchor.MiddleLeft;
        label.color = UIPalette.Parse(style.palette.text);
        label.fontStyle = FontStyle.Bold;
        var localizer = labelRect.gameObject.AddComponent<UITextLocalizer>();
        localizer.key = "LOADING";
        localizer.handelLanguageChange = true;
        labelRect.gameObject.SetActive(true);
        return label;
    }

    private string BuiltinTree() => PackedBuiltin.Under(_root);
}
