using System.Collections;
using Velorin.Engine;
using Velorin.Engine.Networking;
using Velorin.Foundation;
using Velorin.Player;
using Velorin.Server;
using OwnRequest = Velorin.Server.RESTClient.Request;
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
    /// One download: GET base + name + "." + type with the own HTTP client, streamed to a file in the
    /// staging folder and bounded by the item's declared size plus a margin; then a package that opens
    /// is moved into the content folder, and an archive is unpacked into a staging folder within the
    /// limits and moved in whole; only then is the item's version recorded. A name or type that is not
    /// a plain file name, a base URL off the configured servers, a body that is not a readable package
    /// or goes beyond the limits, and a failure to write or unpack all end the download as failed and
    /// leave the content folder as it was.
    /// </summary>
    public IEnumerator DownloadAsset(Dictionary<string, object?> item, Action<float, string, string> relay)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(relay);
        if (!ReadItem(item, out var name, out var type, out var id, out int version, out var fault) || !TryBaseUrl(item, out var baseUrl, out fault))
        {
            EngineLog.Warning("DownloadAsset refused: " + fault);
            relay(0f, RelayFailed, fault);
            yield break;
        }
        string url = baseUrl + Uri.EscapeDataString(name) + "." + Uri.EscapeDataString(type);
        ZorvikDebug.Log("DownloadAsset :" + url);
        string part = NewStagingPath(".part");
        try
        {
            OwnRequest request;
            bool done = false;
            try
            {
                request = new OwnRequest("GET", url) { downloadPath = part, maxBodyBytes = DownloadLimit(item) };
                request.Send(_ => done = true);
            }
            catch (Exception ex) when (ex is InvalidOperationException or UriFormatException or ArgumentException)
            {
                relay(0f, RelayFailed, ex.Message);
                yield break;
            }
            while (!done)
            {
                // Progress is not reported while the body comes: 0 until it is in.
                relay(0f, RelayDownloading, "");
                yield return null;
            }
            string? failure = request.error is not null ? request.error.Message
                : request.response is not { status: 200 } ? $"HTTP {request.response?.status ?? 0} {request.response?.message}".TrimEnd()
                : null;
            if (failure is not null)
            {
                ZorvikDebug.Log("DownloadAsset error:" + failure);
                relay(0f, RelayFailed, failure);
                yield break;
            }
            switch (type)
            {
                case "unity3d":
                    string? saveFault = MovePackage(part, name + ".unity3d");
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
                    if (new FileInfo(part).Length == 0)
                    {
                        relay(1f, RelayCompleted, "");
                        yield break;
                    }
                    string? unpackFault = UnpackIntoContent(part, file);
                    if (unpackFault is not null)
                    {
                        relay(0f, RelayFailed, unpackFault);
                        yield break;
                    }
                    yield return new WaitForEndOfFrame();
                    GameLocalSaveManager.AddUpdateHistory(id, version);
                    relay(1f, RelayCompleted, "");
                    break;
                default:
                    relay(1f, RelayCompleted, "");
                    break;
            }
        }
        finally
        {
            // Whatever the outcome, nothing of the download stays in the staging folder.
            DeleteQuietly(part);
            RemoveStagingWhenEmpty();
        }
    }

    /// <summary>The most bytes a download may bring: the item's declared size plus the margin, or the limit for an item without one.</summary>
    private long DownloadLimit(Dictionary<string, object?> item)
    {
        double size = SizeOf(item);
        if (size <= 0) return downloadSettings.maxUndeclaredDownloadBytes;
        return (long)Math.Ceiling(Math.Min(size * downloadSettings.sizeUnitBytes, long.MaxValue / 2.0)) + downloadSettings.downloadMarginBytes;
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

    /// <summary>
    /// The item's base URL ending in "/": its "baseUrl" when that is a URL of one of the configured
    /// servers' hosts (https, or http on this machine: the rule of the server choice), else the game
    /// server's. A "baseUrl" elsewhere is refused, so a content list cannot send the game to any host.
    /// </summary>
    private bool TryBaseUrl(Dictionary<string, object?> item, out string baseUrl, out string fault)
    {
        fault = "";
        baseUrl = serverPath;
        if (item.GetValueOrDefault("baseUrl") is not string given || given.Length == 0) return true;
        var servers = new[] { ServerCommManager.PRODUCTION_SERVER_URL, ServerCommManager.PRODUCTION_SERVER_CN_URL, ServerCommManager.DEVELOPMENT_SERVER_URL, serverPath };
        if (!ServerUrlRules.IsAcceptableBaseUrl(given) || !ServerUrlRules.IsOnServerHost(given, servers))
        {
            fault = $"INVALID_CONTENT_URL: the base URL \"{given}\" of \"{item.GetValueOrDefault("name")}\" is not on a configured server.";
            return false;
        }
        baseUrl = given.EndsWith('/') ? given : given + "/";
        return true;
    }

    /// <summary>Moves a downloaded package into the content folder after checking it opens as one; the fault, or null. The download is removed either way.</summary>
    private string? MovePackage(string part, string fileName)
    {
        try
        {
            if (!AssetPackage.TryOpen(part, out var package, out var error)) return error;
            package!.Dispose();
            string target = ContentNames.Confine(dataSavePath, fileName)
                ?? throw new ArgumentException($"\"{fileName}\" leads out of the content folder.", nameof(fileName));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Move(part, target, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return $"Saving \"{fileName}\" failed: {ex.Message}";
        }
        finally
        {
            DeleteQuietly(part);
        }
    }

    /// <summary>Unpacks a downloaded archive into a staging folder within the limits, then moves it into the content folder; the fault, or null.</summary>
    private string? UnpackIntoContent(string part, string fileName)
    {
        string staging = NewStagingPath("");
        try
        {
            ContentArchive.Unpack(part, staging, downloadSettings);
            ContentArchive.MoveInto(staging, dataSavePath);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            return $"Unpacking \"{fileName}\" failed: {ex.Message}";
        }
        finally
        {
            DeleteQuietly(part);
            DeleteFolderQuietly(staging);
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
            EngineLog.Warning($"The download \"{path}\" could not be removed: {ex.Message}");
        }
    }

    private void RemoveStagingWhenEmpty()
    {
        try
        {
            if (Directory.Exists(stagingPath) && !Directory.EnumerateFileSystemEntries(stagingPath).Any()) Directory.Delete(stagingPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The staging folder \"{stagingPath}\" could not be removed: {ex.Message}");
        }
    }

    private static void DeleteFolderQuietly(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The unpacking folder \"{path}\" could not be removed: {ex.Message}");
        }
    }
}
