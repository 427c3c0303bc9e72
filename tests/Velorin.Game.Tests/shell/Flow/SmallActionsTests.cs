/*
 * Covers the small flow actions one at a time: button events, adding and destroying panel views,
 * animation boxes, named method calls and the string switch. Run usually places the action in the
 * start state S and maps its events to other states, so the active state shows which event was
 * sent, if any. Object variables are filled in after the graph is loaded and before the machine
 * starts, because many actions do their work on entry. Animation tests move time on by hand
 * through the fixture's host, and the helpers at the end build the buttons, the boxes and a
 * callable component.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.Game.Tests.Shell.Navigation;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Flow;

public sealed class SmallActionsTests : IDisposable
{
    private readonly NavFixture _ui = new();

    public SmallActionsTests()
    {
        // The tests reach these three buttons by the names Button0 to Button2.
        _ui.Instant(PanelViewID.Option, buttons: 3);
        _ui.Instant(PanelViewID.News);
    }

    public void Dispose() => _ui.Dispose();

    private MainUIController Nav => _ui.Nav;

    /// <summary>A machine whose start state "S" carries <paramref name="action"/> and leads on its events to "Hit" states.</summary>
    private FlowMachine Run(string action, string transitions = "{}", string variables = "{}", Action<FlowMachine>? before = null)
    {
        // The machine is created without starting, which leaves room for the callback below.
        var machine = _ui.Machine($$"""
            { "name": "UI", "start": "S", "variables": {{variables}},
              "states": { "S": { "actions": [ {{action}} ], "transitions": {{transitions}} },
                          "Hit1": { "transitions": { "AWAY": "Other" } }, "Hit2": {}, "Other": {} } }
            """, start: false);
        // Object variables cannot be written in the JSON, so they must be set here; after
        // StartMachine the action in S would already have been entered without them.
        before?.Invoke(machine);
        machine.StartMachine();
        return machine;
    }

    [Fact]
    public void Button_event_action_makes_the_adapter_send_each_buttons_event_to_the_machine()
    {
        var panel = new GameObject("Adapter");
        // The object stays inactive until the button list is filled, so that whatever the adapter
        // does on activation finds both buttons.
        panel.SetActive(false);
        var adapter = panel.AddComponent<ButtonEventAdapter>();
        adapter.buttonList = [Button("A", panel), Button("B", panel)];
        panel.SetActive(true);

        var machine = Run("""{ "type": "ButtonEventAction", "params": { "targetObject": { "var": "panel" }, "eventsToSent": ["E1", "E2"] } }""",
            """{ "E1": "Hit1", "E2": "Hit2" }""", """{ "panel": { "type": "object" } }""", m => m.SetObject("panel", panel));
        // Buttons and events are paired by index: button 1 sends E2, which leads to Hit2.
        adapter.buttonList[1].Click();

        Assert.Equal("Hit2", machine.ActiveStateName);
    }

    [Fact]
    public void Handle_view_button_event_sends_the_event_of_the_clicked_button_and_nothing_past_the_list()
    {
        var view = Nav.AddPanelView(PanelViewID.Option)!;
        // The list is shorter than the view's three buttons and has a gap: Button0 has E1, Button1
        // has null and Button2 lies past the end.
        var machine = Run("""{ "type": "HandleViewButtonEvent", "params": { "targetViewObject": { "var": "view" }, "eventsToSent": ["E1", null] } }""",
            """{ "E1": "Hit1" }""", """{ "view": { "type": "object" } }""", m => m.SetObject("view", view));

        // Neither of these two clicks has an event to send, so the machine must still be in S
        // before Button0 is tried.
        TestViews.ButtonOf(view, "Button2").Click();
        TestViews.ButtonOf(view, "Button1").Click();
        Assert.Equal("S", machine.ActiveStateName);
        TestViews.ButtonOf(view, "Button0").Click();
        Assert.Equal("Hit1", machine.ActiveStateName);
        // Other has no transitions, so the machine stays there through the E1 event and the late
        // click.
        machine.SendEvent("AWAY");
        machine.SendEvent("E1");
        TestViews.ButtonOf(view, "Button0").Click();

        Assert.Equal("Other", machine.ActiveStateName);
    }

    [Fact]
    public void Add_panel_view_stores_the_view_answers_its_back_button_and_destroys_it_on_exit()
    {
        var machine = Run("""
            { "type": "AddPanelView", "params": { "id": "News", "storeObject": { "var": "view" }, "handleBackButton": true,
              "backEvent": "E1", "destroyViewOnExit": true } }
            """, """{ "E1": "Hit1" }""", """{ "view": { "type": "object" } }""");
        var view = machine.GetObject<UIPanelView>("view")!;
        // The stored variable must hold the very view that navigation knows, not a second one.
        Assert.Same(Nav.GetPanelView(PanelViewID.News), view);

        // With handleBackButton set, the view's back button sends backEvent, here E1, and leaving
        // S then destroys the view.
        view.HandleOnGlobalBackButtonClick(false);
        // One frame passes before the checks, which gives the destroy on exit time to take effect.
        _ui.Host.RunFrames(1);

        Assert.Equal("Hit1", machine.ActiveStateName);
        Assert.False(view.IsAlive);
        Assert.Empty(Nav.ViewSequence);
    }

    /// <summary>
    /// Without the flag the view is already gone while S is active. With it the view stays until E1
    /// leaves S. After that both cases end without the view.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Destroy_panel_view_destroys_on_entry_or_on_exit(bool onExit, bool presentWhileInState)
    {
        // The action only destroys, so the view has to be there before the machine starts.
        Nav.AddPanelView(PanelViewID.News);

        // The flag is written out as lower case text because a C# bool would print as "True",
        // which is not valid JSON.
        var machine = Run($$"""{ "type": "DestroyPanelView", "params": { "id": "News", "destroyViewOnExit": {{(onExit ? "true" : "false")}} } }""",
            """{ "E1": "Hit1" }""");
        Assert.Equal(presentWhileInState, Nav.GetPanelView(PanelViewID.News) is not null);
        machine.SendEvent("E1");

        Assert.Null(Nav.GetPanelView(PanelViewID.News));
    }

    [Fact]
    public void Animation_boxes_of_one_group_start_together_and_the_next_group_after_the_last_one_ends()
    {
        // Boxes b0 and b1 form group 1 and b2 forms group 2. Group 1 lasts as long as its longest
        // box, 0.4 seconds, and b2 adds 0.2. With the callback delay of 0.1 the end event is due
        // at about 0.7 seconds.
        var boxes = new[] { Box("b0", 0.2f, 1), Box("b1", 0.4f, 1), Box("b2", 0.2f, 2) };
        var machine = Run("""
            { "type": "PlayAnimationBoxes", "params": { "animationBoxList": [{ "var": "b0" }, { "var": "b1" }, { "var": "b2" }],
              "callbackDelay": 0.1, "endEvent": "E1" } }
            """, """{ "E1": "Hit1" }""", """{ "b0": { "type": "object" }, "b1": { "type": "object" }, "b2": { "type": "object" } }""",
            m =>
            {
                for (int i = 0; i < 3; i++) m.SetObject("b" + i, boxes[i]);
            });

        _ui.Host.Advance(0.11f);
        Assert.True(X(boxes[0]) > 0f && X(boxes[1]) > 0f);
        // At 0.11 seconds both boxes of group 1 have moved, while b2 still waits for its group.
        Assert.Equal(0f, X(boxes[2]));
        // This brings the time to 0.46 seconds, past the end of b1 at 0.4, so b2 has begun to
        // move.
        _ui.Host.Advance(0.35f);
        Assert.True(X(boxes[2]) > 0f);
        // At 0.66 seconds b2 has ended, but the callback delay has not run out, so the state must
        // not change yet.
        _ui.Host.Advance(0.2f);
        Assert.Equal("S", machine.ActiveStateName);
        // At 0.81 seconds the delay is over as well and E1 has been sent.
        _ui.Host.Advance(0.15f);

        Assert.Equal("Hit1", machine.ActiveStateName);
        Assert.True(_ui.Host.Log.Contains("PlaySequenceAnimation End - S"));
    }

    [Fact]
    public void Animation_boxes_without_boxes_and_without_delay_end_in_the_same_frame()
    {
        var machine = Run("""{ "type": "PlayAnimationBoxes", "params": { "endEvent": "E1" } }""", """{ "E1": "Hit1" }""");

        // No frame is run after the start, so the end event has to be sent while the machine is
        // starting.
        Assert.Equal("Hit1", machine.ActiveStateName);
    }

    [Fact]
    public void Animation_boxes_that_end_after_their_state_was_left_do_not_drive_the_next_state()
    {
        var box = Box("b0", 0.2f, 1);
        var machine = Run("""{ "type": "PlayAnimationBoxes", "params": { "animationBoxList": [{ "var": "b0" }], "endEvent": "E1" } }""",
            """{ "E1": "Hit1", "LEAVE": "Hit2" }""", """{ "b0": { "type": "object" } }""", m => m.SetObject("b0", box));

        // The state is left at time zero and the box would end after 0.2 seconds, so its end falls
        // within the time advanced below, when Hit2 is active.
        machine.SendEvent("LEAVE");
        _ui.Host.Advance(0.5f);

        Assert.Equal("Hit2", machine.ActiveStateName);
    }

    [Fact]
    public void A_sequence_box_plays_with_the_actions_delay_and_ends_the_state_and_boxes_reset_to_their_start()
    {
        var parent = new GameObject("Sequence", typeof(RectTransform));
        var sequence = parent.AddComponent<SequenceAnimationBox>();
        // The boxes are made children of the sequence object, and no list of them is handed over.
        // Box a is in group 0 and b in group 1, so they play one after the other and end at about
        // 0.4 seconds.
        var a = Box("a", 0.2f, 0, parent.transform);
        var b = Box("b", 0.2f, 1, parent.transform);
        var machine = Run("""
            { "type": "PlaySequenceAnimation", "params": { "sequenceAnimationBox": { "var": "seq" }, "setDelay": true, "callbackDelay": 0.2 } }
            """, """{}""", """{ "seq": { "type": "object" } }""", m => m.SetObject("seq", sequence));
        // S has no finish target here, so the state name would not show the end; the action
        // instance is kept to read IsFinished.
        var finished = machine.GetActions("S")[0];

        _ui.Host.Advance(0.45f);
        // At 0.45 seconds both boxes are done, yet the action waits for its delay of 0.2 and is
        // due only at about 0.6.
        Assert.False(finished.IsFinished);
        // With setDelay on, the action's callbackDelay is passed on to the sequence.
        Assert.Equal(0.2f, sequence.CallbackDelay);
        // The time is now 0.7 seconds, past the due time, and b rests at its end position of 100.
        _ui.Host.Advance(0.25f);
        Assert.True(finished.IsFinished);
        Assert.Equal(100f, X(b), 1);

        // A second machine runs both reset actions in one state. Box b is reached only through the
        // sequence, while a is also listed by itself.
        var reset = _ui.Machine("""
            { "name": "Reset", "start": "R", "variables": { "seq": { "type": "object" }, "a": { "type": "object" } },
              "states": { "R": { "actions": [ { "type": "ResetSequenceAnimation", "params": { "sequenceAnimationBox": { "var": "seq" } } },
                                              { "type": "ResetAnimationBoxes", "params": { "boxes": [{ "var": "a" }] } } ] } } }
            """, start: false);
        reset.SetObject("seq", sequence);
        reset.SetObject("a", a);
        reset.StartMachine();

        Assert.Equal(0f, X(a));
        Assert.Equal(0f, X(b));
    }

    [Fact]
    public void A_bool_test_sends_the_event_of_the_result_and_stores_it()
    {
        RegisterCounter();
        var counter = new GameObject("Counter").AddComponent<Counter>();
        // Three is odd, so IsEven gives false and the isFalse event E2 leads to Hit2. The variable
        // starts as true, so reading false proves that the result was stored.
        counter.value = 3;
        var machine = Run("""
            { "type": "CallMethodForBoolTest", "params": { "behaviour": { "var": "counter" }, "methodName": "IsEven",
              "storeResult": { "var": "even" }, "isTrue": "E1", "isFalse": "E2" } }
            """, """{ "E1": "Hit1", "E2": "Hit2" }""", """{ "counter": { "type": "object" }, "even": { "type": "bool", "value": true } }""",
            m => m.SetObject("counter", counter));

        Assert.Equal("Hit2", machine.ActiveStateName);
        Assert.False(machine.GetBool("even"));
    }

    [Fact]
    public void A_call_on_exit_passes_the_typed_parameters_in_order_and_stores_the_result()
    {
        RegisterCounter();
        var counter = new GameObject("Counter").AddComponent<Counter>();
        var machine = Run("""
            { "type": "CallMethodOnExit", "params": { "behaviour": { "var": "counter" }, "methodName": "Add",
              "parameters": [{ "int": 4 }, { "var": "label" }], "storeResult": { "var": "result" } } }
            """, """{ "E1": "Hit1" }""",
            """{ "counter": { "type": "object" }, "label": { "type": "string", "value": "laps" }, "result": { "type": "string" } }""",
            m => m.SetObject("counter", counter));
        // Entering the state must not make the call; the value changes only once E1 leaves S.
        Assert.Equal(0, counter.value);

        machine.SendEvent("E1");

        Assert.Equal(4, counter.value);
        // Add returns the new total followed by the label: 0 plus 4 and "laps" give "4 laps". The
        // label comes from a variable, the amount from a literal.
        Assert.Equal("4 laps", machine.GetString("result"));
    }

    [Fact]
    public void A_named_call_on_an_object_that_is_no_component_or_lacks_the_operation_calls_nothing_and_says_why()
    {
        RegisterCounter();
        var counter = new GameObject("Counter").AddComponent<Counter>();
        // ErrorCheck is called directly, without a machine. "Fly" is not registered for Counter,
        // while "Add" is, so the second message is caused by the target, a plain string, and not
        // by the name.
        var missing = new CallMethodOnExit { methodName = "Fly" };
        var plain = new CallMethodOnExit { methodName = "Add" };

        Assert.Equal("Method Name is invalid: Fly\n", missing.ErrorCheck(counter));
        Assert.Equal("Behaviour is invalid!\n", plain.ErrorCheck("not a component"));
    }

    /// <summary>
    /// The cases follow the order of the checks: parameter count, parameter types, then the stored
    /// result. A float of 1.5 is reported as Single against Int32, an int store does not fit the
    /// string that Add returns, and Reset returns nothing to store. An empty message means that the
    /// call is valid.
    /// </summary>
    [Theory]
    [InlineData("Add", "[]", null, "Parameter count does not match method.\nMethod has 2 parameters.\nYou specified 0 paramaters.")]
    [InlineData("Add", """[{ "float": 1.5 }, { "string": "x" }]""", null, "Parameters do not match method signature.\nParameter 1 (Single) should be of type: Int32")]
    [InlineData("Add", """[{ "int": 1 }, { "string": "x" }]""", """{ "int": 0 }""", "Store Result is of the wrong type.\nIt should be of type: String")]
    [InlineData("Reset", "[]", """{ "int": 0 }""", "Method does not have return.\nSpecify 'none' in Store Result.")]
    [InlineData("Add", """[{ "int": 1 }, { "string": "x" }]""", """{ "string": "" }""", "")]
    [InlineData("Reset", "[]", null, "")]
    public void The_call_on_exit_validation_reports_the_first_mismatch(string method, string parameters, string? store, string expected)
    {
        RegisterCounter();
        var counter = new GameObject("Counter").AddComponent<Counter>();
        // A case without a store writes a JSON null, so the action gets no variable for the
        // result.
        var graph = $$"""
            { "name": "Check", "start": "S", "states": { "S": { "actions": [ { "type": "CallMethodOnExit", "params": {
              "methodName": "{{method}}", "parameters": {{parameters}}, "storeResult": {{store ?? "null"}} } } ] } } }
            """;
        // Parsing and creating the instance is enough here, because validation needs only the
        // action's fields and a target.
        var action = (CallMethodOnExit)new FlowGraphLoader(GameFlowActions.CreateRegistry()).Parse(graph, "check").States[0].Actions[0].CreateInstance();

        Assert.Equal(expected, action.ErrorCheck(counter));
    }

    /// <summary>
    /// IsEven is registered with a bool result and passes; Reset is registered without a result and
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData("IsEven", "")]
    [InlineData("Reset", "Method does not have return bool")]
    public void The_bool_test_validation_wants_a_bool_result(string method, string expected)
    {
        RegisterCounter();
        var counter = new GameObject("Counter").AddComponent<Counter>();

        Assert.Equal(expected, new CallMethodForBoolTest { methodName = method }.ErrorCheck(counter));
    }

    [Fact]
    public void A_switch_leaves_by_the_event_of_the_first_matching_value_only()
    {
        // The value "pvp" stands at index 1 and again at index 2. The first match wins and sends
        // E1; if the search went on, the last event would be E2.
        var machine = Run("""
            { "type": "SwitchUIAction", "params": { "stringVariable": { "var": "mode" },
              "compareTo": ["shop", "pvp", "pvp"], "sendEvent": ["E0", "E1", "E2"] } }
            """, """{ "E0": "Other", "E1": "Hit1", "E2": "Hit2" }""", """{ "mode": { "type": "string", "value": "pvp" } }""");

        Assert.Equal("Hit1", machine.ActiveStateName);
        Assert.Equal("E1", Nav.lastEventName);
    }

    [Fact]
    public void A_switch_without_a_variable_or_a_match_stays()
    {
        var unbound = Run("""{ "type": "SwitchUIAction", "params": { "compareTo": [""], "sendEvent": ["E1"] } }""", """{ "E1": "Hit1" }""");
        Assert.Equal("S", unbound.ActiveStateName);
        // A switch that sends nothing also stays unfinished, so it does not end the state in
        // another way.
        Assert.False(unbound.GetActions("S")[0].IsFinished);

        var unmatched = Run("""{ "type": "SwitchUIAction", "params": { "stringVariable": { "var": "mode" }, "compareTo": ["shop"], "sendEvent": ["E1"] } }""",
            """{ "E1": "Hit1" }""", """{ "mode": { "type": "string", "value": "pvp" } }""");
        Assert.Equal("S", unmatched.ActiveStateName);
        Assert.Equal("", Nav.lastEventName);
    }

    [Fact]
    public void Load_car_world_finishes_at_once_and_init_content_never_does()
    {
        var machine = _ui.Machine("""
            { "name": "UI", "start": "A", "states": {
              "A": { "actions": [ { "type": "LoadCarWorld" } ], "finish": "B" },
              "B": { "actions": [ { "type": "InitDLPContent" } ], "finish": "C" }, "C": {} } }
            """);
        // LoadCarWorld takes the machine from A to B. InitDLPContent must still hold it there
        // after three frames, although B has a finish target.
        _ui.Host.RunFrames(3);

        Assert.Equal("B", machine.ActiveStateName);
    }

    private static Button Button(string name, GameObject parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// Builds a box that moves linearly along X from 0 to 100 in the given time. The tests
    /// therefore read any value above 0 as started and 100 as ended.
    /// </summary>
    private static UIAnimationBox Box(string name, float seconds, int group, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // The object is inactive while the box is set up, so its position, time and group are in
        // place before it becomes active.
        go.SetActive(false);
        if (parent is not null) go.transform.SetParent(parent, false);
        var box = go.AddComponent<UIAnimationBox>();
        box.anchoredPosition = true;
        box.endPos = new Vector2(100f, 0f);
        box.time = seconds;
        box.easingType = (int)EaseKind.linear;
        box.sequenceGroup = group;
        go.SetActive(true);
        return box;
    }

    private static float X(UIAnimationBox box) => box.cacheRectTransform!.anchoredPosition.X;

    /// <summary>
    /// Makes the Counter operations callable by name. The type arguments give the target, then the
    /// parameters, then the result: Add takes an int and a string and returns a string, IsEven
    /// returns a bool, and Reset has no result. The validation tests depend on these signatures, so
    /// changing one changes the expected messages.
    /// </summary>
    private static void RegisterCounter()
    {
        CallableMethods.Register<Counter, int, string, string>("Add", (c, amount, label) => c.Add(amount, label));
        CallableMethods.Register<Counter, bool>("IsEven", c => c.value % 2 == 0);
        CallableMethods.Register<Counter>("Reset", c => c.value = 0);
    }

    /// <summary>A component with a few operations for the named calls.</summary>
    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Public because the tests and the registered delegates read and set it directly.
        /// </summary>
        public int value;

        public string Add(int amount, string label)
        {
            // The amount is added before the text is built, so the text carries the new total.
            value += amount;
            return $"{value} {label}";
        }
    }
}
