namespace Velorin.GameData;

public sealed partial class ResourcesManager
{
    private static readonly int PartTypeCount = Enum.GetValues<PartsType>().Length;

    public bool[] isPartTypesIconsLoaded = [];

    public bool[] isPartTypesIconsLoading = [];

    /// <summary>Per part type, the gate callbacks waiting for the load that another caller started.</summary>
    public Action?[] partTypesLoadedCallback = [];

    /// <summary>Makes the per-type flags, all clear, with no callbacks waiting.</summary>
    public override void Set()
    {
        isPartTypesIconsLoaded = new bool[PartTypeCount];
        isPartTypesIconsLoading = new bool[PartTypeCount];
        partTypesLoadedCallback = new Action?[PartTypeCount];
    }

    /// <summary>The icon package of a part type: its name followed by "icon" (body gives "bodyicon").</summary>
    public static string PartsIconAssetName(PartsType type) => type + "icon";

    public static void LoadPartsIcon(PartsType type, Action<bool> callback) => LoadIcon(PartsIconAssetName(type), callback);

    public static void unloadPartsIcon(PartsType type) => UnloadIcon(PartsIconAssetName(type));

    /// <summary>
    /// Runs <paramref name="callback"/> once the type's icon package has been loaded, sharing one
    /// load among every caller that waits meanwhile. A failed load still opens the gate: the icons
    /// are then absent until <see cref="UnloadPartIcons"/> finds a loaded package of the type.
    /// </summary>
    public static void CheckgateLoadPartIcons(PartsType type, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var manager = Current;
        if (manager is null)
        {
            LogError("Icons of " + type + " cannot load: no resources manager");
            callback();
            return;
        }
        int t = (int)type;
        if (manager.isPartTypesIconsLoaded[t])
        {
            callback();
            return;
        }
        bool ran = false;
        void Once()
        {
            if (ran) return;
            ran = true;
            callback();
        }
        if (manager.isPartTypesIconsLoading[t])
        {
            manager.partTypesLoadedCallback[t] += Once;
            return;
        }
        manager.isPartTypesIconsLoading[t] = true;
        LoadPartsIcon(type, _ =>
        {
            manager.isPartTypesIconsLoaded[t] = true;
            manager.isPartTypesIconsLoading[t] = false;
            var waiting = manager.partTypesLoadedCallback[t];
            manager.partTypesLoadedCallback[t] = null;
            waiting?.Invoke();
            Once();
        });
    }

    /// <summary>Unloads the type's package when it is loaded and lets the gate load it again; otherwise nothing changes.</summary>
    public static void UnloadPartIcons(PartsType type)
    {
        var manager = Current;
        if (manager is null || !manager._preloadIconListDict.ContainsKey(PartsIconAssetName(type))) return;
        unloadPartsIcon(type);
        manager.isPartTypesIconsLoaded[(int)type] = false;
    }
}
