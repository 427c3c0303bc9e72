/*
 * Drives ranked PvP rounds through HTTP requests against a server that each test starts for
 * itself. A round needs a registration first, then a started race, then a finish posted under the
 * race id that the start returned. The first two tests also work on the server's database
 * directly, to take a part off a car or to insert a record without a race, and then compare what
 * the registration answer and the board show. The last two follow a registration until its five
 * races or its 1800 seconds are used up.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;

namespace Velorin.LocalServer.Tests;

/// <summary>
/// A PvP round over loopback: the registration's life (races left, its time) and the car each
/// player raced with, which the other players' rounds and the boards carry.
/// </summary>
public sealed class RankedRoundEndpointTests
{
    /// <summary>
    /// Serves both as the segment in the request paths and as the board key given to the store, so
    /// a record saved directly lands on the board that the requests read.
    /// </summary>
    private const string Pvp = "pvp_clocktower";
    private const string Register = "race/ranked/" + Pvp + "/register";
    private const string Race = "race/ranked/" + Pvp + "/race";
    private const int PvpMode = 2;

    private static string Auth(JsonObject signUp) => LocalServerFixture.Authorization((string)signUp["session"]!);

    /// <summary>
    /// Reads the car id from the sign-up answer, so it is the main car at that moment and does not
    /// follow later changes.
    /// </summary>
    private static string MainCar(JsonObject signUp) => (string)signUp["startingData"]!["info"]!["carId"]!;

    /// <summary>
    /// Needs a registration with races left. Each start takes one of them, whether or not the race
    /// is ever finished.
    /// </summary>
    private static async Task<string> StartAsync(LocalServerFixture server, string auth)
    {
        var start = await server.SendAsync(HttpMethod.Post, Race, auth, "{}");
        Assert.Equal(200, start.Status);
        return (string)start.Body!["raceId"]!;
    }

    /// <summary>
    /// Registers nothing itself, so the caller must do that first. Both steps assert 200 so that a
    /// failed setup shows here and not later as a missing opponent.
    /// </summary>
    private static async Task RaceOnceAsync(LocalServerFixture server, string auth, bool win)
    {
        string raceId = await StartAsync(server, auth);
        var finish = await server.SendAsync(HttpMethod.Post, Race + "/" + raceId, auth, RaceLogs.Finish(PvpMode, win ? 1 : 0, 50000, win ? 1 : 4, ranked: true, cars: 7));
        Assert.Equal(200, finish.Status);
    }

    [Fact]
    public async Task The_round_and_the_board_carry_the_car_an_opponent_raced_with_not_the_one_it_has_now()
    {
        await using var server = await LocalServerFixture.StartAsync();
        // The test counts its own players' records only.
        server.RemoveSampleRacers();
        var ada = await server.SignUpAsync();
        var bo = await server.SignUpAsync("Bo Lantern");
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, Register, Auth(bo))).Status);
        await RaceOnceAsync(server, Auth(bo), win: true);
        string boCar = MainCar(bo);
        string motorAtRace;
        // After the race Bo takes the motor off the car.
        var database = new GameDatabase(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath);
        using (var connection = database.Rent())
        {
            // Read before the update, which clears the very columns this query finds the motor by.
            motorAtRace = (string)connection.Scalar("SELECT part_id FROM parts WHERE car_id = $c AND car_slot = 'motor'", ("$c", boCar))!;
            // Only detaches the part and keeps its row. The car now has no motor, so an answer
            // built from its present state could not give the id saved above.
            connection.Run("UPDATE parts SET car_id = NULL, car_slot = NULL WHERE car_id = $c AND car_slot = 'motor'", ("$c", boCar));
        }

        var round = await server.SendAsync(HttpMethod.Post, Register, Auth(ada));
        Assert.Equal(200, round.Status);
        // One opponent means Bo alone: the sample racers are gone and Ada is not offered as her
        // own opponent.
        var opponent = Assert.Single(round.Body!["opponents"]!.AsArray())!;
        Assert.Equal(boCar, (string?)opponent["car"]!["carId"]);
        // The car appears twice in an opponent, directly and inside its info, and both copies must
        // show the raced state.
        Assert.Equal(motorAtRace, (string?)opponent["car"]!["motor"]!["partId"]);
        Assert.Equal(motorAtRace, (string?)opponent["info"]!["car"]!["motor"]!["partId"]);

        var board = await server.SendAsync(HttpMethod.Get, "race/ranked/" + Pvp + "/board", Auth(ada));
        // Ada has registered but not raced, so the single row also shows that registering alone
        // puts nobody on the board.
        var row = Assert.Single(board.Body!.AsArray())!;
        Assert.Equal(motorAtRace, (string?)row["info"]!["car"]!["motor"]!["partId"]);
    }

    [Fact]
    public async Task A_record_raced_before_cars_were_kept_falls_back_to_the_main_car_and_its_board_row_has_no_car()
    {
        await using var server = await LocalServerFixture.StartAsync();
        // The test counts its own players' records only.
        server.RemoveSampleRacers();
        var ada = await server.SignUpAsync();
        var bo = await server.SignUpAsync("Bo Lantern");
        var database = new GameDatabase(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath);
        long boId = long.Parse((string)bo["playerId"]!, CultureInfo.InvariantCulture);
        // Goes straight to the store with points but no car, which gives a record that has no
        // raced car to show.
        new Ranked.RankedStore(database).SaveRecord(Pvp, boId, 300, 1, 1, server.Clock.GetUtcNow());

        var round = await server.SendAsync(HttpMethod.Post, Register, Auth(ada));
        var opponent = Assert.Single(round.Body!["opponents"]!.AsArray())!;
        // The round needs some car for the opponent and takes Bo's main one, while the board row
        // below leaves the car empty.
        Assert.Equal(MainCar(bo), (string?)opponent["car"]!["carId"]);
        var row = Assert.Single((await server.SendAsync(HttpMethod.Get, "race/ranked/" + Pvp + "/board", Auth(ada))).Body!.AsArray())!;
        Assert.Null(row["info"]!["car"]);
    }

    [Fact]
    public async Task A_round_raced_out_reads_as_no_registration_so_a_new_ticket_can_be_used()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        string auth = Auth(ada);
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, Register, auth)).Status);
        // None of these races is finished, yet four of the five are gone afterwards: the count
        // drops at the start, not at the finish.
        for (int i = 0; i < 4; i++) await StartAsync(server, auth);
        Assert.Equal(1L, (long)(await server.SendAsync(HttpMethod.Get, Register, auth)).Body!["racesLeft"]!);
        await StartAsync(server, auth);

        // With the fifth start the registration stops being readable at all, so the answer is a
        // 404 and not a racesLeft of 0.
        LocalServerFixture.AssertError(404, "SRVERR_NOTFOUND", await server.SendAsync(HttpMethod.Get, Register, auth), "Tournament Record Not Found.");
        var again = await server.SendAsync(HttpMethod.Post, Register, auth);
        Assert.Equal(200, again.Status);
        // The new registration begins with the full five races.
        Assert.Equal(5L, (long)again.Body!["racesLeft"]!);
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 1799 seconds after registering a race still
    /// starts, and at exactly 1800 it is refused.
    /// </summary>
    [Theory]
    [InlineData(1799, 200)]
    [InlineData(1800, 400)]
    public async Task A_registration_starts_races_only_within_its_ticket_time(int secondsLater, int status)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        string auth = Auth(ada);
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, Register, auth)).Status);
        // Moves the server's clock, so nothing waits in real time. It must follow the
        // registration, from which the time is counted.
        server.Clock.Advance(TimeSpan.FromSeconds(secondsLater));
        var start = await server.SendAsync(HttpMethod.Post, Race, auth, "{}");
        Assert.Equal(status, start.Status);
        if (status != 200) LocalServerFixture.AssertError(400, "SRVERR_TRNREG", start);
    }
}
