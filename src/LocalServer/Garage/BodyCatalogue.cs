using System.Text.Json;

namespace Velorin.LocalServer.Garage;

/// <summary>
/// What the body edit checks, read from the content the client packs too: each body's stickers,
/// its catalogue colour and sticker ("gamedata/PartsData.json"), and the price of a sticker change
/// ("change_sticker" of "BodyEditCost" in "gamedata/RaceData.json").
/// </summary>
internal sealed class BodyCatalogue
{
    public const string PartsFile = "gamedata/PartsData.json";
    public const string PricesFile = "gamedata/RaceData.json";

    private readonly Dictionary<string, Body> _bodies;

    private BodyCatalogue(Dictionary<string, Body> bodies, string currencyColumn, long stickerPrice)
    {
        _bodies = bodies;
        CurrencyColumn = currencyColumn;
        StickerPrice = stickerPrice;
    }

    /// <summary>A body of the catalogue: its stickers in their order, and the colour and sticker it comes with.</summary>
    public sealed record Body(IReadOnlyList<string> Stickers, long Color, string Sticker);

    /// <summary>The players column the sticker price is paid from.</summary>
    public string CurrencyColumn { get; }

    public long StickerPrice { get; }

    public Body? Find(string partId) => _bodies.GetValueOrDefault(partId);

    public static BodyCatalogue Load(string contentFolder)
    {
        using var parts = Read(contentFolder, PartsFile);
        var bodies = new Dictionary<string, Body>(StringComparer.Ordinal);
        if (parts.RootElement.TryGetProperty("body", out var table))
        {
            foreach (var body in table.EnumerateObject())
            {
                var stickers = body.Value.TryGetProperty("stickers", out var list) && list.ValueKind == JsonValueKind.Array
                    ? list.EnumerateArray().Select(s => s.GetString() ?? "").Where(s => s.Length > 0).ToList()
                    : throw new InvalidDataException($"The body \"{body.Name}\" lists no \"stickers\".");
                long color = body.Value.TryGetProperty("color", out var c) ? c.GetInt64() : 0xFFFFFF;
                string sticker = body.Value.TryGetProperty("sticker", out var s) ? s.GetString() ?? "" : "";
                bodies[body.Name] = new Body(stickers, color, sticker);
            }
        }
        using var prices = Read(contentFolder, PricesFile);
        var cost = prices.RootElement.GetProperty("BodyEditCost").GetProperty("change_sticker");
        string currency = cost.GetProperty("currency_type").GetString() ?? "";
        string column = currency switch
        {
            "coins" => "coins",
            "gems" => "gems",
            _ => throw new InvalidDataException($"A sticker change cannot be paid in \"{currency}\"."),
        };
        return new BodyCatalogue(bodies, column, cost.GetProperty("currency").GetInt64());
    }

    private static JsonDocument Read(string contentFolder, string file)
    {
        string path = Path.Combine(contentFolder, file);
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidDataException($"The table {path} could not be read: {ex.Message}", ex);
        }
    }
}
