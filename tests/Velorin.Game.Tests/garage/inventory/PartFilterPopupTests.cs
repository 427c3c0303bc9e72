/*
 * Opens the part filter and sort popups, gives them a starting state, then works their buttons and
 * slider and compares the marks with what the callbacks report. Open creates a popup and wires it,
 * Click presses a button by name, and Chosen turns the marks into button indexes. The tests speak
 * of types by button position: gearset 0, motor 1, body 4, roller 6 and wheel 9.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Game.Tests.Shell.Popups;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>The part filter and sort popups, built from their templates and clicked by name.</summary>
public sealed class PartFilterPopupTests : IDisposable
{
    private readonly PopupFixture _fx = new();

    public PartFilterPopupTests() => TemplateRegistry.RegisterAll(typeof(PartFilterPopupTemplates).Assembly);

    public void Dispose() => _fx.Dispose();

    private T Run<T>(Func<T> read)
    {
        T result = default!;
        _fx.Host.Invoke(() => result = read());
        return result;
    }

    /// <summary>
    /// The view id is also the template's name within the folder. The start action runs before
    /// SetInternalBtns, so callbacks and starting state are in place by the time the buttons are
    /// set up.
    /// </summary>
    private T Open<T>(PanelViewID id, Action<T> start) where T : UIPanelView
        => Run(() =>
        {
            var view = EngineObject.Instantiate(Resources.Load<GameObject>(PartFilterPopupTemplates.Folder + id)!, _fx.ViewRoot).GetComponent<T>()!;
            start(view);
            view.SetInternalBtns();
            return view;
        });

    private void Click(string name)
    {
        _fx.Screen.Click(name);
        _fx.Host.RunFrames(1);
    }

    /// <summary>
    /// State index 1 is the marked state. The indexes come out in ascending order, so expected
    /// lists must be written that way too.
    /// </summary>
    private int[] Chosen(Zorvik.Animation.ZorvikChanger?[] marks)
        => Run(() => Enumerable.Range(0, marks.Length).Where(i => marks[i]!.CurrentStateIndex == 1).ToArray());

    [Fact]
    public void Starting_types_body_and_battery_mark_the_body_and_wheel_buttons_and_report_nothing()
    {
        int reports = 0;
        var popup = Open<PartSortAndTypeFilterPopPanel>(PanelViewID.PartSortAndTypeFilterPopPanel, p =>
        {
            // Both callbacks are set before the starting state, so a report caused by merely
            // setting it would be counted.
            p.OnClickPartTypeFilterBtn = _ => reports++;
            p.OnStartValueChanged = _ => reports++;
            p.SetStartingState(3, [PartsType.body, PartsType.battery], 2);
        });

        // Body marks its own button, 4, while battery marks the wheel button, 9.
        Assert.Equal([4, 9], Chosen(popup.typeMarks));
        Assert.Equal([2], Chosen(popup.sortMarks));
        Assert.Equal("3", Run(() => popup.starText!.text));
        Assert.Equal(0, reports);
    }

    [Fact]
    public void Pressing_the_body_button_twice_restores_the_list_and_reports_it_both_times()
    {
        var reported = new List<PartsType[]>();
        var popup = Open<PartSortAndTypeFilterPopPanel>(PanelViewID.PartSortAndTypeFilterPopPanel, p =>
        {
            // The list is copied at the time of the report. Were the popup to pass the same list
            // each time, both entries would otherwise end up showing its last contents.
            p.OnClickPartTypeFilterBtn = list => reported.Add([.. list]);
            p.SetStartingState(6, [PartsType.motor], 0);
        });

        Click("Type_body");
        Assert.Equal([1, 4], Chosen(popup.typeMarks));
        Click("Type_body");

        // Starting from motor, the first press adds body at the end and the second takes it out
        // again, leaving motor alone.
        Assert.Equal([[PartsType.motor, PartsType.body], [PartsType.motor]], reported);
        Assert.Equal([1], Chosen(popup.typeMarks));
    }

    /// <summary>
    /// 7 and -1 fall back to index 0, the level button, while 4 is the highest value that is kept.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    [InlineData(4, 4)]
    public void A_starting_sort_outside_1_to_4_marks_level(int sort, int marked)
    {
        var popup = Open<PartOtherFilterPopPanel>(PanelViewID.PartOtherFilterPopPanel, p => p.SetStartingState(sort));

        Assert.Equal([marked], Chosen(popup.sortMarks));
    }

    [Fact]
    public void A_sort_button_moves_the_mark_and_reports_its_order()
    {
        var reported = new List<OtherFilterEnum>();
        var popup = Open<PartSortAndTypeFilterPopPanel>(PanelViewID.PartSortAndTypeFilterPopPanel, p =>
        {
            p.OnClickOtherFilterBtn = reported.Add;
            p.SetStartingState(1, [], 0);
        });

        // The start marks index 0. After two presses only index 2, rare, is marked, so the earlier
        // marks have been taken off, yet both presses were reported.
        Click("Sort_new_parts");
        Click("Sort_rare");

        Assert.Equal([OtherFilterEnum.new_parts, OtherFilterEnum.rare], reported);
        Assert.Equal([2], Chosen(popup.sortMarks));
    }

    /// <summary>
    /// Grade 6 stands for all grades: the text reads ALL but the number 6 is still reported. The
    /// slider starts at 4, so both rows are real changes of value.
    /// </summary>
    [Theory]
    [InlineData(6f, "ALL", 6)]
    [InlineData(2f, "2", 2)]
    public void Moving_the_grade_slider_shows_the_grade_or_ALL_and_reports_it(float value, string shown, int reported)
    {
        int? grade = null;
        var popup = Open<PartSortAndTypeFilterPopPanel>(PanelViewID.PartSortAndTypeFilterPopPanel, p =>
        {
            p.OnStartValueChanged = g => grade = g;
            p.SetStartingState(4, [], 0);
        });

        _fx.Host.Invoke(() => popup.starSlider!.value = value);

        Assert.Equal(shown, Run(() => popup.starText!.text));
        Assert.Equal(reported, grade);
    }

    [Fact]
    public void The_type_popup_alone_toggles_and_reports_like_the_combined_one()
    {
        var reported = new List<PartsType[]>();
        var popup = Open<PartTypeFilterPopPanel>(PanelViewID.PartTypeFilterPopPanel, p =>
        {
            p.OnClickPartTypeFilterBtn = list => reported.Add([.. list]);
            p.SetStartingState([PartsType.gearset, PartsType.roller]);
        });
        Assert.Equal([0, 6], Chosen(popup.typeMarks));

        // From gearset and roller, the first press removes gearset and leaves roller; the second
        // adds wheel after it. The marks go from 0 and 6 to 6 and 9.
        Click("Type_gearset");
        Click("Type_wheel");

        Assert.Equal([[PartsType.roller], [PartsType.roller, PartsType.wheel]], reported);
        Assert.Equal([6, 9], Chosen(popup.typeMarks));
    }

    /// <summary>
    /// An index below or above the range gives wheel instead of throwing; 2 shows that an index
    /// inside it keeps its own type.
    /// </summary>
    [Theory]
    [InlineData(9, PartsType.wheel)]
    [InlineData(12, PartsType.wheel)]
    [InlineData(-1, PartsType.wheel)]
    [InlineData(2, PartsType.rearstay)]
    public void Type_buttons_outside_0_to_8_stand_for_wheels(int idx, PartsType type)
        => Assert.Equal(type, PartFilterButtons.ConvertPartTypeSubBtnIdxToPartType(idx));
}
