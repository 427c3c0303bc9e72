/*
 * Load reads the settings once and keeps two lookups: the set of accepted placement names, which
 * Contains answers from, and a map from settings key to name, which NameOf answers from. Nothing
 * changes either one after construction, so requests can read them at the same time without a
 * lock. A view report is checked with Contains before it is stored.
 */
using System.Text.Json;

namespace Velorin.LocalServer.Ads;

/// <summary>
/// The SDK placement names of the rewarded placements, read from the game's own placement
/// settings ("builtin/Placements/MediationPlacementSettings.json"); a view of any other name is refused.
/// </summary>
internal sealed class RewardedPlacements
{
    public const string SettingsFile = "builtin/Placements/MediationPlacementSettings.json";

    private readonly HashSet<string> _names;
    private readonly Dictionary<string, string> _nameByKey;

    private RewardedPlacements(HashSet<string> names, Dictionary<string, string> nameByKey) => (_names, _nameByKey) = (names, nameByKey);

    public bool Contains(string placementName) => _names.Contains(placementName);

    /// <summary>The SDK placement name of the rewarded placement keyed <paramref name="key"/> ("Stamina"), or null.</summary>
    public string? NameOf(string key) => _nameByKey.GetValueOrDefault(key);

    public static RewardedPlacements Load(string contentFolder)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var nameByKey = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = Path.Combine(contentFolder, SettingsFile);
        // Without the file both lookups stay empty, so Contains refuses every name and NameOf
        // returns null.
        if (!File.Exists(path)) return new RewardedPlacements(names, nameByKey);
        using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!document.RootElement.TryGetProperty("placements", out var list) || list.ValueKind != JsonValueKind.Array) return new RewardedPlacements(names, nameByKey);
        foreach (var entry in list.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object) continue;
            bool rewarded = entry.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == "REWARDEDVIDEO";
            // A JSON null or empty name is skipped like a missing one, so the empty string never
            // becomes an accepted placement.
            if (!rewarded || !entry.TryGetProperty("AdUnitID_ANDROID", out var name) || name.GetString() is not { Length: > 0 } text) continue;
            names.Add(text);
            // The key is optional: an entry without one still counts for Contains. When a key
            // repeats, the later entry wins here, yet both names stay accepted: "Stamina" with "A"
            // and then "B" gives "B" from NameOf.
            if (entry.TryGetProperty("Key", out var key) && key.GetString() is { Length: > 0 } keyText) nameByKey[keyText] = text;
        }
        return new RewardedPlacements(names, nameByKey);
    }
}
