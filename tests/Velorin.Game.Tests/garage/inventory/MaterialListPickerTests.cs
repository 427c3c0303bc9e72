/*
 * Drives a small UI state machine with real pages to check that closing the number picker ends
 * only the picker and not the material list state beneath it. xUnit builds a new instance for each
 * test case, so InitializeAsync starts a fixture, sends MATERIALS and waits for a filled list
 * before the test body runs. The test then taps a stack, closes the picker in one of two ways and
 * reads the views, the stack's mark and the active state. Engine objects are clicked and read on
 * the fixture's host, and frames are pumped between those calls.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Garage;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>
/// The edit group's material list as a state with the real picker page: a tapped stack opens the
/// number picker over the dim background, and the back key or a tap on the dim background
/// closes that page again and leaves the stack unmarked.
/// </summary>
public sealed class MaterialListPickerTests : IAsyncLifetime
{
    /// <summary>
    /// LEAVE is the group's internal event and also its back event, and it leads to Other. If the
    /// list's own back ran instead of the picker's, the machine would end in Other and the state
    /// check at the end of the test would fail.
    /// </summary>
    private const string Graph = """
        { "name": "UI", "start": "Main", "globalTransitions": { "RESTART": "Init" },
          "variables": { "selectedCarID": { "type": "string" } },
          "states": { "Main": { "transitions": { "MATERIALS": "MaterialList" } }, "Init": {}, "Other": {},
            "MaterialList": {
              "actions": [ { "type": "MaterialDetailAction", "params": { "startingPage": "Material", "stateGroupName": "CarEdit", "groupStatesNames": ["MaterialList"], "groupInternalEvents": ["LEAVE"], "selectedCarID": { "var": "selectedCarID" }, "back": "LEAVE" } } ],
              "transitions": { "LEAVE": "Other" } } } }
        """;

    /// <summary>
    /// The picker page holds two views, the dim background and the panel itself, so the page counts
    /// as closed only when both are gone.
    /// </summary>
    private const string Pages = """
        { "pages": { "Empty": [], "Loader": ["Loader"], "Edit": [], "Material": ["MaterialList"], "NumberPopPanel": ["PopPanelDimBackground", "NumberPopPanel"] },
          "groups": {}, "staticViews": [], "coverViews": ["Loader"] }
        """;

    private GarageFixture _fx = null!;

    public async Task InitializeAsync()
    {
        _fx = await GarageFixture.StartAsync(Graph, Pages, r => GarageFlowActions.Register(r));
        _fx.Host.Invoke(() =>
        {
            MainUIController.Instance.tutorialDone = true;
            MainUIController.Instance.MoveToAction("MATERIALS");
        });
        // Waits for a shown panel and at least one cell, because the test takes the first key of
        // the dictionary and First throws on an empty one. The message is built even when the wait
        // succeeds; on a timeout it gives the active state, the list's condition and the last
        // eight log messages.
        Assert.True(_fx.Game.PumpUntil(() => List is { isPanelShown: true } list && list.materialCellsDict.Count > 0), "the material list comes in: " + _fx.Run(() => _fx.Machine.ActiveStateName + " " + (List is { } l ? l.isPanelShown + " " + l.materialCellsDict.Count : "no list") + " | " + string.Join(" | ", _fx.Host.Log.Recent.TakeLast(8).Select(e => e.Message))));
        _fx.Game.Settle();
    }

    public async Task DisposeAsync() => await _fx.DisposeAsync();

    /// <summary>
    /// Gives null while the view is missing or is of another type, which the wait in
    /// InitializeAsync reads as "not there yet".
    /// </summary>
    private static MaterialPanelView? List => MainUIController.Instance.GetPanelView(PanelViewID.MaterialList) as MaterialPanelView;

    private static UIPanelView? View(PanelViewID id) => MainUIController.Instance.GetPanelView(id);

    /// <summary>
    /// Looks through inactive children as well and takes the first one with that name; First throws
    /// if there is none. Settling happens after Invoke has returned, so the click's effects get
    /// frames to run in.
    /// </summary>
    private void Tap(Component root, string name)
    {
        _fx.Host.Invoke(() => root.GetComponentsInChildren<Transform>(true).First(t => t.gameObject.name == name).GetComponent<Button>()!.Click());
        _fx.Game.Settle();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_picker_page_closes_on_a_tap_on_the_dim_background_or_the_back_key(bool dimTap)
    {
        // The same cell is kept for the end of the test, where its own state shows whether the
        // mark was taken off.
        var stack = _fx.Run(() => List!.materialCellsDict.Keys.First());
        Tap(stack, stack.name);
        Assert.True(_fx.Game.PumpUntil(() => View(PanelViewID.NumberPopPanel) is { isPanelShown: true } && View(PanelViewID.PopPanelDimBackground) is not null), "the picker opens");
        _fx.Game.Settle();

        if (dimTap) Tap(_fx.Run(() => View(PanelViewID.PopPanelDimBackground)!), "Dim");
        else _fx.Host.Invoke(() => MainUIController.Instance.HandleOnClickBackButton());

        // The page's leave animations are over within the settled second.
        _fx.Game.Settle();
        // Null is asked for, not merely a hidden panel: the controller must no longer hold either
        // view.
        Assert.True(_fx.Run(() => View(PanelViewID.NumberPopPanel) is null && View(PanelViewID.PopPanelDimBackground) is null), "the picker page stays");
        Assert.Equal(SelectableCell.State.Default, _fx.Run(() => stack.CurrentState));
        Assert.Equal("MaterialList", _fx.Run(() => _fx.Machine.ActiveStateName));
        Assert.True(_fx.Run(() => List is { isPanelShown: true }));
    }
}
