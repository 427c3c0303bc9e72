using Velorin.Engine;

namespace Velorin.Player;

/// <summary>
/// The game-data key of the build: 32 characters whose UTF-8 bytes are the AES-256 key of every
/// enciphered static-data table. It lives in the built-in settings asset "Settings/GameCipherSettings",
/// never in code, and is never logged: tables are only readable with the key that wrote them. (The
/// local save's pass phrase is the save store's own setting.)
/// </summary>
public sealed class GameCipherSettings
{
    public const string ResourcePath = "Settings/GameCipherSettings";

    public string gameDataKey = "";

    /// <summary>The current host's settings; their absence is a broken build, not something to run without.</summary>
    public static GameCipherSettings Load()
    {
        var settings = Resources.Load<GameCipherSettings>(ResourcePath)
            ?? throw new InvalidOperationException($"The built-in settings \"{ResourcePath}\" are missing or unreadable.");
        if (System.Text.Encoding.UTF8.GetByteCount(settings.gameDataKey ?? "") != 32)
            throw new InvalidOperationException($"The game-data key of \"{ResourcePath}\" must be 32 bytes of text.");
        return settings;
    }

    // Keeps the key out of any log line or debugger display that prints the object.
    public override string ToString() => nameof(GameCipherSettings);
}
