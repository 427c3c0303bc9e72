/*
 * Sets up the scene the garage room tests run in: localisation, counter timers, a player data
 * manager placed under the car fixture's game data object and, unless declined, the room
 * instantiated from its template. The constructor does this once; a test then fills the player
 * model through Own or SetStartingData and makes slot maps with Map. Running the clock, searching
 * the log and disposal are handed on to the wrapped car fixture, through which the host is reached
 * too.
 */
using System.Globalization;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Game.Tests.Car.Model;
using Velorin.Game.Tests.Player;
using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Game.Tests.Car.Room;

/// <summary>
/// The packed sample content and the parts catalogue, the repository's English table, a player
/// model and the garage room built from its template: what the room and its rules need.
/// </summary>
internal sealed class GarageRoomFixture : IDisposable
{
    private readonly ModelCarFixture _car = new();

    public GarageRoomFixture(bool room = true)
    {
        // The text files are registered first, so they are in place by the time the localisation
        // components below exist.
        new TestBuiltin(_car.Data.Builtin).WithRepositoryFile("Localization/EN.txt").WithRepositoryFile("Localization/languages.txt");
        new GameObject("GameManager").AddComponent<LocalizeBase>();
        new GameObject("Localizer").AddComponent<DynamicLocalizer>();
        var counters = new GameObject("Counters");
        counters.AddComponent<StaminaTimer>();
        counters.AddComponent<PVCTicketTimer>();
        counters.AddComponent<EventKeyTimer>();
        counters.AddComponent<LuckyDrawTicketTimer>();
        var child = new GameObject("PlayerDataManager");
        child.transform.SetParent(_car.Data.GameData.transform, false);
        Model = child.AddComponent<PlayerDataManager>();
        Model.Initialize(PlayerModelFixture.LevelTable, null);
        // With room false the Room property stays null in spite of its non-nullable type, so a
        // test that asks for this must not touch it.
        if (!room) return;
        EngineObject.Instantiate(Resources.Load<GameObject>(GarageRoomTemplate.Path)!);
        Room = CarRoomController.Instance!;
    }

    public ModelCarFixture Car => _car;

    public HeadlessHost Host => _car.Host;

    public PlayerDataManager Model { get; }

    public CarRoomController Room { get; } = null!;

    /// <summary>Gives the player these owned parts (item id, part id, type name, car id).</summary>
    public void Own(params (string ItemId, string PartId, string Type, string CarId)[] parts)
    {
        // One stamp from the host's time serves as both lastUpdate and serverTime, so no time lies
        // between the two and the counters start at a quantity of 1.
        string now = Host.Time.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        Dictionary<string, object?> Counter(double max) => new() { ["qty"] = 1.0, ["max"] = max, ["interval"] = 600L, ["lastUpdate"] = now, ["serverTime"] = now };
        Model.SetStartingData(new Dictionary<string, object?>
        {
            ["info"] = PlayerModelFixture.Info(),
            ["stamina"] = new Dictionary<string, object?> { ["Stamina"] = Counter(20), ["EventKey"] = Counter(5), ["PVCTicket"] = Counter(5), ["LuckyDrawTicket"] = Counter(3) },
            ["limits"] = new Dictionary<string, object?> { ["playerId"] = "p-1001", ["car"] = 3L },
            ["materials"] = new List<object?>(),
            ["fragments"] = new List<object?>(),
            ["parts"] = parts.Select(p => (object?)PlayerModelFixture.Part(p.ItemId, p.PartId, p.Type, p.CarId)).ToList(),
            ["cars"] = new List<object?>(),
        });
    }

    /// <summary>A slot map with every key: the given slots filled, the others "".</summary>
    public static Dictionary<string, string> Map(params (EditablePartTypeEnum Slot, string ItemId)[] filled)
    {
        // Starting from the room's own empty car keeps the key set equal to the one the rules
        // expect. A slot given twice keeps the last id.
        var car = CarRoomController.CreateNewCarWithNoParts();
        foreach (var (slot, id) in filled) car[slot.ToString()] = id;
        return car;
    }

    public bool RunUntil(Func<bool> condition) => _car.RunUntil(condition);

    public bool Logged(string fragment) => _car.Logged(fragment);

    public void Dispose() => _car.Dispose();
}
