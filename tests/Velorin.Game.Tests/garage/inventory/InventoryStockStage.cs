using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Server;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>
/// A player signed up on the local server on loopback ("pack_speed": bolts 20 at 5 coins, copper 5,
/// resin 5, frame 2, bearings 2; 12 fragments of the body "sh_0102" and 7 of the motor "m_0101",
/// 10 building either; 3,000 coins), the shipped parts catalogue, the popup service with the
/// material popup, and the tutorial done unless asked otherwise.
/// </summary>
internal sealed class InventoryStockStage : IAsyncDisposable
{
    private InventoryStockStage(LoopbackGameServer server, EventHandlerFixture game) => (Server, Game) = (server, game);

    public LoopbackGameServer Server { get; }

    public EventHandlerFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public PlayerDataManager Player => Game.Player;

    public static async Task<InventoryStockStage> StartAsync(bool tutorialDone = true)
    {
        var server = await LoopbackGameServer.StartAsync();
        var game = new EventHandlerFixture();
        var stage = new InventoryStockStage(server, game);
        var start = (Dictionary<string, object?>)game.SignUpOn(server, "Stock Keeper")["startingData"]!;
        stage._info = (Dictionary<string, object?>)start["info"]!;
        TemplateRegistry.RegisterAll(typeof(MaterialTemplates).Assembly);
        game.Host.Invoke(() =>
        {
            var managers = new GameObject("StockManagers");
            managers.AddComponent<GameLocalSaveManager>();
            string Table(string name) => File.ReadAllText(Path.Combine(RepoPaths.Content, "gamedata", name));
            var timers = new GameObject("Timers");
            timers.AddComponent<StaminaTimer>();
            timers.AddComponent<PVCTicketTimer>();
            timers.AddComponent<EventKeyTimer>();
            timers.AddComponent<LuckyDrawTicketTimer>();
            managers.AddComponent<PartsDataManager>().Initialize(Table("PartsData.json"), Table("RaceData.json"), Table("ModData.json"), Table("CarAbility.json"));
            game.Player.SetStartingData(start);
            MaterialTemplates.AddTo(PopupController.instance!);
            PartPopupTemplates.AddTo(PopupController.instance!);
            MainUIController.Instance.tutorialDone = tutorialDone;
        });
        game.Host.RunFrames(1);
        return stage;
    }

    private Dictionary<string, object?> _info = new();

    /// <summary>The player model's profile as signed up, with the tutorial marked done.</summary>
    public void MarkTutorialDone() => Run(() => Player.UpdateInfo(new Dictionary<string, object?>(_info) { ["tutorialDone"] = true }));

    public T Run<T>(Func<T> read) => Game.Run(read);

    public void Run(Action act) => Host.Invoke(act);

    /// <summary>Runs frames until the condition holds (the local server answers in a few).</summary>
    public void Until(Func<bool> condition, string what) => Assert.True(Game.PumpUntil(condition), what);

    public void Settle() => Game.Settle();

    public int Coins => Run(() => Player.GetCurrency(Currency.coins));

    public int Held(string matId) => Run(() => Player.GetMaterialQty(matId));

    /// <summary>The popups open now, bottom first.</summary>
    public PopupPanel[] Popups => Game.OpenPopups;

    /// <summary>A view built from its template under the navigation's view root.</summary>
    public T Build<T>(string path) where T : Behaviour
        => Run(() => EngineObject.Instantiate(Resources.Load<GameObject>(path)!, Game.ViewRoot).GetComponent<T>()!);

    /// <summary>Clicks a plain or toolkit button by name under <paramref name="root"/>, as a pointer click would (inactive or disabled buttons ignore it).</summary>
    public void Click(Component root, string name)
    {
        Run(() =>
        {
            var target = root.GetComponentsInChildren<Transform>(true).First(t => t.gameObject.name == name).gameObject;
            target.GetComponent<Button>()!.Click();
        });
        Host.RunFrames(1);
    }

    public async ValueTask DisposeAsync()
    {
        Game.Dispose();
        await Server.DisposeAsync();
    }
}
