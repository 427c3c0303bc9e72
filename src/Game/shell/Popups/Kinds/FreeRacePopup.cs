namespace Velorin.Shell;

/// <summary>
/// The offer of a free race for watching an ad: internal button 0 is interactable exactly when a
/// rewarded ad is ready for the placement "Stamina". The ads facade answers that; until it exists
/// no ad is ever ready, so the button stays off.
/// </summary>
public class FreeRacePopup : ConfirmPopup
{
    public const string Placement = "Stamina";

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateAdButton();
    }

    public void UpdateAdButton()
    {
        if (InternalButton(0)?.Btn is { } button) button.interactable = IsAdReady(Placement);
    }

    /// <summary>Every availability notification updates the button, whatever its placement.</summary>
    public void HandleAdAvailabilityChanged(string placementId) => UpdateAdButton();

    // No ads facade is built yet: nothing can be ready.
    private static bool IsAdReady(string placement) => false;
}
