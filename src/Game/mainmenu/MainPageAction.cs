using System.Globalization;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Animation;

namespace Velorin.MainMenu;

/// <summary>
/// The main page: the main panel in front of the garage room, where the player's main car turns;
/// the menu pair in full mode; the hub's data loaded in a numbered chain behind the loader page;
/// then the page's entry and, after it, the rate prompt. Every race result and every return home
/// comes back to this state.
/// </summary>
public sealed partial class MainPageAction : ZorvikAction
{
    public const string FREE_MOD_PLACEMENT_ID = "FreeMod";
    public const string FREE_GACHA_PLACEMENT_ID = "FreeGacha";
    public const string STAMINA_PLACEMENT_ID = "Stamina";
    public const string HomePageVideoPlacement = "homepagevideo";

    /// <summary>The race-entry selection the quick race fills before "SELECT_CAR".</summary>
    public FlowBool eventMode = new();

    public FlowInt raceGroup = new();

    public FlowString actEventIDSelected = new();

    public FlowString stageIDSelected = new();

    public FlowString selectedCarID = new();

    public FlowString raceEntryAction = new();

    /// <summary>The avatar whose picture step 0 fetches; "PLAYER" stands for the player's own.</summary>
    public FlowString avatarId = new(ResourcesManager.PlayerAvatarId);

    /// <summary>Bound in the graph; the code does not read it.</summary>
    public FlowEvent customizeEvent = FlowEvent.None;

    public MainPanelView? mainPanel;

    public UIPanelView? loader;

    public Sprite? avatarSprite;

    public bool isCarAnimReadyToPlay;

    public bool isCarPartsSet;

    public bool isQuitPopupShown;

    public bool isLoadingMails;

    public bool isCarRotAnimRunning = true;

    /// <summary>A screen change has begun from this page since it was entered.</summary>
    public bool isPageLeaving;

    public (string Act, string Stage) quickRaceStage = ("", "");

    private static MenuPair? Pair => Navigation.menuPair as MenuPair;

    private static MenuShortcut? Bar => Pair?.MenuShortcut as MenuShortcut;

    private static PlayerInfoBar? InfoBar => Pair?.PlayerInfo as PlayerInfoBar;

    private static PlayerDataManager? Player => PlayerDataManager.Current;

    private static CarRoomController? Room => CarRoomController.Instance;

    private static bool TutorialDone => Player?.TutorialDone == true;

    private static bool Unlocked(string function) => GameDataManager.SystemSettingManager?.CheckFunctionUnlock(function) == true;

    protected override void OnEnter()
    {
        base.OnEnter();
        PlayerData.AcceptLoadMyPlayerData(false);
        LightingController.SetMainMenu();
    }

    public override void firstPageEntering()
    {
        Bar?.HighLightButton(MenuBtnIdx.MAIN_PAGE);
        InfoBar?.SetMiniMode(false);
        EngineLog.Info("systemLanguage " + CultureInfo.CurrentUICulture.EnglishName);
        isCarAnimReadyToPlay = false;
        isCarPartsSet = false;
        isLoadingMails = false;
        isPageLeaving = false;
        base.firstPageEntering();
        var background = Navigation.backgroundController;
        // The title's backdrop animation has no place behind the garage room.
        background?.ShowTitlePageAnimation(false);
        background?.BkgdParticleSystem?.AcceptStart(300);

        mainPanel = Navigation.GetPanelView(PanelViewID.Main) as MainPanelView;
        RefreshQuickRaceStage();
        HookPanel();
        // The daily bonus page is a feature of its own not in this build: its button stays hidden.
        mainPanel?.SetDailyBonusVisible(false);
        mainPanel?.SetAnimations(background?.AvatarEnterAnim);
        mainPanel?.SetQuenmiraAnimations(background?.QuenmiraImageEnterAnim);
        Navigation.SetShortcutVisible(true);
        mainPanel?.PlayAnimation(0, true);

        PrepareCar();
        Pair?.AtMainPage();
        if (Player is { } player) InfoBar?.ShowGiftPoints(player.GetCurrency(Currency.giftpoints));
        mainPanel?.SetVideoButtonVisible(AdManager.IsAdReady(HomePageVideoPlacement));
        if (ServerCommManager.CurrentServerID == ServerCommManager.SERVER_ID.PROD_CN) mainPanel?.SetFanPageButtonVisible(false);

        SubscribeAds();
        UpdateMediationActionButtons();

        Navigation.AddLoaderPage(null, () =>
        {
            loader = Navigation.GetPanelView(PanelViewID.Loader);
            pageLoading(0, () =>
            {
                // A change begun meanwhile takes the loader along with the page's other views; a
                // removal of the loader now would replace that change, and its event would be lost.
                if (isPageLeaving) return;
                Navigation.RemoveLoaderPage(null);
                moveToMainPage();
            }, null);
        });

        if (Player is { IsPlayerTeamExist: true } member && member.TeamBasicData?.GetValueOrDefault("emblem") is Dictionary<string, object?> emblem) Bar?.SetTeamIcon(emblem);
        LuckyDrawTicketTimer.OnValueChange += UpdateLuckyWheelButton;
    }

    private void HookPanel()
    {
        if (mainPanel is not { } panel) return;
        panel.OnClickPanelButton = HandleOnClickMainPanelViewButton;
        panel.OnClickInternalPanelButton = HandleOnClickMainPanelInternalButton;
        panel.onCarDrag += handleOnCarDrag;
        panel.onCarEndDrag += handleOnCarEndDrag;
        panel.onCarTapped += handleOnCarTapped;
        panel.OnEnterAnimComplete += handleOnEnterAnimComplete;
        panel.OnClickBackButton += handleOnClickBackButton;
        if (InfoBar is { } bar) bar.OnClickPanelButton += HandleOnClickPlayerInfoPanelButton;
    }

    /// <summary>The room's car wrapper's entry animation on this page.</summary>
    private static ZorvikAnimation? CarEntryAnim => Room?.CustomModelCarUIInterface?.Anim(ModelCarUIInterfaceTemplate.MainPageEntryAnim);

    /// <summary>The garage room's car, hidden until the chain ends: away from its place, the camera on the preview point, all parts shown, the main car assembled.</summary>
    private void PrepareCar()
    {
        if (Room is not { } room) return;
        PutCarAway();
        room.SetCustomCarVisible(true);
        room.PreviewCar();
        room.SelelctAllCarPart();
        if (room.CustomModelCar is { } car && Player is { } player)
        {
            CarManager.SetupPlayerCar(car, player.MainCarId, _ => CarAssembled());
        }
        room.SetCustomCarVisible(false);
    }

    /// <summary>The car waits away from its place for its entry; what the screen before left running (a hide, its own entry) must not carry on into this one.</summary>
    internal static void PutCarAway()
    {
        Room?.CustomModelCarUIInterface?.StopAnimations();
        if (CarEntryAnim is { } entry) entry.CurrentStateIndex = 0;
    }

    /// <summary>One of the two conditions of the car's entry: its parts are on.</summary>
    internal void CarAssembled()
    {
        isCarPartsSet = true;
        playCarEnterAnim();
    }

    public override void atBeginLeave(string executingEvent)
    {
        isPageLeaving = true;
        UnsubscribeAds();
        if (InfoBar is { } bar)
        {
            bar.OnClickPanelButton -= HandleOnClickPlayerInfoPanelButton;
            bar.SetMiniMode(true);
        }
        CarEntryAnim?.AcceptSetRequestedStateIndex(0, null);
        StopCarRotation();
        base.atBeginLeave(executingEvent);
        if (Navigation.backgroundController is { } background) background.CarBackgroundEnabled = false;
        LuckyDrawTicketTimer.OnValueChange -= UpdateLuckyWheelButton;
    }

    protected override void OnExit()
    {
        base.OnExit();
        var background = Navigation.backgroundController;
        background?.HideQuenmiraHeader();
        background?.SetAvatarVisible(false);
        Navigation.DestroyPanelView(PanelViewID.Main);
        mainPanel = null;
        Room?.HideCar();
        ResourcesManager.UnloadIcon(MainPageIcons.PackageName);
    }
}
