using System.Collections;
using Marrowick;
using Velorin.Engine;
using Velorin.Engine.Networking;
using Velorin.Player;
using Zorvik;

namespace Velorin.GameData;

public sealed partial class DLCManager
{
    /// <summary>
    /// An image by URL: from the streaming assets when they hold its file name, else from the cache
    /// in the content folder when its recorded version is at least <paramref name="version"/>, else
    /// downloaded, cached and recorded. Answers on the main thread, nothing when it fails.
    /// </summary>
    public static void LoadCachedImage(string url, int version, Action<Texture2D?> callback)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(callback);
        var manager = Instance;
        manager.StartRoutine(manager.LoadImageEnumerator(url, version, callback));
    }

    /// <summary>The last path segment of the URL, or "" when the URL does not read.</summary>
    public static string ImageFileName(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "";
        string path = uri.AbsolutePath;
        return Uri.UnescapeDataString(path[(path.LastIndexOf('/') + 1)..]);
    }

    /// <summary>
    /// Whether an image of that file name may be kept in the content folder: a plain file name that
    /// is not the name of a local save file.
    /// </summary>
    public static bool IsCacheableImageName(string name)
        => ContentNames.IsPlainFileName(name) && !GameLocalSaveManager.IsSaveFileName(name);

    private IEnumerator LoadImageEnumerator(string url, int version, Action<Texture2D?> callback)
    {
        ZorvikDebug.Log("LoadImageEnumerator " + url);
        string name = ImageFileName(url);
        bool cacheable = IsCacheableImageName(name);
        if (!cacheable) EngineLog.Warning($"LoadImageEnumerator: \"{url}\" does not end in a file name that may be cached; it is shown without caching.");

        if (cacheable && StreamingAssets.Exists(name))
        {
            var streamed = StreamingAssets.LoadAsync(name, null);
            yield return streamed;
            callback(streamed.IsCompletedSuccessfully ? DecodeImage(streamed.Result, name) : null);
            yield break;
        }

        string local = dataSavePath + name;
        if (cacheable && File.Exists(local) && GameLocalSaveManager.GetUpdateHistory(name) >= version)
        {
            var read = BackgroundWork.Run(() => File.ReadAllBytesAsync(local));
            yield return read;
            callback(ReadSucceeded(read, "LoadImageEnumerator " + name) ? DecodeImage(read.Result, name) : null);
            yield break;
        }

        var request = new WebRequest(url, "GET");
        Task sending;
        try
        {
            sending = request.SendAsync();
        }
        catch (Exception ex) when (ex is InvalidOperationException or UriFormatException or ArgumentException)
        {
            EngineLog.Warning($"LoadImageEnumerator {url}: {ex.Message}");
            callback(null);
            yield break;
        }
        yield return sending;
        if (request.result != WebRequestResult.Success)
        {
            // A connection or protocol error, or a body that did not arrive whole: nothing is cached.
            EngineLog.Warning($"LoadImageEnumerator {url}: {request.error ?? request.result.ToString()}");
            callback(null);
            yield break;
        }
        var bytes = request.downloadedData;
        var texture = DecodeImage(bytes, name);
        if (texture is not null && cacheable)
        {
            try
            {
                File.WriteAllBytes(local, bytes);
                GameLocalSaveManager.AddUpdateHistory(name, version);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                EngineLog.Warning($"LoadImageEnumerator: the image \"{name}\" could not be cached: {ex.Message}");
            }
        }
        callback(texture);
    }

    private static Texture2D? DecodeImage(byte[] bytes, string name)
    {
        var texture = new Texture2D(1, 1) { name = Path.GetFileNameWithoutExtension(name) };
        if (texture.LoadImage(bytes)) return texture;
        EngineLog.Warning($"The image \"{name}\" does not decode.");
        return null;
    }
}
