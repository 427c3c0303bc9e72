/*
 * Checks how saving a car moves parts between its slots and the player's free parts, and which
 * saves are refused. A test signs a player up, builds the body from the Player record with one or
 * more changes, sends it with PutAsync, and then reads the database through a GameDatabase of its
 * own on the server's file. Going to the database matters because a successful save answers only
 * an empty object. Cars beyond the first are inserted by SQL, so these tests do not depend on the
 * endpoint that creates cars.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;

namespace Velorin.LocalServer.Tests;

/// <summary>
/// PUT "player/cars/{id}" over loopback on the repository's content: a new player of "pack_speed"
/// has its main car and spares, among them a second roller ("rr_0102"), a chassis without rear
/// bumper ("c_0202") and a centre-motor chassis with its double-shaft motor.
/// </summary>
public sealed class CarEndpointTests
{
    /// <summary>
    /// Holds the car and parts as they were at sign-up. Later saves do not update it, so the
    /// current state has to be read from the database.
    /// </summary>
    private sealed record Player(string Auth, long Id, string CarId, JsonObject Car, JsonArray Parts)
    {
        /// <summary>
        /// An empty "carId" marks a part that is on no car. First throws when the player has no
        /// such spare, and repeated calls return the same item.
        /// </summary>
        public string Spare(string partId) => (string)Parts.First(p => (string)p!["partId"]! == partId && (string)p["carId"]! == "")!["itemId"]!;

        /// <summary>The car as the client sends it: slot to item id (null when empty), "name" and "carId".</summary>
        public JsonObject Body(Action<JsonObject>? change = null)
        {
            var body = new JsonObject();
            foreach (var (slot, _) in SeedTables.CarSlots) body[slot] = Car[slot] is JsonObject part ? (string)part["itemId"]! : null;
            body["name"] = (string)Car["name"]!;
            body["carId"] = CarId;
            // The change runs last, so it can overwrite or remove any member, including "name" and
            // "carId".
            change?.Invoke(body);
            return body;
        }
    }

    private static async Task<Player> SignUpAsync(LocalServerFixture server, string name = "Ada Quill")
    {
        var signUp = await server.SignUpAsync(name);
        var start = (JsonObject)signUp["startingData"]!;
        // A new player's first listed car is taken as the main car.
        var car = (JsonObject)((JsonArray)start["cars"]!)[0]!;
        return new Player(LocalServerFixture.Authorization((string)signUp["session"]!), long.Parse((string)signUp["playerId"]!, CultureInfo.InvariantCulture),
            (string)car["carId"]!, car, (JsonArray)start["parts"]!);
    }

    /// <summary>
    /// Derives the path from the data folder through the server's own options, so the tests read
    /// and write the file the server uses.
    /// </summary>
    private static GameDatabase Database(LocalServerFixture server) => new(new LocalServerOptions { DataFolder = server.DataFolder }.DatabasePath);

    /// <summary>
    /// The optional id replaces only the one in the URL. The body keeps its own "carId", which lets
    /// a test make the two disagree.
    /// </summary>
    private static Task<(int Status, JsonNode? Body, string? ContentType)> PutAsync(LocalServerFixture server, Player player, JsonObject body, string? carId = null)
        => server.SendAsync(HttpMethod.Put, "player/cars/" + (carId ?? player.CarId), player.Auth, body.ToJsonString());

    private static Dictionary<string, object?> MainCar(LocalServerFixture server, Player player)
    {
        var database = Database(server);
        using var connection = database.Rent();
        return StartingDataReader.ReadMainCar(connection, player.Id)!;
    }

    /// <summary>
    /// Gives null for an empty slot. A slot name missing from the dictionary throws instead, so a
    /// misspelt name does not pass as empty.
    /// </summary>
    private static string? ItemIn(Dictionary<string, object?> car, string slot) => (car[slot] as Dictionary<string, object?>)?["itemId"] as string;

    // A second, empty car of the player that is not the main car.
    private static string AddCar(LocalServerFixture server, Player player, string carId)
    {
        var database = Database(server);
        using var connection = database.Rent();
        // The car gets no parts, and its position is 1 on every call.
        connection.Run("INSERT INTO cars (car_id, player_id, name, position) VALUES ($c, $p, 'Spare Shell', 1)", ("$c", carId), ("$p", player.Id));
        return carId;
    }

    [Fact]
    public async Task A_spare_roller_takes_the_front_slot_the_old_one_becomes_free_and_both_stay_so_after_a_restart()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        string spare = ada.Spare("rr_0102");
        string old = (string)ada.Car["frontroller"]!["itemId"]!;

        var answer = await PutAsync(server, ada, ada.Body(b => b["frontroller"] = spare));
        Assert.Equal(200, answer.Status);
        Assert.Empty(answer.Body!.AsObject());

        // The restart comes before the reads, so they show what was stored on disk.
        await server.RestartAsync();
        var car = MainCar(server, ada);
        Assert.Equal(spare, ItemIn(car, "frontroller"));
        var database = Database(server);
        using var connection = database.Rent();
        // A free part has NULL in car_id, which the scalar read returns as DBNull, not as a C#
        // null.
        Assert.Equal(DBNull.Value, connection.Scalar("SELECT car_id FROM parts WHERE item_id = $i", ("$i", old)));
    }

    [Fact]
    public async Task A_non_main_car_keeps_an_incomplete_set_ignores_unknown_keys_and_takes_a_new_name()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        string second = AddCar(server, ada, "car_second");
        // An empty string leaves the motor slot empty, "colour" is a key the car does not have,
        // and the remaining slots are not mentioned. A car that is not the main car may be saved
        // with just a chassis.
        var body = new JsonObject { ["carId"] = second, ["chassis"] = ada.Spare("c_0301"), ["motor"] = "", ["colour"] = "red", ["name"] = "Quiet Comet" };

        var answer = await PutAsync(server, ada, body, second);

        Assert.Equal(200, answer.Status);
        var database = Database(server);
        using var connection = database.Rent();
        Assert.Equal("Quiet Comet", connection.Scalar("SELECT name FROM cars WHERE car_id = $c", ("$c", second)));
        Assert.Equal("chassis", connection.Scalar("SELECT car_slot FROM parts WHERE car_id = $c", ("$c", second)));
    }

    public static TheoryData<string, int, string> Refusals => new()
    {
        { "unknown car", 404, "SRVERR_NOTFOUND" },
        { "carId of another car", 400, "SRVERR_INVALID" },
        { "no carId", 400, "SRVERR_INVALID" },
        { "unknown item", 404, "SRVERR_NOTFOUND" },
        { "another player's item", 404, "SRVERR_NOTFOUND" },
        { "item of another type", 400, "SRVERR_INVALID" },
        { "one item in two slots", 400, "SRVERR_INVALID" },
        { "item on another car", 400, "SRVERR_INVALID" },
        { "main car without chassis", 400, "SRVERR_INVALID" },
        { "main car without mid and rear roller", 400, "SRVERR_INVALID" },
        { "slot value a number", 400, "SRVERR_INVALID" },
        { "name of 33 characters", 400, "SRVERR_INVALID" },
        { "name with a line break", 400, "SRVERR_INVALID" },
        { "empty name", 400, "SRVERR_INVALID" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_update_changes_nothing(string refusal, int status, string key)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        var bea = await SignUpAsync(server, "Bea Lantern");
        string second = AddCar(server, ada, "car_second");
        string spareRoller = ada.Spare("rr_0102");
        var database = Database(server);
        // Puts the spare roller on the second car, so the "item on another car" row has an
        // occupied part to ask for. It has to happen before the snapshot and the request.
        using (var connection = database.Rent())
            connection.Run("UPDATE parts SET car_id = $c, car_slot = 'frontroller' WHERE item_id = $i", ("$c", second), ("$i", spareRoller));
        var before = MainCar(server, ada);
        string? carId = null;
        // The lambda also sets the captured carId, so the body must be built before PutAsync reads
        // that variable. While it stays null the request goes to the main car.
        var body = ada.Body(b =>
        {
            switch (refusal)
            {
                // URL and body both change here, so they agree and the 404 comes from the missing
                // car. The next case changes only the body and gets 400 for the mismatch.
                case "unknown car": carId = "car_nowhere"; b["carId"] = "car_nowhere"; break;
                case "carId of another car": b["carId"] = second; break;
                case "no carId": b.Remove("carId"); break;
                case "unknown item": b["wheel"] = "it_nowhere"; break;
                case "another player's item": b["wheel"] = (string)bea.Car["wheel"]!["itemId"]!; break;
                // The item is Ada's own and free but is a chassis, so the slot's type is the one
                // thing wrong.
                case "item of another type": b["motor"] = ada.Spare("c_0202"); break;
                case "one item in two slots": b["rearroller"] = (string)b["frontroller"]!; break;
                case "item on another car": b["midroller"] = spareRoller; break;
                case "main car without chassis": b["chassis"] = null; break;
                // Uses both ways of sending an empty slot, an empty string and null. On the main
                // car neither may leave these rollers out.
                case "main car without mid and rear roller": b["midroller"] = ""; b["rearroller"] = null; break;
                case "slot value a number": b["tire"] = 7; break;
                case "name of 33 characters": b["name"] = new string('n', 33); break;
                case "name with a line break": b["name"] = "Two\nLines"; break;
                case "empty name": b["name"] = ""; break;
            }
        });

        var answer = await PutAsync(server, ada, body, carId);

        LocalServerFixture.AssertError(status, key, answer);
        // Comparing the serialized text covers the name, the slots and the nested part values in
        // one step.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(before), System.Text.Json.JsonSerializer.Serialize(MainCar(server, ada)));
    }

    [Fact]
    public async Task Of_two_cars_claiming_one_free_part_at_once_one_wins()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await SignUpAsync(server);
        string spare = ada.Spare("rr_0102");
        string[] cars = [AddCar(server, ada, "car_left"), AddCar(server, ada, "car_right")];

        // Both requests are started before either is awaited, so they compete for the same free
        // roller. WhenAll returns the answers in the order of the cars, whichever finishes first.
        var answers = await Task.WhenAll(cars.Select(car => PutAsync(server, ada, new JsonObject { ["carId"] = car, ["frontroller"] = spare }, car)));

        // Which car wins is not fixed, so the statuses are sorted before comparing.
        Assert.Equal([200, 400], answers.Select(a => a.Status).Order());
        var database = Database(server);
        using var connection = database.Rent();
        string holder = (string)connection.Scalar("SELECT car_id FROM parts WHERE item_id = $i", ("$i", spare))!;
        // The index of the 200 answer names the winning car, and the database must show the roller
        // on that one.
        Assert.Equal(cars[Array.FindIndex(answers, a => a.Status == 200)], holder);
    }
}
