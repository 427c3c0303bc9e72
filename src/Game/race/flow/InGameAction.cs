using Velorin.Car;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Race;

/// <summary>
/// The state of a race on screen: sets up the HUD and the countdown, handles pause and leaving,
/// reports the end to the server by mode, shows the result box, offers the after-race video and
/// moves on in the race flow or to the screen the result box asked for.
/// </summary>
public sealed partial class InGameAction : RaceGroupAction
{
    public FlowBool winRace = FlowBool.None();

    public FlowString raceID = FlowString.None();

    public FlowString pvpEventId = FlowString.None();

    /// <summary>The selected stage's index within its act; −1 when none follows.</summary>
    public FlowInt stageIdxSelected = FlowInt.None();

    public FlowString actEventIDSelected = FlowString.None();

    public FlowString selectedCarID = FlowString.None();

    /// <summary>The rewarded placement offered after a story race; the graph names the placement of the ad settings.</summary>
    public string storyAdPlacementId = "storybonus";

    /// <summary>The rewarded placement offered after an activity race.</summary>
    public string eventAdPlacementId = "eventbonus";

    public RaceStatusPanelView? raceStatusPanel;

    public bool earnedRewardsInRace;

    public PopupPanel? pausePopup;

    public bool playVideoAd;

    public bool waitForReward;

    /// <summary>The placement whose video is awaited while <see cref="waitForReward"/>.</summary>
    public string? awaitedPlacement;

    public string? exitPath;

    private Action<bool>? _pauseHandler;

    private static RaceManager? Manager => RaceManager.Instance;

    private static int PlayerLevel => PlayerDataManager.Current?.PlayerLevel ?? 0;

    private static bool TutorialDone => MainUIController.InstanceOrNull?.tutorialDone ?? false;

    public override void firstPageEntering()
    {
        base.firstPageEntering();
        var manager = Manager;
        if (manager is not null)
        {
            manager.onEndRace += HandleRaceManagerOnEndRace;
            manager.onExitRace += HandleRaceManagerOnExitRace;
        }
        AdManager.AdFailedToLoad += HandleAdFailedToLoad;
        AdManager.AdRewardReceived += HandleAdRewardReceived;
        AdManager.AdClosed += HandleAdClosed;
        AdManager.AdLoaded += HandleAdLoaded;
        if (TutorialDone)
        {
            if (mode == RaceMode.STORY) AdManager.RequestAd(storyAdPlacementId, false, raceID.Value);
            else if (mode == RaceMode.ACTIVITY) AdManager.RequestAd(eventAdPlacementId, false, raceID.Value);
        }
        raceStatusPanel = Navigation.GetPanelView(PanelViewID.RaceStatus) as RaceStatusPanelView;
        if (raceStatusPanel is not null)
        {
            _pauseHandler ??= atRacePaused;
            raceStatusPanel.OnPaused += _pauseHandler;
            raceStatusPanel.racePaused = () => Manager?.Pause ?? false;
            raceStatusPanel.gameObject.SetActive(false);
            manager?.SetupView(raceStatusPanel, () => Manager?.ReadyToCountDown());
        }
        LightingController.SetRace();
        FlurryTopManager.LogEnterRace(PlayerLevel, mode, stageIDSelected.Value);
        earnedRewardsInRace = false;
    }

    protected override void OnExit()
    {
        if (Manager is { } manager)
        {
            manager.onEndRace -= HandleRaceManagerOnEndRace;
            manager.onExitRace -= HandleRaceManagerOnExitRace;
        }
        AdManager.AdFailedToLoad -= HandleAdFailedToLoad;
        AdManager.AdRewardReceived -= HandleAdRewardReceived;
        AdManager.AdClosed -= HandleAdClosed;
        AdManager.AdLoaded -= HandleAdLoaded;
        RaceLoading.ListenFrom3D(false);
        RaceLoading.ShowBackdrop(true);
        if (raceStatusPanel is not null && _pauseHandler is not null) raceStatusPanel.OnPaused -= _pauseHandler;
        raceStatusPanel = null;
        Navigation.DestroyPanelView(PanelViewID.RaceStatus);
        earnedRewardsInRace = false;
        base.OnExit();
    }
}
