/*
 * Checks which slots of a car can be edited, what the page says about each and how a choice leads
 * on to the parts list. The main car has all that its slots need, and the second car lacks some of
 * it, so the two give the open and the greyed case. Slots are passed to the panel as the number of
 * their EditablePartTypeEnum value.
 */
using Velorin.GameData;
using Velorin.Garage;

namespace Velorin.Game.Tests.Garage;

/// <summary>The type selection of the car edit group, entered as the car list enters it, against the local server.</summary>
public sealed class TypeSelectTests : IAsyncLifetime
{
    private GarageFixture _fx = null!;

    public async Task InitializeAsync() => _fx = await GarageFixture.StartAsync();

    public async Task DisposeAsync() => await _fx.DisposeAsync();

    /// <summary>
    /// One flag per button, in enum order, so an index here can be cast back to its slot.
    /// </summary>
    private bool[] Selectable(TypeSelectPanel panel) => _fx.Run(() => panel.typeSelecter!.ButtonsData!.Select(d => d.isInteractable).ToArray());

    [Fact]
    public void A_car_with_chassis_rear_bumper_and_mid_stay_can_edit_all_twelve_slots()
    {
        var panel = _fx.EnterTypeSelect(_fx.MainCar);

        Assert.Equal(12, Selectable(panel).Length);
        Assert.All(Selectable(panel), Assert.True);
    }

    [Fact]
    public void Without_chassis_and_mid_stay_the_slots_that_need_them_are_greyed_and_say_why()
    {
        var panel = _fx.EnterTypeSelect(GarageFixture.SecondCar);

        var greyed = Selectable(panel).Select((on, i) => (on, (EditablePartTypeEnum)i)).Where(e => !e.on).Select(e => e.Item2);
        Assert.Equal([EditablePartTypeEnum.motor, EditablePartTypeEnum.gearset, EditablePartTypeEnum.rearstay, EditablePartTypeEnum.midroller, EditablePartTypeEnum.rearroller], greyed);
        _fx.Host.Invoke(() => panel.HandleOnTypeFocused((int)EditablePartTypeEnum.motor));
        // A greyed slot shows its own reason, set in by two spaces; a slot that can be edited
        // shows its description in the same place.
        Assert.Equal("  " + _fx.Run(() => panel.partsNotEditableHint[(int)EditablePartTypeEnum.motor]), _fx.Run(() => panel.HintText));
        Assert.Contains("YOU_NEED_TO_EQUIP_FIRST", _fx.Run(() => panel.HintText).ToUpperInvariant(), StringComparison.Ordinal);
        _fx.Host.Invoke(() => panel.HandleOnTypeFocused((int)EditablePartTypeEnum.body));
        Assert.Equal("  " + "BODY_DESC", _fx.Run(() => panel.HintText).ToUpperInvariant());
    }

    [Theory]
    [InlineData(EditablePartTypeEnum.rearroller, "5/80")]
    [InlineData(EditablePartTypeEnum.frontroller, "5/80")]
    [InlineData(EditablePartTypeEnum.chassis, "3/40")]
    public void Focusing_a_slot_counts_the_owned_parts_of_its_type(EditablePartTypeEnum slot, string count)
    {
        // Front and rear rollers give the same count because parts are counted by type, not by
        // slot.
        var panel = _fx.EnterTypeSelect(_fx.MainCar);

        _fx.Host.Invoke(() => panel.HandleOnTypeFocused((int)slot));

        Assert.Equal(count, _fx.Run(() => CarEditState.Current.editPanel!.valueAry[0].text));
    }

    [Fact]
    public void Selecting_a_slot_opens_its_parts_list()
    {
        var panel = _fx.EnterTypeSelect(_fx.MainCar);

        _fx.Host.Invoke(() => panel.ForceTypeSelect((int)EditablePartTypeEnum.midroller));

        // The state becomes active before the list is filled, so the cells are awaited as well.
        Assert.True(_fx.Game.PumpUntil(() => _fx.Machine.ActiveStateName == "PartsSelect" && _fx.Panel is { cells.Count: > 0 }));
        // The mid slot is kept as the slot, while the list is loaded for the wider roller type.
        Assert.Equal((EditablePartTypeEnum.midroller, PartsType.roller), _fx.Run(() => (CarEditState.Current.editablePartType, CarEditState.Current.partsType)));
        Assert.Equal(_fx.Slot("midroller"), _fx.Run(() => _fx.Machine.GetActions("PartsSelect").OfType<PartsSelectAction>().Single().partIDEquipped));
    }
}
