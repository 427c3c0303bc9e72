using Microsoft.Data.Sqlite;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Game.Tests.Player;
using Velorin.GameData;
using Velorin.LocalServer;
using Velorin.Player;
using Velorin.Server;
using Velorin.Shell;
using Velorin.Social;

namespace Velorin.Game.Tests.GameData.Pvp;

/// <summary>
/// The game's managers under the game data manager (player model, PvP catalogue, social manager),
/// the popup service with a flow that knows "RESTART", and the server client signed up on a real
/// local game server on loopback.
/// </summary>
internal sealed class RankedRoadFixture : IDisposable
{
    public const string PvpEvent = "pvp_clocktower";
    public const string TaEvent = "ta_pier";

    private const string English = "KEY@EN\nerror@Trouble\nretry@Try again\ncancel@Give up\n"
        + "CONNECT_ERROR@No connection\nSRVERR_NOTFOUND@Not found\nLIST_FRIENDS_FAIL@Friends did not load\nLIST_REQUESTS_FAIL@Requests did not load\n";

    public RankedRoadFixture()
    {
        Server = LoopbackGameServer.Start();
        // The boards and rounds here hold the test's own players only.
        Server.RemoveSampleRacers();
        F.UseEnglish(English.Replace("KEY@EN\n", "", StringComparison.Ordinal));
        F.UsePopups();
        F.UseServer(Server.BaseUrl);
        var debug = new GameObject("Debug");
        Console = debug.AddComponent<Zorvik.ZorvikDebug>();
        Console.maxLineNum = 100_000;
        debug.SetActive(true);
        var counters = new GameObject("Counters");
        counters.AddComponent<StaminaTimer>();
        counters.AddComponent<PVCTicketTimer>();
        counters.AddComponent<EventKeyTimer>();
        counters.AddComponent<LuckyDrawTicketTimer>();
        var catalogue = AddManager<PartsDataManager>();
        catalogue.Initialize(PartTables.Json(CatalogueFixture.PartsTable()), PartTables.Json(CatalogueFixture.RaceTable()),
            PartTables.Json(CatalogueFixture.ModTable(null, null)), PartTables.Json(CatalogueFixture.AbilityTable()));
        Model = AddManager<PlayerDataManager>();
        Model.Initialize(PlayerModelFixture.LevelTable, null);
        Pvp = AddManager<PvpDataManager>();
        Social = AddManager<SocialManager>();

        var graph = new FlowGraphLoader(GameFlowActions.CreateRegistry()).Parse("""
            { "name": "UI", "start": "Main", "globalTransitions": { "RESTART": "Init" }, "states": { "Main": {}, "Init": {} } }
            """, "restart graph");
        Flow = new GameObject("UIFsm").AddComponent<FlowMachine>();
        Flow.startOnStart = false;
        Flow.graph = graph;
        MainUIController.InstanceOrNull!.uiFsm = Flow;
        Flow.StartMachine();

        var signUp = SignUp("Ranked Tester");
        Model.SetStartingData((Dictionary<string, object?>)signUp["startingData"]!);
        Model.SetFriendCode((string)signUp["friendCode"]!);
        ServerCommManager.instance!.sessionSecret = (string)signUp["session"]!;
    }

    public GameDataFixture F { get; } = new();

    public LoopbackGameServer Server { get; }

    public PlayerDataManager Model { get; }

    public PvpDataManager Pvp { get; }

    public SocialManager Social { get; }

    public FlowMachine Flow { get; }

    /// <summary>The debug console, which shows each request with its method.</summary>
    public Zorvik.ZorvikDebug Console { get; }

    public HeadlessHost Host => F.Host;

    public string PlayerId => Model.PlayerId;

    private T AddManager<T>() where T : Component, new()
    {
        var child = new GameObject(typeof(T).Name);
        child.transform.SetParent(F.GameData.transform, false);
        return child.AddComponent<T>();
    }

    /// <summary>Signs a player up through the client and gives the reply's data; the session stays the fixture player's.</summary>
    public Dictionary<string, object?> SignUp(string name)
    {
        var body = ServerCommManager.getClientInfo().ToDictionary(e => e.Key, e => (object?)e.Value);
        body["name"] = name;
        body["avatarId"] = "av_02";
        body["startPack"] = "pack_balance";
        (bool Ok, Dictionary<string, object?> Reply)? answer = null;
        ServerCommManager.apiRequest("post", "player", body, (ok, reply) => answer = (ok, reply));
        Assert.True(Pump(() => answer is not null));
        Assert.True(answer!.Value.Ok);
        return (Dictionary<string, object?>)answer.Value.Reply["data"]!;
    }

    public bool Pump(Func<bool> condition) => F.RunUntil(condition, 15);

    /// <summary>How many requests of the method went to the path so far.</summary>
    public int Requests(string method, string path)
        => Console.lines.Count(l => l.Contains("apiRequest:" + method + " requestEndpoint:" + path + " postObject:", StringComparison.Ordinal));

    /// <summary>Runs a statement on the server's database, as the server's own race results and friends feature write it.</summary>
    public void Sql(string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = new SqliteConnection("Data Source=" + Server.Options().DatabasePath + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }

    public void SaveRecord(string eventId, string playerId, long points, long wins = 0, long losses = 0)
        => Sql("INSERT OR REPLACE INTO ranked_records (event_id, player_id, ranking_pts, wins, losses, updated_utc) VALUES ($e, $p, $pts, $w, $l, '2026-01-01 00:00:00.000')",
            ("$e", eventId), ("$p", long.Parse(playerId, System.Globalization.CultureInfo.InvariantCulture)), ("$pts", points), ("$w", wins), ("$l", losses));

    /// <summary>The popup on top once it has entered, or null.</summary>
    public PopupPanel? TopPopup() => F.TopPopup();

    public void Click(PopupPanel popup, string button) => F.Click(popup, button);

    /// <summary>Moves the wall clock to <paramref name="seconds"/> after <paramref name="from"/>.</summary>
    public void ClockTo(DateTime from, double seconds) => Host.Time.AdvanceWallClock(from.AddSeconds(seconds) - Host.Time.UtcNow);

    public void Dispose()
    {
        F.Dispose();
        Server.Dispose();
    }
}
