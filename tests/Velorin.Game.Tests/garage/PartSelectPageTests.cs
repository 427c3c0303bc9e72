/*
 * Drives the second parts list page through its action object and reads the outcome from the
 * edited car's slots. GarageFixture starts afresh for each test and supplies the host, the player
 * and the ids of owned parts. The tests equip and unequip through one helper, move between slots
 * with the arrows, and call the slot-stepping rule directly for both cars.
 */
using Velorin.GameData;
using Velorin.Garage;

namespace Velorin.Game.Tests.Garage;

/// <summary>The second form of the parts list: refusals, rollers going home and arrows that skip, against the local server.</summary>
public sealed class PartSelectPageTests : IAsyncLifetime
{
    private GarageFixture _fx = null!;

    public async Task InitializeAsync() => _fx = await GarageFixture.StartAsync();

    public async Task DisposeAsync() => await _fx.DisposeAsync();

    /// <summary>
    /// Focus comes before equip, as on the page. Equipping works as a toggle: a part already in the
    /// edited slot is taken off.
    /// </summary>
    private void Equip(PartSelectAction action, string id) => _fx.Host.Invoke(() =>
    {
        action.atFocusedPart(id);
        action.atEquipPart(id);
    });

    [Fact]
    public void A_roller_moved_to_the_mid_slot_and_taken_off_there_goes_back_to_the_front()
    {
        var action = _fx.EnterPartSelect(_fx.MainCar, EditablePartTypeEnum.frontroller);
        string front = _fx.Slot("frontroller")!;
        Equip(action, front);
        Assert.Equal("", _fx.Slot("frontroller"));

        _fx.Host.Invoke(() => action.handleOnClickTypeArrow(1));
        // The arrow opens the page again for the next slot, so the action must be fetched anew
        // before it is used.
        action = _fx.AwaitPartSelect();
        Assert.Equal(EditablePartTypeEnum.midroller, _fx.Run(() => CarEditState.Current.editablePartType));
        Equip(action, front);
        Assert.Equal(front, _fx.Slot("midroller"));
        // The second call takes the roller off the mid slot, and it lands in the front slot
        // instead of nowhere.
        Equip(action, front);

        Assert.Equal((front, ""), (_fx.Slot("frontroller"), _fx.Slot("midroller")));
    }

    [Fact]
    public void A_part_another_car_holds_is_refused()
    {
        var action = _fx.EnterPartSelect(_fx.MainCar, EditablePartTypeEnum.frontroller);
        string stored = _fx.Slot("frontroller")!;

        // The filter picks the copy of this roller that sits on the second car.
        Equip(action, _fx.Owned("rr_0103", car => car == GarageFixture.SecondCar));

        Assert.Contains("PART_WAS_USED", Server.EventHandlerFixture.Texts(_fx.Game.AwaitPopup()).Select(t => t.ToUpperInvariant()));
        Assert.Equal(stored, _fx.Slot("frontroller"));
    }

    [Theory]
    [InlineData(false, EditablePartTypeEnum.chassis, 1, EditablePartTypeEnum.wheel)]
    [InlineData(false, EditablePartTypeEnum.body, -1, EditablePartTypeEnum.frontroller)]
    [InlineData(true, EditablePartTypeEnum.body, -1, EditablePartTypeEnum.rearroller)]
    [InlineData(true, EditablePartTypeEnum.rearroller, 1, EditablePartTypeEnum.body)]
    public void The_arrows_step_over_the_battery_and_the_slots_the_car_cannot_take(bool mainCar, EditablePartTypeEnum from, int step, EditablePartTypeEnum to)
    {
        _fx.EnterPartSelect(_fx.MainCar, EditablePartTypeEnum.body);
        string carId = mainCar ? _fx.MainCar : GarageFixture.SecondCar;

        // The car's slot dictionary decides which slots are passed over. For the second car, a
        // step of 1 from chassis ends at wheel; a step of -1 from body wraps past the end to
        // frontroller.
        var next = _fx.Run(() => PartSelectAction.NextEditableSlot(from, step, _fx.Player.GetCarPartIdDict(carId)!));

        Assert.Equal(to, next);
    }
}
