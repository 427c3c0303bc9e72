/*
 * Compares the parts list that GetAllPartsData hands out with a reference built part by part from
 * the same player records, before and after each kind of change. Login loads four parts and one
 * car; Listed and MadeOneByOne then turn the shared list and the reference into strings through
 * Describe, so both sides are compared by value. The tests on reuse compare object identity
 * instead, because equal strings would not show whether an object was kept. Each test logs in and
 * reads the list once before it changes anything, since keeping a list can be judged only after
 * one was built.
 */
using System.Globalization;
using Velorin.Game.Tests.GameData;
using Velorin.GameData;
using Velorin.Player;
using static Velorin.Game.Tests.Player.PlayerModelFixture;

namespace Velorin.Game.Tests.Player;

/// <summary>
/// The shared list of every owned part's data: kept while nothing changes, and after each kind of
/// change exactly what the parts made one by one from their records are.
/// </summary>
public sealed class AllPartsDataTests : IDisposable
{
    private readonly PlayerModelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PlayerDataManager Model => _f.Model;

    // car-1 carries i-ch1 and i-m1; i-m2 (one speed mod) and i-r1 are spares.
    private void Login()
    {
        // The chassis and motor records go into both the parts list and the car, so the two sides
        // of the mount agree.
        var chassis = Part("i-ch1", "c_0101", "chassis", "car-1");
        var motor = Part("i-m1", "m_0101", "motor", "car-1");
        var spare = Part("i-m2", "m_0101", "motor");
        spare["slot"] = new List<object?> { PartTables.ModSlot("spd", "mod_rpm", 0.5) };
        var car = new Dictionary<string, object?> { ["carId"] = "car-1", ["name"] = "Comet", ["chassis"] = chassis, ["motor"] = motor };
        _f.Login(_f.StartingData(parts: [chassis, motor, spare, Part("i-r1", "rr_0005", "roller")], cars: [car]));
    }

    // What a cell or the card reads of a part.
    private static string Describe(PartsData p)
    {
        // Invariant culture keeps the decimal point alike on each machine. A null slot list prints
        // as "-" and an empty one as nothing, so the two stay distinct in a comparison.
        var slots = p.modSlots is null ? "-" : string.Join("|", p.modSlots.Select(s => $"{s.type}:{s.subType}:{s.count}:{s.value.ToString(CultureInfo.InvariantCulture)}"));
        return $"{p.id} {p.partsId} {p.type} L{p.level} {p.currentExp}/{p.maxExp} car={p.carId} sell={p.sellPrice} w={p.weight.ToString(CultureInfo.InvariantCulture)} {slots}";
    }

    /// <summary>
    /// ToArray makes the strings at once, so a snapshot taken before a change is not altered by it.
    /// </summary>
    private string[] Listed() => Model.GetAllPartsData().Select(Describe).ToArray();

    /// <summary>
    /// The reference asks GetPartsData for each entry of GetPartsList and drops null results
    /// through OfType. It follows the order of the records, so comparing it with Listed checks
    /// order as well as content.
    /// </summary>
    private string[] MadeOneByOne() => Model.GetPartsList().Select(Model.GetPartsData).OfType<PartsData>().Select(Describe).ToArray();

    [Fact]
    public void Without_a_change_the_same_parts_are_handed_out_again()
    {
        Login();
        var first = Model.GetAllPartsData();
        var again = Model.GetAllPartsData();

        Assert.Equal(MadeOneByOne(), first.Select(Describe));
        Assert.Equal(4, again.Count);
        for (int i = 0; i < first.Count; i++) Assert.Same(first[i], again[i]);
        // A part asked for on its own is the caller's to edit, never the shared one.
        Assert.NotSame(first[0], Model.GetPartsData(first[0].id));
    }

    [Fact]
    public void A_change_makes_only_the_parts_it_touched_anew()
    {
        Login();
        // Keyed by id, so that the same part can be looked up in both snapshots although the
        // second has one fewer.
        var first = Model.GetAllPartsData().ToDictionary(p => p.id);

        Model.RemoveParts(["i-r1"]);
        // Mounting i-m2 changes its carId, so that part has to be made anew; neither call names
        // the two parts on car-1.
        Model.UpdateCarData("car-2", new Dictionary<string, string> { ["carId"] = "", ["name"] = "Drift", ["motor"] = "i-m2" });
        var after = Model.GetAllPartsData().ToDictionary(p => p.id);

        Assert.Equal(["i-ch1", "i-m1", "i-m2"], after.Keys);
        Assert.Same(first["i-ch1"], after["i-ch1"]);
        Assert.Same(first["i-m1"], after["i-m1"]);
        Assert.NotSame(first["i-m2"], after["i-m2"]);
        Assert.Equal("car-2", after["i-m2"].carId);
    }

    /// <summary>
    /// Each name needs its own case in the switch below. A name without one would change nothing
    /// and fail at the NotEqual check.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "a new part", "a sale or dismantling", "an upgrade", "a mod", "a mount on another car", "a deleted car", "a new parts list", "new catalogue tables",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_each_kind_of_change_the_list_is_what_the_records_make_now(string change)
    {
        Login();
        // This read also gets the list built before the change; without it the later read could
        // not show that an outdated list is replaced.
        var before = Listed();

        switch (change)
        {
            case "a new part":
                Model.AddPart(Part("i-w1", "wh_0101", "wheel"));
                break;
            case "a sale or dismantling":
                Model.RemoveParts(["i-r1"]);
                break;
            case "an upgrade":
                // The record repeats the slot that Login gave i-m2, which leaves exp as the
                // intended difference.
                var upgraded = Part("i-m2", "m_0101", "motor");
                upgraded["exp"] = 350L;
                upgraded["slot"] = new List<object?> { PartTables.ModSlot("spd", "mod_rpm", 0.5) };
                Model.UpdatePart(upgraded);
                break;
            case "a mod":
                // The first slot stays as it was and a second one joins it, so the change lies in
                // the slot list.
                var modded = Part("i-m2", "m_0101", "motor");
                modded["slot"] = new List<object?> { PartTables.ModSlot("spd", "mod_rpm", 0.5), PartTables.ModSlot("sta", "mod_mass", 0.25) };
                Model.UpdatePart(modded);
                break;
            case "a mount on another car":
                Model.UpdateCarData("car-2", new Dictionary<string, string> { ["carId"] = "", ["name"] = "Drift", ["motor"] = "i-m2" });
                break;
            case "a deleted car":
                // The call names no part: the list changes because car-1 carried i-ch1 and i-m1.
                Model.DeleteCar("car-1");
                break;
            case "a new parts list":
                // Replaces the inventory as a whole: i-m1 stays, i-t1 is new, and i-ch1, i-m2 and
                // i-r1 are no longer listed.
                Model.UpdatePartsList(new Dictionary<string, object?>
                {
                    ["limits"] = new Dictionary<string, object?> { ["car"] = 3L },
                    ["partsList"] = new List<object?> { Part("i-m1", "m_0101", "motor", "car-1"), Part("i-t1", "tr_0101", "tire") },
                });
                break;
            case "new catalogue tables":
                // The player's records stay untouched here. The new sell value of m_0101 can show
                // up only in data derived from the catalogue, so a list that watched the records
                // alone would be out of date.
                var parts = CatalogueFixture.PartsTable();
                ((Dictionary<string, object?>)parts["motor"]!)["m_0101"] = PartTables.Motor().Merge(new() { ["sell"] = 999L });
                _f.Catalogue.Initialize(PartTables.Json(parts), PartTables.Json(CatalogueFixture.RaceTable()),
                    PartTables.Json(CatalogueFixture.ModTable(null, null)), PartTables.Json(CatalogueFixture.AbilityTable()));
                break;
        }

        var after = Listed();
        // Proves that the case had a visible effect; otherwise a list that was never refreshed
        // could still equal the reference.
        Assert.NotEqual(before, after);
        Assert.Equal(MadeOneByOne(), after);
    }

    [Fact]
    public void A_lock_or_a_new_mark_leaves_the_list_alone_since_part_data_holds_neither()
    {
        Login();
        var first = Model.GetAllPartsData();

        GameLocalSaveManager.AddLockedPart("i-m2");
        GameLocalSaveManager.RemoveNewParts("i-r1");

        // Compares the list object itself, which is stricter than the element-by-element check of
        // the first test.
        Assert.Same(first, Model.GetAllPartsData());
        Assert.Equal(MadeOneByOne(), Listed());
    }
}
