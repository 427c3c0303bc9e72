/*
 * Tests toggle groups, object toggles, the index button and the selectable cell through simulated
 * clicks and direct calls. xUnit makes a new instance for each test, so the headless host, the
 * screen built on it and the log start fresh. Callbacks append short entries to the shared log,
 * and the tests that use it compare it as a whole, so an extra, missing or misordered call fails.
 * Group builds the toggle group for the four tests that need one.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Toggles;

public sealed class ToggleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UIScreen _screen;
    private readonly List<string> _log = new();

    public ToggleTests() => _screen = new UIScreen(_host);

    public void Dispose() => _host.Dispose();

    private EnhancedToggleGroup Group(int count, bool multiple, bool switchOff)
    {
        var root = _screen.Box("group", 0, 0, 1000, 100);
        // The root stays inactive until list, flags and callbacks are set, so the group is first
        // enabled with its full setup.
        root.gameObject.SetActive(false);
        var toggles = new Toggle[count];
        // Toggles are 100 wide at a step of 150, so t0 to t2 start at 0, 150 and 300 and do not
        // overlap.
        for (int i = 0; i < count; i++) toggles[i] = _screen.Image($"t{i}", i * 150, 0, 100, 100, root).gameObject.AddComponent<Toggle>();
        var group = root.gameObject.AddComponent<EnhancedToggleGroup>();
        group.toggleList = toggles;
        group.allowMultipleSelect = multiple;
        group.allowSwitchOff = switchOff;
        group.onToggleOn = i => _log.Add($"on {i}");
        group.onToggleOff = i => _log.Add($"off {i}");
        root.gameObject.SetActive(true);
        return group;
    }

    [Fact]
    public void A_single_select_group_switches_the_old_toggle_off_and_locks_the_new_one()
    {
        var group = Group(3, multiple: false, switchOff: false);
        group.TurnOnToggle(0);
        // Drops the entry for toggle 0 so the log holds just what the click causes.
        _log.Clear();

        _screen.Click("t2");

        Assert.Equal(["off 0", "on 2"], _log);
        Assert.False(group.toggleList[2].interactable);
        Assert.True(group.toggleList[0].interactable);
        Assert.False(group.toggleList[0].isOn);

        // Toggle 2 is locked now, so a second click neither switches it off nor adds an entry.
        _screen.Click("t2");
        Assert.True(group.toggleList[2].isOn);
        Assert.Equal(["off 0", "on 2"], _log);
    }

    [Fact]
    public void A_multiple_select_group_leaves_the_others_on()
    {
        var group = Group(3, multiple: true, switchOff: true);
        group.TurnOnToggle(0);
        _log.Clear();

        group.TurnOnToggle(1);

        Assert.Equal(["on 1"], _log);
        Assert.True(group.toggleList[0].isOn);
        Assert.True(group.toggleList[1].interactable);
    }

    [Fact]
    public void Enabling_again_leaves_one_listener_of_the_group_per_toggle()
    {
        var group = Group(2, multiple: true, switchOff: true);
        group.enabled = false;
        group.enabled = true;

        // A listener left over from the first enabling would log both changes twice, giving four
        // entries instead of two.
        group.TurnOnToggle(1);
        group.TurnOffToggle(1);

        Assert.Equal(["on 1", "off 1"], _log);
    }

    [Fact]
    public void A_disabled_group_does_not_react()
    {
        var group = Group(2, multiple: false, switchOff: false);
        group.enabled = false;

        group.TurnOnToggle(0);

        Assert.Empty(_log);
        Assert.True(group.toggleList[0].interactable);
    }

    [Fact]
    public void Object_toggles_swap_their_two_objects()
    {
        var group = new GameObject("gog").AddComponent<GameObjectToggleGroup>();
        var toggles = new GameObjectToggle[2];
        for (int i = 0; i < 2; i++)
        {
            toggles[i] = new GameObject($"g{i}").AddComponent<GameObjectToggle>();
            toggles[i].Object_On = new GameObject("on");
            toggles[i].Object_Off = new GameObject("off");
        }
        group.toggleList = toggles;

        // Neither toggle was set before, so each call must itself bring isOn and Object_Off into
        // line: off shows Object_Off, on hides it.
        group.TurnOffToggle(0);
        group.TurnOnToggle(1);

        Assert.False(toggles[0].isOn);
        Assert.True(toggles[0].Object_Off!.activeSelf);
        Assert.True(toggles[1].isOn);
        Assert.False(toggles[1].Object_Off!.activeSelf);
    }

    [Fact]
    public void An_index_button_reports_its_index_only_while_enabled()
    {
        var button = _screen.Button("idx", 0, 300);
        var index = button.gameObject.AddComponent<IndexButton>();
        // Disabled first, so that button, index and callback are in place when the component is
        // enabled again.
        index.enabled = false;
        index.targetButton = button;
        index.Index = 4;
        index.onClickButton = i => _log.Add($"click {i}");
        index.enabled = true;

        _screen.Click("idx");
        // The click after this must add nothing, which leaves a single entry.
        index.enabled = false;
        _screen.Click("idx");

        Assert.Equal(["click 4"], _log);
    }

    [Fact]
    public void A_selectable_cell_shows_its_highlight_objects_only_when_highlighted()
    {
        var cell = new GameObject("cell").AddComponent<SelectableCell>();
        var glow = new GameObject("glow");
        cell.highlighUIGOs = [glow];

        cell.CurrentState = SelectableCell.State.Highlight;
        Assert.True(glow.activeSelf);

        cell.CurrentState = SelectableCell.State.Default;
        Assert.False(glow.activeSelf);
        Assert.Equal(SelectableCell.State.Default, cell.CurrentState);
    }
}
