/*
 * Sends sell, decompose, upgrade and mod requests over HTTP to a server started for the test, then
 * checks the reply and the rows left in its database. A test signs up a player, takes item ids
 * from the Player record and sends them through Post. Snap, Material and Scalar read the stored
 * state on a connection of their own, and Sql writes states a new player does not have, such as 99
 * coins. Refusal tests compare a Snapshot from before the request with one from after it. The last
 * tests race two requests for one resource and replay a seeded mod draw.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;

namespace Velorin.LocalServer.Tests;

/// <summary>
/// Selling, decomposing, upgrading and modding parts over loopback on the repository's content. A
/// new player of "pack_speed" starts with 3000 coins, bolts 20, copper 5, frame plastic 2, and the
/// spares "c_0202" (grade 2) and "c_0301" (grade 3) beside its level-1 "c_0101" chassis.
/// </summary>
public sealed class PartWorkshopEndpointTests
{
    /// <summary>
    /// Holds what sign-up answered and is not refreshed, so ids of parts since sold or used up stay
    /// at hand for asking about them again.
    /// </summary>
    private sealed record Player(string Auth, long Id, JsonObject Car, JsonArray Parts)
    {
        /// <summary>
        /// An empty carId marks a part that sits on no car. First takes the earliest match and
        /// throws when the player has no such spare, so a changed start pack fails here rather than
        /// in the request.
        /// </summary>
        public string Spare(string partId) => (string)Parts.First(p => (string)p!["partId"]! == partId && (string)p["carId"]! == "")!["itemId"]!;

        public string OnCar(string slot) => (string)Car[slot]!["itemId"]!;
    }

    /// <summary>
    /// Being a record, it compares by value in Assert.Equal. Parts and materials are held as JSON
    /// text because collections inside a record would compare by reference.
    /// </summary>
    private sealed record Snapshot(long Coins, string Parts, string Materials, string Mediation);

    private static async Task<Player> SignUpAsync(LocalServerFixture server, string name = "Ada Quill")
    {
        var signUp = await server.SignUpAsync(name);
        var start = (JsonObject)signUp["startingData"]!;
        return new Player(LocalServerFixture.Authorization((string)signUp["session"]!), long.Parse((string)signUp["playerId"]!, CultureInfo.InvariantCulture),
            (JsonObject)((JsonArray)start["cars"]!)[0]!, (JsonArray)start["parts"]!);
    }

    private static GameDatabase Database(LocalServerFixture server) => new(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath);

    /// <summary>
    /// Writes directly to the database file while the server runs, so the next request meets the
    /// changed rows without a restart.
    /// </summary>
    private static void Sql(LocalServerFixture server, string sql, params (string, object?)[] parameters)
    {
        using var connection = Database(server).Rent();
        connection.Run(sql, parameters);
    }

    /// <summary>
    /// Gives null when the query finds no row, which the tests use to show that a row is gone.
    /// Integers come back as long, hence the L on the expected values.
    /// </summary>
    private static object? Scalar(LocalServerFixture server, string sql, params (string, object?)[] parameters)
    {
        using var connection = Database(server).Rent();
        return connection.Scalar(sql, parameters);
    }

    /// <summary>
    /// A missing row counts as zero, so a result of 0 does not tell a deleted row from one holding
    /// 0.
    /// </summary>
    private static long Material(LocalServerFixture server, Player player, string mat)
        => Scalar(server, "SELECT qty FROM materials WHERE player_id = $p AND mat_id = $m", ("$p", player.Id), ("$m", mat)) as long? ?? 0;

    /// <summary>
    /// Reads through StartingDataReader with the fixture's fixed start time, so two snapshots of
    /// unchanged rows do not differ because of the clock.
    /// </summary>
    private static Snapshot Snap(LocalServerFixture server, Player player)
    {
        using var connection = Database(server).Rent();
        var state = StartingDataReader.Read(connection, player.Id, LocalServerFixture.StartTime);
        // One text per stored action, such as "FreeMod:2:1" for a count of 2 with 1 available.
        // With no rows group_concat yields null, which becomes an empty text.
        string mediation = connection.Scalar("SELECT group_concat(action || ':' || count || ':' || available) FROM mediation_actions WHERE player_id = $p", ("$p", player.Id)) as string ?? "";
        return new Snapshot((long)((Dictionary<string, object?>)state["info"]!)["coins"]!,
            System.Text.Json.JsonSerializer.Serialize(state["parts"]), System.Text.Json.JsonSerializer.Serialize(state["materials"]), mediation);
    }

    private static Task<(int Status, JsonNode? Body, string? ContentType)> Post(LocalServerFixture server, Player player, string path, string body)
        => server.SendAsync(HttpMethod.Post, path, player.Auth, body);

    private static string Ids(params string[] ids) => new JsonArray(ids.Select(i => (JsonNode?)i).ToArray()).ToJsonString();

    [Fact]
    public async Task A_sold_spare_pays_its_price_once_and_stays_sold_after_a_restart()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        string spare = ada.Spare("c_0202");

        var sold = await Post(server, ada, "player/parts?action=sell", Ids(spare));

        Assert.Equal(200, sold.Status);
        // The 3000 starting coins plus 250 for the grade 2 spare.
        Assert.Equal(3250, (long)sold.Body!["coins"]!);
        Assert.NotNull(sold.Body["tutorialDone"]);
        await server.RestartAsync();
        // The old session still works after the restart, so the answer is 404 for the part and not
        // 401, and the coins stay at 3250.
        var again = await Post(server, ada, "player/parts?action=sell", Ids(spare));
        LocalServerFixture.AssertError(404, "SRVERR_NOTFOUND", again);
        Assert.Equal(3250L, Snap(server, ada).Coins);
        Assert.Null(Scalar(server, "SELECT 1 FROM parts WHERE item_id = $i", ("$i", spare)));
    }

    [Fact]
    public async Task A_decomposed_part_yields_the_table_quantities_of_its_grade_for_each_named_material()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        string grade3 = ada.Spare("c_0301");

        var answer = await Post(server, ada, "player/parts?action=decomp", Ids(grade3, ada.Spare("c_0202")));

        Assert.Equal(200, answer.Status);
        // Grade 3 yields 4, 4, 1 of frame, bolt, core; grade 2 yields 3, 3 of frame, bolt.
        Assert.Equal("""[{"matId":"mat_frame","qty":7},{"matId":"mat_bolt","qty":7},{"matId":"mat_core3","qty":1}]""", answer.Body!.ToJsonString());
        // Added to the starting stock: frame 2 + 7, bolts 20 + 7, and a first core.
        Assert.Equal((9L, 27L, 1L), (Material(server, ada, "mat_frame"), Material(server, ada, "mat_bolt"), Material(server, ada, "mat_core3")));
        Assert.Equal(3000L, Snap(server, ada).Coins);
    }

    /// <summary>
    /// Columns are the action, a label choosing the body in the test below, the status and the
    /// error key. A label with no arm of its own falls to the default and sends one valid spare;
    /// the "melt" row relies on that to be refused for its action alone.
    /// </summary>
    public static TheoryData<string, string, int, string> BatchRefusals => new()
    {
        { "sell", "on a car", 400, "SRVERR_INVALID" },
        { "sell", "unknown id", 404, "SRVERR_NOTFOUND" },
        { "sell", "another player's part", 404, "SRVERR_NOTFOUND" },
        { "sell", "one id twice", 400, "SRVERR_INVALID" },
        { "sell", "empty list", 400, "SRVERR_INVALID" },
        { "sell", "an object", 400, "SRVERR_INVALID" },
        { "decomp", "on a car", 400, "SRVERR_INVALID" },
        { "decomp", "unknown id", 404, "SRVERR_NOTFOUND" },
        { "decomp", "one id twice", 400, "SRVERR_INVALID" },
        { "melt", "valid spare", 400, "SRVERR_INVALID" },
    };

    [Theory]
    [MemberData(nameof(BatchRefusals))]
    public async Task A_refused_sale_or_decomposition_changes_nothing(string action, string refusal, int status, string key)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        var bea = await SignUpAsync(server, "Bea Lantern");
        string spare = ada.Spare("c_0202");
        // Where a second id spoils the list, a sellable spare stands first. A server that handled
        // the ids one by one would already have sold it, and the snapshots would differ.
        string body = refusal switch
        {
            "on a car" => Ids(spare, ada.OnCar("motor")),
            "unknown id" => Ids(spare, "it_nowhere"),
            "another player's part" => Ids(spare, bea.Spare("c_0202")),
            "one id twice" => Ids(spare, spare),
            "empty list" => "[]",
            "an object" => $$"""{"itemId":"{{spare}}"}""",
            _ => Ids(spare),
        };
        var before = Snap(server, ada);

        var answer = await Post(server, ada, "player/parts?action=" + action, body);

        LocalServerFixture.AssertError(status, key, answer);
        Assert.Equal(before, Snap(server, ada));
    }

    [Fact]
    public async Task Two_spares_lift_the_chassis_by_their_fodder_worth_at_the_level_one_price_each()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        string target = ada.OnCar("chassis");
        string[] fodder = [ada.Spare("c_0202"), ada.Spare("c_0301")];

        var answer = await Post(server, ada, $"player/parts/{target}/upgrade", Ids(fodder));

        Assert.Equal(200, answer.Status);
        // Fodder worth: 40 and 80 times level 1; the chassis reaches 120 (level 2 starts at 80); 2 × 50 coins.
        Assert.Equal(2900, (long)answer.Body!["info"]!["coins"]!);
        Assert.Equal(120, (long)answer.Body["part"]!["exp"]!);
        Assert.Equal(target, (string)answer.Body["part"]!["itemId"]!);
        await server.RestartAsync();
        Assert.Equal(120L, Scalar(server, "SELECT exp FROM parts WHERE item_id = $i", ("$i", target)));
        Assert.Equal(0L, Scalar(server, "SELECT COUNT(*) FROM parts WHERE item_id IN ($a, $b)", ("$a", fodder[0]), ("$b", fodder[1])));
    }

    /// <summary>
    /// Each label must match a case in the switch below. That switch has no default, so an
    /// unmatched label would send a valid upgrade and fail on the status.
    /// </summary>
    public static TheoryData<string, int, string> UpgradeRefusals => new()
    {
        { "six fodder parts", 400, "SRVERR_INVALID" },
        { "the target as fodder", 400, "SRVERR_INVALID" },
        { "fodder of another type", 400, "SRVERR_INVALID" },
        { "fodder on a car", 400, "SRVERR_INVALID" },
        { "target at its top level", 400, "SRVERR_INVALID" },
        { "coins for one part of two", 400, "SRVERR_NSF" },
        { "unknown target", 404, "SRVERR_NOTFOUND" },
        { "another player's fodder", 404, "SRVERR_NOTFOUND" },
    };

    [Theory]
    [MemberData(nameof(UpgradeRefusals))]
    public async Task A_refused_upgrade_changes_nothing(string refusal, int status, string key)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        var bea = await SignUpAsync(server, "Bea Lantern");
        string target = ada.OnCar("chassis");
        string[] fodder = [ada.Spare("c_0202"), ada.Spare("c_0301")];
        switch (refusal)
        {
            // Two real ids and four unknown ones make six. The expected 400 rather than 404 shows
            // that the count takes precedence over the unknown ids.
            case "six fodder parts": fodder = [.. fodder, "it_a", "it_b", "it_c", "it_d"]; break;
            case "the target as fodder": fodder = [fodder[0], target]; break;
            case "fodder of another type": fodder = [fodder[0], ada.Spare("m_0302")]; break;
            case "fodder on a car": fodder = [fodder[0], ada.OnCar("body")]; break;
            case "target at its top level": Sql(server, "UPDATE parts SET exp = 100000 WHERE item_id = $i", ("$i", target)); break;
            // Two parts cost 2 × 50 = 100 coins, so 99 pays for one but is one coin short of both.
            case "coins for one part of two": Sql(server, "UPDATE players SET coins = 99 WHERE player_id = $p", ("$p", ada.Id)); break;
            case "unknown target": target = "it_nowhere"; break;
            case "another player's fodder": fodder = [fodder[0], bea.Spare("c_0202")]; break;
        }
        // Taken after the switch, because some cases change coins or experience themselves; an
        // earlier snapshot would count that as the request's doing.
        var before = Snap(server, ada);

        var answer = await Post(server, ada, $"player/parts/{target}/upgrade", Ids(fodder));

        LocalServerFixture.AssertError(status, key, answer);
        Assert.Equal(before, Snap(server, ada));
    }

    [Fact]
    public async Task A_paid_mod_spends_the_slot_price_and_materials_and_puts_a_mod_of_the_chassis_speed_kind()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        string chassis = ada.OnCar("chassis");

        var answer = await Post(server, ada, $"player/parts/{chassis}/mod", """{"slot":0}""");

        Assert.Equal(200, answer.Status);
        var data = answer.Body!;
        Assert.Equal(2800, (long)data["info"]!["coins"]!);
        var slot = data["part"]!["slot"]![0]!;
        Assert.Equal(("spd", 1L, "mod_chassis_spd_stiff"), ((string)slot["type"]!, (long)slot["count"]!, (string)slot["subType"]!));
        double value = (double)slot["value"]!;
        // The value is drawn, so it is checked against what a roll may give: 0 to 1 inclusive, or
        // exactly 1.5.
        Assert.True(value is >= 0 and <= 1 || value == 1.5, $"roll {value}");
        // Frame plastic 1 (the part's own), bolts 2, copper 1; the reply lists the whole stock.
        Assert.Equal("""[{"matId":"mat_bearing","qty":2},{"matId":"mat_bolt","qty":18},{"matId":"mat_copper","qty":4},{"matId":"mat_frame","qty":1},{"matId":"mat_resin","qty":5}]""",
            data["materials"]!.ToJsonString());

        var second = await Post(server, ada, $"player/parts/{chassis}/mod", """{"slot":0}""");
        Assert.Equal(200, second.Status);
        Assert.Equal(2 * 1L, (long)second.Body!["part"]!["slot"]![0]!["count"]!);
        // The second mod of the slot is priced by row 2: 400 coins.
        Assert.Equal(2400, (long)second.Body["info"]!["coins"]!);
        Assert.Equal(0L, Material(server, ada, "mat_frame"));
        // Material gives 0 for a missing row too, so this query is what shows that the row is
        // deleted once its stock reaches zero.
        Assert.Null(Scalar(server, "SELECT 1 FROM materials WHERE player_id = $p AND mat_id = 'mat_frame'", ("$p", ada.Id)));
    }

    [Fact]
    public async Task A_free_mod_takes_the_waiting_free_use_only_and_a_second_one_is_refused()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        string chassis = ada.OnCar("chassis");
        // Puts one waiting free use in the table by setting available to 1; the mod below takes it
        // to 0.
        Sql(server, "INSERT INTO mediation_actions (player_id, action, count, refill_from_utc, available) VALUES ($p, 'FreeMod', 2, '2026-04-01T12:00:00Z', 1)", ("$p", ada.Id));
        // With no coins a paid mod would be refused, so a 200 can come from the free use alone.
        Sql(server, "UPDATE players SET coins = 0 WHERE player_id = $p", ("$p", ada.Id));

        var answer = await Post(server, ada, $"player/parts/{chassis}/mod?freeOnly=1", """{"slot":0}""");

        Assert.Equal(200, answer.Status);
        Assert.Equal(1L, (long)answer.Body!["part"]!["slot"]![0]!["count"]!);
        // Coins stay at 0 and the frame plastic at its starting 2: a free mod does not take the
        // part's own material either.
        Assert.Equal((0L, 2L), (Snap(server, ada).Coins, Material(server, ada, "mat_frame")));
        Assert.Equal(0L, Scalar(server, "SELECT available FROM mediation_actions WHERE player_id = $p AND action = 'FreeMod'", ("$p", ada.Id)));
        var before = Snap(server, ada);
        // freeOnly does not fall back to paying. Without a waiting use the key is SRVERR_INVALID,
        // not SRVERR_NSF, though the player has no coins.
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await Post(server, ada, $"player/parts/{chassis}/mod?freeOnly=1", """{"slot":0}"""));
        Assert.Equal(before, Snap(server, ada));
    }

    /// <summary>
    /// The first three labels merely describe their body; the other four are matched by name in the
    /// test to set up the refusal. The text "0" is refused although it would parse to a slot the
    /// chassis has.
    /// </summary>
    public static TheoryData<string, string, int, string> ModRefusals => new()
    {
        { "a slot the part lacks", """{"slot":1}""", 400, "SRVERR_INVALID" },
        { "a negative slot", """{"slot":-1}""", 400, "SRVERR_INVALID" },
        { "a slot as text", """{"slot":"0"}""", 400, "SRVERR_INVALID" },
        { "coins short", """{"slot":0}""", 400, "SRVERR_NSF" },
        { "own material short", """{"slot":0}""", 400, "SRVERR_NSF" },
        { "free without a granted use", """{"slot":0}""", 400, "SRVERR_INVALID" },
        { "another player's part", """{"slot":0}""", 404, "SRVERR_NOTFOUND" },
    };

    [Theory]
    [MemberData(nameof(ModRefusals))]
    public async Task A_refused_mod_changes_nothing(string refusal, string body, int status, string key)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        var bea = await SignUpAsync(server, "Bea Lantern");
        string part = refusal == "another player's part" ? bea.OnCar("chassis") : ada.OnCar("chassis");
        string query = refusal == "free without a granted use" ? "?freeOnly=1" : "";
        // One coin below the 200 that the first mod of a slot costs.
        if (refusal == "coins short") Sql(server, "UPDATE players SET coins = 199 WHERE player_id = $p", ("$p", ada.Id));
        // Coins and the other materials suffice here, so SRVERR_NSF comes from the missing frame
        // plastic.
        if (refusal == "own material short") Sql(server, "DELETE FROM materials WHERE player_id = $p AND mat_id = 'mat_frame'", ("$p", ada.Id));
        var before = Snap(server, ada);

        var answer = await Post(server, ada, $"player/parts/{part}/mod{query}", body);

        LocalServerFixture.AssertError(status, key, answer);
        Assert.Equal(before, Snap(server, ada));
    }

    /// <summary>
    /// Both requests are valid when sent; whichever is handled first deletes the shared spare, and
    /// the other then finds no such part and gets 404.
    /// </summary>
    [Fact]
    public async Task Of_two_upgrades_sharing_a_fodder_part_one_wins_and_the_fodder_pays_once()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        string shared = ada.Spare("c_0202");
        string[] targets = [ada.OnCar("chassis"), ada.Spare("c_0301")];

        var answers = await Task.WhenAll(targets.Select(t => Post(server, ada, $"player/parts/{t}/upgrade", Ids(shared))));

        // Either request may win, so the statuses are sorted before the comparison.
        Assert.Equal([200, 404], answers.Select(a => a.Status).Order());
        Assert.Equal(2950L, Snap(server, ada).Coins);
        // Both targets start with 0 experience, so the sum is the worth of one grade 2 part, 40; a
        // double use would make 80.
        Assert.Equal(40L, Scalar(server, "SELECT SUM(exp) FROM parts WHERE item_id IN ($a, $b)", ("$a", targets[0]), ("$b", targets[1])));
    }

    [Fact]
    public async Task Of_two_mods_with_coins_for_one_only_one_is_paid()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        // Enough for one first mod at 200. Both requests name the same chassis slot, and the 100
        // coins left cover neither its second mod at 400 nor another at 200.
        Sql(server, "UPDATE players SET coins = 300 WHERE player_id = $p", ("$p", ada.Id));
        string[] parts = [ada.OnCar("chassis"), ada.OnCar("chassis")];

        var answers = await Task.WhenAll(parts.Select(p => Post(server, ada, $"player/parts/{p}/mod", """{"slot":0}""")));

        Assert.Equal([200, 400], answers.Select(a => a.Status).Order());
        Assert.Equal("SRVERR_NSF", (string?)answers.Single(a => a.Status == 400).Body!["error"]);
        Assert.Equal(100L, Snap(server, ada).Coins);
        Assert.Equal(1L, Material(server, ada, "mat_frame"));
    }

    [Fact]
    public async Task Of_two_sales_of_one_part_at_once_one_pays()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        string spare = ada.Spare("c_0301");

        var answers = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Post(server, ada, "player/parts?action=sell", Ids(spare))));

        Assert.Equal([200, 404], answers.Select(a => a.Status).Order());
        // The grade 3 spare sells for 600; paying twice would give 4200.
        Assert.Equal(3600L, Snap(server, ada).Coins);
    }

    // A new player on a server of its own with the draw seeded, whose chassis slot is modded once: the roll.
    private static async Task<string> SeededRollAsync(int seed)
    {
        // Disposal runs in reverse order of declaration: the server stops before its data folder
        // is disposed.
        using var folder = new TempFolder();
        await using var server = await LocalGameServer.StartAsync(new LocalServerOptions { DataFolder = folder.Path, ContentFolder = RepoPaths.Content, ModRollSeed = seed });
        using var http = new HttpClient { BaseAddress = server.BaseUri };
        using var signUp = await http.PostAsync("player", LocalServerFixture.Json($$"""{"name":"Seed Tester","avatarId":"av_01","startPack":"pack_speed",{{LocalServerFixture.ClientInfo}}}"""));
        var data = JsonNode.Parse(await signUp.Content.ReadAsStringAsync())!;
        var car = data["startingData"]!["cars"]![0]!;
        using var request = new HttpRequestMessage(HttpMethod.Post, $"player/parts/{(string)car["chassis"]!["itemId"]!}/mod") { Content = LocalServerFixture.Json("""{"slot":0}""") };
        request.Headers.TryAddWithoutValidation("Authorization", LocalServerFixture.Authorization((string)data["session"]!));
        using var mod = await http.SendAsync(request);
        Assert.Equal(200, (int)mod.StatusCode);
        // The whole slot object is returned as text, so type, subtype, count and value are
        // compared together.
        return JsonNode.Parse(await mod.Content.ReadAsStringAsync())!["part"]!["slot"]![0]!.ToJsonString();
    }

    [Fact]
    public async Task A_seeded_draw_rolls_the_same_mod_again()
    {
        string first = await SeededRollAsync(7);
        string second = await SeededRollAsync(7);

        Assert.Equal(first, second);
        Assert.Contains("\"value\":", first, StringComparison.Ordinal);
    }
}
