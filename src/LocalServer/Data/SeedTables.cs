using System.Text.Json;

namespace Velorin.LocalServer.Data;

/// <summary>
/// What a new player starts with, read from the authored content: "server/NewPlayer.json" (profile
/// values, counters, limits, materials, fragments and the starter packs) and the parts catalogue
/// "gamedata/PartsData.json" (which part ids exist, their types and mod slot counts).
/// </summary>
internal sealed class SeedTables
{
    public const string NewPlayerFile = "server/NewPlayer.json";
    public const string PartsFile = "gamedata/PartsData.json";

    /// <summary>The car slots in their fixed order, with the part type each one takes.</summary>
    public static readonly IReadOnlyList<(string Slot, string PartType)> CarSlots =
    [
        ("body", "body"), ("chassis", "chassis"), ("motor", "motor"), ("gearset", "gearset"), ("wheel", "wheel"), ("tire", "tire"),
        ("frontstay", "frontstay"), ("midstay", "midstay"), ("rearstay", "rearstay"),
        ("frontroller", "roller"), ("midroller", "roller"), ("rearroller", "roller"), ("battery", "battery"),
    ];

    private static readonly string[] CounterKinds = ["Stamina", "EventKey", "PVCTicket", "LuckyDrawTicket"];

    private SeedTables()
    {
    }

    public required ProfileSeed Profile { get; init; }

    public required IReadOnlyList<CounterSeed> Counters { get; init; }

    public required IReadOnlyList<(string Name, long Value)> Limits { get; init; }

    public required IReadOnlyList<(string Id, long Qty)> Materials { get; init; }

    public required IReadOnlyList<(string Id, long Qty)> Fragments { get; init; }

    public required IReadOnlyDictionary<string, StarterPack> StarterPacks { get; init; }

    /// <summary>Part id to (part type, number of mod slots).</summary>
    public required IReadOnlyDictionary<string, (string Type, int Slots)> Parts { get; init; }

    public sealed record ProfileSeed(long Coins, long Gems, long GiftPoints, long Exp, long FriendLimit, long PlayDays, bool TutorialDone);

    public sealed record CounterSeed(string Kind, double Qty, double Max, long Interval);

    /// <summary>A starter pack: the car's name, slot to part id, and parts given besides the car.</summary>
    public sealed record StarterPack(string CarName, IReadOnlyList<(string Slot, string PartId)> Car, IReadOnlyList<string> SpareParts);

    /// <summary>Reads and checks the tables; a table that is missing or does not fit fails with the reason.</summary>
    public static SeedTables Load(string contentFolder)
    {
        var parts = ReadParts(ReadJson(contentFolder, PartsFile));
        using var document = ReadJson(contentFolder, NewPlayerFile);
        var root = document.RootElement;

        var profile = Member(root, "profile");
        var seed = new SeedTables
        {
            Profile = new ProfileSeed(
                Whole(profile, "coins"), Whole(profile, "gems"), Whole(profile, "giftPoints"), Whole(profile, "exp"),
                Whole(profile, "friendLimit"), Whole(profile, "playDays"), Member(profile, "tutorialDone").GetBoolean()),
            Counters = CounterKinds.Select(kind =>
            {
                var counter = Member(Member(root, "counters"), kind);
                return new CounterSeed(kind, Member(counter, "qty").GetDouble(), Member(counter, "max").GetDouble(), Whole(counter, "interval"));
            }).ToList(),
            Limits = Member(root, "limits").EnumerateObject().Select(p => (p.Name, p.Value.GetInt64())).ToList(),
            Materials = Stacks(Member(root, "materials"), "matId"),
            Fragments = Stacks(Member(root, "fragments"), "fragId"),
            StarterPacks = ReadPacks(Member(root, "starterPacks"), parts),
            Parts = parts,
        };
        return seed;
    }

    private static JsonDocument ReadJson(string contentFolder, string file)
    {
        string path = Path.Combine(contentFolder, file);
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidDataException($"The seed table {path} could not be read: {ex.Message}", ex);
        }
    }

    private static Dictionary<string, (string Type, int Slots)> ReadParts(JsonDocument document)
    {
        using (document)
        {
            var parts = new Dictionary<string, (string, int)>(StringComparer.Ordinal);
            foreach (var type in document.RootElement.EnumerateObject())
            {
                foreach (var part in type.Value.EnumerateObject())
                {
                    int slots = part.Value.TryGetProperty("slot", out var slot) && slot.ValueKind == JsonValueKind.Number ? slot.GetInt32() : 0;
                    parts[part.Name] = (type.Name, Math.Max(slots, 0));
                }
            }
            return parts;
        }
    }

    private static Dictionary<string, StarterPack> ReadPacks(JsonElement packs, Dictionary<string, (string Type, int Slots)> parts)
    {
        var result = new Dictionary<string, StarterPack>(StringComparer.Ordinal);
        foreach (var pack in packs.EnumerateObject())
        {
            var car = new List<(string, string)>();
            foreach (var member in Member(pack.Value, "car").EnumerateObject())
            {
                var slot = CarSlots.FirstOrDefault(s => s.Slot == member.Name);
                string partId = member.Value.GetString() ?? "";
                if (slot.Slot is null) throw new InvalidDataException($"Starter pack {pack.Name} names the car slot \"{member.Name}\", which does not exist.");
                if (!parts.TryGetValue(partId, out var part) || part.Type != slot.PartType)
                    throw new InvalidDataException($"Starter pack {pack.Name} puts \"{partId}\" in the {member.Name} slot, but it is no {slot.PartType} of the parts catalogue.");
                car.Add((member.Name, partId));
            }
            var spares = Member(pack.Value, "spareParts").EnumerateArray().Select(e => e.GetString() ?? "").ToList();
            foreach (var spare in spares)
            {
                if (!parts.ContainsKey(spare)) throw new InvalidDataException($"Starter pack {pack.Name} gives \"{spare}\", which the parts catalogue lacks.");
            }
            result[pack.Name] = new StarterPack(Member(pack.Value, "carName").GetString() ?? "", car, spares);
        }
        if (result.Count == 0) throw new InvalidDataException("The new-player table offers no starter pack.");
        return result;
    }

    private static List<(string, long)> Stacks(JsonElement list, string idKey)
        => list.EnumerateArray().Select(e => (Member(e, idKey).GetString() ?? "", Whole(e, "qty"))).ToList();

    private static JsonElement Member(JsonElement element, string name)
        => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value)
            ? value
            : throw new InvalidDataException($"The seed table lacks \"{name}\".");

    private static long Whole(JsonElement element, string name) => Member(element, name).GetInt64();
}
