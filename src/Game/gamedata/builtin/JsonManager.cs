using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Shell;
using Zorvik;

namespace Velorin.GameData;

/// <summary>
/// Reads five built-in JSON tables when it is created (popups, acts, events, dialogs, and the
/// pairing of races with dialogs) and keeps them for lookup. The resources are read as they are:
/// no decoding and no digest check. A missing or unreadable resource leaves its table empty.
/// </summary>
public sealed class JsonManager : ZorvikSingleton<JsonManager>
{
    public const string ActsOrderKey = "ACTS_ORDER";
    public const string EventsOrderKey = "EVENTS_ORDER";

    public string popupDataTxtFile = "PopupData";
    public string actDataTxtFile = "ActData";
    public string eventDataTxtFile = "EventData";
    public string dialogDataTxtFile = "DialogData";
    public string raceDialogPairingDataTxtFile = "RaceDialogPairingData";

    private readonly Dictionary<string, Dictionary<string, object?>> popups = new(StringComparer.Ordinal);
    private Dictionary<string, object?> acts = new();
    private Dictionary<string, object?> events = new();
    private Dictionary<string, object?> dialogs = new();
    private Dictionary<string, object?> raceDialogPairings = new();

    protected override void Awake()
    {
        if (!EstablishZorvikSingleton(this)) return;
        foreach (var (id, value) in ReadObject(popupDataTxtFile))
        {
            if (value is Dictionary<string, object?> definition) popups[id] = definition;
            else EngineLog.Warning($"The popup \"{id}\" of \"{popupDataTxtFile}\" is not an object; it is left out.");
        }
        acts = ReadObject(actDataTxtFile);
        acts[ActsOrderKey] = extractOrder(acts, actDataTxtFile);
        events = ReadObject(eventDataTxtFile);
        events[EventsOrderKey] = extractOrder(events, eventDataTxtFile);
        dialogs = ReadObject(dialogDataTxtFile);
        raceDialogPairings = ReadObject(raceDialogPairingDataTxtFile);
    }

    private static JsonManager Instance => instance ?? throw new InvalidOperationException("The built-in table reader (JsonManager) has not been created.");

    /// <summary>The popup definition whose key is the upper-cased name of the popup id, or null.</summary>
    public static Dictionary<string, object?>? GetPopupData(PopupIDEnum popup)
        => Instance.popups.GetValueOrDefault(popup.ToString().ToUpperInvariant());

    public static Dictionary<string, object?> GetActData() => Instance.acts;

    public static Dictionary<string, object?> GetEventData() => Instance.events;

    public static List<object?>? GetDialogData(string dialogID) => Instance.dialogs.GetValueOrDefault(dialogID) as List<object?>;

    public static List<object?>? GetRaceDialogData(string raceID) => Instance.raceDialogPairings.GetValueOrDefault(raceID) as List<object?>;

    /// <summary>The built-in resource parsed as a JSON list, read afresh at every call; null when it is missing or not a list.</summary>
    public static List<object?>? GetListData(string jsonName)
    {
        try
        {
            return MiniJsonTools.JsonToList(Resources.LoadText(jsonName));
        }
        catch (InvalidCastException)
        {
            EngineLog.Warning($"The built-in resource \"{jsonName}\" is not a JSON list.");
            return null;
        }
    }

    /// <summary>
    /// One slot per entry of the table; the entry whose "ORDER" is n goes to slot n - 1 (a later one
    /// overwrites). An "ORDER" that does not read or lies outside 1 to the number of entries is
    /// logged and passed over.
    /// </summary>
    public static string[] extractOrder(Dictionary<string, object?> table) => extractOrder(table, "table");

    /// <summary>The same, naming <paramref name="tableName"/> in the log lines.</summary>
    public static string[] extractOrder(Dictionary<string, object?> table, string tableName)
    {
        ArgumentNullException.ThrowIfNull(table);
        var order = new string[table.Count];
        Array.Fill(order, "");
        foreach (var (key, value) in table)
        {
            if (value is not Dictionary<string, object?> entry || !entry.TryGetValue("ORDER", out var orderValue)) continue;
            int n;
            try
            {
                n = JsonValues.ToInt(orderValue, "ORDER");
            }
            catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
            {
                EngineLog.Warning($"\"{key}\" of \"{tableName}\" has an unreadable ORDER: {ex.Message}");
                continue;
            }
            if (n < 1 || n > order.Length)
            {
                EngineLog.Warning($"\"{key}\" of \"{tableName}\" has ORDER {n}, outside 1 to {order.Length}.");
                continue;
            }
            order[n - 1] = key;
        }
        return order;
    }

    private static Dictionary<string, object?> ReadObject(string resource)
    {
        string? text = Resources.LoadText(resource);
        if (text is null)
        {
            EngineLog.Warning($"The built-in table \"{resource}\" is missing; it reads as empty.");
            return new Dictionary<string, object?>();
        }
        try
        {
            return MiniJsonTools.JsonToDictionary(text) ?? new Dictionary<string, object?>();
        }
        catch (InvalidCastException)
        {
            EngineLog.Warning($"The built-in table \"{resource}\" is not a JSON object; it reads as empty.");
            return new Dictionary<string, object?>();
        }
    }
}
