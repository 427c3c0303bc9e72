using Velorin.Player;

namespace Velorin.GameData;

/// <summary>
/// The decoding of a static-data table's text: empty or "null" is the empty object, text that begins
/// with "{" or "[" is plain JSON, text that begins with "KEY" is a plain language table, and anything
/// else is Base64 of AES-256-ECB-PKCS7 under the game-data key. The digest of a table covers its
/// decoded text, so a table and its enciphered form check alike.
/// </summary>
public static class GameDataText
{
    public const string EmptyTable = "{}";

    public static string Decode(string? text, string gameDataKey)
    {
        if (string.IsNullOrEmpty(text) || text == "null") return EmptyTable;
        if (text[0] is '{' or '[' || text.StartsWith("KEY", StringComparison.Ordinal)) return text;
        return EncryptTools.Decrypt(text, gameDataKey);
    }

    /// <summary>Whether the text would be taken as enciphered.</summary>
    public static bool IsEnciphered(string? text)
        => !string.IsNullOrEmpty(text) && text != "null" && text[0] is not ('{' or '[') && !text.StartsWith("KEY", StringComparison.Ordinal);
}
