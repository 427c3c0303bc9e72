/*
 * Drives grouped actions through small flow machines and checks what happens to the shared page
 * and the group's state on entering a state group, moving inside it and leaving it. Most tests
 * start a machine on the navigation fixture, send an event to reach a group state, and then call
 * the action instance taken from that state. Results are read from the view sequence, the active
 * state and the static fields of ZorvikGroupedAction. Those fields belong to the type, so the
 * actions of GarageA and GarageB see the same group pages and flags.
 */
using Velorin.Engine.Flow;
using Velorin.Game.Tests.Shell.Navigation;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Flow;

public sealed class GroupedActionTests : IDisposable
{
    /// <summary>
    /// Outside → GarageA (own page Main, group page Shop) ⇄ GarageB (own page News) → Outside.
    /// "BackFromB" is a GarageB whose back event is group-internal.
    /// </summary>
    private const string Graph = """
        {
          "name": "UI", "start": "Outside",
          "states": {
            "Outside": { "transitions": { "ENTER": "GarageA", "ENTER_B": "GarageB" } },
            "GarageA": {
              "actions": [ { "type": "SharedPageGroupAction", "params": { "startingPage": "Main", "groupPage": "Shop",
                "stateGroupName": "Garage", "groupStatesNames": ["GarageA", "GarageB"], "groupInternalEvents": ["TO_B", "TO_A"] } } ],
              "transitions": { "TO_B": "GarageB", "OUT": "Outside" } },
            "GarageB": {
              "actions": [ { "type": "SharedPageGroupAction", "params": { "startingPage": "News", "groupPage": "Shop", "back": "TO_A",
                "stateGroupName": "Garage", "groupStatesNames": ["GarageA", "GarageB"], "groupInternalEvents": ["TO_B", "TO_A"] } } ],
              "transitions": { "TO_A": "GarageA", "OUT": "Outside" } }
          }
        }
        """;

    /// <summary>
    /// A new fixture comes with each test, because xUnit creates the class anew; Dispose then takes
    /// it down.
    /// </summary>
    private readonly NavFixture _ui = new();

    public GroupedActionTests()
    {
        // The Shop page puts up two views, Shop and ShopItems, so these four views serve the three
        // pages named in the graph.
        foreach (var id in new[] { PanelViewID.Main, PanelViewID.Shop, PanelViewID.ShopItems, PanelViewID.News }) _ui.Instant(id);
    }

    public void Dispose() => _ui.Dispose();

    private MainUIController Nav => _ui.Nav;

    /// <summary>
    /// The graph text names SharedPageGroupAction as a type, so the registry must know it before
    /// the graph can be loaded.
    /// </summary>
    private FlowMachine Run(string graph = Graph) => _ui.Machine(graph, r => r.Register<SharedPageGroupAction>());

    /// <summary>
    /// Index 0 fits because GarageA and GarageB carry one action each; Outside has none and must
    /// not be asked for.
    /// </summary>
    private static SharedPageGroupAction ActionOf(FlowMachine machine, string state) => (SharedPageGroupAction)machine.GetActions(state)[0];

    [Fact]
    public void Entering_the_group_from_outside_puts_up_the_shared_page_and_sets_the_group_up()
    {
        var machine = Run();

        machine.SendEvent("ENTER");

        Assert.Equal([PanelViewID.Main, PanelViewID.Shop, PanelViewID.ShopItems], Nav.ViewSequence);
        Assert.Equal([PageEnum.Shop], ZorvikGroupedAction.groupPages);
        Assert.True(ZorvikGroupedAction.isGroupSet);
        Assert.True(ZorvikGroupedAction.isGroupSetComplete);
        // The entry is keyed by the group state and holds the state outside the group from which
        // it was reached.
        Assert.Equal("Outside", ZorvikGroupedAction.groupEntryDict["GarageA"]);
    }

    [Fact]
    public void Moving_inside_the_group_keeps_the_shared_page_and_the_group_state()
    {
        var machine = Run();
        machine.SendEvent("ENTER");
        var shop = Nav.GetPanelView(PanelViewID.Shop);

        // The number is an index into groupInternalEvents: 0 picks TO_B, which leads from GarageA
        // to GarageB.
        ActionOf(machine, "GarageA").changeGroupAction(0, ChangeActionFlag.Default);

        Assert.Equal("GarageB", machine.ActiveStateName);
        // Main goes with GarageA and News comes with GarageB. The shared views stay up throughout,
        // so they now stand before News.
        Assert.Equal([PanelViewID.Shop, PanelViewID.ShopItems, PanelViewID.News], Nav.ViewSequence);
        // The same instance proves that the shared view was kept, not destroyed and built again.
        Assert.Same(shop, Nav.GetPanelView(PanelViewID.Shop));
        Assert.Equal([PageEnum.Shop], ZorvikGroupedAction.groupPages);
        Assert.True(ZorvikGroupedAction.isGroupSetComplete);
        // GarageB was reached from inside the group, so no entry state is recorded for it.
        Assert.False(ZorvikGroupedAction.groupEntryDict.ContainsKey("GarageB"));
        // A move inside the group does not count as a leaving; the OUT event in the next test
        // does.
        Assert.Equal(0, ActionOf(machine, "GarageA").leavings);
    }

    [Fact]
    public void Leaving_the_group_takes_the_shared_page_along_and_forgets_it()
    {
        var machine = Run();
        machine.SendEvent("ENTER");
        ActionOf(machine, "GarageA").changeGroupAction(0, ChangeActionFlag.Default);

        // OUT is not among the groupInternalEvents, so this change leaves the group and the shared
        // page must go along with News.
        ActionOf(machine, "GarageB").changeAction("OUT", null, ChangeActionFlag.Default);

        Assert.Equal("Outside", machine.ActiveStateName);
        Assert.Empty(Nav.ViewSequence);
        Assert.Empty(ZorvikGroupedAction.groupPages);
        Assert.Equal(1, ActionOf(machine, "GarageB").leavings);
    }

    [Fact]
    public void A_group_internal_back_event_moves_inside_the_group()
    {
        var machine = Run();
        machine.SendEvent("ENTER_B");

        // The back event of GarageB is TO_A, which is listed as group-internal, so going back
        // drops only its own page and keeps Shop.
        ActionOf(machine, "GarageB").pageBacked();

        Assert.Equal("GarageA", machine.ActiveStateName);
        Assert.Contains(PanelViewID.Shop, Nav.ViewSequence);
        Assert.DoesNotContain(PanelViewID.News, Nav.ViewSequence);
    }

    [Fact]
    public void The_set_gate_runs_its_callback_once_even_when_the_group_is_set_again()
    {
        var machine = Run();
        machine.SendEvent("ENTER");
        var action = ActionOf(machine, "GarageA");
        int runs = 0;

        action.checkgateIsGroupSet(() => runs++);
        action.groupSet();
        action.groupSet();

        // The count covers the registration and both groupSet calls together; a callback that was
        // kept after running would raise it above one.
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_gate_set_before_the_group_is_ready_waits_for_the_set_up()
    {
        // No machine runs here, so groupSet is called by hand. The check before it shows that
        // registering alone does not run the callback.
        var action = new SharedPageGroupAction();
        int runs = 0;

        action.checkgateIsGroupSet(() => runs++);
        Assert.Equal(0, runs);
        action.groupSet();

        Assert.Equal(1, runs);
    }

    /// <summary>
    /// The entry state is looked up by its position in altBackStates: FromX is first and gives
    /// ALT_BACK_1, FromY is second and gives ALT_BACK_2. FromZ is not listed, so the plain back
    /// event is sent.
    /// </summary>
    [Theory]
    [InlineData("FromX", "ALT_BACK_1")]
    [InlineData("FromY", "ALT_BACK_2")]
    [InlineData("FromZ", "PLAIN_BACK")]
    public void The_alternative_back_event_follows_the_state_the_group_was_entered_from(string entry, string expected)
    {
        var machine = _ui.Machine("""
            {
              "name": "UI", "start": "Start",
              "globalTransitions": { "ALT_BACK_1": "Done", "ALT_BACK_2": "Done", "PLAIN_BACK": "Done" },
              "states": {
                "Start": { "transitions": { "FromX": "FromX", "FromY": "FromY", "FromZ": "FromZ" } },
                "FromX": { "transitions": { "GO": "Detail" } },
                "FromY": { "transitions": { "GO": "Detail" } },
                "FromZ": { "transitions": { "GO": "Detail" } },
                "Detail": { "actions": [ { "type": "QDGroupedAction", "params": { "stateGroupName": "Garage",
                  "altBackStates": ["FromX", "FromY"], "back": "PLAIN_BACK" } } ] },
                "Done": {}
              }
            }
            """);
        machine.SendEvent(entry);
        machine.SendEvent("GO");
        var action = (QDGroupedAction)machine.GetActions("Detail")[0];

        action.pageBacked();

        Assert.Equal("Done", machine.ActiveStateName);
        // All three back events lead to Done, so the state cannot tell them apart; the last event
        // name does.
        Assert.Equal(expected, Nav.lastEventName);
        // The graph gives this action no groupStatesNames, so the two names come from the code and
        // not from the params.
        Assert.Equal(["GarageA", "GarageB"], action.groupStatesNames);
    }
}
