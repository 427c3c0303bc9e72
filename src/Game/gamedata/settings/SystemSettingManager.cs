using System.Globalization;
using System.Text.RegularExpressions;
using Velorin.Engine;
using Velorin.Foundation;
using Zorvik;

namespace Velorin.GameData;

/// <summary>
/// The system settings of the "SystemData" table: which game functions are open outright, which
/// open with a cleared stage or from a date, which are locked behind a player level with a price,
/// and the per-place banner lists. Screens ask <see cref="CheckFunctionUnlock"/> before offering a
/// function. A child of the game data manager, which hands it the table at start-up.
/// </summary>
public sealed partial class SystemSettingManager : Behaviour
{
    private static readonly CultureInfo DateCulture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>Test switch: while on, every function's answer is <see cref="testValue"/>.</summary>
    public bool functionTest;

    public bool testValue;

    private bool _initialized;
    private HashSet<string> _functionUnlock = new(StringComparer.Ordinal);
    private Dictionary<string, object?> _functionUnlockTime = new(StringComparer.Ordinal);

    /// <summary>Stage-bound functions: the stage id whose record opens each.</summary>
    public Dictionary<string, string> functionUnlockStage = new(StringComparer.Ordinal);

    private Dictionary<string, object?>? _bannerData;
    private Dictionary<string, object?>? _levelLockData;

    public bool FunctionTest
    {
        get => functionTest;
        set => functionTest = value;
    }

    public bool TestValue
    {
        get => testValue;
        set => testValue = value;
    }

    public bool IsInitialized => _initialized;

    public IReadOnlySet<string> FunctionUnlock => _functionUnlock;

    public IReadOnlyDictionary<string, object?> FunctionUnlockTime => _functionUnlockTime;

    public IReadOnlyDictionary<string, object?>? BannerData => _bannerData;

    public IReadOnlyDictionary<string, object?>? LevelLockData => _levelLockData;

    [GeneratedRegex(@"^a\d+s\d+", RegexOptions.CultureInvariant)]
    private static partial Regex StageIdStart();

    /// <summary>Loads the table. A text that is not a JSON object (or null) is a broken table and raises <see cref="InvalidDataException"/>.</summary>
    public void Initialize(string systemSettingJson)
    {
        _initialized = true;
        _functionUnlock = new HashSet<string>(StringComparer.Ordinal);
        _functionUnlockTime = new Dictionary<string, object?>(StringComparer.Ordinal);
        Dictionary<string, object?> settings;
        try
        {
            settings = MiniJsonTools.JsonToDictionary(systemSettingJson) ?? new Dictionary<string, object?>();
        }
        catch (InvalidCastException ex)
        {
            throw new InvalidDataException("\"SystemData\" is not a JSON object.", ex);
        }
        ZorvikDebug.UpdateDictionary("settingDict", settings);

        if (settings.TryGetValue("FunctionLock", out var locks) && locks is Dictionary<string, object?> functions)
        {
            foreach (var (name, value) in functions)
            {
                if (value is not Dictionary<string, object?> entry) continue;
                switch (entry.GetValueOrDefault("unlock"))
                {
                    case true:
                        _functionUnlock.Add(name);
                        break;
                    case string text when StageIdStart().IsMatch(text):
                        functionUnlockStage[name] = text;
                        break;
                    case string text:
                        _functionUnlockTime[name] = text;
                        break;
                }
            }
        }
        if (settings.TryGetValue("Banners", out var banners)) _bannerData = banners as Dictionary<string, object?>;
        if (settings.TryGetValue("LevelLock", out var levelLocks)) _levelLockData = levelLocks as Dictionary<string, object?>;
    }

    /// <summary>Whether the function is open now: by flag, or by a record of its stage. A date-bound function is never opened here.</summary>
    public bool CheckFunctionUnlock(string functionName)
    {
        if (functionTest) return testValue;
        if (_functionUnlock.Contains(functionName)) return true;
        if (functionUnlockStage.TryGetValue(functionName, out var stageId)) return GameDataManager.PlayerProgress?.HasStageRecord(stageId) ?? false;
        return false;
    }

    /// <summary>
    /// The UTC date-time from which the function opens; a year ahead for a function without a date,
    /// and for one whose date does not read (logged), so that it counts as closed.
    /// </summary>
    public DateTime GetFunctionUnlockTime(string functionName)
    {
        var now = Host.Current.Time.UtcNow;
        if (functionTest) return testValue ? now : now.AddYears(1);
        if (!_functionUnlockTime.TryGetValue(functionName, out var value)) return now.AddYears(1);
        if (value is string text && DateTime.TryParse(text, DateCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var opens))
            return opens;
        EngineLog.Warning($"The unlock date \"{value}\" of \"{functionName}\" does not read; the function stays closed.");
        return now.AddYears(1);
    }

    /// <summary>
    /// True with the level, cost and currency of the function's "LevelLock" entry; false with -1, 0
    /// and coins when it has none, or when the entry lacks one of them or holds one that does not read (logged).
    /// </summary>
    public bool GetUnlockLevelAndCost(string functionName, out int level, out int cost, out Currency currency)
    {
        level = -1;
        cost = 0;
        currency = Currency.coins;
        if (_levelLockData is null || !_levelLockData.TryGetValue(functionName, out var value)) return false;
        try
        {
            var entry = JsonValues.ToObject(value, functionName);
            int lockLevel = entry.RequireInt("level");
            int lockCost = entry.RequireInt("cost");
            var lockCurrency = entry.RequireEnum<Currency>("currency");
            (level, cost, currency) = (lockLevel, lockCost, lockCurrency);
            return true;
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidCastException or FormatException or ArgumentException or OverflowException)
        {
            EngineLog.Warning($"The level lock of \"{functionName}\" does not read: {ex.Message}");
            return false;
        }
    }

    /// <summary>The banner entries of one place whose "language" is the given one, in list order.</summary>
    public List<Dictionary<string, object?>> GetBanners(string key, string language)
    {
        var result = new List<Dictionary<string, object?>>();
        if (_bannerData is null || !_bannerData.TryGetValue(key, out var place) || place is not List<object?> entries) return result;
        foreach (var entry in entries)
        {
            if (entry is Dictionary<string, object?> banner && banner.GetValueOrDefault("language") as string == language) result.Add(banner);
        }
        return result;
    }
}
