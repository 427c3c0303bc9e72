/*
 * Checks what a signed-in player reads and changes through the player endpoints: full state,
 * parts, daily bonus, avatar and name. A test of a change signs up a player, sends it and reads
 * the state back, so the reply and the stored value are both checked. Experience, avatars and
 * stage ranks the tests need are written through Database into the running server's file, and
 * server.Clock moves the bonus days along. ContentWithTestAvatar builds a content folder whose
 * avatar table the unlock tests choose; it must be ready before the server or PlayerCatalog loads
 * it.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Events;
using Velorin.LocalServer.Players;

namespace Velorin.LocalServer.Tests;

/// <summary>The signed-in player's full data, parts, daily bonus, avatar and name.</summary>
public sealed class PlayerProfileEndpointTests
{
    private static string Auth(JsonObject signUp) => LocalServerFixture.Authorization((string)signUp["session"]!);

    private static long PlayerId(JsonObject signUp) => long.Parse((string)signUp["playerId"]!, CultureInfo.InvariantCulture);

    /// <summary>
    /// Opens the file the running server uses, so rows written here count for the next request.
    /// </summary>
    private static GameDatabase Database(LocalServerFixture server) => new(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath);

    [Fact]
    public async Task All_and_parts_answer_the_players_state_as_the_game_reads_it()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();

        var all = await server.SendAsync(HttpMethod.Get, "player/all", Auth(ada));
        Assert.Equal(200, all.Status);
        // Compared as JSON text, so property order and number format must agree with the sign-up
        // reply as well.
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
        // Before the first claim bonusDays is already 1: it names the day waiting to be claimed,
        // not the days taken.
        Assert.Equal(1L, (long)status.Body!["bonusDays"]!);

        // Day one of the calendar: 500 coins.
        var granted = await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada));
        Assert.Equal(200, granted.Status);
        Assert.Equal("""[{"type":"coins","qty":500,"id":""}]""", granted.Body!.ToJsonString());
        Assert.Equal(coins + 500, (long)(await server.SendAsync(HttpMethod.Get, "player", Auth(ada))).Body!["coins"]!);

        // Claimed: the status is an empty text and a second claim that day is refused.
        Assert.Equal("", (string)(await server.SendAsync(HttpMethod.Get, "player/bonus", Auth(ada))).Body!);
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada)));
        // From the 12:00 start to 23:54, still the same UTC day.
        server.Clock.Advance(TimeSpan.FromHours(11.9));
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada)));

        // Past midnight UTC: day two, ten stamina, as the game's counter item.
        server.Clock.Advance(TimeSpan.FromHours(0.2));
        // It is now 00:06, 12.1 hours after the first claim, so the date decides and not a 24-hour
        // wait.
        Assert.Equal(2L, (long)(await server.SendAsync(HttpMethod.Get, "player/bonus", Auth(ada))).Body!["bonusDays"]!);
        Assert.Equal("""[{"type":"Stamina","qty":10,"id":""}]""", (await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada))).Body!.ToJsonString());
        var counters = await server.SendAsync(HttpMethod.Get, "player/stamina", Auth(ada));
        // Ten above the sign-up quantity although 12.1 hours have passed; the 3 is the number of
        // decimals compared.
        Assert.Equal(stamina + 10, (double)counters.Body!["Stamina"]!["qty"]!, 3);
    }

    [Fact]
    public async Task The_calendar_repeats_after_its_last_day()
    {
        // The clock moves on by the calendar's full length, so the session must last longer than
        // that.
        await using var server = await LocalServerFixture.StartAsync(TimeSpan.FromDays(60));
        var ada = await server.SignUpAsync();
        // DailyBonus is an array of arrays, so the length is the sum of the inner counts: four
        // rows of seven would give 28. Counting it from the content lets the calendar change
        // length without an edit here.
        int days = JsonNode.Parse(File.ReadAllText(Path.Combine(RepoPaths.Content, "gamedata", "PlayerData.json")))!["DailyBonus"]!.AsArray().Sum(w => w!.AsArray().Count);
        string first = (await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada))).Body!.ToJsonString();
        // Day one was claimed above, so the loop claims day 2 up to the last, one per day moved.
        for (int day = 2; day <= days; day++)
        {
            server.Clock.Advance(TimeSpan.FromDays(1));
            Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada))).Status);
        }
        server.Clock.Advance(TimeSpan.FromDays(1));
        // The day number runs on past the end while the grants wrap: with a calendar of 28 days it
        // would read 29 and pay day one again.
        Assert.Equal(days + 1L, (long)(await server.SendAsync(HttpMethod.Get, "player/bonus", Auth(ada))).Body!["bonusDays"]!);
        Assert.Equal(first, (await server.SendAsync(HttpMethod.Post, "player/bonus", Auth(ada))).Body!.ToJsonString());
    }

    /// <summary>
    /// The case of an id counts, as AV_03 is refused where av_03 is taken. av_07 and av_08 are
    /// refused because a level and a stage lock them, which the next test opens.
    /// </summary>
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
        // Read back on a separate request, so a refused change that was stored all the same would
        // show.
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

        // The using block ends before the request is sent, so the connection is not held across
        // it.
        using (var connection = Database(server).Rent())
            connection.Run("UPDATE players SET exp = 1000000 WHERE player_id = $p", ("$p", PlayerId(ada)));
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "player/avatar", Auth(ada), Body("av_07"))).Status);

        // The stage's avatar needs rank 3 there; a lower rank in any event does not do.
        var store = new EventProgressStore(Database(server), EventCatalog.Load(RepoPaths.Content));
        // Experience is already 1000000 here, so the refusal at rank 2 also shows that level does
        // not open a stage-locked avatar.
        store.Record(PlayerId(ada), "story_main", "a1s1", 2);
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "player/avatar", Auth(ada), Body("av_08")));
        store.Record(PlayerId(ada), "story_main", "a1s1", 3);
        Assert.Equal("av_08", (string)(await server.SendAsync(HttpMethod.Post, "player/avatar", Auth(ada), Body("av_08"))).Body!["avatarId"]!);
    }

    // The repository's content with an avatar table of the test's own: the starters and "av_test" with the given unlock settings.
    private static string ContentWithTestAvatar(TempFolder folder, string settings)
    {
        // Working on a copy leaves the repository's own avatar table untouched.
        foreach (var file in Directory.EnumerateFiles(RepoPaths.Content, "*", SearchOption.AllDirectories))
        {
            string target = folder.File(Path.GetRelativePath(RepoPaths.Content, file));
            // File.Copy does not create folders, and it throws if the target exists, so the table
            // is replaced after the copying and not before.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Gives av_01 to av_06 with no unlock settings; av_01 is the one a new player holds.
        string starters = string.Join(",", Enumerable.Range(1, 6).Select(i => $"\"av_0{i}\":{{\"available\":true}}"));
        // The settings are spliced in as raw JSON properties after a comma, so the text must hold
        // at least one.
        folder.Write("gamedata/AvatarData.json", "{" + starters + ",\"av_test\":{\"available\":true," + settings + "}}");
        return folder.Path;
    }

    [Theory]
    // A level alone decides, reached or not.
    [InlineData("\"unlock_level\":5", 200)]
    [InlineData("\"unlock_level\":6", 400)]
    // A stage alone must have been finished at rank 3.
    [InlineData("\"unlock_stage_id\":\"a1s1\"", 200)]
    [InlineData("\"unlock_stage_id\":\"a1s2\"", 400)]
    // With both set the level alone decides; the stage is not asked.
    [InlineData("\"unlock_level\":5,\"unlock_stage_id\":\"a1s2\"", 200)]
    [InlineData("\"unlock_level\":6,\"unlock_stage_id\":\"a1s1\"", 400)]
    // "NONE" (or an empty text) sets no condition: the other setting decides, or nothing locks the avatar.
    [InlineData("\"unlock_level\":\"NONE\",\"unlock_stage_id\":\"a1s1\"", 200)]
    [InlineData("\"unlock_level\":\"NONE\",\"unlock_stage_id\":\"a1s2\"", 400)]
    [InlineData("\"unlock_level\":5,\"unlock_stage_id\":\"NONE\"", 200)]
    [InlineData("\"unlock_level\":6,\"unlock_stage_id\":\"NONE\"", 400)]
    [InlineData("\"unlock_stage_id\":\"NONE\"", 200)]
    [InlineData("\"unlock_level\":\"NONE\",\"unlock_stage_id\":\"NONE\"", 200)]
    [InlineData("\"unlock_level\":\"\",\"unlock_stage_id\":\"\"", 200)]
    public async Task An_avatars_level_decides_when_set_and_its_stage_only_without_one(string settings, int status)
    {
        // Declared before the server and so disposed after it, once the server no longer uses the
        // content.
        using var folder = new TempFolder("velorin-avatars");
        string content = ContentWithTestAvatar(folder, settings);
        await using var server = await LocalServerFixture.StartAsync(contentFolder: content);
        var ada = await server.SignUpAsync();
        // Level 5 exactly, a1s1 finished at rank 3 and a1s2 at rank 2.
        Assert.Equal(5L, PlayerCatalog.Load(content).LevelOf(800));
        using (var connection = Database(server).Rent())
        {
            connection.Run("UPDATE players SET exp = 800 WHERE player_id = $p", ("$p", PlayerId(ada)));
            // This overload records on the connection already open for the experience update.
            EventProgressStore.Record(connection, PlayerId(ada), "story_main", "a1s1", 3);
            EventProgressStore.Record(connection, PlayerId(ada), "story_main", "a1s2", 2);
        }

        var answer = await server.SendAsync(HttpMethod.Post, "player/avatar", Auth(ada), """{"avatarId":"av_test"}""");

        Assert.Equal(status, answer.Status);
        string held = (string)(await server.SendAsync(HttpMethod.Get, "player", Auth(ada))).Body!["avatarId"]!;
        // Sign-up gave av_01, so a refusal must leave it in place.
        Assert.Equal(status == 200 ? "av_test" : "av_01", held);
    }

    /// <summary>
    /// No server is started: loading the catalogue must throw by itself. The rows are a text other
    /// than "NONE" or empty, a fraction, a boolean, a negative level and a number as stage id.
    /// </summary>
    [Theory]
    [InlineData("\"unlock_level\":\"soon\"")]
    [InlineData("\"unlock_level\":5.5")]
    [InlineData("\"unlock_level\":true")]
    [InlineData("\"unlock_level\":-1")]
    [InlineData("\"unlock_stage_id\":7")]
    public void A_malformed_unlock_setting_stops_the_catalogue_with_the_avatars_name(string settings)
    {
        using var folder = new TempFolder("velorin-avatars");
        var error = Assert.Throws<InvalidDataException>(() => PlayerCatalog.Load(ContentWithTestAvatar(folder, settings)));
        // The id is looked for with its quotes, so the message must name the faulty entry.
        Assert.Contains("\"av_test\"", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_current_avatar_may_be_taken_again_though_its_conditions_now_lock_it()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        string Body(string id) => $$"""{"avatarId":"{{id}}"}""";
        // Held from before its unlock level was raised past the player's.
        using (var connection = Database(server).Rent())
            connection.Run("UPDATE players SET avatar_id = 'av_07' WHERE player_id = $p", ("$p", PlayerId(ada)));

        // Taking the held avatar again passes without its conditions deciding, whereas av_08, not
        // held, is still refused.
        Assert.Equal("av_07", (string)(await server.SendAsync(HttpMethod.Post, "player/avatar", Auth(ada), Body("av_07"))).Body!["avatarId"]!);
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "player/avatar", Auth(ada), Body("av_08")));

        // Once left, it is locked again.
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "player/avatar", Auth(ada), Body("av_01"))).Status);
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "player/avatar", Auth(ada), Body("av_07")));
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
            // The fixture signs up with this name by default, so a refused name must leave it
            // unchanged.
            Assert.Equal("Ada Quill", held);
        }
        else
        {
            Assert.Equal(kept, (string)answer.Body!["name"]!);
            Assert.Equal(kept, held);
        }
    }
}
