/*
 * Tests listing, reading, deleting and redeeming mail over HTTP. Mails are put in place by a
 * second MailStore opened on the running server's database, and the requests then act on them with
 * a player's session. Checks look at the reply and then at a fresh list or player info, so they
 * cover what was stored as well as what was answered. The fixture must be started and the player
 * signed up before a mail is sent, since Send takes the player's id.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;
using Velorin.LocalServer.Mail;

namespace Velorin.LocalServer.Tests;

public sealed class MailEndpointTests
{
    /// <summary>
    /// Shares the database file and the clock with the running server, so mails sent here are
    /// visible to its endpoints and dated by the same manual time.
    /// </summary>
    private static MailStore Store(LocalServerFixture server)
    {
        var options = new LocalServerOptions { DataFolder = server.DataFolder, Clock = server.Clock };
        return new MailStore(new GameDatabase(options.DatabasePath), options);
    }

    private static long PlayerId(JsonObject signUp) => long.Parse((string)signUp["playerId"]!, CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds the payload as nested dictionaries in the shape the mail list returns. A reward
    /// without an id keeps the id entry with a null value.
    /// </summary>
    private static Dictionary<string, object?> RewardPayload(params (string Type, long Qty, string? Id)[] rewards) => new()
    {
        ["reason"] = "pvp",
        ["rewards"] = rewards.Select(r => (object?)new Dictionary<string, object?> { ["type"] = r.Type, ["qty"] = r.Qty, ["id"] = r.Id }).ToList(),
    };

    [Fact]
    public async Task Redeeming_a_reward_mail_grants_it_once_and_the_list_shows_it_redeemed()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var signUp = await server.SignUpAsync();
        string auth = LocalServerFixture.Authorization((string)signUp["session"]!);
        long coins = (long)signUp["startingData"]!["info"]!["coins"]!;
        string mail = Store(server).Send(PlayerId(signUp), "reward", RewardPayload(("coins", 250, null), ("mat", 2, "mat_gear")));

        var list = await server.SendAsync(HttpMethod.Get, "mail", auth);
        var first = Assert.IsType<JsonObject>(Assert.Single(Assert.IsType<JsonArray>(list.Body)));
        // Flags of 0 mean the new mail is neither read nor redeemed.
        Assert.Equal((mail, "reward", 0L, "pvp"), ((string?)first["msgId"], (string?)first["msgType"], (long)first["flags"]!, (string?)first["payload"]!["reason"]));

        string body = $$"""{"action":"redeem","msgIds":["{{mail}}"]}""";
        var redeemed = await server.SendAsync(HttpMethod.Post, "mail", auth, body);
        Assert.Equal(200, redeemed.Status);
        // The balance must rise by exactly the mail's 250 coins, while the reply lists both
        // rewards, the coins and the material.
        Assert.Equal(coins + 250, (long)redeemed.Body!["info"]!["coins"]!);
        Assert.Equal(2, redeemed.Body["rewards"]!.AsArray().Count);

        // The same body is sent again: the balance stays at the start amount plus 250 and the
        // reward list is empty, so a repeat is answered without a second grant.
        var again = await server.SendAsync(HttpMethod.Post, "mail", auth, body);
        Assert.Equal(coins + 250, (long)again.Body!["info"]!["coins"]!);
        Assert.Empty(again.Body["rewards"]!.AsArray());
        var after = await server.SendAsync(HttpMethod.Get, "mail", auth);
        // Redeeming also marks the mail as read, though no read action was sent.
        Assert.Equal(MailStore.RedeemedFlag | MailStore.ReadFlag, (long)after.Body![0]!["flags"]!);
    }

    [Fact]
    public async Task Read_and_delete_change_only_the_players_own_mails()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await server.SignUpAsync();
        var bo = await server.SignUpAsync("Bo Lantern");
        var store = Store(server);
        string adaMail = store.Send(PlayerId(ada), "message", new Dictionary<string, object?> { ["title"] = "HELLO" });
        string boMail = store.Send(PlayerId(bo), "message", new Dictionary<string, object?> { ["title"] = "HELLO" });
        string auth = LocalServerFixture.Authorization((string)ada["session"]!);

        // Another player's mail id gets the same answer as an unknown one, so the reply does not
        // reveal that the mail exists.
        LocalServerFixture.AssertError(404, "SRVERR_IDNOTFOUND", await server.SendAsync(HttpMethod.Post, "mail", auth, $$"""{"action":"delete","msgIds":["{{boMail}}"]}"""));
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "mail", auth, $$"""{"action":"read","msgIds":["{{adaMail}}"]}""")).Status);
        Assert.Equal(MailStore.ReadFlag, (long)(await server.SendAsync(HttpMethod.Get, "mail", auth)).Body![0]!["flags"]!);
        // With no msgIds the delete is not limited to named mails, and it empties Ada's list. The
        // last check shows that it stops at her own mail, as Bo still has his.
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "mail", auth, """{"action":"delete"}""")).Status);
        Assert.Empty((await server.SendAsync(HttpMethod.Get, "mail", auth)).Body!.AsArray());
        Assert.Single((await server.SendAsync(HttpMethod.Get, "mail", LocalServerFixture.Authorization((string)bo["session"]!))).Body!.AsArray());
    }

    /// <summary>
    /// The rows are an unknown action, a missing action, msgIds that is not an array, an id that is
    /// not a string, and a body that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"action":"burn"}""")]
    [InlineData("""{"msgIds":[]}""")]
    [InlineData("""{"action":"read","msgIds":"m1"}""")]
    [InlineData("""{"action":"read","msgIds":[7]}""")]
    [InlineData("not json")]
    public async Task Malformed_mail_actions_are_refused(string body)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var signUp = await server.SignUpAsync();
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "mail", LocalServerFixture.Authorization((string)signUp["session"]!), body));
    }

    [Fact]
    public async Task A_reward_the_server_cannot_grant_is_refused_and_nothing_is_granted()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var signUp = await server.SignUpAsync();
        string auth = LocalServerFixture.Authorization((string)signUp["session"]!);
        // The gems come first and could be granted alone; the part after them is what the server
        // refuses. This order shows whether an earlier reward is kept when a later one fails.
        string mail = Store(server).Send(PlayerId(signUp), "reward", RewardPayload(("gems", 5, null), ("part", 1, "m_0101")));
        LocalServerFixture.AssertError(400, "SRVERR_INVALID", await server.SendAsync(HttpMethod.Post, "mail", auth, $$"""{"action":"redeem","msgIds":["{{mail}}"]}"""));
        var info = await server.SendAsync(HttpMethod.Get, "player", auth);
        // An unchanged gem balance proves that the redeem is all or nothing.
        Assert.Equal((long)signUp["startingData"]!["info"]!["gems"]!, (long)info.Body!["gems"]!);
    }
}
