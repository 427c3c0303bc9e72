/*
 * Tests the components that relay UI input: pointer and drag listeners, the drag handler, the
 * analog control and the adapter that turns button clicks into flow events. A test wires
 * callbacks, moves a simulated pointer through UIScreen, lets the host's frames of 0.05 s run
 * where timing matters, and compares what arrived. The handler, control and adapter are filled in
 * on an inactive object, which is activated once their references are set. xUnit creates a new
 * instance per test, so host, screen and log are not carried over.
 */
using Zorvik.UI;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.UIKit;

public sealed class RelayTests : IDisposable
{
    private const float Frame = 0.05f;
    private readonly HeadlessHost _host = new(frameSeconds: Frame);
    private readonly UIScreen _screen;
    private readonly List<string> _log = new();

    public RelayTests() => _screen = new UIScreen(_host);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The callbacks write to one log, so a test can check the order across different events. With
    /// withHold false, onHold gets no subscriber, and then a press must not arm the hold check.
    /// </summary>
    private PointerEventListener Listened(string name = "pad", bool withHold = true)
    {
        var image = _screen.Image(name, 100, 100, 200, 200);
        var listener = PointerEventListener.Get(image.gameObject);
        listener.onEnter = go => _log.Add($"enter {go.name}");
        listener.onDown = _ => _log.Add("down");
        listener.onUp = _ => _log.Add("up");
        listener.onExit = _ => _log.Add("exit");
        listener.onClick = _ => _log.Add("click");
        listener.onDoubleClick = _ => _log.Add("double");
        listener.onClickEvent = data => _log.Add($"clickEvent {data.clickCount}");
        if (withHold) listener.onHold = _ => _log.Add($"hold {Time.time:0.00}");
        return listener;
    }

    /// <summary>
    /// Advances one frame less than asked: Hold(0.6f) runs 0.55 s, a single frame past the 0.5 s
    /// limit, and Hold(0.3f) runs 0.25 s.
    /// </summary>
    private void Hold(float seconds) => _host.Advance(seconds - Frame);

    [Fact]
    public void Get_adds_one_listener_and_returns_it_afterwards()
    {
        var go = new GameObject("x");
        var first = PointerEventListener.Get(go);
        Assert.Same(first, PointerEventListener.Get(go));
        Assert.Single(go.GetComponents<PointerEventListener>());
        Assert.Same(DragDropEventListener.Get(go), DragDropEventListener.Get(go));
    }

    [Fact]
    public void A_press_held_past_half_a_second_raises_the_hold()
    {
        Listened();
        _screen.Down("pad");
        // The hold is due 0.5 s after this moment, and the callback logs its own time, so an early
        // or late hold fails too.
        float pressed = Time.time;
        Hold(0.6f);

        Assert.Equal(["enter pad", "down", $"hold {pressed + 0.5f:0.00}"], _log);
    }

    [Fact]
    public void A_short_press_clicks_and_never_holds()
    {
        Listened();
        _screen.Down("pad");
        Hold(0.3f);
        _screen.Up();
        // Runs well past 0.5 s, so a hold check that outlived the release would show in the log.
        _host.Advance(1f);

        Assert.Equal(["enter pad", "down", "up", "click", "clickEvent 1", "exit"], _log);
    }

    [Fact]
    public void Leaving_the_element_cancels_the_hold()
    {
        Listened();
        _screen.Down("pad");
        // This point is far outside the 200 by 200 element, and the pointer is still pressed when
        // it leaves.
        _screen.MoveTo(new Vector2(1500, 900));
        _host.Advance(1f);
        Assert.DoesNotContain(_log, l => l.StartsWith("hold", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_press_restarts_the_hold_check()
    {
        Listened();
        _screen.Down("pad");
        Hold(0.2f);
        _screen.Up();
        _host.Advance(0.1f);
        _screen.Down("pad");
        float second = Time.time;
        // After this, at least 0.15 + 0.1 + 0.35 = 0.6 s have passed since the first press but
        // 0.35 s since the second, so a hold found here would come from the first press's check.
        _host.Advance(0.35f);
        Assert.DoesNotContain(_log, l => l.StartsWith("hold", StringComparison.Ordinal));
        _host.Advance(0.2f);

        Assert.Equal($"hold {second + 0.5f:0.00}", Assert.Single(_log, l => l.StartsWith("hold", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_double_click_raises_click_then_only_double_click()
    {
        Listened(withHold: false);
        _screen.Click("pad");
        _screen.Click("pad");

        // The filter drops enter, down, up and exit. The second click, made straight after the
        // first, adds the double click but no further click or clickEvent.
        Assert.Equal(["click", "clickEvent 1", "double"], _log.Where(l => l.Contains("click", StringComparison.Ordinal) || l == "double"));
    }

    [Fact]
    public void Without_hold_subscribers_no_hold_check_is_armed()
    {
        var listener = Listened(withHold: false);
        _screen.Down("pad");
        // No delayed call is pending, yet the hold flag still follows the press from down to up.
        Assert.False(listener.IsInvoking);
        Assert.True(listener.hold);
        _screen.Up();
        Assert.False(listener.hold);
    }

    /// <summary>
    /// Presses at the element's centre, makes one move per step, each relative to the point before,
    /// and releases where the last step ended.
    /// </summary>
    private void Drag(string name, params Vector2[] steps)
    {
        var at = _screen.CenterOf(name);
        _screen.Down(at);
        foreach (var step in steps)
        {
            at += step;
            _screen.MoveTo(at);
        }
        _screen.Up();
    }

    [Fact]
    public void Drags_report_their_movement_and_the_end()
    {
        var pad = _screen.Image("pad", 100, 100, 400, 400);
        var listener = DragDropEventListener.Get(pad.gameObject);
        var drags = new List<Vector2>();
        var ends = new List<Vector2>();
        int dragEvents = 0;
        listener.onDrag += drags.Add;
        listener.onEndDrag += ends.Add;
        listener.onDragEvent += _ => dragEvents++;

        Drag("pad", new Vector2(30, 0), new Vector2(20, -10));

        Assert.Equal([new Vector2(30, 0), new Vector2(20, -10)], drags);
        // The release adds no movement after the last step, so the end reports zero and not the
        // sum (50, -10).
        Assert.Equal([Vector2.Zero], ends);
        Assert.Equal(2, dragEvents);
    }

    [Fact]
    public void A_drop_on_an_element_reports_to_its_listener()
    {
        var source = _screen.Image("source", 100, 100, 100, 100);
        DragDropEventListener.Get(source.gameObject);
        var target = _screen.Image("target", 400, 100, 100, 100);
        var drops = new List<Vector2>();
        DragDropEventListener.Get(target.gameObject).onDrop += drops.Add;

        // Two steps of 150 cover the 300 units between the images, so the release lands on the
        // target's centre.
        Drag("source", new Vector2(150, 0), new Vector2(150, 0));

        Assert.Single(drops);
    }

    [Fact]
    public void The_drag_handler_forwards_steps_only_while_enabled()
    {
        var pad = _screen.Image("pad", 100, 100, 400, 400);
        var handlerObject = new GameObject("handler");
        handlerObject.SetActive(false);
        var handler = handlerObject.AddComponent<DragDropHandler>();
        handler.dragObject = pad.gameObject;
        handlerObject.SetActive(true);
        var moves = new List<Vector2>();
        handler.onPostionChange += moves.Add;

        Drag("pad", new Vector2(40, 0), new Vector2(0, 25));
        Assert.Equal([new Vector2(40, 0), new Vector2(0, 25)], moves);

        // Two steps have been counted so far; the next drag must not add a third.
        handler.enabled = false;
        Drag("pad", new Vector2(40, 0));
        Assert.Equal(2, moves.Count);
    }

    [Fact]
    public void The_analog_control_sums_a_drag_into_a_direction()
    {
        var pad = _screen.Image("pad", 100, 100, 400, 400);
        var control = AnalogControl(pad.gameObject);
        var moves = new List<Vector2>();
        var ends = new List<Vector2>();
        control.AddMoveListener(moves.Add);
        control.AddMoveEndListener(ends.Add);

        // The steps sum to (50, -10) and end as (-1, 0.2): signs flipped, one unit per 50. The
        // move listener gets the steps unscaled.
        Drag("pad", new Vector2(30, 0), new Vector2(20, -10));

        Assert.Equal([new Vector2(30, 0), new Vector2(20, -10)], moves);
        var end = Assert.Single(ends);
        Assert.Equal(-1f, end.X, 4);
        Assert.Equal(0.2f, end.Y, 4);
        Assert.Equal(Vector2.Zero, control.totalDrag);

        // 60 + 40 = 100 gives -2, so the result is not limited to length 1, and the earlier drag
        // does not count because totalDrag went back to zero.
        Drag("pad", new Vector2(60, 0), new Vector2(40, 0));
        Assert.Equal(new Vector2(-2f, 0f), ends[^1]);
    }

    [Theory]
    [InlineData("left", -1f, 0f)]
    [InlineData("right", 1f, 0f)]
    [InlineData("up", 0f, 1f)]
    [InlineData("down", 0f, -1f)]
    public void The_analog_arrows_give_unit_directions(string arrow, float x, float y)
    {
        // The arrows work without a drag panel. Here right gives +1, whereas a drag to the right
        // ends with a negative x.
        var control = AnalogControl(null);
        var ends = new List<Vector2>();
        control.AddMoveEndListener(ends.Add);

        _screen.Click(arrow);

        Assert.Equal([new Vector2(x, y)], ends);
        Assert.Equal(new Vector2(x, y), control.returnValue);
    }

    [Fact]
    public void A_disabled_analog_control_removes_only_its_own_listeners()
    {
        var control = AnalogControl(null);
        int others = 0;
        // A listener the control did not add: it must survive the disabling and count the one
        // click.
        control.leftButton!.onClick.AddListener(() => others++);
        var ends = new List<Vector2>();
        control.AddMoveEndListener(ends.Add);
        control.RemoveMoveEndListener(ends.Add);
        control.AddMoveEndListener(ends.Add);

        control.enabled = false;
        _screen.Click("left");

        Assert.Empty(ends);
        Assert.Equal(1, others);
    }

    private UIAnalogControl AnalogControl(GameObject? pad)
    {
        var go = new GameObject("analog");
        go.SetActive(false);
        var control = go.AddComponent<UIAnalogControl>();
        control.dragPanel = pad;
        control.leftButton = _screen.Button("left", 1000, 100);
        control.rightButton = _screen.Button("right", 1200, 100);
        control.upButton = _screen.Button("up", 1100, 200);
        control.downButton = _screen.Button("down", 1100, 20);
        go.SetActive(true);
        return control;
    }

    /// <summary>
    /// Builds a machine that starts in Main and goes to Shop on SHOP or to Mail on MAIL. Neither
    /// state has a way back, so ActiveStateName shows which event arrived first.
    /// </summary>
    private static FlowMachine Machine()
    {
        var graph = new FlowGraphLoader(new FlowActionRegistry()).Parse("""
            { "name": "Screens", "start": "Main",
              "states": { "Main": { "transitions": { "SHOP": "Shop", "MAIL": "Mail" } }, "Shop": { }, "Mail": { } } }
            """, "adapter.json");
        var machine = new GameObject("fsm").AddComponent<FlowMachine>();
        machine.graph = graph;
        return machine;
    }

    [Fact]
    public void The_adapter_sends_each_buttons_event_and_keeps_only_as_many_events_as_buttons()
    {
        var machine = Machine();
        var go = new GameObject("adapter");
        go.SetActive(false);
        var adapter = go.AddComponent<ButtonEventAdapter>();
        adapter.buttonList = [_screen.Button("shop", 100, 100), _screen.Button("mail", 300, 100), _screen.Button("none", 500, 100)];
        go.SetActive(true);
        _host.RunFrames(1);

        // No events are set up yet, so this click must leave the machine in Main.
        _screen.Click("shop");
        Assert.Equal("Main", machine.ActiveStateName);

        // Five events meet three buttons, so the list is cut to three. The null remains as the
        // third button's entry: a click there sends nothing, and the machine is still in Main for
        // the mail click.
        adapter.SetupEvent(machine, [new FlowEvent("SHOP"), new FlowEvent("MAIL"), null, new FlowEvent("X"), new FlowEvent("Y")]);
        Assert.Equal(3, adapter.eventList.Count);
        _screen.Click("none");
        _host.RunFrames(1);
        Assert.Equal("Main", machine.ActiveStateName);
        _screen.Click("mail");
        _host.RunFrames(1);

        Assert.Equal("Mail", machine.ActiveStateName);
    }

    [Fact]
    public void A_disabled_adapter_removes_run_time_listeners_and_keeps_template_ones()
    {
        var machine = Machine();
        var go = new GameObject("adapter");
        go.SetActive(false);
        var adapter = go.AddComponent<ButtonEventAdapter>();
        var shop = _screen.Button("shop", 100, 100);
        var counter = shop.gameObject.AddComponent<ClickCounter>();
        // The button gets a persistent listener, which must outlast the adapter, and a run-time
        // one, which the adapter removes although it did not add it. The analog control, by
        // contrast, leaves the listeners of others in place.
        shop.onClick.AddPersistentListener(counter, c => c.Count++);
        shop.onClick.AddListener(() => { });
        adapter.buttonList = [shop];
        go.SetActive(true);
        adapter.SetupEvent(machine, [new FlowEvent("SHOP")]);
        _host.RunFrames(1);

        go.SetActive(false);
        // The count leaves out persistent listeners: it is 0 here, yet the counter still receives
        // the click.
        Assert.Equal(0, shop.onClick.listenerCount);
        _screen.Click("shop");
        _host.RunFrames(1);

        Assert.Equal("Main", machine.ActiveStateName);
        Assert.Equal(1, counter.Count);
    }

    /// <summary>
    /// Gives the persistent listener a component to act on and keeps the count the test reads.
    /// </summary>
    private sealed class ClickCounter : Behaviour
    {
        [NonSerialized] public int Count;
    }
}
