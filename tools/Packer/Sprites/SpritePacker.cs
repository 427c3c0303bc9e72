using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Packer.Sprites;

/// <summary>
/// Draws the built-in UI sprites from the style asset (content/builtin/Settings/UIStyle.json) and
/// the game's bold font into PNG files under the given folder's "UI" folder: a built-in resources
/// tree that lies over content/builtin.
/// </summary>
public static class SpritePacker
{
    public const string FontFile = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>The folder of the packer's output that holds built-in resources (the sprites' "UI/..." tree).</summary>
    public const string BuiltinFolder = "builtin";

    public static IReadOnlyList<string> Build(string contentDir, string outputDir)
    {
        var style = LoadStyle(contentDir);
        var font = Font.FromFile(Path.Combine(contentDir, FontFile));
        var art = new UISpriteArt(style, font) { AvatarIds = UISpriteArt.ReadAvatarIds(contentDir) };
        var written = new List<string>();
        var emblems = new EmblemArt(style, new Lettering(font));
        foreach (var (path, picture) in art.All().Concat(emblems.BuiltinSprites()))
        {
            string file = Path.Combine(outputDir, path + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, picture.EncodePng());
            written.Add(file);
        }
        return written;
    }

    /// <summary>The style through the engine's own settings reader, exactly as the game reads it.</summary>
    internal static UIStyle LoadStyle(string contentDir)
    {
        // A host of its own reads the asset; a caller's host (a test's) stays the current one.
        var callers = Host.CurrentOrNull;
        try
        {
            using var host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = Path.Combine(contentDir, "builtin"), LogToConsole = true });
            UIStyle? style = null;
            host.Invoke(() => style = UIStyle.Load());
            return style!;
        }
        finally
        {
            callers?.MakeCurrent();
        }
    }
}
