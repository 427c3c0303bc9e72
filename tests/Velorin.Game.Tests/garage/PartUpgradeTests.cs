/*
 * Plays the upgrade page from opening it to the finished level-up, with real requests to the local
 * server. OpenUpgrade goes through the chassis card's menu, Pick toggles a spare, and the upgrade
 * button raises a question that must be answered before anything is spent. The tests read the
 * page's texts, the player's coins and levels, and the list of sent requests. The last test skips
 * the page and calls the rule that clears fed parts from a car.
 */
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Shell;

namespace Velorin.Game.Tests.Garage;

/// <summary>
/// The upgrade page against the local server: the main car's level-1 chassis "c_0101" (80 to the
/// next level) fed with the spares "c_0202" (worth 40) and "c_0301" (worth 80) at 50 coins each.
/// </summary>
public sealed class PartUpgradeTests : IAsyncLifetime
{
    private GarageFixture _fx = null!;

    public async Task InitializeAsync() => _fx = await GarageFixture.StartAsync();

    public async Task DisposeAsync() => await _fx.DisposeAsync();

    private PartUpgradePanel OpenUpgrade()
    {
        _fx.OpenCard(EditablePartTypeEnum.chassis, _fx.Owned("c_0101"));
        _fx.PressMenu(PartsDetailsBox.MenuBtnIdx.Upgrade);
        // The panel can exist before its grid is filled, so the wait is for the first cell: Pick
        // needs cells to search.
        Assert.True(_fx.Game.PumpUntil(() => _fx.View<PartUpgradePanel>(PanelViewID.PartUpgrade)?.cells.Count > 0), "the upgrade page opens");
        _fx.Game.Settle();
        return _fx.View<PartUpgradePanel>(PanelViewID.PartUpgrade)!;
    }

    /// <summary>
    /// Finds the first cell by its model id, such as "c_0301", and passes its index along with it.
    /// Picking the same cell again drops it. It throws if no cell shows that model.
    /// </summary>
    private void Pick(PartUpgradePanel panel, string partId) => _fx.Host.Invoke(() =>
    {
        var cell = panel.cells.First(c => c.PartsData?.partsId == partId);
        panel.atPartFocused(panel.cells.IndexOf(cell), cell);
    });

    private string Text(PartUpgradePanel panel, int slot) => _fx.Run(() => panel.valueAry[slot].text);

    [Fact]
    public void Fodder_worth_more_than_the_level_shows_the_surplus_the_next_level_and_the_cost()
    {
        var panel = OpenUpgrade();
        // Nothing is picked yet, so there is nothing to upgrade with.
        Assert.False(_fx.Run(() => panel.upgradeButton!.interactable));

        Pick(panel, "c_0301");
        Pick(panel, "c_0202");

        // Two of five picks cost 2 x 50 = 100 coins. They are worth 80 + 40 = 120 against the 80
        // needed, which takes the chassis from level 1 to 2.
        Assert.Equal(("2/5", "100", "120/80", "2/10"), (Text(panel, 0), Text(panel, 1), Text(panel, 2), Text(panel, 3)));
        // 120/80 would be 1.5, but the bar stops at full.
        Assert.Equal(1f, _fx.Run(() => panel.expValueBar!.value));
        Assert.Equal(2, _fx.Run(() => panel.partsDetailsAfter!.partData!.level));
        Assert.True(_fx.Run(() => panel.upgradeButton!.interactable));
    }

    [Fact]
    public void A_pick_beyond_the_most_allowed_is_refused_with_a_message_and_a_drop_makes_room()
    {
        var panel = OpenUpgrade();
        // A limit of one makes the second pick the one too many.
        _fx.Host.Invoke(() => panel.maxPartSelectNum = 1);

        Pick(panel, "c_0301");
        Pick(panel, "c_0202");

        Assert.Contains("UPGRADE_SLOT_FULL", Velorin.Game.Tests.Server.EventHandlerFixture.Texts(_fx.Game.AwaitPopup()));
        Assert.Equal("1/1", Text(panel, 0));
        // This pick drops the part again, which frees the only place for the next one.
        Pick(panel, "c_0301");
        Pick(panel, "c_0202");
        // The selection holds the ids of owned parts, so each is looked up to compare by model id.
        Assert.Equal(["c_0202"], _fx.Run(() => panel.partsIDsSelected.Select(id => _fx.Player.GetPartsData(id)!.partsId).ToArray()));
    }

    [Fact]
    public void Upgrading_spends_the_coins_raises_the_level_and_the_fed_parts_leave_the_grid()
    {
        var panel = OpenUpgrade();
        // Owned finds the chassis by model; its own id is kept here to follow the same part
        // through the upgrade.
        string chassis = _fx.Owned("c_0101");
        int coins = _fx.Run(() => _fx.Player.GetCurrency(Currency.coins));
        Pick(panel, "c_0301");
        Pick(panel, "c_0202");

        _fx.Host.Invoke(() => panel.upgradeButton!.Click());
        _fx.Game.Click(_fx.Game.AwaitPopup(), "Yes");

        // The level changes only after the server has answered, so the test pumps until it shows.
        Assert.True(_fx.Game.PumpUntil(() => _fx.Run(() => _fx.Player.GetPartsData(chassis)!.level) == 2), "the chassis reaches level 2");
        _fx.Game.Settle();
        Assert.Equal(coins - 100, _fx.Run(() => _fx.Player.GetCurrency(Currency.coins)));
        // The filter on the cell itself leaves out entries that no longer stand for a live cell,
        // before their part data is read.
        Assert.DoesNotContain(_fx.Run(() => panel.cells.Where(c => c).Select(c => c.PartsData!.partsId).ToArray()), id => id is "c_0301" or "c_0202");
        Assert.Empty(_fx.Run(() => panel.partsIDsSelected));
        // The part held by the edit group must show the new level too, not just the player's
        // inventory.
        Assert.Equal(2, _fx.Run(() => CarEditGroupAction.PartModifying!.level));
    }

    [Fact]
    public void The_level_up_banner_plays_once_the_question_and_the_loader_have_left_and_the_upgrade_is_sent_once()
    {
        var panel = OpenUpgrade();
        Pick(panel, "c_0301");
        Pick(panel, "c_0202");
        _fx.Host.Invoke(() => panel.upgradeButton!.Click());
        var question = _fx.Game.AwaitPopup();
        // Counted before the answer, so that Skip(sent) below looks only at requests made after
        // "Yes".
        int sent = _fx.Game.Sent.Count;

        _fx.Game.Click(question, "Yes");

        // Frame by frame on the manual clock: the banner stays away while the question or the loader is on the screen.
        var banner = _fx.Run(() => panel.levelUpImage!);
        bool shownUnderCover = false, seenInFull = false;
        int coveredFrames = 0;
        // Stops at the first frame with the banner in full, or after 240 frames, so a banner that
        // never comes fails the test and does not hang it.
        for (int frame = 0; frame < 240 && !seenInFull; frame++)
        {
            _fx.Host.RunFrames(1);
            // All three values are read in one call, so they belong to the same frame. The
            // question counts as cover until its object is gone.
            var (covered, shown, alpha) = _fx.Run(() => (question || MainUIController.Instance.GetPanelView(PanelViewID.Loader) is not null, banner.gameObject.activeSelf, banner.color.a));
            if (covered) coveredFrames++;
            if (covered && shown) shownUnderCover = true;
            if (shown && alpha > 0.99f) seenInFull = true;
        }

        Assert.True(seenInFull, "the banner never showed in full");
        Assert.False(shownUnderCover, "the banner played while the question or the loader was still on the screen");
        // Without this the check for cover could pass on a run in which nothing ever covered the
        // banner.
        Assert.True(coveredFrames > 1, "the question left at once: nothing was waited for");
        Assert.Equal(2, _fx.Run(() => CarEditGroupAction.PartModifying!.level));
        Assert.Single(_fx.Game.Sent.Skip(sent), s => s.Url.AbsolutePath.EndsWith("/upgrade", StringComparison.Ordinal));
        // It rises away and hides after its hold.
        _fx.Game.Settle();
        Assert.False(_fx.Run(() => banner.gameObject.activeSelf));
    }

    [Fact]
    public void Short_of_coins_the_upgrade_asks_about_the_shop_and_sends_nothing()
    {
        var panel = OpenUpgrade();
        // Taking away the whole balance and adding 60 leaves 60 coins, enough for one spare at 50
        // but not for the two that cost 100.
        _fx.Host.Invoke(() => _fx.Player.AddCoin(-_fx.Player.GetCurrency(Currency.coins) + 60));
        Pick(panel, "c_0301");
        Pick(panel, "c_0202");
        int sent = _fx.Game.Sent.Count;

        _fx.Host.Invoke(() => panel.upgradeButton!.Click());
        _fx.Game.AwaitPopup();
        // Gives a request time to go out if one were made, so that the unchanged count means
        // something.
        _fx.Game.Settle();

        Assert.Equal(sent, _fx.Game.Sent.Count);
        Assert.Equal(1, _fx.Run(() => _fx.Player.GetPartsData(_fx.Owned("c_0101"))!.level));
    }

    [Fact]
    public void A_fed_roller_leaves_both_roller_slots_and_a_fed_part_of_the_edited_slot_leaves_the_working_copy()
    {
        _fx.Enter(_fx.MainCar, EditablePartTypeEnum.frontroller);
        string roller = _fx.Owned("rr_0102");
        // The whole case runs in one call on the host, because it overwrites the shared edit state
        // and reads it back between steps.
        var (rollers, chassis) = _fx.Run(() =>
        {
            var shared = CarEditState.Current;
            shared.partsType = PartsType.roller;
            shared.editablePartType = EditablePartTypeEnum.frontroller;
            // The fed roller sits in two slots around an unrelated "x", so the test shows that
            // both are emptied and the neighbour is kept.
            shared.modifiedCarDetail = new() { ["frontroller"] = roller, ["midroller"] = "x", ["rearroller"] = roller };
            shared.originalCarDetail = new() { ["frontroller"] = roller, ["rearroller"] = roller };
            PartUpgradeAction.RemoveFodderFromCar([roller]);
            // Joined to text before the dictionaries are replaced below. Emptied slots stay as
            // empty strings: "", "x", "" gives ",x," and two empty ones give ",".
            var after = (string.Join(",", shared.modifiedCarDetail.Values), string.Join(",", shared.originalCarDetail.Values));
            // The second case leaves rollers: for a chassis, the slot being edited is the one to
            // clear.
            shared.partsType = PartsType.chassis;
            shared.editablePartType = EditablePartTypeEnum.chassis;
            shared.modifiedCarDetail = new() { ["chassis"] = "fed", ["body"] = "b" };
            PartUpgradeAction.RemoveFodderFromCar(["fed"]);
            return (after, shared.modifiedCarDetail["chassis"]);
        });

        Assert.Equal((",x,", ","), rollers);
        Assert.Equal("", chassis);
    }
}
