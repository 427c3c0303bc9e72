/*
 * Checks edits of a car body's colour and sticker: what they cost, what is stored, and which
 * requests leave everything as it was. The HTTP tests sign a player up, set coins by SQL where the
 * price matters, send the edit through EditAsync and compare the answer with the stored state. The
 * last test works without a server and opens an older database file directly, to show that
 * initializing it adds the new columns without losing rows.
 */
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;

namespace Velorin.LocalServer.Tests;

/// <summary>
/// POST "player/parts/{id}/edit" over loopback on the repository's content: the "pack_speed" body
/// "sh_0101" shows "stk_dots" and also takes "stk_stars"; a sticker change costs 300 coins.
/// </summary>
public sealed class BodyEditEndpointTests
{
    /// <summary>
    /// Must match the price in the repository's content, because the expected balances and the
    /// one-coin-short case are worked out from it.
    /// </summary>
    private const long StickerPrice = 300;

    /// <summary>
    /// Both values are JsonNode so that a test can send a wrong type, such as text for the colour.
    /// Plain numbers and strings convert implicitly at the call.
    /// </summary>
    private static Task<(int Status, JsonNode? Body, string? ContentType)> EditAsync(GaragePlayer player, string itemId, JsonNode color, JsonNode sticker)
        => player.SendAsync(HttpMethod.Post, "player/parts/" + itemId + "/edit", new JsonObject { ["color"] = color, ["sticker"] = sticker });

    [Fact]
    public async Task A_colour_alone_is_free_and_the_body_keeps_it_after_a_restart()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await GaragePlayer.SignUpAsync(server);
        string body = ada.Mounted("body");
        long coins = ada.Coins;

        // 16744448 is 0xFF8000, packed as 255 * 65536 + 128 * 256. The sticker is the one the body
        // already shows, so only the colour changes and no coins may be taken.
        var answer = await EditAsync(ada, body, 16744448, "stk_dots");

        Assert.Equal(200, answer.Status);
        Assert.Equal(coins, (long)answer.Body!["info"]!["coins"]!);
        Assert.Equal(16744448, (long)answer.Body["part"]!["color"]!);
        Assert.Equal("stk_dots", (string)answer.Body["part"]!["sticker"]!);
        Assert.Equal(body, (string)answer.Body["part"]!["itemId"]!);
        // Reading the car list after a restart shows that the colour was stored and not merely
        // echoed in the answer.
        await server.RestartAsync();
        var login = await ada.SendAsync(HttpMethod.Get, "player/cars");
        var stored = ((JsonArray)login.Body!).Single(c => (string)c!["carId"]! == ada.CarId)!["body"]!;
        Assert.Equal(16744448, (long)stored["color"]!);
        Assert.Equal(coins, ada.Coins);
    }

    /// <summary>
    /// With 350 coins the edit leaves 50. With exactly 300 it leaves 0, so a balance equal to the
    /// price is enough.
    /// </summary>
    [Theory]
    [InlineData(StickerPrice + 50)]
    [InlineData(StickerPrice)]
    public async Task Another_sticker_costs_its_price_once(long coins)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await GaragePlayer.SignUpAsync(server);
        ada.Run("UPDATE players SET coins = $c WHERE player_id = $p", ("$c", coins), ("$p", ada.Id));
        string body = ada.Mounted("body");

        var answer = await EditAsync(ada, body, 255, "stk_stars");
        // The colour changes again but the sticker is now the current one, so this edit is free.
        // In the 300-coin row it must succeed with a balance of 0.
        var again = await EditAsync(ada, body, 0, "stk_stars");

        Assert.Equal(200, answer.Status);
        Assert.Equal(coins - StickerPrice, (long)answer.Body!["info"]!["coins"]!);
        Assert.Equal(200, again.Status);
        Assert.Equal(coins - StickerPrice, ada.Coins);
        Assert.Equal("stk_stars", ada.Scalar("SELECT sticker FROM parts WHERE item_id = $i", ("$i", body)));
    }

    /// <summary>
    /// The text in each row selects a case in the test's switch. A row whose text matches no case
    /// would send the unaltered edit.
    /// </summary>
    public static TheoryData<string, int, string> Refusals => new()
    {
        { "coins one short of the price", 400, "SRVERR_NSF" },
        { "a sticker of another body", 400, "SRVERR_INVALID" },
        { "a part that is no body", 400, "SRVERR_INVALID" },
        { "an unknown item", 404, "SRVERR_NOTFOUND" },
        { "another player's body", 404, "SRVERR_NOTFOUND" },
        { "a negative colour", 400, "SRVERR_INVALID" },
        { "a colour above 0xFFFFFF", 400, "SRVERR_INVALID" },
        { "a colour with a fraction", 400, "SRVERR_INVALID" },
        { "a colour as text", 400, "SRVERR_INVALID" },
        { "no sticker", 400, "SRVERR_INVALID" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_edit_changes_nothing(string refusal, int status, string key)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await GaragePlayer.SignUpAsync(server);
        var bea = await GaragePlayer.SignUpAsync(server, "Bea Lantern");
        string item = ada.Mounted("body");
        // Each case departs from a permitted edit, with 4660 inside the colour range and a sticker
        // this body takes, so the altered value is what gets refused.
        JsonNode color = 4660, sticker = "stk_stars";
        switch (refusal)
        {
            // 299 coins, the highest balance that must still be refused.
            case "coins one short of the price": ada.Run("UPDATE players SET coins = $c WHERE player_id = $p", ("$c", StickerPrice - 1), ("$p", ada.Id)); break;
            case "a sticker of another body": sticker = "sh_0102_stk_plain"; break;
            case "a part that is no body": item = ada.Mounted("chassis"); sticker = "stk_dots"; break;
            case "an unknown item": item = "it_nowhere"; break;
            case "another player's body": item = bea.Mounted("body"); break;
            case "a negative colour": color = -1; break;
            // 0x1000000 is 16777216, one more than the largest colour that fits in 24 bits.
            case "a colour above 0xFFFFFF": color = 0x1000000; break;
            case "a colour with a fraction": color = 12.5; break;
            case "a colour as text": color = "#FF8000"; break;
            // The member is present but holds a number, so this row tests the type of the sticker,
            // not its absence.
            case "no sticker": sticker = JsonValue.Create(7); break;
        }
        // Taken after the switch, because the coin case writes to the database itself. Both
        // players are included, since one case aims at Bea's body and her holdings must stay the
        // same too.
        string before = ada.Holdings() + bea.Holdings();

        var answer = await EditAsync(ada, item, color, sticker);

        LocalServerFixture.AssertError(status, key, answer);
        Assert.Equal(before, ada.Holdings() + bea.Holdings());
    }

    [Fact]
    public void A_database_of_an_older_version_gains_the_body_columns_and_keeps_its_parts()
    {
        // Declared first and so disposed last, after the connection to the file inside it.
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "old.db");
        // Without pooling, disposing this connection really closes the file before GameDatabase
        // opens it.
        using (var old = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            old.Open();
            using var command = old.CreateCommand();
            // This table has neither a color nor a sticker column, and holds one row that must
            // survive.
            command.CommandText = """
                CREATE TABLE parts (item_id TEXT PRIMARY KEY, player_id INTEGER NOT NULL, part_id TEXT NOT NULL, part_type TEXT NOT NULL,
                    exp INTEGER NOT NULL DEFAULT 0, car_id TEXT, car_slot TEXT, mod_slots TEXT NOT NULL DEFAULT '[]', position INTEGER NOT NULL);
                INSERT INTO parts (item_id, player_id, part_id, part_type, position) VALUES ('it_old', 100001, 'sh_0101', 'body', 0);
                """;
            command.ExecuteNonQuery();
        }

        var database = new GameDatabase(path);
        database.Initialize();
        // The second call checks that initializing is repeatable: SQLite rejects adding a column
        // that already exists.
        database.Initialize();

        using var connection = database.Rent();
        var record = StartingDataReader.ReadPart(connection, 100001, "it_old")!;
        Assert.Equal("sh_0101", record["partId"]);
        // The old row has no value in the new column, and the reader then leaves the key out
        // instead of giving null. Once a value is written below, the key appears.
        Assert.False(record.ContainsKey("color"));
        connection.Run("UPDATE parts SET color = 1, sticker = 'stk_dots' WHERE item_id = 'it_old'");
        Assert.Equal(1L, StartingDataReader.ReadPart(connection, 100001, "it_old")!["color"]);
        database.ReleaseConnections();
    }
}
