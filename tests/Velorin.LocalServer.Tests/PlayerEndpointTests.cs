/*
 * Checks GET player/stamina: the counters a signed-in player reads must match those handed out at
 * sign-up, each stamped with the server's clock, and a request with no session gets 401.
 */
using System.Text.Json.Nodes;

namespace Velorin.LocalServer.Tests;

public sealed class PlayerEndpointTests
{
    [Fact]
    public async Task The_counter_states_are_the_players_own_with_the_servers_time()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var signUp = await server.SignUpAsync();
        var starting = (JsonObject)signUp["startingData"]!["stamina"]!;
        // Five minutes pass on the fixture's clock, so serverTime must read 12:05 from a 12:00
        // start, while qty and lastUpdate stay as signed up.
        server.Clock.Advance(TimeSpan.FromMinutes(5));

        var answer = await server.SendAsync(HttpMethod.Get, "player/stamina", LocalServerFixture.Authorization((string)signUp["session"]!));
        Assert.Equal(200, answer.Status);
        var counters = Assert.IsType<JsonObject>(answer.Body);
        // Sorting keeps the check free of the reply's key order.
        Assert.Equal(new[] { "EventKey", "LuckyDrawTicket", "PVCTicket", "Stamina" }, counters.Select(e => e.Key).Order());
        foreach (var (kind, state) in counters)
        {
            Assert.Equal((double)starting[kind]!["qty"]!, (double)state!["qty"]!);
            Assert.Equal((string?)starting[kind]!["lastUpdate"], (string?)state["lastUpdate"]);
            Assert.Equal("2026-04-01 12:05:00.000", (string?)state["serverTime"]);
        }
    }

    [Fact]
    public async Task The_counter_states_need_a_session()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var answer = await server.SendAsync(HttpMethod.Get, "player/stamina");
        Assert.Equal(401, answer.Status);
    }
}
