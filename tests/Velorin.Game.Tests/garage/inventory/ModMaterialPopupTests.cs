/*
 * Sells a player's whole stock of one material from the popup behind a confirmation cell, then
 * follows the result into the player's materials and coins and back into the confirmation.
 * OpenConfirmation walks from the part card through the mod page to the confirmation, and the test
 * clicks the cell it finds there. The sale is answered by the local server, so the test waits on
 * the player's data before it checks what the panels show.
 */
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage.Inventory;

/// <summary>The mod confirmation's material cells open the material popup, whose sale refreshes the confirmation (local server on loopback).</summary>
public sealed class ModMaterialPopupTests : IAsyncLifetime
{
    private GarageFixture _fx = null!;

    public async Task InitializeAsync()
    {
        _fx = await GarageFixture.StartAsync();
        _fx.Host.Invoke(() =>
        {
            MaterialTemplates.AddTo(PopupController.instance!);
            MainUIController.Instance.tutorialDone = true;
        });
    }

    public async Task DisposeAsync() => await _fx.DisposeAsync();

    /// <summary>
    /// The steps depend on one another: the card must be open for the Mod button, and the mod page
    /// needs its part data before a slot can be forced. The wait before each view is used is also
    /// what makes the null-forgiving access after it hold.
    /// </summary>
    private ModPartConfirmPopPanel OpenConfirmation()
    {
        _fx.OpenCard(EditablePartTypeEnum.chassis, _fx.Owned("c_0101"));
        _fx.PressMenu(PartsDetailsBox.MenuBtnIdx.Mod);
        Assert.True(_fx.Game.PumpUntil(() => _fx.View<PartModPanel>(PanelViewID.PartMod)?.partData is not null), "the mod page opens");
        _fx.Game.Settle();
        _fx.Host.Invoke(() => _fx.View<PartModPanel>(PanelViewID.PartMod)!.ForceModSlot(0));
        // While the view is missing the count is null, and null > 0 is false, so one condition
        // covers both a missing view and one without cells.
        Assert.True(_fx.Game.PumpUntil(() => _fx.View<ModPartConfirmPopPanel>(PanelViewID.ModPartConfirmPopPanel)?.materialCells.Count > 0), "the confirmation opens");
        _fx.Game.Settle();
        return _fx.View<ModPartConfirmPopPanel>(PanelViewID.ModPartConfirmPopPanel)!;
    }

    [Fact]
    public void Selling_every_unit_of_a_material_from_its_cell_closes_the_popup_and_the_confirmation_shows_none_held()
    {
        var confirm = OpenConfirmation();
        // The index found in matData is used on materialCells too, so the two lists must run in
        // the same order. FindIndex gives -1 when the material is missing, which the next check
        // stops before it is used as an index.
        int frame = _fx.Run(() => confirm.matData.FindIndex(m => (string?)m["mat"] == "mat_frame"));
        Assert.True(frame >= 0, "the chassis mod takes frame plastic");
        // Read before the sale, so the test checks the gain and does not depend on the player's
        // starting balance.
        int coins = _fx.Run(() => _fx.Player.GetCurrency(Currency.coins));

        _fx.Host.Invoke(() => confirm.materialCells[frame].InvokeClickButton());
        Assert.True(_fx.Game.PumpUntil(() => _fx.Game.OpenPopups.OfType<MaterialDetailPopup>().Any()), "the material popup opens");
        _fx.Game.Settle();
        var popup = _fx.Game.OpenPopups.OfType<MaterialDetailPopup>().Single();
        // Two units are held, so selling 2 empties the stock exactly.
        Assert.Equal("2", _fx.Run(() => popup.quantityTexts[MaterialDetailPopup.OwnedText].text));
        _fx.Host.Invoke(() =>
        {
            popup.setCurrentValue("2");
            popup.buttonList[MaterialDetailPopup.SellButton].Click();
        });
        // The quantity drops only once the sale has been answered, so it is polled here instead of
        // being read straight after the click.
        Assert.True(_fx.Game.PumpUntil(() => _fx.Run(() => _fx.Player.GetMaterialQty("mat_frame")) == 0), "the sale is answered");
        _fx.Game.Settle();

        // The two units bring in 16 coins together.
        Assert.Equal(coins + 16, _fx.Run(() => _fx.Player.GetCurrency(Currency.coins)));
        Assert.DoesNotContain(_fx.Game.OpenPopups, p => p is MaterialDetailPopup);
        // Only the held amount is pinned, a red 0; the needed amount after the slash is left open.
        // With none held the cost can't be met, so the paid button must not be interactable
        // either.
        Assert.StartsWith("<color=#ff0000>0</color>/", _fx.Run(() => confirm.materialCells[frame].Text));
        Assert.False(_fx.Run(() => confirm.internalButtonAry[ModPartConfirmPopPanel.PaidButton].Btn!.interactable));
    }
}
