using Velorin.Engine;
using Velorin.Packer.Sprites;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Style;

/// <summary>The one style asset: it reads, it is checked, and the drawn art follows it.</summary>
public sealed class StyleAssetTests
{
    [Fact]
    public void The_committed_style_reads_with_every_colour_and_size()
    {
        using var host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });
        var style = UIStyle.Load();
        Assert.True(style.cornerRadius > 0f);
        Assert.True(style.titleFontSize > style.bodyFontSize);
        Assert.Equal(UISpritePaths.BadgeRanks, style.palette.ranks.Count);
        Assert.All(style.palette.Entries(), e => Assert.NotEqual(0, UIPalette.Parse(e.Hex).a));
    }

    [Theory]
    [InlineData("#FFB627", 255, 182, 39, 255)]
    [InlineData("#ffb62780", 255, 182, 39, 128)]
    [InlineData("10203040", 16, 32, 48, 64)]
    public void Palette_texts_read_as_colours(string hex, int r, int g, int b, int a)
        => Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), UIPalette.Parse(hex));

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GGHHII")]
    [InlineData("")]
    public void Malformed_palette_texts_are_refused(string hex) => Assert.Throws<FormatException>(() => UIPalette.Parse(hex));

    [Fact]
    public void A_style_with_a_bad_colour_is_refused_naming_the_colour()
    {
        using var content = StyledContent(radius: 24, panel: "#12345");
        using var host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = content.File("builtin"), LogToConsole = false });
        var ex = Assert.Throws<InvalidOperationException>(() => UIStyle.Load());
        Assert.Contains("panel", ex.Message, StringComparison.Ordinal);
        // The host keeps the asset it read: a later load refuses it again rather than handing it out.
        Assert.Throws<InvalidOperationException>(() => UIStyle.Load());
    }

    [Fact]
    public void The_drawn_panels_follow_the_style_corner_radius_and_colours()
    {
        using var round = StyledContent(radius: 40, panel: "#C03020");
        using var square = StyledContent(radius: 6, panel: "#C03020");
        var roundPanel = DrawPanel(round);
        var squarePanel = DrawPanel(square);

        // 10 px in from the corner lies outside a 40 px round corner and inside a 6 px one.
        Assert.Equal(0, roundPanel.GetPixel32(10, 10).a);
        Assert.Equal(255, squarePanel.GetPixel32(10, 10).a);
        // The middle is the panel colour of the asset.
        var middle = roundPanel.GetPixel32(48, 48);
        Assert.Equal(new Color32(0xC0, 0x30, 0x20, 255), middle);
    }

    private static Texture2D DrawPanel(TempFolder content)
    {
        var output = content.File("out");
        SpritePacker.Build(content.Path, output);
        return Texture2D.FromImageBytes(File.ReadAllBytes(Path.Combine(output, UISpritePaths.Panel + ".png")))!;
    }

    /// <summary>A content folder with the game's font and a copy of the style with a radius and a panel colour of the test's.</summary>
    private static TempFolder StyledContent(int radius, string panel)
    {
        var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("fonts"));
        File.Copy(Path.Combine(RepoPaths.Content, SpritePacker.FontFile), folder.File(SpritePacker.FontFile));
        Directory.CreateDirectory(folder.File("builtin/Settings"));
        string json = File.ReadAllText(Path.Combine(RepoPaths.Builtin, "Settings", "UIStyle.json"))
            .Replace("\"cornerRadius\": 24", $"\"cornerRadius\": {radius}", StringComparison.Ordinal)
            .Replace("\"panel\": \"#26386B\"", $"\"panel\": \"{panel}\"", StringComparison.Ordinal);
        File.WriteAllText(folder.File("builtin/Settings/UIStyle.json"), json);
        return folder;
    }
}
