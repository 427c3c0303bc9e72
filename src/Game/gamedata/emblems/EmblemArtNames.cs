namespace Velorin.GameData;

/// <summary>
/// The names under which the packer draws the emblem art and the game finds it: the built-in sprites
/// of the emblem shape and the team levels, and the picture ids inside the four layer packages.
/// </summary>
public static class EmblemArtNames
{
    public const string MaskSprite = "UI/Emblem/Mask";
    public const int Levels = 5;
    public const string EmblemsArchive = "emblems.zip";

    /// <summary>The composed emblem's side, fixed by the shape sprite.</summary>
    public const int ComposedSize = 256;

    public static string LevelSprite(int level) => "UI/Emblem/Level" + level;

    public static IReadOnlyList<string> Frames { get; } = ["F01", "F02", "F03", "F04"];

    public static IReadOnlyList<string> Patterns { get; } = ["P01", "P02", "P03", "P04", "P05", "P06"];

    public static IReadOnlyList<string> Cores { get; } = ["C01", "C02", "C03", "C04", "C05", "C06"];

    /// <summary>The glyph pictures: one per letter or digit, named by it.</summary>
    public const string Glyphs = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ";
}
