/*
 * A new player is taken to the race map, and the tests check how its mode buttons, the act list
 * beside it and the navigation state react to taps and deep links. A test first sets up unlocks or
 * replacement services, then calls ToRaceMap, taps, and waits with Until, because pages and lists
 * change over several frames. Acts and Highlight read the live panels on each use, since a change
 * of mode can replace the act list. Two recording services note which tutorials and offers the map
 * asks for.
 */
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Shell;
using Zorvik;

namespace Velorin.Game.Tests.RaceEntry;

/// <summary>The race map and its act list as a new player reaches them from the main page, against the local server.</summary>
public sealed class RaceMapTests : IDisposable
{
    /// <summary>
    /// Each test signs up its own player, because unlocks, dropped events and the saved hard mode
    /// visit would otherwise leak into the next test.
    /// </summary>
    private readonly RaceMenuGame _g = RaceMenuGame.SignedUp();

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Tests call this before ToRaceMap, so the map comes up with its modes open. It does not mark
    /// the hard mode as visited: IsHardModeUnlocked stays false until the first visit.
    /// </summary>
    private void UnlockEveryFunction() => _g.Do(() =>
    {
        GameDataManager.SystemSettingManager!.functionTest = true;
        GameDataManager.SystemSettingManager.testValue = true;
    });

    /// <summary>
    /// Notes the tutorials asked for and completes at once, so the caller never waits. Dialog texts
    /// get a "dialog:" prefix to tell them from tutorial keys in the same list.
    /// </summary>
    private sealed class RecordingTutorials : IRaceEntryTutorials
    {
        public List<string> Runs { get; } = new();

        public Task RunTutorial(string key)
        {
            Runs.Add(key);
            return Task.CompletedTask;
        }

        public void ShowDialogTutorial(string text) => Runs.Add("dialog:" + text);
    }

    /// <summary>
    /// Notes the pattern of each load and answers with no offers, so an empty Patterns list means
    /// that offers were not even looked up.
    /// </summary>
    private sealed class RecordingOffers : IConditionalOffers
    {
        public List<string> Patterns { get; } = new();

        public Task<IReadOnlyDictionary<string, Dictionary<string, object?>>> LoadAsync(string offerType, string pattern)
        {
            Patterns.Add(pattern);
            return Task.FromResult<IReadOnlyDictionary<string, Dictionary<string, object?>>>(new Dictionary<string, Dictionary<string, object?>>());
        }

        public Task<IReadOnlyDictionary<string, object?>> LoadImagesAsync(IReadOnlyDictionary<string, Dictionary<string, object?>> offers)
            => Task.FromResult<IReadOnlyDictionary<string, object?>>(new Dictionary<string, object?>());

        public Task ShowAllAsync(IReadOnlyDictionary<string, Dictionary<string, object?>> offers, IReadOnlyDictionary<string, object?> images, OfferLoader loader)
            => Task.CompletedTask;
    }

    /// <summary>Taps a map button once the map stands still.</summary>
    private void Tap(int button)
        => Assert.True(_g.Until(() =>
        {
            var map = MainUIController.Instance.GetPanelView(PanelViewID.MapMenu);
            // Returning false makes Until try again later; the check and the click happen in the
            // same try, so no animation can start between them.
            if (map is null || map.isPlayingEnterPanelAnimation || map.isPlayingLeavePanelAnimation) return false;
            map.ForceClickButton(button);
            return true;
        }), "the map never took the tap: " + _g.Tail);

    /// <summary>
    /// The result can be null while no act list is up, in spite of the !, so waiting tests match it
    /// with a pattern before using it.
    /// </summary>
    private ActMenuView Acts => _g.Read(() => (ActMenuView)MainUIController.Instance.GetPanelView(PanelViewID.ActMenu)!);

    private int Highlight => _g.Read(() => _g.Map.CurrentHighlightPoint);

    /// <summary>The time attack opens while its event is held; without one the map says none is running.</summary>
    private void DropTimeAttackEvent() => _g.Do(() => PvpDataManager.Current!.timeAttackEventId = null);

    [Fact]
    public void The_time_attack_button_opens_the_time_attack_page_while_its_event_is_held()
    {
        _g.ToRaceMap();

        Tap(MapPanelView.TimeAttack);

        Assert.True(_g.Until(() => _g.Run.State == "TimeAttack"), _g.Tail);
        // State and panel are awaited one after the other, as reaching the state does not yet
        // prove that the page is shown.
        Assert.True(_g.Until(() => MainUIController.Instance.GetPanelView(PanelViewID.TimeAttack) is TimeAttackPanel { isPanelShown: true }), _g.Tail);
    }

    [Fact]
    public void The_race_shortcut_shows_the_story_acts_beside_the_map_with_story_highlighted()
    {
        var acts = _g.ToRaceMap();

        Assert.Equal(MapPanelView.Story, Highlight);
        // A new player has a single story act, so the focus below can only be index 0.
        Assert.Equal(["a0"], _g.Read(() => acts.orderedActIDs.ToArray()));
        Assert.Equal(0, _g.Read(() => acts.FocusedIndex));
        Assert.Equal((int)RaceMode.STORY, _g.Read(() => MainUIController.Instance.UIFsm!.GetInt("raceGroup")));
        Assert.False(_g.Read(() => MainUIController.Instance.UIFsm!.GetBool("eventMode")));
        Assert.Equal(_g.Player.MainCarId, _g.Read(() => MainUIController.Instance.UIFsm!.GetString("selectedCarID")));
        Assert.Equal("Story", _g.Read(() => _g.Map.tipTitle!.text));
        // The act button shows the passed stages over the act's stages.
        Assert.Contains(_g.Read(() => acts.GetComponentsInChildren<Text>(true).Select(t => t.text).ToList()), t => t.Contains("0</color> / 2", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_players_locked_modes_show_their_overlay_and_cannot_be_tapped_while_story_can()
    {
        _g.ToRaceMap();

        // Each entry pairs whether the button takes taps with whether its locked overlay shows,
        // read in one go so that they belong to the same moment.
        var looks = _g.Read(() => _g.Map.mapButtons.Select(b => (b.button!.interactable, b.lockedImage!.gameObject.activeSelf)).ToArray());

        Assert.Equal((true, false), looks[MapPanelView.Story]);
        Assert.Equal((false, true), looks[MapPanelView.Pvp]);
        Assert.Equal((false, true), looks[MapPanelView.Event]);
        Assert.Equal((false, true), looks[MapPanelView.TimeAttack]);
        // Hard mode is closed: not tappable, its lock and locked text shown.
        Assert.False(looks[MapPanelView.Challenge].interactable);
        // The hard mode has a lock image of its own, so its overlay value in the pair above is
        // left unchecked.
        Assert.True(_g.Read(() => _g.Map.hardModeLockImage!.gameObject.activeSelf && _g.Map.mapButtons[MapPanelView.Challenge].lockedText!.gameObject.activeSelf));
    }

    [Fact]
    public void A_hard_mode_opened_but_not_yet_visited_plays_its_unlock_and_then_takes_taps()
    {
        UnlockEveryFunction();
        _g.ToRaceMap();
        var hard = _g.Read(() => _g.Map.mapButtons[MapPanelView.Challenge]);
        // Although unlocked, the button stays dead and locked in looks until the unlock animation
        // has played.
        Assert.False(_g.Read(() => hard.button!.interactable));
        Assert.True(_g.Read(() => _g.Map.hardModeLockImage!.gameObject.activeSelf));
        // A hidden locked text is what sets an opened hard mode apart from a closed one at this
        // point; the lock image shows in both.
        Assert.False(_g.Read(() => hard.lockedText!.gameObject.activeSelf));

        // Runs past the whole unlock, with a second before it and half a second to spare.
        _g.Run.Host.Advance(1f + MapPanelView.UnlockSeconds + 0.5f);

        Assert.True(_g.Read(() => hard.button!.interactable));
        Assert.False(_g.Read(() => _g.Map.hardModeLockImage!.gameObject.activeSelf));
        // Only the first visit records the hard mode as opened.
        Assert.False(_g.Read(() => GameLocalSaveManager.IsHardModeUnlocked));
    }

    /// <summary>General click effects sounding now (the click is a few frames long).</summary>
    private int ClickSounds => _g.Read(() =>
    {
        var audio = AudioManager.instance!;
        var click = audio.sfxs[SFXEnum.GeneralBtnClick];
        // Only sources that hold this very clip and are still playing count, so other effects and
        // finished clicks are left out.
        return audio.AudioObjects.Count(o => ReferenceEquals(o.source.clip, click) && o.source.isPlaying);
    });

    [Fact]
    public void Tapping_the_highlighted_mode_changes_nothing()
    {
        _g.ToRaceMap();
        // A second lets any click from the way to the map die away, so that a sound heard later
        // belongs to the tap.
        _g.Run.Host.Advance(1f);
        var before = Acts;

        Tap(MapPanelView.Story);
        // Counted straight after the tap, because a click lasts only a few frames and would be
        // missed after the next Advance.
        Assert.Equal(0, ClickSounds);
        _g.Run.Host.Advance(1f);

        // The same list object proves that the act list was not rebuilt, and the empty top below
        // that no popup opened.
        Assert.Same(before, Acts);
        Assert.Equal(MapPanelView.Story, Highlight);
        Assert.Null(_g.Run.Top);
    }

    [Fact]
    public void Tapping_another_mode_clicks_once()
    {
        _g.ToRaceMap();
        _g.Run.Host.Advance(1f);
        // A baseline of zero, so the count of one after the tap is that tap's own click.
        Assert.Equal(0, ClickSounds);

        // Hard mode is closed for a new player: the tap highlights it and says so.
        Tap(MapPanelView.Challenge);

        Assert.Equal(1, ClickSounds);
        Assert.Equal(MapPanelView.Challenge, Highlight);
    }

    [Theory]
    [InlineData(MapPanelView.Pvp, "No ranked race is running right now.")]
    [InlineData(MapPanelView.TimeAttack, "No time attack is running right now.")]
    [InlineData(MapPanelView.Challenge, "Challenge mode opens once you have cleared the Pinewood Circuit.")]
    public void A_mode_that_cannot_open_says_so_and_its_answer_restores_the_highlight(int button, string message)
    {
        _g.ToRaceMap();
        // The map leads to the PvP lobby while a PvP event runs; without one it says so.
        if (button == MapPanelView.Pvp) _g.Do(() => PvpDataManager.Current!.pvpEventId = null);
        // The event goes after the map is up and before the tap, so the map has to find out at the
        // tap that none is running.
        if (button == MapPanelView.TimeAttack) DropTimeAttackEvent();

        Tap(button);
        Assert.Contains(message, _g.Run.Shown<PopupPanel>().GetComponentsInChildren<Text>(true).Select(t => t.text));
        // The highlight moves to the refused mode while the popup is open and returns to story
        // only once it is answered.
        Assert.Equal(button, Highlight);
        _g.Run.Answer(ResponseEnum.Yes);

        Assert.True(_g.Until(() => _g.Map.CurrentHighlightPoint == MapPanelView.Story));
        // The refused mode never took the navigation away from the act list's state.
        Assert.Equal("ActEventMenu", _g.Run.State);
    }

    [Fact]
    public void The_event_mode_loads_the_events_and_lists_the_event_acts()
    {
        UnlockEveryFunction();
        _g.ToRaceMap();

        Tap(MapPanelView.Event);

        // The story list may still be up just after the tap, so the wait asks for an event act and
        // not merely for a filled list.
        Assert.True(_g.Until(() => Acts is { isEmpty: false } acts && acts.orderedActIDs.Contains("a11")), _g.Tail);
        Assert.Equal(["a11", "a12"], _g.Read(() => Acts.orderedActIDs.ToArray()));
        Assert.Equal(MapPanelView.Event, Highlight);
        // Both flow variables must switch along with the list; on arrival they stood at false and
        // STORY.
        Assert.True(_g.Read(() => MainUIController.Instance.UIFsm!.GetBool("eventMode")));
        Assert.Equal((int)RaceMode.ACTIVITY, _g.Read(() => MainUIController.Instance.UIFsm!.GetInt("raceGroup")));
    }

    /// <summary>
    /// The event list is a11, a12. A remembered a11 is in it and gets the focus; a5 is not, so the
    /// focus goes to the last act, a12.
    /// </summary>
    [Theory]
    [InlineData("a11", "a11")]
    [InlineData("a5", "a12")]
    public void The_act_list_focuses_the_act_last_chosen_or_else_the_last_act(string chosen, string focused)
    {
        UnlockEveryFunction();
        _g.ToRaceMap();
        // Set before the tap, because the focus is chosen when the event list is built.
        _g.Do(() => MainUIController.Instance.UIFsm!.SetString("actEventIDSelected", chosen));

        Tap(MapPanelView.Event);

        Assert.True(_g.Until(() => Acts is { isEmpty: false } acts && acts.orderedActIDs.Contains("a11")), _g.Tail);
        Assert.Equal(focused, _g.Read(() => Acts.orderedActIDs[Acts.FocusedIndex]));
    }

    [Fact]
    public void The_first_visit_of_an_open_hard_mode_is_recorded_and_explained_once()
    {
        UnlockEveryFunction();
        var tutorials = new RecordingTutorials();
        // The recorder must be in place before the map opens, or its calls would go to another
        // service.
        _g.Do(() => SingletonRegistry.Current.SetService<IRaceEntryTutorials>(tutorials));
        _g.ToRaceMap();
        Assert.False(_g.Read(() => GameLocalSaveManager.IsHardModeUnlocked));

        Tap(MapPanelView.Challenge);

        // A new player has no hard stage open yet: the list is empty and the map keeps working.
        Assert.True(_g.Until(() => GameLocalSaveManager.IsHardModeUnlocked && Acts is { isEmpty: true }), _g.Tail);
        // Other tutorials may run on the way, so only the dialog entries are compared.
        Assert.Equal(["dialog:Challenge mode is open! The same tracks, tougher rivals and better rewards."], tutorials.Runs.Where(r => r.StartsWith("dialog:", StringComparison.Ordinal)));
        Assert.False(_g.Read(() => _g.Map.hardModeLockImage!.gameObject.activeSelf));

        // Tapping the highlighted mode does nothing, so the test goes through the event mode to
        // make the second visit a real change of mode.
        Tap(MapPanelView.Event);
        Assert.True(_g.Until(() => Acts is { } acts && acts.orderedActIDs.Contains("a11")), _g.Tail);
        Tap(MapPanelView.Challenge);
        Assert.True(_g.Until(() => Acts is { isEmpty: true }), _g.Tail);
        // Gives a second explanation time to turn up before the count is taken.
        _g.Run.Host.Advance(1f);
        Assert.Single(tutorials.Runs, r => r.StartsWith("dialog:", StringComparison.Ordinal));
    }

    [Fact]
    public void After_the_event_tutorial_no_offers_are_shown_on_that_entry()
    {
        UnlockEveryFunction();
        var tutorials = new RecordingTutorials();
        var offers = new RecordingOffers();
        _g.Do(() =>
        {
            SingletonRegistry.Current.SetService<IRaceEntryTutorials>(tutorials);
            SingletonRegistry.Current.SetService<IConditionalOffers>(offers);
            MainUIController.Instance.tutorialDone = true;
            // The map tutorials of time attack and PvP are done already.
            foreach (var key in new[] { "TIME_ATTACK_MAP", "PVP_MAP" }) GameLocalSaveManager.CompleteTutorial(key);
        });

        _g.ToRaceMap();
        _g.Run.Host.Advance(1f);

        // With the other two map tutorials done, the event tutorial is the only one to run, and
        // the offers must not even be loaded.
        Assert.Equal(["EVENT"], tutorials.Runs);
        Assert.Empty(offers.Patterns);
    }

    /// <summary>
    /// The second value names the event to drop first, and the fourth the popup text, null when
    /// none may open. The last is the expected act list joined with commas, null where the page
    /// leaves the act list and there is nothing to compare.
    /// </summary>
    [Theory]
    [InlineData("STORY", null, MapPanelView.Story, null, "ActEventMenu", "a0")]
    // The seeded time attack runs, so its link opens the time attack page.
    [InlineData("TA", null, MapPanelView.TimeAttack, null, "TimeAttack", null)]
    [InlineData("TA", "ta", MapPanelView.TimeAttack, "No time attack is running right now.", "ActEventMenu", "a0")]
    [InlineData("PVP", "pvp", MapPanelView.Pvp, "No ranked race is running right now.", "ActEventMenu", "a0")]
    // The link does not ask whether the event button is unlocked: the events load and their acts are listed.
    [InlineData("ACTIVITY", null, MapPanelView.Event, null, "ActEventMenu", "a11,a12")]
    [InlineData("NOWHERE", null, MapPanelView.Story, null, "ActEventMenu", "a0")]
    public void A_deep_link_into_a_mode_acts_as_a_tap_and_an_unknown_mode_is_ignored(string mode, string? withoutEvent, int highlight, string? message, string state, string? acts)
    {
        // Kept to tell at the end whether the link left this list standing or had it rebuilt.
        var story = _g.ToRaceMap();
        if (withoutEvent == "ta") DropTimeAttackEvent();
        if (withoutEvent == "pvp") _g.Do(() => PvpDataManager.Current!.pvpEventId = null);
        _g.Run.Host.Advance(1f);

        _g.Do(() => _g.Map.MoveTo(mode));
        _g.Run.Host.Advance(0.5f);

        // Comparing the joined ids checks the acts and their order at once, and only when the list
        // is shown.
        Assert.True(_g.Until(() => _g.Run.State == state
            && (acts is null || (MainUIController.Instance.GetPanelView(PanelViewID.ActMenu) is ActMenuView { isPanelShown: true } list && string.Join(",", list.orderedActIDs) == acts))), _g.Tail);
        bool rejected = _g.Run.LogLines.Any(l => l.Contains("MapPanelView.MoveTo: no mode \"", StringComparison.Ordinal));
        // Checked in both directions: the unknown mode must be logged, and a known mode must not
        // be.
        Assert.Equal(mode == "NOWHERE", rejected);
        // The time attack page has taken over from the map here, so the checks on highlight, list
        // and popup do not apply.
        if (state != "ActEventMenu") return;
        Assert.Equal(highlight, Highlight);
        // Only the event link rebuilds the list; the others leave the story list as it was.
        if (acts == "a0") Assert.Same(story, Acts);
        else Assert.NotSame(story, Acts);
        if (message is null) Assert.Null(_g.Run.Top);
        else Assert.Contains(message, _g.Run.Shown<PopupPanel>().GetComponentsInChildren<Text>(true).Select(t => t.text));
    }
}
