/*
 * Checks the HUD's small widgets one at a time, each on bare game objects instead of the full HUD
 * template. The static builders make a widget and wire only the fields its tests read; a test then
 * writes a property or calls a method and looks at the resulting text, colour, position or active
 * flag. Widgets that animate need the shared headless host to run frames of 1/16 s, so frame
 * counts stand for exact times. xUnit makes a new instance for each case, so no case sees
 * another's host.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Race;

namespace Velorin.Game.Tests.Race.Hud;

public sealed class HudWidgetTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 16f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Without a parent the text becomes a root object, which is enough when only its string is
    /// read. The score counter and the board rows pass one so that their texts belong to the
    /// widget's own hierarchy.
    /// </summary>
    private static Text NewText(string name, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent is not null) go.transform.SetParent(parent, false);
        return go.AddComponent<Text>();
    }

    /// <summary>
    /// 83456 ms is 1 min, 23 s and 456 ms. 3723004 ms is 1 h, 2 min and 3.004 s, and the hour is
    /// dropped, not carried into the minutes. A negative time means none and shows dashes, while
    /// zero is written as a real time.
    /// </summary>
    [Theory]
    [InlineData(83456, "01:23.456")]
    [InlineData(-1, "--:--.---")]
    [InlineData(3723004, "02:03.004")]
    [InlineData(0, "00:00.000")]
    public void Lap_rows_show_minutes_seconds_and_milliseconds(int ms, string expected)
    {
        var node = new GameObject("row").AddComponent<LapRecordNode>();
        node.timeText = NewText("time");
        node.Time = ms;
        Assert.Equal(expected, node.timeText.text);
    }

    /// <summary>
    /// Time puts a colon before the milliseconds, yet its dashes for a negative value keep the dot.
    /// Number groups thousands and Decimal does not. The unit is appended as it stands, so the
    /// space in "1,234,567 pts" comes from the unit string.
    /// </summary>
    [Theory]
    [InlineData(FlipCounter.CountType.Time, 83456, "", "01:23:456")]
    [InlineData(FlipCounter.CountType.Time, -5, "", "--:--.---")]
    [InlineData(FlipCounter.CountType.Number, 1234567, " pts", "1,234,567 pts")]
    [InlineData(FlipCounter.CountType.Decimal, 1234567, "m", "1234567m")]
    public void Flip_counters_write_their_kind_of_number(FlipCounter.CountType type, int value, string unit, string expected)
    {
        var counter = new GameObject("flip").AddComponent<FlipCounter>();
        counter.number = NewText("n");
        counter.type = type;
        counter.unitString = unit;
        counter.Value = value;
        Assert.Equal(expected, counter.ValueText);
    }

    [Fact]
    public void A_flip_counter_of_no_known_kind_refuses()
    {
        var counter = new GameObject("flip").AddComponent<FlipCounter>();
        // C# lets any integer be cast to an enum, so this assignment passes quietly; the refusal
        // is expected only when a value is written.
        counter.type = (FlipCounter.CountType)7;
        Assert.Throws<ArgumentOutOfRangeException>(() => counter.Value = 1);
    }

    [Fact]
    public void A_flip_rolls_to_its_end_and_calls_back()
    {
        var counter = new GameObject("flip").AddComponent<FlipCounter>();
        counter.number = NewText("n");
        counter.type = FlipCounter.CountType.Number;
        bool done = false;
        counter.StartFilp(0, 5000, () => done = true);
        // Eight frames are 0.5 s, and the range 1 to 4999 shuts out both ends, so a counter that
        // jumps or stands still fails. After ten more, at 1.125 s, the roll must be over.
        _host.RunFrames(8);
        // Number groups its thousands, so the commas have to go before the text can be parsed.
        int mid = int.Parse(counter.ValueText.Replace(",", "", StringComparison.Ordinal), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(mid, 1, 4999);
        _host.RunFrames(10);
        Assert.True(done);
        Assert.Equal("5,000", counter.ValueText);
    }

    /// <summary>
    /// The "+" put before the number is why a count that ends at 150 reads "+150".
    /// </summary>
    private PulsateNumber Counter(bool showAdd)
    {
        var go = new GameObject("score", typeof(RectTransform));
        var number = go.AddComponent<PulsateNumber>();
        number.numText = NewText("num", go.transform);
        number.type = PulsateNumber.CountType.Number;
        number.showAddNum = showAdd;
        number.subStringBafore = "+";
        return number;
    }

    [Fact]
    public void A_raised_target_counts_up_and_a_green_gain_label_rises_into_the_number()
    {
        var number = Counter(showAdd: true);
        // The start value is written first, since the gain is the step from it to the target: 150
        // − 100 = 50.
        number.CurrentNum = 100;
        number.TargetNum = 150;
        var label = number.GetComponentsInChildren<Text>().Single(t => t.gameObject.name == "GainLabel");
        Assert.Equal("+50", label.text);
        // The label's own alpha is used in the expected colour, so only red, green and blue are
        // pinned and a fade cannot upset the check.
        Assert.Equal(new Color(0f, 1f, 0f, label.color.a), label.color);
        float startY = label.transform.localPosition.Y;
        _host.RunFrames(4);
        Assert.True(label.transform.localPosition.Y > startY);
        Assert.InRange(number.CurrentNum, 101, 149);
        _host.RunFrames(8);
        Assert.Equal(150, number.CurrentNum);
        Assert.True(number.finished);
        Assert.Equal("+150", number.numText!.text);
        // The variable still holds the label, so this relies on the engine object's conversion to
        // bool, which must be false once the count has ended.
        Assert.False(label);
    }

    [Fact]
    public void A_lower_target_counts_down_without_a_label()
    {
        // Gain labels are switched on here, so the missing label is due to the falling target and
        // not to the setting.
        var number = Counter(showAdd: true);
        number.CurrentNum = 500;
        number.TargetNum = 200;
        Assert.DoesNotContain(number.GetComponentsInChildren<Text>(), t => t.gameObject.name == "GainLabel");
        _host.RunFrames(12);
        Assert.Equal(200, number.CurrentNum);
    }

    [Fact]
    public void A_target_written_during_a_count_is_where_the_count_lands()
    {
        var number = Counter(showAdd: false);
        number.TargetNum = 1000;
        // The new target comes 3/16 s into the count, before the first one is reached.
        _host.RunFrames(3);
        number.TargetNum = 400;
        _host.RunFrames(12);
        Assert.Equal(400, number.CurrentNum);
    }

    /// <summary>
    /// The bar is 500 units wide, so a share of the track maps to share × 500 in the position
    /// checks.
    /// </summary>
    private static ProgressBox Bar(int markers, int laps = 0)
    {
        var root = new GameObject("bar", typeof(RectTransform));
        var box = root.AddComponent<ProgressBox>();
        box.bgImage = root.AddComponent<Image>();
        ((RectTransform)root.transform).sizeDelta = new Vector2(500f, 20f);
        Image Child(string name)
        {
            var go = new GameObject(name, typeof(RectTransform));
            go.transform.SetParent(root.transform, false);
            return go.AddComponent<Image>();
        }
        for (int i = 0; i < markers; i++) box.carPoints.Add(Child("car" + i));
        for (int i = 0; i < laps; i++) box.lapPoints.Add(Child("lap" + i));
        return box;
    }

    [Fact]
    public void The_players_marker_swaps_to_the_front_and_a_second_call_swaps_it_back()
    {
        var box = Bar(5);
        var original = box.carPoints.ToList();
        // Three cars with the player at index 2: slots 0 and 2 trade places, the two spare markers
        // are hidden, and the progress array is sized by the cars, not by the five markers.
        box.SetCarPoint(3, 2);
        Assert.Same(original[2], box.carPoints[0]);
        Assert.Same(original[0], box.carPoints[2]);
        Assert.Equal([true, true, true, false, false], box.carPoints.Select(m => m.gameObject.activeSelf));
        Assert.Equal(3, box.CarProgress.Length);
        // The swap is its own inverse, so repeating the call restores the first order; it does not
        // leave the player in front.
        box.SetCarPoint(3, 2);
        Assert.Equal(original, box.carPoints);
    }

    [Fact]
    public void Markers_and_lap_marks_sit_at_their_share_of_the_bar_and_cars_beyond_the_markers_are_ignored()
    {
        var box = Bar(2, 4);
        box.carPointerOffset = new Vector2(0f, 10f);
        box.SetCarPoint(2, 0);
        box.SetLapPoints([0.5f, 1f]);
        // 0.25 × 500 gives x = 125 and the pointer offset adds y = 10. Lap marks take no offset,
        // so the mark at 1 sits at (500, 0). Index 7 has no marker and must leave the progress
        // array alone.
        box.UpdateCarPoint(1, 0.25f);
        box.UpdateCarPoint(7, 0.9f);
        Assert.Equal(new Vector2(125f, 10f), box.carPoints[1].rectTransform!.anchoredPosition);
        Assert.Equal([0f, 0.25f], box.CarProgress);
        Assert.Equal([true, true, false, false], box.lapPoints.Select(p => p.gameObject.activeSelf));
        Assert.Equal(new Vector2(500f, 0f), box.lapPoints[1].rectTransform!.anchoredPosition);
    }

    [Fact]
    public void Lap_times_fill_rows_one_to_n_and_a_lap_below_one_or_past_the_rows_changes_nothing()
    {
        var box = new GameObject("laps").AddComponent<LapRecordBox>();
        var template = new GameObject("row");
        template.SetActive(false);
        box.nodeTemplate = template.AddComponent<LapRecordNode>();
        box.SetupLaps(3);
        // Laps count from 1, so with three rows 0 and 4 fall just outside, and lap 2 lands at
        // index 1.
        box.SetLapTime(0, 111);
        box.SetLapTime(4, 444);
        box.SetLapTime(2, 2222);
        Assert.Equal([0, 2222, 0], box.GetLapTimes());
        box.SetupLaps(1);
        // A frame passes before the rows are counted, so removal that completes at the end of a
        // frame is accepted too.
        _host.RunFrames(1);
        Assert.Single(box.nodeList);
    }

    private static LaneInfoBox Board(int rows)
    {
        var box = new GameObject("board", typeof(RectTransform)).AddComponent<LaneInfoBox>();
        for (int i = 0; i < rows; i++)
        {
            var cell = new GameObject("row" + i, typeof(RectTransform)).AddComponent<RacerInfoCell>();
            cell.nameText = NewText("name", cell.transform);
            cell.carNameText = NewText("car", cell.transform);
            cell.bg = cell.gameObject.AddComponent<Image>();
            // Two separate sprites are made so that a check by reference can tell a player's row
            // from an opponent's.
            cell.playerBG = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.Zero);
            cell.oppBG = Sprite.Create(new Texture2D(2, 2), new Rect(0, 0, 2, 2), Vector2.Zero);
            cell.SetCurrentPlayer(false);
            box.racerInfoCells.Add(cell);
        }
        return box;
    }

    /// <summary>
    /// The three entries differ in where the car's name is: at the top level, absent with only ids
    /// given, and inside the nested car.
    /// </summary>
    private static List<Dictionary<string, object?>> Racers() =>
    [
        new() { ["name"] = "Quill", ["carName"] = "Brass Wren" },
        new() { ["name"] = "You", ["player"] = true, ["carId"] = "car-7", ["car"] = new Dictionary<string, object?> { ["id"] = "c1" } },
        new() { ["name"] = "Moss", ["car"] = new Dictionary<string, object?> { ["name"] = "Dune Kite" } },
    ];

    [Fact]
    public void Lane_minus_one_fills_every_row_the_list_has()
    {
        var box = Board(4);
        bool done = false;
        // Three racers meet four rows, so the last stays blank. The player's entry has no car
        // name, which leaves that text empty and disabled.
        box.ShowInfos(Racers(), -1, () => done = true);
        Assert.Equal(["Quill", "You", "Moss", ""], box.racerInfoCells.Select(c => c.PlayerName));
        Assert.Equal(["Brass Wren", "", "Dune Kite", ""], box.racerInfoCells.Select(c => c.CarName));
        Assert.False(box.racerInfoCells[1].carNameText!.enabled);
        Assert.Same(box.racerInfoCells[1].playerBG, box.racerInfoCells[1].bg!.sprite);
        Assert.Same(box.racerInfoCells[0].oppBG, box.racerInfoCells[0].bg!.sprite);
        box.HandleOnClickRepeatButton();
        Assert.True(done);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, -1)]
    [InlineData(9, -1)]
    public void A_lane_fills_only_the_players_row_there_and_a_lane_past_the_rows_fills_nothing(int lane, int filledRow)
    {
        // Lanes count from 0, so lane 4 is the first one past the four rows. The callback may be
        // null.
        var box = Board(4);
        box.ShowInfos(Racers(), lane, null);
        for (int i = 0; i < 4; i++) Assert.Equal(i == filledRow ? "You" : "", box.racerInfoCells[i].PlayerName);
        if (filledRow >= 0) Assert.Equal("", box.racerInfoCells[filledRow].CarName);
    }
}
