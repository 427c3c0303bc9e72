using Velorin.Engine;

namespace Velorin.GameData;

public sealed partial class ResourcesManager
{
    /// <summary>The icon table: where each icon id's sprite is, made when the icon is first asked for.</summary>
    private Dictionary<string, IconSlot> _preloadIconDataDict = new(StringComparer.Ordinal);
    private Dictionary<string, IconPackage> _preloadIconListDict = new(StringComparer.Ordinal);

    /// <summary>The callbacks waiting for each package that is loading, by package name.</summary>
    private readonly Dictionary<string, Action<bool>> loadIconCallbackDictionary = new(StringComparer.Ordinal);

    /// <summary>The icon table by icon id; a sprite is made when its value is read.</summary>
    public static IReadOnlyDictionary<string, Sprite>? PreloadIconDataDict => Current is { } manager ? new IconTable(manager._preloadIconDataDict) : null;

    public static IReadOnlyDictionary<string, IconPackage>? PreloadIconListDict => Current?._preloadIconListDict;

    /// <summary>
    /// Loads the icon package <paramref name="assetName"/> ".unity3d" from the downloaded content
    /// and adds its icons to the icon table. True at once when it is loaded already; a request for
    /// a package that is loading joins that load. A failed load leaves nothing behind.
    /// </summary>
    public static void LoadIcon(string assetName, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        ArgumentNullException.ThrowIfNull(callback);
        var manager = Current;
        if (manager is null)
        {
            LogError("Icon package " + assetName + " cannot load: no resources manager");
            callback(false);
            return;
        }
        if (manager._preloadIconListDict.TryGetValue(assetName, out var loaded) && loaded.IsLive)
        {
            callback(true);
            return;
        }
        if (manager.loadIconCallbackDictionary.TryGetValue(assetName, out var waiting))
        {
            manager.loadIconCallbackDictionary[assetName] = waiting + callback;
            return;
        }
        manager.loadIconCallbackDictionary[assetName] = callback;
        DLCManager.GetDownloadedAssetBundle(assetName + ".unity3d", (error, package) =>
        {
            bool result = string.IsNullOrEmpty(error) && package is not null && manager.AddIconPackage(assetName, package);
            // Dropped before the answers run, so a request made from an answer starts a load of its own.
            if (manager.loadIconCallbackDictionary.Remove(assetName, out var callbacks)) callbacks(result);
        });
    }

    /// <summary>Files the package's icons (a later package wins an icon id) and keeps the package under its name.</summary>
    private bool AddIconPackage(string assetName, AssetPackage package)
    {
        IconPackage icons;
        try
        {
            // Only the icons shown are decoded: a screen asks for a few of a package's icons.
            icons = IconPackage.Open(package, decodeAll: false);
        }
        catch (InvalidDataException ex)
        {
            LogError("Icon package " + assetName + " does not read: " + ex.Message);
            package.Dispose();
            return false;
        }
        // An id listed twice in a package is its first image's, as a keyed list reads.
        var keys = icons.Keys;
        var filed = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < keys.Count; i++)
        {
            if (filed.Add(keys[i])) _preloadIconDataDict[keys[i]] = new IconSlot(icons, i);
        }
        _preloadIconListDict[assetName] = icons;
        return true;
    }

    /// <summary>Takes the package's icons out of the icon table (whichever package filed them) and unloads it with its sprites.</summary>
    public static void UnloadIcon(string assetName)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        var manager = Current;
        if (manager is null || !manager._preloadIconListDict.TryGetValue(assetName, out var icons)) return;
        foreach (var key in icons.Keys) manager._preloadIconDataDict.Remove(key);
        icons.Unload(true);
        manager._preloadIconListDict.Remove(assetName);
    }

    public static void LoadAvatarIcon(Action<bool> callback) => LoadIcon(avatarIconAssetName, callback);

    public static void LoadMaterialIcon(Action<bool> callback) => LoadIcon(materialIconAssetName, callback);

    public static void LoadDrawTicketIcon(Action<bool> callback) => LoadIcon(drawticketAssetName, callback);

    public static void LoadPackageIcon(Action<bool> callback) => LoadIcon(currencyPackageIconAssetName, callback);

    public static void UnloadAvatarIcon() => UnloadIcon(avatarIconAssetName);

    public static void UnloadMaterialIcon() => UnloadIcon(materialIconAssetName);

    public static void UnloadDrawTicketIcon() => UnloadIcon(drawticketAssetName);

    public static void UnloadPackageIcon() => UnloadIcon(currencyPackageIconAssetName);

    /// <summary>Unloads every loaded icon package whose name is not in <paramref name="ignoreAssetNames"/>; the part-type flags stay.</summary>
    public static void UnloadAllIconAssets(IEnumerable<string> ignoreAssetNames)
    {
        ArgumentNullException.ThrowIfNull(ignoreAssetNames);
        var manager = Current;
        if (manager is null) return;
        var names = manager._preloadIconListDict.Keys.ToList();
        foreach (var keep in ignoreAssetNames) names.Remove(keep);
        foreach (var name in names) UnloadIcon(name);
    }

    /// <summary>The icon of that id from the loaded icon packages, or null.</summary>
    public static Sprite? GetIcon(string iconId)
    {
        ArgumentNullException.ThrowIfNull(iconId);
        return Current is { } manager && manager._preloadIconDataDict.TryGetValue(iconId, out var slot) ? slot.Sprite : null;
    }

    /// <summary>The same as <see cref="GetIcon(string)"/>, answered at once.</summary>
    public static void GetIcon(string iconId, Action<Sprite?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(GetIcon(iconId));
    }

    private void UnloadIconPackagesOnDestroy()
    {
        foreach (var icons in _preloadIconListDict.Values)
        {
            if (icons.IsLive) icons.Unload(true);
        }
        _preloadIconListDict.Clear();
    }
}
