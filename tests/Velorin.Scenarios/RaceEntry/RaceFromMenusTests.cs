using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.MainMenu;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Scenarios.Race;
using Velorin.Server;
using Velorin.Shell;

using static Velorin.Scenarios.RaceEntry.EntryScreens;

namespace Velorin.Scenarios.RaceEntry;

/// <summary>
/// A new player starts a story race from the menus as a player does, tapping each screen once it
/// has come in: the race shortcut, the act, the stage, the car selection's race button; the server
/// starts the race and spends its stamina, the race runs to its result box, and the way back leads
/// to the stage menu. The main page's quick race takes the same road from the main page.
/// </summary>
public sealed class RaceFromMenusTests : IDisposable
{
    private readonly LoopbackGameServer _server = ComposedGame.StartServer();

    public void Dispose() => _server.Dispose();

    private static RectTransform? Shortcut(MenuBtnIdx button)
        => MainUIController.InstanceOrNull is { } nav && nav.menuPair?.MenuShortcut is MenuShortcut { isPanelShown: true } bar && View(PanelViewID.Loader) is null
            && !nav.AnyViewPlayingAnimation()
            ? bar.GetComponentsInChildren<RectTransform>().FirstOrDefault(t => t.gameObject.name == button.ToString())
            : null;

    private static ComposedGame SignedUp(LoopbackGameServer server, string name)
    {
        var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: server.BaseUrl);
        NewPlayerWalk.SignUp(run, name);
        return run;
    }

    private async Task<double> ServerStamina(ComposedGame run)
        => (double)(await RaceRun.GetAsync(_server, run.Read(ServerCommManager.GetSessionSecret), "player/stamina"))["Stamina"]!["qty"]!;

    private static int CostOf(ComposedGame run, string stage)
        => run.Read(() => Convert.ToInt32(GameDataManager.StageDataManager!.GetStageActivationData(stage)!["cost"], System.Globalization.CultureInfo.InvariantCulture));

    private static string Var(ComposedGame run, string name) => run.Read(() => MainUIController.Instance.UIFsm!.GetString(name));

    /// <summary>Waits for the 3D car world with a car in focus and its race button live, and taps that button.</summary>
    private static void RaceTheFocusedCar(ComposedGame run, string expectedCar)
    {
        Assert.True(run.Until(() => run.State == "RaceCarSelect3DWorld"), Screens.Tail(run));
        Assert.True(run.Until(() => CarSelect3DWorld.instance is { currentFocusedWorldObj: not null }, 30), "no car in focus: " + Screens.Tail(run));
        Assert.Equal(expectedCar, run.Read(() => RaceCarSelectGroupAction.toBeSelectedCarID));
        // The curtain covers the world until the panel has come in.
        TapWhen(run, () => Named(PanelViewID.CarSelect3DWorld, "Select") is { } select && Named(PanelViewID.CarSelect3DWorld, "Curtain") is null
            && select.GetComponent<Button>() is { } button && button.IsInteractable() ? select : null, "the car selection's race button never came in");
    }

    /// <summary>Runs the started race to its result box and takes the way back, which leads to the stage menu.</summary>
    /// <returns>Whether the race was won.</returns>
    private static bool RaceToResultAndBack(ComposedGame run)
    {
        Assert.True(run.Until(() => run.State == "InGame", 60), Screens.Tail(run));
        var hud = RaceRun.Hud(run);
        RaceRun.DriveToResult(run, hud);
        bool won = run.Read(() => RaceRun.Manager(run).WinRace);
        RaceRun.LeaveResult(run, hud);
        Assert.True(run.Until(() => run.State == "StageMenu" && Still(PanelViewID.StageMenu), 30), Screens.Tail(run));
        return won;
    }

    [Fact]
    public async Task The_race_shortcut_the_act_the_stage_and_the_car_selection_start_the_race_on_the_server_and_the_result_leads_back_to_the_stage_menu()
    {
        using var run = SignedUp(_server, "Lark Fenn");
        string mainCar = run.Read(() => PlayerDataManager.Current!.MainCarId);
        double before = await ServerStamina(run);

        TapWhen(run, () => Shortcut(MenuBtnIdx.RACE), "no race shortcut");
        TapWhen(run, () => run.State == "ActEventMenu" && Still(PanelViewID.ActMenu) && Still(PanelViewID.MapMenu) && View(PanelViewID.ActMenu) is ActMenuView { isEmpty: false } acts
            && acts.orderedActIDs.ElementAtOrDefault(acts.FocusedIndex) == "a0" ? (RectTransform?)acts.GetFocusActButton()?.transform : null, "the act list never came in on the first act");
        TapWhen(run, () => run.State == "StageMenu" && Still(PanelViewID.StageMenu) && View(PanelViewID.StageMenu) is StageMenuView stages
            && stages.stagesRaceIDs.ElementAtOrDefault(stages.FocusedIndex) == "a0s1" ? (RectTransform?)stages.GetFocusStageButton()?.transform : null, "the stage menu never came in on the first stage");

        // The stage menu handed the choice over and named itself as the way in.
        RaceTheFocusedCar(run, mainCar);
        Assert.True(run.Until(() => run.State is "StoryBeforeRace" or "LoadInGame" or "InGame", 30), Screens.Tail(run));
        Assert.Equal("a0s1", Var(run, "stageIDSelected"));
        Assert.Equal(RaceCarSelectGroupAction.StageMenuEntry, Var(run, "raceEntryAction"));
        Assert.Equal(mainCar, Var(run, "selectedCarID"));
        Assert.Equal(0, run.Read(() => MainUIController.Instance.UIFsm!.GetInt("raceGroup")));
        Assert.False(string.IsNullOrEmpty(Var(run, "raceID")));
        Assert.Equal(before - CostOf(run, "a0s1"), await ServerStamina(run));

        // The race runs with the menu bars put away, not over the HUD.
        Assert.True(run.Until(() => View(PanelViewID.RaceStatus) is { isPanelShown: true }, 60), Screens.Tail(run));
        Assert.False(run.Read(() => MainUIController.Instance.menuPair is { } pair
            && (pair.MenuShortcut is Behaviour { gameObject.activeInHierarchy: true } || pair.PlayerInfo is Behaviour { gameObject.activeInHierarchy: true })), "menu bars over the race");

        bool won = RaceToResultAndBack(run);
        // A won race came back through "GoToStageMenu", so the menu offers the stage the win opened.
        Assert.Equal("a0", Var(run, "actEventIDSelected"));
        string offered = won ? "a0s2" : "a0s1";
        Assert.Equal(offered, Var(run, "stageIDSelected"));
        Assert.True(run.Until(() => View(PanelViewID.StageMenu) is StageMenuView menu && menu.stagesRaceIDs.ElementAtOrDefault(menu.FocusedIndex) == offered, 10),
            "the stage menu does not focus " + offered);
        Assert.True(run.Until(() => View(PanelViewID.Loader) is not { isPanelShown: true }, 10), "a loader stays over the stage menu");
    }

    [Fact]
    public async Task The_quick_race_leads_from_the_main_page_through_the_car_selection_into_the_next_story_stage()
    {
        using var run = SignedUp(_server, "Moss Arden");
        string mainCar = run.Read(() => PlayerDataManager.Current!.MainCarId);
        // Every function open, as a tester's build has them; the main page reads them when it is entered again.
        run.Do(() =>
        {
            GameDataManager.SystemSettingManager!.functionTest = true;
            GameDataManager.SystemSettingManager.testValue = true;
        });
        TapWhen(run, () => Shortcut(MenuBtnIdx.RACE), "no race shortcut");
        Assert.True(run.Until(() => run.State == "ActEventMenu" && Still(PanelViewID.ActMenu)), Screens.Tail(run));
        TapWhen(run, () => Shortcut(MenuBtnIdx.MAIN_PAGE), "no main page shortcut");
        Assert.True(run.Until(() => run.State == "Main" && Still(PanelViewID.Main), 30), Screens.Tail(run));
        var (act, stage) = run.Read(() => ((MainPageAction)MainUIController.Instance.UIFsm!.GetActions("Main")[0]).quickRaceStage);
        Assert.Equal(("a0", "a0s1"), (act, stage));
        double before = await ServerStamina(run);

        TapWhen(run, () => Named(PanelViewID.Main, "QuickRaceButton"), "no quick race button");

        RaceTheFocusedCar(run, mainCar);
        Assert.True(run.Until(() => run.State is "StoryBeforeRace" or "LoadInGame" or "InGame", 30), Screens.Tail(run));
        Assert.Equal(MainPageAction.QuickRaceEntry, Var(run, "raceEntryAction"));
        Assert.Equal(stage, Var(run, "stageIDSelected"));
        Assert.Equal(before - CostOf(run, stage), await ServerStamina(run));

        RaceToResultAndBack(run);
    }

    [Fact]
    public void Edit_in_the_car_selection_opens_the_editor_whose_back_returns_to_the_car_selection_and_its_back_to_the_stage_menu()
    {
        using var run = SignedUp(_server, "Nell Ardent");
        string mainCar = run.Read(() => PlayerDataManager.Current!.MainCarId);
        run.Do(() => MainUIController.Instance.MoveToAction("RACE"));
        TapWhen(run, () => run.State == "ActEventMenu" && Still(PanelViewID.ActMenu) && Still(PanelViewID.MapMenu) && View(PanelViewID.ActMenu) is ActMenuView { isEmpty: false } acts
            ? (RectTransform?)acts.GetFocusActButton()?.transform : null, "no act list");
        TapWhen(run, () => run.State == "StageMenu" && Still(PanelViewID.StageMenu) && View(PanelViewID.StageMenu) is StageMenuView stages
            ? (RectTransform?)stages.GetFocusStageButton()?.transform : null, "no stage menu");
        Assert.True(run.Until(() => run.State == "RaceCarSelect3DWorld" && Still(PanelViewID.CarSelect3DWorld) && Named(PanelViewID.CarSelect3DWorld, "Curtain") is null), Screens.Tail(run));

        TapWhen(run, () => Named(PanelViewID.CarSelect3DWorld, "Edit"), "no edit button");
        Assert.True(run.Until(() => run.State == "TypeSelect"), Screens.Tail(run));
        Assert.Equal(mainCar, Var(run, "selectedCarID"));

        Assert.True(run.Until(() => Still(PanelViewID.TypeSelect) && !MainUIController.Instance.AnyViewPlayingAnimation()), Screens.Tail(run));
        // The menu bar's back key (answered once the first-session tutorial is over) leaves the
        // editor by the editor's own way back, past the group's edit panel over it.
        run.Do(() => MainUIController.Instance.tutorialDone = true);
        run.Do(() => MainUIController.Instance.HandleOnClickBackButton());
        Assert.True(run.Until(() => run.State == "RaceCarSelect3DWorld" && CarSelect3DWorld.instance is { currentFocusedWorldObj: not null }, 30), Screens.Tail(run));
        Assert.Equal(mainCar, run.Read(() => RaceCarSelectGroupAction.toBeSelectedCarID));

        TapWhen(run, () => Named(PanelViewID.CarSelect3DWorld, "Back") is { } back && Named(PanelViewID.CarSelect3DWorld, "Curtain") is null ? back : null, "no back button");
        Assert.True(run.Until(() => run.State == "StageMenu" && Still(PanelViewID.StageMenu)), Screens.Tail(run));
    }
}
