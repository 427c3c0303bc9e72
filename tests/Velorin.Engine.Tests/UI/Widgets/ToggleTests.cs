/*
 * Checks the on/off state of a Toggle, the events it raises, and the rule a ToggleGroup lays over
 * its members. MakeToggle builds one toggle and logs its changes to _events as "name:on" or
 * "name:off"; Group places three of them under one group and runs a frame so that the rule takes
 * hold. Tests then tap or assign states and compare the states together with the ordered event
 * log, since several cases differ just in whether a change was announced.
 */
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;
using static Velorin.Engine.Tests.UI.Widgets.WidgetKit;

namespace Velorin.Engine.Tests.UI.Widgets;

public sealed class ToggleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Finger _finger;
    private readonly Canvas _canvas;
    private readonly List<string> _events = [];

    public ToggleTests()
    {
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _finger = new Finger(_host);
        _canvas = Canvas();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The toggle is 80 wide and high with its bottom at y 100, so a tap at (x + 40, 140) hits its
    /// centre. The initial state is set silently and the listener is added last, so building a
    /// toggle by itself logs nothing.
    /// </summary>
    private Toggle MakeToggle(string name, Transform parent, float x, ToggleGroup? group = null, bool isOn = false)
    {
        var toggle = Control<Toggle>(name, parent, x, 100, 80, 80);
        toggle.graphic = Image(name + "Check", toggle.transform, 10, 10, 60, 60);
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.group = group;
        toggle.onValueChanged.AddListener(on => _events.Add($"{name}:{(on ? "on" : "off")}"));
        return toggle;
    }

    private (ToggleGroup Group, Toggle[] Toggles) Group(bool allowSwitchOff)
    {
        var box = Box("tabs", _canvas.transform, 0, 0, 1000, 300);
        var group = box.gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var toggles = new[] { MakeToggle("t0", box, 100, group), MakeToggle("t1", box, 300, group), MakeToggle("t2", box, 500, group) };
        // During setup a group that does not allow switching off turns its first toggle on. The
        // log is cleared afterwards so that tests see just their own changes.
        _host.RunFrames(1);
        _events.Clear();
        return (group, toggles);
    }

    private static bool[] States(Toggle[] toggles) => toggles.Select(t => t.isOn).ToArray();

    /// <summary>
    /// The graphic shows the state through its alpha. With the default transition it reaches full
    /// alpha within six frames; with None it is already 0 when the second tap returns.
    /// </summary>
    [Fact]
    public void A_click_flips_a_toggle_and_its_graphic_fades_with_it()
    {
        var toggle = MakeToggle("sound", _canvas.transform, 100);
        _host.RunFrames(1);
        Assert.Equal(0f, toggle.graphic!.canvasTint.a);

        _finger.Tap(140, 140);
        Assert.True(toggle.isOn);
        Assert.Equal(["sound:on"], _events);
        _host.RunFrames(6);
        Assert.Equal(1f, toggle.graphic.canvasTint.a, 3);

        toggle.toggleTransition = Toggle.ToggleTransition.None;
        _finger.Tap(140, 140);
        Assert.False(toggle.isOn);
        Assert.Equal(0f, toggle.graphic.canvasTint.a);
        Assert.Equal(["sound:on", "sound:off"], _events);
    }

    /// <summary>
    /// Assigning the state that is already set raises nothing, so the assignment after the silent
    /// change stays quiet. Turning the toggle off is a real change and is reported once.
    /// </summary>
    [Fact]
    public void Setting_without_notice_changes_the_state_and_raises_nothing()
    {
        var toggle = MakeToggle("push", _canvas.transform, 100);
        toggle.SetIsOnWithoutNotify(true);
        toggle.isOn = true;
        Assert.True(toggle.isOn);
        Assert.Empty(_events);
        toggle.isOn = false;
        Assert.Equal(["push:off"], _events);
    }

    [Fact]
    public void A_group_keeps_one_toggle_on_and_turns_the_others_off()
    {
        var (_, toggles) = Group(allowSwitchOff: false);
        // None was on: the group turned its first toggle on.
        Assert.Equal([true, false, false], States(toggles));

        _finger.Tap(540, 140);
        Assert.Equal([false, false, true], States(toggles));
        // The order matters: the toggle that was on announces its end before the new one announces
        // itself.
        Assert.Equal(["t0:off", "t2:on"], _events);

        // The one that is on cannot be clicked off, nor set off.
        _finger.Tap(540, 140);
        toggles[2].isOn = false;
        Assert.Equal([false, false, true], States(toggles));
        Assert.Equal(2, _events.Count);

        // The silent setter still obeys the group: the third toggle goes off as the second goes
        // on, and neither change is logged.
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Equal([false, true, false], States(toggles));
        Assert.Equal(2, _events.Count);
    }

    /// <summary>
    /// Here the group starts empty, and a second tap on the same toggle empties it again. Turning
    /// one on still turns the others off, so assigning the first and then the third leaves just the
    /// third on.
    /// </summary>
    [Fact]
    public void A_group_that_allows_switching_off_may_be_left_empty()
    {
        var (group, toggles) = Group(allowSwitchOff: true);
        Assert.Equal([false, false, false], States(toggles));
        _finger.Tap(340, 140);
        _finger.Tap(340, 140);
        Assert.Equal([false, false, false], States(toggles));
        Assert.False(group.AnyTogglesOn());
        Assert.Equal(["t1:on", "t1:off"], _events);

        toggles[0].isOn = true;
        toggles[2].isOn = true;
        Assert.Equal([false, false, true], States(toggles));
        Assert.Same(toggles[2], group.GetFirstActiveToggle());
    }

    /// <summary>
    /// While the group is disabled its toggles can be on together or all off. Enabling it applies
    /// the rule immediately, with no frame in between: of the second and third, the second stays on
    /// because it comes first.
    /// </summary>
    [Fact]
    public void A_disabled_group_sets_no_rules_and_a_group_with_two_on_keeps_the_first()
    {
        var (group, toggles) = Group(allowSwitchOff: false);
        group.enabled = false;
        toggles[1].isOn = true;
        Assert.Equal([true, true, false], States(toggles));
        toggles[0].isOn = false;
        toggles[1].isOn = false;
        Assert.Equal([false, false, false], States(toggles));

        toggles[1].isOn = true;
        toggles[2].isOn = true;
        group.enabled = true;
        Assert.Equal([false, true, false], States(toggles));
    }

    /// <summary>
    /// Cloning must redirect the group reference of the toggles to the group inside the same copy.
    /// If both copies kept pointing at the template's group, a change in one would reach the other.
    /// </summary>
    [Fact]
    public void A_cloned_group_rules_its_own_toggles_only()
    {
        GameObject template;
        using (_host.BeginTemplateBuild())
        {
            template = Box("tabs", _canvas.transform, 0, 0, 1000, 300).gameObject;
            // The template is detached from the canvas, so the two clones are the ones that live
            // under it.
            template.transform.SetParent(null, false);
            var group = template.AddComponent<ToggleGroup>();
            MakeToggle("a", template.transform, 100, group, isOn: true);
            MakeToggle("b", template.transform, 300, group);
        }
        var first = EngineObject.Instantiate(template, _canvas.transform);
        var second = EngineObject.Instantiate(template, _canvas.transform);
        _host.RunFrames(1);
        var mine = first.GetComponentsInChildren<Toggle>();
        var theirs = second.GetComponentsInChildren<Toggle>();
        Assert.Same(first.GetComponent<ToggleGroup>(), mine[1].group);

        mine[1].isOn = true;
        // The second copy still has its first toggle on, which shows both that the template's
        // initial state was carried over and that the first copy's change stayed local.
        Assert.Equal([false, true], States(mine));
        Assert.Equal([true, false], States(theirs));
        Assert.Equal(2, first.GetComponent<ToggleGroup>()!.toggles.Count);
    }
}
