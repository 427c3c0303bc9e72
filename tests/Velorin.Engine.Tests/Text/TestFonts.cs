using Velorin.Engine;

namespace Velorin.Engine.Tests.Text;

/// <summary>The shipped fonts, read fresh for each test (an atlas is state a test must own).</summary>
internal static class TestFonts
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    public static Font Regular() => Font.FromFile(Path.Combine(Folder, FontLibrary.DefaultFontFile));

    public static Font Bold() => Font.FromFile(Path.Combine(Folder, FontLibrary.DefaultBoldFontFile));

    /// <summary>Width of a plain one-line string from the font's own advances and kerning.</summary>
    public static float Width(Font font, string text, int size)
    {
        float width = 0f;
        int previous = -1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (previous >= 0) width += font.GetKerning(previous, rune.Value, size);
            width += font.GetAdvance(rune.Value, size);
            previous = rune.Value;
        }
        return width;
    }
}
