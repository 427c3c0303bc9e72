/*
 * Tests the two ways a player's stock turns into something else: materials sold for coins, and
 * fragments redeemed for a part. Each test starts its own server, signs up a player and posts to
 * the endpoints, then checks the answer against the stock read back over HTTP or from the
 * database. Refusals are tested by taking a snapshot of the player's state before and after and
 * requiring the two to be equal. Some tests first set quantities or limits by SQL, which must
 * happen before that snapshot. The concurrent tests send two requests at once for stock that
 * covers only one.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;

namespace Velorin.LocalServer.Tests;

/// <summary>
/// Selling materials and turning fragments into parts over loopback on the repository's content. A
/// new player of "pack_speed" starts with 3000 coins, bolts 20 (5 coins each), copper 5 (12 each),
/// 12 fragments of the body "sh_0102" (10 build one) and 7 of the motor "m_0101" (10 build one).
/// </summary>
public sealed class StockEndpointTests
{
    /// <summary>
    /// Holds the authorization value for requests and the numeric id for SQL, which the sign-up
    /// answer gives as text.
    /// </summary>
    private sealed record Player(string Auth, long Id);

    private static async Task<Player> SignUpAsync(LocalServerFixture server, string name = "Ada Quill")
    {
        var signUp = await server.SignUpAsync(name);
        return new Player(LocalServerFixture.Authorization((string)signUp["session"]!), long.Parse((string)signUp["playerId"]!, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Opens the database by its path in the server's data folder, apart from the server's own
    /// object. The caller must dispose the lease.
    /// </summary>
    private static GameDatabase.Lease Rent(LocalServerFixture server) => new GameDatabase(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath).Rent();

    /// <summary>
    /// Brings a player into a state that sign-up does not give, such as an exact fragment count or
    /// a full inventory.
    /// </summary>
    private static void Sql(LocalServerFixture server, string sql, params (string, object?)[] parameters)
    {
        using var connection = Rent(server);
        connection.Run(sql, parameters);
    }

    // Everything a sale or a redemption may touch, as text, to prove a refusal changed nothing.
    private static string Snap(LocalServerFixture server, Player player)
    {
        using var connection = Rent(server);
        // The time is fixed, so two snapshots can differ only through what is stored and not
        // through when they were taken.
        var state = StartingDataReader.Read(connection, player.Id, LocalServerFixture.StartTime);
        // Only coins, materials, fragments and parts are compared; a change elsewhere in the
        // starting data goes unnoticed.
        return JsonSerializer.Serialize(new[] { ((Dictionary<string, object?>)state["info"]!)["coins"], state["materials"], state["fragments"], state["parts"] });
    }

    private static Task<(int Status, JsonNode? Body, string? ContentType)> Post(LocalServerFixture server, Player player, string path, string? body = null)
        => server.SendAsync(HttpMethod.Post, path, player.Auth, body);

    /// <summary>
    /// The quantity is an object so that a test can also send 2.5 or the text "3"; each is
    /// serialized by its actual type.
    /// </summary>
    private static string Sale(params (string Mat, object Qty)[] sales)
        => JsonSerializer.Serialize(sales.Select(s => new Dictionary<string, object> { ["matId"] = s.Mat, ["qty"] = s.Qty }));

    /// <summary>
    /// Gives 0 when there is no such stack and throws when there are two. It cannot tell an empty
    /// stack from a missing one, so tests for a removed stack search the list instead.
    /// </summary>
    private static long Stack(JsonNode? list, string idKey, string id)
        => list!.AsArray().Where(e => (string)e![idKey]! == id).Select(e => (long)e!["qty"]!).SingleOrDefault();

    [Fact]
    public async Task A_sale_pays_each_quantity_at_its_price_empties_a_sold_out_stack_and_survives_a_restart()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);

        // Sells 8 of the 20 bolts and all 5 copper, so one stack shrinks and the other runs out.
        var sold = await Post(server, ada, "player/materials?action=sell", Sale(("mat_bolt", 8), ("mat_copper", 5)));

        Assert.Equal(200, sold.Status);
        // 8 bolts at 5 and 5 copper at 12 add 40 and 60, which makes 3100 coins.
        Assert.Equal(3000 + 8 * 5 + 5 * 12, (long)sold.Body!["coins"]!);
        Assert.NotNull(sold.Body["tutorialDone"]);
        // Restarting before the stock is read shows that the sale was stored and not just held in
        // memory.
        await server.RestartAsync();
        var stock = await server.SendAsync(HttpMethod.Get, "player/materials", ada.Auth);
        Assert.Equal(200, stock.Status);
        Assert.Equal(12, Stack(stock.Body, "matId", "mat_bolt"));
        // The sold-out material must be gone from the list, not listed with a quantity of 0.
        Assert.DoesNotContain(stock.Body!.AsArray(), e => (string)e!["matId"]! == "mat_copper");
    }

    /// <summary>
    /// Each row gives a reason, the body, and the expected status and key. The quantities follow
    /// the starting stock: 21 bolts is one more than held. In the row with two materials the bolts
    /// alone would sell, so it shows that a later refusal also undoes the earlier line. Naming a
    /// material twice is invalid even though 2 bolts are held.
    /// </summary>
    public static TheoryData<string, string, int, string> SaleRefusals => new()
    {
        { "a quantity of 0", Sale(("mat_bolt", 0)), 400, "SRVERR_INVALID" },
        { "a negative quantity", Sale(("mat_bolt", -3)), 400, "SRVERR_INVALID" },
        { "a fractional quantity", Sale(("mat_bolt", 2.5)), 400, "SRVERR_INVALID" },
        { "a quantity as text", Sale(("mat_bolt", "3")), 400, "SRVERR_INVALID" },
        { "more than held", Sale(("mat_bolt", 21)), 400, "SRVERR_NSF" },
        { "a material not held", Sale(("mat_spring", 1)), 400, "SRVERR_NSF" },
        { "a held one then one over its stack", Sale(("mat_bolt", 5), ("mat_copper", 6)), 400, "SRVERR_NSF" },
        { "one material twice", Sale(("mat_bolt", 1), ("mat_bolt", 1)), 400, "SRVERR_INVALID" },
        { "no material of the catalogue", Sale(("mat_unobtainium", 1)), 400, "SRVERR_INVALID" },
        { "an empty list", "[]", 400, "SRVERR_INVALID" },
        { "an object instead of a list", "{\"matId\":\"mat_bolt\",\"qty\":1}", 400, "SRVERR_INVALID" },
    };

    [Theory]
    [MemberData(nameof(SaleRefusals))]
    public async Task A_refused_sale_changes_nothing(string why, string body, int status, string key)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        string before = Snap(server, ada);

        var answer = await Post(server, ada, "player/materials?action=sell", body);

        LocalServerFixture.AssertError(status, key, answer);
        // Compared through Assert.True so that a failure prints the reason of the case.
        Assert.True(before == Snap(server, ada), why);
    }

    [Fact]
    public async Task A_sale_without_the_sell_action_is_refused_and_changes_nothing()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        string before = Snap(server, ada);

        // The sale itself would be accepted, so only the action can be the cause of the refusal.
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await Post(server, ada, "player/materials?action=buy", Sale(("mat_bolt", 1))));
        Assert.Equal(before, Snap(server, ada));
    }

    [Fact]
    public async Task Two_concurrent_sales_of_most_of_one_stack_pay_once()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);

        // Each sale fits the 20 bolts alone, but together they ask for 30, so the second to be
        // handled must see what the first one took.
        var answers = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Post(server, ada, "player/materials?action=sell", Sale(("mat_bolt", 15)))));

        // Either request may win, so the answers are told apart by status and not by position.
        Assert.Single(answers, a => a.Status == 200);
        LocalServerFixture.AssertError(400, "SRVERR_NSF", answers.Single(a => a.Status != 200));
        var stock = await server.SendAsync(HttpMethod.Get, "player/materials", ada.Auth);
        Assert.Equal(5, Stack(stock.Body, "matId", "mat_bolt"));
        using var connection = Rent(server);
        // One payment of 75 makes 3075. Scalar returns an object holding a long, so the expected
        // value must be a long too.
        Assert.Equal(3000L + 15 * 5, connection.Scalar("SELECT coins FROM players WHERE player_id = $p", ("$p", ada.Id)));
    }

    [Fact]
    public async Task Redeeming_spends_the_fragment_count_and_makes_a_free_first_level_part_that_survives_a_restart()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);

        var made = await Post(server, ada, "player/fragments/sh_0102");

        Assert.Equal(200, made.Status);
        // 12 fragments less the 10 that one body needs leave 2.
        Assert.Equal(2, (long)made.Body!["fragment"]!["qty"]!);
        var part = made.Body["part"]!;
        Assert.Equal("sh_0102", (string)part["partId"]!);
        Assert.Equal("body", (string)part["partType"]!);
        Assert.Equal(0, (long)part["exp"]!);
        Assert.Equal("", (string)part["carId"]!);
        string itemId = (string)part["itemId"]!;
        Assert.NotEmpty(itemId);
        await server.RestartAsync();
        var fragments = await server.SendAsync(HttpMethod.Get, "player/fragments", ada.Auth);
        Assert.Equal(2, Stack(fragments.Body, "fragId", "sh_0102"));
        // The motor fragments were not part of the request and must keep their 7.
        Assert.Equal(7, Stack(fragments.Body, "fragId", "m_0101"));
        // The snapshot includes the player's parts, so finding the item id there after the restart
        // shows that the new part was stored.
        Assert.Contains(itemId, Snap(server, ada), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Redeeming_the_last_batch_leaves_no_stack_behind()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        // Exactly the number one body needs, so redeeming uses up the stack.
        Sql(server, "UPDATE fragments SET qty = 10 WHERE player_id = $p AND frag_id = 'sh_0102'", ("$p", ada.Id));

        var made = await Post(server, ada, "player/fragments/sh_0102");

        // The answer still reports the fragment with 0 left, while the list read next no longer
        // has it.
        Assert.Equal(0, (long)made.Body!["fragment"]!["qty"]!);
        var fragments = await server.SendAsync(HttpMethod.Get, "player/fragments", ada.Auth);
        Assert.DoesNotContain(fragments.Body!.AsArray(), e => (string)e!["fragId"]! == "sh_0102");
    }

    /// <summary>
    /// Each case meets one obstacle. The motor has 7 of the 10 fragments it needs, and the full
    /// inventory case uses the body with 12, so that only the limit can refuse it.
    /// </summary>
    [Theory]
    [InlineData("a part the catalogue lacks", "zz_9999", false, 404, "SRVERR_NOTFOUND")]
    [InlineData("fewer fragments than the part needs", "m_0101", false, 400, "SRVERR_NSF")]
    [InlineData("no fragments of the part at all", "sh_0101", false, 400, "SRVERR_NSF")]
    [InlineData("a full body inventory", "sh_0102", true, 400, "SRVERR_INVLIMIT")]
    public async Task A_refused_redemption_changes_nothing(string why, string fragId, bool bodiesFull, int status, string key)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        // Sets the body limit to the number of bodies the player already has, which leaves no room
        // for one more.
        if (bodiesFull)
            Sql(server, "UPDATE limits SET value = (SELECT COUNT(*) FROM parts WHERE player_id = $p AND part_type = 'body') WHERE player_id = $p AND name = 'body'", ("$p", ada.Id));
        string before = Snap(server, ada);

        var answer = await Post(server, ada, "player/fragments/" + fragId);

        LocalServerFixture.AssertError(status, key, answer);
        Assert.True(before == Snap(server, ada), why);
    }

    [Fact]
    public async Task Two_concurrent_redemptions_of_fragments_for_one_part_make_one_part()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        // 15 fragments pay for one body but not for two.
        Sql(server, "UPDATE fragments SET qty = 15 WHERE player_id = $p AND frag_id = 'sh_0102'", ("$p", ada.Id));

        var answers = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => Post(server, ada, "player/fragments/sh_0102")));

        Assert.Single(answers, a => a.Status == 200);
        LocalServerFixture.AssertError(400, "SRVERR_NSF", answers.Single(a => a.Status != 200));
        using var connection = Rent(server);
        // The player starts without this body, so a count of 1 is the single part made here, and
        // 15 less 10 leaves the 5 fragments checked next.
        Assert.Equal(1L, connection.Scalar("SELECT COUNT(*) FROM parts WHERE player_id = $p AND part_id = 'sh_0102'", ("$p", ada.Id)));
        Assert.Equal(5L, connection.Scalar("SELECT qty FROM fragments WHERE player_id = $p AND frag_id = 'sh_0102'", ("$p", ada.Id)));
    }

    [Fact]
    public async Task Another_players_stock_is_neither_sold_nor_redeemed()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        var bo = await SignUpAsync(server, "Bo Finch");
        // Bo's own stock is emptied while Ada keeps her 20 bolts and 12 fragments. Both requests
        // could succeed only if the server drew on her stock, so the refusals show that it looks
        // at the caller's alone.
        Sql(server, "DELETE FROM materials WHERE player_id = $p", ("$p", bo.Id));
        Sql(server, "DELETE FROM fragments WHERE player_id = $p", ("$p", bo.Id));
        string adaBefore = Snap(server, ada);

        LocalServerFixture.AssertError(400, "SRVERR_NSF", await Post(server, bo, "player/materials?action=sell", Sale(("mat_bolt", 1))));
        LocalServerFixture.AssertError(400, "SRVERR_NSF", await Post(server, bo, "player/fragments/sh_0102"));
        Assert.Equal(adaBefore, Snap(server, ada));
    }
}
