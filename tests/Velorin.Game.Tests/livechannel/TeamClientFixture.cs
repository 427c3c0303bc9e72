using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Server;
using Velorin.GameData;
using Velorin.LiveChannel;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.LiveChannel;

/// <summary>
/// The server client against a scripted server, with the popup service, an English table, a
/// screen-flow machine that shows a "RESTART", the team client, the PvP model and a player model.
/// </summary>
internal sealed class TeamClientFixture : IDisposable
{
    private const string English = "KEY@EN\nerror@Trouble\nretry@Try again\ncancel@Give up\nNET_DOWN@The line is down\nLOGIN_FAIL@Could not log in\n";

    private Func<SentRequest, Answer> _answer = _ => Velorin.TestKit.Answer.Json(404, "{\"error\":\"SRVERR_NOTFOUND\",\"desc\":\"unscripted\"}");

    public TeamClientFixture()
    {
        Game = new ServerClientFixture(sent => _answer(sent));
        new TestBuiltin(Game.Builtin).WithRepositoryFile("Settings/UIStyle.json").WithEnglish(English);
        Game.Run(() =>
        {
            new GameObject("Localization").AddComponent<Velorin.Foundation.LocalizeBase>();
            new GameObject("Localizer").AddComponent<Velorin.Foundation.DynamicLocalizer>();
            var nav = PopupStage.Build(Game.Host).Nav;

            var graph = new FlowGraphLoader(GameFlowActions.CreateRegistry()).Parse("""
                { "name": "UI", "start": "Main", "globalTransitions": { "RESTART": "Init" }, "states": { "Main": {}, "Init": {} } }
                """, "restart graph");
            Flow = new GameObject("UIFsm").AddComponent<FlowMachine>();
            Flow.startOnStart = false;
            Flow.graph = graph;
            nav.uiFsm = Flow;
            Flow.StartMachine();

            Teams = new GameObject("TeamManager").AddComponent<TeamManager>();
            Pvp = new GameObject("PvpDataManager").AddComponent<PvpDataManager>();
            Model = new GameObject("PlayerDataManager").AddComponent<PlayerDataManager>();
        });
        Game.Host.RunFrames(1);
    }

    public ServerClientFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public FlowMachine Flow { get; private set; } = null!;

    public TeamManager Teams { get; private set; } = null!;

    public PvpDataManager Pvp { get; private set; } = null!;

    public PlayerDataManager Model { get; private set; } = null!;

    /// <summary>What the scripted server answers from now on.</summary>
    public void Reply(Func<SentRequest, Answer> answer) => _answer = answer;

    public int Requests(string path) => Game.Sent.Count(s => s.Url.AbsolutePath.EndsWith(path, StringComparison.Ordinal));

    public void Run(Action action) => Game.Run(action);

    public bool PumpUntil(Func<bool> condition) => Game.PumpUntil(condition, 15);

    /// <summary>The shown popup once its enter animation is over, or null.</summary>
    public PopupPanel? TopPopup()
    {
        Host.Advance(1f);
        return Game.Run(PopupController.GetCurrentTopPupup);
    }

    /// <summary>Waits for the failure popup of a request on its way, then lets it settle.</summary>
    public PopupPanel WaitForPopup()
    {
        Assert.True(PumpUntil(() => Game.Run(PopupController.GetCurrentTopPupup) is not null), "a popup opens");
        return TopPopup()!;
    }

    public static string[] Texts(PopupPanel popup) => popup.valueAry.Select(t => t ? t.text : "").ToArray();

    /// <summary>Taps the popup's button of that name ("Yes", "No") and lets the popup leave.</summary>
    public void Click(PopupPanel popup, string button)
    {
        Run(() => popup.GetComponentsInChildren<ZorvikButton>(true).First(b => b.gameObject.name == button).Btn!.Click());
        Host.Advance(1f);
    }

    /// <summary>Sets the manual wall clock to <paramref name="seconds"/> after <paramref name="stamp"/>.</summary>
    public void ClockAt(DateTime stamp, double seconds) => Host.Time.AdvanceWallClock(stamp.AddSeconds(seconds) - Host.Time.UtcNow);

    public void Dispose() => Game.Dispose();
}
