/*
 * Exercises a list selector through its buttons and its methods, with a label and a list of
 * reported indexes as the evidence. The constructor wires a selector over three items, and the
 * tests then read the label, the selected index or the reports. An index of -1 stands for no
 * selection and goes with an empty label.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Lists;

public sealed class UIListItemSelectorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UIScreen _screen;
    private readonly UIListItemSelector _selector;
    private readonly Text _text;
    private readonly List<int> _reports = new();

    public UIListItemSelectorTests()
    {
        _screen = new UIScreen(_host);
        var root = _screen.Box("selector", 0, 0, 600, 100);
        // Kept inactive until the buttons, label and items are set, so the component does not
        // start up with empty fields.
        root.gameObject.SetActive(false);
        _text = _screen.Box("label", 100, 0, 400, 100, root).gameObject.AddComponent<Text>();
        _selector = root.gameObject.AddComponent<UIListItemSelector>();
        _selector.selectedText = _text;
        _selector.prevButton = _screen.Button("prev", 0, 0, 100, 100, root);
        _selector.nextButton = _screen.Button("next", 500, 0, 100, 100, root);
        _selector.SetItems(["red", "green", "blue"]);
        // Attached after SetItems, so the reports begin with what a test selects.
        _selector.OnSelectItem = _reports.Add;
        root.gameObject.SetActive(true);
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void With_nothing_selected_next_picks_the_first_and_previous_the_last()
    {
        _screen.Click("next");
        Assert.Equal("red", _text.text);

        _selector.Select(-1);
        _screen.Click("prev");
        Assert.Equal("blue", _text.text);
        // Next goes from -1 to 0 and previous from -1 to the last index, 2. The -1 between them
        // reports the explicit clearing.
        Assert.Equal([0, -1, 2], _reports);
    }

    [Fact]
    public void Next_wraps_past_the_end()
    {
        _selector.Select(2);
        _screen.Click("next");

        Assert.Equal(0, _selector.Selected);
        Assert.Equal("red", _text.text);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-5)]
    public void An_index_outside_the_list_clears_the_text_and_reports_minus_one(int index)
    {
        _selector.Select(1);
        _selector.Select(index);

        Assert.Equal("", _text.text);
        Assert.Equal(-1, _selector.Selected);
        Assert.Equal(-1, _reports[^1]);
    }

    [Fact]
    public void Select_by_text_and_item_lookup()
    {
        _selector.Select("blue");
        Assert.Equal(2, _selector.Selected);
        Assert.Equal("green", _selector.GetItem(1));
        Assert.Equal("", _selector.GetItem(7));
    }

    [Fact]
    public void An_empty_list_selects_nothing()
    {
        _selector.SetItems([]);
        // There is no index to wrap to, so the selection stays at -1.
        _selector.SelectNext();

        Assert.Equal(-1, _selector.Selected);
        Assert.Equal("", _text.text);
    }
}
