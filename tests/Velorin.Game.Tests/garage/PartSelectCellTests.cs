/*
 * Checks the mod marks that SetModMarks leaves on a part list cell built from its template. xUnit
 * makes a new instance for each test, so the constructor gives each one its own headless host,
 * screen and cell. Part makes a wheel with the wanted slots, and Marks reads the cell's
 * highlighters back as numbers.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Garage;
using static Velorin.Game.Tests.GameData.PartTables;

namespace Velorin.Game.Tests.Garage;

/// <summary>The part list cell's mod marks, on the cell built from its template.</summary>
public sealed class PartSelectCellTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly HeadlessHost _host;
    private readonly PartSelectCell _cell;

    public PartSelectCellTests()
    {
        _host = TestHosts.Headless(new TestBuiltin(_root.File("builtin")).WithRepositorySettings().Folder, _root.File("data"));
        var screen = new UIScreen(_host);
        _cell = PartSelectCellTemplate.Build(screen.Canvas.transform);
    }

    public void Dispose()
    {
        // The host was started on paths taken from _root, so it is shut down before the folder
        // goes.
        _host.Dispose();
        _root.Dispose();
    }

    /// <summary>
    /// A bare null argument becomes the array itself, so Part(null) yields a wheel whose modSlots
    /// is null, not one with a single null slot.
    /// </summary>
    private static WheelData Part(params ModSlotData[]? slots)
    {
        var wheel = new WheelData(1, 0, 0, Owned("wh_1", "wheel"), Wheel());
        wheel.modSlots = slots;
        return wheel;
    }

    private int[] Marks() => _cell.modHighlights.Select(m => m!.HighlighterLevel).ToArray();

    [Fact]
    public void Two_slots_show_their_marks_by_the_rule_and_the_third_shows_no_slot()
    {
        _cell.SetModMarks(Part(new ModSlotData { type = ModSlotType.sta, count = 0, subType = "NONE" }, new ModSlotData { type = ModSlotType.none, subType = "NONE" }));
        Assert.Equal([5, 0, PartSelectCell.NoSlotMark], Marks());

        // Filled slots give 2 for sta and 3 for fun, while the empty spd slot gives 4.
        _cell.SetModMarks(Part(new ModSlotData { type = ModSlotType.sta, count = 1, subType = "mod_a" }, new ModSlotData { type = ModSlotType.fun, count = 2, subType = "mod_b" }, new ModSlotData { type = ModSlotType.spd, count = 0, subType = "NONE" }));
        Assert.Equal([2, 3, 4], Marks());
    }

    [Fact]
    public void A_part_without_a_slot_array_leaves_the_marks_as_they_were()
    {
        // Sets known marks first, so that the null array can be seen to change nothing.
        _cell.SetModMarks(Part(new ModSlotData { type = ModSlotType.spd, count = 1, subType = "mod_a" }));
        var before = Marks();

        _cell.SetModMarks(Part(null));

        Assert.Equal(before, Marks());
        Assert.Equal([1, PartSelectCell.NoSlotMark, PartSelectCell.NoSlotMark], before);
    }
}
