/*
 * Turns the racers' JSON into a checked list of records, each with its car worked out as slot and
 * part pairs. The constructor is private, so Load is the way in: it parses the file, reads the
 * fields through Member, Text and Whole, which demand the right kind of value, and has CarOf
 * resolve the car against the seed tables. A bad field, repeated key or misfit part throws
 * InvalidDataException, so no partly filled table is returned.
 */
using System.Text.Json;
using Velorin.LocalServer.Data;

namespace Velorin.LocalServer.Ranked;

/// <summary>
/// The sample racers of "server/SampleRacers.json": names, avatars, cars built from a start pack's
/// car with some slots swapped for other catalogue parts, and the record each one holds in every
/// PvP event ("points", "wins", "losses") and every time attack ("bestTimeMs").
/// </summary>
internal sealed class SampleRacerTable
{
    public const string File = "server/SampleRacers.json";

    public sealed record Racer(string Key, string Name, string AvatarId, long Exp, long Points, long Wins, long Losses, long BestTimeMs,
        string CarName, IReadOnlyList<(string Slot, string PartId)> Car);

    private SampleRacerTable(IReadOnlyList<Racer> racers) => Racers = racers;

    public IReadOnlyList<Racer> Racers { get; }

    /// <summary>Reads and checks the table against the start packs and the parts catalogue; a racer that does not fit fails with the reason.</summary>
    public static SampleRacerTable Load(string contentFolder, SeedTables seed)
    {
        string path = Path.Combine(contentFolder, File);
        JsonDocument document;
        // A missing, locked or malformed file surfaces as the same exception type as a bad entry,
        // with the cause kept inside.
        try
        {
            // System.IO.File is spelled out because the File constant above hides that class name
            // here.
            document = JsonDocument.Parse(System.IO.File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidDataException($"The sample racers {path} could not be read: {ex.Message}", ex);
        }
        // The racers keep strings and numbers copied out of the JSON, so they outlive the disposed
        // document.
        using (document)
        {
            var racers = new List<Racer>();
            // Keys compare by exact case: "a1" and "A1" are two racers.
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in Member(document.RootElement, "racers", "the table").EnumerateArray())
            {
                string key = Text(entry, "key", "a sample racer");
                if (!keys.Add(key)) throw new InvalidDataException($"The sample racer key \"{key}\" is repeated.");
                var car = Member(entry, "car", key);
                racers.Add(new Racer(key, Text(entry, "name", key), Text(entry, "avatarId", key),
                    Whole(entry, "exp", key), Whole(entry, "points", key), Whole(entry, "wins", key), Whole(entry, "losses", key),
                    Whole(entry, "bestTimeMs", key), Text(car, "name", key), CarOf(key, car, seed)));
            }
            return new SampleRacerTable(racers);
        }
    }

    // The pack's car with the listed slots swapped; every swapped part must be of the slot's type.
    private static List<(string Slot, string PartId)> CarOf(string key, JsonElement car, SeedTables seed)
    {
        string packId = Text(car, "pack", key);
        if (!seed.StarterPacks.TryGetValue(packId, out var pack))
            throw new InvalidDataException($"The sample racer \"{key}\" builds on \"{packId}\", which is no start pack.");
        // A new dictionary, so the swaps below leave the seed's pack unchanged.
        var slots = pack.Car.ToDictionary(s => s.Slot, s => s.PartId, StringComparer.Ordinal);
        if (car.TryGetProperty("parts", out var swaps))
        {
            foreach (var swap in swaps.EnumerateObject())
            {
                string partId = swap.Value.GetString() ?? "";
                // An unknown slot name gives a default entry whose Slot is null, which the check
                // below catches first.
                var slot = SeedTables.CarSlots.FirstOrDefault(s => s.Slot == swap.Name);
                if (slot.Slot is null || !seed.Parts.TryGetValue(partId, out var part) || part.Type != slot.PartType)
                    throw new InvalidDataException($"The sample racer \"{key}\" puts \"{partId}\" in \"{swap.Name}\", which is no slot of that part's type.");
                // Replaces the pack's part, or fills a slot the pack leaves out.
                slots[swap.Name] = partId;
            }
        }
        // Walking CarSlots gives each car the same slot order, whatever order the pack or JSON
        // used; slots without a part are left out.
        return SeedTables.CarSlots.Where(s => slots.ContainsKey(s.Slot)).Select(s => (s.Slot, slots[s.Slot])).ToList();
    }

    /// <summary>
    /// The kind is tested first because TryGetProperty throws InvalidOperationException on anything
    /// but an object.
    /// </summary>
    private static JsonElement Member(JsonElement element, string name, string owner)
        => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value)
            ? value
            : throw new InvalidDataException($"The sample racers file lacks \"{name}\" in {owner}.");

    /// <summary>
    /// An empty string is refused just like a number or null.
    /// </summary>
    private static string Text(JsonElement element, string name, string owner)
        => Member(element, name, owner) is { ValueKind: JsonValueKind.String } value && value.GetString() is { Length: > 0 } text
            ? text
            : throw new InvalidDataException($"The sample racers file needs a text \"{name}\" in {owner}.");

    /// <summary>
    /// 0 passes, while -1, 12.5 and numbers beyond the range of long are refused.
    /// </summary>
    private static long Whole(JsonElement element, string name, string owner)
        => Member(element, name, owner) is { ValueKind: JsonValueKind.Number } value && value.TryGetInt64(out long number) && number >= 0
            ? number
            : throw new InvalidDataException($"The sample racers file needs a whole number of at least 0 in \"{name}\" of {owner}.");
}
