/*
 * Exercises the car-selection screen from end to end: the car it opens on, renaming through the
 * server, opening the editor, starting a race and leaving. Each test has its own
 * CarSelectScreenStage, enters with a chosen car, and calls the handlers hooked to the world, the
 * buttons or the action in place of real touches. It then lets the game settle, or polls for a
 * result, before it asserts. Outcomes are judged by the active flow state, the flow variables, the
 * player's data and what the panel shows. The second class needs its own stage because the rename
 * lock is fixed at sign-up.
 */
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry.CarSelect;

public sealed class CarSelectScreenTests : IAsyncLifetime
{
    private CarSelectScreenStage _stage = null!;

    public async Task InitializeAsync() => _stage = await CarSelectScreenStage.StartAsync();

    public async Task DisposeAsync() => await _stage.DisposeAsync();

    private PlayerDataManager Player => _stage.Cars.Player;

    /// <summary>
    /// Reads the name from the player's data and not from the card, so the rename tests can tell a
    /// stored name from a displayed one.
    /// </summary>
    private string NameOf(string carId) => _stage.Cars.Game.Run(() => Player.GetRaceCarData(carId)!.Name);

    /// <summary>The requests the client has sent, as its log lists them.</summary>
    private int Requests() => _stage.Host.Log.Recent.Count(l => l.Message.StartsWith("apiRequest:", StringComparison.Ordinal));

    [Fact]
    public void Entering_focuses_the_flow_car_and_shows_it_against_the_main_car()
    {
        _stage.Enter(CarSelectionStage.SecondCar);
        var world = _stage.Cars.Game.Run(() => _stage.World);
        // The focused car is recorded in several places that must agree: the world's index into
        // its id list, the group's static id, the flow variable and the panel's current car.
        Assert.Equal(CarSelectionStage.SecondCar, world.carsIDs[world.focusedCarIdx]);
        Assert.Equal(CarSelectionStage.SecondCar, _stage.Cars.Game.Run(() => RaceCarSelectGroupAction.toBeSelectedCarID));
        Assert.Equal(CarSelectionStage.SecondCar, _stage.Action.selectedCarID.Value);
        var panel = _stage.Cars.Game.Run(() => _stage.Panel);
        Assert.Equal(CarSelectionStage.SecondCar, panel.currentCarID);
        Assert.True(panel.carDataDisplay!.diffAbilityGraph!.gameObject.activeSelf);
        Assert.Equal("Dusk Arrow", panel.carDataDisplay.carNameInputField!.text);
        Assert.True(panel.selectMode);
    }

    [Fact]
    public void A_focus_car_missing_from_the_list_gives_way_to_the_main_car()
    {
        _stage.Enter("car_sold_elsewhere");
        var world = _stage.Cars.Game.Run(() => _stage.World);
        Assert.Equal(_stage.Cars.MainCar, world.carsIDs[world.focusedCarIdx]);
        // The hidden comparison graph shows that the panel, too, treats the fallback as the main
        // car and not merely as another one.
        Assert.False(_stage.Cars.Game.Run(() => _stage.Panel).carDataDisplay!.diffAbilityGraph!.gameObject.activeSelf);
    }

    [Fact]
    public void Renaming_to_the_same_name_or_to_nothing_sends_nothing()
    {
        _stage.Enter(CarSelectionStage.SecondCar);
        // Counted after entering, so requests sent by sign-up or by the entry itself do not
        // matter.
        int before = Requests();
        _stage.Host.Invoke(() => _stage.Action.atCarNameEdited("Dusk Arrow"));
        _stage.Host.Invoke(() => _stage.Action.atCarNameEdited("  "));
        _stage.Cars.Game.Settle();
        Assert.Equal(before, Requests());
        // The card must show the stored name again after the blank edit.
        Assert.Equal("Dusk Arrow", _stage.Cars.Game.Run(() => _stage.Panel).carDataDisplay!.carNameInputField!.text);
    }

    [Fact]
    public void A_rename_the_server_confirms_is_kept_and_shown()
    {
        _stage.Enter(_stage.Cars.MainCar);
        string main = _stage.Cars.MainCar;
        _stage.Host.Invoke(() => _stage.Action.atCarNameEdited("Copper Kite"));
        // The name changes in the player's data only once the server's answer has been handled, so
        // it is polled for. The card is read after a further settle.
        bool renamed = _stage.Cars.Game.PumpUntil(() => NameOf(main) == "Copper Kite", 10);
        Assert.True(renamed);
        _stage.Cars.Game.Settle();
        Assert.Equal("Copper Kite", _stage.Cars.Game.Run(() => _stage.Panel).carDataDisplay!.carNameInputField!.text);
    }

    [Fact]
    public void A_rename_the_server_refuses_keeps_the_old_name()
    {
        _stage.Enter(_stage.Cars.MainCar);
        string main = _stage.Cars.MainCar;
        string old = NameOf(main);
        // Forty characters is a length the server turns down, and the refusal reaches the player
        // as a popup.
        _stage.Host.Invoke(() => _stage.Action.atCarNameEdited(new string('x', 40)));
        var popup = _stage.Cars.Game.AwaitPopup();
        // Checked both while the popup is open and after it is closed, so the refused name is
        // neither kept in the meantime nor applied on dismissal.
        Assert.Equal(old, NameOf(main));
        _stage.Cars.Game.Click(popup, "No");
        _stage.Cars.Game.Settle();
        Assert.Equal(old, NameOf(main));
    }

    private void Tutorial(bool done) => _stage.Cars.Tutorial(done);

    [Fact]
    public void Tapping_the_focused_car_opens_it_in_the_editor_once_the_tutorial_is_done()
    {
        _stage.Enter(CarSelectionStage.SecondCar);
        Tutorial(false);
        // Stands in for a tap on the focused car. While the tutorial is not done, the tap must
        // leave the flow where it is.
        _stage.Host.Invoke(() => _stage.World.onCarSelected!(CarSelectionStage.SecondCar));
        _stage.Cars.Game.Settle();
        Assert.Equal("RaceCarSelect3DWorld", _stage.ActiveState);

        Tutorial(true);
        _stage.Host.Invoke(() => _stage.World.onCarSelected!(CarSelectionStage.SecondCar));
        _stage.Cars.Game.Settle();
        Assert.Equal("TypeSelect", _stage.ActiveState);
        Assert.Equal(CarSelectionStage.SecondCar, _stage.Cars.Game.Run(() => _stage.Machine.GetString("editCarID")));
        // The editor is handed the car twice, by id and by number; the number is 1 for the car
        // added beside the start pack's.
        Assert.Equal(1, _stage.Cars.Game.Run(() => _stage.Machine.GetInt("selectedCar")));
    }

    [Fact]
    public void A_flick_to_the_main_car_and_select_start_the_story_race_with_it()
    {
        _stage.Enter(CarSelectionStage.SecondCar);
        // Up and a little left from the second car's cell is the sector of the cell to its left: the main car's.
        for (int i = 0; i < 5; i++)
        {
            // Five steps add up to (-300, 600), twice as far up as left, or about 27 degrees left
            // of vertical. A frame runs after each step, so the drag arrives over time as a
            // finger's would.
            _stage.Host.Invoke(() => _stage.World.HandleOnDrag(new System.Numerics.Vector2(-60f, 120f)));
            _stage.Host.RunFrames(1);
        }
        _stage.Host.Invoke(() => _stage.World.HandleOnEndDrag(System.Numerics.Vector2.Zero));
        _stage.Cars.Game.Settle();
        Assert.Equal(_stage.Cars.MainCar, _stage.Cars.Game.Run(() => RaceCarSelectGroupAction.toBeSelectedCarID));

        // The button's handler is called directly, and it has to work without a sender.
        _stage.Host.Invoke(() => _stage.Panel.internalButtonAry[CarSelect3DWorldPanel.SelectButton].onClick!(null!));
        Assert.True(_stage.Cars.Game.PumpUntil(() => _stage.ActiveState == "RaceLoad", 10));
        Assert.Equal(_stage.Cars.MainCar, _stage.Cars.Game.Run(() => _stage.Machine.GetString("selectedCarID")));
        // Only the form of the race id is checked, 24 lowercase hexadecimal digits, so the test
        // does not depend on a particular value.
        Assert.Matches("^[0-9a-f]{24}$", _stage.Cars.Game.Run(() => _stage.Machine.GetString("raceID")));
        _stage.Cars.Game.Settle();
        Assert.Null(_stage.Cars.Game.Run(() => CarSelect3DWorld.instance));
    }

    [Fact]
    public void Entering_highlights_the_race_shortcut_and_leaving_rereads_the_ad_counters()
    {
        // The fakes and the event subscription go in before entering, because the highlight call
        // is made during the entry and would otherwise not be recorded.
        var bar = new Velorin.Game.Tests.Shell.Navigation.FakeMenuBar();
        int updates = 0;
        _stage.Host.Invoke(() =>
        {
            MainUIController.Instance.menuPair = new Velorin.Game.Tests.Shell.Navigation.FakeMenuPair();
            MainUIController.Instance.SetMenuShortcut(bar);
            _stage.Cars.Player.MediationActionsUpdated += (_, _) => updates++;
        });

        _stage.Enter(_stage.Cars.MainCar);
        Assert.Contains("HighLightButton(" + (int)MenuBtnIdx.RACE + ")", bar.calls);
        // Taken after the entry, so only updates raised by leaving can satisfy the wait below.
        int before = updates;

        _stage.Host.Invoke(() => _stage.Action.pageBacked());
        Assert.True(_stage.Cars.Game.PumpUntil(() => updates > before, 5), "the counters are read again on leaving");
        _stage.Cars.Game.Settle();
        Assert.Equal("StageMenu", _stage.ActiveState);
    }

    [Fact]
    public void Leaving_ends_the_world_and_every_visit_builds_a_new_one()
    {
        _stage.Enter(CarSelectionStage.SecondCar);
        // Holding on to the first world lets the last assertion compare object identity: a world
        // that was kept and shown again would be the same object.
        var first = _stage.Cars.Game.Run(() => _stage.World);
        _stage.Host.Invoke(() => _stage.Action.pageBacked());
        _stage.Cars.Game.Settle();
        Assert.Equal("StageMenu", _stage.ActiveState);
        Assert.Null(_stage.Cars.Game.Run(() => CarSelect3DWorld.instance));
        _stage.Enter(_stage.Cars.MainCar);
        Assert.NotSame(first, _stage.Cars.Game.Run(() => _stage.World));
    }
}

public sealed class CarSelectScreenLockedNameTests : IAsyncLifetime
{
    private CarSelectScreenStage _stage = null!;

    public async Task InitializeAsync() => _stage = await CarSelectScreenStage.StartAsync(renaming: false);

    public async Task DisposeAsync() => await _stage.DisposeAsync();

    [Fact]
    public void With_renaming_locked_the_name_cannot_be_edited()
    {
        _stage.Enter(CarSelectionStage.SecondCar);
        var panel = _stage.Cars.Game.Run(() => _stage.Panel);
        // Both sides are checked: the player has no field to type in, and no handler is attached
        // that an edit could reach.
        Assert.False(panel.carDataDisplay!.carNameInputField!.gameObject.activeSelf);
        Assert.Null(panel.OnCarNameEdited);
    }
}
