/*
 * Sells materials and redeems fragments through the customization handler and compares the
 * callback's result with the player model afterwards. Before each test a new player signs up on a
 * fresh server and the starting data is copied into the model, so the amounts in the assertions
 * count from that starting stock. Handler calls and model reads run on the host, while the test
 * pumps until a callback or popup comes.
 */
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

/// <summary>
/// Material sales and fragment redemption against the local game server on loopback. A new player
/// holds bolts 20 (5 coins each), copper 5, 12 fragments of the body "sh_0102" (10 build one) and 7
/// of the motor "m_0101" (10 build one).
/// </summary>
public sealed class InventoryStockLoopbackTests : IAsyncLifetime
{
    private LoopbackGameServer _server = null!;
    private EventHandlerFixture _game = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackGameServer.StartAsync();
        _game = new EventHandlerFixture();
        // New parts are marked new in the local save.
        _game.Host.Invoke(() => new Velorin.Engine.GameObject("LocalSave").AddComponent<Velorin.Player.GameLocalSaveManager>());
        var start = (Dictionary<string, object?>)_game.SignUpOn(_server, "Stock Keeper")["startingData"]!;
        _game.Host.Invoke(() =>
        {
            _game.Player.UpdateInfo((Dictionary<string, object?>)start["info"]!);
            _game.Player.UpdateMaterials((List<object?>)start["materials"]!, false);
            _game.Player.UpdateFragments((List<object?>)start["fragments"]!, false);
            // The sign-up reply holds limits and parts separately; the model takes them in one
            // table, with the parts under "partsList".
            _game.Player.UpdatePartsList(new Dictionary<string, object?> { ["limits"] = start["limits"], ["partsList"] = start["parts"] });
        });
    }

    public async Task DisposeAsync()
    {
        _game.Dispose();
        await _server.DisposeAsync();
    }

    private int Coins => _game.Run(() => _game.Player.GetCurrency(Velorin.GameData.Currency.coins));

    /// <summary>
    /// The parts list holds ids of owned parts, so each id is looked up to compare its partId. Only
    /// body parts are counted.
    /// </summary>
    private int PartsOf(string partId) => _game.Run(() => _game.Player.GetPartsList(Velorin.GameData.PartsType.body).Count(id => (string?)_game.Player.GetPlayerPart(id)?["partId"] == partId));

    /// <summary>
    /// Waits for the callback or a popup. A popup ends the wait with no result, so a refused sale
    /// fails at the null check and does not use up the whole wait.
    /// </summary>
    private bool Sell(string mat, int qty)
    {
        bool? result = null;
        _game.Host.Invoke(() => CustomizationAPIHandler.SellMaterial(mat, qty, ok => result = ok));
        Assert.True(_game.PumpUntil(() => result is not null || _game.OpenPopups.Length > 0), "no answer");
        Assert.NotNull(result);
        return result.Value;
    }

    [Fact]
    public void A_material_sale_pays_into_the_model_and_drops_a_sold_out_stack()
    {
        Assert.True(Sell("mat_bolt", 8));
        // Eight bolts at 5 coins bring 40 on top of the 3000 the player started with, and 20 - 8
        // leaves 12.
        Assert.Equal((3040, 12), (Coins, _game.Run(() => _game.Player.GetMaterialQty("mat_bolt"))));

        Assert.True(Sell("mat_bolt", 12));
        // The last 12 are gone, and the entry itself is removed, not kept with a quantity of 0.
        Assert.DoesNotContain("mat_bolt", _game.Run(() => _game.Player.MaterialData.Keys.ToList()));
    }

    [Fact]
    public void A_redemption_sets_the_fragments_left_and_adds_the_new_part()
    {
        (bool Ok, int Qty)? result = null;
        _game.Host.Invoke(() => CustomizationAPIHandler.RedeemFragments("sh_0102", (ok, qty) => result = (ok, qty)));
        Assert.True(_game.PumpUntil(() => result is not null || _game.OpenPopups.Length > 0));

        // The callback gets the fragments left, not those spent: 12 - 10 = 2.
        Assert.Equal((true, 2), result);
        Assert.Equal(2, _game.Run(() => _game.Player.GetFragmentsCount("sh_0102")));
        Assert.Equal(1, PartsOf("sh_0102"));
    }

    [Fact]
    public void A_refused_redemption_answered_cancel_reports_minus_one_and_changes_nothing()
    {
        string? stateBefore = _game.Machine.ActiveStateName;
        int motorsBefore = _game.Run(() => _game.Player.GetPartsList(Velorin.GameData.PartsType.motor).Count);
        (bool Ok, int Qty)? result = null;
        // Seven fragments are fewer than the ten needed, so the server refuses.
        _game.Host.Invoke(() => CustomizationAPIHandler.RedeemFragments("m_0101", (ok, qty) => result = (ok, qty)));

        var popup = _game.AwaitPopup();
        Assert.Contains(CustomizationAPIHandler.RedeemFailKey, EventHandlerFixture.Texts(popup));
        _game.Click(popup, "No");
        _game.Settle();

        // On giving up, -1 takes the place of the fragment count, which stays distinct from a real
        // count of 0.
        Assert.Equal((false, -1), result);
        Assert.Equal(7, _game.Run(() => _game.Player.GetFragmentsCount("m_0101")));
        Assert.Equal(motorsBefore, _game.Run(() => _game.Player.GetPartsList(Velorin.GameData.PartsType.motor).Count));
        // No restart: the flow stays where it was.
        Assert.Equal(stateBefore, _game.Machine.ActiveStateName);
    }
}
