using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.RaceEntry;

public sealed partial class RaceCarSelect3DWorldAction
{
    /// <summary>The free-race popup: declined, the stamina offers; accepted, the ad-reward counters are refreshed first.</summary>
    private void OnFreeRaceAnswered(ResponseEnum answer)
    {
        if (answer != ResponseEnum.Yes)
        {
            ShowOffers(NoEnergyOffers);
            return;
        }
        addPage(PageEnum.Loader, () => MediationAPIHandler.PostMediationActions(_ => MediationAPIHandler.GetMediationActions(ok =>
        {
            CloseLoader();
            if (!ok || PlayerDataManager.Current is not { } player) return;
            var action = player.StaminaMediationAction;
            if (action.Available) StartFreeRace();
            else if (action.Count > 0) AdManager.ShowAd(StaminaPlacement);
        })), null, ChangeActionFlag.IgnoreTitle);
    }

    /// <summary>
    /// A rewarded ad finished while this screen is open (whatever its placement): the next ad is
    /// preloaded, the server hears of the reward as a stamina reward, and on its answer a free race starts.
    /// </summary>
    public void HandleAdRewardReceived(string placementId)
    {
        AdManager.RequestAd(placementId, false);
        addPage(PageEnum.Loader, () => MediationAPIHandler.NotifyAdRewardReceived(StaminaPlacement, ok =>
        {
            CloseLoader();
            if (ok) StartFreeRace();
        }), null, ChangeActionFlag.IgnoreTitle);
    }
}
