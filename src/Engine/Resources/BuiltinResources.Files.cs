using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velorin.Engine;

public sealed partial class BuiltinResources
{
    /// <summary>The member of a settings file that names its class.</summary>
    public const string SettingsTypeMember = "$type";

    private static readonly JsonSerializerOptions SettingsJson = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly Dictionary<(string Path, Type Type), object> _settings = new();

    /// <summary>The bytes of the file at <paramref name="path"/> (the extension may be left out); null when absent or refused.</summary>
    public byte[]? LoadBytes(string path)
    {
        var file = FindResourceFile(path);
        if (file is null) return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Built-in resource '{path}' could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>The UTF-8 text of the file at <paramref name="path"/>; null when absent or refused.</summary>
    public string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        return bytes is null ? null : TextAsset.DecodeUtf8(bytes);
    }

    public TextAsset? LoadTextAsset(string path)
    {
        var bytes = LoadBytes(path);
        return bytes is null ? null : new TextAsset(Path.GetFileName(path), bytes);
    }

    /// <summary>
    /// A settings asset: the file "path.json", a JSON object whose "$type" member names the class
    /// (by name or full name) and whose other members are its fields. Null when the file is
    /// absent, names another class or does not read; one instance per host and path.
    /// </summary>
    public T? LoadSettings<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_settings.TryGetValue((path, typeof(T)), out var cached)) return (T)cached;
        string filePath = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? path : path + ".json";
        if (!ResolveFile(filePath, out var file)) return null;
        T? value = ReadSettings<T>(path, file);
        if (value is not null) _settings[(path, typeof(T))] = value;
        return value;
    }

    private static T? ReadSettings<T>(string path, string file) where T : class
    {
        try
        {
            // The file's parse is shared by the process; the instance made from it (a copy of one kept unseen) is this host's.
            var settings = SettingsFile.Of(file);
            if (!settings.Exists) return null;
            if (settings.ParseError is { } parseError)
            {
                EngineLog.Error($"Settings asset '{path}' could not be read as {typeof(T).Name}: {parseError}");
                return null;
            }
            if (!settings.IsObject)
            {
                EngineLog.Error($"Settings asset '{path}' is not a JSON object.");
                return null;
            }
            string? declared = settings.Declared;
            if (declared is null)
            {
                EngineLog.Warning($"Settings asset '{path}' names no class in \"{SettingsTypeMember}\".");
                return null;
            }
            if (declared != typeof(T).Name && declared != typeof(T).FullName)
            {
                EngineLog.Warning($"Settings asset '{path}' is of class {declared}, not {typeof(T).Name}.");
                return null;
            }
            return settings.Instance<T>(SettingsJson);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"Settings asset '{path}' could not be read as {typeof(T).Name}: {ex.Message}");
            return null;
        }
    }

    /// <summary>The file a resource path names (its extension may be left out), without reading it; null when there is none.</summary>
    public string? FindFile(string path) => FindResourceFile(path);

    private string? FindResourceFile(string path) => ResolveFile(path, out var full) ? ResourcePath.FindFile(full) : null;

    private bool ResolveFile(string path, out string full)
    {
        if (ResourcePath.TryResolve(Folder, path, out full, out var error)) return true;
        EngineLog.Error($"Built-in resource path '{path}' refused: {error}.");
        return false;
    }
}
