using Velorin.Services;

namespace Velorin.Shell;

/// <summary>
/// The offer of a free race for watching an ad: internal button 0 is interactable exactly when a
/// rewarded ad is ready for the placement "Stamina", and follows the ad facade's availability
/// notifications while the popup is enabled.
/// </summary>
public class FreeRacePopup : ConfirmPopup
{
    public const string Placement = "Stamina";

    protected override void OnEnable()
    {
        base.OnEnable();
        AdManager.AdAvailabilityChanged += HandleAdAvailabilityChanged;
        UpdateAdButton();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        AdManager.AdAvailabilityChanged -= HandleAdAvailabilityChanged;
    }

    public void UpdateAdButton()
    {
        if (InternalButton(0)?.Btn is { } button) button.interactable = AdManager.IsAdReady(Placement);
    }

    /// <summary>Every availability notification updates the button, whatever its placement.</summary>
    public void HandleAdAvailabilityChanged(string placementId) => UpdateAdButton();
}
