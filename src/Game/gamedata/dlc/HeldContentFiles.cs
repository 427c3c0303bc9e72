using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Velorin.Engine;

namespace Velorin.GameData;

/// <summary>
/// The bytes of cached content files (meshes, textures, mount-point texts) read before in this
/// process, so that a read of an unchanged file is answered at once instead of a frame later: the
/// shared meshes and textures are released at every state exit and read again on the next visit,
/// and every host of a process reads the same files. A file is known by its full path and held
/// while its length and last write time stay as they were when it was read; a file written so
/// recently that a second write could keep its time is never held. Hosts on other threads get the
/// same array, so nobody may change it. Holding stops at <see cref="BudgetBytes"/> in all.
/// </summary>
internal static class HeldContentFiles
{
    public const long BudgetBytes = 64L << 20;

    private static readonly ConcurrentDictionary<string, Entry> s_files = new(StringComparer.Ordinal);
    private static long s_heldBytes;

    /// <summary>The bytes held for the file at the full path <paramref name="path"/> while it is unchanged.</summary>
    public static bool TryGet(string path, [NotNullWhen(true)] out byte[]? bytes)
    {
        bytes = null;
        if (!s_files.TryGetValue(path, out var held) || FileStamp.Of(path) != held.Stamp) return false;
        bytes = held.Bytes;
        return true;
    }

    /// <summary>Reads the file at the full path <paramref name="path"/> and holds its bytes when it has settled and the budget allows.</summary>
    public static byte[] Read(string path)
    {
        var before = FileStamp.Of(path);
        var bytes = File.ReadAllBytes(path);
        // A file that changed while it was read, or may still change unseen, is not held.
        if (before is { IsSettled: true } stamp && FileStamp.Of(path) == stamp) Hold(path, stamp, bytes);
        return bytes;
    }

    private static void Hold(string path, FileStamp stamp, byte[] bytes)
    {
        var entry = new Entry(bytes, stamp);
        if (s_files.TryGetValue(path, out var old))
        {
            if (s_files.TryUpdate(path, entry, old)) Interlocked.Add(ref s_heldBytes, bytes.LongLength - old.Bytes.LongLength);
            return;
        }
        if (Interlocked.Add(ref s_heldBytes, bytes.LongLength) > BudgetBytes || !s_files.TryAdd(path, entry))
            Interlocked.Add(ref s_heldBytes, -bytes.LongLength);
    }

    private sealed record Entry(byte[] Bytes, FileStamp Stamp);
}
