/*
 * Loads two content files into lookups by part id and by material name, which StockStore uses to
 * price sales and build parts. Load is the way to get an instance; it copies out what it needs and
 * disposes the JSON documents. A missing file throws, but a missing or unusable number becomes 0.
 */
using System.Text.Json;

namespace Velorin.LocalServer.Garage;

/// <summary>
/// What material sales and fragment redemption read from the authored content the game ships: each
/// part's type, fragment count ("frag") and mod slot count ("slot") from "gamedata/PartsData.json",
/// and each material's price ("sellCost" under "Materials" of "gamedata/ModData.json").
/// </summary>
internal sealed class StockCatalog
{
    private StockCatalog()
    {
    }

    public sealed record Part(string Type, long Frag, int Slots);

    public required IReadOnlyDictionary<string, Part> Parts { get; init; }

    public required IReadOnlyDictionary<string, long> MaterialPrices { get; init; }

    public static StockCatalog Load(string contentFolder)
    {
        using var parts = Read(contentFolder, WorkshopCatalog.PartsFile);
        using var mods = Read(contentFolder, WorkshopCatalog.ModFile);
        var catalogue = new Dictionary<string, Part>(StringComparer.Ordinal);
        foreach (var type in parts.RootElement.EnumerateObject())
        {
            // The outer property name is the part's type. Ids of all types share one lookup, so a
            // repeated id keeps the last entry.
            foreach (var entry in type.Value.EnumerateObject())
                catalogue[entry.Name] = new Part(type.Name, Whole(entry.Value, "frag"), (int)Whole(entry.Value, "slot"));
        }
        var prices = new Dictionary<string, long>(StringComparer.Ordinal);
        // Without a "Materials" object the price list stays empty, and StockStore then refuses
        // every sale as not a material.
        if (mods.RootElement.TryGetProperty("Materials", out var materials) && materials.ValueKind == JsonValueKind.Object)
        {
            // A material without a usable price is still listed, at 0, so it can be sold for
            // nothing.
            foreach (var material in materials.EnumerateObject()) prices[material.Name] = Whole(material.Value, "sellCost");
        }
        return new StockCatalog { Parts = catalogue, MaterialPrices = prices };
    }

    /// <summary>
    /// Gives 0 for an absent field, a text, a fraction such as 2.5 or a number beyond long. A
    /// "frag" of 0 makes Redeem refuse the part.
    /// </summary>
    private static long Whole(JsonElement record, string name)
        => record.ValueKind == JsonValueKind.Object && record.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long n) ? n : 0;

    private static JsonDocument Read(string contentFolder, string file)
    {
        string path = Path.Combine(contentFolder, file);
        if (!File.Exists(path)) throw new InvalidDataException($"The content file \"{file}\" is missing.");
        return JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
    }
}
