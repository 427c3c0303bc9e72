using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Player;
using Zorvik;
using Zorvik.Localization;

namespace Velorin.GameData;

/// <summary>
/// Owns the static game data: loads the data package "gameData.unity3d" from the downloaded
/// content, decodes each table (plain JSON, plain CSV or enciphered text), checks tables against
/// the digest table "ZorvikData", and serves them. It is also the locator of the data managers that
/// live under it, and serves the language tables of "localization.unity3d" to localization.
/// </summary>
public sealed partial class GameDataManager : ZorvikSingleton<GameDataManager>, IGameDataTextSource
{
    public const string GameDataAssetName = "gameData.unity3d";
    public const string LocalizationAssetName = "localization.unity3d";
    public const string DigestTableName = "ZorvikData";

    /// <summary>The loaded data package; null until it has loaded.</summary>
    public AssetPackage? gameDataAsset;

    /// <summary>The loaded localization package; null until a language table is first asked for.</summary>
    public AssetPackage? localizationAsset;

    // The game-data key of the build's cipher settings; never logged.
    private string md5Key = "";

    private bool _initialized;
    private Dictionary<string, object?> zorvikDataDict = new();

    /// <summary>The system settings component, set where the manager objects are built; never looked up.</summary>
    public SystemSettingManager? _settingManager;

    private PartsDataManager? _partsDataManager;
    private StageDataManager? _stageDataManager;
    private StoreDataManager? _storeDataManager;
    private IPlayerProgress? _playerProgress;
    private PlayerDataManager? _playerDataManager;
    private PvpDataManager? _pvpDataManager;
    private Velorin.Social.SocialManager? _socialManager;

    public static bool IsInitialized => instance?._initialized ?? false;

    /// <summary>The parsed digest table; empty before the package has loaded.</summary>
    public static Dictionary<string, object?> ZorvikDataDict => instance?.zorvikDataDict ?? new Dictionary<string, object?>();

    public static SystemSettingManager? SystemSettingManager => instance?._settingManager;

    public static PartsDataManager? PartsDataManager => instance is { } m ? m._partsDataManager ??= m.GetComponentInChildren<PartsDataManager>(true) : null;

    public static StageDataManager? StageDataManager => instance is { } m ? m._stageDataManager ??= m.GetComponentInChildren<StageDataManager>(true) : null;

    public static StoreDataManager? StoreDataManager => instance is { } m ? m._storeDataManager ??= m.GetComponentInChildren<StoreDataManager>(true) : null;

    public static PlayerDataManager? PlayerDataManager => instance is { } m ? m._playerDataManager ??= m.GetComponentInChildren<PlayerDataManager>(true) : null;

    public static PvpDataManager? PvpDataManager => instance is { } m ? m._pvpDataManager ??= m.GetComponentInChildren<PvpDataManager>(true) : null;

    public static Velorin.Social.SocialManager? SocialManager => instance is { } m ? m._socialManager ??= m.GetComponentInChildren<Velorin.Social.SocialManager>(true) : null;

    /// <summary>The player model's progress (a component under this manager that implements it), or null.</summary>
    public static IPlayerProgress? PlayerProgress => instance is { } m ? m._playerProgress ??= m.GetComponentInChildren<IPlayerProgress>(true) : null;

    protected override void Awake()
    {
        if (!EstablishZorvikSingleton(this)) return;
        md5Key = GameCipherSettings.Load().gameDataKey;
        OfferTextsToLocalization();
        ListenToApplication();
    }

    // Localization may be created after this manager; by Start every manager of the scene exists.
    protected override void Start() => OfferTextsToLocalization();

    private void OfferTextsToLocalization()
    {
        if (ZorvikLocalizeBase.instance is LocalizeBase localize) localize.gameData = this;
    }

    protected override void OnDestroy()
    {
        StopListeningToApplication();
        gameDataAsset?.Dispose();
        gameDataAsset = null;
        localizationAsset?.Dispose();
        localizationAsset = null;
    }

    /// <summary>Loads the data package and parses its digest table; answers before it returns.</summary>
    public static void LoadGameData(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var manager = instance;
        if (manager is null)
        {
            callback(false);
            return;
        }
        string? failure = null;
        AssetPackage? loaded = null;
        DLCManager.GetDownloadedAssetBundle(GameDataAssetName, (error, package) =>
        {
            failure = error;
            loaded = package;
        });
        if (!string.IsNullOrEmpty(failure) || loaded is null)
        {
            callback(false);
            return;
        }
        manager.gameDataAsset?.Dispose();
        manager.gameDataAsset = loaded;
        manager._initialized = true;
        string digests = LoadDataInAsset(DigestTableName, loaded);
        manager.zorvikDataDict = ParseDigests(digests);
        callback(true);
    }

    private static Dictionary<string, object?> ParseDigests(string text)
    {
        if (text.Length == 0) return new Dictionary<string, object?>();
        try
        {
            return MiniJsonTools.JsonToDictionary(text) ?? new Dictionary<string, object?>();
        }
        catch (InvalidCastException)
        {
            EngineLog.Error($"The digest table \"{DigestTableName}\" is not a JSON object; every table check fails.");
            return new Dictionary<string, object?>();
        }
    }

    /// <summary>Whether the MD5 of the text equals the digest table's entry for <paramref name="key"/>.</summary>
    public static bool CheckZCode(string json, string key)
    {
        ArgumentNullException.ThrowIfNull(json);
        string expected = GetZorvikCode(key);
        return expected.Length > 0 && Util.Md5Sum(json) == expected;
    }

    /// <summary>The digest table's entry for the name; "" when there is none or before the package has loaded.</summary>
    public static string GetZorvikCode(string key)
        => instance is { } m && m.zorvikDataDict.TryGetValue(key, out var code) && code is string text ? text : "";
}
