/*
 * Plays the edit group as a player would: enter a slot, tap a part, press a panel button, send
 * LEAVE, answer any popup. The outcome is then read in up to three places: the working copy
 * through Slot, the car updates sent through Puts, and the car as the server or the player data
 * holds it. Each test has its own fixture, with a new server and player, so Puts starts empty.
 * Game objects are reached through Host.Invoke and Run, and Leave must be followed by Arrived or a
 * popup answer, because it does not check where the machine ends.
 */
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage;

/// <summary>The car edit group's working copy, its save and the guard on the way out, against the local server.</summary>
public sealed class CarEditGroupTests : IAsyncLifetime
{
    private GarageFixture _fx = null!;

    public async Task InitializeAsync() => _fx = await GarageFixture.StartAsync();

    public async Task DisposeAsync() => await _fx.DisposeAsync();

    private void Tap(int index) => _fx.Host.Invoke(() => _fx.Panel!.onPartFocus!(index));

    /// <summary>
    /// The list holds item ids, not part ids such as "rr_0102"; Owned turns the one into the other
    /// first.
    /// </summary>
    private int IndexOf(PartsSelectAction action, string itemId) => _fx.Run(() => action.partInvsIDs.IndexOf(itemId));

    /// <summary>
    /// Takes a selector so that the button is looked up on the panel shown at the moment of the
    /// press. A button that is absent fails the test here.
    /// </summary>
    private void Press(Func<PartsSelectPanel, Velorin.Engine.UI.Button?> button) => _fx.Host.Invoke(() => button(_fx.Panel!)!.Click());

    private void Leave()
    {
        // Only asks to leave: the group may hold the move back for a save or a popup.
        _fx.Host.Invoke(() => MainUIController.Instance.MoveToAction("LEAVE"));
        _fx.Game.Settle();
    }

    private bool Arrived(string state) => _fx.Game.PumpUntil(() => _fx.Machine.ActiveStateName == state);

    [Fact]
    public void Equipping_another_roller_and_the_stored_one_again_leaves_without_a_request_a_real_change_sends_one_put()
    {
        var action = _fx.Enter(_fx.MainCar, EditablePartTypeEnum.frontroller);
        string stored = _fx.Slot("frontroller")!;
        string spare = _fx.Owned("rr_0102");

        Tap(IndexOf(action, spare));
        Press(p => p.equipButton);
        Assert.Equal(spare, _fx.Slot("frontroller"));
        // With the stored roller back, the working copy equals the stored car again. The save goes
        // by that difference and not by the number of presses, so no request is sent.
        Tap(IndexOf(action, stored));
        Press(p => p.equipButton);
        Leave();
        Assert.True(Arrived("Other"));
        Assert.Empty(_fx.Puts);

        action = _fx.EnterAgain(_fx.MainCar, EditablePartTypeEnum.frontroller);
        Tap(IndexOf(action, spare));
        Press(p => p.equipButton);
        Leave();
        Assert.True(Arrived("Other"));
        // The first round sent nothing, so this one entry belongs to the second.
        Assert.Equal(["player/cars/" + _fx.MainCar], _fx.Puts);
        Assert.Equal(spare, _fx.ServerCar(_fx.MainCar)["frontroller"]);
        Assert.Equal(spare, _fx.Run(() => _fx.Player.GetCarPartIdDict(_fx.MainCar)!["frontroller"]));
    }

    private void UnequipChassis()
    {
        _fx.Enter(_fx.MainCar, EditablePartTypeEnum.chassis);
        // No tap comes first: on entry the button acts on the fitted chassis and takes it off,
        // once the popup is answered with Yes. The slot's key stays, with an empty value.
        Press(p => p.equipButton);
        _fx.Game.Click(_fx.Game.AwaitPopup(), "Yes");
        Assert.Equal("", _fx.Slot("chassis"));
    }

    [Fact]
    public void A_main_car_without_chassis_stays_on_BACK_MODIFY_and_leaves_on_REVERT_CAR_without_a_request()
    {
        UnequipChassis();
        // A copy, so that later edits or the revert cannot change the expected values along with
        // the group's own dictionary.
        var stored = _fx.Run(() => new Dictionary<string, string>(CarEditGroupAction.OriginalCarDetail));

        Leave();
        // No keeps the player in the group with the chassis still off, so the second attempt has
        // to ask again. Yes puts the stored parts back, and with no difference left nothing is
        // sent.
        _fx.Game.Click(_fx.Game.AwaitPopup(), "No");
        _fx.Game.Settle();
        Assert.Equal("PartsSelect", _fx.Machine.ActiveStateName);
        Assert.Equal("", _fx.Slot("chassis"));

        Leave();
        _fx.Game.Click(_fx.Game.AwaitPopup(), "Yes");
        Assert.True(Arrived("Other"));
        Assert.Empty(_fx.Puts);
        Assert.Equal(stored, _fx.Run(() => CarEditGroupAction.ModifiedCarDetail));
        Assert.Equal(stored["chassis"], _fx.Run(() => _fx.Player.GetCarPartIdDict(_fx.MainCar)!["chassis"]));
    }

    [Fact]
    public void A_car_that_is_not_the_main_car_is_saved_without_its_core_parts()
    {
        var action = _fx.Enter(GarageFixture.SecondCar, EditablePartTypeEnum.chassis);
        string chassis = _fx.Owned("c_0202");
        Tap(IndexOf(action, chassis));
        Press(p => p.equipButton);

        // The second car holds just a front roller besides this chassis, yet it leaves without a
        // popup to answer; the demand for core parts applies to the main car.
        Leave();

        Assert.True(Arrived("Other"));
        Assert.Equal(["player/cars/" + GarageFixture.SecondCar], _fx.Puts);
        Assert.Equal(chassis, _fx.ServerCar(GarageFixture.SecondCar)["chassis"]);
    }

    [Fact]
    public void A_failed_save_given_up_drops_the_changes_and_only_the_restart_follows()
    {
        _fx.Enter(_fx.MainCar, EditablePartTypeEnum.frontroller);
        var stored = _fx.Run(() => new Dictionary<string, string>(CarEditGroupAction.OriginalCarDetail));
        // A roller of the second car written straight into the working copy: the server refuses the car.
        string other = _fx.Owned("rr_0103", car => car == GarageFixture.SecondCar);
        _fx.Host.Invoke(() => CarEditGroupAction.UpdateModifiedCarDetail("rearroller", other));

        Leave();
        // No declines another try, so Puts keeps the single refused update. The machine reaches
        // "Init", where the graph's RESTART event leads, and not "Other".
        _fx.Game.Click(_fx.Game.AwaitPopup(), "No");

        Assert.True(Arrived("Init"));
        Assert.Equal(["player/cars/" + _fx.MainCar], _fx.Puts);
        Assert.Equal(stored, _fx.Run(() => CarEditGroupAction.ModifiedCarDetail));
        // A blocker left behind would outlive the failed save, so the list must be empty again.
        Assert.Empty(_fx.Run(() => Velorin.Shell.ChangePanelSubmission.submssionBlockers));
    }

    [Fact]
    public void Opening_the_card_saves_first_and_hands_the_part_to_the_card()
    {
        var action = _fx.Enter(_fx.MainCar, EditablePartTypeEnum.frontroller);
        string spare = _fx.Owned("rr_0102");
        Tap(IndexOf(action, spare));
        Press(p => p.equipButton);

        // Opening the card waits for the save, so the server already holds the spare when
        // "PartDetail" is reached.
        Press(p => p.modifyButton);

        Assert.True(Arrived("PartDetail"));
        Assert.Equal(spare, _fx.Run(() => CarEditGroupAction.PartModifying?.id));
        Assert.Equal(spare, _fx.ServerCar(_fx.MainCar)["frontroller"]);
    }

    /// <summary>
    /// A null value leaves the key as stored. The spoiler row shows that a key the stored car lacks
    /// is a change even with an empty value, and the name row that keys other than part slots are
    /// compared too.
    /// </summary>
    [Theory]
    [InlineData("frontroller", null, false)]
    [InlineData("frontroller", "", true)]
    [InlineData("spoiler", "", true)]
    [InlineData("name", "Renamed", true)]
    public void A_key_the_stored_car_lacks_or_holds_otherwise_is_a_change(string key, string? value, bool differs)
    {
        _fx.Enter(_fx.MainCar, EditablePartTypeEnum.frontroller);

        bool result = _fx.Run(() =>
        {
            var car = _fx.Player.GetCarPartIdDict(_fx.MainCar)!;
            if (value is not null) car[key] = value;
            // Taken out in each row; the first row still expects false, so a key missing from the
            // given car is not a change.
            car.Remove("body");
            return CarEditGroupAction.DiffersFromStored(_fx.MainCar, car);
        });

        Assert.Equal(differs, result);
    }

    [Fact]
    public void The_edit_panel_counts_owned_parts_over_the_limit()
    {
        _fx.Enter(_fx.MainCar, EditablePartTypeEnum.frontroller);
        var panel = _fx.Run(() => (EditPanel)MainUIController.Instance.GetPanelView(PanelViewID.Edit)!);
        Assert.Equal("5/80", _fx.Run(() => panel.valueAry[0].text));
        _fx.Host.Invoke(() => panel.SetInventorySize(12, 50));
        Assert.Equal("12/50", _fx.Run(() => panel.valueAry[0].text));
    }

    [Fact]
    public async Task A_new_players_spare_roller_put_on_the_front_stays_there_after_a_server_restart()
    {
        var action = _fx.EnterTypeSelect(_fx.MainCar);
        _fx.Host.Invoke(() => action.ForceTypeSelect((int)EditablePartTypeEnum.frontroller));
        // The panel can exist before its cells do, so the wait covers both; a tap needs a filled
        // list.
        Assert.True(_fx.Game.PumpUntil(() => _fx.Machine.ActiveStateName == "PartsSelect" && _fx.Panel is { cells.Count: > 0 }));
        var list = _fx.Run(() => _fx.Machine.GetActions("PartsSelect").OfType<PartsSelectAction>().Single());
        string spare = _fx.Owned("rr_0102");
        Tap(IndexOf(list, spare));
        Press(p => p.equipButton);

        Leave();

        Assert.True(Arrived("Other"));
        Assert.Equal(["player/cars/" + _fx.MainCar], _fx.Puts);
        Assert.Equal(spare, _fx.Run(() => _fx.Player.GetCarPartIdDict(_fx.MainCar)!["frontroller"]));
        // Reading the car from a new login after the restart shows that the save reached the
        // server's stored data and not just its memory.
        Assert.Equal(spare, (await _fx.RestartAndLoginAsync())["frontroller"]);
    }
}
