using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>
/// The first state of the race menu: the race map with the acts of the current mode beside it.
/// Choosing an act moves to the stage menu; the map's buttons switch the mode or leave for PvP and
/// time attack. On entry the due map tutorial or the progress offers follow.
/// </summary>
public sealed partial class ActEventMenuAction : RaceMenuGroupAction
{
    public const string ProgressOffers = "^PROG_OFFER_.+$";

    public FlowEvent pvpEvent = FlowEvent.None;

    public FlowEvent taEvent = FlowEvent.None;

    /// <summary>Not used by this state.</summary>
    public FlowEvent guildEvent = FlowEvent.None;

    public FlowBool eventMode = FlowBool.Variable("eventMode");

    [NonSerialized]
    public ActMenuView? actMenu;

    [NonSerialized]
    public MapPanelView? mapView;

    [NonSerialized]
    public bool hasAct;

    /// <summary>The entry sequence's work, for whoever waits on it (the tutorial or the offers).</summary>
    [NonSerialized]
    public Task entryTask = Task.CompletedTask;

    public override void firstPageEntering()
    {
        checkgateIsGroupSet(() => entryTask = Init());
        base.firstPageEntering();
    }

    /// <summary>Builds the act page, then runs the map tutorial that is due, else the progress offers.</summary>
    public async Task Init()
    {
        moveToActPage();
        if (!Navigation.tutorialDone) return;
        // The free-chest badges wait for the free-chest time-outs; until then they stay hidden.
        if (mapView is { } map)
        {
            map.IsPvpFreeChestAvailable = false;
            map.IsTimeAttackFreeChestAvailable = false;
        }
        bool offersDue = true;
        var tutorials = RaceEntryTutorials.Service;
        if (Unlocked("EVENT") && !GameLocalSaveManager.IsTutorialCompleted("EVENT"))
        {
            if (tutorials is not null)
            {
                await tutorials.RunTutorial("EVENT");
                offersDue = false;
            }
        }
        if (Unlocked("TIME_ATTACK") && PvpDataManager.Current?.HasTimeAttackTicketRecord != true
            && !GameLocalSaveManager.IsTutorialCompleted("TIME_ATTACK_MAP") && !GameLocalSaveManager.IsTutorialCompleted("TIME_ATTACK"))
        {
            if (tutorials is not null) await tutorials.RunTutorial("TIME_ATTACK_MAP");
            return;
        }
        if (Unlocked("PVP") && !GameLocalSaveManager.IsTutorialCompleted("PVP_MAP") && !GameLocalSaveManager.IsTutorialCompleted("PVP"))
        {
            if (tutorials is not null) await tutorials.RunTutorial("PVP_MAP");
            return;
        }
        if (offersDue) await ShowAllOffers();
    }

    public Task ShowAllOffers() => RaceEntryOffers.ShowOffers(this, ProgressOffers);

    private static bool Unlocked(string function) => GameDataManager.SystemSettingManager?.CheckFunctionUnlock(function) == true;

    /// <summary>Builds the act page for the current act data; the mode switch calls it again after each change.</summary>
    public void moveToActPage()
    {
        Car.CarRoomController.instance?.HideCar();
        var order = OrderedActIds(raceGroupData);
        mapView = Navigation.GetPanelView(PanelViewID.MapMenu) as MapPanelView;
        int highlight;
        if (currentRaceGroup != RaceMode.STORY)
        {
            eventMode.Value = true;
            Navigation.SetMenuTitle("SELECT_EVENT", true, true, true);
            highlight = MapPanelView.Event;
        }
        else
        {
            eventMode.Value = false;
            Navigation.SetMenuTitle("SELECT_ACT", true, true, true);
            highlight = order.Count > 0 && IsHardAct(order[0]) ? MapPanelView.Challenge : MapPanelView.Story;
        }
        if (mapView is { } map)
        {
            map.HighLightMapPoint(highlight, false);
            map.OnClickPanelButton = handleOnClickMapPanelButton;
        }
        hasAct = raceGroupData.Count > 0;
        actMenu = Navigation.GetPanelView(PanelViewID.ActMenu) as ActMenuView;
        if (actMenu is not { } menu) return;
        if (!hasAct)
        {
            menu.SetEmpty();
            return;
        }
        menu.SetStartingState(raceGroupData, order, actEventIDSelected.Value);
        menu.PlayViewEnterAnimation(null);
        menu.OnActChoose = id =>
        {
            actEventIDSelected.Value = id;
            changeGroupAction(0, ChangeActionFlag.Default);
        };
    }

    public override void atBeginLeave(string executingEvent)
    {
        if (mapView is { } map)
        {
            map.IsPvpFreeChestAvailable = false;
            map.IsTimeAttackFreeChestAvailable = false;
        }
        base.atBeginLeave(executingEvent);
    }

    protected override void OnExit()
    {
        Navigation.SetLoaderVisible(false);
        base.OnExit();
    }
}
