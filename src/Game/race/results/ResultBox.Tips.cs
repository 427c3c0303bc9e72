namespace Velorin.Race;

public sealed partial class ResultBox
{
    public const string TipOffTrack = "STAGE_FAIL_TIPS_OFF_TRACK";

    public const string TipSlow = "STAGE_FAIL_TIPS_SLOW";

    public const string TipNoBattery = "STAGE_FAIL_TIPS_NO_BATTERY";

    /// <summary>The tip after a loss: the car left the track, was too slow, or ran out of battery.</summary>
    public static string TipKey(bool reachedGoal, float energyLeft) => !reachedGoal ? TipOffTrack : energyLeft > 0f ? TipSlow : TipNoBattery;

    private void UpdateTips(bool won)
    {
        if (tipsTransform) tipsTransform!.gameObject.SetActive(!won);
        if (won) return;
        var car = playerCar;
        bool goal = car && car!.Goal;
        float energy = car && car!.ziro4VI is { } physics && physics ? physics.CurrentEnergyPercent : 0f;
        if (tipsText) tipsText!.text = Zorvik.Localization.ZorvikDynamicLocalizer.Get(TipKey(goal, energy));
    }
}
