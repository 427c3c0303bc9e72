/*
 * Maps the manifest to and from JSON, with ToBytes writing what Parse reads; the explicit member
 * names keep the format stable if a property is renamed.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velorin.Engine;

/// <summary>The "manifest.json" of an asset package: its entries in order and, optionally, its main entry.</summary>
internal sealed class AssetPackageManifest
{
    public const string FileName = "manifest.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    [JsonPropertyName("main")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Main { get; set; }

    [JsonPropertyName("entries")]
    public List<Item>? Entries { get; set; }

    /// <summary>
    /// Malformed text and a bare JSON null both end in a JsonException. Absent members do not: "{}"
    /// parses with Main and Entries null, so callers must check them.
    /// </summary>
    public static AssetPackageManifest Parse(byte[] bytes) => JsonSerializer.Deserialize<AssetPackageManifest>(bytes, Json)
        ?? throw new JsonException("The manifest is null.");

    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, Json);

    internal sealed class Item
    {
        [JsonPropertyName("name")]
        public string? Name { get; set; }

        [JsonPropertyName("type")]
        public string? Type { get; set; }
    }
}
