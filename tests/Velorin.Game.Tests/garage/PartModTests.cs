/*
 * Follows a mod from the mod page through its confirmation popup to the animation and back, using
 * GarageFixture to run the game. OpenMod has to come before Confirm, which opens the popup for
 * slot 0. Tests then either read the popup's cells and buttons or answer it through onSelected and
 * wait for the next state. Several of them change the player's materials, free mod or part record
 * first, to see how the popup reacts. CarEditGroupAction.PartModifying is the shared record of the
 * part on the page.
 */
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage;

/// <summary>
/// The mod page, its confirmation and the mod animation against the local server: the main car's
/// chassis "c_0101" has one speed slot, whose first mod takes frame plastic 1, bolts 2, copper 1
/// and 200 coins.
/// </summary>
public sealed class PartModTests : IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync, which xUnit runs before each case, so every test starts with its own
    /// materials, coins and unmodded chassis.
    /// </summary>
    private GarageFixture _fx = null!;

    public async Task InitializeAsync() => _fx = await GarageFixture.StartAsync();

    public async Task DisposeAsync() => await _fx.DisposeAsync();

    private PartModPanel OpenMod() => _fx.OpenChassisMod();

    private ModPartConfirmPopPanel Confirm(PartModPanel panel) => _fx.ConfirmSlot(panel, 0);

    private bool Interactable(ModPartConfirmPopPanel panel, int button) => _fx.Interactable(panel, button);

    private bool Shown(ModPartConfirmPopPanel panel, int button) => _fx.Shown(panel, button);

    [Fact]
    public void A_part_with_one_slot_shows_one_slot_button_and_two_empty_layers()
    {
        var panel = OpenMod();

        // Three buttons exist whatever the part has; the content and empty layers must be exact
        // opposites, so both are checked.
        Assert.Equal([true, false, false], _fx.Run(() => panel.modSlotButtons.Select(b => b.contentLayer!.activeSelf).ToArray()));
        Assert.Equal([false, true, true], _fx.Run(() => panel.modSlotButtons.Select(b => b.emptyLayer!.activeSelf).ToArray()));
    }

    [Fact]
    public void With_everything_owned_the_paid_button_is_on_and_the_cost_is_plain()
    {
        var confirm = Confirm(OpenMod());

        // Each cell reads owned/needed: 2 frame plastic for 1, 20 bolts for 2, 5 copper for 1.
        Assert.Equal(["2/1", "20/2", "5/1"], _fx.Run(() => confirm.materialCells.Select(c => c.Text).ToArray()));
        Assert.Equal("200", _fx.Run(() => confirm.valueAry[ModPartConfirmPopPanel.CostText].text));
        Assert.True(Interactable(confirm, ModPartConfirmPopPanel.PaidButton));
    }

    [Fact]
    public void A_short_material_shows_red_and_keeps_the_paid_button_off_even_with_the_coins()
    {
        var panel = OpenMod();
        // Takes away both owned frame plastics, leaving 0 of the 1 needed, while coins and the
        // other materials still suffice. The change comes before the popup opens, so the popup is
        // built from it.
        _fx.Host.Invoke(() => _fx.Player.AddMaterialsQty("mat_frame", -2));

        var confirm = Confirm(panel);

        Assert.Equal("<color=#ff0000>0</color>/1", _fx.Run(() => confirm.materialCells[0].Text));
        // OwnedText colours just the owned number, here 3 of 5, and leaves the needed one plain.
        Assert.Equal("<color=#ff0000>3</color>/5", ModPartConfirmPopPanel.OwnedText(3, 5));
        Assert.False(Interactable(confirm, ModPartConfirmPopPanel.PaidButton));
    }

    [Fact]
    public void Before_the_tutorial_the_free_button_never_shows_after_it_a_granted_free_mod_shows_it()
    {
        var panel = OpenMod();
        // The grant is already in place while the tutorial is unfinished, so the hidden free
        // button can be put down to the tutorial alone.
        _fx.Host.Invoke(() => _fx.Player.SetFreeModMediationActionAvailable(true));
        var confirm = Confirm(panel);
        Assert.False(Shown(confirm, ModPartConfirmPopPanel.FreeButton));
        Assert.True(Shown(confirm, ModPartConfirmPopPanel.PaidButton));

        FinishTutorial();
        // Fills the popup that is already open a second time, so the choice between free and paid
        // button is made again with the tutorial finished.
        _fx.Host.Invoke(() => confirm.SetupPanelData(_fx.Player.GetPartsData(_fx.Owned("c_0101"))!, CarEditGroupAction.PartModifying!.modSlots![0]));

        Assert.True(Shown(confirm, ModPartConfirmPopPanel.FreeButton));
        Assert.False(Shown(confirm, ModPartConfirmPopPanel.PaidButton));
        // Without an ad network no ad is ready: the free button follows that readiness.
        Assert.False(Interactable(confirm, ModPartConfirmPopPanel.FreeButton));
    }

    [Fact]
    public void A_rewarded_ad_of_another_placement_grants_no_mod()
    {
        OpenMod();
        // Single also fails the test if the "PartMod" state holds no such action or more than one.
        var action = _fx.Run(() => _fx.Machine.GetActions("PartMod").OfType<PartModAction>().Single());
        int sent = _fx.Game.Sent.Count;

        // Calls the handler directly, so no ad has to be loaded or played; the reward's placement
        // name is what must be turned away.
        _fx.Host.Invoke(() => action.HandleAdRewardReceived("Stamina"));
        _fx.Game.Settle();

        Assert.Equal(sent, _fx.Game.Sent.Count);
        Assert.Equal("PartMod", _fx.Machine.ActiveStateName);
    }

    [Fact]
    public void A_paid_mod_plays_the_animation_shows_the_new_mod_and_ok_returns_to_the_mod_page()
    {
        var confirm = Confirm(OpenMod());
        int coins = _fx.Run(() => _fx.Player.GetCurrency(Currency.coins));

        // Answers the popup as its paid button would, without a click.
        _fx.Host.Invoke(() => confirm.onSelected!(true));

        Assert.True(_fx.Game.PumpUntil(() => _fx.Machine.ActiveStateName == "PartModdingAnim"), "the animation starts");
        var anim = _fx.View<PartModdingAnimPanel>(PanelViewID.PartModdingAnim)!;
        // Reaching the animation state is not enough: the success layer appears later, and the
        // slot and label are read once it is visible.
        Assert.True(_fx.Game.PumpUntil(() => _fx.Run(() => anim.successLayer!.gameObject.activeSelf), 4), "the success layer shows");
        var slot = _fx.Run(() => CarEditGroupAction.PartModifying!.modSlots![0]);
        Assert.Equal("mod_chassis_spd_stiff", slot.subType);
        // Case is ignored because the label may be styled differently from the subtype's id.
        Assert.Equal("mod_chassis_spd_stiff", _fx.Run(() => anim.modData!.modSubTypeName!.text), ignoreCase: true);
        Assert.Equal(coins - 200, _fx.Run(() => _fx.Player.GetCurrency(Currency.coins)));

        _fx.Host.Invoke(() => anim.OnPartModSuccessConfirmed!());
        Assert.True(_fx.Game.PumpUntil(() => _fx.Machine.ActiveStateName == "PartMod"), "back on the mod page");
    }

    [Fact]
    public void A_slot_modded_once_asks_the_next_cost_row()
    {
        var panel = OpenMod();
        string chassis = _fx.Owned("c_0101");
        _fx.Host.Invoke(() =>
        {
            _fx.Player.UpdatePart(ModdedSlotZero(chassis, count: 1));
            // The page works from PartModifying, so it is fetched again after the record was
            // updated; the assertion below confirms that count 1 arrived before the popup opens.
            CarEditGroupAction.PartModifying = _fx.Player.GetPartsData(chassis);
        });
        Assert.Equal(1, _fx.Run(() => CarEditGroupAction.PartModifying!.modSlots![0].count));

        var confirm = Confirm(panel);

        // Row "2" of the cost table for grade 1, not the first mod's 200.
        Assert.Equal("400", _fx.Run(() => confirm.valueAry[ModPartConfirmPopPanel.CostText].text));
    }

    // The owned record with slot 0 modded the given number of times.
    private Dictionary<string, object?> ModdedSlotZero(string itemId, int count) => _fx.Run(() =>
    {
        var record = _fx.Player.GetPlayerPart(itemId)!;
        var slots = (List<object?>)record["slot"]!;
        // Copies the slot and replaces its count, leaving the dictionary inside the old list
        // untouched. The count is stored as long, matching the cast numbers used in such records.
        var slot = new Dictionary<string, object?>((Dictionary<string, object?>)slots[0]!) { ["count"] = (long)count };
        // The initializer first copies the whole list and then overwrites index 0, so further
        // slots keep their values; an empty list would throw here.
        record["slot"] = new List<object?>(slots) { [0] = slot };
        return record;
    });

    private void FinishTutorial() => _fx.FinishTutorial();
}
