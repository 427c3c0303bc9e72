/*
 * Posts completed ad views to "ads/verify" and reads back the running count and whether the view
 * was counted. The tests share one idea: a view id is used up by the first player who reports it,
 * while counts are kept apart by player and by placement. Steps within a test build on each other,
 * since later expected counts depend on the views sent before.
 */
namespace Velorin.LocalServer.Tests;

/// <summary>The ad network's verification of completed rewarded views: counted once per view, per player and placement.</summary>
public sealed class AdVerificationEndpointTests
{
    private static string Auth(System.Text.Json.Nodes.JsonObject signUp) => LocalServerFixture.Authorization((string)signUp["session"]!);

    /// <summary>
    /// Values go into the JSON unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    private static string View(string placement, string viewId) => $"{{\"placement\":\"{placement}\",\"viewId\":\"{viewId}\"}}";

    [Fact]
    public async Task Each_view_counts_once_per_player_and_placement()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var bo = await server.SignUpAsync("Bo Lantern");

        var first = await server.SendAsync(HttpMethod.Post, "ads/verify", Auth(ada), View("vln_stamina", "v1"));
        Assert.Equal(200, first.Status);
        Assert.Equal(("vln_stamina", 1L, true), ((string?)first.Body!["placement"], (long)first.Body["views"]!, (bool)first.Body["counted"]!));
        // The same player repeating v1 is answered with the unchanged count of 1 and counted
        // false, not with an error.
        var again = await server.SendAsync(HttpMethod.Post, "ads/verify", Auth(ada), View("vln_stamina", "v1"));
        Assert.Equal((1L, false), ((long)again.Body!["views"]!, (bool)again.Body["counted"]!));
        var second = await server.SendAsync(HttpMethod.Post, "ads/verify", Auth(ada), View("vln_stamina", "v2"));
        Assert.Equal(2L, (long)second.Body!["views"]!);
        // The first placement stands at 2 by now, so a 1 here shows that this placement has a
        // count of its own. Bo's 1 below shows the same for players.
        var other = await server.SendAsync(HttpMethod.Post, "ads/verify", Auth(ada), View("vln_freegacha", "v3"));
        Assert.Equal(1L, (long)other.Body!["views"]!);
        var bos = await server.SendAsync(HttpMethod.Post, "ads/verify", Auth(bo), View("vln_stamina", "v4"));
        Assert.Equal(1L, (long)bos.Body!["views"]!);
    }

    [Fact]
    public async Task A_view_without_a_session_of_an_unknown_placement_or_of_another_players_id_is_refused()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var bo = await server.SignUpAsync("Bo Lantern");
        Assert.Equal(401, (await server.SendAsync(HttpMethod.Post, "ads/verify", null, View("vln_stamina", "v1"))).Status);
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "ads/verify", Auth(ada), View("Stamina", "v1")), "rewarded placement");
        // The placement is valid and only "viewId" is missing, so this isolates the check on that
        // member.
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "ads/verify", Auth(ada), "{\"placement\":\"vln_stamina\"}"));
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "ads/verify", Auth(ada), View("vln_stamina", "v9"))).Status);
        // Ada's v9 has to be accepted first, or Bo's use of it would be an ordinary view. A repeat
        // by another player is an error, unlike a repeat by the same player.
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "ads/verify", Auth(bo), View("vln_stamina", "v9")));
        // A count of 1 rather than 2 proves that the refused v9 was not added to Bo's total.
        Assert.Equal(1L, (long)(await server.SendAsync(HttpMethod.Post, "ads/verify", Auth(bo), View("vln_stamina", "v10"))).Body!["views"]!);
    }
}
