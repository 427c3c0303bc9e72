/*
 * Checks the racers that a fresh server puts on its ranked boards, and the loader that reads them
 * from content. The endpoint tests start a server, sign up a player to get a session and read the
 * boards over HTTP; where the answers are not enough they count rows in the database file. One
 * test changes a racer's record and restarts the server to show that seeding does not run again.
 * The loader test needs no server: it writes a faulty racer into a temporary content folder and
 * checks the error.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Ranked;

namespace Velorin.LocalServer.Tests;

/// <summary>The sample racers the server seeds from its content: their rows on the boards, their cars, one seeding only, no sign-in.</summary>
public sealed class SampleRacerEndpointTests : IDisposable
{
    private const string Pvp = "race/ranked/pvp_clocktower/board";
    private const string TimeAttack = "race/ranked/ta_pier/board";

    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and Dispose
    /// removes it again.
    /// </summary>
    private readonly string _content = Directory.CreateTempSubdirectory("velorin-racer-content").FullName;

    public void Dispose() => Directory.Delete(_content, true);

    private static string Auth(JsonObject signUp) => LocalServerFixture.Authorization((string)signUp["session"]!);

    /// <summary>
    /// Cuts a board row down to the values compared here. On the time attack board rankingPts holds
    /// the time, so the second value is points or a time depending on the board.
    /// </summary>
    private static (string Name, long Points, long Rank) Row(JsonNode? row) => ((string)row!["info"]!["name"]!, (long)row["rankingPts"]!, (long)row["rank"]!);

    /// <summary>
    /// The query must yield an integer, as COUNT does, because the result is cast to long.
    /// </summary>
    private static long Count(LocalServerFixture server, string sql)
    {
        // Without pooling, disposing the connection really closes the database file, so no handle
        // lingers across a restart or the fixture's cleanup.
        using var connection = new SqliteConnection($"Data Source={Path.Combine(server.DataFolder, "velorin-server.db")};Pooling=false");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    [Fact]
    public async Task A_fresh_server_has_the_sample_racers_on_every_ranked_board_with_the_cars_of_the_content()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();

        var pvp = (await server.SendAsync(HttpMethod.Get, Pvp, Auth(ada))).Body!.AsArray();
        // The whole list is compared, so order, ranks and number of rows are all fixed. Ada has
        // not raced and must not appear.
        Assert.Equal(
            [("Ilse Copperfen", 1700L, 1L), ("Tobin Kettlewick", 1250L, 2L), ("Mina Sparrowgate", 880L, 3L),
                ("Odo Brackwater", 610L, 4L), ("Rosa Gearwhistle", 340L, 5L), ("Pip Lanternfield", 120L, 6L)],
            pvp.Select(Row).ToArray());
        var best = pvp[0]!;
        // The total is not the sum of wins and losses, which would be 34; it is 6, equal to the
        // number of rows on this board.
        Assert.Equal((24L, 10L, 6L), ((long)best["wins"]!, (long)best["losses"]!, (long)best["total"]!));
        // The car is the start pack's car with the content's swaps.
        var car = best["info"]!["car"]!;
        Assert.Equal(("Clockwork Fox", "sh_0501", "gr_0301", "E0002", "c_0203"),
            ((string?)car["name"], (string?)car["body"]!["partId"], (string?)car["gearset"]!["partId"], (string?)car["battery"]!["partId"], (string?)car["chassis"]!["partId"]));

        // Time attack ranks the shortest time first.
        var ta = (await server.SendAsync(HttpMethod.Get, TimeAttack, Auth(ada))).Body!.AsArray();
        // The order is the reverse of PvP: 42680 comes first and 52340 last, while on the other
        // board the highest value leads.
        Assert.Equal(("Ilse Copperfen", 42680L, 1L), Row(ta[0]));
        Assert.Equal(("Pip Lanternfield", 52340L, 6L), Row(ta[^1]));
    }

    [Fact]
    public async Task Seeding_happens_once_a_restart_adds_no_racer_and_leaves_their_records_as_they_are()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        // The ids are kept in board order, so the last one is Pip, who has the fewest points.
        var firstIds = (await server.SendAsync(HttpMethod.Get, Pvp, Auth(ada))).Body!.AsArray().Select(r => (string)r!["playerId"]!).ToArray();
        // A record that changed since seeding stays changed.
        long pip = long.Parse(firstIds[^1], System.Globalization.CultureInfo.InvariantCulture);
        // 2000 is above the leader's 1700, so Pip goes from sixth to first. Seeding again with the
        // content's 120 points would undo that visibly.
        new RankedStore(new GameDatabase(Path.Combine(server.DataFolder, "velorin-server.db"))).SaveRecord("pvp_clocktower", pip, 2000, 3, 3, server.Clock.GetUtcNow());

        await server.RestartAsync();
        await server.RestartAsync();

        Assert.Equal(6, Count(server, "SELECT COUNT(*) FROM sample_racers"));
        Assert.Equal(6, Count(server, "SELECT COUNT(*) FROM players WHERE secret_digest = ''"));
        Assert.Equal(6, Count(server, "SELECT COUNT(*) FROM cars WHERE car_id LIKE 'car_sample%'"));
        // Six racers with one record on each of two boards, PvP and time attack, make 12.
        Assert.Equal(12, Count(server, "SELECT COUNT(*) FROM ranked_records r JOIN sample_racers s ON s.player_id = r.player_id"));
        var rows = (await server.SendAsync(HttpMethod.Get, Pvp, Auth(ada))).Body!.AsArray();
        // Both sides are sorted because Pip's new points changed the board order; only the set of
        // ids has to stay the same.
        Assert.Equal(firstIds.Order(), rows.Select(r => (string)r!["playerId"]!).Order());
        Assert.Equal(("Pip Lanternfield", 2000L, 1L), Row(rows[0]));
        // The players' own ids do not move for the racers.
        Assert.Equal("100001", (string?)ada["playerId"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("AAAAAAAAAA")]
    [InlineData("e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    public async Task A_sample_racer_cannot_sign_in_by_id_or_friend_code(string secret)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var racer = (await server.SendAsync(HttpMethod.Get, Pvp, Auth(ada))).Body!.AsArray()[0]!;
        // The friend code is sent in the playerId field too, so both ways of naming a racer are
        // tried with each secret.
        foreach (string id in new[] { (string)racer["playerId"]!, (string)racer["info"]!["friendCode"]! })
        {
            // With two dollar signs only double braces are filled in, so the single braces stay
            // part of the JSON.
            var login = await server.SendAsync(HttpMethod.Post, "sessions", body: $$"""{"playerId":"{{id}}","secret":"{{secret}}",{{LocalServerFixture.ClientInfo}}}""");
            // Either refusal status will do, as long as no session id comes with it.
            Assert.InRange(login.Status, 400, 401);
            Assert.Null(login.Body!["sessionId"]);
        }
        // Looks in the table as well, to catch a session that was stored but left out of the
        // answer.
        Assert.Equal(0, Count(server, "SELECT COUNT(*) FROM sessions s JOIN sample_racers r ON r.player_id = s.player_id"));
    }

    /// <summary>
    /// Each racer has one fault, and the second argument is the text the error must contain: an
    /// unknown pack, a body part in the motor slot, and points below zero.
    /// </summary>
    [Theory]
    [InlineData("""{"key":"a","name":"A","avatarId":"av_01","exp":0,"points":1,"wins":0,"losses":0,"bestTimeMs":1,"car":{"name":"C","pack":"pack_none"}}""", "pack_none")]
    [InlineData("""{"key":"a","name":"A","avatarId":"av_01","exp":0,"points":1,"wins":0,"losses":0,"bestTimeMs":1,"car":{"name":"C","pack":"pack_speed","parts":{"motor":"sh_0101"}}}""", "sh_0101")]
    [InlineData("""{"key":"a","name":"A","avatarId":"av_01","exp":0,"points":-5,"wins":0,"losses":0,"bestTimeMs":1,"car":{"name":"C","pack":"pack_speed"}}""", "points")]
    public void A_racer_that_does_not_fit_the_catalogue_fails_with_the_reason(string racer, string named)
    {
        // WriteAllText creates no folders, so this one has to exist first.
        Directory.CreateDirectory(Path.Combine(_content, "server"));
        File.WriteAllText(Path.Combine(_content, SampleRacerTable.File), $$"""{"racers":[{{racer}}]}""");
        // The catalogue comes from the repository's content and only the racer from the temporary
        // folder, so the racer alone can cause the failure.
        var error = Assert.Throws<InvalidDataException>(() => SampleRacerTable.Load(_content, SeedTables.Load(RepoPaths.Content)));
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }
}
