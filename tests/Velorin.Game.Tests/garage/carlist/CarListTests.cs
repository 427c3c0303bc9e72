/*
 * Tests the garage's car list through its action's handlers, checking the player model, the 3D
 * world, the panel and the number of requests sent. xUnit makes a new class instance for each
 * test, so each one starts on its own stage with two cars: the main car, and a second one that
 * only the player model knows. Tests call a handler with Host.Invoke, pump or settle frames until
 * the answer has arrived, then read the results through Run. A second class repeats the entry with
 * several cars locked, a setting that must be chosen when the stage starts.
 */
using Velorin.Engine;
using Velorin.Game.Tests.RaceEntry.CarSelect;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage.CarList;

public sealed class CarListTests : IAsyncLifetime
{
    private CarListStage _stage = null!;

    public async Task InitializeAsync() => _stage = await CarListStage.StartAsync();

    public async Task DisposeAsync() => await _stage.DisposeAsync();

    private PlayerDataManager Player => _stage.Cars.Player;

    private T Run<T>(Func<T> read) => _stage.Cars.Game.Run(read);

    private void Settle() => _stage.Cars.Game.Settle();

    private string[] PopupTexts() => Run(() => _stage.Cars.Game.OpenPopups.SelectMany(Server.EventHandlerFixture.Texts).ToArray());

    // Builds a car of free parts through the list's add-car slot and waits for the new world.
    private string AddCar()
    {
        // A copy of the ids, needed because the model's own list grows while the car is being
        // added.
        var before = Run(() => Player.CarList.ToHashSet());
        _stage.Host.Invoke(() => _stage.List.atAddCar());
        // The car can be in the model before the list has finished with it, so addingCar must have
        // fallen back as well.
        Assert.True(_stage.Cars.Game.PumpUntil(() => Player.CarList.Count > before.Count && !_stage.List.addingCar, 10), "the car is created");
        Settle();
        // Single also proves that one request made exactly one car.
        return Run(() => Player.CarList.Single(id => !before.Contains(id)));
    }

    [Fact]
    public void Two_cars_of_three_slots_give_one_add_slot_and_the_new_car_is_focused_in_a_world_without_one()
    {
        _stage.EnterList();
        // Three slots less two cars leaves one add slot; after AddCar it is three less three, so
        // none.
        Assert.Single(Run(() => _stage.World.addCarSlots));
        Assert.Equal(_stage.Cars.MainCar, _stage.List.selectedCarID.Value);

        string created = AddCar();

        // Fetched only after AddCar, because adding a car builds a new world.
        var world = _stage.World;
        Assert.Empty(Run(() => world.addCarSlots));
        Assert.Equal(3, Run(() => world.carsIDs.Count));
        Assert.Equal(created, Run(() => world.carsIDs[world.focusedCarIdx]));
        Assert.Equal(created, _stage.List.selectedCarID.Value);
        Assert.Equal(created, Run(() => _stage.ListPanel.currentCarID));
    }

    [Fact]
    public void At_the_limit_the_add_request_shows_the_limit_message_and_sends_nothing()
    {
        _stage.EnterList();
        AddCar();
        // Counted after AddCar, whose own request would otherwise hide whether the refused one was
        // sent.
        int requests = _stage.Requests;

        _stage.Host.Invoke(() => _stage.List.atAddCar());
        Settle();

        Assert.Equal(requests, _stage.Requests);
        Assert.Contains(PopupTexts(), t => t.Contains("CAR_SLOT_INVLIMIT", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unchanged_rename_sends_nothing_and_a_new_name_reaches_the_model_only_with_the_servers_answer()
    {
        _stage.EnterList();
        string main = _stage.Cars.MainCar;
        string old = Run(() => Player.GetRaceCarData(main)!.Name);
        int requests = _stage.Requests;
        _stage.Host.Invoke(() => _stage.List.atCarNameEdited(old));
        Settle();
        // The count is unchanged because the edited name equals the current one.
        Assert.Equal(requests, _stage.Requests);

        _stage.Host.Invoke(() => _stage.List.atCarNameEdited("Copper Kite"));
        // No frame has been pumped since the call, so the server's answer cannot have been
        // applied: the old name here shows that the client does not rename ahead of it.
        Assert.Equal(old, Run(() => Player.GetRaceCarData(main)!.Name));
        Assert.True(_stage.Cars.Game.PumpUntil(() => Player.GetRaceCarData(main)!.Name == "Copper Kite", 10));
        Settle();
        Assert.Equal("Copper Kite", Run(() => _stage.ListPanel.carDataDisplay!.carNameInputField!.text));
    }

    [Fact]
    public void Delete_does_nothing_on_the_main_car()
    {
        _stage.EnterList();
        // Entering the list selects the main car, so this is the car the delete is asked for.
        _stage.Host.Invoke(() => _stage.List.deleteCar());
        Settle();
        Assert.Empty(PopupTexts());
        // An active drag plane means that the world still receives touches; a delete that had
        // begun would have switched it off.
        Assert.True(Run(() => _stage.ListPanel.dragPlane!.gameObject.activeSelf));
    }

    [Fact]
    public void A_confirmed_delete_removes_the_car_rebuilds_the_world_on_the_main_car_and_gives_the_touches_back()
    {
        _stage.EnterList();
        string created = AddCar();
        // AddCar leaves the new car selected, so the delete is aimed at it and not at the main
        // car.
        _stage.Host.Invoke(() => _stage.List.deleteCar());
        var popup = _stage.Cars.Game.AwaitPopup();
        // While the question is open the drag plane is off, so the world cannot be dragged to
        // another car under it.
        Assert.False(Run(() => _stage.ListPanel.dragPlane!.gameObject.activeSelf));

        _stage.Cars.Game.Click(popup, "Yes");

        Assert.True(_stage.Cars.Game.PumpUntil(() => !Player.CarList.Contains(created), 10), "the car is deleted");
        Settle();
        Assert.DoesNotContain(created, Run(() => _stage.World.carsIDs));
        // The deleted car can no longer be selected, so the selection falls back to the main car.
        Assert.Equal(_stage.Cars.MainCar, _stage.List.selectedCarID.Value);
        Assert.True(Run(() => _stage.ListPanel.dragPlane!.gameObject.activeSelf));
    }

    [Theory]
    [InlineData("No")]
    [InlineData("server refusal")]
    public void A_declined_or_failed_delete_keeps_the_car_and_gives_the_world_its_touches_back(string outcome)
    {
        _stage.EnterList();
        // Taken before the delete, so the last check looks at the very plane that was switched
        // off.
        var touchPlane = Run(() => _stage.ListPanel.dragPlane!.gameObject);
        // The second car lives only in the player model, so the server answers that it has no such car.
        _stage.Host.Invoke(() => _stage.List.selectedCarID.Value = CarSelectionStage.SecondCar);
        _stage.Host.Invoke(() => _stage.List.deleteCar());
        var confirm = _stage.Cars.Game.AwaitPopup();
        _stage.Cars.Game.Click(confirm, outcome == "No" ? "No" : "Yes");
        if (outcome != "No")
        {
            // The refusal is shown in a popup of its own, which must be answered too before the
            // flow ends and the touches return.
            Assert.True(_stage.Cars.Game.PumpUntil(() => _stage.Cars.Game.OpenPopups.Length > 0, 10));
            _stage.Cars.Game.Click(_stage.Cars.Game.AwaitPopup(), "No");
        }
        Settle();

        Assert.Contains(CarSelectionStage.SecondCar, Run(() => Player.CarList));
        Assert.True(Run(() => touchPlane.activeSelf));
    }

    [Fact]
    public void A_car_that_cannot_race_is_not_made_main_and_nothing_is_sent()
    {
        _stage.EnterList();
        int requests = _stage.Requests;
        // The second car has no parts, so it cannot race, and the client turns it down before any
        // request.
        _stage.Host.Invoke(() => _stage.List.selectedCarID.Value = CarSelectionStage.SecondCar);
        _stage.Host.Invoke(() => _stage.List.setMainCar());
        Settle();

        Assert.Equal(requests, _stage.Requests);
        Assert.Contains(PopupTexts(), t => t.Contains("MAIN_CAR_MUST_RACEABLE", StringComparison.Ordinal));
        Assert.Equal(_stage.Cars.MainCar, Run(() => Player.MainCarId));
    }

    [Fact]
    public void The_edit_button_opens_the_focused_car_on_its_detail_page()
    {
        _stage.EnterDetail(_stage.Cars.MainCar);
        Assert.Equal("CarSelect", _stage.ActiveState);
        Assert.Equal(_stage.Cars.MainCar, _stage.Detail.CarId);
    }
}

/// <summary>
/// Kept apart from CarListTests because the lock is applied while the stage is built, before a test
/// body runs.
/// </summary>
public sealed class CarListLockedTests : IAsyncLifetime
{
    private CarListStage _stage = null!;

    public async Task InitializeAsync() => _stage = await CarListStage.StartAsync(multiCar: false);

    public async Task DisposeAsync() => await _stage.DisposeAsync();

    [Fact]
    public void With_several_cars_locked_the_world_holds_the_main_car_alone_without_an_add_slot_and_delete_does_nothing()
    {
        _stage.EnterList();
        var world = _stage.World;
        // The player model still holds the second car; it is the lock that keeps it out of the
        // world.
        Assert.Equal([_stage.Cars.MainCar], _stage.Cars.Game.Run(() => world.carsIDs.ToArray()));
        Assert.Empty(_stage.Cars.Game.Run(() => world.addCarSlots));
        // With a limit of one, the main car fills the only slot, which is why there is no add
        // slot.
        Assert.Equal(1, _stage.List.carNumLimit);

        _stage.Host.Invoke(() => _stage.List.deleteCar());
        _stage.Cars.Game.Settle();
        Assert.Empty(_stage.Cars.Game.OpenPopups);
    }
}
