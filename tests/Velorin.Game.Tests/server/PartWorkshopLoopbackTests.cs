/*
 * Runs the sale, decomposition, upgrade and modding of car parts through CustomizationAPIHandler
 * against a game server started for each test, then checks the player model. Setup signs up a new
 * player, keeps the starting parts list for looking up part ids, and loads the starting info,
 * materials and parts into the model. Answers arrive by callback, so a test starts an operation on
 * the game's host, pumps the game until something answers, and only then asserts.
 */
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

/// <summary>
/// The customization handler's part operations against the local game server on loopback: what the
/// server answers reaches the player model, and a refusal answered with No changes nothing.
/// </summary>
public sealed class PartWorkshopLoopbackTests : IAsyncLifetime
{
    private LoopbackGameServer _server = null!;
    private EventHandlerFixture _game = null!;
    /// <summary>
    /// Parts as the sign-up reply listed them. The list isn't refreshed, so an id found here can
    /// still be used to ask whether the model has dropped the part.
    /// </summary>
    private List<Dictionary<string, object?>> _startParts = [];

    public async Task InitializeAsync()
    {
        _server = await LoopbackGameServer.StartAsync();
        _game = new EventHandlerFixture();
        _game.Host.Invoke(() => new Velorin.Engine.GameObject("LocalSave").AddComponent<Velorin.Player.GameLocalSaveManager>());
        var signedUp = _game.SignUpOn(_server, "Parts Tinker");
        var start = (Dictionary<string, object?>)signedUp["startingData"]!;
        _startParts = ((List<object?>)start["parts"]!).Cast<Dictionary<string, object?>>().ToList();
        _game.Host.Invoke(() =>
        {
            _game.Player.UpdateInfo((Dictionary<string, object?>)start["info"]!);
            _game.Player.UpdateMaterials((List<object?>)start["materials"]!, false);
            _game.Player.UpdatePartsList(new Dictionary<string, object?> { ["limits"] = start["limits"], ["partsList"] = start["parts"] });
        });
    }

    public async Task DisposeAsync()
    {
        _game.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Starts an operation and pumps until it answers or a popup opens. The struct constraint makes
    /// T? a Nullable, so null means no answer yet and stays distinct from an answered false. A
    /// popup also ends the wait, and the null check then fails the test.
    /// </summary>
    private T Call<T>(Action<Action<T>> operation) where T : struct
    {
        T? result = null;
        _game.Host.Invoke(() => operation(value => result = value));
        Assert.True(_game.PumpUntil(() => result is not null || _game.OpenPopups.Length > 0), "no answer");
        Assert.NotNull(result);
        return result.Value;
    }

    private string Spare(string partId) => Owned(partId, onCar: false);

    private string Mounted(string partId) => Owned(partId, onCar: true);

    /// <summary>
    /// A null or empty carId counts as a spare. First throws when the player has no such part in
    /// that state.
    /// </summary>
    private string Owned(string partId, bool onCar)
        => (string)_startParts.First(p => (string?)p["partId"] == partId && ((string?)p["carId"] is { Length: > 0 }) == onCar)["itemId"]!;

    private int Coins => _game.Run(() => _game.Player.GetCurrency(Velorin.GameData.Currency.coins));

    [Fact]
    public void A_sale_pays_into_the_model_and_removes_the_part()
    {
        string spare = Spare("c_0202");

        Assert.True(Call<bool>(done => CustomizationAPIHandler.SellParts([spare], done)));

        // 3000 starting coins plus 250 for the part.
        Assert.Equal(3250, Coins);
        Assert.Null(_game.Run(() => _game.Player.GetPlayerPart(spare)));
    }

    [Fact]
    public void A_decomposition_hands_back_the_gains_and_adds_them_to_the_stock()
    {
        string spare = Spare("c_0202");
        Dictionary<string, int>? gains = null;
        // A refusal is turned into an empty dictionary, so the wait ends and the comparison below
        // fails.
        _game.Host.Invoke(() => CustomizationAPIHandler.DecomposeParts([spare], (ok, g) => gains = ok ? g : []));
        Assert.True(_game.PumpUntil(() => gains is not null));

        Assert.Equal(new Dictionary<string, int> { ["mat_frame"] = 3, ["mat_bolt"] = 3 }, gains);
        // The stock was 2 and 20 before 3 of each came in.
        Assert.Equal((5, 23), _game.Run(() => (_game.Player.GetMaterialQty("mat_frame"), _game.Player.GetMaterialQty("mat_bolt"))));
        Assert.Null(_game.Run(() => _game.Player.GetPlayerPart(spare)));
    }

    [Fact]
    public void An_upgrade_and_a_mod_reach_the_model_and_the_spent_fodder_leaves_it()
    {
        string chassis = Mounted("c_0101");
        string[] fodder = [Spare("c_0202"), Spare("c_0301")];

        Assert.True(Call<bool>(done => CustomizationAPIHandler.UpgradePart(chassis, fodder, done)));
        Assert.True(Call<bool>(done => CustomizationAPIHandler.ModPart(chassis, 0, false, done)));

        var record = _game.Run(() => _game.Player.GetPlayerPart(chassis))!;
        Assert.Equal(120L, Convert.ToInt64(record["exp"], System.Globalization.CultureInfo.InvariantCulture));
        var slot = (Dictionary<string, object?>)((List<object?>)record["slot"]!)[0]!;
        Assert.Equal("mod_chassis_spd_stiff", slot["subType"]);
        // Upgrade and mod together take 300 of the 3000 coins, leaving 2700.
        Assert.Equal(3000 - 100 - 200, Coins);
        Assert.Equal(1, _game.Run(() => _game.Player.GetMaterialQty("mat_frame")));
        Assert.All(fodder, id => Assert.Null(_game.Run(() => _game.Player.GetPlayerPart(id))));
    }

    [Fact]
    // A paid mod of this slot would pass (the player has the coins and materials): the refusal shows the free form was asked.
    public void A_refused_free_mod_given_up_reports_false_and_keeps_the_part()
    {
        string chassis = Mounted("c_0101");
        // Kept as JSON text, so a later change to the live dictionary can't alter the copy.
        var before = _game.Run(() => System.Text.Json.JsonSerializer.Serialize(_game.Player.GetPlayerPart(chassis)));
        bool? result = null;
        _game.Host.Invoke(() => CustomizationAPIHandler.ModPart(chassis, 0, true, ok => result = ok));

        _game.Click(_game.AwaitPopup(), "No");
        _game.Settle();

        // Null would fail here too, so this also proves that the callback ran.
        Assert.False(result);
        Assert.Equal(before, _game.Run(() => System.Text.Json.JsonSerializer.Serialize(_game.Player.GetPlayerPart(chassis))));
        Assert.Equal("Init", _game.Machine.ActiveStateName);
    }
}
