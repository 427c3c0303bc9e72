namespace Velorin.Server;

/// <summary>
/// Which base URLs the client may send its session secret to: https anywhere, plain http only to
/// this machine (the local game server).
/// </summary>
public static class ServerUrlRules
{
    public static bool IsAcceptableBaseUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (!string.IsNullOrEmpty(uri.UserInfo) || !string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment)) return false;
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
    }
}
