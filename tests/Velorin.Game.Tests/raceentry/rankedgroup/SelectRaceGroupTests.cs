/*
 * Checks SelectRaceGroupAction in a small UI graph, so its raceability check and its time-left
 * calculation run without the real ranked screens around them. InitializeAsync starts a new server
 * and game for each test. Select writes the car id the action reads and DropMotor makes the main
 * car unfit to race; both must come before Check, which runs the test's question and waits for the
 * answer and the page changes. The tests then look at the callback's answers, the pages shown and
 * the action's own page list.
 */
using Velorin.GameData;
using Velorin.RaceEntry;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.RaceEntry.RankedGroup;

/// <summary>The shared checks of the ranked screens: the selected car's raceability with its popup page, and the time left in an event.</summary>
public sealed class SelectRaceGroupTests : IAsyncLifetime
{
    /// <summary>
    /// The machine starts in "Ranked" and stays there unless RESTART is sent, which leads to the
    /// empty "Init". selectedCarID is bound to the machine's variable of that name. The action has
    /// to stay first in its state, since the fixture fetches the action at index 0.
    /// </summary>
    private const string Graph = """
        {
          "name": "UI", "start": "Ranked",
          "variables": { "raceGroup": { "type": "int" }, "selectedCarID": { "type": "string" }, "stageIDSelected": { "type": "string" } },
          "globalTransitions": { "RESTART": "Init" },
          "states": {
            "Ranked": { "actions": [ { "type": "SelectRaceGroupAction", "params": { "selectedCarID": { "var": "selectedCarID" }, "isHasTitle": false, "isHasBackBtn": false } } ] },
            "Init": {}
          }
        }
        """;

    private RankedScreenFixture _f = null!;

    public async Task InitializeAsync() => _f = await RankedScreenFixture.StartAsync(Graph);

    public async Task DisposeAsync() => await _f.DisposeAsync();

    private SelectRaceGroupAction Group => _f.Action<SelectRaceGroupAction>("Ranked");

    private void Select(string carId) => _f.Host.Invoke(() => Group.selectedCarID.Value = carId);

    /// <summary>
    /// Changes one slot and hands the whole dictionary back through UpdateCarData, so the car keeps
    /// its other parts and the motor is the sole reason for a refusal.
    /// </summary>
    private void DropMotor()
        => _f.Host.Invoke(() =>
        {
            string car = _f.Player.MainCarId;
            var slots = _f.Player.GetCarPartIdDict(car)!;
            slots["motor"] = "";
            _f.Player.UpdateCarData(car, slots);
        });

    /// <summary>Runs the check and gives what the callback got, with whether the popup page was shown at that moment.</summary>
    private List<(bool Raceable, bool PopupShownThen)> Check()
    {
        var answers = new List<(bool, bool)>();
        // The popup's visibility is sampled inside the callback; after Settle the page is already
        // up, and the order of answer and popup could no longer be told.
        _f.Host.Invoke(() => Group.checkIfRaceable(ok => answers.Add((ok,
            MainUIController.Instance.GetPanelView(PanelViewID.CarNotRaceablePopPanel) is { IsPanelShown: true }))));
        // The answer comes asynchronously, so the game is pumped until the callback has run, and
        // Settle then lets the page changes finish.
        _f.Game.PumpUntil(() => answers.Count > 0, 5);
        _f.Game.Settle();
        return answers;
    }

    [Fact]
    public void A_car_with_every_part_answers_true_after_the_loader_has_left_and_shows_no_popup()
    {
        Select(_f.MainCar);

        var answers = Check();

        // Comparing the whole list also proves that the callback ran exactly once.
        Assert.Equal([(true, false)], answers);
        Assert.False(_f.Shown(PanelViewID.Loader));
        Assert.False(_f.Shown(PanelViewID.CarNotRaceablePopPanel));
    }

    [Fact]
    public void A_car_without_its_motor_answers_false_before_the_popup_page_comes_in_place_of_the_loader()
    {
        DropMotor();
        Select(_f.MainCar);

        var answers = Check();

        Assert.Equal([(false, false)], answers);
        Assert.True(_f.Shown(PanelViewID.CarNotRaceablePopPanel));
        Assert.True(_f.Shown(PanelViewID.PopPanelDimBackground));
        Assert.False(_f.Shown(PanelViewID.Loader));
        // Besides being shown, the popup has to be listed among the action's pages; the closing
        // test checks that it leaves that list again.
        Assert.Contains(PageEnum.CarNotRaceablePopPanel, _f.Game.Run(() => Group.ActionPages.ToList()));
    }

    [Fact]
    public void A_car_the_player_does_not_hold_cannot_race()
    {
        Select("car_nobody_has");

        Assert.False(Assert.Single(Check()).Raceable);
        Assert.True(_f.Shown(PanelViewID.CarNotRaceablePopPanel));
    }

    /// <summary>
    /// Each name selects one branch of the switch in the test below; "dim" falls to the default
    /// branch.
    /// </summary>
    public static TheoryData<string> Closings => new() { "back", "answer0", "answer1", "dim" };

    [Theory]
    [MemberData(nameof(Closings))]
    public void The_popup_page_closes_by_back_either_answer_or_a_tap_on_the_dim_layer(string way)
    {
        DropMotor();
        Select(_f.MainCar);
        Check();
        var popup = _f.View<ConfirmPopPanel>(PanelViewID.CarNotRaceablePopPanel)!;
        var dim = _f.View<PopPanelDimBackgroundPanel>(PanelViewID.PopPanelDimBackground)!;

        _f.Host.Invoke(() =>
        {
            switch (way)
            {
                case "back":
                    popup.HandleOnGlobalBackButtonClick(false);
                    break;
                case "answer0":
                    popup.internalButtonAry[0].Btn!.Click();
                    break;
                case "answer1":
                    popup.internalButtonAry[1].Btn!.Click();
                    break;
                default:
                    dim.internalButtonAry[0].Btn!.Click();
                    break;
            }
        });
        _f.Game.Settle();

        Assert.False(_f.Shown(PanelViewID.CarNotRaceablePopPanel));
        Assert.False(_f.Shown(PanelViewID.PopPanelDimBackground));
        Assert.DoesNotContain(PageEnum.CarNotRaceablePopPanel, _f.Game.Run(() => Group.ActionPages.ToList()));
        // Closing the popup must not move the machine: the player stays on the ranked screen.
        Assert.Equal("Ranked", _f.ActiveState);
    }

    [Fact]
    public void The_time_left_is_the_event_end_minus_now_and_negative_for_an_ended_event_or_one_not_held()
    {
        _f.Host.Invoke(() =>
        {
            var pvp = PvpDataManager.Current!;
            // The event table may still be null here, so it is created before the two entries are
            // added.
            pvp.pvpEventData ??= new();
            pvp.pvpEventData["ends_soon"] = new Dictionary<string, object?> { ["endDate"] = RaceEntryClock.UtcNow.AddMinutes(4.9).ToString("o") };
            pvp.pvpEventData["ended"] = new Dictionary<string, object?> { ["endDate"] = RaceEntryClock.UtcNow.AddMinutes(-3).ToString("o") };
        });

        var soon = _f.Game.Run(() => SelectRaceGroupAction.CheckEventTimeLeft("ends_soon"));
        var ended = _f.Game.Run(() => SelectRaceGroupAction.CheckEventTimeLeft("ended"));
        var unknown = _f.Game.Run(() => SelectRaceGroupAction.CheckEventTimeLeft("never_loaded"));

        // Time passes between writing the end date and reading the rest, so 0.01 minutes, or 0.6
        // s, is allowed either way.
        Assert.InRange(soon.TotalMinutes, 4.89, 4.91);
        Assert.InRange(ended.TotalMinutes, -3.01, -2.99);
        // An unknown event id gives a negative time instead of an exception, so a caller testing
        // for time left treats it like an ended event.
        Assert.True(unknown < TimeSpan.Zero);
    }
}
