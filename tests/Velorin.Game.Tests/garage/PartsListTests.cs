/*
 * Checks which parts the list lets a car take, what it asks first and what it empties as a result.
 * A test enters the list for one car and slot, taps a part, presses the equip button and answers
 * the popup, then reads the working copy through the fixture's Slot. Where another car is
 * involved, the tests also look at the PUT requests and at the car stored on the server. The later
 * tests cover the arrows, sorting and empty slots.
 */
using Velorin.GameData;
using Velorin.Garage;
using Velorin.LocalServer;
using Velorin.LocalServer.Data;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage;

/// <summary>The parts list's equip rules on the player's cars, against the local server.</summary>
public sealed class PartsListTests : IAsyncLifetime
{
    private GarageFixture _fx = null!;

    public async Task InitializeAsync() => _fx = await GarageFixture.StartAsync();

    public async Task DisposeAsync() => await _fx.DisposeAsync();

    /// <summary>
    /// The action takes a position in partInvsIDs, not an id, so the part must be in the list that
    /// is loaded; otherwise the index is -1.
    /// </summary>
    private void Tap(PartsSelectAction action, string itemId) => _fx.Host.Invoke(() => action.HandleOnFocusPart(action.partInvsIDs.IndexOf(itemId)));

    private void Equip() => _fx.Host.Invoke(() => _fx.Panel!.equipButton!.Click());

    private void Answer(string button) => _fx.Game.Click(_fx.Game.AwaitPopup(), button);

    private bool EquipEnabled => _fx.Run(() => _fx.Panel!.equipButton!.interactable);

    /// <summary>
    /// On the main car, "c_0301" cannot carry the motor and gearset, and "c_0202" cannot carry the
    /// rear stay.
    /// </summary>
    public static TheoryData<string, EditablePartTypeEnum[]> ChassisSwaps => new()
    {
        { "c_0301", [EditablePartTypeEnum.motor, EditablePartTypeEnum.gearset] },
        { "c_0202", [EditablePartTypeEnum.rearstay] },
    };

    [Theory]
    [MemberData(nameof(ChassisSwaps))]
    public void A_chassis_that_cannot_carry_parts_of_the_car_asks_and_empties_them(string chassis, EditablePartTypeEnum[] emptied)
    {
        var action = _fx.Enter(_fx.MainCar, EditablePartTypeEnum.chassis);
        string id = _fx.Owned(chassis);
        // Compared in order, so the rule must name the slots in the same order as the data above.
        Assert.Equal(emptied, _fx.Run(() => PartsSelectAction.GetUnablePartsType(_fx.Player.GetPartsData(id)!, CarEditGroupAction.ModifiedCarDetail)));
        // A copy, because the swap changes the working copy that the old values are needed from.
        var before = _fx.Run(() => new Dictionary<string, string>(CarEditGroupAction.ModifiedCarDetail));

        Tap(action, id);
        Equip();
        Answer("Yes");

        Assert.Equal(id, _fx.Slot("chassis"));
        // The chassis is the slot being swapped, and name and carId are not part slots. Every
        // other slot must be emptied if listed, or else keep its value.
        foreach (var (slot, value) in before.Where(e => e.Key is not ("chassis" or "name" or "carId")))
        {
            bool shouldEmpty = emptied.Any(e => e.ToString() == slot);
            Assert.Equal(shouldEmpty ? "" : value, _fx.Slot(slot));
        }
    }

    [Fact]
    public void Unequipping_the_chassis_always_asks_and_empties_chassis_motor_and_gearset()
    {
        _fx.Enter(_fx.MainCar, EditablePartTypeEnum.chassis);

        // No tap is needed: the page opens focused on the equipped chassis, so the button takes it
        // off.
        Equip();
        Answer("Yes");

        Assert.Equal(["", "", ""], new[] { "chassis", "motor", "gearset" }.Select(_fx.Slot));
        Assert.Equal("EQUIP", _fx.Run(() => _fx.Panel!.equipLabel!.text));
        // With nothing equipped there is no focused part, so the details box goes away.
        Assert.False(_fx.Run(() => _fx.Panel!.partsDetailsBox!.gameObject.activeSelf));
    }

    [Fact]
    public void A_motor_of_the_other_shaft_is_unable_its_equip_button_off_and_a_double_tap_does_not_equip()
    {
        var action = _fx.Enter(_fx.MainCar, EditablePartTypeEnum.chassis);
        // The swap to "c_0301" empties the motor slot, so a refused motor can later be told from
        // one that was already there.
        Tap(action, _fx.Owned("c_0301"));
        Equip();
        Answer("Yes");
        // Button 1 steps forward, from chassis to motor.
        _fx.Host.Invoke(() => action.HandleOnClickTypeArrow(1));
        Assert.Equal(EditablePartTypeEnum.motor, _fx.Run(() => CarEditState.Current.editablePartType));
        string single = _fx.Owned("m_0201");

        Tap(action, single);
        Assert.False(EquipEnabled);
        Assert.True(_fx.Run(() => _fx.Panel!.hintBox!.activeSelf));
        // A double tap is a second way to equip, and it must keep to the same rule as the disabled
        // button.
        _fx.Host.Invoke(() => action.HandleOnDoubleTapPart(action.partInvsIDs.IndexOf(single)));
        Assert.Equal("", _fx.Slot("motor"));

        // A motor that fits turns the button on again, so the refusal belongs to the part and not
        // to the slot.
        Tap(action, _fx.Owned("m_0302"));
        Assert.True(EquipEnabled);
    }

    [Fact]
    public void A_roller_from_another_roller_slot_of_this_car_moves_after_the_question()
    {
        var action = _fx.Enter(_fx.MainCar, EditablePartTypeEnum.frontroller);
        string mid = _fx.Slot("midroller")!;

        Tap(action, mid);
        Equip();
        Answer("Yes");

        // The roller is moved, not swapped: the mid slot ends empty and does not receive the old
        // front roller.
        Assert.Equal((mid, ""), (_fx.Slot("frontroller"), _fx.Slot("midroller")));
    }

    [Fact]
    public void A_part_of_another_car_is_taken_after_the_question_and_that_car_is_saved_once_first()
    {
        var action = _fx.Enter(_fx.MainCar, EditablePartTypeEnum.frontroller);
        string donated = _fx.Owned("rr_0103", car => car == GarageFixture.SecondCar);

        Tap(action, donated);
        Equip();
        Answer("Yes");

        // The part arrives only after the donor's save has been answered, so the slot is polled.
        Assert.True(_fx.Game.PumpUntil(() => _fx.Slot("frontroller") == donated), "equipped after the donor's save");
        // One PUT, for the donor alone: equipping changes the main car's working copy without
        // saving that car yet.
        Assert.Equal(["player/cars/" + GarageFixture.SecondCar], _fx.Puts);
        // The server's car has no key for the emptied slot, while the player's own copy below
        // keeps the key with an empty string.
        Assert.DoesNotContain("frontroller", _fx.ServerCar(GarageFixture.SecondCar).Keys);
        Assert.Equal("", _fx.Run(() => _fx.Player.GetCarPartIdDict(GarageFixture.SecondCar)!["frontroller"]));
    }

    [Fact]
    public void A_donor_whose_save_fails_keeps_its_part_here_too_so_no_part_sits_on_two_cars()
    {
        var action = _fx.Enter(_fx.MainCar, EditablePartTypeEnum.frontroller);
        string donated = _fx.Owned("rr_0103", car => car == GarageFixture.SecondCar);
        string stored = _fx.Slot("frontroller")!;
        var database = new GameDatabase(new LocalServerOptions { DataFolder = _fx.DataFolder }.DatabasePath);
        // With the donor's row gone from the database, the server cannot save that car, which
        // brings about the failure this test needs.
        using (var connection = database.Rent()) connection.Run("DELETE FROM cars WHERE car_id = $c", ("$c", GarageFixture.SecondCar));

        Tap(action, donated);
        Equip();
        Answer("Yes");
        // The first answer agrees to take the part; this one goes to the popup that follows the
        // failed save.
        Answer("No");

        Assert.True(_fx.Game.PumpUntil(() => _fx.Machine.ActiveStateName == "Init"));
        // Reads the player's stored cars, not the working copy: the main car keeps its old roller
        // and the donor still counts as the holder.
        Assert.Equal(stored, _fx.Run(() => _fx.Player.GetCarPartIdDict(_fx.MainCar)!["frontroller"]));
        Assert.Equal(GarageFixture.SecondCar, _fx.Run(() => _fx.Player.GetPartCarId(donated)));
    }

    [Fact]
    public void The_main_car_never_gives_up_a_part()
    {
        // The roles are reversed here: the second car is edited and the tapped roller belongs to
        // the main car.
        var action = _fx.Enter(GarageFixture.SecondCar, EditablePartTypeEnum.frontroller);
        string mains = _fx.Owned("rr_0101", car => car == _fx.MainCar);

        Tap(action, mains);
        Equip();
        var popup = _fx.Game.AwaitPopup();

        Assert.Contains("PART_USEIN_MAINCAR", EventHandlerFixtureTexts(popup));
        Assert.NotEqual(mains, _fx.Slot("frontroller"));
        // The refusal comes before any save, so no car is sent to the server.
        Assert.Empty(_fx.Puts);
    }

    private static string[] EventHandlerFixtureTexts(PopupPanel popup) => Server.EventHandlerFixture.Texts(popup).Select(t => t.ToUpperInvariant()).ToArray();

    [Theory]
    [InlineData(EditablePartTypeEnum.body, 0, EditablePartTypeEnum.rearroller)]
    [InlineData(EditablePartTypeEnum.rearroller, 1, EditablePartTypeEnum.body)]
    [InlineData(EditablePartTypeEnum.chassis, 1, EditablePartTypeEnum.motor)]
    public void The_arrows_step_over_the_twelve_slots_and_wrap(EditablePartTypeEnum from, int button, EditablePartTypeEnum to)
    {
        var action = _fx.Enter(_fx.MainCar, from);
        var stored = _fx.Run(() => new Dictionary<string, string>(CarEditGroupAction.ModifiedCarDetail));

        // Button 0 steps back and 1 steps forward. From body, the first slot, a step back wraps to
        // rearroller, the last.
        _fx.Host.Invoke(() => action.HandleOnClickTypeArrow(button));

        Assert.Equal(to, _fx.Run(() => CarEditState.Current.editablePartType));
        Assert.Equal(CarEditGroupAction.PartsTypeOf(to), _fx.Run(() => CarEditState.Current.partsType));
        // The arrows are locked right after a step, and 0.6 seconds later they work again.
        Assert.False(_fx.Run(() => _fx.Panel!.nextArrow!.interactable));
        _fx.Host.Advance(0.6f);
        Assert.True(_fx.Run(() => _fx.Panel!.nextArrow!.interactable));
        // Stepping to another slot must leave the working copy as it was.
        Assert.Equal(stored, _fx.Run(() => CarEditGroupAction.ModifiedCarDetail));
    }

    [Fact]
    public void Choosing_the_selected_sort_again_flips_the_order_another_keeps_it()
    {
        var action = _fx.Enter(_fx.MainCar, EditablePartTypeEnum.frontroller);
        // DisplayOrder gives positions in partInvsIDs, so each is turned into an id to compare
        // what is shown.
        List<string> Shown() => _fx.Run(() => _fx.Panel!.DisplayOrder().Select(i => action.partInvsIDs[i]).ToList());
        var ascending = Shown();

        // "level" is already the chosen sort, so choosing it again reverses the list. Choosing
        // "rare" afterwards changes the key but keeps the reversed order.
        _fx.Host.Invoke(() => action.ChooseSort(null, "level"));
        Assert.True(_fx.Run(() => action.orderReverse));
        Assert.Equal(Enumerable.Reverse(ascending), Shown());
        _fx.Host.Invoke(() => action.ChooseSort(null, "rare"));
        Assert.Equal(("rare", true), (_fx.Run(() => action.selectedSortType), _fx.Run(() => action.orderReverse)));
        _fx.Host.Invoke(() => action.HandleOnClickSort(0));
        Assert.False(_fx.Run(() => action.orderReverse));
    }

    [Fact]
    public void A_slot_with_nothing_equipped_focuses_nothing_and_disables_both_buttons()
    {
        _fx.Enter(GarageFixture.SecondCar, EditablePartTypeEnum.body);

        // A missing slot and an empty string both count as nothing equipped; only a filled slot
        // fails here.
        Assert.Null(_fx.Slot("body") is { Length: > 0 } ? "filled" : null);
        Assert.False(EquipEnabled);
        Assert.False(_fx.Run(() => _fx.Panel!.modifyButton!.interactable));
        Assert.False(_fx.Run(() => _fx.Panel!.partsDetailsBox!.gameObject.activeSelf));
    }

    [Fact]
    public void A_slot_naming_a_part_the_player_does_not_own_counts_as_empty()
    {
        var action = _fx.Enter(_fx.MainCar, EditablePartTypeEnum.frontroller);
        // Writes an unknown id straight into the working copy, which no tap could do because the
        // list offers owned parts.
        _fx.Host.Invoke(() => CarEditGroupAction.UpdateModifiedCarDetail("frontroller", "it_nowhere"));

        // The list works out the equipped part when it loads, so it must load again to see the
        // changed slot.
        _fx.Host.Invoke(() => action.ReloadPartData(PartsType.roller));

        Assert.Null(_fx.Run(() => action.partIDEquipped));
        Assert.False(_fx.Run(() => _fx.Panel!.partsDetailsBox!.gameObject.activeSelf));
        Assert.Null(_fx.Run(() => PartsSelectAction.OwnedPartIn(CarEditGroupAction.ModifiedCarDetail, EditablePartTypeEnum.frontroller)));
    }
}
