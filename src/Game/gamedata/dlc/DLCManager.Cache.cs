using System.Collections;
using Velorin.Engine;
using Zorvik;

namespace Velorin.GameData;

public sealed partial class DLCManager
{
    public const string MeshFolder = "Meshs/";
    public const string TextureFolder = "Textures/";
    public const string RefFolder = "Ref/";
    public const string TrackFolder = "Tracks";
    public const string EnvironmentFolder = "Environments";
    public const string AssetBundleLoadError = "Failed to load AssetBundle!";

    /// <summary>File name (with extension) to full path of the meshes in "Meshs/"; null before the first completed check.</summary>
    public Dictionary<string, string>? DownloadedMeshDict => _downloadedMeshDict;

    public Dictionary<string, string>? DownloadedTextureDict => _downloadedTextureDict;

    public Dictionary<string, string>? DownloadedRefDict => _downloadedRefDict;

    /// <summary>Rebuilds the three cached-file tables from the folders as they are now (a missing folder is created).</summary>
    public void ProcessDownloadedFile()
    {
        _downloadedMeshDict = ListFolder(MeshFolder);
        _downloadedTextureDict = ListFolder(TextureFolder);
        _downloadedRefDict = ListFolder(RefFolder);
    }

    private Dictionary<string, string> ListFolder(string folder)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        string path = dataSavePath + folder;
        if (!Directory.Exists(path))
        {
            Directory.CreateDirectory(path);
            return table;
        }
        foreach (var file in Directory.EnumerateFiles(path)) table[Path.GetFileName(file)] = file;
        return table;
    }

    /// <summary>
    /// Loads the package at the content folder joined with <paramref name="fileName"/> before it
    /// returns: (null, package), or ("Failed to load AssetBundle!", null). The caller owns the package.
    /// </summary>
    public static void GetDownloadedAssetBundle(string fileName, Action<string?, AssetPackage?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string root = DataSavePath;
        ZorvikDebug.Log("GetDownloadedAssetBundle" + root + fileName);
        string? path = ContentNames.Confine(root, fileName ?? "");
        string error = "the name leads out of the content folder";
        if (path is not null && AssetPackage.TryOpen(path, out var package, out error))
        {
            callback(null, package);
            return;
        }
        ZorvikDebug.Log(AssetBundleLoadError);
        EngineLog.Warning($"{AssetBundleLoadError} ({fileName}: {error})");
        callback(AssetBundleLoadError, null);
    }

    /// <summary>A mesh of "Meshs/" in the sub-mesh layout; nothing (before this returns) when the table lacks it.</summary>
    public static void GetDownloadedMesh(string meshName, Action<Mesh?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var manager = Instance;
        manager.StartRoutine(manager.ReadCachedRoutine("GetDownloadedMesh", meshName, manager._downloadedMeshDict, MeshFolder, ".bytes", bytes =>
        {
            try
            {
                return MeshSerializer.ReadMesh(bytes, true);
            }
            catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or ArgumentException or OverflowException)
            {
                EngineLog.Warning($"GetDownloadedMesh {meshName}: the file is not a readable mesh: {ex.Message}");
                return null;
            }
        }, callback));
    }

    /// <summary>
    /// A texture of "Textures/"; nothing (before this returns) when the table lacks it. Every host
    /// reads the file, but bytes decoded before in this process are not decoded again: the texture
    /// borrows the shared pixels and copies them before its first change.
    /// </summary>
    public static void GetDownloadedTexture(string texName, Action<Texture2D?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var manager = Instance;
        manager.StartRoutine(manager.ReadCachedRoutine("GetDownloadedTexture", texName, manager._downloadedTextureDict, TextureFolder, ".png", bytes =>
        {
            // The texture is handed over whether or not the bytes decoded, as an empty image in that case.
            var texture = SharedImages.Decode(TextureFolder + texName, bytes);
            if (texture is null)
            {
                texture = new Texture2D(1, 1);
                EngineLog.Warning($"GetDownloadedTexture {texName}: the file is not a readable image.");
            }
            texture.name = texName;
            return texture;
        }, callback));
    }

    /// <summary>
    /// Reads a cached file named in <paramref name="table"/> off the main thread and hands the decoded
    /// object over; a file the table lacks gives null at once, a failed read gives null after it.
    /// </summary>
    private IEnumerator ReadCachedRoutine<T>(string what, string name, Dictionary<string, string>? table, string folder, string extension,
        Func<byte[], T?> decode, Action<T?> callback) where T : class
    {
        ZorvikDebug.Log(what + " " + name);
        if (table is null || !table.ContainsKey(name + extension))
        {
            callback(null);
            yield break;
        }
        var read = ReadBytesAsync(folder + name + extension);
        yield return read;
        callback(ReadSucceeded(read, what + " " + name) ? decode(read.Result) : null);
    }

    /// <summary>The mount-point text "Ref/" + id + ".txt"; nothing at once when the table lacks it.</summary>
    public static void GetDownloadedRef(string id, Action<string?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ZorvikDebug.Log("GetDownloadedRef " + id);
        var table = Instance._downloadedRefDict;
        if (table is null || !table.ContainsKey(id + ".txt"))
        {
            callback(null);
            return;
        }
        GetDownloadedText(RefFolder + id, callback);
    }

    /// <summary>The text at the content folder joined with id + ".txt"; nothing when it cannot be read.</summary>
    public static void GetDownloadedText(string id, Action<string?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var manager = Instance;
        manager.StartRoutine(manager.ReadTextRoutine(id, callback));
    }

    private IEnumerator ReadTextRoutine(string id, Action<string?> callback)
    {
        ZorvikDebug.Log("GetDownloadedText " + id);
        var read = ReadBytesAsync(id + ".txt");
        yield return read;
        callback(ReadSucceeded(read, "GetDownloadedText " + id) ? new TextAsset(id, read.Result).text : null);
    }

    public static void GetDownloadedTrack(string id, Action<AssetPackage?> callback) => LoadFolderPackage(TrackFolder, id, callback);

    public static void GetDownloadedEnvironment(string id, Action<AssetPackage?> callback) => LoadFolderPackage(EnvironmentFolder, id, callback);

    private static void LoadFolderPackage(string folder, string id, Action<AssetPackage?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var manager = Instance;
        manager.StartRoutine(manager.LoadPackageRoutine(folder, id, callback));
    }

    private IEnumerator LoadPackageRoutine(string folder, string id, Action<AssetPackage?> callback)
    {
        ZorvikDebug.Log("Load " + folder + " " + id);
        string? path = ContentNames.Confine(dataSavePath, folder + "/" + id + ".unity3d");
        var load = path is null ? Task.FromResult<AssetPackage?>(null) : BackgroundWork.Run(() => AssetPackage.TryOpen(path, out var package, out _) ? package : null);
        yield return load;
        callback(load.IsCompletedSuccessfully ? load.Result : null);
    }

    /// <summary>
    /// The bytes of a file under the content folder, read off the main thread; fails when it is
    /// missing, unreadable or outside the folder. Bytes this process read before from the unchanged
    /// file are there at once, so the caller goes on in the same frame.
    /// </summary>
    private Task<byte[]> ReadBytesAsync(string relative)
    {
        string? path = ContentNames.Confine(dataSavePath, relative);
        if (path is null) return Task.FromException<byte[]>(new UnauthorizedAccessException($"\"{relative}\" leads out of the content folder."));
        if (HeldContentFiles.TryGet(path, out var held)) return Task.FromResult(held);
        return BackgroundWork.Run(() => HeldContentFiles.Read(path));
    }

    /// <summary>Whether the read gave bytes; a failed read is logged.</summary>
    private static bool ReadSucceeded(Task<byte[]> read, string what)
    {
        if (read.IsCompletedSuccessfully) return true;
        EngineLog.Warning($"{what}: {read.Exception?.GetBaseException().Message ?? "the read was cancelled"}");
        return false;
    }
}
