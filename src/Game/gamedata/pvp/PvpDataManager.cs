using System.Globalization;
using Velorin.Engine;
using Velorin.Server;
using Zorvik;

namespace Velorin.GameData;

/// <summary>
/// The two ranked modes: PvP and time-attack settings and stages, the activations of the current
/// events, the cached ticket records (the player's current entry into an event) and the PvP line-up
/// of opponents with their race cars. The first one of a host registers itself as <see cref="Current"/>.
/// </summary>
public sealed partial class PvpDataManager : Behaviour
{
    /// <summary>Seconds a ticket record stays valid after its "startTime".</summary>
    public int ticketTime = 3600;

    /// <summary>Races per ticket.</summary>
    public int ticketRound = 10;

    private bool _initialized;
    private Dictionary<string, object?>? _pvpStage;
    public Dictionary<string, object?>? pvpEventData;
    public string? pvpEventId;
    public string? timeAttackEventId;
    public Dictionary<string, object?> pvpOpponentData = new();
    public Dictionary<string, RaceCarData> pvpRaceCarData = new();
    public Dictionary<string, object?>? lastTicketRecords;
    public List<object?>? pvpRankData;
    public List<object?>? teamPvpRankData;
    public List<object?>? timeAttackRankData;

    /// <summary>The random source of the computer opponents' draw; tests seed it.</summary>
    public Random OpponentRandom { get; set; } = new();

    public static PvpDataManager? Current => SingletonRegistry.CurrentOrNull?.Get<PvpDataManager>();

    protected override void Awake()
    {
        var registry = SingletonRegistry.Current;
        if (registry.Get<PvpDataManager>() is null) registry.Set(this);
    }

    public bool IsInitialized => _initialized;

    public int TicketTime => ticketTime;

    public int TicketRound => ticketRound;

    public Dictionary<string, object?>? PvpStage => _pvpStage;

    /// <summary>Takes the "PvpData" table once; the callback runs every time.</summary>
    public void Initialize(Dictionary<string, object?> data, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!_initialized)
        {
            var defaults = data.RequireObject("setting").RequireObject("DEFAULT");
            ticketTime = defaults.RequireInt("ticket_time");
            ticketRound = defaults.RequireInt("ticket_round");
            _pvpStage = data.GetValueOrDefault("stages") as Dictionary<string, object?>;
            _initialized = true;
        }
        callback?.Invoke();
    }

    /// <summary>A new copy of the stage definition with "trackData"; null without the table or the id.</summary>
    public Dictionary<string, object?>? GetPvpStage(string id)
    {
        ZorvikDebug.Log("GetPvpStage:" + id);
        if (_pvpStage?.GetValueOrDefault(id) is not Dictionary<string, object?> stage) return null;
        var copy = new Dictionary<string, object?>(stage)
        {
            ["trackData"] = GameDataManager.StageDataManager?.GetTrack(Convert.ToString(stage.GetValueOrDefault("track_id"), CultureInfo.InvariantCulture) ?? ""),
        };
        ZorvikDebug.UpdateDictionary("GetPvpStage:" + id, copy);
        return copy;
    }

    public Dictionary<string, object?>? GetPvpEventData() => pvpEventData;

    public Dictionary<string, object?>? GetEventData(string eventId) => pvpEventData?.GetValueOrDefault(eventId) as Dictionary<string, object?>;

    public bool HasPvpEvent => pvpEventId is not null && pvpEventData is { Count: > 0 } && pvpEventData.ContainsKey(pvpEventId);

    public bool HasTimeAttackEvent => timeAttackEventId is not null && pvpEventData is { Count: > 0 } && pvpEventData.ContainsKey(timeAttackEventId);

    public string? GetPvpEventId() => pvpEventId;

    public string? GetTimeAttackEventId() => timeAttackEventId;

    public Dictionary<string, object?>? GetCurrentPvpEventData() => pvpEventId is null ? null : GetEventData(pvpEventId);

    public Dictionary<string, object?>? GetCurrentTimeAttackEventData() => timeAttackEventId is null ? null : GetEventData(timeAttackEventId);

    public string? GetCurrentPvpStageId() => StageIdOf(GetCurrentPvpEventData());

    public string? GetCurrentTimeAttackStageId() => StageIdOf(GetCurrentTimeAttackEventData());

    private static string? StageIdOf(Dictionary<string, object?>? activation)
        => (activation?.GetValueOrDefault("eventData") as Dictionary<string, object?>)?.GetValueOrDefault("stageId") as string;

    public Dictionary<string, object?>? GetCurrentPvpStageData() => GetCurrentPvpStageId() is { Length: > 0 } id ? GetPvpStage(id) : null;

    public Dictionary<string, object?>? GetCurrentTimeAttackStageData() => GetCurrentTimeAttackStageId() is { Length: > 0 } id ? GetPvpStage(id) : null;

    /// <summary>Stores a PvP activation and makes it current; its rank lists are reversed in place.</summary>
    public void UpdatePvpActivation(Dictionary<string, object?> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        pvpEventData ??= new Dictionary<string, object?>();
        ZorvikDebug.UpdateDictionary("UpdatePvpActivation", dict);
        string eventId = dict.RequireText("eventId") ?? "";
        pvpEventId = eventId;
        pvpEventData[eventId] = dict;
        var eventData = dict.RequireObject("eventData");
        ticketRound = eventData.RequireInt("numRaces");
        pvpRankData = eventData.RequireList("ranks");
        pvpRankData.Reverse();
        teamPvpRankData = eventData.RequireList("teamRanks");
        teamPvpRankData.Reverse();
    }

    public void UpdateTimeAttackActivation(Dictionary<string, object?> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        pvpEventData ??= new Dictionary<string, object?>();
        string eventId = dict.RequireText("eventId") ?? "";
        timeAttackEventId = eventId;
        pvpEventData[eventId] = dict;
        timeAttackRankData = dict.RequireObject("eventData").RequireList("ranks");
        timeAttackRankData.Reverse();
    }
}
