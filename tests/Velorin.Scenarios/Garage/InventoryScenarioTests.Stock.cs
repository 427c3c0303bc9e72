/*
 * Builds a body part from fragments and sells bolts through the inventory's other tabs, against
 * exact amounts in a new player's starting data: 12 and 7 fragments, and 20 bolts. Each step is
 * checked in the player model and in the text its cell shows. After a restart the server's
 * starting data is read again and compared with the model, with Stacks turning the server's
 * material and fragment lists into sorted pairs that can be compared directly.
 */
using System.Globalization;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Garage;
using Velorin.LocalServer.Data;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Scenarios.Garage;

public sealed partial class InventoryScenarioTests
{
    [Fact]
    public async Task A_new_player_builds_the_body_its_fragments_allow_and_sells_bolts_from_the_inventory()
    {
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        long playerId = OpenInventory(run, "Pia Gearwell");
        var player = run.Read(() => PlayerDataManager.Current!);
        // Taken before the build, so that exactly one new body can be shown afterwards.
        int bodies = run.Read(() => player.GetPartsList(PartsType.body).Count);

        // The fragments tab: the body's 12 of 10 come first, the motor's 7 of 10 after it.
        Press(run, PanelViewID.InventoryGroup, "Tab_INVENTORY_FRAGMENTS");
        Wait(run, () => run.State == "InventoryFragment" && Shown(PanelViewID.InventoryFragment), "no fragments tab");
        var fragments = Screens.View<InventoryFragmentPanel>(run, PanelViewID.InventoryFragment);
        Assert.Equal(["sh_0102", "m_0101"], run.Read(() => fragments.fragmentsIDs.ToArray()));
        // A cell reads owned/needed, and the owned number is red while it is below the need: 7 of
        // 10 is red, 12 of 10 is plain.
        Assert.Equal(["12/10", "<color=#ff0000>7</color>/10"], run.Read(() => fragments.fragmentCellSetter!.itemList!.Select(c => ((PartItemCell)c).Text).ToArray()));

        run.Do(() => fragments.fragmentCellSetter!.itemList![0].GetComponent<Button>()!.Click());
        var ask = run.Shown<PartDataPopup>();
        // The first button of the part popup starts the build, whose result comes up in an
        // ItemListPopup.
        run.Do(() => ask.internalButtonAry[0].Btn!.Click());
        var got = run.Shown<ItemListPopup>();
        // The build uses up 10 of the 12 fragments, which leaves 2.
        Assert.Equal(2, run.Read(() => player.GetFragmentsCount("sh_0102")));
        Assert.Equal(bodies + 1, run.Read(() => player.GetPartsList(PartsType.body).Count));
        // The body stays in the first cell after the build, now in red because 2 is below 10.
        Assert.Equal("<color=#ff0000>2</color>/10", run.Read(() => ((PartItemCell)fragments.fragmentCellSetter!.itemList![0]).Text));
        // The gained item's popup must be closed, because the wait for the materials tab requires
        // that no popup is on top.
        run.Do(() => got.OnPopupResponded(ResponseEnum.Ok));

        // The materials tab: 8 of the 20 bolts sell for 5 coins each.
        Press(run, PanelViewID.InventoryGroup, "Tab_INVENTORY_MATERIALS");
        Wait(run, () => run.State == "InventoryMaterial" && Shown(PanelViewID.InventoryMaterial) && PopupController.GetCurrentTopPupup() is null, "no materials tab");
        var materials = Screens.View<InventoryMaterialPanel>(run, PanelViewID.InventoryMaterial);
        int bolts = run.Read(() => materials.materialsIDs.IndexOf("mat_bolt"));
        // IndexOf gives -1 for an unlisted id, and the index is used below to pick the cell, so it
        // is checked first.
        Assert.True(bolts >= 0, "the bolts are listed");
        int coins = run.Read(() => player.GetCurrency(Currency.coins));
        // Selling opens once the tutorial is done.
        run.Do(() => MainUIController.Instance.tutorialDone = true);
        run.Do(() => ((PartItemCell)materials.materialCellSetter!.itemList![bolts]).button!.Click());
        var popup = run.Shown<MaterialDetailPopup>();
        // The amount goes straight to the input's end-of-edit event, without typing into the
        // field.
        run.Do(() => popup.valueInput!.onEndEdit.Invoke("8"));
        run.Do(() => popup.buttonList[MaterialDetailPopup.SellButton].Click());
        // 20 bolts less 8 leaves 12. The popup's maximum must follow the model, so both are waited
        // for.
        Wait(run, () => player.GetMaterialQty("mat_bolt") == 12 && popup.maxValue == 12, "the sale was not answered");
        // 8 bolts at 5 coins each bring 40.
        Assert.Equal(coins + 40, run.Read(() => player.GetCurrency(Currency.coins)));
        Assert.Equal("12", run.Read(() => ((PartItemCell)materials.materialCellSetter!.itemList![bolts]).Text));
        run.Do(popup.BackButtonClose);

        // After a restart the server's starting data agrees with the player model.
        await _server.RestartAsync();
        // Reads the starting data for this player from the restarted server's database, as nested
        // dictionaries and lists of untyped values, hence the casts and conversions below.
        var start = OnServer(c => StartingDataReader.Read(c, playerId, DateTimeOffset.UtcNow));
        var info = (Dictionary<string, object?>)start["info"]!;
        Assert.Equal(run.Read(() => (long)player.GetCurrency(Currency.coins)), Convert.ToInt64(info["coins"], CultureInfo.InvariantCulture));
        // Both sides are sorted by ordinal comparison, so the check is on which parts are owned
        // and not on their order.
        Assert.Equal(run.Read(() => player.GetPartsList().OrderBy(id => id, StringComparer.Ordinal).ToArray()),
            ((List<object?>)start["parts"]!).Select(p => (string)((Dictionary<string, object?>)p!)["itemId"]!).OrderBy(id => id, StringComparer.Ordinal).ToArray());
        Assert.Equal(run.Read(() => player.MaterialData.OrderBy(e => e.Key, StringComparer.Ordinal).ToArray()), Stacks(start["materials"], "matId"));
        // Fragments the model holds at zero are left out on this side, while Stacks keeps whatever
        // the server lists, so a zero row there would fail the comparison.
        Assert.Equal(run.Read(() => player.FragmentData.Where(e => e.Value > 0).OrderBy(e => e.Key, StringComparer.Ordinal).ToArray()), Stacks(start["fragments"], "fragId"));
    }

    /// <summary>
    /// Turns a server list of rows into id and quantity pairs in ordinal order, the order the
    /// callers give the model's side. The key holding the id differs by list, matId or fragId, so
    /// it is passed in; a row without it or without qty throws.
    /// </summary>
    private static KeyValuePair<string, int>[] Stacks(object? list, string idKey)
        => ((List<object?>)list!).Select(e => (Dictionary<string, object?>)e!)
            .Select(e => new KeyValuePair<string, int>((string)e[idKey]!, Convert.ToInt32(e["qty"], CultureInfo.InvariantCulture)))
            .OrderBy(e => e.Key, StringComparer.Ordinal).ToArray();
}
