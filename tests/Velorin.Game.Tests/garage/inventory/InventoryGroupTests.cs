/*
 * Drives the inventory's group page through a small flow of its own, in which three tab states run
 * the same InventoryGroupAction and share one panel. Enter opens the first tab from "Main"; Click
 * then presses buttons by object name, as a player would, and the tests read the state, the tab
 * row and the sort controls. They also check that only the running tab stays subscribed to the
 * panel, that leaving clears the page and its static reference, and that the filter popup opens
 * and closes over its dim layer without ending the group.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Garage;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>
/// The inventory group on the game's group page: three tab states of the group base alone, entered
/// from "Main" by "INVENTORY"; tab i sends "TAB{i}", back leaves for "Other".
/// </summary>
public sealed class InventoryGroupTests : IAsyncLifetime
{
    /// <summary>
    /// One action text serves all three states. Its groupStatesNames and groupInternalEvents run in
    /// step, so index i stands for "Tab{i}" and "TAB{i}".
    /// </summary>
    private const string Tab = """
        { "type": "InventoryGroupAction", "params": { "startingPage": "Empty", "stateGroupName": "Inventory", "groupStatesNames": ["Tab0", "Tab1", "Tab2"], "groupInternalEvents": ["TAB0", "TAB1", "TAB2"], "back": "LEAVE", "isHasTitle": false } }
        """;

    /// <summary>
    /// The three tab states are generated: for i = 1 the text is "Tab1" with the action above and
    /// the transitions TAB0, TAB1, TAB2 and LEAVE. A tab also has a transition to itself, so
    /// pressing the selected tab is a legal move.
    /// </summary>
    private static readonly string Graph = """
        { "name": "UI", "start": "Main", "globalTransitions": { "RESTART": "Init" },
          "states": { "Main": { "transitions": { "INVENTORY": "Tab0" } }, "Init": {}, "Other": {},
        """ + string.Join(",", Enumerable.Range(0, 3).Select(i => $"\"Tab{i}\": {{ \"actions\": [ {Tab} ], \"transitions\": {{ \"TAB0\": \"Tab0\", \"TAB1\": \"Tab1\", \"TAB2\": \"Tab2\", \"LEAVE\": \"Other\" }} }}")) + "} }";

    /// <summary>
    /// The popup's page lists the dim background before the popup, which puts the popup on top.
    /// "Empty" has no views, so the group page shown comes from the action and not from its
    /// starting page.
    /// </summary>
    private const string Pages = """
        { "pages": { "Empty": [], "Loader": ["Loader"], "InventoryGroup": ["InventoryGroup"], "PartSortAndTypeFilterPopPanel": ["PopPanelDimBackground", "PartSortAndTypeFilterPopPanel"] }, "groups": {}, "staticViews": [], "coverViews": ["Loader"] }
        """;

    private GarageFixture _fx = null!;

    public async Task InitializeAsync()
        => _fx = await GarageFixture.StartAsync(Graph, Pages, r => GarageFlowActions.Register(r).Register<InventoryGroupAction>());

    public async Task DisposeAsync() => await _fx.DisposeAsync();

    private string State => _fx.Run(() => _fx.Machine.ActiveStateName ?? "");

    /// <summary>
    /// Null when the group page is not up, which the back test relies on; TabStates and SortState
    /// need it open.
    /// </summary>
    private InventoryGroupPanel? Panel => _fx.Run(() => MainUIController.Instance.GetPanelView(PanelViewID.InventoryGroup) as InventoryGroupPanel);

    /// <summary>
    /// One entry per tab in row order, 1 for the selected tab and 0 for the others.
    /// </summary>
    private int[] TabStates => _fx.Run(() => Panel!.Tabs.Select(t => t.state).ToArray());

    /// <summary>
    /// The state asked of the sort controls' animation: 1 shows them, 0 hides them.
    /// </summary>
    private int SortState => _fx.Run(() => Panel!.sortAnimation!.RequestedStateIndex);

    private void Enter()
    {
        _fx.Host.Invoke(() =>
        {
            MainUIController.Instance.tutorialDone = true;
            MainUIController.Instance.MoveToAction("INVENTORY");
        });
        // The state changes before the page is necessarily visible, so both are awaited.
        Assert.True(_fx.Game.PumpUntil(() => State == "Tab0" && Panel is { IsPanelShown: true }), "the inventory opens");
        _fx.Game.Settle();
    }

    private void Click(string name)
    {
        // Only active buttons are searched, so a hidden button cannot be pressed by mistake, and
        // First throws when none has the name.
        _fx.Host.Invoke(() => _fx.Game.ViewRoot.GetComponentsInChildren<ZorvikButton>(false).First(b => b.gameObject.name == name).Btn!.Click());
        _fx.Game.Settle();
    }

    /// <summary>
    /// Each tab state has its own action instance, so the state must be named; Single fails if a
    /// state ever gets two.
    /// </summary>
    private InventoryGroupAction Action(string state) => _fx.Run(() => _fx.Machine.GetActions(state).OfType<InventoryGroupAction>().Single());

    [Fact]
    public void Tabs_choose_their_state_and_only_the_parts_tab_shows_the_sort_controls()
    {
        Enter();
        Assert.Equal([1, 0, 0], TabStates);
        Assert.Equal(1, SortState);

        Click("Tab_INVENTORY_MATERIALS");
        Assert.Equal("Tab1", State);
        Assert.Equal([0, 1, 0], TabStates);
        Assert.Equal(0, SortState);
        // The controls are hidden by scaling their width to 0 and brought back at 1, so their
        // object being active would prove nothing.
        Assert.Equal(0f, _fx.Run(() => Panel!.sortAnimation!.transform.localScale.X));

        Click("Tab_INVENTORY_FRAGMENTS");
        Assert.Equal("Tab2", State);
        Assert.Equal(0, SortState);

        Click("Tab_INVENTORY_PARTS");
        Assert.Equal("Tab0", State);
        Assert.Equal([1, 0, 0], TabStates);
        Assert.Equal(1f, _fx.Run(() => Panel!.sortAnimation!.transform.localScale.X));
    }

    [Fact]
    public void Only_the_running_tab_answers_the_tab_row_and_back_leaves_the_group_with_its_page()
    {
        Enter();
        Click("Tab_INVENTORY_MATERIALS");
        Click("Tab_INVENTORY_PARTS");
        // Tab 0 is left, entered again and then pressed while selected: three chances for an
        // action to subscribe without the earlier subscription being removed.
        Click("Tab_INVENTORY_PARTS");

        Assert.Equal("Tab0", State);
        // With a second handler left on the row, one press would be answered twice.
        Assert.Single(_fx.Run(() => Panel!.OnClickTab!.GetInvocationList()));
        Assert.Single(_fx.Run(() => Panel!.OnClickBackButton!.GetInvocationList()));

        _fx.Host.Invoke(() => MainUIController.Instance.HandleOnClickBackButton());
        Assert.True(_fx.Game.PumpUntil(() => State == "Other"), "back leaves the inventory");
        _fx.Game.Settle();
        Assert.Null(Panel);
        // The panel is held in a static field, so it must be cleared on leaving or the next entry
        // would find a panel that is gone.
        Assert.Null(_fx.Run(() => InventoryGroupAction.inventoryGroupPanel));
    }

    [Fact]
    public void A_hidden_panel_moves_only_the_tab_row()
    {
        // Instantiated directly and never shown by the controller, which is what makes it a hidden
        // panel.
        var panel = _fx.Run(() => EngineObject.Instantiate(Resources.Load<GameObject>(InventoryGroupTemplate.Folder + nameof(PanelViewID.InventoryGroup))!, _fx.Game.ViewRoot).GetComponent<InventoryGroupPanel>()!);

        _fx.Host.Invoke(() => panel.ChangeSelectedTab(2));

        Assert.Equal([0, 0, 1], _fx.Run(() => panel.Tabs.Select(t => t.state).ToArray()));
        // On a shown panel tab 2 would ask for 0, as the fragments tab does; here the index keeps
        // its starting value of 1.
        Assert.Equal(1, _fx.Run(() => panel.sortAnimation!.RequestedStateIndex));
    }

    [Fact]
    public void The_order_toggle_shows_the_reversed_order_as_state_0()
    {
        Enter();
        _fx.Host.Invoke(() => Panel!.SetOrderReversed(true));
        // The states run against intuition: reversed is 0 with "▼", and the normal order shows
        // "▲".
        Assert.Equal(0, _fx.Run(() => Panel!.SortButtons!.Btns[0].state));
        Assert.Equal("▼", _fx.Run(() => Panel!.SortButtons!.Btns[0].GetComponentInChildren<Text>()!.text));
        _fx.Host.Invoke(() => Panel!.SetOrderReversed(false));
        Assert.Equal("▲", _fx.Run(() => Panel!.SortButtons!.Btns[0].GetComponentInChildren<Text>()!.text));
    }

    [Theory]
    [InlineData("dim")]
    [InlineData("back key")]
    public void The_filter_popup_opens_over_its_dim_layer_and_closes_by_the_dim_layer_or_the_back_key(string closer)
    {
        Enter();
        var action = Action("Tab0");
        int prepared = 0;
        // Starts as true so that the false expected below can only come from the callback, which
        // must run once, after the popup is created and before it is shown.
        bool shownWhenPrepared = true;
        _fx.Host.Invoke(() => action.AddOrRemovePartSortAndTypeFilterPopPanel(true, () =>
        {
            prepared++;
            shownWhenPrepared = MainUIController.Instance.GetPanelView(PanelViewID.PartSortAndTypeFilterPopPanel)!.IsPanelShown;
        }));
        Assert.True(_fx.Game.PumpUntil(() => Popup is { IsPanelShown: true }), "the filter popup opens");
        Assert.Equal(1, prepared);
        Assert.False(shownWhenPrepared);
        Assert.NotNull(_fx.Run(() => MainUIController.Instance.GetPanelView(PanelViewID.PopPanelDimBackground)));

        // Both ways must close the popup alone: the back key, which leaves the group when no popup
        // is open, may not do so here.
        if (closer == "dim") Click("Dim");
        else _fx.Host.Invoke(() => MainUIController.Instance.HandleOnClickBackButton());

        Assert.True(_fx.Game.PumpUntil(() => Popup is null), "the filter popup closes");
        _fx.Game.Settle();
        Assert.Null(_fx.Run(() => MainUIController.Instance.GetPanelView(PanelViewID.PopPanelDimBackground)));
        Assert.Equal("Tab0", State);
        Assert.NotNull(Panel);
    }

    [Fact]
    public void The_filter_popups_dim_layer_lets_the_inventory_show_through()
    {
        var dim = _fx.Run(() => EngineObject.Instantiate(Resources.Load<GameObject>(InventoryGroupTemplate.Folder + nameof(PanelViewID.PopPanelDimBackground))!, _fx.Game.ViewRoot).GetComponentInChildren<Image>()!);

        float alpha = _fx.Run(() => dim.color.a);
        // Below 1 the inventory shows through, and above 0 it is visibly dimmed; the range leaves
        // room for restyling.
        Assert.InRange(alpha, 0.3f, 0.9f);
    }

    /// <summary>
    /// Null once the popup is closed, which is the signal the closing test waits for.
    /// </summary>
    private UIPanelView? Popup => _fx.Run(() => MainUIController.Instance.GetPanelView(PanelViewID.PartSortAndTypeFilterPopPanel));
}
