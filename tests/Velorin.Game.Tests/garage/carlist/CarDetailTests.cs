/*
 * Checks the car detail page: how the car comes in, when its buttons can be used, and what
 * dragging or tapping the car does. CarListStage starts the game for each test, and EnterDetail
 * opens the page for a given car. Run reads values on the host, while Press calls the page's
 * handler and lets the game settle. The main car can race and the second car cannot, which decides
 * the tests on setting a main car.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Game.Tests.RaceEntry.CarSelect;
using Velorin.Garage;

namespace Velorin.Game.Tests.Garage.CarList;

public sealed class CarDetailTests : IAsyncLifetime
{
    private CarListStage _stage = null!;

    public async Task InitializeAsync() => _stage = await CarListStage.StartAsync();

    public async Task DisposeAsync() => await _stage.DisposeAsync();

    private T Run<T>(Func<T> read) => _stage.Cars.Game.Run(read);

    private bool Enabled(int button) => Run(() => _stage.DetailPanel.IsButtonEnabled(button));

    /// <summary>
    /// Goes to the handler directly and not through the button, so a press arrives even when the
    /// button is disabled.
    /// </summary>
    private void Press(int button)
    {
        _stage.Host.Invoke(() => _stage.Detail.handleOnClickCarDetailPanelBtn(button));
        _stage.Cars.Game.Settle();
    }

    [Fact]
    public void A_car_assembled_before_the_page_shows_still_animates_in()
    {
        // Without part resources every load answers at once: the car is ready before its animation is set.
        _stage.EnterDetail(_stage.Cars.MainCar);
        // Shows that the car was ready before the page came to animate it, which is the order of
        // events this test is about.
        Assert.True(Run(() => _stage.Detail.isCarReady));
        var holder = Run(() => CarRoomController.Instance!.CustomModelCarUIInterface!);
        // It comes down to where the room shows it, not staying up where it waits for its entry.
        Assert.True(_stage.Cars.Game.PumpUntil(() => holder.Anims[0].CurrentStateIndex == 1 && holder.transform.localPosition == Vector3.Zero, 10), "the car animates in");
    }

    [Fact]
    public void An_unchanged_main_car_marked_as_main_has_revert_and_set_as_main_disabled()
    {
        // Set before the page opens, so that the page already finds this car marked as main when
        // it sets up its buttons.
        _stage.Host.Invoke(() => _stage.Machine.SetString("mainCarID", _stage.Cars.MainCar));
        _stage.EnterDetail(_stage.Cars.MainCar);
        Assert.False(Enabled(CarDetailPanel.ORDER_revertBtn));
        Assert.False(Enabled(CarDetailPanel.ORDER_mainCarBtn));
    }

    [Fact]
    public void Set_as_main_on_a_raceable_car_marks_it_and_goes_out_of_use()
    {
        _stage.EnterDetail(_stage.Cars.MainCar);
        // The machine's mainCarID has not been set here, so even the player's main car can still
        // be chosen.
        Assert.True(Enabled(CarDetailPanel.ORDER_mainCarBtn));

        Press(CarDetailPanel.ORDER_mainCarBtn);

        Assert.Equal(_stage.Cars.MainCar, _stage.Detail.mainCarID.Value);
        Assert.False(Enabled(CarDetailPanel.ORDER_mainCarBtn));
    }

    [Fact]
    public void Set_as_main_on_a_car_that_cannot_race_stays_out_of_use_and_does_nothing()
    {
        _stage.EnterDetail(CarSelectionStage.SecondCar);
        Assert.False(Enabled(CarDetailPanel.ORDER_mainCarBtn));
        // The handler is reached despite the disabled button, so the rule must hold in the handler
        // as well; the id stays empty.
        Press(CarDetailPanel.ORDER_mainCarBtn);
        Assert.Equal("", _stage.Detail.mainCarID.Value);
    }

    [Fact]
    public void A_changed_working_copy_enables_revert_which_puts_the_stored_car_back()
    {
        _stage.EnterDetail(_stage.Cars.MainCar);
        string wheel = Run(() => CarEditGroupAction.OriginalCarDetail["wheel"]);
        // Leaves the page for part editing and comes back after the change, so that the page
        // compares the working copy with the stored car on entry.
        _stage.Host.Invoke(() => _stage.Machine.SendEvent("TYPE_SELECT"));
        _stage.Cars.Game.Settle();
        _stage.Host.Invoke(() => CarEditGroupAction.UpdateModifiedCarDetail("wheel", ""));
        _stage.Host.Invoke(() => _stage.Machine.SendEvent("CAR_DETAIL"));
        Assert.True(_stage.Cars.Game.PumpUntil(() => _stage.ActiveState == "CarSelect", 10));
        _stage.Cars.Game.Settle();
        Assert.True(Enabled(CarDetailPanel.ORDER_revertBtn));

        Press(CarDetailPanel.ORDER_revertBtn);
        // The revert does not have to finish within the press, so the wheel slot is polled until
        // it holds the stored id.
        Assert.True(_stage.Cars.Game.PumpUntil(() => CarEditGroupAction.ModifiedCarDetail["wheel"] == wheel, 10), "the working copy is the stored car again");

        Assert.False(Enabled(CarDetailPanel.ORDER_revertBtn));
        // The wheel alone would not prove a full revert: no slot may differ between the two
        // copies.
        Assert.Empty(Run(() => Zorvik.Iterators.IteratorGeneral.DictFindValueDiff(CarEditGroupAction.ModifiedCarDetail, CarEditGroupAction.OriginalCarDetail)));
    }

    [Fact]
    public void A_drag_across_a_quarter_of_the_screen_turns_car_and_shadow_a_quarter_turn_and_a_tap_opens_part_editing()
    {
        _stage.EnterDetail(_stage.Cars.MainCar);
        var room = Run(() => CarRoomController.Instance!);
        float width = Run(() => (float)Screen.width);

        // A quarter of the screen's width should turn the car by 90 degrees, and the 30 pixels of
        // height should not tilt it.
        _stage.Host.Invoke(() => _stage.Detail.handleOnCarDrag(new Vector2(width / 4f, 30f)));

        // The shadow is a separate object, so it has to be turned along with the car.
        foreach (var turned in Run(() => new[] { room.CustomModelCar!.transform.localRotation, room.CustomModelCarUIInterface!.shadow!.transform.localRotation }))
        {
            var forward = Vector3.Transform(Vector3.UnitZ, turned);
            // The forward axis (0, 0, 1) ends at (-1, 0, 0), which also fixes the direction of the
            // turn. Three decimals allow for rounding.
            Assert.Equal(-1f, forward.X, 3);
            Assert.Equal(0f, forward.Z, 3);
        }
        _stage.Host.Invoke(() => _stage.DetailPanel.onCarTapped!());
        Assert.True(_stage.Cars.Game.PumpUntil(() => _stage.ActiveState == "TypeSelect", 10));
    }
}
