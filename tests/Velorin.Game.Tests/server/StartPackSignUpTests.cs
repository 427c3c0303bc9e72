/*
 * Signs up one guest per start pack and compares the car the server hands out with the car the
 * client's data shows for that pack. The pack ids come from BeginningData.json in the repository
 * content, so a pack added there becomes a test case without a change here. Each case has its own
 * loopback server and client, and the sign-up goes through ServerCommManager.apiRequest with its
 * reply recorded by the fixture.
 */
using Velorin.Foundation;
using Velorin.Server;
using Velorin.TestKit;

namespace Velorin.Game.Tests.Server;

/// <summary>Every start pack the client offers is one the local server can start a player with.</summary>
public sealed class StartPackSignUpTests : IAsyncLifetime
{
    private LoopbackGameServer _server = null!;
    private ServerClientFixture _game = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackGameServer.StartAsync();
        _game = new ServerClientFixture();
        // The server's address is known only once it has started, so the client is made with its
        // default address and redirected here; a false from SetServerURL fails the setup.
        Assert.True(_game.Run(() => ServerCommManager.SetServerURL(_server.BaseUrl)));
    }

    public async Task DisposeAsync()
    {
        _game.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>The "startPack" list of the beginning data the packer puts into the client's game data.</summary>
    private static List<Dictionary<string, object?>> OfferedPacks()
    {
        var table = MiniJsonTools.JsonToDictionary(File.ReadAllText(Path.Combine(RepoPaths.Content, "gamedata", "BeginningData.json")))!;
        return ((List<object?>)table["startPack"]!).Cast<Dictionary<string, object?>>().ToList();
    }

    /// <summary>
    /// xUnit reads this static member to build the cases before a test instance exists, so it can
    /// use the content file but not the server or the client.
    /// </summary>
    public static TheoryData<string> OfferedPackIds()
    {
        var data = new TheoryData<string>();
        foreach (var pack in OfferedPacks()) data.Add((string)pack["packId"]!);
        return data;
    }

    /// <summary>
    /// The theory below draws its cases from this list and would check nothing if it were empty.
    /// </summary>
    [Fact]
    public void The_client_offers_packs()
        => Assert.NotEmpty(OfferedPacks());

    [Theory]
    [MemberData(nameof(OfferedPackIds))]
    public void A_guest_signs_up_with_the_offered_pack_and_starts_with_its_car(string packId)
    {
        var body = _game.Run(ServerCommManager.getClientInfo).ToDictionary(e => e.Key, e => (object?)e.Value);
        body["name"] = "Pack Tester";
        body["avatarId"] = "av_01";
        body["startPack"] = packId;
        _game.Run(() => ServerCommManager.apiRequest("post", "player", body, _game.Record));
        Assert.True(_game.PumpUntil(() => _game.Replies.Count > 0, 15));

        var (success, reply) = Assert.Single(_game.Replies);
        Assert.True(success, "refused: " + reply.GetValueOrDefault("error") + " " + reply.GetValueOrDefault("desc"));
        var startingData = (Dictionary<string, object?>)((Dictionary<string, object?>)reply["data"]!)["startingData"]!;
        var car = (Dictionary<string, object?>)Assert.Single((List<object?>)startingData["cars"]!)!;

        // The car the player gets is the car the client showed for the pack, slot by slot.
        var offered = (Dictionary<string, object?>)OfferedPacks().Single(p => (string)p["packId"]! == packId)["car"]!;
        Assert.Equal(offered["name"], car["name"]);
        foreach (var (slot, value) in offered)
        {
            // Plain values such as the name are skipped and a map counts as a slot; a slot missing
            // from the player's car makes the lookup below throw, which fails the test too.
            if (value is not Dictionary<string, object?> part) continue;
            Assert.Equal(part["partId"], ((Dictionary<string, object?>)car[slot]!)["partId"]);
        }
    }
}
