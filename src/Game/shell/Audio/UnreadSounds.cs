using Velorin.Engine;
using Zorvik.Iterators;

namespace Velorin.Shell;

/// <summary>
/// The built-in sounds of one table that no lookup has read yet. A start used to read every sound
/// file's header although the title plays one track and a few effects; an id is now read at its
/// first lookup, and the whole table when the table itself is asked for. An id that is in the
/// table already (put there by hand) keeps its clip, and an id without a file stays out, as when
/// the table was filled at once.
/// </summary>
internal sealed class UnreadSounds<TId>
    where TId : struct, Enum
{
    private readonly (TId Id, string Path)[] _sounds;
    private readonly HashSet<TId> _unread;

    public UnreadSounds((TId Id, string Path)[] sounds)
    {
        _sounds = sounds;
        _unread = [.. sounds.Select(sound => sound.Id)];
    }

    /// <summary>Reads the id's sound into the table unless it was read before.</summary>
    public void Read(TId id, ZorvikPseudoSerializableDictionary<TId, AudioClip> table)
    {
        if (!_unread.Remove(id)) return;
        foreach (var (known, path) in _sounds)
        {
            if (EqualityComparer<TId>.Default.Equals(known, id)) Add(table, id, path);
        }
    }

    /// <summary>Reads every id still unread into the table, in the library's order.</summary>
    public void ReadAll(ZorvikPseudoSerializableDictionary<TId, AudioClip> table)
    {
        if (_unread.Count == 0) return;
        foreach (var (id, path) in _sounds)
        {
            if (_unread.Remove(id)) Add(table, id, path);
        }
    }

    private static void Add(ZorvikPseudoSerializableDictionary<TId, AudioClip> table, TId id, string path)
    {
        if (!table.ContainsKey(id) && AudioLibrary.Load(path) is { } clip) table.Add(id, clip);
    }
}
