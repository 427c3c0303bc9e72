using System.Collections;
using Velorin.Engine;
using Velorin.Engine.Networking;
using Velorin.Foundation;
using Velorin.Player;
using Zorvik;

namespace Velorin.GameData;

public sealed partial class DLCManager
{
    public const string RelayCompleted = "COMPLETED";
    public const string RelayFailed = "FAILED";
    public const string RelayDownloading = "DL";
    public const string RelayUnzipping = "UNZIP";

    /// <summary>Downloads item <paramref name="index"/> of the list, then the following ones; the first failure ends the chain.</summary>
    public void StartDownloadAsset(List<object?> list, int index, Action<int, float, string> progress, Action complete, Action<int, string> error)
    {
        ArgumentNullException.ThrowIfNull(list);
        var item = list[index] as Dictionary<string, object?> ?? new Dictionary<string, object?>();
        StartRoutine(DownloadAsset(item, (p, message, err) =>
        {
            switch (message)
            {
                case RelayCompleted:
                    if (index + 1 < list.Count) StartDownloadAsset(list, index + 1, progress, complete, error);
                    else complete();
                    break;
                case RelayFailed:
                    if (!string.IsNullOrEmpty(err)) error(index, err);
                    break;
                case RelayDownloading or RelayUnzipping:
                    progress(index, p, message + "_" + (Enum.GetName((DLC_ITEM_KEY)index) ?? ""));
                    break;
            }
        }));
    }

    /// <summary>
    /// One download: GET base + name + "." + type, then a package is saved as it came and an archive
    /// is unpacked into the content folder; only then is the item's version recorded. A name or type
    /// that is not a plain file name, a body that is not a readable package, and a failure to write
    /// or unpack all end the download as failed.
    /// </summary>
    public IEnumerator DownloadAsset(Dictionary<string, object?> item, Action<float, string, string> relay)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(relay);
        if (!ReadItem(item, out var name, out var type, out var id, out int version, out var fault))
        {
            EngineLog.Warning("DownloadAsset refused: " + fault);
            relay(0f, RelayFailed, fault);
            yield break;
        }
        string url = BaseUrlOf(item) + Uri.EscapeDataString(name) + "." + Uri.EscapeDataString(type);
        ZorvikDebug.Log("DownloadAsset :" + url);
        var request = new WebRequest(url, "GET");
        Task sending;
        try
        {
            sending = request.SendAsync();
        }
        catch (Exception ex) when (ex is InvalidOperationException or UriFormatException or ArgumentException)
        {
            relay(0f, RelayFailed, ex.Message);
            yield break;
        }
        while (!sending.IsCompleted)
        {
            // The platform request reports no partial progress: 0 until the body is in.
            relay(0f, RelayDownloading, "");
            yield return null;
        }
        if (request.result != WebRequestResult.Success)
        {
            string error = request.error ?? request.result.ToString();
            ZorvikDebug.Log("DownloadAsset error:" + error);
            relay(0f, RelayFailed, error);
            yield break;
        }
        byte[] bytes = request.downloadedData;
        switch (type)
        {
            case "unity3d":
                string? saveFault = SavePackage(bytes, name + ".unity3d");
                if (saveFault is not null)
                {
                    relay(0f, RelayFailed, saveFault);
                    yield break;
                }
                GameLocalSaveManager.AddUpdateHistory(id, version);
                relay(1f, RelayCompleted, "");
                break;
            case "zip":
                relay(1f, RelayUnzipping, "");
                string file = name + ".zip";
                ZorvikDebug.Log("DownloadAsset fileName:" + file);
                if (bytes.Length == 0)
                {
                    relay(1f, RelayCompleted, "");
                    yield break;
                }
                string? unpackFault = SaveAndUnpack(bytes, file);
                if (unpackFault is not null)
                {
                    relay(0f, RelayFailed, unpackFault);
                    yield break;
                }
                yield return new WaitForEndOfFrame();
                DeleteQuietly(dataSavePath + file);
                yield return new WaitForEndOfFrame();
                GameLocalSaveManager.AddUpdateHistory(id, version);
                relay(1f, RelayCompleted, "");
                break;
            default:
                relay(1f, RelayCompleted, "");
                break;
        }
    }

    private static bool ReadItem(Dictionary<string, object?> item, out string name, out string type, out string id, out int version, out string fault)
    {
        name = item.GetValueOrDefault("name") as string ?? "";
        type = item.GetValueOrDefault("type") as string ?? "";
        id = item.GetValueOrDefault("id") as string ?? "";
        version = 0;
        fault = "";
        if (!ContentNames.IsPlainFileName(name))
        {
            fault = $"INVALID_CONTENT_NAME: the content name \"{name}\" is not a plain file name.";
            return false;
        }
        if (!ContentNames.IsPlainFileName(type))
        {
            fault = $"INVALID_CONTENT_NAME: the content type \"{type}\" of \"{name}\" is not a plain name.";
            return false;
        }
        if (id.Length == 0)
        {
            fault = $"INVALID_CONTENT_ITEM: the content item \"{name}\" has no id.";
            return false;
        }
        try
        {
            version = JsonValues.ToInt(item.GetValueOrDefault("version"), "version");
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            fault = $"INVALID_CONTENT_ITEM: the content item \"{name}\" has an unreadable version.";
            return false;
        }
        return true;
    }

    private string BaseUrlOf(Dictionary<string, object?> item)
    {
        if (item.GetValueOrDefault("baseUrl") is string baseUrl && baseUrl.Length > 0) return baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        return serverPath;
    }

    /// <summary>Saves a downloaded package after checking it opens as one; the fault, or null.</summary>
    private static string? SavePackage(byte[] bytes, string fileName)
    {
        try
        {
            AssetPackage.Open(bytes, fileName).Dispose();
        }
        catch (InvalidDataException ex)
        {
            return ex.Message;
        }
        try
        {
            SaveFile(bytes, fileName);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"Saving \"{fileName}\" failed: {ex.Message}";
        }
    }

    /// <summary>Writes the archive and unpacks it into the content folder; the fault, or null. A failed archive is removed.</summary>
    private string? SaveAndUnpack(byte[] bytes, string fileName)
    {
        string path = dataSavePath + fileName;
        try
        {
            SaveFile(bytes, fileName);
            Util.UnpackFiles(path, dataSavePath);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            DeleteQuietly(path);
            return $"Unpacking \"{fileName}\" failed: {ex.Message}";
        }
    }

    /// <summary>
    /// Writes the bytes to the content folder + file name, replacing the file whole (a temporary file
    /// is moved over it), so a failed write never leaves half a package in place.
    /// </summary>
    public static void SaveFile(byte[] bytes, string fileName)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string root = DataSavePath;
        string path = ContentNames.Confine(root, fileName)
            ?? throw new ArgumentException($"\"{fileName}\" leads out of the content folder.", nameof(fileName));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The downloaded archive \"{path}\" could not be removed: {ex.Message}");
        }
    }
}
