using System.Globalization;
using Velorin.GameData;
using Velorin.Server;
using Zorvik;

namespace Velorin.Player;

public sealed partial class PlayerDataManager
{
    private Dictionary<string, object?>? _dailyBonusDict;

    /// <summary>Applies a reward list: parts, materials and fragments enter the inventory; an entry of "qty" 0 does nothing.</summary>
    public void AddRewards(List<object?> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        bool partAdded = false;
        foreach (var item in rewards)
        {
            var reward = JsonValues.ToObject(item, "rewards");
            int qty = reward.RequireInt("qty");
            if (qty == 0) continue;
            switch (reward.RequireText("type"))
            {
                case "part" or "rndpart":
                    AddPart(reward.RequireObject("data"));
                    partAdded = true;
                    break;
                case "mat" or "rndmat":
                    AddMaterialsQty(reward.RequireText("id") ?? "", qty);
                    break;
                case "frag" or "rndfrag":
                    AddFragments(reward.RequireText("id") ?? "", qty);
                    break;
                default:
                    // Coins and experience arrive as new totals in the reply's profile.
                    break;
            }
        }
        if (partAdded) GameLocalSaveManager.SaveLastNewParts();
    }

    // ---- Daily bonus: "data" (the table), "record" (the server's record), "items" (the last items).

    public Dictionary<string, object?>? DailyBonusData => Copy(_dailyBonusDict);

    public bool HasDailyBonus() => _dailyBonusDict is not null && _dailyBonusDict.ContainsKey("record");

    public void UpdateDailyBonusRecord(Dictionary<string, object?> dailyBonus)
    {
        ArgumentNullException.ThrowIfNull(dailyBonus);
        DailyBonus["record"] = dailyBonus;
    }

    public void AddDailyBonusItem(List<object?> itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        DailyBonus["items"] = itemData;
    }

    private Dictionary<string, object?> DailyBonus => _dailyBonusDict ??= new Dictionary<string, object?> { ["data"] = null };

    /// <summary>After the server advanced the bonus: one more bonus day (0 when the record holds no whole day count).</summary>
    public void IncrementDailyBonusDays()
    {
        if (_dailyBonusDict is null || !_dailyBonusDict.TryGetValue("record", out var value) || value is not Dictionary<string, object?> record) return;
        record["bonusDays"] = record.TryGetValue("bonusDays", out var days) && days is long count ? count + 1 : 0L;
    }

    /// <summary>
    /// After the player collected the items: reloads the profile (which carries the currencies), then
    /// applies the counters and parts among the items. Calls back after success and failure alike.
    /// </summary>
    public void GotDailyBonusItems(Action? callback)
    {
        PlayerAPIHandler.ReloadPlayerBasicData(ok =>
        {
            if (ok && IsAlive) ApplyDailyBonusItems();
            callback?.Invoke();
        });
    }

    private void ApplyDailyBonusItems()
    {
        var bonus = DailyBonus;
        var items = bonus.TryGetValue("items", out var held) && held is List<object?> list ? list : new List<object?>();
        bool partAdded = false;
        foreach (var element in items)
        {
            var item = JsonValues.ToObject(element, "items");
            string amount = Convert.ToString(item.TryGetValue("value", out var v) ? v : item.TryGetValue("qty", out var q) ? q : "", CultureInfo.InvariantCulture) ?? "";
            switch (item.RequireText("type"))
            {
                case "Stamina": AddStamina(ParseAmount(amount)); break;
                case "eventTicket": AddEventKey(ParseAmount(amount)); break;
                case "pvpTicket": AddPvcTicket(ParseAmount(amount)); break;
                case "luckyDrawTicker": AddLuckyDrawTicket(ParseAmount(amount)); break;
                case "part":
                    AddPart(item.RequireObject("data"));
                    partAdded = true;
                    break;
                default:
                    // Currencies come with the reloaded profile; tickets of other kinds are not held here.
                    break;
            }
        }
        if (partAdded) GameLocalSaveManager.SaveLastNewParts();
        bonus["items"] = new List<object?>();
        if (bonus.TryGetValue("record", out var r) && r is Dictionary<string, object?> record)
            record["redeemedDays"] = record.TryGetValue("bonusDays", out var days) ? days : null;
    }

    // An amount that is no whole number (or is missing) is refused rather than read as some count.
    private static int ParseAmount(string amount)
        => int.TryParse(amount, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException($"The daily-bonus amount \"{amount}\" is not an integer.");

    // ---- Mails.

    private List<object?>? _mailData;

    /// <summary>Raised for each reward mail redeemed automatically: the popup message and the reward list, for the items popup.</summary>
    public event Action<string, List<object?>>? RewardMailRedeemed;

    /// <summary>Holds the mail list of a mail-list reply that carries "data".</summary>
    public void SetMailData(Dictionary<string, object?> mailData)
    {
        ArgumentNullException.ThrowIfNull(mailData);
        if (mailData.TryGetValue("data", out var data)) _mailData = JsonValues.ToList(data, "data");
    }

    public List<object?>? MailData => _mailData is null ? null : new List<object?>(_mailData);

    public void ReadMail(IEnumerable<string> msgIds)
    {
        ArgumentNullException.ThrowIfNull(msgIds);
        foreach (var id in msgIds) GameLocalSaveManager.AddReadMail(id);
        GameLocalSaveManager.SaveReadMailsList();
    }

    public void DeleteMails(IEnumerable<string> msgIds)
    {
        ArgumentNullException.ThrowIfNull(msgIds);
        foreach (var id in msgIds) GameLocalSaveManager.RemoveReadMail(id);
        GameLocalSaveManager.SaveReadMailsList();
    }

    /// <summary>Redeems each held reward mail whose flags are 0 or 4, one request per mail, then drops the list.</summary>
    public void CheckAndRedeemRewardMail()
    {
        if (_mailData is null) return;
        foreach (var element in _mailData)
        {
            if (element is not Dictionary<string, object?> mail || mail.OptionalText("msgType") != "reward") continue;
            string reason = mail.TryGetValue("payload", out var p) && p is Dictionary<string, object?> payload
                ? Convert.ToString(payload.GetValueOrDefault("reason"), CultureInfo.InvariantCulture) ?? ""
                : "";
            string flagsText = Convert.ToString(mail.GetValueOrDefault("flags"), CultureInfo.InvariantCulture) ?? "";
            if (!int.TryParse(flagsText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int flags))
            {
                ZorvikDebug.Log("CheckAndRedeemRewardMail: mail flags \"" + flagsText + "\" do not read; the mail is left.");
                continue;
            }
            if ((flags & ~4) != 0) continue;
            string msgId = mail.RequireText("msgId") ?? "";
            PlayerAPIHandler.MailAction("redeem", new List<string> { msgId }, (ok, reply) => OnRewardMailRedeemed(ok, reply, reason));
        }
        _mailData = null;
    }

    private void OnRewardMailRedeemed(bool ok, Dictionary<string, object?> reply, string reason)
    {
        if (!ok || !IsAlive || !reply.TryGetValue("data", out var d) || d is not Dictionary<string, object?> data) return;
        UpdateInfo(data.RequireObject("info"));
        var rewards = data.RequireList("rewards");
        RewardMailRedeemed?.Invoke(RewardMailMessage(reason), rewards);
    }

    /// <summary>The items popup's message for an automatically redeemed mail.</summary>
    public static string RewardMailMessage(string reason) => reason == "pvp" ? "PVP 獎勵 " : "獎勵 ";

    // ---- Missions and passes.

    public enum StagePassTiers
    {
        Normal = 0,
        Superior = 1,
        Premium = 2,
    }

    public readonly List<Dictionary<string, object?>> dailyMissions = new();
    public readonly List<Dictionary<string, object?>> weeklyMissions = new();
    private Dictionary<string, object?>? _racingPassStatus;
    private int _racingPassAdvanceCost;
    private int _racingPoints;
    private bool _racingPassPaid;
    private Dictionary<string, object?>? _stagePassStatus;
    private int _stagePassRacingPoints;
    private StagePassTiers _stagePassTier;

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

    public List<Dictionary<string, object?>> DailyMissions => dailyMissions;

    public List<Dictionary<string, object?>> WeeklyMissions => weeklyMissions;

    /// <summary>The last racing-pass status; writing stores it, sorts its reward lists and caches its numbers.</summary>
    public Dictionary<string, object?>? RacingPassStatus
    {
        get => _racingPassStatus;
        set
        {
            _racingPassStatus = value;
            if (value is null) return;
            SortRewardLists(value, "normal", "premium");
            if (value.TryGetValue("advanceCost", out var cost)) _racingPassAdvanceCost = JsonValues.ToInt(cost, "advanceCost");
            if (value.TryGetValue("racingpts", out var points)) _racingPoints = JsonValues.ToInt(points, "racingpts");
            if (value.TryGetValue("paid", out var paid)) _racingPassPaid = JsonValues.ToBool(paid, "paid");
        }
    }

    public int RacingPassAdvanceCost => _racingPassAdvanceCost;

    public int RacingPoints => _racingPoints;

    public bool RacingPassPaid => _racingPassPaid;

    /// <summary>The last stage-pass status; writing stores it, sorts its reward lists and caches its numbers.</summary>
    public Dictionary<string, object?>? StagePassStatus
    {
        get => _stagePassStatus;
        set
        {
            _stagePassStatus = value;
            if (value is null) return;
            SortRewardLists(value, "normal", "superior", "premium");
            if (value.TryGetValue("racingpts", out var points)) _stagePassRacingPoints = JsonValues.ToInt(points, "racingpts");
            if (value.TryGetValue("tier", out var tier)) _stagePassTier = (StagePassTiers)JsonValues.ToInt(tier, "tier");
        }
    }

    public int StagePassRacingPoints => _stagePassRacingPoints;

    public StagePassTiers StagePassTier => _stagePassTier;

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

    // ---- Stage unlock.

    /// <summary>
    /// Whether a stage is open: after the tutorial, for an active stage with a record, or whose
    /// prerequisite (or the earlier stage of its act named by its "level") has a record.
    /// </summary>
    public bool IsStageUnlock(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        var stages = GameDataManager.StageDataManager;
        if (!TutorialDone || stages is null || !stages.IsStageActived(id)) return false;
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
