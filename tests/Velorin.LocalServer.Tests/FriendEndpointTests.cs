/*
 * Checks the friend list and the request lists that the server gives each player. Friendships and
 * requests are written straight into the server's database file through a FriendStore, and the
 * social endpoints are then read as each player in turn. The server's clock supplies the times, so
 * they can be compared exactly.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Social;

namespace Velorin.LocalServer.Tests;

public sealed class FriendEndpointTests
{
    private static FriendStore Store(LocalServerFixture server)
        => new(new GameDatabase(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath));

    private static long PlayerId(JsonObject signUp) => long.Parse((string)signUp["playerId"]!, CultureInfo.InvariantCulture);

    private static string Auth(JsonObject signUp) => LocalServerFixture.Authorization((string)signUp["session"]!);

    /// <summary>
    /// The request answer must hold both lists even when they are empty, since AsArray on a missing
    /// one would fail.
    /// </summary>
    [Fact]
    public async Task A_new_player_has_no_friends_and_no_requests()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var friends = await server.SendAsync(HttpMethod.Get, "social/friends", Auth(ada));
        Assert.Equal(200, friends.Status);
        Assert.Empty(friends.Body!.AsArray());
        var requests = await server.SendAsync(HttpMethod.Get, "social/requests", Auth(ada));
        Assert.Empty(requests.Body!["sent"]!.AsArray());
        Assert.Empty(requests.Body["received"]!.AsArray());
        Assert.Equal(401, (await server.SendAsync(HttpMethod.Get, "social/friends")).Status);
    }

    [Fact]
    public async Task Friends_and_requests_are_listed_for_each_side_with_the_other_players_profile()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var bo = await server.SignUpAsync("Bo Lantern");
        var cy = await server.SignUpAsync("Cy Tinker");
        var store = Store(server);
        // Befriend takes Ada first and returns the id of her side of the friendship. Bo's side has
        // a different id, which is checked further down, so an id names one player's entry and not
        // the pair.
        string adaSide = store.Befriend(PlayerId(ada), PlayerId(bo), server.Clock.GetUtcNow());
        string request = store.Request(PlayerId(cy), PlayerId(ada), server.Clock.GetUtcNow());

        var friend = Assert.Single((await server.SendAsync(HttpMethod.Get, "social/friends", Auth(ada))).Body!.AsArray())!;
        Assert.Equal((adaSide, "2026-04-01 12:00:00.000"), ((string?)friend["friendId"], (string?)friend["addTime"]));
        // The indexer gives null both for a missing property and for a JSON null, so either form
        // passes, here and for gems below.
        Assert.Null(friend["giftTime"]);
        var profile = friend["profile"]!;
        Assert.Equal(((string?)bo["friendCode"], "Bo Lantern", (string?)bo["playerId"]), ((string?)profile["friendCode"], (string?)profile["name"], (string?)profile["playerId"]));
        Assert.NotNull(profile["lastLogin"]);
        Assert.NotNull(profile["car"]);
        // A friend sees the public profile only, and the gem balance must not be part of it.
        Assert.Null(profile["gems"]);

        var boFriend = Assert.Single((await server.SendAsync(HttpMethod.Get, "social/friends", Auth(bo))).Body!.AsArray())!;
        Assert.Equal((string?)ada["friendCode"], (string?)boFriend["profile"]!["friendCode"]);
        Assert.NotEqual(adaSide, (string?)boFriend["friendId"]);

        // The request runs from Cy to Ada, so it shows up under received for Ada and under sent
        // for Cy, each time with the profile of the other player.
        var received = Assert.Single((await server.SendAsync(HttpMethod.Get, "social/requests", Auth(ada))).Body!["received"]!.AsArray())!;
        Assert.Equal((request, (string?)cy["friendCode"]), ((string?)received["requestId"], (string?)received["profile"]!["friendCode"]));
        var sent = Assert.Single((await server.SendAsync(HttpMethod.Get, "social/requests", Auth(cy))).Body!["sent"]!.AsArray())!;
        Assert.Equal((string?)ada["friendCode"], (string?)sent["profile"]!["friendCode"]);
    }
}
