using Marrowick.QJX;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Game.Tests.Server;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Race;
using Velorin.RaceEntry;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry;

/// <summary>
/// A new player signed up on the local server over loopback, with the server's events loaded, the
/// parts catalogue, a race manager, the game's page table and a UI machine in which the car
/// selection ("Select") leads into the race loader ("RaceLoad") by "START_RACE". The select
/// sequence's action sits in a state of its own that is never entered, so that the test drives
/// only the start and not the rest of the screen.
/// </summary>
internal sealed class RaceStartFixture : RaceEntryStage
{
    private const string Graph = """
        {
          "name": "UI", "start": "Main",
          "variables": {
            "raceGroup": { "type": "int" }, "selectedCarID": { "type": "string" }, "stageIdxSelected": { "type": "int" },
            "stageIDSelected": { "type": "string" }, "raceID": { "type": "string" }, "raceEntryAction": { "type": "string" }
          },
          "globalTransitions": { "RESTART": "Init", "RACE": "ActEventMenu", "SHOP": "Shop" },
          "states": {
            "Main": { "transitions": { "SELECT": "Select", "GROUP": "GroupSelect", "EDIT": "TypeSelect" } },
            "TypeSelect": { "transitions": { "SELECT": "Select", "GROUP": "GroupSelect" } },
            "Select": { "transitions": { "START_RACE": "RaceLoad", "BACK": "Main" } },
            "GroupSelect": {
              "actions": [ { "type": "RaceCarSelectGroupAction", "params": { "isHasTitle": false, "isHasBackBtn": false } } ],
              "transitions": { "BACK": "Main" } },
            "Holder": {
              "actions": [ { "type": "RaceCarSelect3DWorldAction", "params": { "selectEvent": "START_RACE", "back": "BACK", "isHasTitle": false, "isHasBackBtn": false } } ] },
            "RaceLoad": {}, "ActEventMenu": {}, "Shop": {}, "Init": {}
          }
        }
        """;

    private RaceStartFixture(LoopbackGameServer server, EventHandlerFixture game)
        : base(server, game)
    {
    }

    public RaceCarSelect3DWorldAction Select => (RaceCarSelect3DWorldAction)Machine.GetActions("Holder")[0];

    public RaceCarSelectGroupAction Group => (RaceCarSelectGroupAction)Machine.GetActions("GroupSelect")[0];

    public List<Dictionary<string, object?>> Offers { get; } = new();

    public static async Task<RaceStartFixture> StartAsync(bool tutorialDone = true)
    {
        var server = await RaceEntryPlayer.StartServerAsync();
        var fixture = new RaceStartFixture(server, new EventHandlerFixture());
        fixture.Build(tutorialDone);
        return fixture;
    }

    private void Build(bool tutorialDone)
    {
        var signedUp = Game.SignUpOn(Server, "Mira Vale");
        Host.Invoke(() =>
        {
            RaceEntryPlayer.AddTimers();
            RaceEntryPlayer.AddPartsCatalogue();
            new GameObject("RaceManager").AddComponent<RaceManager>();
        });
        StartPlaying(signedUp, tutorialDone);
        StartMachine(Graph, GameFlowActions.CreateRegistry().Register<RaceCarSelectGroupAction>().Register<RaceCarSelect3DWorldAction>(), "RaceStartFsm");
    }

    public int Stamina(StaminaType type) => Game.Run(() => Player.GetStamina(type));

    /// <summary>
    /// The ad facade on the desktop's ads stand-in with the placement table the game ships, started
    /// for the player, and a "Stamina" video at hand.
    /// </summary>
    public void StartAdsWithStaminaVideo()
    {
        string target = Path.Combine(Host.Options.BuiltinResourcesFolder, MediationSettings.ResourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(RepoPaths.Builtin, MediationSettings.ResourcePath + ".json"), target, overwrite: true);
        Host.Invoke(() =>
        {
            MediationAPI.Sdk = new LocalAdsSdk(Host, new ServiceStandInSettings { adReadySeconds = 0.5f });
            new GameObject("Ads").AddComponent<AdManager>();
        });
        Host.RunFrames(1);
        Host.Invoke(() => AdManager.Initialize(Player.PlayerId, null));
        Host.RunFrames(1);
        Host.Invoke(() => AdManager.RequestAd(RaceCarSelectGroupAction.StaminaPlacement, false));
        Assert.True(Game.PumpUntil(() => Game.Run(() => AdManager.IsAdReady(RaceCarSelectGroupAction.StaminaPlacement)), 10), "a stamina video is at hand");
    }

    /// <summary>The testers' console, shown so that it keeps the lines the game writes.</summary>
    public Zorvik.ZorvikDebug ShownConsole() => Game.Run(RaceEntryPlayer.ShowConsole);

    /// <summary>The paths handed to the navigation's path move since the console was shown.</summary>
    public string[] NavigationPaths(Zorvik.ZorvikDebug console) => Game.Run(() => RaceEntryPlayer.PathMoves(console));

    /// <summary>Enters the car selection with a story or activity stage chosen, as the stage menu hands it over.</summary>
    public void Choose(int raceGroup, string stageId, string entry = RaceCarSelect3DWorldAction.StageMenuEntry, string? car = null)
    {
        Host.Invoke(() =>
        {
            Machine.SendEvent("SELECT");
            var action = Select;
            action.raceGroup.Value = raceGroup;
            action.stageIDSelected.Value = stageId;
            action.selectedCarID.Value = car ?? Player.MainCarId;
            action.raceEntryAction.Value = entry;
            action.raceMode = raceGroup == 1 ? RaceMode.ACTIVITY : RaceMode.STORY;
            RaceCarSelectGroupAction.toBeSelectedCarID = car ?? Player.MainCarId;
        });
        Host.RunFrames(1);
    }

    /// <summary>Presses select and lets the requests and the loader settle.</summary>
    public void PressSelect()
    {
        Host.Invoke(() => Select.atSelectCar());
        Game.PumpUntil(() => Machine.ActiveStateName == "RaceLoad", 5);
        Game.Settle();
    }

    public bool LoaderUp => Game.Run(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader) is not null);

    /// <summary>The races the server started for anyone.</summary>
    public long ServerRaces => (long)ServerScalar("SELECT COUNT(*) FROM races")!;

    /// <summary>The value of a conditional-reward trigger the server holds, or null.</summary>
    public long? Trigger(string crid) => ServerScalar("SELECT value FROM conditional_rewards WHERE crid = $c", ("$c", crid)) as long?;
}
