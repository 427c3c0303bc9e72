/*
 * Checks the sort keys offered for each part type and the comparison
 * PartsDataManager.ComparePartData makes for each key. Parts are built through local helpers over
 * PartTables, then compared in pairs where the sign of the result is what counts. Most calls pass
 * a predicate that says whether an item id is new; the overload without one reads the marks of the
 * local save, so its test needs a LocalSaveFixture. The later tests cover keys that don't fit the
 * parts: a key of another type, an unknown key and a mix of classes.
 */
using Velorin.GameData;
using static Velorin.Game.Tests.GameData.PartTables;

namespace Velorin.Game.Tests.GameData;

public sealed class PartSortTests
{
    /// <summary>
    /// Stands in for the new-part marks where they must play no role: no item counts as new.
    /// </summary>
    private static readonly Func<string, bool> NothingNew = _ => false;

    /// <summary>
    /// Hides the imported helper of the same name, which is why the body names PartTables
    /// explicitly. The item id is empty unless given, so parts don't differ by it unnoticed, and
    /// the weight is cast to long as parsed JSON would hold it.
    /// </summary>
    private static WheelData Wheel(string partId, int level, string itemId = "", string size = "M", int weight = 100)
        => new(level, 0, 0, Owned(partId, "wheel").Merge(new() { ["itemId"] = itemId }), PartTables.Wheel(size).Merge(new() { ["weight"] = (long)weight }));

    private static TireData Tire(string partId) => new(1, 0, 0, Owned(partId, "tire"), PartTables.Tire());

    [Fact]
    public void Each_part_type_offers_level_rare_its_own_keys_weight_and_new_parts()
    {
        Assert.Equal(new[] { "level", "rare", "WEIGHT", "new_parts" }, PartsDataManager.GetPartSortOptions(PartsType.battery));
        Assert.Equal(
            new[] { "level", "rare", "TYPE", "SIZE", "RESISTANCELESS", "STAB", "WEIGHT", "new_parts" },
            PartsDataManager.GetPartSortOptions(EditablePartTypeEnum.midroller));
        Assert.Equal(
            new[] { "level", "rare", "RESISTANCELESS", "BRAKE", "ROLLERANGLE", "MOTORCENTER", "DOUBLESHAFT", "REARBUMPER", "WEIGHT", "new_parts" },
            PartsDataManager.GetPartSortOptions(EditablePartTypeEnum.chassis));
        // An undefined slot number such as 40 gets the options of a body instead of failing.
        Assert.Equal(PartsDataManager.GetPartSortOptions(PartsType.body), PartsDataManager.GetPartSortOptions((EditablePartTypeEnum)40));
    }

    /// <summary>
    /// All wheels here have grade 2 and the same type, so "rare" and "type" tie and the part id
    /// decides. Under "sys_id" it is the reverse: equal ids are separated by level, 3 after 1. Zero
    /// comes back only when both agree.
    /// </summary>
    [Fact]
    public void Level_rare_and_type_break_ties_by_part_id_and_part_id_by_level()
    {
        var a3 = Wheel("wh_a", 3);
        var b3 = Wheel("wh_b", 3);
        var a1 = Wheel("wh_a", 1);
        Assert.True(PartsDataManager.ComparePartData(a1, b3, "level", NothingNew) < 0);
        Assert.True(PartsDataManager.ComparePartData(a3, b3, "level", NothingNew) < 0);
        Assert.True(PartsDataManager.ComparePartData(b3, a3, "rare", NothingNew) > 0);
        Assert.True(PartsDataManager.ComparePartData(b3, a3, "type", NothingNew) > 0);
        Assert.True(PartsDataManager.ComparePartData(a3, a1, "sys_id", NothingNew) > 0);
        Assert.True(PartsDataManager.ComparePartData(a3, b3, "sys_id", NothingNew) < 0);
        Assert.Equal(0, PartsDataManager.ComparePartData(a3, Wheel("wh_a", 3), "level", NothingNew));
        Assert.True(PartsDataManager.ComparePartData(Tire("tr_a"), a3, "type", NothingNew) > 0);
    }

    [Fact]
    public void New_parts_sort_after_old_ones_whatever_their_ids_and_the_order_is_antisymmetric()
    {
        // The old part has the last id and a fresh one the first, so ordering by id alone would
        // give the opposite result. The prefix "item_new" also matches "item_newer", which makes
        // two new parts; between those the part id decides.
        var old = Wheel("wh_z", 1, "item_old");
        var fresh = Wheel("wh_a", 1, "item_new");
        var fresher = Wheel("wh_b", 1, "item_newer");
        Func<string, bool> isNew = id => id.StartsWith("item_new", StringComparison.Ordinal);

        Assert.True(PartsDataManager.ComparePartData(fresh, old, "new_parts", isNew) > 0);
        Assert.True(PartsDataManager.ComparePartData(old, fresh, "new_parts", isNew) < 0);
        Assert.True(PartsDataManager.ComparePartData(fresh, fresher, "new_parts", isNew) < 0);
        Assert.True(PartsDataManager.ComparePartData(fresher, fresh, "new_parts", isNew) > 0);
        // The list starts out of order, and List.Sort relies on a comparison whose sign flips when
        // its arguments are swapped, as the four checks above establish.
        var list = new List<PartsData> { fresher, old, fresh };
        list.Sort((x, y) => PartsDataManager.ComparePartData(x, y, "new_parts", isNew));
        Assert.Equal(new PartsData[] { old, fresh, fresher }, list);
    }

    [Fact]
    public void The_new_part_marks_of_the_local_save_order_new_parts_last()
    {
        using var save = new Velorin.Game.Tests.Player.LocalSaveFixture();
        var old = Wheel("wh_a", 1, "item_old");
        var fresh = Wheel("wh_z", 1, "item_fresh");
        // Nothing is marked yet, so both parts tie and the id puts wh_a first. Marking its item
        // then moves it behind wh_z, but under the "level" key the mark has no effect.
        Assert.True(PartsDataManager.ComparePartData(old, fresh, "new_parts") < 0);
        Velorin.Player.GameLocalSaveManager.AddNewParts("item_old");
        Assert.True(PartsDataManager.ComparePartData(old, fresh, "new_parts") > 0);
        Assert.True(PartsDataManager.ComparePartData(old, fresh, "level") < 0);
    }

    /// <summary>
    /// Where ids could decide, they often point the other way: wh_a of size L still comes after
    /// wh_b of size S. Level counts too, since a level 5 wheel weighs 100 + 4 = 104 against 100 at
    /// level 1.
    /// </summary>
    [Fact]
    public void Stat_keys_compare_the_level_scaled_stats()
    {
        Assert.True(PartsDataManager.ComparePartData(Wheel("wh_a", 1, size: "L"), Wheel("wh_b", 1, size: "S"), "SIZE", NothingNew) > 0);
        Assert.True(PartsDataManager.ComparePartData(Wheel("wh_a", 1, weight: 90), Wheel("wh_b", 1), "WEIGHT", NothingNew) < 0);
        Assert.True(PartsDataManager.ComparePartData(Wheel("wh_a", 5), Wheel("wh_b", 1), "WEIGHT", NothingNew) > 0);

        var single = new RollerData(1, 0, 0, Owned("rr_1", "roller"), Roller(1));
        var twin = new RollerData(1, 0, 0, Owned("rr_2", "roller"), Roller(4));
        Assert.True(PartsDataManager.ComparePartData(twin, single, "TYPE", NothingNew) > 0);
        // The two chassis differ in three keys at once. F comes before C for the motor position;
        // for the flags false comes before true, so the single-shaft F is first by shaft but last
        // by rear bumper.
        var f = new ChassisData(1, 0, 0, Owned("c_1", "chassis"), Chassis("F", rearBumper: true));
        var c = new ChassisData(1, 0, 0, Owned("c_2", "chassis"), Chassis("C", rearBumper: false));
        Assert.True(PartsDataManager.ComparePartData(f, c, "MOTORCENTER", NothingNew) < 0);
        Assert.True(PartsDataManager.ComparePartData(f, c, "DOUBLESHAFT", NothingNew) < 0);
        Assert.True(PartsDataManager.ComparePartData(f, c, "REARBUMPER", NothingNew) > 0);
    }

    /// <summary>
    /// The result is exactly 0 although ids, and in the first pair levels, differ. Such a key has
    /// no tie-break, so the order of the parts under it is left to the sort.
    /// </summary>
    [Fact]
    public void A_key_of_other_part_types_ties_every_pair()
    {
        Assert.Equal(0, PartsDataManager.ComparePartData(Wheel("wh_a", 1), Wheel("wh_b", 5), "BRAKE", NothingNew));
        Assert.Equal(0, PartsDataManager.ComparePartData(Tire("tr_a"), Tire("tr_b"), "SIZE", NothingNew));
        Assert.Equal(0, PartsDataManager.ComparePartData(Tire("tr_a"), Tire("tr_b"), "DOWNFORCE", NothingNew));
    }

    [Theory]
    [InlineData("")]
    [InlineData("COLOUR")]
    public void An_unknown_key_sorts_by_item_id(string key)
    {
        // The part ids run the opposite way to the item ids, so a positive result cannot come from
        // the part id.
        var b = Wheel("wh_a", 5, "item_b");
        var a = Wheel("wh_z", 1, "item_a");
        Assert.True(PartsDataManager.ComparePartData(b, a, key, NothingNew) > 0);
    }

    /// <summary>
    /// The cast fails whichever part comes first. SIZE exists for wheels and stays but doesn't
    /// compare one with the other, while a front and a mid stay do compare: M comes before L.
    /// </summary>
    [Fact]
    public void Mixed_classes_under_a_type_key_are_an_invalid_cast()
    {
        var wheel = Wheel("wh_a", 1);
        var tire = Tire("tr_a");
        var stay = new FrontStayData(1, 0, 0, Owned("stf_1", "frontstay"), Stay());
        Assert.Throws<InvalidCastException>(() => PartsDataManager.ComparePartData(wheel, tire, "RADIUS", NothingNew));
        Assert.Throws<InvalidCastException>(() => PartsDataManager.ComparePartData(tire, wheel, "RADIUS", NothingNew));
        Assert.Throws<InvalidCastException>(() => PartsDataManager.ComparePartData(wheel, stay, "SIZE", NothingNew));
        var mid = new MidStayData(1, 0, 0, Owned("stm_1", "midstay"), Stay("L"));
        Assert.True(PartsDataManager.ComparePartData(stay, mid, "SIZE", NothingNew) < 0);
    }
}
