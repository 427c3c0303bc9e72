/*
 * Drives the part detail page of a running game: a test picks an owned item, opens its card,
 * clicks a menu button and then reads popups, player data and the active state. Answers to a click
 * come later, so the tests pump or settle the game before they compare.
 * CarEditGroupAction.PartModifying names the part being worked on and is checked along with the
 * card. The last theory skips the buttons: it fills CarEditState by hand and calls the handler for
 * a vanished part directly.
 */
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage;

/// <summary>The part detail page against the local server: the card's menu, the lock, selling and dismantling.</summary>
public sealed class PartDetailTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body; as xUnit makes a new
    /// instance for each case, no case sees another's sales or locks.
    /// </summary>
    private GarageFixture _fx = null!;

    public async Task InitializeAsync() => _fx = await GarageFixture.StartAsync();

    public async Task DisposeAsync() => await _fx.DisposeAsync();

    /// <summary>
    /// Returns false instead of throwing when the state is not reached before the pump gives up, so
    /// callers must assert the result.
    /// </summary>
    private bool Arrived(string state) => _fx.Game.PumpUntil(() => _fx.Machine.ActiveStateName == state);

    private PartDetailPanel OpenCard(EditablePartTypeEnum slot, string itemId) => _fx.OpenCard(slot, itemId);

    private bool Interactable(PartDetailPanel panel, PartsDetailsBox.MenuBtnIdx button) => _fx.Run(() => panel.partsDetailsBox!.GetButton((int)button)!.interactable);

    /// <summary>
    /// Takes a plain int because the lock button's index comes from PartDetailPanel.LockButtonIdx
    /// while the other buttons come from the MenuBtnIdx enum.
    /// </summary>
    private void Press(PartDetailPanel panel, int button) => _fx.Host.Invoke(() => panel.partsDetailsBox!.GetButton(button)!.Click());

    /// <summary>
    /// The mounted chassis "c_0101" must stay unsellable even after unlocking, because it is on the
    /// car; the spare "c_0202" becomes sellable. Testing both separates the lock from the mounted
    /// rule.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_locked_part_opens_locked_and_unlocking_enables_sell_and_dismantle_only_off_the_car(bool mounted, bool enabledAfterUnlock)
    {
        string id = _fx.Owned(mounted ? "c_0101" : "c_0202");
        // The lock is stored before the card opens, so the card has to pick it up while opening
        // and not through a click.
        _fx.Host.Invoke(() => GameLocalSaveManager.AddLockedPart(id));
        var panel = OpenCard(EditablePartTypeEnum.chassis, id);

        Assert.Equal(id, _fx.Run(() => CarEditGroupAction.PartModifying?.id));
        Assert.Equal(1, _fx.Run(() => panel.partsDetailsBox!.lockSign!.HighlighterLevel));
        // The "or" inside Assert.False demands that both buttons are off; one enabled button is
        // enough to fail.
        Assert.False(Interactable(panel, PartsDetailsBox.MenuBtnIdx.Sell) || Interactable(panel, PartsDetailsBox.MenuBtnIdx.Decompose));

        Press(panel, PartDetailPanel.LockButtonIdx);

        Assert.False(_fx.Run(() => GameLocalSaveManager.IsPartLocked(id)));
        Assert.Equal(0, _fx.Run(() => panel.partsDetailsBox!.lockSign!.HighlighterLevel));
        Assert.Equal(enabledAfterUnlock, Interactable(panel, PartsDetailsBox.MenuBtnIdx.Sell));
        Assert.Equal(enabledAfterUnlock, Interactable(panel, PartsDetailsBox.MenuBtnIdx.Decompose));
    }

    [Theory]
    [InlineData(EditablePartTypeEnum.body, "sh_0101", true)]
    [InlineData(EditablePartTypeEnum.chassis, "c_0101", false)]
    public void Only_a_body_enables_the_shell_editor_which_says_it_is_not_ready(EditablePartTypeEnum slot, string partId, bool enabled)
    {
        var panel = OpenCard(slot, _fx.Owned(partId));
        Assert.Equal(partId, _fx.Run(() => CarEditGroupAction.PartModifying?.partsId));

        Assert.Equal(enabled, Interactable(panel, PartsDetailsBox.MenuBtnIdx.ShellEdit));
        // For a chassis the disabled button is the whole check; the popup part below applies to
        // the body case.
        if (!enabled) return;
        _fx.Host.Invoke(() => panel.ForceMenuBtnsClicked((int)PartsDetailsBox.MenuBtnIdx.ShellEdit));
        var popup = _fx.Game.AwaitPopup();
        Assert.Contains("SHELL_EDIT_NOT_READY", Velorin.Game.Tests.Server.EventHandlerFixture.Texts(popup));
        Assert.Equal("PartDetail", _fx.Machine.ActiveStateName);
    }

    [Fact]
    public void Selling_a_spare_asks_then_pays_removes_it_and_goes_back_to_the_list()
    {
        string spare = _fx.Owned("c_0202");
        var panel = OpenCard(EditablePartTypeEnum.chassis, spare);
        // Read before the sale, since the check below is on the difference of 250 and not on a
        // fixed balance.
        int coins = _fx.Run(() => _fx.Player.GetCurrency(Currency.coins));

        Press(panel, (int)PartsDetailsBox.MenuBtnIdx.Sell);
        var ask = _fx.Game.AwaitPopup();
        Assert.Contains("PART_SELL_CONFIRM_MSG", Velorin.Game.Tests.Server.EventHandlerFixture.Texts(ask));
        _fx.Game.Click(ask, "Yes");

        // Waiting for the list page comes first: the balance and the missing part are read only
        // after the sale has gone through.
        Assert.True(Arrived("PartsSelect"));
        Assert.Equal(coins + 250, _fx.Run(() => _fx.Player.GetCurrency(Currency.coins)));
        Assert.Null(_fx.Run(() => _fx.Player.GetPartsData(spare)));
        Assert.Null(_fx.Run(() => CarEditGroupAction.PartModifying));
    }

    [Fact]
    public void Answering_no_to_the_sale_sends_nothing()
    {
        string spare = _fx.Owned("c_0202");
        var panel = OpenCard(EditablePartTypeEnum.chassis, spare);
        // Counted after the card is open, so requests made while opening it are not taken for a
        // sale.
        int sent = _fx.Game.Sent.Count;

        Press(panel, (int)PartsDetailsBox.MenuBtnIdx.Sell);
        _fx.Game.Click(_fx.Game.AwaitPopup(), "No");
        // Gives a wrongly sent request time to show up; without it the count could be compared too
        // early and pass for nothing.
        _fx.Game.Settle();

        Assert.Equal(sent, _fx.Game.Sent.Count);
        Assert.NotNull(_fx.Run(() => _fx.Player.GetPartsData(spare)));
        Assert.Equal("PartDetail", _fx.Machine.ActiveStateName);
    }

    [Fact]
    public void The_dismantle_question_shows_one_cell_per_named_material_and_yes_adds_the_gains()
    {
        string spare = _fx.Owned("c_0202");
        var panel = OpenCard(EditablePartTypeEnum.chassis, spare);
        int frames = _fx.Run(() => _fx.Player.GetMaterialQty("mat_frame"));

        Press(panel, (int)PartsDetailsBox.MenuBtnIdx.Decompose);
        var ask = Assert.IsType<ItemListPopup>(_fx.Game.AwaitPopup());
        // Counts active cells only, so cells of the popup that are present but switched off do not
        // disturb the expected two.
        Assert.Equal(2, _fx.Run(() => ask.itemList.Count(c => c.gameObject.activeSelf)));
        _fx.Game.Click(ask, "Yes");

        // The gains are read after the part has left the player's data; reading straight after the
        // click could still see the old quantity.
        Assert.True(_fx.Game.PumpUntil(() => _fx.Run(() => _fx.Player.GetPartsData(spare)) is null), "the part is dismantled");
        Assert.Equal(frames + 3, _fx.Run(() => _fx.Player.GetMaterialQty("mat_frame")));
    }

    /// <summary>
    /// A mounted chassis takes motor and gearset with it but leaves the body. A chassis that was
    /// merely previewed, with "c" on the car, changes nothing. A roller fitted twice is cleared
    /// from both slots while the one between them stays.
    /// </summary>
    public static TheoryData<string, EditablePartTypeEnum, string, string, string> Disappearances => new()
    {
        // case, slot in edit, the car before (slot=item, "p" the part that went), working copy after, stored car after
        { "equipped chassis", EditablePartTypeEnum.chassis, "chassis=p,motor=m,gearset=g,body=b", "chassis=,motor=,gearset=,body=b", "chassis=,motor=,gearset=,body=b" },
        { "previewed chassis", EditablePartTypeEnum.chassis, "chassis=c,motor=m,gearset=g", "chassis=c,motor=m,gearset=g", "chassis=c,motor=m,gearset=g" },
        { "roller in two slots", EditablePartTypeEnum.frontroller, "frontroller=p,midroller=r,rearroller=p", "frontroller=,midroller=r,rearroller=", "frontroller=,midroller=r,rearroller=" },
        { "equipped body", EditablePartTypeEnum.body, "body=p,chassis=c", "body=,chassis=c", "body=,chassis=c" },
    };

    [Theory]
    [MemberData(nameof(Disappearances))]
    public void A_part_that_went_leaves_no_slot_of_either_car_dictionary(string name, EditablePartTypeEnum slot, string before, string modifiedAfter, string originalAfter)
    {
        _fx.Enter(_fx.MainCar, slot);
        // Turns "chassis=,body=b" into chassis with an empty string and body with "b". A slot
        // named twice would throw in ToDictionary.
        static Dictionary<string, string> Car(string text) => text.Split(',').Select(e => e.Split('=')).ToDictionary(e => e[0], e => e[1]);
        // Writes the slots in the order of the expected text, so dictionary order does not matter.
        // A missing slot and an empty one both print as "chassis=", which lets the handler either
        // remove or blank it; slots absent from the expected text are not compared.
        static string Text(Dictionary<string, string> car, string like) => string.Join(",", Car(like).Keys.Select(k => k + "=" + car.GetValueOrDefault(k)));
        // The vanished part must be an owned item of the kind in edit, because PartModifying is
        // looked up from the player's data below.
        string spare = _fx.Owned(slot == EditablePartTypeEnum.body ? "sh_0101" : slot == EditablePartTypeEnum.chassis ? "c_0202" : "rr_0102");

        var (modified, original) = _fx.Run(() =>
        {
            var shared = CarEditState.Current;
            shared.editablePartType = slot;
            shared.partsType = CarEditGroupAction.PartsTypeOf(slot);
            // Puts the real item id where "p" stands as a value: "frontroller=p" becomes
            // "frontroller=" plus the id. Car is called separately for each property, so the two
            // dictionaries are distinct objects and clearing one cannot hide that the other was
            // left alone.
            shared.modifiedCarDetail = Car(before.Replace("=p", "=" + spare, StringComparison.Ordinal));
            shared.originalCarDetail = Car(before.Replace("=p", "=" + spare, StringComparison.Ordinal));
            CarEditGroupAction.PartModifying = _fx.Player.GetPartsData(spare);
            // Takes no arguments: slot, both cars and the part are passed through the static
            // state, which therefore has to be complete before this call.
            PartDetailAction.HandlePartDisapoear();
            return (shared.modifiedCarDetail, shared.originalCarDetail);
        });

        // Assert.True with a built message is used so that a failure names the case and shows the
        // slots found.
        Assert.True(Text(modified, modifiedAfter) == modifiedAfter, name + ": working copy " + Text(modified, modifiedAfter));
        Assert.True(Text(original, originalAfter) == originalAfter, name + ": stored car " + Text(original, originalAfter));
    }
}
