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

    private RewardedPlacements(HashSet<string> names) => _names = names;

    public bool Contains(string placementName) => _names.Contains(placementName);

    public static RewardedPlacements Load(string contentFolder)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        string path = Path.Combine(contentFolder, SettingsFile);
        if (!File.Exists(path)) return new RewardedPlacements(names);
        using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!document.RootElement.TryGetProperty("placements", out var list) || list.ValueKind != JsonValueKind.Array) return new RewardedPlacements(names);
        foreach (var entry in list.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.Object) continue;
            bool rewarded = entry.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == "REWARDEDVIDEO";
            if (rewarded && entry.TryGetProperty("AdUnitID_ANDROID", out var name) && name.GetString() is { Length: > 0 } text) names.Add(text);
        }
        return new RewardedPlacements(names);
    }
}
