using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velorin.Engine;

/// <summary>
/// What a settings file says, parsed once per process while the file is unchanged: the class its
/// "$type" member names and its other members as plain JSON. Each host still gets its own
/// instance, so a host that changes its settings changes no other's: a deep copy of one instance
/// deserialised once per class and kept unseen, or, for a class that cannot be copied, a fresh
/// deserialisation of those members.
/// </summary>
internal sealed class SettingsFile
{
    private static readonly JsonDocumentOptions Document = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly SharedFileCache<SettingsFile> s_files = new(Read);

    private static readonly SettingsFile Missing = new(exists: false, parseError: null, isObject: false, declared: null, members: []);

    private SettingsFile(bool exists, string? parseError, bool isObject, string? declared, byte[] members)
    {
        Exists = exists;
        ParseError = parseError;
        IsObject = isObject;
        Declared = declared;
        _members = members;
    }

    private readonly byte[] _members;

    // One deserialised instance per class, never handed out: the original of the hosts' copies.
    private readonly ConcurrentDictionary<Type, object> _originals = new();

    /// <summary>False when there was no file at the path.</summary>
    public bool Exists { get; }

    /// <summary>Why the text is no JSON; null when it is.</summary>
    public string? ParseError { get; }

    public bool IsObject { get; }

    /// <summary>The class the "$type" member names; null when it names none.</summary>
    public string? Declared { get; }

    /// <summary>The file at <paramref name="fullPath"/>; what reading it throws reaches the caller.</summary>
    public static SettingsFile Of(string fullPath) => s_files.Get(fullPath);

    /// <summary>A new instance of <typeparamref name="T"/> made from the members other than "$type"; what deserialising throws reaches the caller.</summary>
    public T? Deserialize<T>(JsonSerializerOptions options) where T : class => JsonSerializer.Deserialize<T>(_members, options);

    /// <summary>
    /// An instance of <typeparamref name="T"/> of the caller's own, in the state <see cref="Deserialize"/>
    /// leaves. The options must be the same on every call for a class.
    /// </summary>
    public T? Instance<T>(JsonSerializerOptions options) where T : class
    {
        if (SettingsCopier.For(typeof(T)) is not { } copy) return Deserialize<T>(options);
        if (!_originals.TryGetValue(typeof(T), out var original))
        {
            // A failed read keeps nothing, so every host that asks reports it.
            if (Deserialize<T>(options) is not { } read) return null;
            original = _originals.GetOrAdd(typeof(T), read);
        }
        return (T)copy(original);
    }

    private static SettingsFile Read(string fullPath)
    {
        if (!File.Exists(fullPath)) return Missing;
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(File.ReadAllText(fullPath), documentOptions: Document);
        }
        catch (JsonException ex)
        {
            return new SettingsFile(true, ex.Message, false, null, []);
        }
        if (node is not JsonObject json) return new SettingsFile(true, null, false, null, []);
        string? declared = json[BuiltinResources.SettingsTypeMember] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
        json.Remove(BuiltinResources.SettingsTypeMember);
        return new SettingsFile(true, null, true, declared, JsonSerializer.SerializeToUtf8Bytes(json));
    }
}
