using Velorin.Engine;
using Velorin.Foundation;

namespace Velorin.Player;

/// <summary>
/// The build's save pass phrase, kept in the built-in settings "Settings/LocalSaveSettings.json"
/// rather than in code: files are readable only with the value that wrote them. Never logged.
/// </summary>
public sealed class LocalSaveSettings
{
    public const string ResourcePath = "Settings/LocalSaveSettings.json";

    public LocalSaveSettings(string savePassPhrase)
    {
        if (string.IsNullOrEmpty(savePassPhrase)) throw new ArgumentException("The save pass phrase is empty.", nameof(savePassPhrase));
        SavePassPhrase = savePassPhrase;
    }

    [System.Text.Json.Serialization.JsonPropertyName("savePassPhrase")]
    public string SavePassPhrase { get; }

    /// <summary>Reads the settings from the host's built-in resources folder.</summary>
    public static LocalSaveSettings Load(HostOptions options)
    {
        var path = Path.Combine(options.BuiltinResourcesFolder, ResourcePath);
        var text = File.Exists(path) ? File.ReadAllText(path) : null;
        var json = MiniJsonTools.JsonToDictionary(text)
            ?? throw new InvalidOperationException($"The local save settings \"{ResourcePath}\" are missing or not a JSON object.");
        return json.TryGetValue("savePassPhrase", out var phrase) && phrase is string text2
            ? new LocalSaveSettings(text2)
            : throw new InvalidOperationException($"The local save settings \"{ResourcePath}\" hold no \"savePassPhrase\" text.");
    }
}
