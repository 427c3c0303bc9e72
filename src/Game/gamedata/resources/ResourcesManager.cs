using Velorin.Engine;
using Zorvik;

namespace Velorin.GameData;

/// <summary>
/// The one source of the look of every part (shared meshes, textures and materials with their use
/// counts, sticker variants, mount points) and of the icons and downloaded pictures every screen
/// shows. It reads its table from a downloaded package at start-up and loads the rest lazily from
/// the downloaded content. A component of the start-up scene; its operations are static and act on
/// the instance of the current host.
/// </summary>
public sealed partial class ResourcesManager : ZorvikSingleton<ResourcesManager>
{
    public static readonly string resDataAssetName = "resData.unity3d";
    public static readonly string partsResDataTxtFile = "PartsResData";
    public static readonly string sprtieResDataTxtFile = "SpriteResData";
    public static readonly string avatarIconAssetName = "avataricon";
    public static readonly string materialIconAssetName = "materialicon";
    public static readonly string drawticketAssetName = "drawticketicon";
    public static readonly string currencyPackageIconAssetName = "currencypackageicon";

    private Dictionary<string, PartsResData> _allPartsResDict = new(StringComparer.Ordinal);
    private Dictionary<string, Dictionary<string, StickerResData>> _allStickerResDict = new(StringComparer.Ordinal);
    private Dictionary<string, Mesh> _shareMeshDict = new(StringComparer.Ordinal);
    private Dictionary<string, Texture2D> _shareTexture2DDict = new(StringComparer.Ordinal);
    private Dictionary<string, MaterialRef> _shareMaterialDict = new(StringComparer.Ordinal);
    private Dictionary<string, int> _meshRefCountDict = new(StringComparer.Ordinal);
    // Mount-point texts by part id: a car loads the same chassis and stays again and again, and a
    // fresh read answers frames later. Dropped with the shared meshes at a state exit.
    private Dictionary<string, string> _shareRefTextDict = new(StringComparer.Ordinal);
    private List<string> _removeMaterialList = new();
    private List<string> _removeMeshList = new();
    private bool _initialized;
    private bool _registered;

    private static ResourcesManager? Current => instance;

    public static IReadOnlyDictionary<string, PartsResData>? PartsResDict => Current?._allPartsResDict;

    public static IReadOnlyDictionary<string, Dictionary<string, StickerResData>>? AllStickerResDict => Current?._allStickerResDict;

    public static IReadOnlyDictionary<string, Mesh>? ShareMeshDict => Current?._shareMeshDict;

    public static IReadOnlyDictionary<string, Texture2D>? ShareTexture2DDict => Current?._shareTexture2DDict;

    public static IReadOnlyDictionary<string, MaterialRef>? ShareMaterialDict => Current?._shareMaterialDict;

    /// <summary>The mesh use counts and the removal queues, for the debug console and the tests.</summary>
    internal static IReadOnlyDictionary<string, int>? MeshRefCountDict => Current?._meshRefCountDict;

    internal static IReadOnlyList<string>? RemoveMeshList => Current?._removeMeshList;

    internal static IReadOnlyList<string>? RemoveMaterialList => Current?._removeMaterialList;

    public static bool IsInitialized => Current?._initialized ?? false;

    protected override void Awake()
    {
        if (!EstablishZorvikSingleton(this)) return;
        _registered = true;
        ReportSet();
        // The shell's UI resource service takes its downloaded icons and pictures from here.
        SingletonRegistry.Current.SetService<IUIResourceSource>(this);
    }

    protected override void OnDestroy()
    {
        if (!_registered) return;
        UnloadIconPackagesOnDestroy();
        SingletonRegistry.CurrentOrNull?.ClearService<IUIResourceSource>(this);
    }

    /// <summary>An error line for the debug console, kept in the engine log as well.</summary>
    private static void LogError(string line)
    {
        ZorvikDebug.LogError(line);
        EngineLog.Warning(line);
    }
}
