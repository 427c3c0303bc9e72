/*
 * Drives the time attack's registration and runs over HTTP, with a fresh server and a new player
 * in each test. The order of calls matters: a POST to the join path takes the price and registers,
 * a POST to the run path then takes stamina and returns a raceId, and a POST to that path plus the
 * raceId finishes the run. Coins are checked in the database as well as in answers, and the
 * fixture's clock is moved by hand where elapsed time decides the result.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;

namespace Velorin.LocalServer.Tests;

/// <summary>
/// Joining the time attack "ta_pier" over loopback (200 coins, once) and its runs (5 stamina each,
/// no more time than the server counted since the start). A new player starts with 3000 coins and
/// 30 stamina.
/// </summary>
public sealed class TimeAttackEndpointTests
{
    /// <summary>
    /// POST joins, while GET on the same path reads the registration held and gives 404 when there
    /// is none.
    /// </summary>
    private const string Join = "race/ranked/ta_pier/register";
    private const string Run = "race/ranked/ta_pier/race";
    private const int TimeAttack = 4;

    private static string Auth(JsonObject signUp) => LocalServerFixture.Authorization((string)signUp["session"]!);

    private static long PlayerId(JsonObject signUp) => long.Parse((string)signUp["playerId"]!, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the balance from the server's database instead of an answer, so it shows what was
    /// really stored, also after a refused request.
    /// </summary>
    private static long Coins(LocalServerFixture server, JsonObject signUp)
    {
        var database = new GameDatabase(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath);
        using var connection = database.Rent();
        return (long)connection.Scalar("SELECT coins FROM players WHERE player_id = $p", ("$p", PlayerId(signUp)))!;
    }

    [Fact]
    public async Task Joining_charges_the_join_price_once_and_a_second_join_answers_the_held_registration()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();

        var first = await server.SendAsync(HttpMethod.Post, Join, Auth(ada));
        // Moving the clock makes the comparison below meaningful: a second registration made now
        // would start three minutes later, so an equal startTime means the first one was returned.
        // The balance stays at 3000 - 200 = 2800.
        server.Clock.Advance(TimeSpan.FromMinutes(3));
        var again = await server.SendAsync(HttpMethod.Post, Join, Auth(ada));

        Assert.Equal(200, first.Status);
        Assert.Equal(200, again.Status);
        Assert.Equal(2800L, Coins(server, ada));
        Assert.Equal(2800L, (long)first.Body!["info"]!["coins"]!);
        Assert.Equal((string)first.Body["startTime"]!, (string)again.Body!["startTime"]!);
        var held = await server.SendAsync(HttpMethod.Get, Join, Auth(ada));
        Assert.Equal(200, held.Status);
    }

    [Fact]
    public async Task A_player_short_of_the_join_price_is_refused_and_keeps_the_coins_and_no_registration()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var database = new GameDatabase(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath);
        // 199 is one coin below the price, the closest balance that must be refused. The
        // connection is given back before the request goes out.
        using (var connection = database.Rent()) connection.Run("UPDATE players SET coins = 199 WHERE player_id = $p", ("$p", PlayerId(ada)));

        LocalServerFixture.AssertError(400, "SRVERR_NSF", await server.SendAsync(HttpMethod.Post, Join, Auth(ada)));

        Assert.Equal(199L, Coins(server, ada));
        LocalServerFixture.AssertError(404, "SRVERR_NOTFOUND", await server.SendAsync(HttpMethod.Get, Join, Auth(ada)));
        // Without a registration a run is refused with a key of its own, SRVERR_TRNREG, although
        // the player has stamina enough.
        LocalServerFixture.AssertError(400, "SRVERR_TRNREG", await server.SendAsync(HttpMethod.Post, Run, Auth(ada), "{}"));
    }

    /// <summary>
    /// 30 stamina at 5 a run pays for exactly six runs. The seventh gets SRVERR_NSF, the same key
    /// as a shortage of coins, and the registration is still there afterwards.
    /// </summary>
    [Fact]
    public async Task Each_run_costs_the_events_stamina_and_never_uses_up_the_registration()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        await server.SendAsync(HttpMethod.Post, Join, Auth(ada));

        var stamina = new List<double>();
        for (int i = 0; i < 6; i++)
        {
            var start = await server.SendAsync(HttpMethod.Post, Run, Auth(ada), "{}");
            Assert.Equal(200, start.Status);
            stamina.Add((double)start.Body!["stamina"]!["Stamina"]!["qty"]!);
        }

        Assert.Equal([25.0, 20.0, 15.0, 10.0, 5.0, 0.0], stamina);
        LocalServerFixture.AssertError(400, "SRVERR_NSF", await server.SendAsync(HttpMethod.Post, Run, Auth(ada), "{}"));
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Get, Join, Auth(ada))).Status);
    }

    /// <summary>
    /// Reported time is in milliseconds and is held against the server's clock. 40000 is more than
    /// the 30 seconds passed, so 400; after 41 seconds it fits, so 200.
    /// </summary>
    [Theory]
    [InlineData(30, 40000.0, 400)]
    [InlineData(41, 40000.0, 200)]
    public async Task A_run_reporting_more_time_than_passed_on_the_server_since_its_start_is_refused(int secondsPassed, double time, int status)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        await server.SendAsync(HttpMethod.Post, Join, Auth(ada));
        var start = await server.SendAsync(HttpMethod.Post, Run, Auth(ada), "{}");
        server.Clock.Advance(TimeSpan.FromSeconds(secondsPassed));

        var finish = await server.SendAsync(HttpMethod.Post, Run + "/" + (string)start.Body!["raceId"]!, Auth(ada),
            RaceLogs.Finish(TimeAttack, 1, time, 1, ranked: true, cars: 1));

        Assert.Equal(status, finish.Status);
        // An accepted run's ranking points are its time in milliseconds, here 40000.
        if (status == 200) Assert.Equal(40000L, (long)finish.Body!["ranking"]!["rankingPts"]!);
    }
}
