/*
 * Passes ad-reward reads and changes to one PlayerAdAllowances object, which holds a record per
 * action key, and tells listeners about changes. Each change runs first and
 * MediationActionsUpdated is raised after it, so a handler that reads an action sees the new
 * state. The named members are shortcuts that supply a fixed key to the three general methods,
 * GetMediationAction, SetMediationActionAvailable and DecrementMediationActionCount.
 */
namespace Velorin.Player;

/// <summary>The ad-reward allowances behind the model, named by action key.</summary>
public sealed partial class PlayerDataManager
{
    /// <summary>
    /// These strings are the lookup keys of the records and must match the keys of the reply given
    /// to UpdateMediationActions, including their mixed casing; a differing key would read a
    /// default record instead.
    /// </summary>
    public const string FREE_MOD_MEDIATION_ACTION_KEY = "FreeMod";
    public const string FREE_GACHA_MEDIATION_ACTION_KEY = "FreeGacha";
    /// <summary>
    /// The wallet's stamina counter has the same key text but sits in a separate table.
    /// </summary>
    public const string STAMINA_MEDIATION_ACTION_KEY = "Stamina";
    public const string LUCKY_WHEEL_DOUBLE_REWARD_MEDIATION_ACTION_KEY = "wheelRewardDouble";
    public const string LUCKY_WHEEL_FREE_DRAW_MEDIATION_ACTION_KEY = "wheelFreeDraw";
    private const string ExtraDailyBonusKey = "ExtraDailyBonus";
    private const string DoubleIdleRewardKey = "DoubleIdleReward";

    private readonly PlayerAdAllowances _adAllowances = new();

    /// <summary>Raised whenever the ad-reward actions change; the main page listens while it is shown.</summary>
    public event EventHandler? MediationActionsUpdated;

    /// <summary>Rebuilds the actions from a reply (key → {"count", "nextRefill", "refillPeriod", "available", "cap"}).</summary>
    public void UpdateMediationActions(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _adAllowances.Update(data);
        // Handlers run synchronously on the caller, before this method returns. If the update
        // throws, no event is raised.
        MediationActionsUpdated?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The action's record; a key without one gets an all-default record first.</summary>
    public MediationAction GetMediationAction(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A read raises no event, even when it adds the default record for a missing key.
        return _adAllowances.Get(key);
    }

    public void SetMediationActionAvailable(string key, bool available)
    {
        _adAllowances.SetAvailable(key, available);
        // Raised even if the flag already had this value, so handlers must tolerate repeated
        // calls.
        MediationActionsUpdated?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Takes one use; taking from a full allowance starts its refill period now.</summary>
    public void DecrementMediationActionCount(string key)
    {
        _adAllowances.Decrement(key);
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

    /// <summary>
    /// The two lucky wheel actions have read shortcuts only; changing them goes through the general
    /// methods with the public keys.
    /// </summary>
    public MediationAction LuckyWheelDoubleRewardMediationAction => GetMediationAction(LUCKY_WHEEL_DOUBLE_REWARD_MEDIATION_ACTION_KEY);

    public MediationAction LuckyWheelFreeDrawMediationAction => GetMediationAction(LUCKY_WHEEL_FREE_DRAW_MEDIATION_ACTION_KEY);

    /// <summary>
    /// This key and the idle reward's are private constants, so callers outside the class use these
    /// named members instead of a shared constant.
    /// </summary>
    public MediationAction ExtraDailyBonusMediationAction => GetMediationAction(ExtraDailyBonusKey);

    public void SetExtraDailyBonusMediationActionAvailable(bool available) => SetMediationActionAvailable(ExtraDailyBonusKey, available);

    public void DecrementExtraDailyBonusMediationActionCount() => DecrementMediationActionCount(ExtraDailyBonusKey);

    public MediationAction DoubleIdleRewardMediationAction => GetMediationAction(DoubleIdleRewardKey);

    public void DecrementDoubleIdleRewardMediationActionCount() => DecrementMediationActionCount(DoubleIdleRewardKey);
}
