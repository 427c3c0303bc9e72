using System.Globalization;
using System.Text.Json;

namespace Velorin.LocalServer.Garage;

/// <summary>
/// What the part workshop reads from the authored content, the same files the packer ships to the
/// game: the parts catalogue ("gamedata/PartsData.json": grade, top level, sale price, fodder worth,
/// decomposition materials), the level and mod cost tables ("PartsLevel" and "ModCost" of
/// "gamedata/RaceData.json"), the mods and their materials ("gamedata/ModData.json") and the
/// server's own payouts ("server/PartWorkshop.json").
/// </summary>
internal sealed class WorkshopCatalog
{
    public const string PartsFile = "gamedata/PartsData.json";
    public const string RaceFile = "gamedata/RaceData.json";
    public const string ModFile = "gamedata/ModData.json";
    public const string WorkshopFile = "server/PartWorkshop.json";

    /// <summary>The slot kinds a mod can go in.</summary>
    public static readonly IReadOnlySet<string> SlotTypes = new HashSet<string>(StringComparer.Ordinal) { "spd", "sta", "fun" };

    private WorkshopCatalog()
    {
    }

    /// <summary>A catalogue part: its type, grade, top level, sale price, fodder worth per level and the four decomposition materials ("" for none).</summary>
    public sealed record Part(string Type, int Grade, int MaxLevel, long Sell, long FodderExp, IReadOnlyList<string> DecompMaterials);

    /// <summary>One row of the mod material table.</summary>
    public sealed record MaterialRow(string PartType, string SlotType, int Rank, long OwnQty, IReadOnlyList<(string Mat, long Qty)> Materials);

    public required IReadOnlyDictionary<string, Part> Parts { get; init; }

    /// <summary>The total experience each level starts at (row i is level i + 1) and the coins to upgrade from it.</summary>
    public required IReadOnlyList<(long Exp, long UpgradeCost)> Levels { get; init; }

    /// <summary>"ModCost" rows keyed "1", "2", …: the grade's price under "rank" + grade.</summary>
    public required IReadOnlyDictionary<string, IReadOnlyDictionary<string, long>> ModCosts { get; init; }

    public required IReadOnlyList<MaterialRow> MaterialRows { get; init; }

    /// <summary>Mod ids by part type and slot kind, in the table's order.</summary>
    public required IReadOnlyDictionary<(string PartType, string SlotType), IReadOnlyList<string>> Mods { get; init; }

    /// <summary>By grade, the quantity each decomposition position yields.</summary>
    public required IReadOnlyDictionary<int, IReadOnlyList<long>> Decomposition { get; init; }

    public required double ProcChance { get; init; }

    public required double ProcValue { get; init; }

    public static WorkshopCatalog Load(string contentFolder)
    {
        using var parts = Read(contentFolder, PartsFile);
        using var race = Read(contentFolder, RaceFile);
        using var mods = Read(contentFolder, ModFile);
        using var workshop = Read(contentFolder, WorkshopFile);
        var roll = Member(workshop.RootElement, "modRoll", WorkshopFile);
        var catalog = new WorkshopCatalog
        {
            Parts = ReadParts(parts.RootElement),
            Levels = Member(race.RootElement, "PartsLevel", RaceFile).EnumerateArray()
                .Select(row => (Member(row, "exp", RaceFile).GetInt64(), Member(row, "upgradeCost", RaceFile).GetInt64())).ToList(),
            ModCosts = Member(race.RootElement, "ModCost", RaceFile).EnumerateObject().ToDictionary(
                row => row.Name,
                row => (IReadOnlyDictionary<string, long>)row.Value.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt64(), StringComparer.Ordinal),
                StringComparer.Ordinal),
            MaterialRows = Member(mods.RootElement, "ModMaterials", ModFile).EnumerateObject().Select(r => ReadMaterialRow(r.Value)).ToList(),
            Mods = ReadMods(Member(mods.RootElement, "Mod", ModFile)),
            Decomposition = Member(workshop.RootElement, "decomposition", WorkshopFile).EnumerateObject().ToDictionary(
                g => int.Parse(g.Name, CultureInfo.InvariantCulture),
                g => (IReadOnlyList<long>)g.Value.EnumerateArray().Select(q => q.GetInt64()).ToList()),
            ProcChance = Member(roll, "procChance", WorkshopFile).GetDouble(),
            ProcValue = Member(roll, "procValue", WorkshopFile).GetDouble(),
        };
        if (catalog.Levels.Count == 0) throw new InvalidDataException($"{RaceFile}: \"PartsLevel\" lists no level.");
        if (catalog.ProcValue <= 1) throw new InvalidDataException($"{WorkshopFile}: \"procValue\" must be above 1.");
        return catalog;
    }

    /// <summary>The level of a total experience (the last row it has reached), capped at the part's top level.</summary>
    public int LevelOf(long exp, int maxLevel)
    {
        int level = 1;
        for (int i = 0; i < Levels.Count; i++)
        {
            if (exp >= Levels[i].Exp) level = i + 1;
        }
        return Math.Min(level, Math.Max(maxLevel, 1));
    }

    /// <summary>Coins per fodder part when upgrading from <paramref name="level"/>; 0 at or beyond the last row.</summary>
    public long UpgradeCost(int level) => level <= 0 || level >= Levels.Count ? 0 : Levels[level - 1].UpgradeCost;

    /// <summary>The price of the next mod of a slot modded <paramref name="count"/> times on a part of this grade; the last row prices every later one.</summary>
    public long ModCost(int count, int grade)
    {
        string row = Math.Min(count + 1, ModCosts.Count).ToString(CultureInfo.InvariantCulture);
        return ModCosts.TryGetValue(row, out var prices) && prices.TryGetValue("rank" + grade.ToString(CultureInfo.InvariantCulture), out long price)
            ? price
            : throw new InvalidDataException($"{RaceFile}: \"ModCost\" has no price for row {row}, grade {grade}.");
    }

    /// <summary>
    /// The materials a mod of <paramref name="slotType"/> takes from this part: the one row of its
    /// type, slot kind and grade; the part's own material first (merged with a list entry of the same
    /// material), entries of quantity 0 left out. Null when no single row fits.
    /// </summary>
    public List<(string Mat, long Qty)>? ModMaterials(string partId, string slotType)
    {
        var part = Parts[partId];
        var rows = MaterialRows.Where(r => r.PartType == part.Type && r.SlotType == slotType && r.Rank == part.Grade).ToList();
        if (rows.Count != 1) return null;
        var row = rows[0];
        string own = part.DecompMaterials[0];
        var list = new List<(string Mat, long Qty)>();
        bool hasOwn = own.Length > 0 && row.OwnQty != 0;
        if (hasOwn) list.Add((own, row.OwnQty));
        foreach (var (mat, qty) in row.Materials)
        {
            if (hasOwn && mat == own) list[0] = (own, list[0].Qty + qty);
            else if (qty != 0) list.Add((mat, qty));
        }
        return list;
    }

    private static Dictionary<string, Part> ReadParts(JsonElement root)
    {
        var parts = new Dictionary<string, Part>(StringComparer.Ordinal);
        foreach (var type in root.EnumerateObject())
        {
            foreach (var entry in type.Value.EnumerateObject())
            {
                var record = entry.Value;
                parts[entry.Name] = new Part(
                    type.Name,
                    (int)Whole(record, "grade", 1),
                    (int)Whole(record, "maxLevel", 1),
                    Whole(record, "sell", 0),
                    Whole(record, "fodderExp", 0),
                    Enumerable.Range(1, 4).Select(i => record.TryGetProperty("decomp_mat" + i.ToString(CultureInfo.InvariantCulture), out var m) ? m.GetString() ?? "" : "").ToList());
            }
        }
        return parts;
    }

    private static MaterialRow ReadMaterialRow(JsonElement row) => new(
        Member(row, "partType", ModFile).GetString() ?? "",
        Member(row, "modSlotType", ModFile).GetString() ?? "",
        Member(row, "rank", ModFile).GetInt32(),
        Member(row, "m0qty", ModFile).GetInt64(),
        Member(row, "matlist", ModFile).EnumerateArray().Select(e => (Member(e, "mat", ModFile).GetString() ?? "", Member(e, "qty", ModFile).GetInt64())).ToList());

    private static Dictionary<(string, string), IReadOnlyList<string>> ReadMods(JsonElement table)
    {
        var mods = new Dictionary<(string, string), List<string>>();
        foreach (var mod in table.EnumerateObject())
        {
            var key = (Member(mod.Value, "partType", ModFile).GetString() ?? "", Member(mod.Value, "modSlotType", ModFile).GetString() ?? "");
            if (!mods.TryGetValue(key, out var list)) mods[key] = list = new List<string>();
            list.Add(mod.Name);
        }
        return mods.ToDictionary(e => e.Key, e => (IReadOnlyList<string>)e.Value);
    }

    private static long Whole(JsonElement record, string name, long absent)
        => record.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number ? value.GetInt64() : absent;

    private static JsonElement Member(JsonElement element, string name, string file)
        => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value)
            ? value
            : throw new InvalidDataException($"{file}: \"{name}\" is missing.");

    private static JsonDocument Read(string contentFolder, string file)
    {
        string path = Path.Combine(contentFolder, file);
        if (!File.Exists(path)) throw new InvalidDataException($"The content file \"{file}\" is missing.");
        return JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
    }
}
