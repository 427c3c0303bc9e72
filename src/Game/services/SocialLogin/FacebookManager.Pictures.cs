using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Velorin.Engine;
using Velorin.Engine.Networking;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.Server;

namespace Velorin.Services;

public sealed partial class FacebookManager
{
    /// <summary>
    /// The user's 64 × 64 profile picture, from the kept ones or fetched; none when it cannot be had.
    /// The user id goes into a graph path, so only ids of ASCII letters and digits are asked for.
    /// </summary>
    public static void GetProfilePicture(string userId, Action<Sprite?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var manager = instance;
        if (manager is null || !IsPlainId(userId))
        {
            if (manager is not null) EngineLog.Warning("GetProfilePicture: a user id that is not letters and digits is not asked for.");
            callback(null);
            return;
        }
        if (manager.profilePictures.TryGetValue(userId, out var kept) && kept.CanDraw)
        {
            callback(kept);
            return;
        }
        Sdk.GraphRequest(userId + "/picture?type=square&height=64&width=64", result =>
        {
            if (result.Error is not null || result.Texture is null)
            {
                callback(null);
                return;
            }
            var texture = result.Texture;
            var sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.width, texture.height), new Vector2(0.5f, 0.5f));
            if (instance is { } live) live.profilePictures[userId] = sprite;
            callback(sprite);
        });
    }

    /// <summary>The logged-in user's picture; none at once without a token.</summary>
    public static void GetPlayerProfilePicture(Action<Sprite?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (instance?.accessToken is null)
        {
            callback(null);
            return;
        }
        GetProfilePicture("me", callback);
    }

    /// <summary>Shows the user's picture on <paramref name="targetImg"/> once it is there.</summary>
    public static void SetProfilePicture(string userId, Image? targetImg)
        => GetProfilePicture(userId, sprite =>
        {
            if (sprite is not null && targetImg) targetImg!.sprite = sprite;
        });

    /// <summary>The graph path of a user's picture address; the query begins "?g".</summary>
    public static string GetPictureURL(string facebookID, int? width = null, int? height = null, string? type = null)
    {
        var url = new StringBuilder("/").Append(facebookID).Append("/picture").Append("?g");
        if (width is { } w) url.Append("&width=").Append(w.ToString(CultureInfo.InvariantCulture));
        if (height is { } h) url.Append("&height=").Append(h.ToString(CultureInfo.InvariantCulture));
        if (type is not null) url.Append("&type=").Append(type);
        url.Append("&redirect=false");
        string path = url.ToString();
        ServerLog.Platform("GetPictureURL:" + path);
        return path;
    }

    /// <summary>The "url" of the answer's "data" object, or null.</summary>
    public static string? DeserializePictureURLString(string response)
        => MiniJsonTools.JsonToDictionary(response)?.GetValueOrDefault("data") is Dictionary<string, object?> data
            ? data.GetValueOrDefault("url") as string
            : null;

    /// <summary>The picture at a graph path that answers its address, downloaded.</summary>
    public static void LoadProfilePicture(string url, Action<Texture2D?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Sdk.GraphRequest(url, result =>
        {
            if (result.Error is not null)
            {
                callback(null);
                return;
            }
            ServerLog.Platform("LoadProfilePicture:" + result.RawResult);
            if (DeserializePictureURLString(result.RawResult) is { } address) LoadPicture(address, callback);
            else callback(null);
        });
    }

    /// <summary>Downloads the image at <paramref name="url"/> on the manager and hands it on; none on a failure.</summary>
    public static void LoadPicture(string url, Action<Texture2D?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (instance is not { } manager)
        {
            callback(null);
            return;
        }
        manager.StartRoutine(LoadPictureEnumerator(url, callback));
    }

    private static IEnumerator LoadPictureEnumerator(string url, Action<Texture2D?> callback)
    {
        ServerLog.Platform("LoadPictureEnumerator:" + url);
        var request = new WebRequest(url, "GET");
        var sent = request.SendAsync();
        while (!sent.IsCompleted) yield return null;
        var texture = request.result == WebRequestResult.Success ? Texture2D.FromImageBytes(request.downloadedData) : null;
        if (texture is null)
        {
            ServerLog.PlatformWarning("LoadPictureEnumerator error:" + (request.error ?? "not an image"));
            callback(null);
            yield break;
        }
        EngineLog.Info("LoadPictureEnumerator width " + texture.width.ToString(CultureInfo.InvariantCulture));
        callback(texture);
    }

    private static bool IsPlainId(string? userId)
        => !string.IsNullOrEmpty(userId) && userId.All(char.IsAsciiLetterOrDigit);
}
