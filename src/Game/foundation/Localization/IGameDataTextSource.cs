namespace Velorin.Foundation;

/// <summary>
/// What localization needs of the game data manager: built-in tables (deciphered when they are
/// enciphered) and tables of the downloaded localization package.
/// </summary>
public interface IGameDataTextSource
{
    /// <summary>The built-in text at the path: "" when missing, "{}" when empty or "null", else plain text.</summary>
    string LoadBuildInData(string path);

    /// <summary>The named table of the downloaded localization package; (false, "") when it cannot be had. May call back frames later.</summary>
    void GetLanguageDataCSV(string tableName, Action<bool, string?> callback);
}
