using System.Text.Json;

namespace Velorin.LocalServer.Mediation;

/// <summary>
/// The rewarded-ad actions the server counts, from "server/MediationActions.json": per placement key
/// the uses held at most, the seconds until one comes back, and the mail a watched ad sends; and the
/// flag of the app-rating popup.
/// </summary>
internal sealed class MediationSeeds
{
    public const string File = "server/MediationActions.json";

    public const string StaminaKey = "Stamina";
    public const string HomePageVideoKey = "homepagevideo";

    private MediationSeeds(IReadOnlyDictionary<string, ActionSeed> actions, bool ratingPopupActive) => (Actions, RatingPopupActive) = (actions, ratingPopupActive);

    /// <summary>Placement key to its seed, in the file's order.</summary>
    public IReadOnlyDictionary<string, ActionSeed> Actions { get; }

    public bool RatingPopupActive { get; }

    /// <summary>One action: its cap, its refill period in seconds and the rewards a watched ad mails (empty: none).</summary>
    public sealed record ActionSeed(string Key, int Cap, long RefillPeriod, IReadOnlyList<Dictionary<string, object?>> Mail);

    public static MediationSeeds Load(string contentFolder)
    {
        string path = Path.Combine(contentFolder, File);
        try
        {
            using var document = JsonDocument.Parse(System.IO.File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = document.RootElement;
            var actions = new Dictionary<string, ActionSeed>(StringComparer.Ordinal);
            foreach (var entry in root.GetProperty("actions").EnumerateObject())
            {
                int cap = entry.Value.GetProperty("cap").GetInt32();
                long period = entry.Value.GetProperty("refillPeriod").GetInt64();
                if (cap < 1 || period < 1) throw new InvalidDataException($"\"{entry.Name}\" needs a cap and a refill period of at least 1.");
                actions[entry.Name] = new ActionSeed(entry.Name, cap, period, ReadMail(entry.Value));
            }
            return new MediationSeeds(actions, root.GetProperty("ratingPopupActive").GetBoolean());
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InvalidDataException($"The ad action table {path} could not be read: {ex.Message}", ex);
        }
    }

    private static List<Dictionary<string, object?>> ReadMail(JsonElement entry)
    {
        var rewards = new List<Dictionary<string, object?>>();
        if (!entry.TryGetProperty("mail", out var mail)) return rewards;
        foreach (var reward in mail.EnumerateArray())
        {
            long qty = reward.GetProperty("qty").GetInt64();
            if (qty <= 0) throw new InvalidDataException("A mailed ad reward needs a positive quantity.");
            rewards.Add(new Dictionary<string, object?>
            {
                ["type"] = reward.GetProperty("type").GetString(),
                ["qty"] = qty,
                ["id"] = reward.TryGetProperty("id", out var id) ? id.GetString() ?? "" : "",
            });
        }
        return rewards;
    }
}
