/*
 * Takes the client's requests over a real connection to the local game server: sign-up, login,
 * session expiry, server list and package download. Each test gets its own server and client, and
 * the client is pointed at the server's address before the first call. Replies and requests for a
 * new login are collected by the fixture; Call waits on both, while the handler tests wait on
 * their own callback variable. A session from sign-up or login takes effect only when a test puts
 * it into the client.
 */
using Velorin.LocalServer;
using Velorin.Server;

namespace Velorin.Game.Tests.Server;

/// <summary>The server client against the real local game server on loopback.</summary>
public sealed class LocalServerRoadTests : IAsyncLifetime
{
    private LoopbackGameServer _server = null!;
    private ServerClientFixture _game = null!;

    private string Packages => _server.PackagesFolder;

    public async Task InitializeAsync()
    {
        _server = await LoopbackGameServer.StartAsync();
        Directory.CreateDirectory(Packages);
        _game = new ServerClientFixture();
        // The result tells whether the client accepts the address as a base URL, so a bad one
        // stops the setup here.
        Assert.True(_game.Run(() => ServerCommManager.SetServerURL(_server.BaseUrl)));
    }

    /// <summary>
    /// The client goes first, so it is no longer using the server when that stops.
    /// </summary>
    public async Task DisposeAsync()
    {
        _game.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Sends one request and returns its reply. When the client asks for a new login, no reply need
    /// come, and the result is the default: false with a null table. A recorded login request also
    /// ends every later wait at once, so the call that causes one has to be the last in its test.
    /// </summary>
    private (bool Success, Dictionary<string, object?> Reply) Call(string action, string endpoint, object? body, bool autoRetry = false)
    {
        int before = _game.Replies.Count;
        _game.Run(() => ServerCommManager.apiRequest(action, endpoint, body, _game.Record, autoRetry));
        Assert.True(_game.PumpUntil(() => _game.Replies.Count > before || _game.Relogins.Count > 0, 15));
        return _game.Replies.Count > before ? _game.Replies[^1] : default;
    }

    /// <summary>
    /// The client's own info plus the sign-up choices. The login reuses it and adds playerId and
    /// secret.
    /// </summary>
    private Dictionary<string, object?> SignUpBody(string name)
    {
        var body = _game.Run(ServerCommManager.getClientInfo).ToDictionary(e => e.Key, e => (object?)e.Value);
        body["name"] = name;
        body["avatarId"] = "av_02";
        body["startPack"] = "pack_balance";
        return body;
    }

    [Fact]
    public void Sign_up_then_authorized_calls_with_the_session_and_a_new_login_when_it_is_refused()
    {
        var (signedUp, reply) = Call("post", "player", SignUpBody("Road Tester"));
        Assert.True(signedUp);
        var data = Assert.IsType<Dictionary<string, object?>>(reply["data"]);
        var startingData = Assert.IsType<Dictionary<string, object?>>(data["startingData"]);
        Assert.Equal(7, startingData.Count);

        // Later calls are authorized with this session; the sign-up reply does not set it by
        // itself here.
        _game.Run(() => _game.Client.sessionSecret = (string)data["session"]!);
        var (gotPlayer, player) = Call("get", "player", null, autoRetry: true);
        Assert.True(gotPlayer);
        Assert.Equal("Road Tester", ((Dictionary<string, object?>)player["data"]!)["name"]);

        // A wrong credential is an ordinary failure: no new login is asked for.
        var login = SignUpBody("x");
        login["playerId"] = data["playerId"];
        login["secret"] = "not-the-secret";
        var (loggedIn, refused) = Call("post", "sessions", login);
        Assert.False(loggedIn);
        Assert.Equal("SRVERR_UNAUTHORIZED", refused["error"]);
        Assert.Contains("Credentials", (string)refused["desc"]!, StringComparison.Ordinal);
        Assert.Empty(_game.Relogins);

        // The right one opens a new session, which ends the first.
        login["secret"] = data["secret"];
        var (relogged, session) = Call("post", "sessions", login, autoRetry: true);
        Assert.True(relogged);
        string second = (string)((Dictionary<string, object?>)session["data"]!)["sessionId"]!;
        Assert.NotEqual(data["session"], second);

        // The client still holds the first session, which the second login has ended. The server
        // refuses it, and the client asks for a new login with SESSION_IDLE and hands no failure
        // to the callback.
        int replies = _game.Replies.Count;
        Call("get", "player", null, autoRetry: true);
        Assert.Equal(["SESSION_IDLE"], _game.Relogins);
        // Leaves time for a late reply; the unchanged count shows that the refused request stays
        // unanswered.
        _game.Settle(2f);
        Assert.Equal(replies, _game.Replies.Count);
        // Neither the new session id nor the player's secret may appear in the log.
        Assert.False(_game.Host.Log.Contains(second));
        Assert.False(_game.Host.Log.Contains((string)data["secret"]!));
    }

    [Fact]
    public void The_server_list_entry_is_a_base_url_the_client_accepts()
    {
        int before = _game.Replies.Count;
        _game.Run(() => ServerCommManager.GetServerList(_game.Record));
        Assert.True(_game.PumpUntil(() => _game.Replies.Count > before, 15));
        var (success, reply) = _game.Replies[^1];
        Assert.True(success);
        // Exactly one entry is expected; Assert.Single fails on none or several.
        var entry = Assert.IsType<Dictionary<string, object?>>(Assert.Single(Assert.IsType<List<object?>>(reply["data"])));
        Assert.Equal("SERVER_LOCAL", entry["name"]);
        Assert.True(_game.Run(() => ServerCommManager.SetServerURL((string)entry["api"]!)));
    }

    [Fact]
    public void The_player_handler_hands_on_the_server_list_and_a_refusal_without_popups_gives_up()
    {
        (bool Ok, List<object?>? Servers)? got = null;
        _game.Run(() => PlayerAPIHandler.GetServerList((ok, servers) => got = (ok, servers)));
        Assert.True(_game.PumpUntil(() => got is not null, 15));
        Assert.True(got!.Value.Ok);
        Assert.Equal("SERVER_LOCAL", Assert.IsType<Dictionary<string, object?>>(Assert.Single(got.Value.Servers!))["name"]);

        // Cleared so the second wait does not end on the first answer.
        got = null;
        // The address is accepted as a URL, and the failure comes only when the list is requested.
        // With no popup to offer a retry, the handler calls back false and null.
        Assert.True(_game.Run(() => ServerCommManager.SetServerURL("http://127.0.0.1:1/")));
        _game.Run(() => PlayerAPIHandler.GetServerList((ok, servers) => got = (ok, servers)));
        Assert.True(_game.PumpUntil(() => got is not null, 15));
        Assert.Equal((false, (List<object?>?)null), got!.Value);
    }

    [Fact]
    public void The_content_list_comes_over_the_own_client_and_its_package_downloads()
    {
        string built = Path.Combine(AppContext.BaseDirectory, "packages", "gameData.unity3d");
        Assert.True(File.Exists(built), "the packer's game data package is part of the test build");
        // The package must lie in the served folder before the list is requested, as the list is
        // expected to name it.
        File.Copy(built, Path.Combine(Packages, "gameData.unity3d"));

        (bool, string)? list = null;
        _game.Run(() => ServerCommManager.GetDLCUpdateList((success, text) => list = (success, text)));
        Assert.True(_game.PumpUntil(() => list is not null, 15));
        Assert.True(list!.Value.Item1);
        // The callback hands over the list as JSON text, keyed by package name, so it is parsed
        // here.
        var items = Velorin.Foundation.MiniJsonTools.JsonToDictionary(list.Value.Item2)!;
        var item = Assert.IsType<Dictionary<string, object?>>(items["gameData"]);
        Assert.Equal(("gameData", 1L, "unity3d"), (item["name"], item["version"], item["type"]));

        Velorin.Server.RESTClient.Request? download = null;
        // The file name is appended directly, so the server URL has to end with a slash.
        _game.Run(() => new Velorin.Server.RESTClient.Request("GET", ServerCommManager.GetServerURL() + "gameData.unity3d").Send(done => download = done));
        Assert.True(_game.PumpUntil(() => download is not null, 15));
        Assert.Null(download!.error);
        Assert.Equal(200, download.response!.status);
        // Compares every byte with the built file, so a cut or re-encoded body would fail.
        Assert.Equal(File.ReadAllBytes(built), download.response.Bytes);
    }
}
