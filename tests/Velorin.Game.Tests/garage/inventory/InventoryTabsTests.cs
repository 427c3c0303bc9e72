/*
 * Drives the inventory tabs through a state machine built from JSON: Graph names the states and
 * events, Pages names the views each page loads, and InitializeAsync hands both to the garage
 * fixture. A test calls Enter to raise an event and wait for its tab, then acts on the panel or
 * directly on the tab's action, and reads the result back through Cells and AwaitPopup. Fragment
 * counts live in three places, the server, the player model and the action's fragmentsDatas, and
 * several tests set them apart on purpose to reach one particular check.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>
/// The materials and fragments tabs as states of the inventory group, against the local server on
/// loopback: the garage fixture's player ("pack_speed") holds 12 fragments of the body "sh_0102"
/// and 7 of the motor "m_0101" (10 build either). "INVENTORY" enters on the fragments tab.
/// </summary>
public sealed class InventoryTabsTests : IAsyncLifetime
{
    /// <summary>
    /// With two dollar signs only doubled braces interpolate, so the single braces stay as JSON.
    /// The group's states and internal events pair up by position: TAB0 is Parts, TAB1 Materials,
    /// TAB2 Fragments, and State must map its transitions the same way.
    /// </summary>
    private static string Tab(string type, string page) => $$"""
        { "type": "{{type}}", "params": { "startingPage": "{{page}}", "stateGroupName": "Inventory", "groupStatesNames": ["Parts", "Materials", "Fragments"], "groupInternalEvents": ["TAB0", "TAB1", "TAB2"], "back": "LEAVE", "isHasTitle": false } }
        """;

    /// <summary>
    /// LEAVE here must match the "back" event named in Tab. The transitions are the same for the
    /// three tabs, so each can reach the others and itself.
    /// </summary>
    private static string State(string name, string type, string page)
        => $$"""
            "{{name}}": { "actions": [ {{Tab(type, page)}} ], "transitions": { "TAB0": "Parts", "TAB1": "Materials", "TAB2": "Fragments", "LEAVE": "Other" } }
            """;

    /// <summary>
    /// The first literal stops inside "states" after a comma, so at least one State entry has to
    /// follow, and the last literal closes both "states" and the graph. INVENTORY and MATERIALS
    /// start from Main only, while SHOP is a global transition.
    /// </summary>
    private static readonly string Graph = """
        { "name": "UI", "start": "Main", "globalTransitions": { "RESTART": "Init", "SHOP": "Shop" },
          "states": { "Main": { "transitions": { "INVENTORY": "Fragments", "MATERIALS": "Materials" } }, "Init": {}, "Other": {}, "Shop": {},
        """ + string.Join(",", State("Parts", "InventoryGroupAction", "Empty"), State("Materials", "InventoryMaterialAction", "InventoryMaterial"), State("Fragments", "InventoryFragmentAction", "InventoryFragment")) + "} }";

    /// <summary>
    /// Each startingPage used in Graph needs an entry here. Parts starts on Empty, which loads no
    /// view.
    /// </summary>
    private const string Pages = """
        { "pages": { "Empty": [], "Loader": ["Loader"], "InventoryGroup": ["InventoryGroup"], "InventoryMaterial": ["InventoryMaterial"], "InventoryFragment": ["InventoryFragment"] }, "groups": {}, "staticViews": [], "coverViews": ["Loader"] }
        """;

    /// <summary>
    /// xUnit creates a new instance for each test and awaits InitializeAsync before the test body,
    /// so the null is replaced before a test reads it.
    /// </summary>
    private GarageFixture _fx = null!;

    public async Task InitializeAsync()
    {
        // Graph names InventoryGroupAction for the Parts state, so it is registered on top of the
        // garage flow's own actions.
        _fx = await GarageFixture.StartAsync(Graph, Pages, r => GarageFlowActions.Register(r).Register<InventoryGroupAction>());
        _fx.Host.Invoke(() =>
        {
            PartPopupTemplates.AddTo(PopupController.instance!);
            MaterialTemplates.AddTo(PopupController.instance!);
            MainUIController.Instance.tutorialDone = true;
        });
    }

    public async Task DisposeAsync() => await _fx.DisposeAsync();

    /// <summary>
    /// A machine with no active state reads as "", which matches no state name, so waiting on it
    /// simply goes on.
    /// </summary>
    private string Active => _fx.Run(() => _fx.Machine.ActiveStateName ?? "");

    /// <summary>
    /// The panel is looked up afresh on each use. A missing view passes through the cast as null
    /// and fails at its first use, so call Enter first.
    /// </summary>
    private InventoryFragmentPanel Fragments => _fx.Run(() => (InventoryFragmentPanel)MainUIController.Instance.GetPanelView(PanelViewID.InventoryFragment)!);

    /// <summary>
    /// This is the live action of the state, not a copy, so changing its fragmentsDatas changes
    /// what CreatePart sees. Single fails if the state holds none or several.
    /// </summary>
    private InventoryFragmentAction FragmentAction => _fx.Run(() => _fx.Machine.GetActions("Fragments").OfType<InventoryFragmentAction>().Single());

    /// <summary>
    /// The event must be one that the current state or the global transitions know; both events
    /// used here leave from Main, so a test enters once. The state may change some frames later,
    /// hence the wait before settling.
    /// </summary>
    private void Enter(string ev, string state)
    {
        _fx.Host.Invoke(() => MainUIController.Instance.MoveToAction(ev));
        Assert.True(_fx.Game.PumpUntil(() => Active == state), "the tab opens");
        _fx.Game.Settle();
    }

    /// <summary>
    /// Pairs each cell with the ID at the same index, so the two lists must stay parallel. Hidden
    /// cells are kept with Shown false, which lets tests check that a cell keeps its place.
    /// </summary>
    private (string Id, string Text, bool Shown)[] Cells()
        => _fx.Run(() =>
        {
            var panel = Fragments;
            return panel.fragmentCellSetter!.itemList!.Select((c, i) => (panel.fragmentsIDs[i], ((PartItemCell)c).Text, c.gameObject.activeSelf)).ToArray();
        });

    /// <summary>
    /// The wait ends at once if an older popup is still open, so close that one first when a new
    /// one is expected. The last entry is the topmost popup.
    /// </summary>
    private PopupPanel AwaitPopup()
    {
        Assert.True(_fx.Game.PumpUntil(() => _fx.Game.OpenPopups.Length > 0), "a popup opens");
        _fx.Game.Settle();
        return _fx.Game.OpenPopups[^1];
    }

    private void Answer(PopupPanel popup, string button)
    {
        _fx.Game.Click(popup, button);
        _fx.Game.Settle();
    }

    [Fact]
    public void The_fragments_tab_lists_the_buildable_part_first_with_the_short_count_in_red()
    {
        Enter("INVENTORY", "Fragments");

        // 12 of 10 is enough, so the count is plain; 7 of 10 is short, and only the held number is
        // wrapped in red, not the "/10".
        Assert.Equal([("sh_0102", "12/10", true), ("m_0101", "<color=#ff0000>7</color>/10", true)], Cells());
        // Channels are floats from 0 to 1, so each is scaled by 255 and rounded before the
        // comparison: 0x6F is 111, 0xA8 is 168 and 0xDC is 220.
        var body = _fx.Run(() => (PartItemCell)Fragments.fragmentCellSetter!.itemList![0]);
        Assert.Equal(PartItemCell.ItemType.frag, _fx.Run(() => body.Type));
        // sh_0102 is painted 0x6FA8DC, opaque.
        Assert.Equal((111, 168, 220, 255), _fx.Run(() => ((int)MathF.Round(body.color.r * 255), (int)MathF.Round(body.color.g * 255), (int)MathF.Round(body.color.b * 255), (int)MathF.Round(body.color.a * 255))));
    }

    [Fact]
    public void Building_from_the_popup_spends_the_fragments_on_the_server_updates_the_cell_and_shows_the_new_part()
    {
        Enter("INVENTORY", "Fragments");
        // Counted before the build, so the later check for one more body does not depend on how
        // many the player starts with.
        int bodies = _fx.Run(() => _fx.Player.GetPartsList(PartsType.body).Count);

        _fx.Host.Invoke(() => Fragments.fragmentCellSetter!.itemList![0].GetComponent<Button>()!.Click());
        var ask = Assert.IsType<PartDataPopup>(AwaitPopup());
        Assert.Equal("sh_0102", ask.Part!.partsId);
        Assert.True(_fx.Run(() => ask.internalButtonAry[0].Btn!.interactable));
        // A popup without a second choice answers Ok with its first button (the left one).
        Answer(ask, "No");

        var got = AwaitPopup();
        Assert.Equal(PopupTypeEnum.Items, got.popupType);
        // The new body's cell: no text, painted 0x6FA8DC and opaque.
        var built = _fx.Run(() => got.GetComponentsInChildren<PartItemCell>(false).Single());
        Assert.Equal(("", 111, 168, 220, 255), _fx.Run(() => (built.Text, (int)MathF.Round(built.color.r * 255), (int)MathF.Round(built.color.g * 255), (int)MathF.Round(built.color.b * 255), (int)MathF.Round(built.color.a * 255))));
        // 12 held less 10 spent leaves 2, now short and so red. The cell is still at index 0
        // although its part can no longer be built: the update does not sort the list again.
        Assert.Equal(("sh_0102", "<color=#ff0000>2</color>/10", true), Cells()[0]);
        Assert.Equal(2, _fx.Run(() => _fx.Player.GetFragmentsCount("sh_0102")));
        Assert.Equal(bodies + 1, _fx.Run(() => _fx.Player.GetPartsList(PartsType.body).Count));
        // The pattern matches only a loader that exists and is shown, so a missing loader passes
        // as well as a hidden one.
        Assert.False(_fx.Run(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader) is { IsPanelShown: true }));
    }

    [Fact]
    public void A_short_count_greys_out_the_popup_and_a_direct_build_only_says_so()
    {
        Enter("INVENTORY", "Fragments");
        _fx.Host.Invoke(() => Fragments.fragmentCellSetter!.itemList![1].GetComponent<Button>()!.Click());
        var ask = Assert.IsType<PartDataPopup>(AwaitPopup());
        Assert.False(_fx.Run(() => ask.internalButtonAry[0].Btn!.interactable));
        // The button is disabled, so the click does nothing and the popup is still open
        // afterwards.
        Answer(ask, "No");
        Assert.Contains(ask, _fx.Game.OpenPopups);
        _fx.Host.Invoke(ask.BackButtonClose);
        _fx.Game.Settle();

        // Calling the action directly goes round the greyed button and reaches the action's own
        // check of the count, 7 against 10.
        _fx.Host.Invoke(() => FragmentAction.CreatePart("m_0101"));
        var message = AwaitPopup();
        Assert.Contains("FRAGMENT_NOT_ENOUGH", Velorin.Game.Tests.Server.EventHandlerFixture.Texts(message));
        Assert.Equal(7, _fx.Run(() => _fx.Player.GetFragmentsCount("m_0101")));
    }

    [Fact]
    public void A_full_motor_inventory_answers_before_the_count_and_its_yes_leads_to_the_shop()
    {
        Enter("INVENTORY", "Fragments");
        _fx.Host.Invoke(() =>
        {
            // Fill the motor inventory: the limit becomes the number of motors held.
            var player = _fx.Player;
            // The parts already held are sent back unchanged along with the new limits, so the
            // update alters the limits and not the stock.
            var records = Enum.GetValues<PartsType>().SelectMany(t => player.GetPartsList(t)).Select(id => (object?)player.GetPlayerPart(id)).ToList();
            // With the motor limit equal to the motors held there is no free place; the other
            // types get 99 so that they stay out of the way.
            var limits = Enum.GetValues<PartsType>().ToDictionary(t => t.ToString(), t => (object?)(long)(t == PartsType.motor ? player.GetPartsList(t).Count : 99));
            player.UpdatePartsList(new Dictionary<string, object?> { ["limits"] = limits, ["partsList"] = records });
            // Both the player model and the action's own count go to 25, above the 10 needed, so a
            // shortage cannot be what stops the build.
            _fx.Player.SetFragments("m_0101", 25);
            FragmentAction.fragmentsDatas["m_0101"] = 25;
            FragmentAction.CreatePart("m_0101");
        });

        var full = AwaitPopup();
        Assert.Contains(full.GetComponentsInChildren<Text>(true), t => t.text.Contains("INVENTORY_FULL", StringComparison.Ordinal) || t.text.Contains("Full", StringComparison.Ordinal));
        Answer(full, "Yes");
        // Fragments has no transition of its own to Shop; Graph reaches it through the global SHOP
        // event.
        Assert.True(_fx.Game.PumpUntil(() => Active == "Shop"), "the shop opens");
        Assert.Equal(25, _fx.Run(() => _fx.Player.GetFragmentsCount("m_0101")));
    }

    [Fact]
    public void A_refused_build_given_up_leaves_the_counts_and_takes_the_loader_down()
    {
        Enter("INVENTORY", "Fragments");
        // The tab believes in 25 motor fragments; the server holds 7 and refuses.
        _fx.Host.Invoke(() =>
        {
            // Only the action's count is raised. That gets the build past the local check, so the
            // refusal comes from the server.
            FragmentAction.fragmentsDatas["m_0101"] = 25;
            FragmentAction.CreatePart("m_0101");
        });

        var retry = AwaitPopup();
        Assert.Contains(Velorin.Server.CustomizationAPIHandler.RedeemFailKey, Velorin.Game.Tests.Server.EventHandlerFixture.Texts(retry));
        Answer(retry, "No");

        // Giving up writes nothing back: the player model keeps 7, the action keeps the 25 set
        // above, and the cell still shows the 7 it was drawn with.
        Assert.Equal(7, _fx.Run(() => _fx.Player.GetFragmentsCount("m_0101")));
        Assert.Equal(25, FragmentAction.fragmentsDatas["m_0101"]);
        Assert.Equal(("m_0101", "<color=#ff0000>7</color>/10", true), Cells()[1]);
        Assert.DoesNotContain(_fx.Game.OpenPopups, p => p.popupType == PopupTypeEnum.Items);
        Assert.False(_fx.Run(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader) is { IsPanelShown: true }));
    }

    [Theory]
    [InlineData(15, "15/10", true)]
    [InlineData(0, "", false)]
    public void After_a_build_the_cell_shows_what_is_left_or_goes(int left, string text, bool shown)
    {
        Enter("INVENTORY", "Fragments");

        // Hands the panel the remaining count directly, without a server call. 15 still covers the
        // 10 needed and stays plain; 0 hides the cell.
        _fx.Host.Invoke(() => Fragments.UpdateFragments("sh_0102", left));

        var cell = Cells()[0];
        Assert.Equal(shown, cell.Shown);
        if (shown) Assert.Equal(text, cell.Text);
    }

    [Fact]
    public void A_fragment_of_a_part_the_catalogue_lacks_gets_no_visible_cell()
    {
        Enter("INVENTORY", "Fragments");

        _fx.Host.Invoke(() => Fragments.SetData(new Dictionary<string, int> { ["zz_0999"] = 30, ["m_0101"] = 7 }));

        // The unknown part's cell is hidden but stays at index 0, so m_0101 keeps index 1 and IDs
        // and cells still line up.
        Assert.Equal([("zz_0999", false), ("m_0101", true)], Cells().Select(c => (c.Id, c.Shown)).ToArray());
    }

    [Fact]
    public void Without_the_material_icons_the_materials_tab_stays_empty()
    {
        Enter("MATERIALS", "Materials");

        var panel = _fx.Run(() => (InventoryMaterialPanel)MainUIController.Instance.GetPanelView(PanelViewID.InventoryMaterial)!);
        // The tab itself opens; both its ID list and its cells must be empty, since a cell's
        // material is found by its index.
        Assert.Empty(panel.materialsIDs);
        Assert.Equal(0, _fx.Run(() => panel.materialCellSetter!.Count));
    }
}
