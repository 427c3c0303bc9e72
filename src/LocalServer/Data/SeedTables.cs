/*
 * Loads the starting values for new players and the parts catalogue from three JSON files into one
 * object with init-only properties. Load is the way in: it reads the catalogue first, because the
 * start packs are checked against it, then the new-player values and the packs. The small helpers
 * at the end turn a missing member into an InvalidDataException that names it, so broken content
 * stops the load instead of giving a player half a start. CarSlots is also used by
 * StartingDataReader, so both agree on the slots and their order.
 */
using System.Text.Json;

namespace Velorin.LocalServer.Data;

/// <summary>
/// What a new player starts with, read from the authored content: "server/NewPlayer.json" (profile
/// values, counters, limits, materials and fragments), the start packs the client offers
/// ("startPack" of "gamedata/BeginningData.json", the one source of the packs and their cars) and the
/// parts catalogue "gamedata/PartsData.json" (which part ids exist, their types and mod slot counts).
/// </summary>
internal sealed class SeedTables
{
    /// <summary>
    /// These paths are relative to the content folder given to Load.
    /// </summary>
    public const string NewPlayerFile = "server/NewPlayer.json";
    public const string PartsFile = "gamedata/PartsData.json";
    public const string StartPacksFile = "gamedata/BeginningData.json";

    /// <summary>The car slots in their fixed order, with the part type each one takes.</summary>
    public static readonly IReadOnlyList<(string Slot, string PartType)> CarSlots =
    [
        ("body", "body"), ("chassis", "chassis"), ("motor", "motor"), ("gearset", "gearset"), ("wheel", "wheel"), ("tire", "tire"),
        ("frontstay", "frontstay"), ("midstay", "midstay"), ("rearstay", "rearstay"),
        ("frontroller", "roller"), ("midroller", "roller"), ("rearroller", "roller"), ("battery", "battery"),
    ];

    /// <summary>
    /// Each of these must be present under "counters", or Load fails; other kinds in the file are
    /// ignored. Their order here is the order of the Counters list.
    /// </summary>
    private static readonly string[] CounterKinds = ["Stamina", "EventKey", "PVCTicket", "LuckyDrawTicket"];

    /// <summary>
    /// Private, so that instances come from Load, where the content has been checked.
    /// </summary>
    private SeedTables()
    {
    }

    public required ProfileSeed Profile { get; init; }

    public required IReadOnlyList<CounterSeed> Counters { get; init; }

    public required IReadOnlyList<(string Name, long Value)> Limits { get; init; }

    public required IReadOnlyList<(string Id, long Qty)> Materials { get; init; }

    public required IReadOnlyList<(string Id, long Qty)> Fragments { get; init; }

    public required IReadOnlyDictionary<string, StarterPack> StarterPacks { get; init; }

    /// <summary>The avatars a new player may sign up with.</summary>
    public required IReadOnlySet<string> StarterAvatars { get; init; }

    /// <summary>Part id to (part type, number of mod slots).</summary>
    public required IReadOnlyDictionary<string, (string Type, int Slots)> Parts { get; init; }

    /// <summary>
    /// The first six values are all of type long, so a swapped pair would still compile: keep this
    /// order and the one in Load in step.
    /// </summary>
    public sealed record ProfileSeed(long Coins, long Gems, long GiftPoints, long Exp, long FriendLimit, long PlayDays, bool TutorialDone);

    /// <summary>
    /// The values match columns of the counters table. Counters.Spend takes the interval as seconds
    /// per unit, with 0 or less meaning no regeneration: at 300, a counter below its max gains 2 in
    /// 600 seconds.
    /// </summary>
    public sealed record CounterSeed(string Kind, double Qty, double Max, long Interval);

    /// <summary>A starter pack: the car's name, slot to part id, and parts given besides the car.</summary>
    public sealed record StarterPack(string CarName, IReadOnlyList<(string Slot, string PartId)> Car, IReadOnlyList<string> SpareParts);

    /// <summary>Reads and checks the tables; a table that is missing or does not fit fails with the reason.</summary>
    public static SeedTables Load(string contentFolder)
    {
        // Comes first because ReadPacks needs the catalogue. ReadParts disposes this document
        // itself; the other two live until Load returns.
        var parts = ReadParts(ReadJson(contentFolder, PartsFile));
        using var document = ReadJson(contentFolder, NewPlayerFile);
        using var beginning = ReadJson(contentFolder, StartPacksFile);
        var root = document.RootElement;

        var profile = Member(root, "profile");
        // The lists and sets are filled here, while the documents are open. A query left to run
        // later would read a disposed JsonDocument, so the ToList calls must stay.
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
            StarterPacks = ReadPacks(Member(beginning.RootElement, "startPack"), parts),
            StarterAvatars = Member(beginning.RootElement, "avatar").EnumerateArray().Select(a => a.GetString() ?? "").ToHashSet(StringComparer.Ordinal),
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
            // Missing files and folders arrive here as IOException. They get the same exception
            // type as malformed JSON, with the path in the message.
            throw new InvalidDataException($"The seed table {path} could not be read: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// The outer names are part types and the inner names part ids: {"motor": {"m1": {"slot": 2}}}
    /// gives "m1" as ("motor", 2). If an id occurs twice, the later entry wins, also across types.
    /// </summary>
    private static Dictionary<string, (string Type, int Slots)> ReadParts(JsonDocument document)
    {
        using (document)
        {
            var parts = new Dictionary<string, (string, int)>(StringComparer.Ordinal);
            foreach (var type in document.RootElement.EnumerateObject())
            {
                foreach (var part in type.Value.EnumerateObject())
                {
                    // A "slot" that is missing or not a number counts as 0, and a negative one is
                    // raised to 0.
                    int slots = part.Value.TryGetProperty("slot", out var slot) && slot.ValueKind == JsonValueKind.Number ? slot.GetInt32() : 0;
                    parts[part.Name] = (type.Name, Math.Max(slots, 0));
                }
            }
            return parts;
        }
    }

    // Each pack is {"packId", "car": a car record whose slots hold {"partId", "partType"}, "spareParts"
    // (optional)}; the car record's "name" names the player's first car.
    private static Dictionary<string, StarterPack> ReadPacks(JsonElement packs, Dictionary<string, (string Type, int Slots)> parts)
    {
        var result = new Dictionary<string, StarterPack>(StringComparer.Ordinal);
        foreach (var pack in packs.EnumerateArray())
        {
            string packId = Member(pack, "packId").GetString() ?? "";
            var record = Member(pack, "car");
            var car = new List<(string, string)>();
            // Goes by CarSlots and not by the record's own members, so the parts come out in the
            // fixed order and unknown members are ignored.
            foreach (var (slot, partType) in CarSlots)
            {
                // A slot may be empty: when it is absent, null or without a part id, it is left
                // out of the list.
                if (!record.TryGetProperty(slot, out var member) || member.ValueKind == JsonValueKind.Null) continue;
                string partId = member.ValueKind == JsonValueKind.Object && member.TryGetProperty("partId", out var id) ? id.GetString() ?? "" : "";
                if (partId.Length == 0) continue;
                // The part must exist and have the type the slot takes, which can differ from the
                // slot's name: "frontroller" takes a "roller".
                if (!parts.TryGetValue(partId, out var part) || part.Type != partType)
                    throw new InvalidDataException($"Start pack {packId} puts \"{partId}\" in the {slot} slot, but it is no {partType} of the parts catalogue.");
                car.Add((slot, partId));
            }
            var spares = pack.TryGetProperty("spareParts", out var spareList)
                ? spareList.EnumerateArray().Select(e => e.GetString() ?? "").ToList()
                : [];
            // Spare parts go into no slot, so they need only be in the catalogue; their type is
            // not compared.
            foreach (var spare in spares)
            {
                if (!parts.ContainsKey(spare)) throw new InvalidDataException($"Start pack {packId} gives \"{spare}\", which the parts catalogue lacks.");
            }
            string carName = record.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String ? name.GetString()! : "";
            // The empty id is tested first, so it is never added. TryAdd then refuses a repeated
            // id instead of replacing the earlier pack.
            if (packId.Length == 0 || !result.TryAdd(packId, new StarterPack(carName, car, spares)))
                throw new InvalidDataException($"A start pack has an empty or repeated \"packId\" (\"{packId}\").");
        }
        if (result.Count == 0) throw new InvalidDataException("The beginning data offers no start pack.");
        return result;
    }

    /// <summary>
    /// Keeps the order of the file and does not merge: an id listed twice gives two entries.
    /// </summary>
    private static List<(string, long)> Stacks(JsonElement list, string idKey)
        => list.EnumerateArray().Select(e => (Member(e, idKey).GetString() ?? "", Whole(e, "qty"))).ToList();

    /// <summary>
    /// Testing for an object first matters because TryGetProperty throws on other kinds. A member
    /// that is present but null is handed back, and the caller's typed getter deals with it.
    /// </summary>
    private static JsonElement Member(JsonElement element, string name)
        => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value)
            ? value
            : throw new InvalidDataException($"The seed table lacks \"{name}\".");

    /// <summary>
    /// A fraction such as 1.5 is not rounded: GetInt64 throws a FormatException, and for a value
    /// that is no number an InvalidOperationException.
    /// </summary>
    private static long Whole(JsonElement element, string name) => Member(element, name).GetInt64();
}
