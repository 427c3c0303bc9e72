using Velorin.Engine;

namespace Zorvik.Localization;

/// <summary>
/// Built-in text tables as the data loader hands them over: a missing resource is "", an empty or
/// "null" text is "{}", and plain tables (starting with "KEY", "{" or "[") come as they are.
/// Enciphered tables need the game data's key, which only the game data manager holds.
/// </summary>
public static class BuiltinTableText
{
    public static string Load(string path)
    {
        var text = Resources.LoadText(path);
        if (text is null)
        {
            ZorvikDebug.Log("LoadBuildInData: text null " + path);
            return "";
        }
        if (text.Length == 0 || text == "null") return "{}";
        if (IsPlain(text)) return text;
        EngineLog.Error($"Built-in table '{path}' is enciphered and no game data manager is there to decipher it.");
        return "";
    }

    public static bool IsPlain(string text)
        => text.StartsWith('{') || text.StartsWith('[') || text.StartsWith("KEY", StringComparison.Ordinal);
}
