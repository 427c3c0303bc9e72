/*
 * Runs sign-up, counter reloads and reward mail redemption against a game server started for each
 * test, and checks what ends up in the player model. Setup starts the server, points the client at
 * its address and builds the manager components; each test then signs up a player and hands the
 * returned starting data to the model. Requests go out inside the fixture's Run, and the test
 * pumps the fixture until a callback or log entry shows that the answer has arrived. Model state
 * is therefore asserted only after such a wait, or straight after a call that sets it directly.
 */
using Velorin.Engine;
using Velorin.Game.Tests.Server;
using Velorin.GameData;
using Velorin.LocalServer;
using Velorin.Player;
using Velorin.Server;

namespace Velorin.Game.Tests.Player;

/// <summary>The player model filled and refreshed from the real local game server on loopback.</summary>
public sealed class PlayerServerRoadTests : IAsyncLifetime
{
    private LoopbackGameServer _server = null!;
    private ServerClientFixture _game = null!;
    private PlayerDataManager _model = null!;

    /// <summary>
    /// The order matters: the server must be up before its BaseUrl can be given to the client, and
    /// the settings file is written before the manager components are added, so it is already in
    /// place when they start.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await LoopbackGameServer.StartAsync();
        _game = new ServerClientFixture();
        File.WriteAllText(Path.Combine(_game.Builtin, LocalSaveSettings.ResourcePath), "{\"savePassPhrase\":\"ROADPW\"}");
        _game.Run(() =>
        {
            Assert.True(ServerCommManager.SetServerURL(_server.BaseUrl));
            var managers = new GameObject("Managers");
            managers.AddComponent<GameLocalSaveManager>();
            managers.AddComponent<StaminaTimer>();
            managers.AddComponent<PVCTicketTimer>();
            managers.AddComponent<EventKeyTimer>();
            managers.AddComponent<LuckyDrawTicketTimer>();
            _model = managers.AddComponent<PlayerDataManager>();
            _model.Initialize(PlayerModelFixture.LevelTable, null);
        });
    }

    /// <summary>
    /// The client side goes first, so the game is gone before the server it talks to shuts down.
    /// </summary>
    public async Task DisposeAsync()
    {
        _game.Dispose();
        await _server.DisposeAsync();
    }

    private Dictionary<string, object?> SignUp()
    {
        // Copied into a dictionary with object values so that the sign-up fields can be added to
        // the client info in one request body.
        var body = _game.Run(ServerCommManager.getClientInfo).ToDictionary(e => e.Key, e => (object?)e.Value);
        body["name"] = "Model Tester";
        body["avatarId"] = "av_02";
        body["startPack"] = "pack_balance";
        // Counting first makes the wait end on a reply to this request, which is then the last one
        // in the list, even if earlier replies were recorded.
        int before = _game.Replies.Count;
        _game.Run(() => ServerCommManager.apiRequest("post", "player", body, _game.Record));
        Assert.True(_game.PumpUntil(() => _game.Replies.Count > before, 15));
        var (ok, reply) = _game.Replies[^1];
        Assert.True(ok);
        var data = (Dictionary<string, object?>)reply["data"]!;
        // The session from the reply is stored on the client before returning, so requests made
        // later in the test are sent with it set.
        _game.Run(() => _game.Client.sessionSecret = (string)data["session"]!);
        return data;
    }

    [Fact]
    public void Sign_up_fills_the_model_with_the_starting_data_and_the_counters_reload_from_the_server()
    {
        var data = SignUp();
        var startingData = (Dictionary<string, object?>)data["startingData"]!;
        _game.Run(() =>
        {
            _model.SetStartingData(startingData);
            _model.SetFriendCode((string)data["friendCode"]!);
        });

        Assert.Equal(data["playerId"], _model.PlayerId);
        Assert.Equal("Model Tester", _model.PlayerName);
        Assert.Equal("av_02", _model.AvatarId);
        Assert.False(string.IsNullOrEmpty(_model.MainCarId));
        var cars = _game.Run(() => _model.CarList);
        Assert.Contains(_model.MainCarId, cars);
        var mainCar = _game.Run(() => _model.GetCarPartIdDict(_model.MainCarId))!;
        // The entries carId and name are not parts, and an empty value is a slot with nothing
        // fitted; each remaining item must lead back to the main car.
        foreach (var (slot, itemId) in mainCar.Where(e => e.Key is not ("carId" or "name") && e.Value.Length > 0))
        {
            Assert.Equal(_model.MainCarId, _game.Run(() => _model.GetPartCarId(itemId)));
        }
        Assert.NotEmpty(_game.Run(() => _model.GetPartsList()));
        var serverInfo = (Dictionary<string, object?>)startingData["info"]!;
        Assert.Equal(Convert.ToInt32(serverInfo["coins"], System.Globalization.CultureInfo.InvariantCulture), _model.GetCurrency(Currency.coins));
        int stamina = _game.Run(() => _model.GetStamina(StaminaType.Stamina));
        Assert.True(stamina > 0);

        // The counter reload asks the server and applies its answer, which schedules the next one.
        _game.Run(() => _model.reloadStaminaInterval = 1);
        _game.Run(() => _model.ReloadStamina());
        // A second request shows that the first answer was applied and scheduled the next reload.
        int StaminaRequests() => _game.Host.Log.Recent.Count(l => l.Message.EndsWith("/player/stamina", StringComparison.Ordinal));
        Assert.True(_game.PumpUntil(() => StaminaRequests() >= 2, 15));
        Assert.Equal(stamina, _game.Run(() => _model.GetStamina(StaminaType.Stamina)));

        // Null means no answer yet, so the wait also ends on a failed reload and the assertion
        // after it reports the failure.
        bool? reloaded = null;
        _game.Run(() => PlayerAPIHandler.ReloadPlayerBasicData(ok => reloaded = ok));
        Assert.True(_game.PumpUntil(() => reloaded is not null, 15));
        Assert.True(reloaded);
        Assert.Equal("Model Tester", _game.Run(() => _model.BasicData!["name"]));
    }

    // The server's own senders put mails into the mailbox; the test writes the row the same way.
    private void PutRewardMail(string playerId, string msgId, long flags, long coins)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + _server.Options().DatabasePath);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO mails (msg_id, player_id, msg_type, flags, payload, created_utc) VALUES ($id, $p, 'reward', $f, $payload, '2026-01-01 00:00:00.000')";
        command.Parameters.AddWithValue("$id", msgId);
        // The reply gives the player id as text, while the row is bound with a number; an id that
        // is not a whole number would throw here.
        command.Parameters.AddWithValue("$p", long.Parse(playerId, System.Globalization.CultureInfo.InvariantCulture));
        command.Parameters.AddWithValue("$f", flags);
        command.Parameters.AddWithValue("$payload", "{\"reason\":\"pvp\",\"rewards\":[{\"type\":\"coins\",\"qty\":" + coins + "}]}");
        command.ExecuteNonQuery();
    }

    [Fact]
    public void Reward_mails_are_redeemed_on_the_server_and_the_new_profile_reaches_the_model()
    {
        var data = SignUp();
        var startingData = (Dictionary<string, object?>)data["startingData"]!;
        _game.Run(() => _model.SetStartingData(startingData));
        int coins = _model.GetCurrency(Currency.coins);
        string playerId = (string)data["playerId"]!;
        PutRewardMail(playerId, "m-ok", 0, 300);
        // Differs from the first mail in its flags, and carries an amount large enough to show in
        // the balance if it were credited.
        PutRewardMail(playerId, "m-skip", 1, 5000);

        var popups = new List<(string Text, int Rewards)>();
        // Subscribed before redemption begins, so that no popup can be missed.
        _model.RewardMailRedeemed += (text, rewards) => popups.Add((text, rewards.Count));
        bool listed = false;
        _game.Run(() => ServerCommManager.GetMailMessages((ok, reply) =>
        {
            Assert.True(ok);
            _model.SetMailData(reply);
            listed = true;
        }));
        Assert.True(_game.PumpUntil(() => listed, 15));
        // Both mails are listed, so the second one is left out at redemption and not by the
        // listing.
        Assert.Equal(2, _model.MailData!.Count);

        _game.Run(() => _model.CheckAndRedeemRewardMail());
        // The list is already gone when the call returns, before the test waits for the server's
        // answer.
        Assert.Null(_model.MailData);
        Assert.True(_game.PumpUntil(() => popups.Count > 0, 15));
        Assert.Equal(("PVP 獎勵 ", 1), Assert.Single(popups));
        // With 300 and 5000 coins in the two mails, a rise of exactly 300 proves that only m-ok
        // was paid out.
        Assert.Equal(coins + 300, _model.GetCurrency(Currency.coins));
    }
}
