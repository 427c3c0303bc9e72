using Velorin.Engine;

namespace Velorin.Player;

/// <summary>
/// The two cipher values of the build: the game-data key (32 characters whose UTF-8 bytes are the
/// AES-256 key of enciphered tables) and the pass phrase the local save key is derived from. They
/// live in the built-in settings asset "Settings/GameCipherSettings", never in code, and are never
/// logged: files and tables are only readable with the values that wrote them.
/// </summary>
public sealed class GameCipherSettings
{
    public const string ResourcePath = "Settings/GameCipherSettings";

    public string gameDataKey = "";
    public string savePassPhrase = "";

    /// <summary>The current host's settings; their absence is a broken build, not something to run without.</summary>
    public static GameCipherSettings Load()
    {
        var settings = Resources.Load<GameCipherSettings>(ResourcePath)
            ?? throw new InvalidOperationException($"The built-in settings \"{ResourcePath}\" are missing or unreadable.");
        settings.Check();
        return settings;
    }

    /// <summary>Fails when a value is missing or the key is not 32 bytes; the message never holds the values.</summary>
    public void Check()
    {
        if (System.Text.Encoding.UTF8.GetByteCount(gameDataKey ?? "") != 32)
            throw new InvalidOperationException($"The game-data key of \"{ResourcePath}\" must be 32 bytes of text.");
        if (string.IsNullOrEmpty(savePassPhrase)) throw new InvalidOperationException($"\"{ResourcePath}\" holds no save pass phrase.");
    }

    // Keeps the values out of any log line or debugger display that prints the object.
    public override string ToString() => nameof(GameCipherSettings);
}
