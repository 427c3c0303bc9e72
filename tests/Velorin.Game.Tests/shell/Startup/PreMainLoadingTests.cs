/*
 * Drives the pre-main loading from a signed-in player to its finish callback, with requests
 * answered from a table of routes and the car assembly controlled by a fake showcase. The
 * constructor scripts a good answer for each request of the full chain and adds the managers to
 * the host. A test may then replace routes, signs the player in, and starts the chain; the routes
 * and the showcase's mode must be set before the step that uses them. Progress collects in a list
 * of ratios, and the sent requests are read back from the fixture to check their order.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Game.Tests.Player;
using Velorin.Game.Tests.Server;
using Velorin.MainMenu;
using Velorin.Player;
using Velorin.Shell;
using Zorvik;

namespace Velorin.Game.Tests.Shell.Startup;

/// <summary>The pre-main loading chain against a scripted server, with a showcase that assembles when the test says.</summary>
public sealed class PreMainLoadingTests : IDisposable
{
    private readonly EventHandlerFixture _fx;
    /// <summary>
    /// The key is the method, a space, and the path with its query but no leading slash, such as
    /// "GET player/events?q=story_main". The value is a function called for each request, so it can
    /// also give a failed connection. Reads and writes both hold the lock on this dictionary.
    /// </summary>
    private readonly Dictionary<string, Func<TestKit.Answer>> _routes = new();
    private readonly FakeShowcase _showcase = new();
    private readonly List<float> _ratios = new();
    private readonly PreMainLoadingAction _action = new();
    private bool _finished;

    public PreMainLoadingTests()
    {
        _fx = new EventHandlerFixture(sent =>
        {
            // The key is built just as the routes are written. A request that has no route gets a
            // 500 answer, so an unplanned call shows up as a server error.
            string key = sent.Method + " " + sent.Url.PathAndQuery.TrimStart('/');
            lock (_routes) return _routes.TryGetValue(key, out var answer) ? answer() : TestKit.Answer.Json(500, """{"error":"SRVERR_UNKNOWN","desc":"unscripted"}""");
        });
        Route("GET events", """[{"eventId":"story_main","type":"story","startDate":"2026-01-01T00:00:00Z","endDate":"2099-01-01T00:00:00Z","stages":[]}]""");
        Route("GET player/events?q=story_main", """{"story_main":{}}""");
        Route("GET player/bonus", """{"bonusDays":2}""");
        Route("POST player/bonus", """[{"type":"coins","qty":150}]""");
        Route("GET player", """{"playerId":"p-7","name":"Tamsin","coins":470,"gems":12,"giftPoints":0,"exp":120,"avatarId":"av_02","carId":"car_a","tutorialDone":false,"friendLimit":20,"playDays":1}""");
        Route("GET mail", "[]");
        // The scene objects and the service are set up through the host's Invoke, before any
        // sign-in. The four counters stand beside the four entries that SignIn puts under
        // "stamina".
        _fx.Host.Invoke(() =>
        {
            new GameObject("Save").AddComponent<GameLocalSaveManager>();
            var managers = new GameObject("Counters");
            managers.AddComponent<StaminaTimer>();
            managers.AddComponent<PVCTicketTimer>();
            managers.AddComponent<EventKeyTimer>();
            managers.AddComponent<LuckyDrawTicketTimer>();
            SingletonRegistry.Current.SetService<IGarageShowcase>(_showcase);
            _fx.Player.Initialize(PlayerModelFixture.LevelTable, null);
        });
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// A later call with the same key replaces the earlier answer, which is how a test overrides
    /// the constructor's defaults.
    /// </summary>
    private void Route(string key, string body)
    {
        lock (_routes) _routes[key] = () => TestKit.Answer.Json(200, body);
    }

    private void SignIn(string mainCar, params string[] cars) => SignIn(false, mainCar, cars);

    /// <summary>
    /// The player starts with 320 coins while the "GET player" route answers 470, which is 320 plus
    /// the bonus of 150. A balance of 470 therefore shows that the profile was loaded again after
    /// the claim.
    /// </summary>
    private void SignIn(bool tutorialDone, string mainCar, params string[] cars) => _fx.Host.Invoke(() => _fx.Player.SetStartingData(new Dictionary<string, object?>
    {
        ["info"] = new Dictionary<string, object?>
        {
            ["playerId"] = "p-7",
            ["name"] = "Tamsin",
            ["coins"] = 320L,
            ["gems"] = 12L,
            ["giftPoints"] = 0L,
            ["exp"] = 120L,
            ["avatarId"] = "av_02",
            ["carId"] = mainCar,
            ["tutorialDone"] = tutorialDone,
            ["friendLimit"] = 20L,
            ["playDays"] = 1L,
        },
        ["stamina"] = new Dictionary<string, object?> { ["Stamina"] = Counter(), ["EventKey"] = Counter(), ["PVCTicket"] = Counter(), ["LuckyDrawTicket"] = Counter() },
        ["limits"] = new Dictionary<string, object?> { ["playerId"] = "p-7", ["car"] = 3L, ["motor"] = 10L },
        ["materials"] = new List<object?>(),
        ["fragments"] = new List<object?>(),
        ["parts"] = new List<object?>(),
        ["cars"] = cars.Select(id => (object?)new Dictionary<string, object?> { ["carId"] = id, ["name"] = "Car " + id }).ToList(),
    }));

    /// <summary>
    /// Both times are the same moment of the host's clock, so no time lies between them that could
    /// add to the 5 of 10. The invariant culture keeps the format the same on every machine.
    /// </summary>
    private Dictionary<string, object?> Counter()
    {
        string now = _fx.Host.Time.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        return new Dictionary<string, object?> { ["qty"] = 5.0, ["max"] = 10.0, ["interval"] = 600L, ["lastUpdate"] = now, ["serverTime"] = now };
    }

    /// <summary>
    /// Starts the chain on the host and returns without waiting for its requests; a test pumps the
    /// host until the finish flag is set.
    /// </summary>
    private void Start() => _fx.Host.Invoke(() => _action.pageLoading(0, () => _finished = true, _ratios.Add));

    /// <summary>
    /// Gives the sent requests in the same form as the route keys, in sending order, and is built
    /// anew at each read.
    /// </summary>
    private string[] Requests => _fx.Sent.Select(s => s.Method + " " + s.Url.PathAndQuery.TrimStart('/')).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bar_reads_the_six_steps_in_order_the_car_step_waits_for_the_assembly_and_a_due_bonus_is_claimed(bool tutorialDone)
    {
        // The profile is loaded again after the bonus claim, so this route has to carry the same
        // "tutorialDone" as the sign-in. With two dollar signs only the doubled braces are filled
        // in, and the single ones stay as JSON.
        string done = tutorialDone ? "true" : "false";
        Route("GET player", $$"""{"playerId":"p-7","name":"Tamsin","coins":470,"gems":12,"giftPoints":0,"exp":120,"avatarId":"av_02","carId":"car_a","tutorialDone":{{done}},"friendLimit":20,"playDays":1}""");
        SignIn(tutorialDone, "car_a", "car_b", "car_a");
        Start();
        // With the assembly held back, the chain rests in its first step: 0.1 is reported and
        // nothing has been sent. The main car "car_a" is asked for although "car_b" comes first in
        // the list.
        _fx.Settle();
        Assert.Equal([0.1f], _ratios);
        Assert.Equal(["car_a"], _showcase.Assembling);
        Assert.Empty(_fx.Sent);

        _fx.Host.Invoke(_showcase.Finish);
        Assert.True(_fx.PumpUntil(() => _finished));

        Assert.Equal([0.1f, 0.2f, 0.3f, 0.5f, 0.6f, 0.7f], _ratios);
        Assert.Equal(1, _showcase.Hidden);
        // The claimed bonus is on the server: the profile is reloaded so the wallet holds it.
        Assert.Equal(["GET events", "GET player/events?q=story_main", "GET player/bonus", "POST player/bonus", "GET player", "GET mail"], Requests);
        Assert.Equal(470, _fx.Run(() => _fx.Player.GetCurrency(Currency.coins)));
        // A player with a main car keeps the graph's car choices as they were.
        Assert.Equal(("", ""), (_action.selectedCarID.Value, _action.editCarID.Value));
        // The server's "tutorialDone" is copied as it is, whichever way it reads.
        Assert.Equal(tutorialDone, _action.playerIsTutorialDone);
        Assert.Equal(("Tamsin", 470, 12), (_action.playerName, _action.playerCoins, _action.playerGems));
        Assert.IsType<PlayerInfoBar>(_fx.Run(() => MainUIController.Instance.MenuPair?.PlayerInfo));
    }

    [Fact]
    public void A_day_without_a_bonus_skips_the_claim_and_still_reports_its_step()
    {
        // Replaces the default answer, which offers a bonus, with an empty JSON string. The claim
        // is then left out, but the ratios are the same six.
        Route("GET player/bonus", "\"\"");
        SignIn("car_a", "car_a");
        _showcase.AtOnce = true;
        Start();
        Assert.True(_fx.PumpUntil(() => _finished));
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.5f, 0.6f, 0.7f], _ratios);
        Assert.DoesNotContain("POST player/bonus", Requests);
    }

    [Fact]
    public void A_declined_retry_of_the_events_progress_sends_the_player_back_to_sign_in()
    {
        // Route only makes 200 answers, so the lost connection is put into the table directly,
        // under the same lock.
        lock (_routes) _routes["GET player/events?q=story_main"] = TestKit.Answer.NoConnection;
        SignIn("car_a", "car_a");
        _showcase.AtOnce = true;
        Start();
        var popup = _fx.AwaitPopup();
        // Declining moves the machine to "Init" and the chain stops there: the finish callback is
        // not called and 0.5 is never reported.
        _fx.Click(popup, "No");
        Assert.True(_fx.PumpUntil(() => _fx.Machine.ActiveStateName == "Init"));
        Assert.False(_finished);
        Assert.Equal([0.1f, 0.2f, 0.3f], _ratios);
    }

    [Fact]
    public void The_bars_are_made_while_the_car_is_out_and_the_main_panel_while_the_events_are_asked_each_once()
    {
        // The counting builders must be registered before the chain starts, or builds would be
        // missed. The counts follow the order given here: player bar, shortcut, main panel.
        var builds = CountBuilds(
            (PlayerInfoBarTemplate.Path, PlayerInfoBarTemplate.Build),
            (MenuShortcutTemplate.Path, MenuShortcutTemplate.Build),
            (MainPanelTemplate.Path, MainPanelTemplate.Build));
        // The failed request holds the chain at a popup, which gives a fixed point to read the
        // counts before the loading ends.
        lock (_routes) _routes["GET player/events?q=story_main"] = TestKit.Answer.NoConnection;
        SignIn("car_a", "car_a");
        Start();
        _fx.Settle();

        // The car is still being assembled: the bars' templates are ready, but no bar is made yet.
        Assert.Equal([1, 1, 0], builds.Values);
        Assert.Null(_fx.Run(() => MainUIController.Instance.GetPanelView(PanelViewID.PlayerInfo)));

        _fx.Host.Invoke(_showcase.Finish);
        // The progress request failed and waits for an answer: the main panel was made meanwhile.
        var popup = _fx.AwaitPopup();
        Assert.Equal([1, 1, 1], builds.Values);
        Assert.Equal([0.1f, 0.2f, 0.3f], _ratios);

        // Adding the views later copies the same templates and builds none again.
        var main = _fx.Run(() => MainUIController.Instance.AddPanelView(PanelViewID.Main));
        Assert.IsType<MainPanelView>(main);
        Assert.IsType<PlayerInfoBar>(_fx.Run(() => MainUIController.Instance.MenuPair?.PlayerInfo));
        Assert.IsType<MenuShortcut>(_fx.Run(() => MainUIController.Instance.MenuPair?.MenuShortcut));
        Assert.Equal([1, 1, 1], builds.Values);
        // Answered only after the counts are read, because "No" sends the player back to sign-in.
        _fx.Click(popup, "No");
    }

    [Fact]
    public void A_car_assembled_before_the_call_returns_runs_the_same_chain_and_builds_each_template_once()
    {
        var builds = CountBuilds(
            (PlayerInfoBarTemplate.Path, PlayerInfoBarTemplate.Build),
            (MenuShortcutTemplate.Path, MenuShortcutTemplate.Build),
            (MainPanelTemplate.Path, MainPanelTemplate.Build));
        SignIn("car_a", "car_a");
        // Car files read before come back at once, so the assembly reports inside the car step.
        _showcase.AtOnce = true;
        Start();
        // These three ratios are already there when Start returns, with no pumping: the car step
        // runs straight on into the events step, and only the server's answers remain to be waited
        // for.
        Assert.Equal([0.1f, 0.2f, 0.3f], _ratios);
        Assert.Equal([1, 1, 1], builds.Values);
        Assert.Equal(1, _showcase.Hidden);

        Assert.True(_fx.PumpUntil(() => _finished));
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.5f, 0.6f, 0.7f], _ratios);
        Assert.Equal(["GET events", "GET player/events?q=story_main", "GET player/bonus", "POST player/bonus", "GET player", "GET mail"], Requests);
        Assert.Equal([1, 1, 1], builds.Values);
        Assert.IsType<PlayerInfoBar>(_fx.Run(() => MainUIController.Instance.MenuPair?.PlayerInfo));
    }

    /// <summary>This host's builders of the given templates, wrapped to count how often each is built.</summary>
    private SortedDictionary<int, int> CountBuilds(params (string Path, Func<GameObject> Build)[] templates)
    {
        // Sorted by index, so that Values lists the counts in the order of the templates. Each
        // starts at 0, so a template that is never built still appears.
        var counts = new SortedDictionary<int, int>();
        var resources = _fx.Host.GetModule<BuiltinResources>();
        for (int i = 0; i < templates.Length; i++)
        {
            // The lambda runs after the loop has ended and needs its own copy. Capturing i itself
            // would make each builder look up the index templates.Length, a key that does not
            // exist.
            int index = i;
            var build = templates[i].Build;
            counts[index] = 0;
            resources.RegisterTemplate(templates[i].Path, () =>
            {
                counts[index]++;
                return build();
            });
        }
        // The dictionary is live: the builders keep counting into it, so a test can read it again
        // at later points.
        return counts;
    }

    /// <summary>
    /// With no main car, "car_b" is first of two and goes into both variables. With no cars at all,
    /// an empty id is assembled and both variables keep the value they had.
    /// </summary>
    [Theory]
    [InlineData(new[] { "car_b", "car_c" }, "car_b", "car_b")]
    [InlineData(new string[0], "", "kept")]
    public void Without_a_main_car_the_first_car_becomes_the_selected_and_edited_one(string[] cars, string assembled, string variables)
    {
        SignIn("", cars);
        _action.selectedCarID.Value = "kept";
        _action.editCarID.Value = "kept";
        _showcase.AtOnce = true;
        bool done = false;
        // Calls the car step alone, so no request is needed. As the showcase reports at once, the
        // callback has run by the time Invoke returns.
        _fx.Host.Invoke(() => _action.LoadModelCar(() => done = true));
        Assert.True(done);
        Assert.Equal([assembled], _showcase.Assembling);
        Assert.Equal((variables, variables), (_action.selectedCarID.Value, _action.editCarID.Value));
    }

    /// <summary>Records what it is asked to assemble; reports when the test finishes it, or at once.</summary>
    internal sealed class FakeShowcase : IGarageShowcase
    {
        /// <summary>
        /// Holds the callback of the latest assembly that was not reported at once; a further such
        /// call replaces it.
        /// </summary>
        private Action<string>? _pending;

        public List<string> Assembling { get; } = new();

        /// <summary>
        /// Read when an assembly is asked for, so setting it later does not release one that is
        /// already held.
        /// </summary>
        public bool AtOnce { get; set; }

        public int Created { get; private set; }

        public int Hidden { get; private set; }

        public void CreateModelCarRoom() => Created++;

        public void HideCar() => Hidden++;

        public void SetupPlayerCar(string carId, Action<string> callback)
        {
            // The id is recorded before the callback, which may run the following steps of the
            // chain within this call.
            Assembling.Add(carId);
            if (AtOnce) callback("Car " + carId);
            else _pending = callback;
        }

        /// <summary>
        /// Does nothing when no callback is held. The text passed is fixed and does not name the
        /// car.
        /// </summary>
        public void Finish() => _pending?.Invoke("assembled");
    }
}
