using Velorin.Engine;
using Velorin.Foundation;

using Zorvik;

namespace Velorin.GameData;

public sealed partial class ResourcesManager
{
    /// <summary>
    /// Once per run: makes the shared tables and reads the part and sticker table from the
    /// resource package. Answers false (and stays uninitialised) when the package does not load or
    /// its table does not read; answers true at once after a success.
    /// </summary>
    public static void Initialize(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var manager = Current ?? throw new InvalidOperationException("The resources manager (ResourcesManager) has not been created.");
        // A source set in the meantime (a test's, say) is taken back by the manager being brought up.
        var registry = SingletonRegistry.Current;
        if (registry.Service<IUIResourceSource>() is null) registry.SetService<IUIResourceSource>(manager);
        if (manager._initialized)
        {
            callback(true);
            return;
        }
        manager.ResetSharedTables();
        DLCManager.GetDownloadedAssetBundle(resDataAssetName, (error, package) =>
        {
            if (!string.IsNullOrEmpty(error) || package is null)
            {
                callback(false);
                return;
            }
            bool read;
            try
            {
                read = manager.ReadResourceTable(package);
            }
            finally
            {
                package.Dispose();
            }
            if (read) manager._initialized = true;
            callback(read);
        });
    }

    private void ResetSharedTables()
    {
        _shareMeshDict = new(StringComparer.Ordinal);
        _shareTexture2DDict = new(StringComparer.Ordinal);
        _shareMaterialDict = new(StringComparer.Ordinal);
        _meshRefCountDict = new(StringComparer.Ordinal);
        _shareRefTextDict = new(StringComparer.Ordinal);
        _removeMaterialList = new();
        _removeMeshList = new();
        _preloadIconDataDict = new(StringComparer.Ordinal);
        _preloadIconListDict = new(StringComparer.Ordinal);
    }

    /// <summary>Fills the part and sticker tables from "PartsResData"; a malformed table leaves them as they were and answers false.</summary>
    private bool ReadResourceTable(AssetPackage package)
    {
        var parts = new Dictionary<string, PartsResData>(StringComparer.Ordinal);
        var stickers = new Dictionary<string, Dictionary<string, StickerResData>>(StringComparer.Ordinal);
        try
        {
            var table = MiniJsonTools.JsonToDictionary(package.ReadText(partsResDataTxtFile))
                ?? throw new InvalidDataException($"\"{partsResDataTxtFile}\" is missing or not a JSON object.");
            foreach (var (member, value) in table.RequireObject("parts"))
            {
                var entry = JsonValues.ToObject(value, member);
                var record = new PartsResData
                {
                    id = Text(entry, "id"),
                    mesh = Text(entry, "mesh"),
                    material = Text(entry, "material"),
                    texture = Text(entry, "texture"),
                    color = ColorOf(entry),
                };
                if (!parts.TryAdd(record.id, record)) throw new InvalidDataException($"The part resource \"{record.id}\" is listed twice.");
            }
            foreach (var (bodyId, value) in table.RequireObject("stickers"))
            {
                var bodyStickers = new Dictionary<string, StickerResData>(StringComparer.Ordinal);
                foreach (var item in JsonValues.ToList(value, bodyId))
                {
                    var entry = JsonValues.ToObject(item, bodyId);
                    string texture = Text(entry, "texture");
                    var sticker = new StickerResData { id = texture, texture = texture, color = ColorOf(entry), target = bodyId };
                    if (!bodyStickers.TryAdd(texture, sticker)) throw new InvalidDataException($"The body \"{bodyId}\" lists the sticker \"{texture}\" twice.");
                }
                stickers[bodyId] = bodyStickers;
            }
            // Read as the package carries it; nothing in it is used.
            _ = package.ReadText(sprtieResDataTxtFile);
        }
        catch (Exception ex) when (ex is InvalidDataException or KeyNotFoundException or InvalidCastException or FormatException or OverflowException)
        {
            LogError($"The part resource table of {resDataAssetName} does not read: {ex.Message}");
            return false;
        }
        _allPartsResDict = parts;
        _allStickerResDict = stickers;
        return true;
    }

    private static string Text(Dictionary<string, object?> entry, string key)
        => entry.RequireText(key) ?? throw new InvalidCastException($"\"{key}\" holds null, not a text.");

    /// <summary>0xRRGGBB as an opaque colour, each channel byte / 255.</summary>
    private static Color ColorOf(Dictionary<string, object?> entry)
    {
        var bytes = Util.IntToColor(entry.RequireInt("color"));
        return new Color(bytes.r / 255f, bytes.g / 255f, bytes.b / 255f, 1f);
    }
}
