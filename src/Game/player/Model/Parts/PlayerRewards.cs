using System.Globalization;
using Velorin.GameData;

namespace Velorin.Player;

/// <summary>
/// The player's rewards and records: the daily bonus, the held mail list, the daily and weekly
/// missions, the racing and stage passes and the best rank of each stage.
/// </summary>
internal sealed class PlayerRewards
{
    // Daily bonus: "data" (the table), "record" (the server's record), "items" (the last items).
    private Dictionary<string, object?>? _dailyBonusDict;
    private List<object?>? _mailData;
    private Dictionary<string, object?>? _racingPassStatus;
    private Dictionary<string, object?>? _stagePassStatus;
    private Dictionary<string, int>? _stageRecord;

    public readonly List<Dictionary<string, object?>> dailyMissions = new();
    public readonly List<Dictionary<string, object?>> weeklyMissions = new();

    public int RacingPassAdvanceCost { get; private set; }

    public int RacingPoints { get; private set; }

    public bool RacingPassPaid { get; private set; }

    public int StagePassRacingPoints { get; private set; }

    public PlayerDataManager.StagePassTiers StagePassTier { get; private set; }

    // ---- Daily bonus.

    /// <summary>Starts the daily bonus anew with the player table's "DailyBonus" entry.</summary>
    public void ResetDailyBonus(object? table) => _dailyBonusDict = new Dictionary<string, object?> { ["data"] = table };

    public Dictionary<string, object?>? DailyBonusData => PlayerRecords.Copy(_dailyBonusDict);

    public bool HasDailyBonus() => _dailyBonusDict is not null && _dailyBonusDict.ContainsKey("record");

    public Dictionary<string, object?> DailyBonus => _dailyBonusDict ??= new Dictionary<string, object?> { ["data"] = null };

    /// <summary>One more bonus day (0 when the record holds no whole day count).</summary>
    public void IncrementDailyBonusDays()
    {
        if (_dailyBonusDict is null || !_dailyBonusDict.TryGetValue("record", out var value) || value is not Dictionary<string, object?> record) return;
        record["bonusDays"] = record.TryGetValue("bonusDays", out var days) && days is long count ? count + 1 : 0L;
    }

    /// <summary>The last items of the bonus; none when there are none.</summary>
    public List<object?> DailyBonusItems => DailyBonus.TryGetValue("items", out var held) && held is List<object?> list ? list : new List<object?>();

    /// <summary>The items were collected: none are left, and the record's redeemed days catch up with its bonus days.</summary>
    public void MarkDailyBonusItemsCollected()
    {
        var bonus = DailyBonus;
        bonus["items"] = new List<object?>();
        if (bonus.TryGetValue("record", out var r) && r is Dictionary<string, object?> record)
            record["redeemedDays"] = record.TryGetValue("bonusDays", out var days) ? days : null;
    }

    // ---- Mails.

    /// <summary>Holds the mail list of a mail-list reply that carries "data".</summary>
    public void SetMailData(Dictionary<string, object?> mailData)
    {
        if (mailData.TryGetValue("data", out var data)) _mailData = JsonValues.ToList(data, "data");
    }

    public List<object?>? MailData => _mailData is null ? null : new List<object?>(_mailData);

    /// <summary>The held mail list itself, or null.</summary>
    public List<object?>? HeldMails => _mailData;

    public void DropMails() => _mailData = null;

    // ---- Missions and passes.

    /// <summary>Refills the daily and weekly lists from a mission list; elements without a known "repeat" are skipped.</summary>
    public void UpdateMissionData(List<object?>? missions)
    {
        dailyMissions.Clear();
        weeklyMissions.Clear();
        if (missions is null) return;
        foreach (var element in missions)
        {
            if (element is not Dictionary<string, object?> mission || !mission.TryGetValue("repeat", out var repeat)) continue;
            if (repeat as string == "daily") dailyMissions.Add(mission);
            else if (repeat as string == "weekly") weeklyMissions.Add(mission);
        }
    }

    /// <summary>The last racing-pass status; writing stores it, sorts its reward lists and caches its numbers.</summary>
    public Dictionary<string, object?>? RacingPassStatus
    {
        get => _racingPassStatus;
        set
        {
            _racingPassStatus = value;
            if (value is null) return;
            SortRewardLists(value, "normal", "premium");
            if (value.TryGetValue("advanceCost", out var cost)) RacingPassAdvanceCost = JsonValues.ToInt(cost, "advanceCost");
            if (value.TryGetValue("racingpts", out var points)) RacingPoints = JsonValues.ToInt(points, "racingpts");
            if (value.TryGetValue("paid", out var paid)) RacingPassPaid = JsonValues.ToBool(paid, "paid");
        }
    }

    /// <summary>The last stage-pass status; writing stores it, sorts its reward lists and caches its numbers.</summary>
    public Dictionary<string, object?>? StagePassStatus
    {
        get => _stagePassStatus;
        set
        {
            _stagePassStatus = value;
            if (value is null) return;
            SortRewardLists(value, "normal", "superior", "premium");
            if (value.TryGetValue("racingpts", out var points)) StagePassRacingPoints = JsonValues.ToInt(points, "racingpts");
            if (value.TryGetValue("tier", out var tier)) StagePassTier = (PlayerDataManager.StagePassTiers)JsonValues.ToInt(tier, "tier");
        }
    }

    private static void SortRewardLists(Dictionary<string, object?> status, params string[] keys)
    {
        foreach (var key in keys)
        {
            if (status.TryGetValue(key, out var value) && value is List<object?> list) list.Sort(CompareMissionsByTargetScore);
        }
    }

    /// <summary>
    /// Pass reward entries by "data"."targetScore", ascending; an entry without an object, data or
    /// score sorts first. Two entries lacking the same thing are equal, so the sort has a consistent order.
    /// </summary>
    public static int CompareMissionsByTargetScore(object? x, object? y)
    {
        var dx = x as Dictionary<string, object?>;
        var dy = y as Dictionary<string, object?>;
        if (dx is null || dy is null) return Missing(dx is null, dy is null);
        var datax = dx.TryGetValue("data", out var a) ? a as Dictionary<string, object?> : null;
        var datay = dy.TryGetValue("data", out var b) ? b as Dictionary<string, object?> : null;
        if (datax is null || datay is null) return Missing(datax is null, datay is null);
        bool hasX = datax.TryGetValue("targetScore", out var sx);
        bool hasY = datay.TryGetValue("targetScore", out var sy);
        if (!hasX || !hasY) return Missing(!hasX, !hasY);
        return JsonValues.ToInt(sx, "targetScore").CompareTo(JsonValues.ToInt(sy, "targetScore"));
    }

    private static int Missing(bool xMissing, bool yMissing) => xMissing ? (yMissing ? 0 : -1) : 1;

    // ---- Stage records.

    /// <summary>Stage id to best rank (stars); null until the first record.</summary>
    public Dictionary<string, int>? StageRecord => _stageRecord;

    /// <summary>Keeps the rank when the stage has none or a lower one: ranks never go down.</summary>
    public void AddStageRecord(string storyRaceID, int rank)
    {
        _stageRecord ??= new Dictionary<string, int>();
        if (!_stageRecord.TryGetValue(storyRaceID, out int held) || held < rank) _stageRecord[storyRaceID] = rank;
    }

    /// <summary>A stage-progress object: stage id → entry with "rank".</summary>
    public void UpdataStageProgress(Dictionary<string, object?> dictionary)
    {
        _stageRecord ??= new Dictionary<string, int>();
        foreach (var (stageId, entry) in dictionary) AddStageRecord(stageId, JsonValues.ToObject(entry, stageId).RequireInt("rank"));
    }

    public bool HasStageRecord(string id) => _stageRecord is not null && _stageRecord.ContainsKey(id);

    public int GetStageRank(string id) => _stageRecord is not null && _stageRecord.TryGetValue(id, out int rank) ? rank : 0;

    /// <summary>
    /// Whether a stage is open for a player past the tutorial: an active stage with a record, or whose
    /// prerequisite (or the earlier stage of its act named by its "level") has a record.
    /// </summary>
    public bool IsStageUnlock(string id, StageDataManager stages)
    {
        if (!stages.IsStageActived(id)) return false;
        if (HasStageRecord(id)) return true;
        var activation = stages.GetStageActivationData(id) ?? new Dictionary<string, object?>();
        if (activation.TryGetValue("prereqId", out var prereq)) return HasStageRecord(Convert.ToString(prereq, CultureInfo.InvariantCulture) ?? "");
        if (!activation.TryGetValue("level", out var levelValue)) return true;
        int level = JsonValues.ToInt(levelValue, "level");
        if (level == 0) return true;
        int s = id.IndexOf('s', StringComparison.Ordinal);
        if (s < 0) return false;
        return HasStageRecord(id[..(s + 1)] + level.ToString(CultureInfo.InvariantCulture));
    }
}
