/*
 * Plays the inventory's parts tab through its panels, state machine and a local server, and checks
 * that screen, player model, local save and database agree. InitializeAsync starts the fixture
 * with a small state graph, page table and texts; Enter must come first in a test, as it moves
 * from "Main" to "Parts" and waits for the list. Tap and ClickGroup then act as the player and let
 * the game settle. Popups and server replies come later than the click, so tests wait with
 * AwaitPopup or PumpUntil before they read results. Cell and Tap take list indexes, not display
 * positions.
 */
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.LocalServer;
using Velorin.LocalServer.Data;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>
/// The parts tab on its pages against the local server, for the garage fixture's player (spares
/// "rr_0102" 100 coins, "c_0202" 250, "c_0301" 600, "m_0302" 600; "rr_0103" sits on the second car).
/// "Main" leads by "INVENTORY" to the tab; tab 1 is a bare tab state; back leads to "Other".
/// </summary>
public sealed partial class InventoryPartsTests : IAsyncLifetime
{
    /// <summary>
    /// A fragment without outer braces, set into the params of both actions below. Names and events
    /// pair by place, "Parts" with "PARTS" and "Materials" with "MATERIALS", and these events and
    /// "LEAVE" must exist as transitions in the graph.
    /// </summary>
    private const string Params = """
        "stateGroupName": "Inventory", "groupStatesNames": ["Parts", "Materials"], "groupInternalEvents": ["PARTS", "MATERIALS"], "back": "LEAVE"
        """;

    /// <summary>
    /// With two dollar signs a single brace is plain JSON and a double one inserts Params. Both tab
    /// states have transitions to each other and to "Other", so a tab click or back works from
    /// either.
    /// </summary>
    private static readonly string Graph = $$"""
        { "name": "UI", "start": "Main", "globalTransitions": { "RESTART": "Init" },
          "states": { "Main": { "transitions": { "INVENTORY": "Parts" } }, "Init": {}, "Other": { "transitions": { "INVENTORY": "Parts" } },
            "Parts": { "actions": [ { "type": "InventoryPartsAction", "params": { "startingPage": "InventoryPart", {{Params}} } } ], "transitions": { "PARTS": "Parts", "MATERIALS": "Materials", "LEAVE": "Other" } },
            "Materials": { "actions": [ { "type": "InventoryGroupAction", "params": { "startingPage": "Empty", {{Params}} } } ], "transitions": { "PARTS": "Parts", "MATERIALS": "Materials", "LEAVE": "Other" } } } }
        """;

    /// <summary>
    /// The filter popup's page also brings the dim background, which the filter test taps to close
    /// it.
    /// </summary>
    private const string Pages = """
        { "pages": { "Empty": [], "Loader": ["Loader"], "InventoryGroup": ["InventoryGroup"], "InventoryPart": ["InventoryPart"], "PartSortAndTypeFilterPopPanel": ["PopPanelDimBackground", "PartSortAndTypeFilterPopPanel"] }, "groups": {}, "staticViews": [], "coverViews": ["Loader"] }
        """;

    /// <summary>
    /// One key and text a line, split by "@"; {0} takes the total price or the part count, and the
    /// tests look for the finished sentences.
    /// </summary>
    private const string English = "PART_SELL_CONFIRM_MSG@Sell for {0} coins?\nPARTS_DECOMPOSE_CONFIRM_MSG@Dismantle {0} parts?\nPARTS_IN_USE@On a car\nPARTS_LOCKED@Locked\n";

    private GarageFixture _fx = null!;

    /// <summary>
    /// InventoryGroupAction is registered on top of the garage actions because the "Materials"
    /// state names it.
    /// </summary>
    public async Task InitializeAsync()
        => _fx = await GarageFixture.StartAsync(Graph, Pages, r => GarageFlowActions.Register(r).Register<InventoryGroupAction>(), English);

    public async Task DisposeAsync() => await _fx.DisposeAsync();

    /// <summary>
    /// Looked up anew at each read, because a reopened tab has a new panel; it is null while the
    /// tab is closed.
    /// </summary>
    private InventoryPartsPanel Panel => _fx.Run(() => (InventoryPartsPanel)MainUIController.Instance.GetPanelView(PanelViewID.InventoryPart)!);

    private InventoryGroupPanel GroupPanel => _fx.Run(() => (InventoryGroupPanel)MainUIController.Instance.GetPanelView(PanelViewID.InventoryGroup)!);

    private InventoryPartsAction Action => _fx.Run(() => _fx.Machine.GetActions("Parts").OfType<InventoryPartsAction>().Single());

    private string State => _fx.Run(() => _fx.Machine.ActiveStateName ?? "");

    private bool LoaderUp => _fx.Run(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader) is not null);

    private void Enter()
    {
        // The save section and the tutorial flag are set before the move, in one call, so the
        // opening tab finds both.
        _fx.Host.Invoke(() =>
        {
            // The start-up load makes the local save's UI data section, where the choice is kept.
            GameLocalSaveManager.Initialize();
            MainUIController.Instance.tutorialDone = true;
            MainUIController.Instance.MoveToAction("INVENTORY");
        });
        // Being in "Parts" isn't enough: the panel must be shown, its list filled and the loader
        // gone, or a tap could come before the cells are bound.
        Assert.True(_fx.Game.PumpUntil(() => State == "Parts" && MainUIController.Instance.GetPanelView(PanelViewID.InventoryPart) is InventoryPartsPanel { IsPanelShown: true } p && p.playerPartDataList.Count > 0 && !LoaderUp), "the parts tab opens");
        _fx.Game.Settle();
    }

    /// <summary>The list index of the free spare of catalogue part <paramref name="partId"/>.</summary>
    private int Spare(string partId) => _fx.Run(() => Panel.playerPartDataList.FindIndex(p => p.partsId == partId && string.IsNullOrEmpty(p.carId)));

    /// <summary>
    /// Takes a list index, as Spare returns it, so a sort or filter doesn't shift it. The part
    /// needs a bound cell; Spare gives -1 when no free one is listed.
    /// </summary>
    private void Tap(int idx)
    {
        _fx.Host.Invoke(() => Panel.Cell(idx)!.Button!.Click());
        _fx.Game.Settle();
    }

    private (bool Sell, bool Dismantle) Buttons => _fx.Run(() => (Panel.SellButton!.Btn!.interactable, Panel.DismantleButton!.Btn!.interactable));

    private string[] ShownIds => _fx.Run(() => Panel.DisplayOrder.Select(i => Panel.playerPartDataList[i].partsId).ToArray());

    /// <summary>
    /// Button 0 turns the order round and button 1 opens the filter popup.
    /// </summary>
    private void ClickGroup(int sub)
    {
        _fx.Host.Invoke(() => GroupPanel.SortButtons!.Btns[sub].Btn!.Click());
        _fx.Game.Settle();
    }

    // The server also holds its sample racers; only this player's rows count.
    private long PlayerId => long.Parse(_fx.Run(() => _fx.Player.PlayerId), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// COALESCE turns the sum of no rows into 0, so a player without materials doesn't read as
    /// null.
    /// </summary>
    private long ServerMaterials()
        => _fx.OnServer(connection => (long)(connection.Scalar("SELECT COALESCE(SUM(qty), 0) FROM materials WHERE player_id = $p", ("$p", PlayerId)) ?? 0L));

    private (long Coins, string[] Parts) ServerState() => _fx.OnServer(connection =>
    {
        long coins = (long)connection.Scalar("SELECT coins FROM players WHERE player_id = $p", ("$p", PlayerId))!;
        // The fixed order lets two readings be compared as arrays.
        using var rows = connection.Command("SELECT part_id FROM parts WHERE player_id = $p ORDER BY part_id", ("$p", PlayerId)).ExecuteReader();
        var parts = new List<string>();
        while (rows.Read()) parts.Add(rows.GetString(0));
        return (coins, parts.ToArray());
    });

    [Fact]
    public void The_tab_lists_every_owned_part_by_type_with_nothing_selected_and_keeps_the_default_choice_at_once()
    {
        Enter();

        var owned = _fx.Run(() => _fx.Player.GetPartsList().Count);
        Assert.Equal(owned, _fx.Run(() => Panel.DisplayOrder.Count));
        var types = _fx.Run(() => Panel.DisplayOrder.Select(i => (int)Panel.playerPartDataList[i].type).ToArray());
        // The types sorted by number must equal the types as shown, which checks the grouping
        // without fixing an order of parts within a type.
        Assert.Equal(types.Order().ToArray(), types);
        Assert.Contains((int)PartsType.battery, types);
        Assert.Equal((false, false), Buttons);
        // Read while the tab is still open: opening it is enough to store the choice.
        var saved = _fx.Run(() => GameLocalSaveManager.GetPlayerLocalUIData(LocalUIDataKey.PartsFilter));
        Assert.Equal("type", saved!["OtherFilter"]);
        Assert.Equal(1, _fx.Run(() => GroupPanel.SortButtons!.Btns[0].state));
    }

    [Fact]
    public void An_owned_battery_is_its_own_item_like_any_other_part()
    {
        Enter();
        // Cell(i) must exist for each battery, so this also needs them to lie in the bound rows.
        var shown = _fx.Run(() =>
        {
            var batteries = Panel.DisplayOrder.Where(i => Panel.playerPartDataList[i].type == PartsType.battery).ToList();
            return batteries.Select(i => (Part: Panel.playerPartDataList[i], Cell: Panel.Cell(i)!)).Select(b =>
                (b.Part.id, b.Part.carId, b.Part.resId, InUse: b.Cell.IsInUse(), Record: _fx.Player.GetPartsData(b.Part.id)?.partsId, Mounted: _fx.Player.IsPartInUse(b.Part.id))).ToList();
        });

        Assert.NotEmpty(shown);
        Assert.Equal(shown.Count, shown.Select(b => b.id).Distinct().Count());
        Assert.All(shown, b =>
        {
            Assert.False(string.IsNullOrEmpty(b.id), "the battery keeps its item id");
            Assert.Equal("E0001", b.Record);
            Assert.Equal("E0001", b.resId);
            Assert.Equal(b.Mounted, b.InUse);
        });
        // At least one battery is on a car, so the use mark above is tested on a mounted one too.
        Assert.Contains(shown, b => !string.IsNullOrEmpty(b.carId));
    }

    [Fact]
    public void Sell_and_dismantle_follow_the_selection_until_the_last_part_is_dropped()
    {
        Enter();
        int roller = Spare("rr_0102"), chassis = Spare("c_0202");

        Tap(roller);
        Assert.Equal((true, true), Buttons);
        Tap(chassis);
        Tap(roller);
        Assert.Equal((true, true), Buttons);
        // The roller was tapped twice and is out again, so the chassis alone remains.
        Assert.Equal(["c_0202"], _fx.Run(() => Action.partsIDsSelected.Select(id => _fx.Player.GetPartsData(id)!.partsId).ToArray()));
        Tap(chassis);
        Assert.Equal((false, false), Buttons);
        Assert.Empty(_fx.Run(() => Action.partsIDsSelected));
    }

    [Theory]
    [InlineData("mounted", "On a car")]
    [InlineData("locked", "Locked")]
    public void A_part_on_a_car_or_locked_says_why_and_is_not_selected(string kind, string message)
    {
        Enter();
        int idx = kind == "mounted"
            ? _fx.Run(() => Panel.playerPartDataList.FindIndex(p => p.partsId == "rr_0103"))
            : Spare("c_0301");
        // Locked after the tab is open, so the tap has to go by the lock as it is now, not as it
        // was at opening.
        if (kind == "locked") _fx.Host.Invoke(() => GameLocalSaveManager.AddLockedPart(Panel.playerPartDataList[idx].id));

        Tap(idx);

        var popup = _fx.Game.AwaitPopup();
        Assert.Contains(message, Velorin.Game.Tests.Server.EventHandlerFixture.Texts(popup));
        Assert.Empty(_fx.Run(() => Action.partsIDsSelected));
        Assert.Equal((false, false), Buttons);
    }

    [Fact]
    public void An_order_change_reverses_the_list_and_drops_the_selection()
    {
        Enter();
        var before = ShownIds;
        Tap(Spare("rr_0102"));

        ClickGroup(0);

        // A full mirror: parts that tie in the order swap places too.
        Assert.Equal(before.Reverse().ToArray(), ShownIds);
        Assert.Empty(_fx.Run(() => Action.partsIDsSelected));
        Assert.Equal((false, false), Buttons);
        Assert.Equal(0, _fx.Run(() => GroupPanel.SortButtons!.Btns[0].state));
        Assert.Equal(0, _fx.Run(() => Panel.Cell(Spare("rr_0102"))!.highlighter!.HighlighterLevel));
    }

    [Fact]
    public void Selling_three_parts_asks_their_total_and_the_server_pays_it()
    {
        Enter();
        var (coins, _) = ServerState();
        Tap(Spare("rr_0102"));
        Tap(Spare("c_0202"));
        Tap(Spare("c_0301"));

        _fx.Host.Invoke(() => Panel.SellButton!.Btn!.Click());
        var ask = _fx.Game.AwaitPopup();
        // 100 + 250 + 600, the prices of the three spares.
        Assert.Contains("Sell for 950 coins?", Velorin.Game.Tests.Server.EventHandlerFixture.Texts(ask));
        _fx.Game.Click(ask, "Yes");

        // An empty list is not taken as done, since "c_0202" would be missing from it for the
        // wrong reason.
        Assert.True(_fx.Game.PumpUntil(() => Panel.playerPartDataList.Count > 0 && !Panel.playerPartDataList.Any(p => p.partsId == "c_0202") && !LoaderUp), "the sale is listed");
        var (after, parts) = ServerState();
        Assert.Equal(coins + 950, after);
        Assert.DoesNotContain("c_0202", parts);
        Assert.DoesNotContain("c_0301", parts);
        // The server's coins and the player model's must both have moved by the price.
        Assert.Equal(coins + 950, _fx.Run(() => (long)_fx.Player.GetCurrency(Currency.coins)));
        Assert.Equal((false, false), Buttons);
        Assert.Equal(_fx.Run(() => _fx.Player.GetPartsList().Count), _fx.Run(() => Panel.DisplayOrder.Count));
    }

    [Fact]
    public void Answering_no_sells_nothing_and_keeps_the_selection()
    {
        Enter();
        var (coins, parts) = ServerState();
        Tap(Spare("rr_0102"));

        _fx.Host.Invoke(() => Panel.SellButton!.Btn!.Click());
        _fx.Game.Click(_fx.Game.AwaitPopup(), "No");
        _fx.Game.Settle();

        var (after, partsAfter) = ServerState();
        Assert.Equal(coins, after);
        Assert.Equal(parts, partsAfter);
        // The roller stays selected, so the player could sell it without tapping it again.
        Assert.Single(_fx.Run(() => Action.partsIDsSelected));
    }

    [Fact]
    public void Dismantling_asks_the_count_and_the_materials_arrive()
    {
        Enter();
        long materials = ServerMaterials();
        Tap(Spare("rr_0102"));
        Tap(Spare("c_0202"));

        _fx.Host.Invoke(() => Panel.DismantleButton!.Btn!.Click());
        var ask = _fx.Game.AwaitPopup();
        Assert.Contains("Dismantle 2 parts?", Velorin.Game.Tests.Server.EventHandlerFixture.Texts(ask));
        _fx.Game.Click(ask, "Yes");

        Assert.True(_fx.Game.PumpUntil(() => !Panel.playerPartDataList.Any(p => p.partsId == "c_0202")), "the dismantled parts leave the list");
        var (_, parts) = ServerState();
        Assert.DoesNotContain("c_0202", parts);
        Assert.DoesNotContain("rr_0102", parts);
        // Just a rise is asked for; the amounts each part yields are left open.
        Assert.True(ServerMaterials() > materials);
        Assert.True(_fx.Game.PumpUntil(() => !LoaderUp), "the loader goes once the materials show");
    }

    [Fact]
    public void The_filter_popup_applies_types_and_sort_when_it_closes_and_the_choice_is_kept_on_leaving()
    {
        Enter();
        ClickGroup(1);
        Assert.True(_fx.Game.PumpUntil(() => MainUIController.Instance.GetPanelView(PanelViewID.PartSortAndTypeFilterPopPanel) is { IsPanelShown: true }), "the filter popup opens");
        _fx.Game.Settle();
        var popup = _fx.Run(() => (PartSortAndTypeFilterPopPanel)MainUIController.Instance.GetPanelView(PanelViewID.PartSortAndTypeFilterPopPanel)!);
        _fx.Host.Invoke(() =>
        {
            popup.handleOnClickPartTypeSubBtn(PartFilterButtons.ConvertPartTypeToPartTypeSubBtnIdx(PartsType.chassis));
            popup.handleOnClickOtherFilterSubBtn((int)OtherFilterEnum.sys_id);
        });
        // Choices pressed in the popup are held back: the count shows the list still whole while
        // the popup is up.
        Assert.Equal(_fx.Run(() => _fx.Player.GetPartsList().Count), _fx.Run(() => Panel.DisplayOrder.Count));

        _fx.Host.Invoke(() => ((PopPanelDimBackgroundPanel)MainUIController.Instance.GetPanelView(PanelViewID.PopPanelDimBackground)!).OnClickDimBackground!());
        Assert.True(_fx.Game.PumpUntil(() => MainUIController.Instance.GetPanelView(PanelViewID.PartSortAndTypeFilterPopPanel) is null), "the popup closes");

        // Both choices arrive together: chassis parts alone, ordered by id.
        Assert.Equal(["c_0101", "c_0202", "c_0301"], ShownIds);

        _fx.Host.Invoke(() => MainUIController.Instance.HandleOnClickBackButton());
        Assert.True(_fx.Game.PumpUntil(() => State == "Other"), "back leaves the inventory");
        // The stored record is read after leaving, so it must carry the popup's choice and not the
        // default kept on opening.
        var saved = PartsFilterSettings.FromRecord(_fx.Run(() => GameLocalSaveManager.GetPlayerLocalUIData(LocalUIDataKey.PartsFilter))!);
        Assert.Equal(OtherFilterEnum.sys_id, saved.otherFilter);
        Assert.Equal([PartsType.chassis], saved.partsTypeFilter);
    }
}
