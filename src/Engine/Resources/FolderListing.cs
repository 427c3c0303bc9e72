using System.Collections.Concurrent;

namespace Velorin.Engine;

/// <summary>
/// The files of one folder, listed once per process and kept while the folder's own write time
/// stays: adding, removing or renaming a file in it moves that time, so a lookup in an unchanged
/// folder is one directory stat and two dictionary probes. A folder changed so recently that a
/// second change could keep its time is listed afresh on every lookup until it has settled.
/// </summary>
internal sealed class FolderListing
{
    private static readonly ConcurrentDictionary<string, FolderListing> s_listings = new(StringComparer.Ordinal);

    private readonly DateTime _written;
    private readonly bool _settled;

    // Full file names as they are, and each name without its extension to its first file in ordinal order.
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _byStem = new(StringComparer.Ordinal);

    private FolderListing(string folder, FileStamp stamp)
    {
        _written = stamp.Written;
        _settled = stamp.IsSettled;
        foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileName(file);
            _names.Add(name);
            _byStem.TryAdd(Path.GetFileNameWithoutExtension(name), file);
        }
    }

    /// <summary>The listing of <paramref name="folder"/> as it is now; null when there is no such folder or it cannot be read.</summary>
    public static FolderListing? Of(string folder)
    {
        try
        {
            var info = new DirectoryInfo(folder);
            if (!info.Exists) return null;
            var stamp = new FileStamp(0, info.LastWriteTimeUtc);
            if (s_listings.TryGetValue(folder, out var kept) && kept._settled && kept._written == stamp.Written) return kept;
            var fresh = new FolderListing(folder, stamp);
            s_listings[folder] = fresh;
            return fresh;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Whether a file of exactly this name is here.</summary>
    public bool Holds(string name) => _names.Contains(name);

    /// <summary>The first file (in ordinal order) whose name without its extension is <paramref name="stem"/>; null when none is.</summary>
    public string? FileWithStem(string stem) => _byStem.GetValueOrDefault(stem);
}
