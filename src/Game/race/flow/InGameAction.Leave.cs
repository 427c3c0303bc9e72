using Velorin.GameData;
using Velorin.Services;
using Velorin.Shell;
using Zorvik;
using Zorvik.Localization;

namespace Velorin.Race;

public sealed partial class InGameAction
{
    /// <summary>The race objects are gone: offer the after-race video when the double reward was asked for, else leave.</summary>
    public void HandleRaceManagerOnExitRace(string? customPath, bool doubleReward)
    {
        exitPath = customPath;
        string? placement = OfferedPlacement();
        if (placement is null || !doubleReward)
        {
            Exit(customPath);
            return;
        }
        PopupController.AddLoadingPopup();
        playVideoAd = true;
        waitForReward = true;
        awaitedPlacement = placement;
        RaceManager.PauseRace(true);
        AdManager.ShowAd(placement);
    }

    /// <summary>The video offered after this race: won with rewards, or lost outside a free race, when the mode's placement is ready.</summary>
    private string? OfferedPlacement()
    {
        bool won = winRace.Value;
        bool offered = (won && earnedRewardsInRace) || (!won && Manager?.FreeRace != true);
        if (!offered) return null;
        if (mode == RaceMode.STORY && AdManager.IsAdReady(storyAdPlacementId)) return storyAdPlacementId;
        if (mode == RaceMode.ACTIVITY && AdManager.IsAdReady(eventAdPlacementId)) return eventAdPlacementId;
        return null;
    }

    /// <summary>A reward counts only for the video this race awaits, and only while it is awaited.</summary>
    public void HandleAdRewardReceived(string placementId)
    {
        if (!waitForReward || placementId != awaitedPlacement) return;
        ZorvikDebug.Log("HandleAdRewardReceived");
        EndVideo();
        PopupController.AddMessagePopup("", ZorvikDynamicLocalizer.Get("AD_REWARD_TO_MAIL"), "", PopupActionEnum.Queue, _ => Exit(exitPath));
    }

    public void HandleAdFailedToLoad(string placementId)
    {
        if (!playVideoAd || placementId != awaitedPlacement) return;
        EndVideo();
        PopupController.AddMessagePopup("", ZorvikDynamicLocalizer.Get("AD_REWARD_FAIL"), "", PopupActionEnum.Queue, _ => Exit(exitPath));
    }

    public void HandleAdLoaded(string placementId)
    {
    }

    public void HandleAdClosed(string placementId)
    {
    }

    private void EndVideo()
    {
        playVideoAd = false;
        waitForReward = false;
        awaitedPlacement = null;
        RaceManager.PauseRace(false);
        PopupController.RemoveLoadingPopup();
    }

    /// <summary>Shows the mode's video outside the race flow; its answer resumes the race and leaves.</summary>
    public void ShowRewardReceivedPopup()
    {
        AdManager.ShowAd(mode == RaceMode.STORY ? storyAdPlacementId : eventAdPlacementId);
        PopupController.AddMessagePopup("", ZorvikDynamicLocalizer.Get("AD_REWARD_TO_MAIL"), "", PopupActionEnum.Queue, _ =>
        {
            RaceManager.PauseRace(false);
            Exit(exitPath);
        });
    }

    public void TriggerRewardFail()
    {
        if (!waitForReward) return;
        playVideoAd = false;
        waitForReward = false;
        awaitedPlacement = null;
        PopupController.RemoveLoadingPopup();
        changeGroupAction(0, ChangeActionFlag.Default);
    }

    /// <summary>
    /// Without a path the race flow goes on to the states after the race; a path leads to the
    /// screen the result box asked for. A path the UI machine cannot follow from here says its
    /// destination is not ready, and the race flow goes on as without one.
    /// </summary>
    public void Exit(string? customPath)
    {
        if (string.IsNullOrEmpty(customPath) || !Navigation.CanMoveTo(customPath))
        {
            // A path that cannot be followed only shows its destination's not-ready message.
            if (!string.IsNullOrEmpty(customPath)) Navigation.MoveTo(customPath);
            changeGroupAction(0, ChangeActionFlag.Default);
            return;
        }
        Navigation.ShowMenuPairMiniAction();
        Navigation.MoveTo(customPath);
    }
}
