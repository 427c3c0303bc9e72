using System.Text.Json;

namespace Velorin.LocalServer.Players;

/// <summary>
/// What the player routes read from the authored content, the same files the packer ships to the
/// game: the avatars and their unlock rules ("gamedata/AvatarData.json"), the starter avatars
/// ("avatar" of "gamedata/BeginningData.json"), the level curve and the daily-bonus calendar
/// ("PlayerLevel" and "DailyBonus" of "gamedata/PlayerData.json").
/// </summary>
internal sealed class PlayerCatalog
{
    public const string AvatarFile = "gamedata/AvatarData.json";
    public const string BeginningFile = "gamedata/BeginningData.json";
    public const string PlayerFile = "gamedata/PlayerData.json";

    /// <summary>The day reward kinds the server can grant.</summary>
    public static readonly IReadOnlySet<string> BonusKinds = new HashSet<string>(StringComparer.Ordinal)
    {
        "stamina", "eventTicket", "pvpTicket", "coins", "gems", "giftPoints",
    };

    private PlayerCatalog()
    {
    }

    /// <summary>The text the avatar table writes for an unlock setting that is not set.</summary>
    public const string NoUnlockSetting = "NONE";

    /// <summary>
    /// An avatar: whether it is offered at all, the level it needs (null for none) and the stage (empty for none)
    /// it needs at rank 3. The stage counts only when no level is set: a set level alone decides, as on the game's avatar screen.
    /// </summary>
    public sealed record Avatar(bool Available, long? UnlockLevel, string UnlockStageId);

    /// <summary>One day of the calendar: its reward kind and amount.</summary>
    public sealed record BonusDay(string Type, long Value);

    public required IReadOnlyDictionary<string, Avatar> Avatars { get; init; }

    public required IReadOnlySet<string> StarterAvatars { get; init; }

    /// <summary>The experience each level starts at, lowest level first.</summary>
    public required IReadOnlyList<(long Level, long Exp)> Levels { get; init; }

    /// <summary>The calendar's days in order, week after week.</summary>
    public required IReadOnlyList<BonusDay> BonusDays { get; init; }

    public static PlayerCatalog Load(string contentFolder)
    {
        using var avatars = Read(contentFolder, AvatarFile);
        using var beginning = Read(contentFolder, BeginningFile);
        using var player = Read(contentFolder, PlayerFile);
        var catalog = new PlayerCatalog
        {
            Avatars = avatars.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => ReadAvatar(p.Name, p.Value), StringComparer.Ordinal),
            StarterAvatars = Member(beginning.RootElement, "avatar", BeginningFile).EnumerateArray().Select(a => a.GetString() ?? "").ToHashSet(StringComparer.Ordinal),
            Levels = Member(player.RootElement, "PlayerLevel", PlayerFile).EnumerateObject()
                .Select(p => (long.Parse(p.Name, System.Globalization.CultureInfo.InvariantCulture), Member(p.Value, "exp", PlayerFile).GetInt64()))
                .OrderBy(l => l.Item1).ToList(),
            BonusDays = ReadCalendar(Member(player.RootElement, "DailyBonus", PlayerFile)),
        };
        foreach (var id in catalog.StarterAvatars)
        {
            if (!catalog.Avatars.TryGetValue(id, out var avatar) || !avatar.Available)
                throw new InvalidDataException($"{BeginningFile}: the starter avatar \"{id}\" is no available avatar of {AvatarFile}.");
        }
        if (catalog.BonusDays.Count == 0) throw new InvalidDataException($"{PlayerFile}: the daily-bonus calendar has no days.");
        return catalog;
    }

    /// <summary>The level reached with <paramref name="exp"/>: the highest whose start it has reached.</summary>
    public long LevelOf(long exp)
    {
        long level = Levels.Count > 0 ? Levels[0].Level : 1;
        foreach (var (lv, start) in Levels)
        {
            if (exp >= start) level = lv;
        }
        return level;
    }

    /// <summary>The reward of the cycle's day <paramref name="bonusDays"/> (1 for the first); the calendar repeats.</summary>
    public BonusDay DayOf(long bonusDays) => BonusDays[(int)((Math.Max(bonusDays, 1) - 1) % BonusDays.Count)];

    private static Avatar ReadAvatar(string id, JsonElement entry)
    {
        bool available = entry.TryGetProperty("available", out var a) && a.ValueKind == JsonValueKind.True;
        return new Avatar(available, ReadUnlockLevel(id, entry), ReadUnlockStage(id, entry));
    }

    // A whole number, or "NONE"; left out, null or empty is "NONE" too, as the game reads the table.
    private static long? ReadUnlockLevel(string id, JsonElement entry)
    {
        if (!entry.TryGetProperty("unlock_level", out var value) || value.ValueKind == JsonValueKind.Null) return null;
        if (value.ValueKind == JsonValueKind.String && value.GetString() is "" or NoUnlockSetting) return null;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long level))
            throw new InvalidDataException($"{AvatarFile}: the unlock level of \"{id}\" must be a whole number or \"{NoUnlockSetting}\".");
        if (level < 0) throw new InvalidDataException($"{AvatarFile}: \"{id}\" has a negative unlock level.");
        return level;
    }

    // A stage id, or "NONE"; left out, null or empty is "NONE" too. No stage is named "NONE".
    private static string ReadUnlockStage(string id, JsonElement entry)
    {
        if (!entry.TryGetProperty("unlock_stage_id", out var value) || value.ValueKind == JsonValueKind.Null) return "";
        if (value.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"{AvatarFile}: the unlock stage of \"{id}\" must be a stage id or \"{NoUnlockSetting}\".");
        string stage = value.GetString() ?? "";
        return stage == NoUnlockSetting ? "" : stage;
    }

    // A list of weeks, each a list of seven {"type", "value"} days, as the game's calendar page reads it.
    private static List<BonusDay> ReadCalendar(JsonElement weeks)
    {
        if (weeks.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{PlayerFile}: \"DailyBonus\" must be a list of weeks.");
        var days = new List<BonusDay>();
        foreach (var week in weeks.EnumerateArray())
        {
            if (week.ValueKind != JsonValueKind.Array || week.GetArrayLength() != 7) throw new InvalidDataException($"{PlayerFile}: every daily-bonus week holds seven days.");
            foreach (var day in week.EnumerateArray())
            {
                string type = Member(day, "type", PlayerFile).GetString() ?? "";
                if (!BonusKinds.Contains(type)) throw new InvalidDataException($"{PlayerFile}: the daily-bonus kind \"{type}\" cannot be granted.");
                long value = Member(day, "value", PlayerFile).GetInt64();
                if (value <= 0) throw new InvalidDataException($"{PlayerFile}: a daily-bonus amount must be positive.");
                days.Add(new BonusDay(type, value));
            }
        }
        return days;
    }

    private static JsonElement Member(JsonElement element, string name, string file)
        => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value)
            ? value
            : throw new InvalidDataException($"{file}: \"{name}\" is missing.");

    private static JsonDocument Read(string contentFolder, string file)
    {
        string path = Path.Combine(contentFolder, file);
        if (!File.Exists(path)) throw new InvalidDataException($"The content file \"{file}\" is missing.");
        return JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
    }
}
