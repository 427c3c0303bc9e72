/*
 * Checks how CarPartsBox turns a map from part slot to part data into icons, tints, grades and
 * taps on its cells. xUnit creates the class anew for each test, so each one starts from its own
 * fixture and an unfilled box. The tests push data in through SetPartsData or SetSelected and read
 * the result back from partItems, which is indexed by the integer value of the slot enum.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Game.Tests.Shell.Cells;
using Velorin.RaceEntry;
using Velorin.Game.Tests.GameData;
using static Velorin.Game.Tests.GameData.PartTables;

namespace Velorin.Game.Tests.RaceEntry.CarInfo;

public sealed class CarPartsBoxTests : IDisposable
{
    private readonly CellFixture _fx = new();
    private readonly CarPartsBox _box;

    public CarPartsBoxTests()
    {
        _box = CarPartsBoxTemplate.Build(_fx.Screen.Canvas.transform, 1300f);
        // The tests compare icons by name, so each image is filed under the same name that it
        // carries.
        _fx.Icons.Table["bd_comet"] = CellFixture.Named("bd_comet");
        _fx.Icons.Table["stk_flame"] = CellFixture.Named("stk_flame");
        _fx.Icons.Table["mt_spark"] = CellFixture.Named("mt_spark");
        _fx.Icons.Table["bt_volt"] = CellFixture.Named("bt_volt");
    }

    public void Dispose() => _fx.Dispose();

    private static BodyData Body(string id = "bd_comet") => new(1, 0, 0, Owned(id, "body"), PartTables.Body());

    /// <summary>
    /// The merge lays grade 4 over the table's values, which is where the "grade:4" expected of the
    /// motor cell comes from.
    /// </summary>
    private static MotorData Motor(string id = "mt_spark") => new(1, 0, 0, Owned(id, "motor"), PartTables.Motor().Merge(new() { ["grade"] = 4L }));

    private static BatteryData Battery(string id) => new(PartTables.Battery(id));

    [Fact]
    public void A_body_shows_its_tinted_icon_with_the_sticker_over_it_and_its_grade()
    {
        // Only the icon id is chosen here; the sticker, the red tint and grade 2 expected below
        // come from the body table.
        _box.SetPartsData(new Dictionary<EditablePartTypeEnum, PartsData> { [EditablePartTypeEnum.body] = Body() });

        var cell = _box.partItems[(int)EditablePartTypeEnum.body]!;
        Assert.Equal("bd_comet", cell.icon?.name);
        Color32 tint = cell.color;
        Assert.Equal((255, 0, 0), (tint.r, tint.g, tint.b));
        Assert.Equal("stk_flame", cell.iconCover?.name);
        Assert.Equal("grade:2", cell.rank?.name);
    }

    [Fact]
    public void A_map_without_the_battery_leaves_the_battery_cell_as_it_was()
    {
        _box.SetPartsData(new Dictionary<EditablePartTypeEnum, PartsData> { [EditablePartTypeEnum.battery] = Battery("bt_volt") });
        var battery = _box.partItems[(int)EditablePartTypeEnum.battery]!;
        Assert.Equal("bt_volt", battery.icon?.name);

        // The second map holds the motor alone. A slot missing from a map must be skipped, not
        // emptied, so the battery keeps its icon, while the chassis, which was in neither map,
        // still has none.
        _box.SetPartsData(new Dictionary<EditablePartTypeEnum, PartsData> { [EditablePartTypeEnum.motor] = Motor() });

        Assert.Equal("bt_volt", battery.icon?.name);
        Assert.Equal("mt_spark", _box.partItems[(int)EditablePartTypeEnum.motor]!.icon?.name);
        Assert.Equal("grade:4", _box.partItems[(int)EditablePartTypeEnum.motor]!.rank?.name);
        Assert.Null(_box.partItems[(int)EditablePartTypeEnum.chassis]!.icon);
    }

    [Fact]
    public void A_tap_on_a_filled_cell_reports_its_slot()
    {
        var taps = new List<EditablePartTypeEnum>();
        _box.onClickPart = taps.Add;
        _box.SetPartsData(new Dictionary<EditablePartTypeEnum, PartsData>
        {
            [EditablePartTypeEnum.body] = Body(),
            [EditablePartTypeEnum.motor] = Motor(),
        });

        // The taps run in the reverse of the order in which the map was filled, so the list can
        // match only if each button reports its own slot.
        _box.partItems[(int)EditablePartTypeEnum.motor]!.button!.onClick.Invoke();
        _box.partItems[(int)EditablePartTypeEnum.body]!.button!.onClick.Invoke();

        Assert.Equal([EditablePartTypeEnum.motor, EditablePartTypeEnum.body], taps);
    }

    [Fact]
    public void Selecting_a_slot_marks_only_its_cell_and_unselecting_clears_all()
    {
        _box.SetSelected(EditablePartTypeEnum.chassis);
        // There is no unselect in between: choosing the front roller must itself clear the
        // chassis.
        _box.SetSelected(EditablePartTypeEnum.frontroller);

        Assert.Equal([(int)EditablePartTypeEnum.frontroller], Enumerable.Range(0, _box.partItems.Length).Where(k => _box.partItems[k]!.IsInUse()));

        _box.SetUnselected();
        Assert.DoesNotContain(_box.partItems, c => c!.IsInUse());
    }
}
