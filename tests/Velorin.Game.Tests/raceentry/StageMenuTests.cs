/*
 * Drives the stage menu inside a running game with a signed-up player. ToStages walks from the
 * race map to an act and waits for the StageMenu state, which the later steps of the tests start
 * from. The tests then act on the view and check its fields, the popups, or the variables that the
 * UI state machine carries to the next screen. Engine objects are touched inside Do or Read, while
 * Until keeps the game running until a condition holds.
 */
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry;

/// <summary>The stage menu as a new player reaches it: main page → race map → act, against the local server.</summary>
public sealed class StageMenuTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the end dates, inventory
    /// entries and timers changed by one test do not reach the next.
    /// </summary>
    private readonly RaceMenuGame _g = RaceMenuGame.SignedUp();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Looked up at each use, and also from inside other Read calls, so Read has to work when
    /// entered from within itself.
    /// </summary>
    private Velorin.Engine.Flow.FlowMachine Fsm => _g.Read(() => MainUIController.Instance.UIFsm!);

    /// <summary>Chooses the act as a tap on its focused button does and waits for the stage menu.</summary>
    private StageMenuView ToStages(string act, bool events = false)
    {
        var acts = _g.ToRaceMap();
        if (events)
        {
            _g.Do(() =>
            {
                // Both switches are set before the Event button is pressed, so they already hold
                // when the event acts are asked for.
                GameDataManager.SystemSettingManager!.functionTest = true;
                GameDataManager.SystemSettingManager.testValue = true;
            });
            // The press happens inside the polled condition: it yields false while the map's enter
            // animation plays, then clicks and yields true, which ends the wait after a single
            // press.
            Assert.True(_g.Until(() =>
            {
                var map = _g.Map;
                if (map.isPlayingEnterPanelAnimation) return false;
                map.ForceClickButton(MapPanelView.Event);
                return true;
            }));
            // Waiting for the panel alone would not do, as it can be up with an empty list. The
            // wait ends only once the wanted act is among its IDs, so IndexOf below finds it.
            Assert.True(_g.Until(() => MainUIController.Instance.GetPanelView(PanelViewID.ActMenu) is ActMenuView { isEmpty: false } v && v.orderedActIDs.Contains(act)), _g.Tail);
            acts = _g.Read(() => (ActMenuView)MainUIController.Instance.GetPanelView(PanelViewID.ActMenu)!);
        }
        // ForceActSelect takes a position and not an ID, so the act is translated through
        // orderedActIDs, the list that gives the panel its order.
        _g.Do(() => acts.ForceActSelect(acts.orderedActIDs.IndexOf(act)));
        Assert.True(_g.Until(() => _g.Run.State == "StageMenu"), _g.Tail);
        return _g.View<StageMenuView>(PanelViewID.StageMenu);
    }

    /// <summary>
    /// The order is track name, target time, winning condition, description; the story test
    /// compares the array as a whole.
    /// </summary>
    private string[] Texts(StageMenuView view) => _g.Read(() => new[]
    {
        view.trackNameText!.text, view.targetTimeText!.text, view.winConditionText!.text, view.descriptionText!.text,
    });

    [Fact]
    public void A_story_act_lists_its_open_stages_with_the_focused_stages_track_goal_and_rewards()
    {
        var stages = ToStages("a0");

        // The two counts differ on purpose: one stage is open to a new player and listed, while
        // totalStages also counts the one still locked.
        Assert.Equal(["a0s1"], _g.Read(() => stages.stagesRaceIDs.ToArray()));
        Assert.Equal(2, _g.Read(() => stages.totalStages));
        Assert.Equal(["Sprint Loop", "00:38", "Finish first to win.", "Learn the launch on a short practice lane. Beat the field on stage 1."], Texts(stages));
        // A mark counts as lit when its alpha is above 0.5, so one lit mark of five is the lowest
        // difficulty and the exact tint does not matter.
        Assert.Equal([true, false, false, false, false], _g.Read(() => stages.difficultyMarks.Select(m => m.color.a > 0.5f).ToArray()));
        // A story act never ends: no countdown.
        Assert.False(_g.Read(() => stages.hasTimer || stages.eventTimer!.gameObject.activeSelf));
        var button = _g.Read(() => stages.stageListScroller!.GetButton(0).GetComponent<StageButtonParts>()!);
        Assert.Equal("X5", _g.Read(() => button.costText!.text));
        Assert.Equal([false, false, false], _g.Read(() => button.stars.Select(s => s.gameObject.activeSelf).ToArray()));
        // The first reward list: coins are not listed, the material is.
        Assert.Equal(1, _g.Read(() => stages.itemCellSetter!.ItemList!.Count(c => c.gameObject.activeSelf)));
        Assert.Equal("a0", _g.Read(() => Fsm.GetString("actEventIDSelected")));
    }

    [Fact]
    public void Back_from_the_stage_menu_returns_to_the_map_with_the_act_still_focused()
    {
        var stages = ToStages("a0");

        _g.Do(() => stages.backButton!.onClick.Invoke());

        Assert.True(_g.Until(() => _g.Run.State == "ActEventMenu"), _g.Tail);
        var acts = _g.View<ActMenuView>(PanelViewID.ActMenu);
        // FocusedIndex is only a position, so it is turned back into an ID before comparing.
        Assert.Equal("a0", _g.Read(() => acts.orderedActIDs[acts.FocusedIndex]));
    }

    [Fact]
    public void An_event_act_counts_down_to_its_end_and_shows_the_event_key_cost()
    {
        var stages = ToStages("a11", events: true);

        Assert.True(_g.Read(() => stages.eventMode && stages.hasTimer && stages.eventTimer!.gameObject.activeSelf));
        // Only the prefix is compared, because the remaining time depends on when the test runs.
        Assert.StartsWith("Ends in ", _g.Read(() => stages.eventTimer!.targetText!.text), StringComparison.Ordinal);
        var button = _g.Read(() => stages.stageListScroller!.GetButton(0).GetComponent<StageButtonParts>()!);
        Assert.Equal("X1", _g.Read(() => button.costText!.text));
        // The icon must be the very sprite object at index 1 of the menu's own list, not just one
        // that looks alike.
        Assert.Same(_g.Read(() => stages.staminaSprites[1]), _g.Read(() => button.costIcon!.sprite));
    }

    [Fact]
    public void Choosing_a_stage_writes_the_choice_for_the_car_selection()
    {
        var stages = ToStages("a0");

        _g.Do(() => stages.ForceStageSelect(0));

        // The ID and the zero-based position are written together, so both are read in one call.
        Assert.Equal(("a0s1", 0), _g.Read(() => (Fsm.GetString("stageIDSelected"), Fsm.GetInt("stageIdxSelected"))));
        Assert.Null(_g.Run.Top);
    }

    /// <summary>
    /// The first case ended 30 seconds ago. The second still lies half a second ahead, yet is
    /// refused too, because less than a second remains.
    /// </summary>
    [Theory]
    [InlineData(-30.0)]
    [InlineData(0.5)]
    public void A_stage_whose_event_is_over_or_ends_within_a_second_says_so_and_goes_back(double secondsLeft)
    {
        var stages = ToStages("a0");
        // The end date is changed in the live event data after the menu has opened, so the refusal
        // shows that the date is read again when the stage is chosen.
        _g.Do(() => GameDataManager.StageDataManager!.GetEventData("story_main")!["endDate"]
            = RaceEntryClock.UtcNow.AddSeconds(secondsLeft).ToString("O", System.Globalization.CultureInfo.InvariantCulture));

        _g.Do(() => stages.ForceStageSelect(0));

        Assert.Contains("This event is over.", _g.Run.Shown<PopupPanel>().GetComponentsInChildren<Text>(true).Select(t => t.text));
        // Still empty while the popup stands: the refusal comes before the choice is written.
        Assert.Equal("", _g.Read(() => Fsm.GetString("stageIDSelected")));
        _g.Run.Answer(ResponseEnum.Yes);
        Assert.True(_g.Until(() => _g.Run.State == "ActEventMenu"), _g.Tail);
    }

    [Fact]
    public void A_full_part_inventory_blocks_the_stage_even_when_its_event_has_ended()
    {
        var stages = ToStages("a0");
        _g.Do(() =>
        {
            // An entry of 0 for one part type is enough for the storage to count as full. The
            // event is ended as well, so both refusals apply and the popup reveals which check
            // comes first.
            Velorin.Player.PlayerDataManager.Current!.UpdateInventory(new Dictionary<string, object?> { ["motor"] = 0L });
            GameDataManager.StageDataManager!.GetEventData("story_main")!["endDate"] = "2020-01-01T00:00:00Z";
        });

        _g.Do(() => stages.ForceStageSelect(0));

        var texts = _g.Run.Shown<PopupPanel>().GetComponentsInChildren<Text>(true).Select(t => t.text).ToList();
        Assert.Contains(texts, t => t.StartsWith("Your parts storage is full:", StringComparison.Ordinal));
        Assert.DoesNotContain("This event is over.", texts);
        Assert.Equal("", _g.Read(() => Fsm.GetString("stageIDSelected")));
    }

    [Fact]
    public void Expand_on_the_inventory_full_popup_asks_for_the_shops_inventory_page()
    {
        var stages = ToStages("a0");
        var console = _g.Read(RaceEntryPlayer.ShowConsole);
        _g.Do(() => Velorin.Player.PlayerDataManager.Current!.UpdateInventory(new Dictionary<string, object?> { ["motor"] = 0L }));
        _g.Do(() => stages.ForceStageSelect(0));
        Assert.Contains(_g.Run.Shown<PopupPanel>().GetComponentsInChildren<Text>(true).Select(t => t.text), t => t.StartsWith("Your parts storage is full:", StringComparison.Ordinal));
        // Nothing has been asked for yet, so the path found after the answer must come from the
        // answer.
        Assert.Empty(_g.Read(() => RaceEntryPlayer.PathMoves(console)));

        _g.Run.Answer(ResponseEnum.Yes);
        _g.Run.Host.Advance(0.5f);

        Assert.Equal([MainUIController.InventoryShopPath], _g.Read(() => RaceEntryPlayer.PathMoves(console)));
        Assert.Equal("", _g.Read(() => Fsm.GetString("stageIDSelected")));
    }

    [Fact]
    public void The_countdown_reaching_the_end_reloads_the_events_and_takes_the_race_shortcut()
    {
        ToStages("a11", events: true);
        var stages = _g.Read(() => (StageMenuView)MainUIController.Instance.GetPanelView(PanelViewID.StageMenu)!);

        // Replaces the real countdown with one of two seconds; advancing the game by four then
        // carries it past its end.
        _g.Do(() => stages.eventTimer!.SetCountDownTimer(RaceEntryClock.UtcNow.AddSeconds(2).UtcDateTime));
        _g.Run.Host.Advance(4f);

        Assert.Contains("The event has just ended. The race map will refresh.", _g.Run.Shown<PopupPanel>().GetComponentsInChildren<Text>(true).Select(t => t.text));
        // Each request the game sends, with the state and whether the loader was up when it went out.
        var sent = new System.Collections.Concurrent.ConcurrentQueue<(string Url, string? State, bool Loader)>();
        // Turns log lines into request records. The prefix is cut off, so "apiRequest:http..." is
        // stored as "http...", and the null checks allow for a request logged while no controller
        // or state machine exists.
        void Record(Velorin.Engine.LogLine line)
        {
            if (!line.Message.StartsWith("apiRequest:http", StringComparison.Ordinal)) return;
            var nav = MainUIController.InstanceOrNull;
            sent.Enqueue((line.Message["apiRequest:".Length..], nav?.UIFsm?.ActiveStateName, nav?.GetPanelView(PanelViewID.Loader) is not null));
        }
        _g.Run.Host.Log.LineWritten += Record;
        // A second passes with the popup unanswered, which proves that the reload waits for the
        // player.
        _g.Run.Host.Advance(1f);
        Assert.Empty(sent);

        _g.Run.Answer(ResponseEnum.Yes);
        // Reaching the map is not enough; the loader must also be gone, or the reload could still
        // be under way.
        Assert.True(_g.Until(() => _g.Run.State == "ActEventMenu" && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null), _g.Tail);
        _g.Run.Host.Log.LineWritten -= Record;

        // The activity events, then the progress of the events now current, both behind the loader before the map.
        var reloads = sent.Where(r => r.State == "StageMenu").ToList();
        Assert.Equal(2, reloads.Count);
        Assert.EndsWith("/events/race", reloads[0].Url, StringComparison.Ordinal);
        Assert.Contains("/player/events?q=", reloads[1].Url, StringComparison.Ordinal);
        Assert.Contains("ev_autumn_cup", reloads[1].Url, StringComparison.Ordinal);
        Assert.All(reloads, r => Assert.True(r.Loader));
    }
}
