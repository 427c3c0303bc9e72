using Velorin.Engine;

namespace Velorin.GameData;

/// <summary>
/// The limits of downloaded content, kept in the built-in settings asset "Settings/DownloadSettings":
/// how much a download may bring, and how much an archive may unpack to. What goes beyond them is
/// refused and leaves nothing behind.
/// </summary>
public sealed class DownloadSettings
{
    public const string ResourcePath = "Settings/DownloadSettings";

    /// <summary>Bytes per unit of a content-list item's "size" (the local server gives kilobytes).</summary>
    public long sizeUnitBytes = 1024;

    /// <summary>Bytes a download may bring beyond its item's declared size.</summary>
    public long downloadMarginBytes = 1024 * 1024;

    /// <summary>Most bytes of a download whose item declares no size.</summary>
    public long maxUndeclaredDownloadBytes = 256L * 1024 * 1024;

    /// <summary>Most bytes one archive unpacks to, all entries together.</summary>
    public long maxUnpackedBytes = 1024L * 1024 * 1024;

    /// <summary>Most bytes of one unpacked entry.</summary>
    public long maxEntryBytes = 256L * 1024 * 1024;

    /// <summary>Most entries of one archive.</summary>
    public int maxEntries = 20000;

    /// <summary>The current host's settings, or the defaults when the asset is absent.</summary>
    public static DownloadSettings Load() => Resources.Load<DownloadSettings>(ResourcePath) ?? new DownloadSettings();
}
