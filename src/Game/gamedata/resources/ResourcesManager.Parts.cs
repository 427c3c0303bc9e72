using Velorin.Engine;

namespace Velorin.GameData;

public sealed partial class ResourcesManager
{
    /// <summary>Loads a part with its table entry's own texture.</summary>
    public static void LoadPartsResource(string id, Action<Parts3DRes> callback)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(callback);
        if (Current?._allPartsResDict is not { } table || !table.TryGetValue(id, out var entry))
        {
            LogError("Parts Resource Not Found:" + id);
            callback(default);
            return;
        }
        LoadPartsResource(id, entry.texture, callback);
    }

    /// <summary>
    /// Loads a part with the given texture (a body painted with a sticker): the shared mesh and
    /// material, the colour and the mount points. Answered exactly once; in the same frame when
    /// mesh and material were shared already and the part's mount-point text, if it has one, was
    /// read before.
    /// </summary>
    public static void LoadPartsResource(string id, string textureName, Action<Parts3DRes> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(textureName))
        {
            LogError("Load Parts Resource id null or textureName null");
            callback(default);
            return;
        }
        if (Current?._allPartsResDict is not { } table || !table.TryGetValue(id, out var entry))
        {
            LogError("Parts Resource Not Found:" + id);
            callback(default);
            return;
        }
        GetMesh(entry.mesh, mesh =>
        {
            if (mesh is null)
            {
                callback(default);
                return;
            }
            GetMaterial(textureName, entry.material, entry.color, material =>
            {
                if (material is null)
                {
                    callback(default);
                    return;
                }
                mesh.name = entry.mesh;
                var result = new Parts3DRes { mesh = mesh, mat = material, color = entry.color };
                GetRefText(id, text =>
                {
                    if (text is not null) ReadRefPoints(id, text, ref result);
                    callback(result);
                });
            });
        });
    }

    /// <summary>The part's mount-point text, from the shared ones when it was read before; each load parses its own points from it.</summary>
    private static void GetRefText(string id, Action<string?> callback)
    {
        if (Current is not { } manager)
        {
            callback(null);
            return;
        }
        if (manager._shareRefTextDict.TryGetValue(id, out var shared))
        {
            callback(shared);
            return;
        }
        DLCManager.GetDownloadedRef(id, text =>
        {
            if (text is not null) manager._shareRefTextDict.TryAdd(id, text);
            callback(text);
        });
    }

    private static void ReadRefPoints(string id, string text, ref Parts3DRes result)
    {
        try
        {
            (result.refPos, result.refRot) = RefPointText.Parse(text);
        }
        catch (FormatException ex)
        {
            // The part still shows; only what it carries lacks its mount points.
            LogError($"The mount-point text of {id} does not read: {ex.Message}");
        }
    }

    /// <summary>The table entry of a part resource id; the id must be in the table.</summary>
    public static PartsResData GetPartsRes(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        var table = Current?._allPartsResDict;
        return table is not null && table.TryGetValue(id, out var entry)
            ? entry
            : throw new KeyNotFoundException($"The part resource \"{id}\" is not in the resource table.");
    }

    /// <summary>A body's stickers by sticker id; the body must be in the table.</summary>
    public static Dictionary<string, StickerResData> GetStickerResList(string bodyId)
    {
        ArgumentNullException.ThrowIfNull(bodyId);
        var table = Current?._allStickerResDict;
        return table is not null && table.TryGetValue(bodyId, out var stickers)
            ? stickers
            : throw new KeyNotFoundException($"The body \"{bodyId}\" has no sticker table.");
    }

    /// <summary>One sticker of a body, or an empty record and an error line.</summary>
    public static StickerResData GetStickerRes(string bodyId, string stickerId)
    {
        ArgumentNullException.ThrowIfNull(bodyId);
        ArgumentNullException.ThrowIfNull(stickerId);
        var table = Current?._allStickerResDict;
        if (table is null || !table.TryGetValue(bodyId, out var stickers))
        {
            LogError("Sticker Resource Not Found - Body:" + bodyId);
            return default;
        }
        if (!stickers.TryGetValue(stickerId, out var sticker))
        {
            LogError("Body Sticker Not Found - Body:" + bodyId + " Sticker:" + stickerId);
            return default;
        }
        return sticker;
    }

    /// <summary>Forwards to the environment package getter of the downloaded content.</summary>
    public static void GetDownloadedEnvironment(string environmentId, Action<AssetPackage?> callback)
        => DLCManager.GetDownloadedEnvironment(environmentId, callback);

    /// <summary>Forwards to the track package getter of the downloaded content.</summary>
    public static void GetTrackData(string trackId, Action<AssetPackage?> callback)
        => DLCManager.GetDownloadedTrack(trackId, callback);
}
