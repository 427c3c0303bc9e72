/*
 * Runs the car operations of CustomizationAPIHandler against a real local server and checks that
 * the client's player model agrees with it. InitializeAsync starts the server, prepares the
 * client's save and timer components, signs a player up and loads the starting data. Every
 * operation then goes through Call(), which turns its callback into a bool. Cars are looked up in
 * the model by elimination, which relies on the new player starting with a single car.
 */
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

/// <summary>
/// The car list's and the shell editor's handler operations against the local game server on
/// loopback: a new "pack_speed" player, its starting data in the player model.
/// </summary>
public sealed class CarListLoopbackTests : IAsyncLifetime
{
    private LoopbackGameServer _server = null!;
    private EventHandlerFixture _game = null!;

    public async Task InitializeAsync()
    {
        // The order matters: sign-up needs the running server, and the save manager and timers are
        // created, with a frame run for them, before the starting data goes into the player model.
        _server = await LoopbackGameServer.StartAsync();
        _game = new EventHandlerFixture();
        _game.Host.Invoke(() =>
        {
            new GameObject("LocalSave").AddComponent<Velorin.Player.GameLocalSaveManager>();
            var counters = new GameObject("Counters");
            counters.AddComponent<Velorin.Player.StaminaTimer>();
            counters.AddComponent<Velorin.Player.PVCTicketTimer>();
            counters.AddComponent<Velorin.Player.EventKeyTimer>();
            counters.AddComponent<Velorin.Player.LuckyDrawTicketTimer>();
        });
        _game.Host.RunFrames(1);
        var signedUp = _game.SignUpOn(_server, "Garage Keeper");
        _game.Host.Invoke(() => _game.Player.SetStartingData((Dictionary<string, object?>)signedUp["startingData"]!));
    }

    public async Task DisposeAsync()
    {
        // The client goes first, so it is no longer running when its server stops.
        _game.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Runs an operation and waits for its answer. The nullable result tells "no answer yet" from
    /// false. If a popup opens before the callback, the helper presses No and waits again, so a
    /// failure that offers a choice still ends in a result.
    /// </summary>
    private bool Call(Action<Action<bool>> operation)
    {
        bool? result = null;
        _game.Host.Invoke(() => operation(ok => result = ok));
        Assert.True(_game.PumpUntil(() => result is not null || _game.OpenPopups.Length > 0), "no answer");
        if (result is null)
        {
            _game.Click(_game.AwaitPopup(), "No");
            Assert.True(_game.PumpUntil(() => result is not null));
            _game.Settle();
        }
        return result!.Value;
    }

    /// <summary>
    /// Finds an owned item of the given part that no car uses. First throws if there is none, which
    /// ends the test at its setup.
    /// </summary>
    private string FreeItem(string partId) => _game.Run(() => _game.Player.GetPartsList()
        .First(id => (string?)_game.Player.GetPlayerPart(id)!["partId"] == partId && !_game.Player.IsPartInUse(id)));

    [Fact]
    public void A_created_car_is_kept_under_the_servers_id_and_a_deleted_one_leaves_model_and_server()
    {
        string chassis = FreeItem("c_0301");
        // The id is left empty for the server to fill in; the test then finds the car by looking
        // for the one that is not the main car.
        var car = new Dictionary<string, string> { ["id"] = "", ["name"] = "Dune Skipper", ["chassis"] = chassis };

        Assert.True(Call(cb => CustomizationAPIHandler.CreateCar(car, cb)));

        string carId = _game.Run(() => _game.Player.CarList.Single(id => id != _game.Player.MainCarId));
        Assert.Equal(chassis, _game.Run(() => _game.Player.GetCarPartIdDict(carId))!["chassis"]);
        // Two cars on the server are the starting one and the new one. The count is folded into
        // the callback's flag, so a failed request and a wrong count both give false.
        Assert.True(Call(cb => ServerCommManager.GetCars((ok, reply) => cb(ok && ((List<object?>)reply["data"]!).Count == 2))));

        Assert.True(Call(cb => CustomizationAPIHandler.DeleteCar(carId, cb)));

        Assert.Null(_game.Run(() => _game.Player.GetCarPartIdDict(carId)));
        // Deleting the car must also release its chassis, or the part could not be used again.
        Assert.False(_game.Run(() => _game.Player.IsPartInUse(chassis)));
        Assert.True(Call(cb => ServerCommManager.GetCars((ok, reply) => cb(ok && ((List<object?>)reply["data"]!).Count == 1))));
    }

    [Fact]
    public void A_car_that_cannot_race_does_not_become_main_and_the_model_keeps_its_main_car()
    {
        string main = _game.Run(() => _game.Player.MainCarId);
        // Created with a name and no parts, which the server accepts; the refusal comes when it is
        // made the main car.
        Assert.True(Call(cb => CustomizationAPIHandler.CreateCar(new Dictionary<string, string> { ["name"] = "Bare" }, cb)));
        string bare = _game.Run(() => _game.Player.CarList.Single(id => id != main));

        Assert.False(Call(cb => CustomizationAPIHandler.SetMainCar(bare, cb)));
        Assert.Equal(main, _game.Run(() => _game.Player.MainCarId));
        // Choosing the present main car still succeeds, so the refusal above was about the bare
        // car and not the operation.
        Assert.True(Call(cb => CustomizationAPIHandler.SetMainCar(main, cb)));
    }

    [Fact]
    public void A_body_edit_sends_the_colour_as_0xRRGGBB_pays_the_sticker_and_the_model_keeps_both()
    {
        string body = _game.Run(() => _game.Player.GetCarPartIdDict(_game.Player.MainCarId)!["body"]);
        int coins = _game.Run(() => _game.Player.GetCurrency(Currency.coins));

        Assert.True(Call(cb => CustomizationAPIHandler.UpdateBodySticker(body, "stk_stars", new Color32(255, 128, 0, 90), cb)));

        var record = _game.Run(() => _game.Player.GetPlayerPart(body))!;
        // The colour is red * 65536 + green * 256 + blue: 255 * 65536 = 16711680, plus 128 * 256 =
        // 32768, plus 0, gives 16744448. The alpha of 90 plays no part.
        Assert.Equal(16744448L, Convert.ToInt64(record["color"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("stk_stars", record["sticker"]);
        // The sticker costs 300 coins, measured against the balance read before the edit; the
        // colour adds nothing to the price.
        Assert.Equal(coins - 300, _game.Run(() => _game.Player.GetCurrency(Currency.coins)));
    }
}
