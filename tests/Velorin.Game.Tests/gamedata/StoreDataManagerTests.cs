/*
 * Exercises StoreDataManager: its store sections, the draw offer built from lists, events and
 * timeouts, the fragment prices, and the popups shown when a currency or stamina runs out. The
 * first class starts each test with English texts, a popup service and a loaded store, in that
 * order. Popup tests show a popup, take the top one, click a button and check what the callback
 * received. The second class leaves the popup service out to pin down the answer given when nobody
 * can be asked.
 */
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.GameData;

public sealed class StoreDataManagerTests : IDisposable
{
    /// <summary>
    /// The empty iapPackages section and the lack of an item section are deliberate test data: the
    /// first must be served as an empty dictionary, the second as null.
    /// </summary>
    private const string Store = """
        {"LimitCost": {"motor": {"size": [20, 30], "cost": [0, 50], "currency": ["gems", "gems"]}},
         "StaminaRefill": {"Stamina": {"repeat": "", "currency": "gems", "cost": 30}},
         "CoinsPackages": {"coins_small": {"coins": 2000, "extraCoins": 0, "gems": 20, "flag": "hot"}},
         "iapPackages": {}}
        """;

    private readonly GameDataFixture _f = new();

    public StoreDataManagerTests()
    {
        // Each line is a key, an @ and its text, with {0} filled by the currency or stamina name.
        // The question and the plain message use different wording, so a test can tell which of
        // the two was shown.
        _f.UseEnglish("COINS@Coins\nGIFTPOINTS@Gift Points\nSTAMINA@Stamina\nEVENTKEY@Event Keys\nPVCTICKET@League Tickets\nPURCHASE@Buy\nCANCEL@Cancel\n"
            + "CURRENCY_NOT_ENOUGH@Need more {0}?\nCURRENCY_NOT_ENOUGH_MSG@No {0} left.\nSTAMINA_NOT_ENOUGH@Refill {0}?\nSTAMINA_NOT_ENOUGH_MSG@No {0}.\nPVCTICKET_NOT_ENOUGH@No tickets.");
        _f.UsePopups();
        // The store JSON is the second argument. Every test in this class relies on this call,
        // because draw updates are dropped until the store is initialized.
        _f.Store.Initialize("ignored", Store);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Mirrors a parsed draw record, with the cost as a long and flag and ups nested under config,
    /// which is where event updates write them.
    /// </summary>
    private static Dictionary<string, object?> Draw(string id, bool active, string flag = "Hot")
        => new() { ["groupId"] = id, ["currency"] = "gems", ["cost"] = 100L, ["active"] = active, ["config"] = new Dictionary<string, object?> { ["flag"] = flag, ["ups"] = "x3" } };

    [Fact]
    public void The_store_sections_are_served_and_absent_ones_are_nothing()
    {
        Assert.Equal([20L, 30L], (List<object?>)((Dictionary<string, object?>)_f.Store.GetInventoryData()!["motor"]!)["size"]!);
        Assert.Equal(30L, ((Dictionary<string, object?>)_f.Store.GetRefillStaminaData()!["Stamina"]!)["cost"]);
        Assert.True(_f.Store.GetCoinsData()!.ContainsKey("coins_small"));
        Assert.Empty(_f.Store.GetIAPData()!);
        Assert.Null(_f.Store.GetItemData());

        // Items do not come from the store JSON but from a later update, and the manager keeps the
        // very object it is given instead of a copy.
        var items = new Dictionary<string, object?> { ["expires"] = "2099-01-01", ["items"] = new List<object?>() };
        _f.Store.UpdateItemData(items);
        Assert.Same(items, _f.Store.GetItemData());
    }

    /// <summary>
    /// A draw list sent too early is discarded without an exception, so GetDrawDatas stays null.
    /// Store text that parses to something other than an object is refused with an exception
    /// instead.
    /// </summary>
    [Fact]
    public void Before_initialization_every_getter_answers_nothing()
    {
        var fresh = new Velorin.Engine.GameObject("Fresh").AddComponent<StoreDataManager>();
        fresh.UpdataDarwList([Draw("GROUP_BASIC", true)]);
        Assert.Null(fresh.StoreDatas);
        Assert.Null(fresh.GetCoinsData());
        Assert.Null(fresh.GetDrawDatas());
        Assert.Null(fresh.GetDrawData("GROUP_BASIC"));
        Assert.Null(fresh.GetActiveDrawDatas());
        Assert.Throws<InvalidDataException>(() => fresh.Initialize("", "[1]"));
    }

    /// <summary>
    /// The tutorial state overrides the active flag for two groups. Before the tutorial is done,
    /// GROUP_TUTORIAL comes first although it is inactive and fourth in the list, and GROUP_PREMIUM
    /// is missing. Afterwards they trade places, with GROUP_PREMIUM shown despite active being
    /// false. GROUP_OFF follows its flag and stays out both times.
    /// </summary>
    [Fact]
    public void Before_the_tutorial_the_offer_starts_with_the_tutorial_draw_and_lacks_the_premium_one()
    {
        _f.Store.UpdataDarwList([Draw("GROUP_BASIC", true), Draw("GROUP_PREMIUM", false), Draw("GROUP_OFF", false), Draw("GROUP_TUTORIAL", false), Draw("GROUP_GEARS", true)]);

        Assert.Equal(["GROUP_TUTORIAL", "GROUP_BASIC", "GROUP_GEARS"], _f.Store.GetActiveDrawDatas()!.Keys);
        _f.Player.TutorialDone = true;
        Assert.Equal(["GROUP_BASIC", "GROUP_PREMIUM", "GROUP_GEARS"], _f.Store.GetActiveDrawDatas()!.Keys);
    }

    /// <summary>
    /// An event is merged into the existing draw: active becomes true and ups becomes x9, while the
    /// flag Sale survives because the event carries none.
    /// </summary>
    [Fact]
    public void A_draw_event_changes_the_draw_it_names_and_keeps_a_flag_it_does_not_give()
    {
        _f.Store.UpdataDarwList([Draw("GROUP_GEARS", false, "Sale")]);
        _f.Store.UpdateDrawActivation(new() { ["eventData"] = new Dictionary<string, object?> { ["drawevent_id"] = "GROUP_GEARS", ["active"] = true, ["ups"] = "x9" } });

        var draw = _f.Store.GetDrawData("GROUP_GEARS")!;
        var config = (Dictionary<string, object?>)draw["config"]!;
        Assert.Equal((true, "Sale", "x9"), (draw["active"], config["flag"], config["ups"]));
        Assert.NotNull(_f.Store.GetDrawEvent("GROUP_GEARS"));
        Assert.Contains("GROUP_GEARS", _f.Store.GetActiveDrawDatas()!.Keys);

        // An event for an unknown draw is not stored, and an update without eventData is ignored,
        // so the count of stored events stays at one.
        _f.Store.UpdateDrawActivation(new() { ["eventData"] = new Dictionary<string, object?> { ["drawevent_id"] = "GROUP_NONE", ["active"] = true } });
        _f.Store.UpdateDrawActivation(new() { ["type"] = "draw" });
        Assert.Null(_f.Store.GetDrawEvent("GROUP_NONE"));
        Assert.Single(_f.Store.DrawEventDatas!);
    }

    /// <summary>
    /// Unlike an event, a timeout creates the draw it names. The new record has no active entry, so
    /// it can be looked up but is not offered. The int argument is stored as a long, like parsed
    /// JSON numbers.
    /// </summary>
    [Fact]
    public void A_timeout_for_an_unknown_draw_creates_a_draw_holding_only_its_timeout()
    {
        _f.Store.UpdataDrawTimeout("GROUP_FREE", 86400);
        var draw = _f.Store.GetDrawData("GROUP_FREE")!;
        Assert.Equal(["config"], draw.Keys);
        Assert.Equal(86400L, ((Dictionary<string, object?>)draw["config"]!)["timeout"]);
        Assert.Empty(_f.Store.GetActiveDrawDatas()!);
    }

    /// <summary>
    /// The list form takes the group from groupId and the dictionary form from its key; both write
    /// to the same store, so the second call replaces the first. The bare 7 in the rates list is
    /// skipped without disturbing its neighbour.
    /// </summary>
    [Fact]
    public void Draws_and_rates_are_filed_by_group_and_later_ones_replace_earlier_ones()
    {
        _f.Store.UpdataDarwList([Draw("GROUP_BASIC", true)]);
        _f.Store.UpdataDarwDict(new() { ["GROUP_BASIC"] = Draw("GROUP_BASIC", false) });
        _f.Store.UpdateDrawDist([new Dictionary<string, object?> { ["groupId"] = "GROUP_BASIC", ["grades"] = "x" }, 7L]);
        Assert.Equal(false, _f.Store.GetDrawData("GROUP_BASIC")!["active"]);
        Assert.Equal("x", _f.Store.GetDrawDist("GROUP_BASIC")!["grades"]);
        Assert.Null(_f.Store.GetDrawDist("GROUP_OTHER"));
    }

    /// <summary>
    /// For one or more pieces the base price is multiplied by consecutive factors starting at
    /// bought + 2. With current 3 and bought 2 that is 4 + 5 + 6 = 15, so a base of 12 costs 180. A
    /// current of 0 is not always free: with one bought it costs 20, and with none it costs 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 10, 20)]
    [InlineData(2, 0, 10, 50)]
    [InlineData(1, 2, 10, 40)]
    [InlineData(0, 1, 10, 20)]
    [InlineData(3, 2, 12, 12 * (4 + 5 + 6))]
    [InlineData(0, 0, 10, 0)]
    public void Fragment_prices_rise_with_each_purchase(int current, int bought, int basePrice, int cost)
        => Assert.Equal(cost, StoreDataManager.FindFragCost(current, bought, basePrice));

    /// <summary>
    /// A positive base price wins over the grade, so 12 stays 12 at grade 5. Zero and negative
    /// values fall back to the grade: 30 for grade 5, 14 for 4, and 10 for the lower ones tried
    /// here.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 30)]
    [InlineData(0, 4, 14)]
    [InlineData(0, 3, 10)]
    [InlineData(-2, 1, 10)]
    [InlineData(12, 5, 12)]
    public void The_fragment_base_price_is_the_given_one_or_one_by_grade(int basePrice, int grade, int expected)
        => Assert.Equal(expected, StoreDataManager.GetFragBasePrice(basePrice, grade));

    /// <summary>
    /// Gift points get a plain message instead of a purchase question. The null case sends a Yes
    /// response directly, bypassing the button, to show that even this reaches the caller as false.
    /// </summary>
    [Theory]
    [InlineData("Ok")]
    [InlineData(null)]
    public void The_missing_gift_points_message_never_answers_true(string? button)
    {
        var answers = new List<bool>();
        StoreDataManager.ShowCurrencyNotEnoughPopup(Currency.giftpoints, answers.Add, PopupActionEnum.Queue);
        var popup = _f.TopPopup()!;
        Assert.Equal(PopupTypeEnum.Message, popup.popupType);
        Assert.Equal("No Gift Points left.", GameDataFixture.Texts(popup)[1]);
        if (button is null) popup.OnPopupResponded(ResponseEnum.Yes);
        else _f.Click(popup, button);
        Assert.Equal([false], answers);
    }

    [Theory]
    [InlineData("Yes", true)]
    [InlineData("No", false)]
    public void A_missing_currency_asks_to_buy_and_answers_true_for_yes(string button, bool expected)
    {
        var answers = new List<bool>();
        StoreDataManager.ShowCurrencyNotEnoughPopup(Currency.coins, answers.Add, PopupActionEnum.Queue);
        var popup = _f.TopPopup()!;
        // The texts come in the order title, message, yes label, no label. The yes label is put in
        // capitals, since the text table holds Buy, while Cancel is left as written.
        Assert.Equal(["", "Need more Coins?", "BUY", "Cancel"], GameDataFixture.Texts(popup));
        _f.Click(popup, button);
        Assert.Equal([expected], answers);
    }

    /// <summary>
    /// Queue leaves the earlier popup on top and waits behind it, whereas Overlap goes in front of
    /// everything already shown.
    /// </summary>
    [Fact]
    public void The_missing_currency_popup_is_placed_as_asked()
    {
        var earlier = PopupController.AddMessagePopup("Earlier", "first", "", PopupActionEnum.Queue)!;
        StoreDataManager.ShowCurrencyNotEnoughPopup(Currency.gems, _ => { }, PopupActionEnum.Queue);
        Assert.Same(earlier, _f.TopPopup());
        StoreDataManager.ShowCurrencyNotEnoughPopup(Currency.coins, _ => { }, PopupActionEnum.Overlap);
        Assert.Equal("Need more Coins?", GameDataFixture.Texts(_f.TopPopup()!)[1]);
    }

    /// <summary>
    /// The three popups queue up, so the first one shown is on top and each click reveals the next.
    /// Event keys can be refilled and answer true, and tickets answer false after Ok. The third
    /// takes no callback, which leaves two answers.
    /// </summary>
    [Fact]
    public void Missing_stamina_asks_to_refill_while_missing_tickets_only_tell()
    {
        var answers = new List<bool>();
        StoreDataManager.ShowRefillStaminaPopup(StaminaType.EventKey, answers.Add);
        StoreDataManager.ShowRefillStaminaPopup(StaminaType.PVCTicket, answers.Add);
        StoreDataManager.ShowNotStaminaPopup();

        var refill = _f.TopPopup()!;
        Assert.Equal(["", "Refill Event Keys?", "BUY", "Cancel"], GameDataFixture.Texts(refill));
        _f.Click(refill, "Yes");
        var tickets = _f.TopPopup()!;
        Assert.Equal("No League Tickets.", GameDataFixture.Texts(tickets)[1]);
        _f.Click(tickets, "Ok");
        var noTickets = _f.TopPopup()!;
        Assert.Equal("No tickets.", GameDataFixture.Texts(noTickets)[1]);
        _f.Click(noTickets, "Ok");
        Assert.Equal([true, false], answers);
        Assert.Null(_f.TopPopup());
    }
}

/// <summary>
/// Kept apart from the class above because that one registers a popup service in its constructor,
/// and these calls need a fixture without one.
/// </summary>
public sealed class StorePopupsWithoutServiceTests : IDisposable
{
    private readonly GameDataFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Both calls must answer false before they return. Otherwise a caller waiting for the callback
    /// would be left hanging when no popup can be shown.
    /// </summary>
    [Fact]
    public void Without_a_popup_service_the_question_answers_no_at_once()
    {
        var answers = new List<bool>();
        StoreDataManager.ShowCurrencyNotEnoughPopup(Currency.gems, answers.Add, PopupActionEnum.Queue);
        StoreDataManager.ShowRefillStaminaPopup(StaminaType.Stamina, answers.Add);
        Assert.Equal([false, false], answers);
    }
}
