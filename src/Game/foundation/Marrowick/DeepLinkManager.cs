using Velorin.Engine;

namespace Marrowick;

/// <summary>
/// Receives the deep links of the operating system and hands each to the game as a parsed absolute
/// URI: as an event for listeners, and as a pending value that is taken once through <see cref="Uri"/>.
/// </summary>
public sealed class DeepLinkManager : Singleton<DeepLinkManager>
{
    private System.Uri? uri;

    private event EventHandler<EventArgs>? deepLinkActivated;

    /// <summary>Listeners of the one instance (the first use creates it); the sender is the instance.</summary>
    public static event EventHandler<EventArgs>? DeepLinkActivated
    {
        add => Instance.deepLinkActivated += value;
        remove => Instance.deepLinkActivated -= value;
    }

    /// <summary>The pending link, cleared by reading it; null when nothing is pending.</summary>
    public static System.Uri? Uri
    {
        get
        {
            var manager = Instance;
            var pending = manager.uri;
            manager.uri = null;
            return pending;
        }
    }

    /// <summary>Listens to the system's links and takes the launch link, if any.</summary>
    protected override void Initialize()
    {
        var links = Host.Current.GetModule<DeepLinks>();
        links.Activated += OnDeepLinkActivated;
        if (!string.IsNullOrEmpty(links.LaunchUrl)) OnDeepLinkActivated(links.LaunchUrl);
    }

    /// <summary>Stores the link as pending and tells the listeners; a text that is no absolute URI is dropped.</summary>
    public void OnDeepLinkActivated(string url)
    {
        if (!HasScheme(url) || !System.Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return;
        uri = parsed;
        deepLinkActivated?.Invoke(this, new EventArgs { Uri = parsed });
    }

    // The platform reads a rooted path as a file URI; an absolute URI (RFC 3986) starts with its scheme.
    private static bool HasScheme(string? url)
    {
        int colon = url?.IndexOf(':', StringComparison.Ordinal) ?? -1;
        if (colon <= 0 || !char.IsAsciiLetter(url![0])) return false;
        for (int i = 1; i < colon; i++)
        {
            char c = url[i];
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('+' or '-' or '.')) return false;
        }
        return true;
    }

    public sealed class EventArgs : System.EventArgs
    {
        public System.Uri? Uri { get; set; }
    }
}
