using Velorin.Engine;
using Velorin.Foundation;

namespace Velorin.GameData;

/// <summary>
/// What the shop and the draw screens sell: the "StoreData" table (inventory expansions, stamina
/// refills, coin, in-app and item packages) and the draws, rates and draw events the server sends.
/// Chooses the draws on offer, opens the missing-currency and missing-stamina popups, and prices
/// part fragments. A child of the game data manager, which initializes it at start-up.
/// </summary>
public sealed partial class StoreDataManager : Behaviour
{
    public const string TutorialDraw = "GROUP_TUTORIAL";
    public const string PremiumDraw = "GROUP_PREMIUM";

    private Dictionary<string, object?>? _drawEventDatas;
    private Dictionary<string, object?>? _drawDatas;
    private Dictionary<string, object?>? _drawDists;
    private Dictionary<string, object?>? _storeDatas;
    private bool _initialized;

    public bool IsInitialized => _initialized;

    public Dictionary<string, object?>? StoreDatas => _storeDatas;

    public Dictionary<string, object?>? DrawEventDatas => _initialized ? _drawEventDatas : null;

    /// <summary>Parses the store table; the draw list is not read. A store text that is not a JSON object raises <see cref="InvalidDataException"/>.</summary>
    public void Initialize(string drawListData, string storeData)
    {
        _initialized = true;
        try
        {
            _storeDatas = MiniJsonTools.JsonToDictionary(storeData) ?? new Dictionary<string, object?>();
        }
        catch (InvalidCastException ex)
        {
            throw new InvalidDataException("\"StoreData\" is not a JSON object.", ex);
        }
    }

    private Dictionary<string, object?>? Section(string name)
        => _storeDatas is not null && _storeDatas.TryGetValue(name, out var value) ? value as Dictionary<string, object?> : null;

    public Dictionary<string, object?>? GetInventoryData() => Section("LimitCost");

    public Dictionary<string, object?>? GetRefillStaminaData() => Section("StaminaRefill");

    public Dictionary<string, object?>? GetCoinsData() => Section("CoinsPackages");

    public Dictionary<string, object?>? GetIAPData() => Section("iapPackages");

    public Dictionary<string, object?>? GetItemData() => Section("itemPackages");

    /// <summary>Replaces "itemPackages" with the server's item-shop reply.</summary>
    public void UpdateItemData(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        (_storeDatas ??= new Dictionary<string, object?>())["itemPackages"] = data;
    }

    /// <summary>Files each draw definition under its "groupId", replacing earlier ones.</summary>
    public void UpdataDarwList(List<object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _drawDatas ??= new Dictionary<string, object?>();
        foreach (var value in data)
        {
            if (value is Dictionary<string, object?> draw && draw.GetValueOrDefault("groupId") is string id) _drawDatas[id] = draw;
            else EngineLog.Warning("A draw definition without a \"groupId\" text is passed over.");
        }
    }

    public void UpdataDarwDict(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _drawDatas ??= new Dictionary<string, object?>();
        foreach (var (id, draw) in data) _drawDatas[id] = draw;
    }

    /// <summary>Files each rate record under its "groupId".</summary>
    public void UpdateDrawDist(List<object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _drawDists ??= new Dictionary<string, object?>();
        foreach (var value in data)
        {
            if (value is Dictionary<string, object?> rates && rates.GetValueOrDefault("groupId") is string id) _drawDists[id] = rates;
            else EngineLog.Warning("A draw rate record without a \"groupId\" text is passed over.");
        }
    }

    /// <summary>Sets the draw's "config" "timeout", creating the draw and its "config" when absent.</summary>
    public void UpdataDrawTimeout(string id, long timeout)
    {
        _drawDatas ??= new Dictionary<string, object?>();
        if (_drawDatas.GetValueOrDefault(id) is not Dictionary<string, object?> draw)
        {
            draw = new Dictionary<string, object?>();
            _drawDatas[id] = draw;
        }
        if (draw.GetValueOrDefault("config") is not Dictionary<string, object?> config)
        {
            config = new Dictionary<string, object?>();
            draw["config"] = config;
        }
        config["timeout"] = timeout;
    }

    /// <summary>Applies a draw event to the draw it names (flag and ups only when given) and files it.</summary>
    public void UpdateDrawActivation(Dictionary<string, object?> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        if (_drawDatas is null) return;
        _drawEventDatas ??= new Dictionary<string, object?>();
        if (dict.GetValueOrDefault("eventData") is not Dictionary<string, object?> eventData
            || eventData.GetValueOrDefault("drawevent_id") is not string drawId
            || _drawDatas.GetValueOrDefault(drawId) is not Dictionary<string, object?> draw)
        {
            return;
        }
        if (draw.GetValueOrDefault("config") is not Dictionary<string, object?> config)
        {
            config = new Dictionary<string, object?>();
            draw["config"] = config;
        }
        if (eventData.TryGetValue("flag", out var flag)) config["flag"] = flag;
        if (eventData.TryGetValue("ups", out var ups)) config["ups"] = ups;
        draw["active"] = eventData.GetValueOrDefault("active");
        _drawEventDatas[drawId] = dict;
    }

    public Dictionary<string, object?>? GetDrawDatas() => _initialized ? _drawDatas : null;

    public Dictionary<string, object?>? GetDrawData(string drawId)
        => _initialized && _drawDatas?.GetValueOrDefault(drawId) is Dictionary<string, object?> draw ? draw : null;

    public Dictionary<string, object?>? GetDrawEvent(string drawId)
        => _initialized && _drawEventDatas?.GetValueOrDefault(drawId) is Dictionary<string, object?> found ? found : null;

    public Dictionary<string, object?>? GetDrawDist(string groupId)
        => _initialized && _drawDists?.GetValueOrDefault(groupId) is Dictionary<string, object?> rates ? rates : null;

    /// <summary>
    /// The draws on offer in offer order: the tutorial draw first while the tutorial is not finished,
    /// the premium draw only after it, and every other draw whose "active" is true.
    /// </summary>
    public Dictionary<string, object?>? GetActiveDrawDatas()
    {
        if (!_initialized || _drawDatas is null) return null;
        bool tutorialDone = GameDataManager.PlayerProgress?.TutorialDone ?? false;
        var offer = new List<KeyValuePair<string, object?>>();
        foreach (var (id, value) in _drawDatas)
        {
            if (value is not Dictionary<string, object?> draw) continue;
            switch (id)
            {
                case PremiumDraw:
                    if (tutorialDone) offer.Add(new(id, draw));
                    break;
                case TutorialDraw:
                    if (!tutorialDone) offer.Insert(0, new(id, draw));
                    break;
                default:
                    if (IsActive(draw.GetValueOrDefault("active"))) offer.Add(new(id, draw));
                    break;
            }
        }
        var result = new Dictionary<string, object?>(offer.Count);
        foreach (var (id, draw) in offer) result[id] = draw;
        return result;
    }

    private static bool IsActive(object? value) => value switch
    {
        bool b => b,
        string s => bool.TryParse(s, out bool parsed) ? parsed : s == "1",
        long l => l != 0,
        double d => d != 0,
        _ => false,
    };

    /// <summary>
    /// The price of <paramref name="current"/> more fragment purchases after <paramref name="bought"/>
    /// earlier ones: the i-th purchase costs basePrice × (i + 1).
    /// </summary>
    public static int FindFragCost(int current, int bought, int basePrice)
    {
        static int T(int k) => k + (k * (k + 1) / 2);
        if (current + bought == 1) return basePrice * T(1);
        return basePrice * (T(current + bought) - T(bought));
    }

    /// <summary>The base price of one fragment purchase: the given one when above 0, else by grade.</summary>
    public static int GetFragBasePrice(int basePrice, int grade)
    {
        if (basePrice > 0) return basePrice;
        return grade switch
        {
            5 => 30,
            4 => 14,
            _ => 10,
        };
    }
}
