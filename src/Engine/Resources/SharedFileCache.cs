using System.Collections.Concurrent;

namespace Velorin.Engine;

/// <summary>
/// Values read from files and shared by every host in the process: each host starts anew and would
/// read and parse the same unchanged files again. A file is known by its full path, its length and
/// its last write time, and its value is handed out again only while both are as they were when
/// it was read. Hosts on other threads hold the same value, so it must be immutable, or copied by
/// the caller before any change. A file written so recently that a second write could keep its
/// time is read afresh until it has settled; a cache made by <see cref="ComparingBytes"/> then
/// reads only its bytes, and parses them only when they differ from those of the value it holds.
/// </summary>
public sealed class SharedFileCache<T> where T : class
{
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Func<string, T> _read;
    private readonly Func<byte[], T>? _parse;
    private readonly T? _missing;

    /// <param name="read">Reads a file's value from its full path; what it throws reaches the caller and nothing is kept.</param>
    public SharedFileCache(Func<string, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        _read = read;
    }

    private SharedFileCache(Func<byte[], T> parse, T missing)
    {
        _parse = parse;
        _missing = missing;
        _read = _ => missing;
    }

    /// <summary>
    /// A cache that parses a file's bytes, and for a file written too recently to trust its stamp
    /// compares the bytes with those it parsed before; <paramref name="missing"/> is the value of a
    /// file that is not there. What parsing or reading throws reaches the caller and nothing is kept.
    /// </summary>
    public static SharedFileCache<T> ComparingBytes(Func<byte[], T> parse, T missing)
    {
        ArgumentNullException.ThrowIfNull(parse);
        ArgumentNullException.ThrowIfNull(missing);
        return new SharedFileCache<T>(parse, missing);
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
        var read = _parse is null ? new Entry(_read(info.FullName), stamp, stamp.IsSettled, null) : Parse(info.FullName, stamp, held);
        // Hosts starting together may read the same file at once: the first settled value stays, so all share it.
        return _entries.AddOrUpdate(info.FullName, read, (_, kept) => kept.Stamp == stamp && kept.Settled ? kept : read).Value;
    }

    private Entry Parse(string fullPath, FileStamp stamp, Entry? held)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (FileNotFoundException)
        {
            return new Entry(_missing!, stamp, false, null);
        }
        var value = held?.Bytes is { } before && before.AsSpan().SequenceEqual(bytes) ? held.Value : _parse!(bytes);
        return new Entry(value, stamp, stamp.IsSettled, bytes);
    }

    private sealed record Entry(T Value, FileStamp Stamp, bool Settled, byte[]? Bytes);
}
