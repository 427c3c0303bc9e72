using System.Globalization;
using Velorin.GameData;
using Velorin.Server;
using Zorvik;

namespace Velorin.Player;

/// <summary>The rewards and records behind the model: reward lists, the daily bonus, mails, missions, passes and stage records.</summary>
public sealed partial class PlayerDataManager
{
    public enum StagePassTiers
    {
        Normal = 0,
        Superior = 1,
        Premium = 2,
    }

    private readonly PlayerRewards _rewards = new();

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

    // ---- Daily bonus.

    public Dictionary<string, object?>? DailyBonusData => _rewards.DailyBonusData;

    public bool HasDailyBonus() => _rewards.HasDailyBonus();

    public void UpdateDailyBonusRecord(Dictionary<string, object?> dailyBonus)
    {
        ArgumentNullException.ThrowIfNull(dailyBonus);
        _rewards.DailyBonus["record"] = dailyBonus;
    }

    public void AddDailyBonusItem(List<object?> itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        _rewards.DailyBonus["items"] = itemData;
    }

    /// <summary>After the server advanced the bonus: one more bonus day (0 when the record holds no whole day count).</summary>
    public void IncrementDailyBonusDays() => _rewards.IncrementDailyBonusDays();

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
        bool partAdded = false;
        foreach (var element in _rewards.DailyBonusItems)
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
        _rewards.MarkDailyBonusItemsCollected();
    }

    // An amount that is no whole number (or is missing) is refused rather than read as some count.
    private static int ParseAmount(string amount)
        => int.TryParse(amount, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException($"The daily-bonus amount \"{amount}\" is not an integer.");

    // ---- Mails.

    /// <summary>Raised for each reward mail redeemed automatically: the popup message and the reward list, for the items popup.</summary>
    public event Action<string, List<object?>>? RewardMailRedeemed;

    /// <summary>Holds the mail list of a mail-list reply that carries "data".</summary>
    public void SetMailData(Dictionary<string, object?> mailData)
    {
        ArgumentNullException.ThrowIfNull(mailData);
        _rewards.SetMailData(mailData);
    }

    public List<object?>? MailData => _rewards.MailData;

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
        if (_rewards.HeldMails is not { } mails) return;
        foreach (var element in mails)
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
        _rewards.DropMails();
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

    /// <summary>Refills the daily and weekly lists from a mission list; elements without a known "repeat" are skipped.</summary>
    public void UpdateMissionData(List<object?>? missions) => _rewards.UpdateMissionData(missions);

    public List<Dictionary<string, object?>> DailyMissions => _rewards.dailyMissions;

    public List<Dictionary<string, object?>> WeeklyMissions => _rewards.weeklyMissions;

    /// <summary>The last racing-pass status; writing stores it, sorts its reward lists and caches its numbers.</summary>
    public Dictionary<string, object?>? RacingPassStatus
    {
        get => _rewards.RacingPassStatus;
        set => _rewards.RacingPassStatus = value;
    }

    public int RacingPassAdvanceCost => _rewards.RacingPassAdvanceCost;

    public int RacingPoints => _rewards.RacingPoints;

    public bool RacingPassPaid => _rewards.RacingPassPaid;

    /// <summary>The last stage-pass status; writing stores it, sorts its reward lists and caches its numbers.</summary>
    public Dictionary<string, object?>? StagePassStatus
    {
        get => _rewards.StagePassStatus;
        set => _rewards.StagePassStatus = value;
    }

    public int StagePassRacingPoints => _rewards.StagePassRacingPoints;

    public StagePassTiers StagePassTier => _rewards.StagePassTier;

    /// <inheritdoc cref="PlayerRewards.CompareMissionsByTargetScore"/>
    public static int CompareMissionsByTargetScore(object? x, object? y) => PlayerRewards.CompareMissionsByTargetScore(x, y);

    // ---- Stage records.

    /// <summary>Stage id to best rank (stars); null until the first record.</summary>
    public Dictionary<string, int>? StageRecord => _rewards.StageRecord;

    /// <summary>Keeps the rank when the stage has none or a lower one: ranks never go down.</summary>
    public void AddStageRecord(string storyRaceID, int rank)
    {
        ArgumentNullException.ThrowIfNull(storyRaceID);
        _rewards.AddStageRecord(storyRaceID, rank);
    }

    /// <summary>An events-progress object: event id → (stage id → entry with "rank").</summary>
    public void UpdataAllEventProgress(Dictionary<string, object?> dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        foreach (var (eventId, progress) in dictionary) UpdataStageProgress(JsonValues.ToObject(progress, eventId));
    }

    public void UpdataStageProgress(Dictionary<string, object?> dictionary)
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        _rewards.UpdataStageProgress(dictionary);
    }

    public bool HasStageRecord(string id) => _rewards.HasStageRecord(id);

    public int GetStageRank(string id) => _rewards.GetStageRank(id);

    /// <summary>
    /// Whether a stage is open: after the tutorial, for an active stage with a record, or whose
    /// prerequisite (or the earlier stage of its act named by its "level") has a record.
    /// </summary>
    public bool IsStageUnlock(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        var stages = GameDataManager.StageDataManager;
        return TutorialDone && stages is not null && _rewards.IsStageUnlock(id, stages);
    }
}
