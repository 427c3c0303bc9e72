using System.Globalization;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Events;

namespace Velorin.LocalServer.Tests;

/// <summary>The signed-in player's full data, parts, daily bonus, avatar and name.</summary>
public sealed class PlayerProfileEndpointTests
{
    private static string Auth(JsonObject signUp) => LocalServerFixture.Authorization((string)signUp["session"]!);

    private static long PlayerId(JsonObject signUp) => long.Parse((string)signUp["playerId"]!, CultureInfo.InvariantCulture);

    private static GameDatabase Database(LocalServerFixture server) => new(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath);

    [Fact]
    public async Task All_and_parts_answer_the_players_state_as_the_game_reads_it()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();

        var all = await server.SendAsync(HttpMethod.Get, "player/all", Auth(ada));
        Assert.Equal(200, all.Status);
        Assert.Equal(ada["startingData"]!["info"]!.ToJsonString(), all.Body!["info"]!.ToJsonString());
        Assert.Equal(ada["startingData"]!["cars"]!.ToJsonString(), all.Body["cars"]!.ToJsonString());

        var parts = await server.SendAsync(HttpMethod.Get, "player/parts", Auth(ada));
        Assert.Equal(["limits", "partsList"], parts.Body!.AsObject().Select(p => p.Key));
        Assert.Equal(ada["startingData"]!["parts"]!.ToJsonString(), parts.Body["partsList"]!.ToJsonString());
        Assert.Equal(ada["startingData"]!["limits"]!.ToJsonString(), parts.Body["limits"]!.ToJsonString());

        LocalServerFixture.AssertError(401, "SRVERR_UNAUTHORIZED", await server.SendAsync(HttpMethod.Get, "player/parts"));
    }

    [Fact]
    public async Task The_daily_bonus_grants_once_per_utc_day_and_walks_the_calendar()
    {
        // The session outlasts the clock's moves.
        await using var server = await LocalServerFixture.StartAsync(TimeSpan.FromDays(30));
        var ada = await server.SignUpAsync();
        long coins = (long)ada["startingData"]!["info"]!["coins"]!;
        double stamina = (double)ada["startingData"]!["stamina"]!["Stamina"]!["qty"]!;

        var status = await server.SendAsync(HttpMethod.Get, "player/bonus", Auth(ada));
        Assert.Equal(1L, (long)status.Body!["bonusDays"]!);

        // Day one of the calendar: 500 coins.
        var granted = await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada));
        Assert.Equal(200, granted.Status);
        Assert.Equal("""[{"type":"coins","qty":500,"id":""}]""", granted.Body!.ToJsonString());
        Assert.Equal(coins + 500, (long)(await server.SendAsync(HttpMethod.Get, "player", Auth(ada))).Body!["coins"]!);

        // Claimed: the status is an empty text and a second claim that day is refused.
        Assert.Equal("", (string)(await server.SendAsync(HttpMethod.Get, "player/bonus", Auth(ada))).Body!);
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada)));
        server.Clock.Advance(TimeSpan.FromHours(11.9));
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada)));

        // Past midnight UTC: day two, ten stamina, as the game's counter item.
        server.Clock.Advance(TimeSpan.FromHours(0.2));
        Assert.Equal(2L, (long)(await server.SendAsync(HttpMethod.Get, "player/bonus", Auth(ada))).Body!["bonusDays"]!);
        Assert.Equal("""[{"type":"Stamina","qty":10,"id":""}]""", (await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada))).Body!.ToJsonString());
        var counters = await server.SendAsync(HttpMethod.Get, "player/stamina", Auth(ada));
        Assert.Equal(stamina + 10, (double)counters.Body!["Stamina"]!["qty"]!, 3);
    }

    [Fact]
    public async Task The_calendar_repeats_after_its_last_day()
    {
        await using var server = await LocalServerFixture.StartAsync(TimeSpan.FromDays(60));
        var ada = await server.SignUpAsync();
        int days = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "gamedata", "PlayerData.json")))!["DailyBonus"]!.AsArray().Sum(w => w!.AsArray().Count);
        string first = (await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada))).Body!.ToJsonString();
        for (int day = 2; day <= days; day++)
        {
            server.Clock.Advance(TimeSpan.FromDays(1));
            Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada))).Status);
        }
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(days + 1L, (long)(await server.SendAsync(HttpMethod.Get, "player/bonus", Auth(ada))).Body!["bonusDays"]!);
        Assert.Equal(first, (await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada))).Body!.ToJsonString());
    }

    [Theory]
    [InlineData("av_03", 200)]
    [InlineData("av_99", 400)]
    [InlineData("AV_03", 400)]
    [InlineData("av_07", 400)]
    [InlineData("av_08", 400)]
    public async Task A_new_player_may_take_the_starter_avatars_only(string avatarId, int status)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var answer = await server.SendAsync(HttpMethod.Post, "player/avatar", Auth(ada), $$"""{"avatarId":"{{avatarId}}"}""");
        Assert.Equal(status, answer.Status);
        string held = (string)(await server.SendAsync(HttpMethod.Get, "player", Auth(ada))).Body!["avatarId"]!;
        if (status == 200)
        {
            Assert.Equal(avatarId, (string)answer.Body!["avatarId"]!);
            Assert.Equal(avatarId, held);
        }
        else
        {
            LocalServerFixture.AssertError(400, "SRVERR_INVALID", answer);
            Assert.Equal((string)ada["startingData"]!["info"]!["avatarId"]!, held);
        }
    }

    [Fact]
    public async Task Locked_avatars_open_with_the_level_and_with_their_stage_at_rank_three()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        string Body(string id) => $$"""{"avatarId":"{{id}}"}""";

        using (var connection = Database(server).Rent())
            connection.Run("UPDATE players SET exp = 1000000 WHERE player_id = $p", ("$p", PlayerId(ada)));
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "player/avatar", Auth(ada), Body("av_07"))).Status);

        // The stage's avatar needs rank 3 there; a lower rank in any event does not do.
        var store = new EventProgressStore(Database(server), EventCatalog.Load(RepoPaths.Content));
        store.Record(PlayerId(ada), "story_main", "a1s1", 2);
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "player/avatar", Auth(ada), Body("av_08")));
        store.Record(PlayerId(ada), "story_main", "a1s1", 3);
        Assert.Equal("av_08", (string)(await server.SendAsync(HttpMethod.Post, "player/avatar", Auth(ada), Body("av_08"))).Body!["avatarId"]!);
    }

    [Theory]
    [InlineData("Mo", "Mo")]
    [InlineData("  Zed Racer  ", "Zed Racer")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWX", "ABCDEFGHIJKLMNOPQRSTUVWX")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXY", null)]
    [InlineData("   ", null)]
    [InlineData("\\n\\n", null)]
    [InlineData("Ti\\u0007m", null)]
    [InlineData("Ti\\u200Bm", null)]
    public async Task A_name_is_one_to_twenty_four_printable_characters(string sent, string? kept)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var answer = await server.SendAsync(HttpMethod.Post, "player/name", Auth(ada), $$"""{"name":"{{sent}}"}""");
        string held = (string)(await server.SendAsync(HttpMethod.Get, "player", Auth(ada))).Body!["name"]!;
        if (kept is null)
        {
            LocalServerFixture.AssertError(400, "SRVERR_INVALID", answer);
            Assert.Equal("Ada Quill", held);
        }
        else
        {
            Assert.Equal(kept, (string)answer.Body!["name"]!);
            Assert.Equal(kept, held);
        }
    }
}
