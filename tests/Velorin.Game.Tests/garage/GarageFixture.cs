using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Marrowick.QJX;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Game.Tests.Server;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.LocalServer;
using Velorin.LocalServer.Data;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage;

/// <summary>
/// The car edit group against the local server on loopback: a new player of "pack_speed" (main car
/// with spares, among them a second roller "rr_0102", chassis "c_0202" without rear bumper and the
/// centre chassis "c_0301" with its double-shaft motor "m_0302"), and a second car "car_second"
/// holding the spare roller "rr_0103" in its front slot. The group is entered from "Main" by
/// "EDIT", as the car list enters it; "LEAVE" leaves for "Other".
/// </summary>
internal sealed class GarageFixture : IAsyncDisposable
{
    public const string SecondCar = "car_second";

    private const string Graph = """
        { "name": "UI", "start": "Main",
          "variables": { "selectedCarID": { "type": "string" } },
          "globalTransitions": { "RESTART": "Init" },
          "states": {
            "Main": { "transitions": { "EDIT": "PartsSelect", "CUSTOMIZE": "TypeSelect", "PICK": "PartSelect" } },
            "PartSelect": {
              "actions": [ { "type": "PartSelectAction", "params": { "startingPage": "PartSelect", "stateGroupName": "CarEdit", "groupStatesNames": ["TypeSelect", "PartsSelect", "PartSelect", "PartDetail", "PartUpgrade", "PartMod", "PartModdingAnim"], "groupInternalEvents": ["PART_DETAIL", "TYPE_SELECT", "PART_TYPE"], "selectedCarID": { "var": "selectedCarID" }, "back": "TYPE_SELECT" } } ],
              "transitions": { "PART_DETAIL": "PartDetail", "TYPE_SELECT": "TypeSelect", "PART_TYPE": "PartSelect", "LEAVE": "Other" } },
            "TypeSelect": {
              "actions": [ { "type": "TypeSelectAction", "params": { "startingPage": "TypeSelect", "stateGroupName": "CarEdit", "groupStatesNames": ["TypeSelect", "PartsSelect", "PartSelect", "PartDetail", "PartUpgrade", "PartMod", "PartModdingAnim"], "groupInternalEvents": ["PARTS"], "selectedCarID": { "var": "selectedCarID" }, "back": "LEAVE" } } ],
              "transitions": { "PARTS": "PartsSelect", "LEAVE": "Other" } },
            "Init": {},
            "Other": { "transitions": { "MAIN": "Main" } },
            "PartsSelect": {
              "actions": [ { "type": "PartsSelectAction", "params": { "startingPage": "PartSelect", "stateGroupName": "CarEdit", "groupStatesNames": ["TypeSelect", "PartsSelect", "PartSelect", "PartDetail", "PartUpgrade", "PartMod", "PartModdingAnim"], "groupInternalEvents": ["PART_DETAIL"], "selectedCarID": { "var": "selectedCarID" }, "back": "LEAVE" } } ],
              "transitions": { "PART_DETAIL": "PartDetail", "LEAVE": "Other" } },
            "PartDetail": {
              "actions": [ { "type": "PartDetailAction", "params": { "startingPage": "PartDetail", "stateGroupName": "CarEdit", "groupStatesNames": ["TypeSelect", "PartsSelect", "PartSelect", "PartDetail", "PartUpgrade", "PartMod", "PartModdingAnim"], "groupInternalEvents": ["BACK", "UPGRADE", "MOD"], "upgradeEvent": "UPGRADE", "modEvent": "MOD", "selectedCarID": { "var": "selectedCarID" }, "back": "BACK" } } ],
              "transitions": { "BACK": "PartsSelect", "UPGRADE": "PartUpgrade", "MOD": "PartMod" } },
            "PartUpgrade": {
              "actions": [ { "type": "PartUpgradeAction", "params": { "startingPage": "PartUpgrade", "stateGroupName": "CarEdit", "groupStatesNames": ["TypeSelect", "PartsSelect", "PartSelect", "PartDetail", "PartUpgrade", "PartMod", "PartModdingAnim"], "groupInternalEvents": ["CARD"], "selectedCarID": { "var": "selectedCarID" }, "back": "CARD" } } ],
              "transitions": { "CARD": "PartDetail" } },
            "PartMod": {
              "actions": [ { "type": "PartModAction", "params": { "startingPage": "PartMod", "stateGroupName": "CarEdit", "groupStatesNames": ["TypeSelect", "PartsSelect", "PartSelect", "PartDetail", "PartUpgrade", "PartMod", "PartModdingAnim"], "groupInternalEvents": ["ANIM", "CARD"], "selectedCarID": { "var": "selectedCarID" }, "back": "CARD" } } ],
              "transitions": { "ANIM": "PartModdingAnim", "CARD": "PartDetail" } },
            "PartModdingAnim": {
              "actions": [ { "type": "PartModdingAnimAction", "params": { "startingPage": "PartModdingAnim", "stateGroupName": "CarEdit", "groupStatesNames": ["TypeSelect", "PartsSelect", "PartSelect", "PartDetail", "PartUpgrade", "PartMod", "PartModdingAnim"], "groupInternalEvents": ["MOD"], "selectedCarID": { "var": "selectedCarID" }, "back": "MOD" } } ],
              "transitions": { "MOD": "PartMod" } } } }
        """;

    private const string Pages = """
        { "pages": { "Empty": [], "Loader": ["Loader"], "Edit": ["Edit"], "PartSelect": ["PartSelect"], "TypeSelect": ["TypeSelect"], "PartDetail": ["PartDetail"], "PartUpgrade": ["PartUpgrade"], "PartMod": ["PartMod"], "ModPartConfirmPopPanel": ["ModPartConfirmPopPanel"], "PartElement": ["PartElement"], "PartModdingAnim": ["PartModdingAnim"] }, "groups": {}, "staticViews": [], "coverViews": ["Loader"] }
        """;

    private string _graph = Graph;

    private string _pages = Pages;

    private Func<FlowActionRegistry, FlowActionRegistry> _actions = GarageFlowActions.Register;

    private string? _english;

    private LoopbackGameServer _server = null!;

    private (string PlayerId, string Secret) _credentials;

    /// <summary>Restarts the local server on its data and logs in again: the main car of the login's starting data, slot to item id.</summary>
    public async Task<Dictionary<string, string?>> RestartAndLoginAsync()
    {
        await _server.RestartAsync();
        using var http = new HttpClient { BaseAddress = _server.BaseUri };
        var login = await Post(http, "sessions", new JsonObject { ["playerId"] = _credentials.PlayerId, ["secret"] = _credentials.Secret, ["platform"] = "android", ["packageId"] = "com.marrowick.duvuvu.velorin", ["version"] = "1.0.0" });
        var cars = (JsonArray)login["startingData"]!["cars"]!;
        var main = (JsonObject)cars.First(c => (string)c!["carId"]! == MainCar)!;
        return main.Where(e => e.Value is JsonObject).ToDictionary(e => e.Key, e => (string?)e.Value!["itemId"]);
    }

    public EventHandlerFixture Game { get; private set; } = null!;

    public HeadlessHost Host => Game.Host;

    public FlowMachine Machine { get; private set; } = null!;

    public PlayerDataManager Player => Game.Player;

    public string MainCar { get; private set; } = "";

    public string DataFolder => _server.DataFolder;

    /// <summary>Reads (or changes) what the local server holds, through a connection of its own.</summary>
    public T OnServer<T>(Func<GameDatabase.Lease, T> read)
    {
        var database = new GameDatabase(new LocalServerOptions { DataFolder = _server.DataFolder }.DatabasePath);
        using var connection = database.Rent();
        return read(connection);
    }

    /// <summary>
    /// With <paramref name="shop"/> the graph also has a "Shop" state that "SHOP" leads to from anywhere.
    /// With <paramref name="ads"/> the ad facade runs on the desktop's ads stand-in, started for the
    /// player after login: its videos are at hand <see cref="AdReadySeconds"/> host seconds after the
    /// start and after each show, and each view it plays to the end is verified by the local server.
    /// </summary>
    public static async Task<GarageFixture> StartAsync(bool shop = false, bool ads = false)
    {
        var fixture = new GarageFixture { _graph = shop ? Graph.Replace("\"RESTART\": \"Init\" }", "\"RESTART\": \"Init\", \"SHOP\": \"Shop\" }").Replace("\"Init\": {},", "\"Init\": {}, \"Shop\": {},") : Graph, _ads = ads };
        await fixture.InitializeAsync();
        return fixture;
    }

    private bool _ads;

    /// <summary>Long enough for a test to open the mod page and its confirmation before the first video is at hand.</summary>
    public const float AdReadySeconds = 20f;

    /// <summary>The ads stand-in the facade drives (with <c>ads</c> only).</summary>
    public LocalAdsSdk Ads => Game.Run(() => (LocalAdsSdk)MediationAPI.Sdk);

    // The ad facade on the stand-in, with the placement table the game ships, started for the player.
    private void StartAds()
    {
        string target = Path.Combine(Host.Options.BuiltinResourcesFolder, MediationSettings.ResourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(RepoPaths.Builtin, MediationSettings.ResourcePath + ".json"), target, overwrite: true);
        Game.Host.Invoke(() =>
        {
            MediationAPI.Sdk = new LocalAdsSdk(Host, new ServiceStandInSettings { adReadySeconds = AdReadySeconds });
            new GameObject("Ads").AddComponent<AdManager>();
        });
        Game.Host.RunFrames(1);
        Game.Host.Invoke(() => AdManager.Initialize(Game.Player.PlayerId, null));
        Game.Host.RunFrames(1);
    }

    /// <summary>
    /// The same player on a graph and page table of the test's own, with the flow actions
    /// <paramref name="actions"/> registers and the English lines <paramref name="english"/> ("KEY@text" lines).
    /// </summary>
    public static async Task<GarageFixture> StartAsync(string graph, string pages, Func<FlowActionRegistry, FlowActionRegistry> actions, string? english = null)
    {
        var fixture = new GarageFixture { _graph = graph, _pages = pages, _actions = actions, _english = english };
        await fixture.InitializeAsync();
        return fixture;
    }

    private async Task InitializeAsync()
    {
        _server = await LoopbackGameServer.StartAsync(new ManualClock(new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.Zero)), TimeSpan.FromDays(36500));
        using var http = new HttpClient { BaseAddress = _server.BaseUri };
        var signUp = await Post(http, "player", new JsonObject { ["name"] = "Garage Rider", ["avatarId"] = "av_01", ["startPack"] = "pack_speed", ["platform"] = "android", ["packageId"] = "com.marrowick.duvuvu.velorin", ["version"] = "1.0.0" });
        long playerId = long.Parse((string)signUp["playerId"]!, System.Globalization.CultureInfo.InvariantCulture);
        _credentials = ((string)signUp["playerId"]!, (string)signUp["secret"]!);
        AddSecondCar(playerId);
        var login = await Post(http, "sessions", new JsonObject { ["playerId"] = (string)signUp["playerId"]!, ["secret"] = (string)signUp["secret"]!, ["platform"] = "android", ["packageId"] = "com.marrowick.duvuvu.velorin", ["version"] = "1.0.0" });

        _relay = new HttpClient();
        Game = new EventHandlerFixture(Relay, moreEnglish: _english);
        Game.Client.sessionSecret = (string)login["sessionId"]!;
        Game.Host.Invoke(() =>
        {
            var managers = new GameObject("GarageManagers");
            managers.AddComponent<GameLocalSaveManager>();
            var catalogue = managers.AddComponent<PartsDataManager>();
            string Table(string name) => File.ReadAllText(Path.Combine(RepoPaths.Content, "gamedata", name));
            catalogue.Initialize(Table("PartsData.json"), Table("RaceData.json"), Table("ModData.json"), Table("CarAbility.json"));
            var timers = new GameObject("Timers");
            timers.AddComponent<StaminaTimer>();
            timers.AddComponent<PVCTicketTimer>();
            timers.AddComponent<EventKeyTimer>();
            timers.AddComponent<LuckyDrawTicketTimer>();
        });
        Game.Host.RunFrames(1);
        var start = Velorin.Foundation.MiniJsonTools.JsonToDictionary(login["startingData"]!.ToJsonString());
        Game.Host.Invoke(() => Game.Player.SetStartingData(start!));
        MainCar = Game.Run(() => Game.Player.MainCarId);
        if (_ads) StartAds();

        TemplateRegistry.RegisterAll(typeof(PartsSelectPanel).Assembly);
        Game.Host.Invoke(() =>
        {
            PageTable.Parse(_pages, "garage pages").ApplyTo(MainUIController.Instance);
            var graph = new FlowGraphLoader(_actions(GameFlowActions.CreateRegistry())).Parse(_graph, "garage graph");
            Machine = new GameObject("GarageFsm").AddComponent<FlowMachine>();
            Machine.startOnStart = false;
            Machine.graph = graph;
            MainUIController.Instance.uiFsm = Machine;
            Machine.StartMachine();
        });
        Game.Host.RunFrames(1);
    }

    // A second car of the player, not the main car, with the spare roller "rr_0103" in its front slot.
    private void AddSecondCar(long playerId) => OnServer(connection =>
    {
        connection.Run("INSERT INTO cars (car_id, player_id, name, position) VALUES ($c, $p, 'Quiet Comet', 1)", ("$c", SecondCar), ("$p", playerId));
        connection.Run("UPDATE parts SET car_id = $c, car_slot = 'frontroller' WHERE player_id = $p AND part_id = 'rr_0103' AND car_id IS NULL", ("$c", SecondCar), ("$p", playerId));
        return 0;
    });

    private static async Task<JsonObject> Post(HttpClient http, string path, JsonObject body)
    {
        using var response = await http.PostAsJsonAsync(path, body);
        Assert.Equal(200, (int)response.StatusCode);
        return (JsonObject)JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
    }

    /// <summary>The car's cars as the server holds them now: slot to item id.</summary>
    public Dictionary<string, string?> ServerCar(string carId) => OnServer(connection =>
    {
        using var row = connection.Command("SELECT car_slot, item_id FROM parts WHERE car_id = $c", ("$c", carId)).ExecuteReader();
        var car = new Dictionary<string, string?>();
        while (row.Read()) car[row.GetString(0)] = row.GetString(1);
        return car;
    });

    /// <summary>The car updates the game has sent, by path.</summary>
    public string[] Puts => Game.Sent.Where(s => s.Method.Equals("PUT", StringComparison.OrdinalIgnoreCase)).Select(s => s.Url.AbsolutePath.TrimStart('/')).ToArray();

    // The game's requests go to the local server through this relay, which keeps a list of them.
    private Answer Relay(SentRequest sent)
    {
        using var request = new HttpRequestMessage(new HttpMethod(sent.Method.ToUpperInvariant()), new Uri(_server.BaseUri, sent.Url.PathAndQuery.TrimStart('/')));
        foreach (var (name, value) in sent.Headers)
        {
            if (!name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) request.Headers.TryAddWithoutValidation(name, value);
        }
        if (sent.Body is not null) request.Content = new StringContent(sent.Body, System.Text.Encoding.UTF8, "application/json");
        using var response = _relay.Send(request);
        return new Answer(response.StatusCode, response.Content.ReadAsStringAsync().GetAwaiter().GetResult(), response.Content.Headers.ContentType?.ToString());
    }

    private HttpClient _relay = null!;

    /// <summary>Enters the group on a slot, for a car, as the car list does.</summary>
    public PartsSelectAction Enter(string carId, EditablePartTypeEnum slot)
    {
        Game.Host.Invoke(() =>
        {
            var shared = CarEditState.Current;
            shared.editablePartType = slot;
            shared.partsType = CarEditGroupAction.PartsTypeOf(slot);
            Machine.SetString("selectedCarID", carId);
            MainUIController.Instance.MoveToAction("EDIT");
        });
        Assert.True(Game.PumpUntil(() => Panel is { } p && p.cells.Count > 0), "the parts list opens");
        Game.Settle();
        return Game.Run(() => Machine.GetActions(Machine.ActiveStateName!).OfType<PartsSelectAction>().Single());
    }

    /// <summary>Enters the group on the second form of the parts list.</summary>
    public PartSelectAction EnterPartSelect(string carId, EditablePartTypeEnum slot)
    {
        Game.Host.Invoke(() =>
        {
            var shared = CarEditState.Current;
            shared.editablePartType = slot;
            shared.partsType = CarEditGroupAction.PartsTypeOf(slot);
            Machine.SetString("selectedCarID", carId);
            MainUIController.Instance.MoveToAction("PICK");
        });
        return AwaitPartSelect();
    }

    public PartSelectAction AwaitPartSelect()
    {
        Assert.True(Game.PumpUntil(() => Machine.ActiveStateName == "PartSelect" && Panel is { } p && p.cells.Count > 0), "the part select page opens");
        Game.Settle();
        return Game.Run(() => Machine.GetActions("PartSelect").OfType<PartSelectAction>().Single());
    }

    /// <summary>Enters the group through the type selection, as the car list does.</summary>
    public TypeSelectPanel EnterTypeSelect(string carId)
    {
        Game.Host.Invoke(() =>
        {
            Machine.SetString("selectedCarID", carId);
            MainUIController.Instance.MoveToAction("CUSTOMIZE");
        });
        Assert.True(Game.PumpUntil(() => TypePanel?.typeSelecter?.ButtonsData is { Count: > 0 }), "the type selection opens");
        Game.Settle();
        return TypePanel!;
    }

    public TypeSelectPanel? TypePanel => Game.Run(() => MainUIController.Instance.GetPanelView(PanelViewID.TypeSelect) as TypeSelectPanel);

    /// <summary>Enters again from "Other", where a left group ends.</summary>
    public PartsSelectAction EnterAgain(string carId, EditablePartTypeEnum slot)
    {
        Game.Host.Invoke(() => Machine.SendEvent("MAIN"));
        Game.Host.RunFrames(1);
        return Enter(carId, slot);
    }

    public T Run<T>(Func<T> read) => Game.Run(read);

    public PartsSelectPanel? Panel => Game.Run(() => MainUIController.Instance.GetPanelView(PanelViewID.PartSelect) as PartsSelectPanel);

    public string? Slot(string slot) => Game.Run(() => CarEditGroupAction.ModifiedCarDetail.GetValueOrDefault(slot));

    public string Owned(string partId, Func<string?, bool>? onCar = null)
        => Game.Run(() => Player.GetPartsList().First(id => Player.GetPartsData(id)!.partsId == partId && (onCar?.Invoke(Player.GetPartCarId(id)) ?? true)));

    public async ValueTask DisposeAsync()
    {
        Game.Dispose();
        _relay.Dispose();
        await _server.DisposeAsync();
    }
}
