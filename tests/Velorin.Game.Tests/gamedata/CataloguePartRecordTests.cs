using System.Collections;
using System.Reflection;
using Velorin.GameData;
using static Velorin.Game.Tests.GameData.PartTables;

namespace Velorin.Game.Tests.GameData;

/// <summary>
/// The catalogue makes an owned part's record from the static record it keeps per part id, with the
/// readings made of it; these compare that against the record made the full way (the public
/// constructor given a copy of the static record, so nothing read before is reused).
/// </summary>
public sealed class CataloguePartRecordTests
{
    public static TheoryData<string, string> EveryListedPart()
    {
        var data = new TheoryData<string, string>();
        foreach (var (type, group) in CatalogueFixture.PartsTable())
        {
            foreach (var partId in ((Dictionary<string, object?>)group!).Keys)
            {
                data.Add(partId, type);
                // Spelt otherwise than the table does, the record's type is read by its own rules.
                data.Add(partId, type.ToUpperInvariant());
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryListedPart))]
    public void A_listed_part_is_made_as_the_full_way_makes_it_at_every_level(string partId, string partType)
    {
        using var fixture = new CatalogueFixture();
        var catalogue = fixture.Catalogue;
        foreach (int exp in new[] { 0, 150, 300, 5000 })
        {
            var owned = Owned(partId, partType, exp, ModSlot("spd", "mod_rpm", 0.5), ModSlot("spd", ModSlotData.NoMod, 0));
            owned["carId"] = "car_3";
            // Made twice, so that the second is made from the readings the first left.
            catalogue.CreatePartsData(owned, false);
            var made = catalogue.CreatePartsData(owned, false)!;
            AssertSameFields(FullWay(catalogue, owned, false), made);
            AssertSameFields(FullWay(catalogue, owned, true), catalogue.CreatePartsData(owned, true)!);
        }
    }

    [Fact]
    public void A_part_named_as_another_kind_fails_or_is_made_as_the_full_way_does()
    {
        using var fixture = new CatalogueFixture();
        var catalogue = fixture.Catalogue;
        // A stay's record read as a front stay's, mid stay's and rear stay's; a chassis read as a motor fails.
        foreach (var kind in new[] { "frontstay", "midstay", "rearstay" })
        {
            var owned = Owned("stm_0101", kind, 150);
            AssertSameFields(FullWay(catalogue, owned, false), catalogue.CreatePartsData(owned, false)!);
        }
        var motor = Owned("c_0101", "motor");
        var full = Assert.ThrowsAny<Exception>(() => FullWay(catalogue, motor, false));
        Assert.IsType(full.GetType(), Assert.ThrowsAny<Exception>(() => catalogue.CreatePartsData(motor, false)));
    }

    [Fact]
    public void An_unlisted_part_is_made_from_an_empty_record_as_before()
    {
        using var fixture = new CatalogueFixture();
        var owned = Owned("c_9999", "chassis");
        Assert.Throws<KeyNotFoundException>(() => fixture.Catalogue.CreatePartsData(owned, false));
    }

    [Fact]
    public void The_catalogue_makes_records_from_the_readings_it_keeps_for_the_dictionary()
    {
        using var fixture = new CatalogueFixture();
        var values = fixture.Catalogue.GetPartsDict("m_0101");
        var record = StaticPartRecord.Of(values)!;
        Assert.Same(record, StaticPartRecord.Of(values));
        Assert.Same(values, record.Values);
        Assert.Null(StaticPartRecord.Of(null));

        var owned = Owned("m_0101", "motor", 150);
        Assert.Equal(50, fixture.Catalogue.CreatePartsData(owned, false)!.sellPrice);
        // A changed table value shows only in a fresh reading: the catalogue's records come from the kept one.
        values["sell"] = 99L;
        Assert.Equal(50, fixture.Catalogue.CreatePartsData(owned, false)!.sellPrice);
        Assert.Equal(50, new MotorData(1, 0, 0, owned, values).sellPrice);
        Assert.Equal(99, FullWay(fixture.Catalogue, owned, false).sellPrice);
    }

    [Fact]
    public void A_reading_is_made_once_a_failed_one_is_made_again_and_one_past_the_room_is_made_each_time()
    {
        var record = StaticPartRecord.Of(new Dictionary<string, object?> { ["n"] = 1L })!;
        int reads = 0;
        Assert.Throws<KeyNotFoundException>(() => record.Get<List<int>>(s => { reads++; throw new KeyNotFoundException(); }));
        var list = record.Get(s => { reads++; return new List<int> { 1 }; });
        Assert.Same(list, record.Get(s => { reads++; return new List<int>(); }));
        Assert.Equal(2, reads);

        // Four readings of other classes fill the room; a fifth is right every time, never kept.
        record.Get(_ => "text");
        record.Get(_ => new Holder());
        record.Get(_ => new Uri("http://x"));
        var first = record.Get(_ => new Version(1, 0));
        var second = record.Get(_ => new Version(2, 0));
        Assert.Equal((new Version(1, 0), new Version(2, 0)), (first, second));
        Assert.Same(list, record.Get(_ => new List<int>()));
        Assert.Equal("text", record.Get(_ => "other"));
    }

    private sealed class Holder;

    // The record as the public constructors make it from a fresh copy of the static record.
    private static PartsData FullWay(PartsDataManager catalogue, Dictionary<string, object?> owned, bool maxLevel)
    {
        var statics = new Dictionary<string, object?>(catalogue.GetPartsDict((string)owned["partId"]!));
        catalogue.ExpToLevelData(Convert.ToInt32(owned["exp"], System.Globalization.CultureInfo.InvariantCulture), out int level, out int exp, out int maxExp);
        if (maxLevel) level = int.MaxValue;
        return Enum.Parse<PartsType>((string)owned["partType"]!, ignoreCase: true) switch
        {
            PartsType.body => new BodyData(level, exp, maxExp, owned, statics),
            PartsType.chassis => new ChassisData(level, exp, maxExp, owned, statics),
            PartsType.motor => new MotorData(level, exp, maxExp, owned, statics),
            PartsType.gearset => new GearsetData(level, exp, maxExp, owned, statics),
            PartsType.wheel => new WheelData(level, exp, maxExp, owned, statics),
            PartsType.tire => new TireData(level, exp, maxExp, owned, statics),
            PartsType.frontstay => new FrontStayData(level, exp, maxExp, owned, statics),
            PartsType.midstay => new MidStayData(level, exp, maxExp, owned, statics),
            PartsType.rearstay => new RearStayData(level, exp, maxExp, owned, statics),
            PartsType.roller => new RollerData(level, exp, maxExp, owned, statics),
            PartsType.battery => new BatteryData(statics).Owned(owned),
            _ => throw new ArgumentException("No such part type."),
        };
    }

    // Every public field, floats bit for bit, arrays and lists element by element.
    private static void AssertSameFields(object expected, object actual, string path = "")
    {
        Assert.Equal(expected.GetType(), actual.GetType());
        foreach (var field in expected.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            AssertSameValue(field.GetValue(expected), field.GetValue(actual), path + "." + field.Name);
        }
    }

    private static void AssertSameValue(object? expected, object? actual, string path)
    {
        switch (expected)
        {
            case null:
                Assert.True(actual is null, path + " should be null");
                return;
            case float f:
                Assert.True(BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits((float)actual!), $"{path}: {f} against {actual}");
                return;
            case string or Enum or int or bool or long or double:
                Assert.True(Equals(expected, actual), $"{path}: {expected} against {actual}");
                return;
            case IList list:
                var other = Assert.IsAssignableFrom<IList>(actual);
                Assert.True(list.Count == other.Count, path + " count");
                for (int i = 0; i < list.Count; i++) AssertSameValue(list[i], other[i], $"{path}[{i}]");
                return;
            default:
                Assert.NotNull(actual);
                AssertSameFields(expected, actual!, path);
                return;
        }
    }
}
