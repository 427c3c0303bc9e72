using System.Collections.Concurrent;

namespace Velorin.Engine;

/// <summary>
/// Values read from files and shared by every host in the process: each host starts anew and would
/// read and parse the same unchanged files again. A file is known by its full path, its length and
/// its last write time, and its value is handed out again only while both are as they were when
/// it was read. Hosts on other threads hold the same value, so it must be immutable, or copied by
/// the caller before any change. A file written so recently that a second write could keep its
/// time is read afresh until it has settled.
/// </summary>
public sealed class SharedFileCache<T> where T : class
{
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Func<string, T> _read;

    /// <param name="read">Reads a file's value from its full path; what it throws reaches the caller and nothing is kept.</param>
    public SharedFileCache(Func<string, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        _read = read;
    }

    /// <summary>How many files have a value held.</summary>
    public int Count => _entries.Count;

    /// <summary>The value of the file at <paramref name="path"/>, read unless the unchanged file was read before.</summary>
    public T Get(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var info = new FileInfo(Path.GetFullPath(path));
        // A missing file is the reader's to report, as it would be without the cache.
        if (!info.Exists) return _read(info.FullName);
        var stamp = FileStamp.Of(info);
        if (_entries.TryGetValue(info.FullName, out var held) && held.Stamp == stamp && held.Settled) return held.Value;
        var read = new Entry(_read(info.FullName), stamp, stamp.IsSettled);
        // Hosts starting together may read the same file at once: the first settled value stays, so all share it.
        return _entries.AddOrUpdate(info.FullName, read, (_, kept) => kept.Stamp == stamp && kept.Settled ? kept : read).Value;
    }

    private sealed record Entry(T Value, FileStamp Stamp, bool Settled);
}
