using System.Globalization;
using Velorin.Engine;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.MainMenu;

public sealed partial class MainPageAction
{
    public const string LuckyWheelFreeDrawPlacement = "wheelFreeDraw";

    private void SubscribeAds()
    {
        UnsubscribeAds();
        AdManager.AdAvailabilityChanged += HandleAdAvailabilityChanged;
        AdManager.AdRewardReceived += HandleAdRewardReceived;
        AdManager.AdLoaded += HandleAdLoaded;
        AdManager.AdFailedToLoad += HandleAdFailedToLoad;
        if (Player is { } player) player.MediationActionsUpdated += HandleMediationActionsUpdated;
    }

    private void UnsubscribeAds()
    {
        AdManager.AdAvailabilityChanged -= HandleAdAvailabilityChanged;
        AdManager.AdRewardReceived -= HandleAdRewardReceived;
        AdManager.AdLoaded -= HandleAdLoaded;
        AdManager.AdFailedToLoad -= HandleAdFailedToLoad;
        if (Player is { } player) player.MediationActionsUpdated -= HandleMediationActionsUpdated;
    }

    public void HandleAdLoaded(string placementId)
    {
        if (placementId == HomePageVideoPlacement) mainPanel?.SetVideoButtonVisible(AdManager.IsAdReady(HomePageVideoPlacement));
        else UpdateMediationActionButtons();
    }

    public void HandleAdFailedToLoad(string placementId)
    {
        if (placementId == HomePageVideoPlacement) mainPanel?.SetVideoButtonVisible(false);
    }

    public void HandleAdAvailabilityChanged(string placementId)
    {
        if (placementId == HomePageVideoPlacement) mainPanel?.SetVideoButtonVisible(AdManager.IsAdReady(HomePageVideoPlacement));
        else UpdateLuckyWheelButton();
    }

    /// <summary>Not subscribed: the video button follows the home video's readiness.</summary>
    public void HandleAdDirectivesRefreshed(string placementId) => mainPanel?.SetVideoButtonVisible(AdManager.IsAdReady(HomePageVideoPlacement));

    /// <summary>
    /// A watched ad's reward, ignored while the panel is gone or leaving. The server owns the
    /// counters and the rewards (the ads stand-in reports the view to it): the page reloads the
    /// counters, and its own decrement only keeps the buttons right until they arrive.
    /// </summary>
    public void HandleAdRewardReceived(string placementId)
    {
        if (mainPanel is not { } panel || !panel || panel.IsPlayingLeavePanelAnimation) return;
        EngineLog.Info("HandleAdRewardReceived " + placementId);
        AdManager.RequestAd(placementId, false, null);
        var player = Player;
        switch (placementId)
        {
            case "ExtraDailyBonus":
                Navigation.AddLoaderPage(null, () => PlayerAPIHandler.AdvanceDailyBonus(ok =>
                {
                    Navigation.RemoveLoaderPage(null);
                    if (!ok || player is null) return;
                    player.DecrementExtraDailyBonusMediationActionCount();
                    player.SetExtraDailyBonusMediationActionAvailable(false);
                }));
                break;
            case "DoubleIdleReward":
                // The session-time rewards are a feature this build has not got.
                EngineLog.Info("Main page: the doubled session-time redeem has no screen yet.");
                break;
            case FREE_MOD_PLACEMENT_ID:
                Report(placementId, null);
                player?.DecrementFreeModMediationActionCount();
                break;
            case FREE_GACHA_PLACEMENT_ID:
                Report(placementId, null);
                player?.DecrementFreeGachaMediationActionCount();
                break;
            case STAMINA_PLACEMENT_ID:
                Report(placementId, () => Player?.ReloadStamina());
                player?.DecrementStaminaMediationActionCount();
                break;
            default:
                // The home video's reward, and any other placement's, is mailed by the server once it has the view.
                Navigation.AddLoaderPage(null, () => MediationAPIHandler.NotifyAdRewardReceived(placementId, _ =>
                {
                    if (placementId != HomePageVideoPlacement) MediationAPIHandler.GetMediationActions(null);
                    ReloadMailsForReward();
                }));
                break;
        }
    }

    /// <summary>
    /// Tells the server of the watched ad, which takes the use off and grants the reward, then
    /// reloads the counters from it; <paramref name="granted"/> follows the server's answer.
    /// </summary>
    private static void Report(string placementId, Action? granted)
        => MediationAPIHandler.NotifyAdRewardReceived(placementId, ok =>
        {
            MediationAPIHandler.GetMediationActions(null);
            if (ok) granted?.Invoke();
        });

    /// <summary>The home video's reward went to the mailbox: the mails are fetched (the loader is up) and the player is told, whatever the reply.</summary>
    private static void ReloadMailsForReward()
        => PlayerAPIHandler.GetMailMessages(_ =>
        {
            Navigation.RemoveLoaderPage(null);
            PopupController.AddMessagePopup(" ", ZorvikDynamicLocalizer.Get("AD_REWARD_TO_MAIL"), "", PopupActionEnum.Queue);
        });

    public void HandleMediationActionsUpdated(object? sender, EventArgs args) => UpdateMediationActionButtons();

    public void UpdateMediationActionButtons()
    {
        UpdateFreeModMediationButton();
        UpdateFreeGachaMediationButton();
        UpdateStaminaMediationButton();
        UpdateLuckyWheelButton();
    }

    public void UpdateFreeModMediationButton() => UpdateMediationActionButton(Action(FREE_MOD_PLACEMENT_ID), MainPanelView.FreeModInternal);

    public void UpdateFreeGachaMediationButton() => UpdateMediationActionButton(Action(FREE_GACHA_PLACEMENT_ID), MainPanelView.FreeGachaInternal);

    public void UpdateStaminaMediationButton() => UpdateMediationActionButton(Action(STAMINA_PLACEMENT_ID), MainPanelView.StaminaInternal);

    private static MediationAction Action(string key) => Player?.GetMediationAction(key) ?? new MediationAction(key, 0, default, 0, false, 0);

    /// <summary>
    /// No use left: no badge, and the button takes touches only for a free action. Uses left: the
    /// badge shows the count, and the button takes touches for a free action or while its ad is ready.
    /// </summary>
    public void UpdateMediationActionButton(MediationAction action, int buttonIndex)
    {
        if (mainPanel is not { } panel || buttonIndex >= panel.internalButtonAry.Length || panel.internalButtonAry[buttonIndex] is not { } button || !button) return;
        var badge = button.interfaces.Count > 0 ? button.interfaces[0] : null;
        bool interactable;
        if (action.Count <= 0)
        {
            badge?.gameObject.SetActive(false);
            interactable = action.Available;
        }
        else
        {
            if (badge is not null && badge.txts.Length > 0) badge.txts[0].text = action.Count.ToString(CultureInfo.InvariantCulture);
            badge?.gameObject.SetActive(true);
            interactable = action.Available || AdManager.IsAdReady(PlacementOf(buttonIndex));
        }
        if (button.Btn is { } b) b.interactable = interactable;
    }

    private static string PlacementOf(int buttonIndex) => buttonIndex switch
    {
        MainPanelView.FreeModInternal => FREE_MOD_PLACEMENT_ID,
        MainPanelView.FreeGachaInternal => FREE_GACHA_PLACEMENT_ID,
        _ => STAMINA_PLACEMENT_ID,
    };

    /// <summary>The wheel's badge: a lucky-draw ticket, or else a ready free-draw ad.</summary>
    public void UpdateLuckyWheelButton()
    {
        if (mainPanel is not { } panel || panel.internalButtonAry.Length <= MainPanelView.LuckyWheelInternal || panel.internalButtonAry[MainPanelView.LuckyWheelInternal] is not { } wheel || !wheel) return;
        bool badge = LuckyDrawTicketTimer.Value > 0 || AdManager.IsAdReady(LuckyWheelFreeDrawPlacement);
        if (wheel.interfaces.Count > 0) wheel.interfaces[0].gameObject.SetActive(badge);
        // The bonus menu's red dot also counts the missions and passes, features this build has not got.
        panel.IsBonusButtonRedDotVisible = badge;
    }
}
