/*
 * Runs the composed game against a server on this machine and checks how the main page comes in,
 * answers its buttons and is left again. Most tests begin in Arrive, which waits for the title,
 * has SignUpAndStore put a guest into the save, presses the title button and polls until the page
 * rests. Three tests walk those steps themselves because they must act or sample before the page
 * rests. From there a test acts through run.Do, fetches values through run.Read and waits with
 * run.Until, whose result is asserted together with the log tail. The guest must be stored before
 * the title button is pressed.
 */
using System.Globalization;
using Marrowick;
using Microsoft.Data.Sqlite;
using Velorin.Car;
using Velorin.GameData;
using Velorin.MainMenu;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Scenarios.MainPage;

/// <summary>The start-up goes on to the shown main page against the local server, and the page's buttons answer there.</summary>
public sealed class MainPageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// server and database, and a changed count or tutorial flag does not reach the next case.
    /// </summary>
    private readonly LoopbackGameServer _server = ComposedGame.StartServer();

    /// <summary>
    /// Runs after the test method has returned, so the game in the test's own using is disposed
    /// before the server it talks to.
    /// </summary>
    public void Dispose() => _server.Dispose();

    /// <summary>
    /// As an argument of Assert.True this is built after run.Until has returned, so it shows the
    /// state and the last six log lines from the moment the wait ended.
    /// </summary>
    private static string Tail(ComposedGame run) => $"{run.State}: {string.Join(" | ", run.LogLines.TakeLast(6))}";

    /// <summary>A guest made on the server as another device would, stored in the game's save with the terms accepted; optionally past the tutorial on the server.</summary>
    private string _playerId = "";

    /// <summary>
    /// Call this with the title up and its button not yet pressed. The account is made on the
    /// server first, because the save needs the id and secret that come back; the id is also kept
    /// in _playerId for later database checks.
    /// </summary>
    private void SignUpAndStore(ComposedGame run, bool tutorialDone)
    {
        var (id, secret) = GuestAccounts.SignUp(_server);
        _playerId = id;
        if (tutorialDone)
        {
            // The tutorial flag is written straight into the server's database file, which spares
            // the test from playing the tutorial through.
            using var db = new SqliteConnection("Data Source=" + Path.Combine(_server.DataFolder, "velorin-server.db"));
            db.Open();
            using var update = db.CreateCommand();
            update.CommandText = "UPDATE players SET tutorial_done = 1 WHERE player_id = $id";
            update.Parameters.AddWithValue("$id", long.Parse(id, CultureInfo.InvariantCulture));
            // Exactly one row must change. With an id that matched no player the update would pass
            // silently and the test would go on with a player still in the tutorial.
            Assert.Equal(1, update.ExecuteNonQuery());
        }
        // Read wants a function with a result, so the true only satisfies its signature and is
        // dropped.
        run.Read(() =>
        {
            GameLocalSaveManager.SetPlayerCredential(id, secret);
            GameLocalSaveManager.SavePlayerLocalData(TitlePanelAction.TosVersionKey, GlobalSettings.tosVersion);
            return true;
        });
    }

    /// <summary>
    /// Reads the count from the database rather than from the game, over a new connection on each
    /// call, so a poll sees what the server has written by then. A missing row gives -1, which
    /// can't be mistaken for a count used up to 0.
    /// </summary>
    private long ServerCount(string playerId, string action)
    {
        using var db = new SqliteConnection("Data Source=" + Path.Combine(_server.DataFolder, "velorin-server.db"));
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT count FROM mediation_actions WHERE player_id = $id AND action = $a";
        query.Parameters.AddWithValue("$id", long.Parse(playerId, CultureInfo.InvariantCulture));
        query.Parameters.AddWithValue("$a", action);
        return (long)(query.ExecuteScalar() ?? -1L);
    }

    /// <summary>
    /// Gives null while there is no controller, no main view, or a view of another type, so a wait
    /// can poll it from the title onwards without throwing.
    /// </summary>
    private static MainPanelView? Panel() => MainUIController.InstanceOrNull?.GetPanelView(PanelViewID.Main) as MainPanelView;

    /// <summary>Signs in from the title and waits for the main page to stand shown: its panel in, the loader gone.</summary>
    private ComposedGame Arrive(bool tutorialDone)
    {
        // The caller owns the returned game and must dispose it, as the tests do with using var.
        var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        Assert.True(run.Until(ComposedGame.OnTitle, 60), Tail(run));
        SignUpAndStore(run, tutorialDone);
        run.Do(() => run.Title.ForceClickButton(0));
        // Shown alone is not enough: the enter animation must have ended and the loader view must
        // be gone, or the next click could land on a page that is still coming in.
        Assert.True(run.Until(() => Panel() is { IsPanelShown: true, IsPlayingEnterPanelAnimation: false }
            && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null, 60), "the main page never stood shown: " + Tail(run));
        return run;
    }

    /// <summary>
    /// Gives an empty text when no popup is up, so a comparison fails with both texts printed
    /// instead of a null reference.
    /// </summary>
    private static string Message(ComposedGame run) => run.Read(() => PopupController.GetCurrentTopPupup()?.msg ?? "");

    [Fact]
    public void The_start_up_ends_on_the_shown_main_page_with_the_bars_filled_and_the_main_page_shortcut_lit()
    {
        using var run = Arrive(tutorialDone: false);

        Assert.Equal("Main", run.State);
        // The four values are taken in one Read, so they describe the same moment of the two bars.
        var (barIdx, barShown, name, mini) = run.Read(() =>
        {
            var pair = (MenuPair)MainUIController.Instance.menuPair!;
            var bar = (MenuShortcut)pair.MenuShortcut!;
            var info = (PlayerInfoBar)pair.PlayerInfo!;
            return (bar.CurrentIdx, bar.CurrentPanelChangeAnimationIdx, info.valueAry[PlayerInfoBar.NameText].text, info.IsMiniMode);
        });
        Assert.Equal((int)MenuBtnIdx.MAIN_PAGE, barIdx);
        Assert.Equal(1, barShown);
        Assert.Equal("Ada Quill", name);
        Assert.False(mini);
        // The expected coins come from the player's data, not from a fixed number, so the test
        // survives another starting balance. The invariant text has no group separators: 1000
        // coins must show as "1000", not "1,000".
        var (coinsShown, coinsHeld) = run.Read(() => (((PlayerInfoBar)MainUIController.Instance.menuPair!.PlayerInfo!).valueAry[PlayerInfoBar.CoinText].text,
            PlayerDataManager.Current!.GetCurrency(Currency.coins).ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(coinsHeld, coinsShown);
    }

    [Theory]
    [InlineData("SHOP", "SHOP_NOT_READY")]
    [InlineData("SOCIAL", "SOCIAL_NOT_READY")]
    public void A_shortcut_to_a_screen_the_graph_lacks_stays_on_the_main_page_with_its_not_ready_text(string shortcut, string key)
    {
        using var run = Arrive(tutorialDone: false);

        run.Click(shortcut);

        Assert.True(run.Until(() => PopupController.GetCurrentTopPupup() is { isPanelShown: true }, 10), "no message: " + Tail(run));
        // The expected text is looked up by its key in the game's own localizer, so the check does
        // not depend on the wording.
        Assert.Equal(run.Read(() => ZorvikDynamicLocalizer.Get(key)), Message(run));
        Assert.Equal("Main", run.State);
        Assert.True(run.Read(() => Panel() is { IsPanelShown: true }));
    }

    /// <summary>
    /// Both button indices of the player bar must end in the same shop message.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_currency_button_without_a_shop_says_so_and_the_main_page_stays(int button)
    {
        using var run = Arrive(tutorialDone: false);

        run.Do(() => ((PlayerInfoBar)MainUIController.Instance.menuPair!.PlayerInfo!).ForceClickButton(button));

        Assert.True(run.Until(() => PopupController.GetCurrentTopPupup() is { isPanelShown: true }, 10), "no message: " + Tail(run));
        Assert.Equal(run.Read(() => ZorvikDynamicLocalizer.Get("SHOP_NOT_READY")), Message(run));
        // A second on, the page still stands: no change took it away behind the message.
        run.Until(() => false, 1);
        Assert.Equal("Main", run.State);
        // The state and the panel are checked separately, since the state machine could still
        // stand on Main with its panel closed or the loader over it.
        Assert.True(run.Read(() => Panel() is { IsPanelShown: true } && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null), "the main page went away: " + Tail(run));
    }

    [Fact]
    public void Race_paths_reach_the_race_maps_mode_and_a_stages_menu_on_the_shipped_screen_graph()
    {
        using var run = Arrive(tutorialDone: true);
        // Looked up anew on each poll, since the view may not exist until the state is entered;
        // null then just means "not yet".
        static Velorin.RaceEntry.MapPanelView? Map() => MainUIController.Instance.GetPanelView(PanelViewID.MapMenu) as Velorin.RaceEntry.MapPanelView;

        run.Do(() => MainUIController.Instance.MoveTo("RACE/ACTIVITY"));
        // The event mode asks the server for the events, then lists them.
        Assert.True(run.Until(() => run.State == "ActEventMenu" && Map() is { CurrentHighlightPoint: Velorin.RaceEntry.MapPanelView.Event }
            && MainUIController.Instance.UIFsm!.GetBool("eventMode") && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null, 20),
            "the map did not move to the events: " + Tail(run));

        // A stage's path, as a material's sources give it, opens that stage's menu from wherever the player is.
        run.Do(() => MainUIController.Instance.ReturnToMainPage());
        // The second path is sent only once the main page rests again, so it starts from a settled
        // screen and not from the middle of the return.
        Assert.True(run.Until(() => run.State == "Main" && Panel() is { IsPanelShown: true, IsPlayingEnterPanelAnimation: false }
            && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null, 30), Tail(run));
        // The last two parts of the path name the event and the stage: "a0" must end up in
        // actEventIDSelected, and "a0s1" must be the focused stage of the menu.
        run.Do(() => MainUIController.Instance.MoveTo("RACE/STORY/a0/a0s1"));
        // ElementAtOrDefault gives null for an index outside the list, so a menu whose stages are
        // not filled in yet fails the comparison and the poll goes on instead of throwing.
        static bool OnStage(string stage) => MainUIController.Instance.GetPanelView(PanelViewID.StageMenu) is Velorin.RaceEntry.StageMenuView { isPanelShown: true } menu
            && menu.stagesRaceIDs.ElementAtOrDefault(menu.FocusedIndex) == stage;
        Assert.True(run.Until(() => run.State == "StageMenu" && OnStage("a0s1") && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null, 30),
            "no stage menu on a0s1: " + Tail(run));
        Assert.Equal("a0", run.Read(() => MainUIController.Instance.UIFsm!.GetString("actEventIDSelected")));
    }

    [Fact]
    public void The_options_button_without_an_options_screen_says_so_and_the_page_stays()
    {
        using var run = Arrive(tutorialDone: false);

        // Pressed through the panel's own button index; the page must answer with a message and no
        // change of state.
        run.Do(() => Panel()!.ForceClickButton(MainPanelView.OptionsButton));

        Assert.True(run.Until(() => PopupController.GetCurrentTopPupup() is { isPanelShown: true }, 10), "no message: " + Tail(run));
        Assert.Equal(run.Read(() => ZorvikDynamicLocalizer.Get("OPTION_NOT_READY")), Message(run));
        Assert.Equal("Main", run.State);
    }

    /// <summary>
    /// Both cases arrive in the same way and differ only in the server's tutorial flag, so the
    /// stored time for the next prompt tells whether the rate step was reached.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_a_player_past_the_tutorial_reaches_the_rate_step_which_the_first_visit_schedules_two_days_ahead(bool tutorialDone)
    {
        using var run = Arrive(tutorialDone);
        run.Host.RunFrames(5);

        var (next, now) = run.Read(() => (GameLocalSaveManager.LoadNextRateTime(), run.Host.Time.UtcNow));
        if (!tutorialDone)
        {
            // Year 1 is the year of a default DateTime and here means that no prompt was
            // scheduled.
            Assert.Equal(1, next.Year);
            return;
        }
        // Two days are 48 hours. The margin of 0.1 hours, six minutes, covers the time that passes
        // on the host's clock between the scheduling and this reading.
        Assert.InRange((next - now).TotalHours, 47.9, 48.1);
        // The first visit only sets the time; the prompt itself must not show yet.
        Assert.Null(run.Read(() => PopupController.GetCurrentTopPupup()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_link_that_opened_the_game_is_followed_after_the_arrival_only_past_the_tutorial(bool tutorialDone)
    {
        // Arrive can't be used here, because the link has to come in on the title, before the
        // sign-in starts.
        var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        using (run)
        {
            Assert.True(run.Until(ComposedGame.OnTitle, 60), Tail(run));
            SignUpAndStore(run, tutorialDone);
            run.Do(() => DeepLinkManager.Instance.OnDeepLinkActivated("velorin://race"));
            run.Do(() => run.Title.ForceClickButton(0));

            // Either end is accepted: with the tutorial done the link may carry the game on to the
            // events before a poll catches the main page at rest.
            Assert.True(run.Until(() => run.State == "ActEventMenu" || (Panel() is { IsPanelShown: true, IsPlayingEnterPanelAnimation: false }
                && MainUIController.Instance.GetPanelView(PanelViewID.Loader) is null), 60), "the main page never stood shown: " + Tail(run));
            if (tutorialDone)
            {
                Assert.True(run.Until(() => run.State == "ActEventMenu", 20), "the link was not followed: " + Tail(run));
                return;
            }
            // Thirty more frames give a link that was wrongly followed the time to change the
            // state.
            run.Host.RunFrames(30);
            Assert.Equal("Main", run.State);
            // The link is still held, so it was left waiting and not used up by the arrival.
            Assert.NotNull(run.Read(() => DeepLinkManager.Uri));
        }
    }

    [Fact]
    public void Back_twice_asks_to_quit_once()
    {
        using var run = Arrive(tutorialDone: true);

        // Both presses happen inside one Do with no frame between them, so the second comes before
        // the first popup has had a frame to come in.
        run.Do(() =>
        {
            Panel()!.HandleOnGlobalBackButtonClick(false, null);
            Panel()!.HandleOnGlobalBackButtonClick(false, null);
        });
        run.Host.RunFrames(5);

        // Shown and queued popups are added up. A second question waiting behind the first would
        // give 1 + 1 = 2 and fail, though only one was visible.
        var popups = run.Read(() => PopupController.instance!.topPopup.Count + PopupController.instance.popupQueue.Count);
        Assert.Equal(1, popups);
        Assert.Equal(run.Read(() => ZorvikDynamicLocalizer.Get("LEAVE_RACE")), Message(run));
    }

    [Fact]
    public void A_stamina_ad_watched_through_the_stand_in_takes_a_use_off_on_the_server_and_the_button_follows()
    {
        using var run = Arrive(tutorialDone: false);
        // A hidden badge reads as an empty text, so it can never match an expected number by a
        // leftover label.
        string Badge() => run.Read(() =>
        {
            var button = Panel()!.internalButtonAry[MainPanelView.StaminaInternal];
            return button.interfaces[0].gameObject.activeSelf ? button.interfaces[0].txts[0].text : "";
        });
        // The badge and the ad become ready independently, and a click before both would have no
        // ad to show.
        Assert.True(run.Until(() => Badge() == "3" && Velorin.Services.AdManager.IsAdReady(MainPageAction.STAMINA_PLACEMENT_ID), 20), "no stamina ad: " + Badge());
        Assert.Equal(3, ServerCount(_playerId, "Stamina"));

        run.Click("StaminaButton");
        // The pattern is false while no ad panel is open as well as while the open one can't be
        // closed yet, so one wait covers both.
        Assert.True(run.Until(() => ((Marrowick.QJX.LocalAdsSdk)Marrowick.QJX.MediationAPI.Sdk).OpenPanel is { CanClose: true }, 20), "the ad never ended");
        run.Do(() => ((Marrowick.QJX.LocalAdsSdk)Marrowick.QJX.MediationAPI.Sdk).OpenPanel!.closeButton!.AtClick());

        // The server's row and the badge must both go from 3 to 2. Checking only the badge would
        // miss a count lowered just on the screen.
        Assert.True(run.Until(() => ServerCount(_playerId, "Stamina") == 2 && Badge() == "2", 20), $"server {ServerCount(_playerId, "Stamina")}, button {Badge()}");
        Assert.Equal("Main", run.State);
    }

    /// <summary>
    /// Single throws when the Main state holds no such action or more than one, so a changed screen
    /// graph shows up here at once.
    /// </summary>
    private static MainPageAction Page() => MainUIController.Instance.UIFsm!.GetActions("Main").OfType<MainPageAction>().Single();

    [Theory]
    [InlineData("2026-06-01", true)]
    [InlineData("2026-02-15", false)]
    public void A_rated_player_is_asked_again_only_when_the_rating_lies_over_30_days_past_the_re_rate_date(string ratedOn, bool asked)
    {
        using var run = Arrive(tutorialDone: false);
        // The text carries no time zone, so the date is taken as written and the machine's own
        // zone does not shift it.
        var rated = DateTime.Parse(ratedOn, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal);
        // A player still in the tutorial does not reach the rate step on arrival, so the stored
        // rating is untouched until ShowRatePopup is called here directly.
        run.Do(() =>
        {
            GameLocalSaveManager.SaveRateTime(rated);
            Page().ShowRatePopup();
        });
        run.Host.RunFrames(3);

        Assert.Equal(asked, run.Read(() => PopupController.GetCurrentTopPupup()) is not null);
        // Asking again also clears the stored rating, which then reads as year 1; without a prompt
        // the saved year must remain.
        Assert.Equal(asked ? 1 : rated.Year, run.Read(() => GameLocalSaveManager.LoadRateTime().Year));
    }

    /// <summary>
    /// No and Ok postpone even after 2 seconds away. Yes counts as a rating after 10 seconds but
    /// does nothing after 2, and Default does nothing even after 10.
    /// </summary>
    [Theory]
    [InlineData(ResponseEnum.No, 2f, false, true)]
    [InlineData(ResponseEnum.Ok, 2f, false, true)]
    [InlineData(ResponseEnum.Yes, 2f, false, false)]
    [InlineData(ResponseEnum.Yes, 10f, true, false)]
    [InlineData(ResponseEnum.Default, 10f, false, false)]
    public void The_answer_schedules_the_next_prompt_or_counts_a_rating_once_the_player_was_away_long_enough(ResponseEnum answer, float away, bool rated, bool postponed)
    {
        using var run = Arrive(tutorialDone: false);
        var (rateTime, next, now) = run.Read(() =>
        {
            // The answer must be handled before the resume is raised, because a Yes is only
            // settled by the time away that the resume reports. With no subscriber the call does
            // nothing, and the rated case would then fail.
            Page().HandleRatingPopupResponse(answer, true);
            GameDataManager.OnGameResume?.Invoke(away);
            return (GameLocalSaveManager.LoadRateTime(), GameLocalSaveManager.LoadNextRateTime(), run.Host.Time.UtcNow);
        });

        // Both times start unset, so a year other than 1 means that this answer wrote it.
        Assert.Equal(rated, rateTime.Year != 1);
        Assert.Equal(postponed, next.Year != 1);
        if (postponed) Assert.InRange((next - now).TotalHours, 47.9, 48.1);
    }

    [Fact]
    public void A_new_player_has_no_quick_race_so_its_label_is_hidden_and_the_button_does_nothing()
    {
        using var run = Arrive(tutorialDone: false);

        Assert.Equal(("", ""), run.Read(() => Page().quickRaceStage));
        Assert.False(run.Read(() => Panel()!.interfaces[MainPanelView.QuickRaceLabel].gameObject.activeSelf));
        // The press is forced although the label is hidden; the ten frames after it give a popup
        // or a state change time to appear.
        run.Do(() => Panel()!.ForceClickButton(MainPanelView.QuickRaceButton));
        run.Host.RunFrames(10);

        Assert.Null(run.Read(() => PopupController.GetCurrentTopPupup()));
        Assert.Equal("Main", run.State);
    }

    [Fact]
    public void Tapping_the_car_opens_the_garage_with_its_shortcut_lit()
    {
        using var run = Arrive(tutorialDone: false);

        run.Do(() => Panel()!.onCarTapped!());

        Assert.True(run.Until(() => run.State == "CarSelect3DWorld", 10), "no garage: " + Tail(run));
        // Waited for separately, as the lit shortcut may follow the change of state by some
        // frames.
        Assert.True(run.Until(() => run.Read(() => ((MenuShortcut)MainUIController.Instance.menuPair!.MenuShortcut!).CurrentIdx) == (int)MenuBtnIdx.CUSTOMIZE, 10), Tail(run));
        Assert.Null(run.Read(() => PopupController.GetCurrentTopPupup()));
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_car_drops_onto_the_turntable_once_when_the_load_chain_has_ended_whether_or_not_the_tutorial_is_done(bool tutorialDone)
    {
        // The title is passed by hand because the samples must begin while the load chain still
        // runs; Arrive would return only after the page had come in.
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        Assert.True(run.Until(ComposedGame.OnTitle, 60), Tail(run));
        SignUpAndStore(run, tutorialDone);
        run.Do(() => run.Title.ForceClickButton(0));

        // Every frame on "Main": whether the chain still runs, whether the car is out, and where its wrapper stands.
        var samples = new List<(bool Loading, bool Out, System.Numerics.Vector3 At)>();
        int afterChain = 0;
        // Serves as the condition of the wait and records a sample each time it is polled. Polls
        // before Main or without a car wrapper add nothing, and the wait ends once 150 samples
        // were taken after the chain.
        bool Sample()
        {
            if (MainUIController.InstanceOrNull?.UIFsm?.ActiveStateName != "Main" || CarRoomController.Instance?.CustomModelCarUIInterface is not { } wrapper) return false;
            bool loading = !Page().isCarAnimReadyToPlay;
            samples.Add((loading, wrapper.gameObject.activeInHierarchy, wrapper.transform.localPosition));
            if (!loading) afterChain++;
            return afterChain >= 150;
        }
        Assert.True(run.Until(Sample, 60), "the main page never came in: " + Tail(run));

        float drop = ModelCarUIInterfaceTemplate.MainPageDropPosition.Y;
        // While the chain runs, a visible car may stand at the drop height but not below it, which
        // would mean that the fall had begun too early.
        Assert.DoesNotContain(samples, s => s.Loading && s.Out && s.At.Y < drop - 1e-3f);
        // Only the leading loading samples are skipped, then the hidden ones are dropped, so
        // indices into this list count visible frames.
        var shown = samples.SkipWhile(s => s.Loading).Where(s => s.Out).Select(s => s.At).ToList();
        Assert.True(shown.Count > 100, "the car was not out after the chain");
        // The first visible frame must lie in the top fifth of the fall. For a drop height of 5
        // that is from 4 to 5.001.
        Assert.InRange(shown[0].Y, drop * 0.8f, drop + 1e-3f);
        Assert.All(shown, p => Assert.True(p.X == 0f && p.Z == 0f, $"the car left its axis: {p}"));
        // The height may only fall or stay, within a rounding margin, which rules out a bounce and
        // a second drop.
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i].Y <= shown[i - 1].Y + 1e-5f, $"the car rose again at frame {i}: {shown[i - 1].Y} to {shown[i].Y}");
        int landed = shown.FindIndex(p => MathF.Abs(p.Y) < 1e-4f);
        // FindIndex gives -1 for a car that never landed, which fails the lower bound. The upper
        // bound turns seconds into frames: an entry of 0.8 seconds plus 0.2 at 0.025 seconds a
        // frame would allow 40.
        Assert.InRange(landed, 5, (int)((ModelCarUIInterfaceTemplate.MainPageEntrySeconds + 0.2f) / run.Host.FrameSeconds));
        Assert.All(shown.Skip(landed), p => Assert.True(MathF.Abs(p.Y) < 1e-4f, $"the car left the turntable after landing: {p}"));
        Assert.Equal("Main", run.State);
    }
    [Fact]
    public void A_change_to_a_shortcut_sent_while_the_page_loads_leaves_for_its_screen_and_the_page_does_not_come_in_after_it()
    {
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        Assert.True(run.Until(ComposedGame.OnTitle, 60), Tail(run));
        SignUpAndStore(run, tutorialDone: true);
        run.Do(() => run.Title.ForceClickButton(0));
        // As a path or a link would, while the loader page comes in and the chain has not ended.
        Assert.True(run.Until(() => run.State == "Main", 60), Tail(run));
        // Guards the premise: had the chain already ended, the change below would leave a finished
        // page and prove nothing about one that is loading.
        Assert.False(run.Read(() => Page().isCarAnimReadyToPlay), "the chain had ended already");

        run.Do(() => ((MenuPair)MainUIController.Instance.menuPair!).GoToShortcut(MenuBtnIdx.RACE));

        Assert.True(run.Until(() => run.State == "ActEventMenu", 10), "the change was lost: " + Tail(run));
        // Sixty frames let a chain that was not stopped run on, so that a late entry of the main
        // page would be seen.
        run.Host.RunFrames(60);
        Assert.Equal("ActEventMenu", run.State);
        Assert.False(run.Read(() => Page().isCarAnimReadyToPlay), "the main page came in after it was left");
        // Neither view may be left behind: a loader would cover the new screen, and a main view
        // would mean that the page came in late.
        Assert.Null(run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader)));
        Assert.Null(run.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.Main)));
    }
}
