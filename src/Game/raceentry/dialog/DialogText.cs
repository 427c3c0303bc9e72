using Velorin.Engine;
using Velorin.Player;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

/// <summary>The speech text of a dialogue line: placeholders in angle brackets filled in, then the markup turned into rich text.</summary>
public static class DialogText
{
    /// <summary>A text whose placeholders keep expanding stops after this many passes.</summary>
    public const int MaxPasses = 8;

    public const string PlayerPlaceholder = "PLAYER";

    /// <summary>
    /// The localized text of <paramref name="key"/> with every "&lt;name&gt;" replaced by the player's
    /// name ("PLAYER") or the localized text of the name, pass after pass; then "[b]", "[/b]", "[i]",
    /// "[/i]" become rich-text tags, so markup never counts as a placeholder.
    /// </summary>
    public static string LocalizeAndAddAvatarName(string key)
    {
        string text = ZorvikDynamicLocalizer.Get(key);
        string player = PlayerDataManager.Current?.PlayerName ?? "";
        for (int pass = 0; ; pass++)
        {
            int open = text.IndexOf('<', StringComparison.Ordinal);
            int close = open < 0 ? -1 : text.IndexOf('>', open + 1);
            if (close < 0) break;
            if (pass == MaxPasses)
            {
                EngineLog.Warning("Dialogue text \"" + key + "\" still holds placeholders after " + MaxPasses + " passes.");
                break;
            }
            string name = text[(open + 1)..close];
            string value = name == PlayerPlaceholder ? player : ZorvikDynamicLocalizer.Get(name);
            text = text.Replace("<" + name + ">", value, StringComparison.Ordinal);
        }
        return text.Replace("[b]", "<b>", StringComparison.Ordinal).Replace("[/b]", "</b>", StringComparison.Ordinal)
            .Replace("[i]", "<i>", StringComparison.Ordinal).Replace("[/i]", "</i>", StringComparison.Ordinal);
    }
}
