using System.Numerics;
using Velorin.Engine;
using Zorvik;

namespace Velorin.GameData;

/// <summary>
/// Team emblems: loads the layer pictures from the four emblem packages, composes an emblem from
/// its setting pixel by pixel, keeps it as a sprite and a car-body material, and saves an emblem of
/// a plain team id as a 128 × 128 PNG with its setting's version, so it is composed once per version.
/// </summary>
public sealed partial class EmblemManager : ZorvikSingleton<EmblemManager>
{
    public const string PatternPackage = "guildpatternicon";
    public const string CorePackage = "guildcoreicon";
    public const string FramePackage = "guildoutlineicon";
    public const string GlyphPackage = "guildtexticon";
    public const string PackageExtension = ".unity3d";

    /// <summary>The packages in their load order.</summary>
    public static IReadOnlyList<string> LayerPackages { get; } = [PatternPackage, CorePackage, FramePackage, GlyphPackage];

    private bool _initialized;

    /// <summary>The default emblem setting (JSON) offered when a team is created.</summary>
    public string tempEmblem = "";

    public string frameList = "";
    public string patternList = "";
    public string coreList = "";

    /// <summary>Team level pictures, level 1 first.</summary>
    public List<Sprite> levelSp = new();

    /// <summary>Its texture's size is the size of a composed emblem.</summary>
    public Sprite? frameSp;

    /// <summary>The emblem shape: its alpha marks the inside, its colour is the emblem's base.</summary>
    public Sprite? maskSp;

    private List<string> frameNameList = new();
    private List<string> patternNameList = new();
    private List<string> coreNameList = new();
    private Dictionary<string, IconPackage>? _emblemAsset;
    private Dictionary<string, Sprite>? _emblemResourceDict;
    private Dictionary<string, Sprite>? _emblemDict;
    private Dictionary<string, Material>? _emblemMaterialDict;
    private readonly Dictionary<string, Action<Sprite?>> loadEmblemCallbackDictionary = new(StringComparer.Ordinal);

    private static EmblemManager? Current => instance;

    public static bool IsInitialized => Current?._initialized == true;

    public static IReadOnlyList<string> FrameNameList => Current?.frameNameList ?? [];

    public static IReadOnlyList<string> PatternNameList => Current?.patternNameList ?? [];

    public static IReadOnlyList<string> CoreNameList => Current?.coreNameList ?? [];

    public static IReadOnlyDictionary<string, Sprite>? EmblemResourceDict => Current?._emblemResourceDict;

    public static IReadOnlyDictionary<string, Sprite>? EmblemDict => Current?._emblemDict;

    public static IReadOnlyDictionary<string, Material>? EmblemMaterialDict => Current?._emblemMaterialDict;

    protected override void Awake()
    {
        if (!EstablishZorvikSingleton(this)) return;
        ApplySettings(EmblemSettings.Load());
        ReportSet();
    }

    // The values the scene would set; anything already set on the component stays.
    private void ApplySettings(EmblemSettings? settings)
    {
        if (settings is null) return;
        if (tempEmblem.Length == 0) tempEmblem = settings.tempEmblem;
        if (frameList.Length == 0) frameList = settings.frameList;
        if (patternList.Length == 0) patternList = settings.patternList;
        if (coreList.Length == 0) coreList = settings.coreList;
        frameSp ??= BuiltinSprites.Read(settings.frameSprite, Vector4.Zero);
        maskSp ??= BuiltinSprites.Read(settings.maskSprite, Vector4.Zero);
        if (levelSp.Count == 0)
        {
            foreach (var path in settings.levelSprites)
            {
                if (BuiltinSprites.Read(path, Vector4.Zero) is { } sprite) levelSp.Add(sprite);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_emblemAsset is not null)
        {
            foreach (var package in _emblemAsset.Values) package.Unload(true);
            _emblemAsset.Clear();
        }
        base.OnDestroy();
    }

    /// <summary>Once: prepares the tables and loads the four layer packages; false at the first that does not load.</summary>
    public static void Initialize(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var manager = Current;
        EngineLog.Info("EmblemManager - Start Initializing");
        if (manager is null)
        {
            EngineLog.Error("EmblemManager - no emblem manager");
            callback(false);
            return;
        }
        if (manager._initialized)
        {
            EngineLog.Info("EmblemManager - Initialized");
            callback(true);
            return;
        }
        manager._emblemAsset = new Dictionary<string, IconPackage>(StringComparer.Ordinal);
        manager._emblemResourceDict = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        manager._emblemDict = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        manager._emblemMaterialDict = new Dictionary<string, Material>(StringComparer.Ordinal);
        manager.frameNameList = [.. manager.frameList.Split(',')];
        manager.patternNameList = [.. manager.patternList.Split(',')];
        manager.coreNameList = [.. manager.coreList.Split(',')];
        EngineLog.Info("EmblemManager - Handle Game Save");
        EngineLog.Info("EmblemManager - Load Assets");
        LoadNext(manager, 0, callback);
    }

    private static void LoadNext(EmblemManager manager, int index, Action<bool> callback)
    {
        if (index == LayerPackages.Count)
        {
            manager._initialized = true;
            callback(true);
            return;
        }
        LoadAsset(LayerPackages[index], ok =>
        {
            if (ok) LoadNext(manager, index + 1, callback);
            else callback(false);
        });
    }

    /// <summary>Loads one layer package from the downloaded content.</summary>
    public static void LoadAsset(string name, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EngineLog.Info("EmblemManager - Load Asset : " + name);
        DLCManager.GetDownloadedAssetBundle(name + PackageExtension, (error, package) =>
        {
            if (!string.IsNullOrEmpty(error) || package is null)
            {
                callback(false);
                return;
            }
            callback(AddAsset(name, package));
        });
    }

    /// <summary>Takes the package's pictures (a later one wins an id) and keeps the package; false when it does not read.</summary>
    public static bool AddAsset(string name, AssetPackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        var manager = Current;
        if (manager?._emblemAsset is null || manager._emblemResourceDict is null)
        {
            package.Dispose();
            return false;
        }
        IconPackage pictures;
        try
        {
            pictures = IconPackage.Open(package);
        }
        catch (InvalidDataException ex)
        {
            EngineLog.Error("EmblemManager - " + name + " does not read: " + ex.Message);
            package.Dispose();
            return false;
        }
        var list = pictures.LoadSpriteList();
        for (int i = 0; i < list.keys.Count; i++) manager._emblemResourceDict[list.keys[i]] = list.values[i];
        if (manager._emblemAsset.Remove(name, out var older)) older.Unload(false);
        manager._emblemAsset[name] = pictures;
        return true;
    }

    /// <summary>A layer or glyph picture; null before the tables exist or for an unknown id.</summary>
    public static Sprite? GetSprite(string id)
        => Current?._emblemResourceDict is { } table && table.TryGetValue(id, out var sprite) && sprite.CanDraw ? sprite : null;

    /// <summary>The picture of a team level; the first one for a level out of range.</summary>
    public static Sprite? GetLevelSprite(int level)
    {
        var list = Current?.levelSp;
        if (list is null || list.Count == 0) return null;
        return level >= 1 && level <= list.Count ? list[level - 1] : list[0];
    }

    /// <summary>The default emblem setting, parsed anew on every read.</summary>
    public static Dictionary<string, object?>? TempEmblemSetting
        => Velorin.Foundation.MiniJsonTools.JsonToDictionary(Current?.tempEmblem ?? "");
}
