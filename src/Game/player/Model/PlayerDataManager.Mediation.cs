using System.Globalization;
using Velorin.Engine;
using Velorin.GameData;
using Zorvik;

namespace Velorin.Player;

public sealed partial class PlayerDataManager
{
    public const string FREE_MOD_MEDIATION_ACTION_KEY = "FreeMod";
    public const string FREE_GACHA_MEDIATION_ACTION_KEY = "FreeGacha";
    public const string STAMINA_MEDIATION_ACTION_KEY = "Stamina";
    public const string LUCKY_WHEEL_DOUBLE_REWARD_MEDIATION_ACTION_KEY = "wheelRewardDouble";
    public const string LUCKY_WHEEL_FREE_DRAW_MEDIATION_ACTION_KEY = "wheelFreeDraw";
    private const string ExtraDailyBonusKey = "ExtraDailyBonus";
    private const string DoubleIdleRewardKey = "DoubleIdleReward";

    private Dictionary<string, object?>? _teamBasicData;
    private readonly Dictionary<string, MediationAction> mediationActions = new();

    /// <summary>Raised whenever the ad-reward actions change; the main page listens while it is shown.</summary>
    public event EventHandler? MediationActionsUpdated;

    private static DateTimeOffset UtcNow => new(Host.Current.Time.UtcNow, TimeSpan.Zero);

    /// <summary>Rebuilds the actions from a reply (key → {"count", "nextRefill", "refillPeriod", "available", "cap"}).</summary>
    public void UpdateMediationActions(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        mediationActions.Clear();
        var now = UtcNow;
        foreach (var (key, value) in data)
        {
            if (value is not Dictionary<string, object?> entry) continue;
            long nextRefill = OptionalLong(entry, "nextRefill");
            long refillPeriod = OptionalLong(entry, "refillPeriod");
            bool available = entry.TryGetValue("available", out var a) && a is not null && JsonValues.ToBool(a, "available");
            // A wait as long as the whole period means the allowance is due now.
            var next = nextRefill < refillPeriod ? now.AddSeconds(nextRefill) : now;
            mediationActions[key] = new MediationAction(key, entry.OptionalInt("count", 0), next, refillPeriod, available, entry.OptionalInt("cap", 0));
        }
        MediationActionsUpdated?.Invoke(this, EventArgs.Empty);
    }

    private static long OptionalLong(Dictionary<string, object?> entry, string key) => entry.GetValueOrDefault(key) switch
    {
        null => 0L,
        long l => l,
        double d => (long)Math.Round(d, MidpointRounding.ToEven),
        string s => long.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture),
        var other => Convert.ToInt64(other, CultureInfo.InvariantCulture),
    };

    /// <summary>The action's record; a key without one gets an all-default record first.</summary>
    public MediationAction GetMediationAction(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!mediationActions.TryGetValue(key, out var action))
        {
            action = new MediationAction("", 0, DateTimeOffset.MinValue, 0, false, 0);
            mediationActions[key] = action;
        }
        ZorvikDebug.Log(string.Format(CultureInfo.InvariantCulture, "GetMediationAction: {0}, count: {1}, available: {2}", key, action.Count, action.Available));
        return action;
    }

    public void SetMediationActionAvailable(string key, bool available)
    {
        mediationActions[key] = GetMediationAction(key) with { Available = available };
        MediationActionsUpdated?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Takes one use; taking from a full allowance starts its refill period now.</summary>
    public void DecrementMediationActionCount(string key)
    {
        var action = GetMediationAction(key);
        var next = action.Count >= action.Cap ? UtcNow.AddSeconds(action.RefillPeriod) : action.NextRefill;
        mediationActions[key] = action with { NextRefill = next, Count = Math.Max(action.Count - 1, 0), Available = true };
        MediationActionsUpdated?.Invoke(this, EventArgs.Empty);
    }

    public MediationAction FreeModMediationAction => GetMediationAction(FREE_MOD_MEDIATION_ACTION_KEY);

    public void SetFreeModMediationActionAvailable(bool available) => SetMediationActionAvailable(FREE_MOD_MEDIATION_ACTION_KEY, available);

    public void DecrementFreeModMediationActionCount() => DecrementMediationActionCount(FREE_MOD_MEDIATION_ACTION_KEY);

    public MediationAction FreeGachaMediationAction => GetMediationAction(FREE_GACHA_MEDIATION_ACTION_KEY);

    public void SetFreeGachaMediationActionAvailable(bool available) => SetMediationActionAvailable(FREE_GACHA_MEDIATION_ACTION_KEY, available);

    public void DecrementFreeGachaMediationActionCount() => DecrementMediationActionCount(FREE_GACHA_MEDIATION_ACTION_KEY);

    public MediationAction StaminaMediationAction => GetMediationAction(STAMINA_MEDIATION_ACTION_KEY);

    public void SetStaminaMediationActionAvailable(bool available) => SetMediationActionAvailable(STAMINA_MEDIATION_ACTION_KEY, available);

    public void DecrementStaminaMediationActionCount() => DecrementMediationActionCount(STAMINA_MEDIATION_ACTION_KEY);

    public MediationAction LuckyWheelDoubleRewardMediationAction => GetMediationAction(LUCKY_WHEEL_DOUBLE_REWARD_MEDIATION_ACTION_KEY);

    public MediationAction LuckyWheelFreeDrawMediationAction => GetMediationAction(LUCKY_WHEEL_FREE_DRAW_MEDIATION_ACTION_KEY);

    public MediationAction ExtraDailyBonusMediationAction => GetMediationAction(ExtraDailyBonusKey);

    public void SetExtraDailyBonusMediationActionAvailable(bool available) => SetMediationActionAvailable(ExtraDailyBonusKey, available);

    public void DecrementExtraDailyBonusMediationActionCount() => DecrementMediationActionCount(ExtraDailyBonusKey);

    public MediationAction DoubleIdleRewardMediationAction => GetMediationAction(DoubleIdleRewardKey);

    public void DecrementDoubleIdleRewardMediationActionCount() => DecrementMediationActionCount(DoubleIdleRewardKey);

    // ---- Team summary.

    public bool IsPlayerTeamExist => !string.IsNullOrEmpty(_teamId);

    /// <summary>A copy of the team summary, or null.</summary>
    public Dictionary<string, object?>? TeamBasicData => PlayerRecords.Copy(_teamBasicData);

    /// <summary>The player left, was kicked or the team was disbanded: no team, and the team emblem is fetched anew.</summary>
    public void ClearTeamData()
    {
        _teamId = "";
        _teamBasicData = null;
        GameLocalSaveManager.AddEmblemVersion("teamEmblem", -1);
    }
}
