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

    /// <summary>Whether <paramref name="url"/> names the host of one of <paramref name="serverUrls"/> (empty ones are passed over).</summary>
    public static bool IsOnServerHost(string? url, IEnumerable<string?> serverUrls)
    {
        ArgumentNullException.ThrowIfNull(serverUrls);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        foreach (var server in serverUrls)
        {
            if (Uri.TryCreate(server, UriKind.Absolute, out var known) && string.Equals(known.IdnHost, uri.IdnHost, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }
}
