using Velorin.Engine;

namespace Velorin.GameData;

/// <summary>
/// The emblem manager's authored values, kept in the built-in settings "Settings/EmblemSettings":
/// the default emblem, the layer ids the editor offers, and the built-in sprites of the emblem
/// shape (whose size is the composed size) and of the team levels.
/// </summary>
public sealed class EmblemSettings
{
    public const string ResourcePath = "Settings/EmblemSettings";

    public string tempEmblem = "";
    public string frameList = "";
    public string patternList = "";
    public string coreList = "";

    /// <summary>The built-in sprite whose size is the size of a composed emblem.</summary>
    public string frameSprite = "";

    /// <summary>The built-in sprite of the emblem shape: its alpha marks the inside, its colour is the base.</summary>
    public string maskSprite = "";

    /// <summary>The built-in sprites of the team levels, level 1 first.</summary>
    public List<string> levelSprites = new();

    public static EmblemSettings? Load() => Resources.Load<EmblemSettings>(ResourcePath);
}
