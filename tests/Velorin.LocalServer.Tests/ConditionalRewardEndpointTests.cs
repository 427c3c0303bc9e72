/*
 * Posts conditional-reward triggers to a fresh server in each test, then reads the server's
 * database file directly to see what the request left there. Auth turns a sign-up answer into the
 * authorization value, and Stored looks up the row, so a test can compare the HTTP answer with
 * what was really written.
 */
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;

namespace Velorin.LocalServer.Tests;

/// <summary>The conditional-reward triggers a race start records, over loopback.</summary>
public sealed class ConditionalRewardEndpointTests
{
    private static string Auth(JsonObject signUp) => LocalServerFixture.Authorization((string)signUp["session"]!);

    /// <summary>
    /// The query filters by crid alone and not by player, so it fits tests where a single player
    /// signs up. The cast gives null when there is no row, and also when the value is not a 64-bit
    /// integer.
    /// </summary>
    private static long? Stored(LocalServerFixture server, string crid)
    {
        var database = new GameDatabase(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath);
        using var connection = database.Rent();
        return connection.Scalar("SELECT value FROM conditional_rewards WHERE crid = $c", ("$c", crid)) as long?;
    }

    /// <summary>
    /// The case with 0 shows that a zero is kept as a row of its own: Stored would give null, not
    /// 0, if the server took it for nothing to record.
    /// </summary>
    [Theory]
    [InlineData("CR_TR_NO_ENERGY", 1)]
    [InlineData("CR_TR_NO_EVTKEYS", 1)]
    [InlineData("CR_TR_NO_ENERGY", 0)]
    public async Task A_trigger_is_stored_with_its_value_and_answered(string crid, int value)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();

        var answer = await server.SendAsync(HttpMethod.Post, $"cr/{crid}?v={value}", Auth(ada));

        Assert.Equal(200, answer.Status);
        Assert.Equal((crid, value), ((string)answer.Body!["crid"]!, (int)answer.Body["value"]!));
        Assert.Equal(value, Stored(server, crid));
    }

    [Fact]
    public async Task Setting_a_trigger_again_overwrites_it()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();

        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "cr/CR_TR_NO_ENERGY?v=1", Auth(ada))).Status);
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "cr/CR_TR_NO_ENERGY?v=0", Auth(ada))).Status);

        Assert.Equal(0, Stored(server, "CR_TR_NO_ENERGY"));
    }

    /// <summary>
    /// The cases are an unknown id, a number above the range, one below it, text that is not a
    /// number, and no v at all.
    /// </summary>
    [Theory]
    [InlineData("cr/CR_TR_SOMETHING?v=1")]
    [InlineData("cr/CR_TR_NO_ENERGY?v=2")]
    [InlineData("cr/CR_TR_NO_ENERGY?v=-1")]
    [InlineData("cr/CR_TR_NO_ENERGY?v=one")]
    [InlineData("cr/CR_TR_NO_ENERGY")]
    public async Task An_unknown_trigger_or_a_value_other_than_0_or_1_is_refused_and_stores_nothing(string path)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();

        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, path, Auth(ada)));

        Assert.Null(Stored(server, "CR_TR_NO_ENERGY"));
    }

    [Fact]
    public async Task A_trigger_without_a_session_is_refused()
    {
        await using var server = await LocalServerFixture.StartAsync();

        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Post, "cr/CR_TR_NO_ENERGY?v=1"));
    }
}
