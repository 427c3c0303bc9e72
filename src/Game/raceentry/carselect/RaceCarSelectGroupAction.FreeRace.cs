using Velorin.Engine;
using Velorin.Player;
using Velorin.Race;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.RaceEntry;

public partial class RaceCarSelectGroupAction
{
    /// <summary>
    /// The free-race popup: declined, the stamina offers; accepted, the ad-reward counters are
    /// refreshed behind the loader, then a granted free race starts or the rewarded ad plays.
    /// </summary>
    private void OnFreeRaceAnswered(ResponseEnum answer)
    {
        if (answer != ResponseEnum.Yes)
        {
            ShowOffers(NoEnergyOffers);
            return;
        }
        addPage(PageEnum.Loader, RefreshAdActionsThenOffer, null, ChangeActionFlag.IgnoreTitle);
    }

    // A failed post is not the end: the read that follows still tells what the server allows now.
    private void RefreshAdActionsThenOffer()
        => MediationAPIHandler.PostMediationActions(_ => MediationAPIHandler.GetMediationActions(OnAdActionsRead));

    private void OnAdActionsRead(bool ok)
    {
        CloseLoader();
        if (!ok || PlayerDataManager.Current is not { } player) return;
        var action = player.StaminaMediationAction;
        if (action.Available) StartFreeRace();
        else if (action.Count > 0) AdManager.ShowAd(StaminaPlacement);
    }

    /// <summary>
    /// A rewarded ad finished while a car selection is open: the next ad of its placement is
    /// preloaded and, once the server took the stamina reward, the race starts free.
    /// </summary>
    public void HandleAdRewardReceived(string placementId)
    {
        AdManager.RequestAd(placementId, false);
        addPage(PageEnum.Loader, () => MediationAPIHandler.NotifyAdRewardReceived(StaminaPlacement, OnAdRewardNoted), null, ChangeActionFlag.IgnoreTitle);
    }

    private void OnAdRewardNoted(bool ok)
    {
        CloseLoader();
        if (ok) StartFreeRace();
    }

    /// <summary>Listens to the ad facade's rewards while the screen is open.</summary>
    protected void ListenToAdRewards(bool listen)
    {
        AdManager.AdRewardReceived -= HandleAdRewardReceived;
        if (listen) AdManager.AdRewardReceived += HandleAdRewardReceived;
    }

    private void StartFreeRace()
    {
        if (RaceManager.Instance is { } race) race.FreeRace = true;
        else EngineLog.Warning("Race start: no race manager to take the free race.");
        StartRace();
    }
}
