/*
 * Checks which materials a mod uses up for a given part and slot. A fixture loads hand-built rows
 * into the catalogue, which looks for the single row with the part's type, the slot and the part's
 * grade, then lists its materials with the part's own material first.
 */
using Velorin.GameData;
using static Velorin.Game.Tests.GameData.PartTables;

namespace Velorin.Game.Tests.GameData;

public sealed class ModMaterialTests
{
    /// <summary>
    /// Numbers are boxed as long and matlist becomes a List&lt;object?&gt;; the last test casts it
    /// back to that exact type, so the shape has to stay.
    /// </summary>
    private static Dictionary<string, object?> Row(string partType, string slotType, int rank, int m0qty, params (string Mat, int Qty)[] list) => new()
    {
        ["partType"] = partType,
        ["modSlotType"] = slotType,
        ["rank"] = (long)rank,
        ["m0qty"] = (long)m0qty,
        ["matlist"] = list.Select(e => (object?)new Dictionary<string, object?> { ["mat"] = e.Mat, ["qty"] = (long)e.Qty }).ToList(),
    };

    /// <summary>
    /// Keeps a missing result ("none") apart from a row that was found but lists nothing (an empty
    /// string).
    /// </summary>
    private static string Shown(List<Dictionary<string, object?>>? list)
        => list is null ? "none" : string.Join(",", list.Select(e => $"{e["mat"]}x{e["qty"]}"));

    /// <summary>
    /// In the first case the own quantity 2 joins the 3 listed for mat_gear, giving 5 at the front;
    /// mat_wire with 0 is dropped.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object?>, string> Cases => new()
    {
        {
            "own material merged first, zero left out",
            new() { ["r1"] = Row("motor", "spd", 2, 2, ("mat_bolt", 1), ("mat_gear", 3), ("mat_wire", 0)) },
            "mat_gearx5,mat_boltx1"
        },
        { "no own quantity: the own material is listed as any other", new() { ["r1"] = Row("motor", "spd", 2, 0, ("mat_gear", 3)) }, "mat_gearx3" },
        { "rows of other types, slots or grades do not match", new() { ["r1"] = Row("motor", "sta", 2, 1), ["r2"] = Row("motor", "spd", 3, 1), ["r3"] = Row("gearset", "spd", 2, 1) }, "none" },
        { "two matching rows give none", new() { ["r1"] = Row("motor", "spd", 2, 1), ["r2"] = Row("motor", "spd", 2, 4) }, "none" },
        { "an empty row", new() { ["r1"] = Row("motor", "spd", 2, 0) }, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_one_matching_row_lists_the_materials_a_mod_consumes(string why, Dictionary<string, object?> rows, string expected)
    {
        using var fixture = new CatalogueFixture(modMaterials: rows);
        var motor = fixture.Catalogue.CreatePartsData(Owned("m_0101", "motor"), false)!;
        Assert.True(expected == Shown(fixture.Catalogue.FindModMaterialList(motor, ModSlotType.spd)), why);
    }

    [Fact]
    public void The_listed_entries_are_the_table_s_own_dictionaries()
    {
        var rows = new Dictionary<string, object?> { ["r1"] = Row("motor", "spd", 2, 1, ("mat_bolt", 2)) };
        using var fixture = new CatalogueFixture(modMaterials: rows);
        var motor = fixture.Catalogue.CreatePartsData(Owned("m_0101", "motor"), false)!;
        var list = fixture.Catalogue.FindModMaterialList(motor, ModSlotType.spd)!;
        var row = (Dictionary<string, object?>)fixture.Catalogue.AllModMaterialDict!["r1"]!;
        // The own material takes place 0, so the row's first entry is at 1. It is the same object
        // as in the table, so changing a returned entry would change the table too.
        Assert.Same(((List<object?>)row["matlist"]!)[0], list[1]);
    }
}
