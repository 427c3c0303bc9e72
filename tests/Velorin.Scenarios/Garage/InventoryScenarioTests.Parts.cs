/*
 * Sells two free parts and dismantles a third through the inventory's parts tab, checking the
 * results in both the client's player model and the server's database. OpenInventory does the way
 * in and gives the player id that the per-player SQL queries use. The counts and sums taken before
 * a step are the base of the checks after it, so the steps depend on their order. The last part
 * compares the model with what the server still holds after a restart.
 */
using Velorin.GameData;
using Velorin.Garage;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Scenarios.Garage;

public sealed partial class InventoryScenarioTests
{
    [Fact]
    public async Task A_new_player_sells_two_spares_and_dismantles_one_from_the_inventory()
    {
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        long playerId = OpenInventory(run, "Nell Sprocket");
        var player = run.Read(() => PlayerDataManager.Current!);
        var panel = PartsPanel(run);
        int owned = run.Read(() => player.GetPartsList().Count);
        Assert.Equal(owned, run.Read(() => panel.DisplayOrder.Count));

        // Two free spares are sold for their catalogue prices together.
        var spares = run.Read(() => panel.DisplayOrder.Where(i => string.IsNullOrEmpty(panel.playerPartDataList[i].carId) && panel.playerPartDataList[i].sellPrice > 0).ToList());
        // Two spares are sold and a third has to remain for the dismantling, so fewer than three
        // would end the walk halfway.
        Assert.True(spares.Count >= 3, "the starting data has three spares to sell and dismantle");
        // DisplayOrder holds indices into playerPartDataList, and Cell takes the same index. The
        // part data is kept here because its ids and prices are needed after the parts have left
        // the list.
        var sold = run.Read(() => spares.Take(2).Select(i => panel.playerPartDataList[i]).ToList());
        long sum = sold.Sum(p => p.sellPrice);
        long coins = OnServer(c => (long)c.Scalar("SELECT coins FROM players WHERE player_id = $p", ("$p", playerId))!);
        // Both cells are selected before the single press on Sell, so one sale and one answer
        // cover the two parts.
        foreach (int i in spares.Take(2)) run.Do(() => panel.Cell(i)!.Button!.Click());
        run.Do(() => panel.SellButton!.Btn!.Click());
        run.Answer(ResponseEnum.Yes);
        // Waits for the model, the page and the list together; the balance read next would
        // otherwise race the sale.
        Wait(run, () => !player.GetPartsList().Contains(sold[0].id) && Shown(PanelViewID.InventoryPart) && panel.DisplayOrder.Count == owned - 2, "the sale was not listed");

        // For example, 1000 coins and prices of 30 and 50 must give 1080, here on the server and
        // next in the model.
        Assert.Equal(coins + sum, OnServer(c => (long)c.Scalar("SELECT coins FROM players WHERE player_id = $p", ("$p", playerId))!));
        Assert.Equal(coins + sum, run.Read(() => (long)player.GetCurrency(Currency.coins)));
        foreach (var part in sold)
            Assert.Equal(0L, OnServer(c => (long)c.Scalar("SELECT COUNT(*) FROM parts WHERE item_id = $i", ("$i", part.id))!));

        // A third spare is dismantled: it goes and its materials come.
        var left = run.Read(() => panel.DisplayOrder.First(i => string.IsNullOrEmpty(panel.playerPartDataList[i].carId) && panel.playerPartDataList[i].type != PartsType.battery));
        var dismantled = run.Read(() => panel.playerPartDataList[left]);
        // SUM over no rows is NULL, which COALESCE turns into 0 for a player without materials.
        long materials = OnServer(c => (long)(c.Scalar("SELECT COALESCE(SUM(qty), 0) FROM materials WHERE player_id = $p", ("$p", playerId)) ?? 0L));
        run.Do(() => panel.Cell(left)!.Button!.Click());
        run.Do(() => panel.DismantleButton!.Btn!.Click());
        run.Answer(ResponseEnum.Yes);
        Wait(run, () => !player.GetPartsList().Contains(dismantled.id), "the part was not dismantled");
        run.Answer(ResponseEnum.Ok);
        // The popup with the gained materials has to be gone before the list is counted below.
        Wait(run, () => Shown(PanelViewID.InventoryPart) && PopupController.GetCurrentTopPupup() is null, "the gained materials stayed up");

        Assert.Equal(0L, OnServer(c => (long)c.Scalar("SELECT COUNT(*) FROM parts WHERE item_id = $i", ("$i", dismantled.id))!));
        long gained = OnServer(c => (long)(c.Scalar("SELECT COALESCE(SUM(qty), 0) FROM materials WHERE player_id = $p", ("$p", playerId)) ?? 0L));
        Assert.True(gained > materials, "no materials came from the dismantled part");
        // Two sold and one dismantled make three fewer than at the start.
        Assert.Equal(owned - 3, run.Read(() => panel.DisplayOrder.Count));

        // After a restart the server still agrees with the player model on coins and parts.
        await _server.RestartAsync();
        // The model was filled before the restart, so equality here means the server kept the sale
        // and the dismantling.
        Assert.Equal(run.Read(() => (long)player.GetCurrency(Currency.coins)), OnServer(c => (long)c.Scalar("SELECT coins FROM players WHERE player_id = $p", ("$p", playerId))!));
        Assert.Equal(run.Read(() => (long)player.GetPartsList().Count), OnServer(c => (long)c.Scalar("SELECT COUNT(*) FROM parts WHERE player_id = $p", ("$p", playerId))!));
    }
}
