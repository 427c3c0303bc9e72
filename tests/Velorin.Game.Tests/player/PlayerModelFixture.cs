/*
 * Sets up the player model on a headless host so that tests can drive it with plain dictionaries.
 * The constructor creates the four timers, then a loaded parts catalogue, then the model with a
 * recording info bar, and Login hands the model its starting data. The dictionary builders nest:
 * StartingData calls Info and Counters, Counters calls Counter, and Counter stamps the host's
 * current time. The info bar keeps what the model shows as text in call order, so tests can
 * compare whole sequences. Disposing the fixture disposes the save fixture, which also supplies
 * the host.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.Game.Tests.GameData;
using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Game.Tests.Player;

/// <summary>
/// A headless host with the local save, the four counters, a parts catalogue and the player model
/// initialised from a three-level table; <see cref="Login"/> fills it from a starting-data object.
/// </summary>
internal sealed class PlayerModelFixture : IDisposable
{
    /// <summary>
    /// The exp values are cumulative thresholds, so level 1 spans 0 to 100, level 2 spans 100 to
    /// 250, and level 3 is the top with no span. Tests repeat these numbers, so a change here has
    /// to be carried into their expected values.
    /// </summary>
    public const string LevelTable = "{\"PlayerLevel\": {\"1\": {\"exp\": 0}, \"2\": {\"exp\": 100, \"reward\": \"coins\"}, \"3\": {\"exp\": 250}}, \"DailyBonus\": {\"day1\": 100}}";

    /// <summary>
    /// Created by a field initialiser, so it exists before the constructor body makes its first
    /// GameObject.
    /// </summary>
    private readonly LocalSaveFixture _save = new();

    /// <summary>
    /// Passing false leaves the model without a level table, for tests that call Initialize
    /// themselves with another table or a callback.
    /// </summary>
    public PlayerModelFixture(bool initialize = true)
    {
        var managers = new GameObject("Managers");
        managers.AddComponent<StaminaTimer>();
        managers.AddComponent<PVCTicketTimer>();
        managers.AddComponent<EventKeyTimer>();
        managers.AddComponent<LuckyDrawTicketTimer>();
        Catalogue = new GameObject("PartsDataManager").AddComponent<PartsDataManager>();
        // The table is edited while it is still a dictionary, because Initialize takes JSON text.
        // The indexer adds m_0102, or replaces it if the key is already there.
        var parts = CatalogueFixture.PartsTable();
        ((Dictionary<string, object?>)parts["motor"]!)["m_0102"] = PartTables.Motor(doubleShaft: true);
        Catalogue.Initialize(PartTables.Json(parts), PartTables.Json(CatalogueFixture.RaceTable()),
            PartTables.Json(CatalogueFixture.ModTable(null, null)), PartTables.Json(CatalogueFixture.AbilityTable()));
        Model = new GameObject("PlayerDataManager").AddComponent<PlayerDataManager>();
        // Attached before Initialize and Login, so anything those calls show is recorded too.
        Model.InfoBar = Bar;
        if (initialize) Model.Initialize(LevelTable, null);
    }

    public HeadlessHost Host => _save.Host;

    public LocalSaveFixture Save => _save;

    public PartsDataManager Catalogue { get; }

    public PlayerDataManager Model { get; }

    public RecordingInfoBar Bar { get; } = new();

    /// <summary>
    /// The invariant culture matters because ":" in a custom format stands for the culture's own
    /// time separator.
    /// </summary>
    public static string Time(DateTime t) => t.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    /// <summary>
    /// Both stamps are the host's present time, so a counter starts with no elapsed time behind it.
    /// The quantity is a double so that tests can pass fractions such as 2.7.
    /// </summary>
    public Dictionary<string, object?> Counter(double qty, double max = 10, long interval = 600) => new()
    {
        ["qty"] = qty,
        ["max"] = max,
        ["interval"] = interval,
        ["lastUpdate"] = Time(Host.Time.UtcNow),
        ["serverTime"] = Time(Host.Time.UtcNow),
    };

    /// <summary>
    /// The caps are 20, 5, 5 and 3. Adding two lucky draw tickets to the default one therefore
    /// lands exactly on the cap.
    /// </summary>
    public Dictionary<string, object?> Counters(double stamina = 5, double eventKey = 2, double pvc = 3, double lucky = 1) => new()
    {
        ["Stamina"] = Counter(stamina, 20),
        ["EventKey"] = Counter(eventKey, 5),
        ["PVCTicket"] = Counter(pvc, 5),
        ["LuckyDrawTicket"] = Counter(lucky, 3),
    };

    /// <summary>
    /// Builds a new dictionary on each call, so a test may edit the result freely. Whole numbers
    /// are boxed as long, and raw entries have to be compared with 200L rather than 200. The
    /// default exp of 90 is ten short of level 2.
    /// </summary>
    public static Dictionary<string, object?> Info(long coins = 200, long gems = 30, long giftPoints = 3, long exp = 90) => new()
    {
        ["playerId"] = "p-1001",
        ["name"] = "Wren",
        ["coins"] = coins,
        ["gems"] = gems,
        ["giftPoints"] = giftPoints,
        ["exp"] = exp,
        ["avatarId"] = "av_03",
        ["carId"] = "car-1",
        ["tutorialDone"] = true,
        ["friendLimit"] = 20L,
        ["playDays"] = 4L,
    };

    /// <summary>An owned part record under its own item id.</summary>
    public static Dictionary<string, object?> Part(string itemId, string partId, string partType, string carId = "")
    {
        var record = PartTables.Owned(partId, partType);
        record["itemId"] = itemId;
        record["carId"] = carId;
        record["locked"] = false;
        return record;
    }

    /// <summary>
    /// A null argument selects the default for that section. The counters have no parameter, so a
    /// test that needs other counters replaces the "stamina" entry before calling Login.
    /// </summary>
    public Dictionary<string, object?> StartingData(
        Dictionary<string, object?>? info = null,
        List<object?>? parts = null,
        List<object?>? cars = null,
        Dictionary<string, object?>? limits = null,
        List<object?>? materials = null,
        List<object?>? fragments = null) => new()
        {
            ["info"] = info ?? Info(),
            ["stamina"] = Counters(),
            ["limits"] = limits ?? new Dictionary<string, object?> { ["playerId"] = "p-1001", ["car"] = 3L, ["motor"] = 10L },
            ["materials"] = materials ?? new List<object?>(),
            ["fragments"] = fragments ?? new List<object?>(),
            ["parts"] = parts ?? new List<object?>(),
            ["cars"] = cars ?? new List<object?>(),
        };

    /// <summary>A game data manager with system settings whose every function answers <paramref name="unlocked"/>.</summary>
    public SystemSettingManager AddSystemSettings(bool unlocked)
    {
        File.WriteAllText(Path.Combine(_save.Options.BuiltinResourcesFolder, "Settings", "GameCipherSettings.json"),
            "{\"$type\": \"GameCipherSettings\", \"gameDataKey\": \"0123456789abcdef0123456789abcdef\", \"savePassPhrase\": \"TESTPW\"}");
        var manager = new GameObject("GameDataManager").AddComponent<GameDataManager>();
        var settings = manager.gameObject.AddComponent<SystemSettingManager>();
        settings.FunctionTest = true;
        settings.TestValue = unlocked;
        // Assigned straight to the manager's field. The settings component shares the manager's
        // GameObject, and callers can reach that object through the returned component to add
        // further managers.
        manager._settingManager = settings;
        return settings;
    }

    public void Login(Dictionary<string, object?>? startingData = null) => Model.SetStartingData(startingData ?? StartingData());

    public void Dispose() => _save.Dispose();
}

/// <summary>Records what the model shows on the player info bar.</summary>
internal sealed class RecordingInfoBar : IPlayerInfoBar
{
    /// <summary>
    /// Entries pile up from construction on, so tests clear the list after Login or look at the
    /// last entries. An exp entry reads level, progress, span, for example "exp 2 30 150".
    /// </summary>
    public List<string> Shown { get; } = new();

    public void UpdatePlayerCoin(int coins) => Shown.Add("coins " + coins);

    public void UpdatePlayerGem(int gems) => Shown.Add("gems " + gems);

    public void UpdateGiftPoints(int giftPoints) => Shown.Add("giftPoints " + giftPoints);

    public void UpdataPlayerExp(int level, int exp, int maxExp) => Shown.Add($"exp {level} {exp} {maxExp}");
}
