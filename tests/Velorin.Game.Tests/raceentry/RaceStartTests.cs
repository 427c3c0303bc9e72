/*
 * Drives the select button of the car selection end to end and checks what a press leaves behind:
 * the active state, the popups, the client's counters and the rows on the server. Most tests
 * follow one order: bend the client's data, call Choose to enter "Select" with a stage, press
 * select, then assert. Client counters are set locally and the server keeps its own, so the two
 * can differ on purpose. The last two tests leave the button alone and drive the "GroupSelect"
 * state's action instead.
 */
using Velorin.Car;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Race;
using Velorin.RaceEntry;
using Velorin.Shell;
using Zorvik;

namespace Velorin.Game.Tests.RaceEntry;

/// <summary>
/// The select button of the 3D car selection against the local server on loopback: "a0s1" is the
/// first story stage (5 stamina), "a11s1" the first stage of the activity "ev_autumn_cup" (1 event key).
/// A new player starts with 30 stamina and 5 event keys on the server.
/// </summary>
public sealed class RaceStartTests : IAsyncLifetime
{
    private RaceStartFixture _f = null!;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case and awaits this before the body
    /// runs, so each case has its own server, player and machine, and the field is set by the time
    /// a test reads it.
    /// </summary>
    public async Task InitializeAsync() => _f = await RaceStartFixture.StartAsync();

    public async Task DisposeAsync() => await _f.DisposeAsync();

    /// <summary>
    /// Moves the counter by the difference, since the player takes amounts to add: from 30 stamina
    /// to 5 the delta is -25. Only the client changes; the server still holds its own figure. A
    /// type other than Stamina or EventKey lands on the tickets.
    /// </summary>
    private void SetClientCounter(StaminaType type, int value)
        => _f.Host.Invoke(() =>
        {
            var player = _f.Player;
            int delta = value - player.GetStamina(type);
            if (type == StaminaType.Stamina) player.AddStamina(delta);
            else if (type == StaminaType.EventKey) player.AddEventKey(delta);
            else player.AddPvcTicket(delta);
        });

    /// <summary>
    /// Tests edit the dictionary this returns in place, and count on the start reading those edits.
    /// The null-forgiving mark means the stage must have activation data already.
    /// </summary>
    private Dictionary<string, object?> Activation(string stageId) => _f.Game.Run(() => _f.Game.Stage.GetStageActivationData(stageId)!);

    private string[] PopupTexts() => _f.Game.OpenPopups.SelectMany(EventHandlerFixtureTexts).ToArray();

    private static IEnumerable<string> EventHandlerFixtureTexts(PopupPanel popup) => Server.EventHandlerFixture.Texts(popup);

    /// <summary>
    /// Takes the place of the conditional offers service, so that a test can tell which offers were
    /// asked for without drawing them.
    /// </summary>
    private sealed class RecordingOffers : IConditionalOffers
    {
        public List<string> Patterns { get; } = new();

        public Task<IReadOnlyDictionary<string, Dictionary<string, object?>>> LoadAsync(string offerType, string pattern)
        {
            // The entry joins both arguments with a colon, so type "conditional" with pattern
            // "OFFER_TR_NO_ENERGY" is kept as "conditional:OFFER_TR_NO_ENERGY", the form the
            // assertions compare with.
            Patterns.Add(offerType + ":" + pattern);
            // An already completed, empty answer lets the caller go on at once with nothing to
            // show.
            return Task.FromResult<IReadOnlyDictionary<string, Dictionary<string, object?>>>(new Dictionary<string, Dictionary<string, object?>>());
        }

        public Task<IReadOnlyDictionary<string, object?>> LoadImagesAsync(IReadOnlyDictionary<string, Dictionary<string, object?>> offers)
            => Task.FromResult<IReadOnlyDictionary<string, object?>>(new Dictionary<string, object?>());

        public Task ShowAllAsync(IReadOnlyDictionary<string, Dictionary<string, object?>> offers, IReadOnlyDictionary<string, object?> images, OfferLoader loader)
            => Task.CompletedTask;
    }

    /// <summary>
    /// Has to run before the press that may ask for offers, or the request would miss the recorder
    /// and its list would stay empty.
    /// </summary>
    private RecordingOffers InstallOffers()
    {
        var offers = new RecordingOffers();
        _f.Host.Invoke(() => SingletonRegistry.Current.SetService<IConditionalOffers>(offers));
        return offers;
    }

    /// <summary>
    /// The boundary case: the client holds 5 and the stage costs 5, so a check that demanded more
    /// than the cost would fail here.
    /// </summary>
    [Fact]
    public void Stamina_exactly_equal_to_the_cost_starts_the_story_race_and_hands_the_race_id_to_the_loader()
    {
        SetClientCounter(StaminaType.Stamina, 5);
        _f.Choose(0, "a0s1");

        _f.PressSelect();

        Assert.Equal("RaceLoad", _f.Game.Run(() => _f.Machine.ActiveStateName));
        string raceId = _f.Game.Run(() => _f.Select.raceID.Value);
        Assert.Matches("^[0-9a-f]{24}$", raceId);
        // Compares the id in the flow with the row on the server, which proves that the loader
        // gets the race the server really made and not an id of the client's own.
        Assert.Equal(raceId, _f.ServerScalar("SELECT race_id FROM races WHERE stage_id = 'a0s1'"));
        // The client went in with 5, so its own subtraction would leave 0. The 25 is the server's
        // 30 less 5, which shows that the client's counter ends on the server's figure.
        Assert.Equal(25, _f.Stamina(StaminaType.Stamina));
        Assert.Equal(_f.MainCar, _f.Game.Run(() => _f.Select.selectedCarID.Value));
        Assert.Empty(_f.Game.OpenPopups);
        Assert.False(_f.Game.Run(() => RaceManager.instance!.FreeRace));
    }

    [Fact]
    public void An_activity_stage_starts_on_its_event_with_its_level_and_spends_event_keys()
    {
        _f.Choose(1, "a11s1");

        _f.PressSelect();

        Assert.Equal("RaceLoad", _f.Game.Run(() => _f.Machine.ActiveStateName));
        Assert.Equal("ev_autumn_cup", _f.ServerScalar("SELECT event_id FROM races WHERE stage_id = 'a11s1'"));
        // The server's 5 event keys less the stage's cost of 1.
        Assert.Equal(4, _f.Stamina(StaminaType.EventKey));
        Assert.Equal(RaceMode.ACTIVITY, _f.Game.Run(() => _f.Select.raceMode));
    }

    /// <summary>
    /// Builds the payload without pressing select and checks it against specs computed afresh from
    /// the main car and the parts catalogue. The key list is compared whole, so a fourth key fails
    /// the test as much as a missing one.
    /// </summary>
    [Fact]
    public void The_start_sends_exactly_the_selected_cars_three_factors()
    {
        _f.Choose(0, "a0s1");

        var extra = _f.Game.Run(() => _f.Select.BuildExtraData());
        var specs = _f.Game.Run(() => new CarSpecs(_f.Player.GetRaceCarData(_f.MainCar)!, PartsDataManager.Current!.RaceStaticFactors));

        Assert.Equal(["coinfactor", "expfactor", "itemfactor"], extra.Keys.Order(StringComparer.Ordinal));
        // The gift factor travels under the key "itemfactor"; the other two keep their names.
        Assert.Equal([specs.coinFactor, specs.expFactor, specs.giftFactor], new[] { extra["coinfactor"], extra["expfactor"], extra["itemfactor"] });
    }

    /// <summary>
    /// With 0 stamina a paid start cannot pass, so reaching the loader without a popup can come
    /// only from the grant set on the player.
    /// </summary>
    [Fact]
    public void A_granted_free_race_starts_at_once_without_stamina_and_tells_the_race_manager()
    {
        SetClientCounter(StaminaType.Stamina, 0);
        _f.Host.Invoke(() => _f.Player.SetStaminaMediationActionAvailable(true));
        _f.Choose(0, "a0s1");

        _f.PressSelect();

        Assert.Equal("RaceLoad", _f.Game.Run(() => _f.Machine.ActiveStateName));
        Assert.True(_f.Game.Run(() => RaceManager.instance!.FreeRace));
        Assert.Empty(_f.Game.OpenPopups);
    }

    // The ads stand-in's report of a completed view, as the ad network verifies it.
    private void WatchStaminaAd()
    {
        // Three states: null until the request is answered, then the server's verdict. The wait
        // ends on any answer, and the comparison with true then fails on a refusal.
        bool? verified = null;
        var view = new Dictionary<string, object?> { ["placement"] = "vln_stamina", ["viewId"] = "view-race-1" };
        // The full name is needed: inside this namespace a bare Server means the tests' own Server
        // namespace, which is nearer than Velorin.Server.
        _f.Host.Invoke(() => Velorin.Server.ServerCommManager.apiRequest("post", "ads/verify", view, (ok, _) => verified = ok));
        Assert.True(_f.Game.PumpUntil(() => verified is not null) && verified == true);
    }

    /// <summary>
    /// Neither name equals the "vln_stamina" of the verified view, so the free race must rest on
    /// the server's acknowledgement and not on the placement passed to the handler.
    /// </summary>
    [Theory]
    [InlineData("Stamina")]
    [InlineData("homepagevideo")]
    public void A_rewarded_ad_the_server_takes_starts_a_free_race_whatever_placement_reported_it(string placement)
    {
        SetClientCounter(StaminaType.Stamina, 0);
        _f.Choose(0, "a0s1");
        // The view must be verified before the reward is reported, because the server refuses a
        // reward with no verified view waiting.
        WatchStaminaAd();

        _f.Host.Invoke(() => _f.Select.HandleAdRewardReceived(placement));
        _f.Game.PumpUntil(() => _f.Machine.ActiveStateName == "RaceLoad", 5);
        _f.Game.Settle();

        Assert.Equal("RaceLoad", _f.Game.Run(() => _f.Machine.ActiveStateName));
        Assert.True(_f.Game.Run(() => RaceManager.instance!.FreeRace));
        Assert.Equal(1, _f.ServerRaces);
    }

    [Fact]
    public void An_ad_reward_the_server_does_not_acknowledge_starts_no_race_and_takes_the_loader_down()
    {
        SetClientCounter(StaminaType.Stamina, 0);
        _f.Choose(0, "a0s1");

        // No verified view waits on the server, so the reported reward is refused.
        _f.Host.Invoke(() => _f.Select.HandleAdRewardReceived("AnyPlacement"));
        // The result is dropped on purpose: this gives a wrong move to the loader up to 3 seconds
        // to happen before the asserts below say that it did not.
        _f.Game.PumpUntil(() => _f.Machine.ActiveStateName == "RaceLoad", 3);
        _f.Game.Settle();

        Assert.Equal("Select", _f.Game.Run(() => _f.Machine.ActiveStateName));
        Assert.False(_f.LoaderUp);
        Assert.Equal(0L, _f.ServerRaces);
        Assert.False(_f.Game.Run(() => RaceManager.instance!.FreeRace));
    }

    /// <summary>
    /// Each row ties a counter to its stage, race group, trigger and offer pattern, so stamina and
    /// event keys are shown not to mix up their triggers.
    /// </summary>
    [Theory]
    [InlineData(StaminaType.Stamina, "a0s1", 0, "CR_TR_NO_ENERGY", "conditional:OFFER_TR_NO_ENERGY")]
    [InlineData(StaminaType.EventKey, "a11s1", 1, "CR_TR_NO_EVTKEYS", "conditional:OFFER_TR_NO_EVTKEYS")]
    public void A_shortfall_records_its_trigger_offers_the_refill_and_on_decline_shows_its_offers(StaminaType type, string stage, int group, string trigger, string offers)
    {
        var shown = InstallOffers();
        SetClientCounter(type, 0);
        _f.Choose(group, stage);

        _f.PressSelect();

        Assert.Equal("Select", _f.Game.Run(() => _f.Machine.ActiveStateName));
        var popup = _f.Game.AwaitPopup();
        Assert.Contains("STAMINA_NOT_ENOUGH", Server.EventHandlerFixture.Texts(popup));
        // The trigger is awaited while the popup is still open, so it is recorded by the shortfall
        // itself and does not depend on the player's answer.
        Assert.True(_f.Game.PumpUntil(() => _f.Trigger(trigger) == 1), "the trigger reaches the server");
        Assert.False(_f.LoaderUp);

        _f.Game.Click(popup, "No");
        Assert.True(_f.Game.PumpUntil(() => shown.Patterns.Count > 0));
        Assert.Equal([offers], shown.Patterns);
        Assert.Equal(0L, _f.ServerRaces);
    }

    [Fact]
    public void Accepting_the_refill_goes_to_the_shop()
    {
        SetClientCounter(StaminaType.Stamina, 0);
        _f.Choose(0, "a0s1");
        _f.PressSelect();
        // The console keeps lines only while shown, so it must be up before the click or the move
        // to the shop would go unrecorded.
        var console = _f.ShownConsole();

        _f.Game.Click(_f.Game.AwaitPopup(), "Yes");

        // "Select" has no transition to the shop of its own; the machine gets there by the global
        // "SHOP" transition.
        Assert.True(_f.Game.PumpUntil(() => _f.Machine.ActiveStateName == "Shop"));
        Assert.Equal([MainUIController.StaminaShopPath], _f.NavigationPaths(console));
    }

    [Fact]
    public void Declining_the_free_race_offer_shows_the_no_energy_offers_and_starts_nothing()
    {
        var shown = InstallOffers();
        // The video must be ready before the press: this test expects the free race popup, where
        // the shortfall test without ads gets the refill popup.
        _f.StartAdsWithStaminaVideo();
        // Rewarded ads are still allowed, but no free race is granted yet.
        _f.Host.Invoke(() => _f.Player.UpdateMediationActions(new Dictionary<string, object?>
        {
            [Velorin.Player.PlayerDataManager.STAMINA_MEDIATION_ACTION_KEY] = new Dictionary<string, object?> { ["count"] = 3L, ["available"] = false },
        }));
        SetClientCounter(StaminaType.Stamina, 0);
        _f.Choose(0, "a0s1");

        _f.PressSelect();

        var popup = Assert.IsType<FreeRacePopup>(_f.Game.AwaitPopup());
        Assert.False(_f.LoaderUp);
        Assert.True(_f.Game.PumpUntil(() => _f.Trigger("CR_TR_NO_ENERGY") == 1), "the trigger reaches the server");
        // No offers yet: the trigger is already on the server, but the offers wait for the player
        // to decline.
        Assert.Empty(shown.Patterns);

        _f.Game.Click(popup, "No");

        Assert.True(_f.Game.PumpUntil(() => shown.Patterns.Count > 0));
        _f.Game.Settle();
        Assert.Equal(["conditional:OFFER_TR_NO_ENERGY"], shown.Patterns);
        Assert.Equal("Select", _f.Game.Run(() => _f.Machine.ActiveStateName));
        Assert.False(_f.Game.Run(() => RaceManager.instance!.FreeRace));
        Assert.Equal(0L, _f.ServerRaces);
    }

    [Fact]
    public void A_ticket_shortfall_records_nothing_and_its_answer_shows_no_offers()
    {
        var shown = InstallOffers();
        _f.Choose(0, "a0s1");
        // Turns the stage's cost into tickets after it is chosen, since neither stage used here
        // costs tickets by itself. With 0 tickets the cost cannot be met.
        _f.Host.Invoke(() => Activation("a0s1")["costType"] = "PVCTicket");
        SetClientCounter(StaminaType.PVCTicket, 0);

        _f.PressSelect();
        _f.Game.Click(_f.Game.AwaitPopup(), "Ok");
        _f.Game.Settle();

        Assert.Empty(shown.Patterns);
        // Null means that the server has no value for the trigger, which differs from a trigger
        // held with value 0.
        Assert.Null(_f.Trigger("CR_TR_NO_ENERGY"));
        Assert.Null(_f.Trigger("CR_TR_NO_EVTKEYS"));
        Assert.Equal("Select", _f.Game.Run(() => _f.Machine.ActiveStateName));
    }

    [Fact]
    public async Task Before_the_tutorial_is_done_a_stamina_shortfall_offers_neither_a_free_race_nor_offers()
    {
        // Needs a fixture of its own, as the one from InitializeAsync has the tutorial done. The
        // helpers above work on that other fixture, so the setup is written out here on f.
        await using var f = await RaceStartFixture.StartAsync(tutorialDone: false);
        var shown = new RecordingOffers();
        f.Host.Invoke(() =>
        {
            SingletonRegistry.Current.SetService<IConditionalOffers>(shown);
            // The same grant starts a free race at once when the tutorial is done; here it must
            // have no effect.
            f.Player.SetStaminaMediationActionAvailable(true);
            f.Player.AddStamina(-f.Player.GetStamina(StaminaType.Stamina));
        });
        f.Choose(0, "a0s1");

        f.PressSelect();
        var popup = f.Game.AwaitPopup();
        Assert.Contains("STAMINA_NOT_ENOUGH", Server.EventHandlerFixture.Texts(popup));
        f.Game.Click(popup, "No");
        f.Game.Settle();

        Assert.Equal("Select", f.Game.Run(() => f.Machine.ActiveStateName));
        Assert.False(f.Game.Run(() => RaceManager.instance!.FreeRace));
        Assert.Empty(shown.Patterns);
        // Only the offers are held back before the tutorial is done; the trigger still reaches the
        // server.
        Assert.True(f.Game.PumpUntil(() => f.Trigger("CR_TR_NO_ENERGY") == 1));
    }

    /// <summary>
    /// An entry other than the stage menu's makes select a plain choice: the focused car is written
    /// to the flow and the machine goes back to "Main", with no race and all 30 stamina left.
    /// </summary>
    [Fact]
    public void As_a_car_picker_select_only_takes_the_focused_car_and_goes_back_without_a_request()
    {
        string other = "car_picked";
        _f.Choose(0, "a0s1", entry: "PvpTrackInfo");
        _f.Host.Invoke(() => RaceCarSelectGroupAction.toBeSelectedCarID = _f.MainCar);
        // Choose has put the main car in both places, so the flow's car is changed here; finding
        // the main car there afterwards then proves that select copied the focused one.
        _f.Host.Invoke(() => _f.Select.selectedCarID.Value = other);

        _f.PressSelect();

        Assert.True(_f.Game.PumpUntil(() => _f.Machine.ActiveStateName == "Main"));
        Assert.Equal(_f.MainCar, _f.Game.Run(() => _f.Select.selectedCarID.Value));
        Assert.Equal(0L, _f.ServerRaces);
        Assert.Equal(30, _f.Stamina(StaminaType.Stamina));
    }

    [Fact]
    public void A_car_that_cannot_race_is_refused_with_its_message()
    {
        _f.Choose(0, "a0s1");
        // Set after Choose, which would otherwise overwrite the focus with the main car.
        _f.Host.Invoke(() => RaceCarSelectGroupAction.toBeSelectedCarID = "car_without_parts");

        _f.PressSelect();

        Assert.Contains("CAT_NOT_RACEABLE", PopupTexts());
        Assert.False(_f.LoaderUp);
        Assert.Equal(0L, _f.ServerRaces);
    }

    /// <summary>
    /// Each row holds a label, the activation key to break and its new value, where null stands for
    /// removing the key.
    /// </summary>
    public static TheoryData<string, string, object?> BrokenActivations => new()
    {
        { "no cost", "cost", null },
        { "a counter of no kind", "costType", "Gold" },
        { "a cost that is no number", "cost", "five" },
    };

    [Theory]
    [MemberData(nameof(BrokenActivations))]
    public void An_activation_without_a_readable_cost_says_the_stage_is_missing_and_starts_nothing(string what, string key, object? value)
    {
        // The label only tells the cases apart in the test's name; the discard marks it as unused
        // by design.
        _ = what;
        _f.Choose(0, "a0s1");
        _f.Host.Invoke(() =>
        {
            var activation = Activation("a0s1");
            if (value is null) activation.Remove(key);
            else activation[key] = value;
        });

        _f.PressSelect();

        Assert.Contains("STAGE_DATA_NOT_FOUND", PopupTexts());
        Assert.False(_f.LoaderUp);
        Assert.Equal(0L, _f.ServerRaces);
    }

    /// <summary>
    /// One case has half a second left and the other ended a minute ago; both must be treated as
    /// over, so that no race starts on an event about to close.
    /// </summary>
    [Theory]
    [InlineData(0.5, "ITEM_TIME_EXPIRED")]
    [InlineData(-60.0, "ITEM_TIME_EXPIRED")]
    public void An_activity_event_over_or_ending_within_a_second_shows_the_expiry_and_leads_back_to_the_race_menu(double secondsLeft, string message)
    {
        _f.Choose(1, "a11s1");
        // Writes the end as a round-trip UTC string, counted from the race entry's clock.
        _f.Host.Invoke(() => _f.Game.Stage.GetEventData("ev_autumn_cup")!["endDate"]
            = RaceEntryClock.UtcNow.AddSeconds(secondsLeft).ToString("O", System.Globalization.CultureInfo.InvariantCulture));

        _f.PressSelect();

        var popup = _f.Game.AwaitPopup();
        Assert.Contains(message, Server.EventHandlerFixture.Texts(popup));
        Assert.False(_f.LoaderUp);
        Assert.Equal(0L, _f.ServerRaces);
        _f.Game.Click(popup, "Ok");
        // The "ActEventMenu" state is reached by the global "RACE" transition, once the popup is
        // answered.
        Assert.True(_f.Game.PumpUntil(() => _f.Machine.ActiveStateName == "ActEventMenu"));
    }

    [Fact]
    public void An_unreadable_event_end_says_the_stage_is_missing_instead_of_failing_under_the_loader()
    {
        _f.Choose(1, "a11s1");
        _f.Host.Invoke(() => _f.Game.Stage.GetEventData("ev_autumn_cup")!["endDate"] = "soon");

        _f.PressSelect();

        Assert.Contains("STAGE_DATA_NOT_FOUND", PopupTexts());
        Assert.False(_f.LoaderUp);
        // A start flag left standing would mean the failed start still counts as in progress.
        Assert.False(_f.Game.Run(() => _f.Select.startedRace));
    }

    [Fact]
    public void A_start_in_another_group_sends_nothing_takes_the_loader_down_and_clears_the_start()
    {
        // Group 2 is neither the story's 0 nor the activity's 1, though Choose still gives it the
        // story mode.
        _f.Choose(2, "a0s1");

        _f.PressSelect();

        Assert.False(_f.LoaderUp);
        Assert.False(_f.Game.Run(() => _f.Select.startedRace));
        Assert.Equal(0L, _f.ServerRaces);
        Assert.Equal("Select", _f.Game.Run(() => _f.Machine.ActiveStateName));
    }

    /// <summary>
    /// From "Main" the flow's car replaces the focus, while from "TypeSelect" the focus stays on
    /// the car being edited. The two ids differ, so the result shows which one won.
    /// </summary>
    [Theory]
    [InlineData("Main", "car_from_flow")]
    [InlineData("TypeSelect", "car_being_edited")]
    public void Entering_the_group_focuses_the_flows_car_unless_coming_back_from_the_type_selection(string from, string focused)
    {
        _f.Host.Invoke(() =>
        {
            if (from != "Main") _f.Machine.SendEvent("EDIT");
            _f.Machine.SetString("selectedCarID", "car_from_flow");
            // The focus is static, so it is set explicitly before "GROUP" is sent, the point at
            // which entering the state may replace it.
            RaceCarSelectGroupAction.toBeSelectedCarID = "car_being_edited";
            _f.Machine.SendEvent("GROUP");
        });
        _f.Host.RunFrames(2);

        Assert.Equal("GroupSelect", _f.Game.Run(() => _f.Machine.ActiveStateName));
        Assert.Equal(focused, _f.Game.Run(() => RaceCarSelectGroupAction.toBeSelectedCarID));
    }

    [Fact]
    public void Leaving_the_state_clears_a_start_in_progress()
    {
        _f.Host.Invoke(() => _f.Machine.SendEvent("GROUP"));
        _f.Host.RunFrames(1);
        // The flag is raised by hand, so the test covers the cleanup on leaving without needing a
        // real request under way.
        _f.Host.Invoke(() => _f.Group.startedRace = true);

        _f.Host.Invoke(() => _f.Machine.SendEvent("BACK"));
        _f.Host.RunFrames(1);

        Assert.Equal("Main", _f.Game.Run(() => _f.Machine.ActiveStateName));
        Assert.False(_f.Game.Run(() => _f.Group.startedRace));
    }
}
