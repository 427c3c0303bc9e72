/*
 * Covers the garage as a whole: creating a car from free parts, listing, deleting, and choosing
 * which car is the main one. GaragePlayer carries the signed-in player, sends the requests and
 * reads the database, while NewCar supplies a valid creation body that the refusal tests then
 * spoil in one place. Refusal tests take a snapshot of holdings after their setup and require it
 * to be unchanged, and success tests often restart the server before reading, to show that the
 * change was stored.
 */
using System.Text.Json.Nodes;

namespace Velorin.LocalServer.Tests;

/// <summary>POST and GET "player/cars", DELETE "player/cars/{id}" and POST "player/maincar" over loopback on the repository's content.</summary>
public sealed class CarListEndpointTests
{
    /// <summary>
    /// Builds an incomplete but acceptable car: two free parts, an explicitly empty motor, and a
    /// "shine" entry that names no item. Slots such as "wheel" are left out so that a test can fill
    /// them with a bad value.
    /// </summary>
    private static JsonObject NewCar(GaragePlayer player, string name = "Dune Skipper")
        => new() { ["id"] = "", ["name"] = name, ["chassis"] = player.Spare("c_0301"), ["frontroller"] = player.Spare("rr_0102"), ["motor"] = null, ["shine"] = "gold" };

    [Fact]
    public async Task A_car_of_free_parts_gets_an_id_takes_its_parts_and_is_listed_after_a_restart()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await GaragePlayer.SignUpAsync(server);
        string chassis = ada.Spare("c_0301");

        var answer = await ada.SendAsync(HttpMethod.Post, "player/cars", NewCar(ada));

        Assert.Equal(200, answer.Status);
        // The answer is a bare JSON string holding the new id, not an object.
        string carId = answer.Body!.GetValue<string>();
        Assert.StartsWith("car", carId, StringComparison.Ordinal);
        await server.RestartAsync();
        var list = (JsonArray)(await ada.SendAsync(HttpMethod.Get, "player/cars")).Body!;
        var car = list.Single(c => (string)c!["carId"]! == carId)!;
        Assert.Equal("Dune Skipper", (string)car["name"]!);
        Assert.Equal(chassis, (string)car["chassis"]!["itemId"]!);
        Assert.Null(car["motor"]);
        // Creating a car must not change which car is the main one, so the profile still names the
        // first.
        Assert.Equal(ada.CarId, (string)(await ada.SendAsync(HttpMethod.Get, "player")).Body!["carId"]!);
    }

    public static TheoryData<string, int, string> CreateRefusals => new()
    {
        { "at the car limit", 400, "SRVERR_INVLIMIT" },
        { "a part on the main car", 400, "SRVERR_INVALID" },
        { "an unknown item", 404, "SRVERR_NOTFOUND" },
        { "another player's item", 404, "SRVERR_NOTFOUND" },
        { "a part of another type", 400, "SRVERR_INVALID" },
        { "one part in two slots", 400, "SRVERR_INVALID" },
        { "a name of 33 characters", 400, "SRVERR_INVALID" },
        { "a name with a tab", 400, "SRVERR_INVALID" },
        { "a body that is no object", 400, "SRVERR_INVALID" },
    };

    [Theory]
    [MemberData(nameof(CreateRefusals))]
    public async Task A_refused_creation_changes_nothing(string refusal, int status, string key)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await GaragePlayer.SignUpAsync(server);
        var bea = await GaragePlayer.SignUpAsync(server, "Bea Lantern");
        JsonNode body = NewCar(ada);
        switch (refusal)
        {
            // A new player already owns one car, so a limit of 1 leaves no room.
            case "at the car limit": ada.Run("UPDATE limits SET value = 1 WHERE player_id = $p AND name = 'car'", ("$p", ada.Id)); break;
            case "a part on the main car": body["wheel"] = ada.Mounted("wheel"); break;
            case "an unknown item": body["wheel"] = "it_nowhere"; break;
            // Bea's part is also a chassis in the wheel slot, yet the expected answer is 404. Not
            // being among the player's own items therefore takes precedence over being the wrong
            // type.
            case "another player's item": body["wheel"] = bea.Spare("c_0202"); break;
            case "a part of another type": body["motor"] = ada.Spare("c_0202"); break;
            // Both slots name the same free roller, so the item is valid and only its double use
            // is at fault.
            case "one part in two slots": body["rearroller"] = (string)body["frontroller"]!; break;
            case "a name of 33 characters": body["name"] = new string('n', 33); break;
            case "a name with a tab": body["name"] = "Dune\tSkipper"; break;
            case "a body that is no object": body = new JsonArray(1, 2); break;
        }
        // Read after the switch, because the limit case changes the database as part of its setup.
        string before = ada.Holdings();

        var answer = await ada.SendAsync(HttpMethod.Post, "player/cars", body);

        LocalServerFixture.AssertError(status, key, answer);
        Assert.Equal(before, ada.Holdings());
    }

    [Fact]
    public async Task Of_two_creations_at_the_last_free_slot_one_wins()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await GaragePlayer.SignUpAsync(server);
        // With one car owned and a limit of 2, exactly one of the two creations fits.
        ada.Run("UPDATE limits SET value = 2 WHERE player_id = $p AND name = 'car'", ("$p", ada.Id));
        // The bodies use different chassis, so they cannot clash over a part and the limit is the
        // only reason to refuse one.
        JsonObject[] bodies = [new() { ["name"] = "Left", ["chassis"] = ada.Spare("c_0301") }, new() { ["name"] = "Right", ["chassis"] = ada.Spare("c_0202") }];

        var answers = await Task.WhenAll(bodies.Select(b => ada.SendAsync(HttpMethod.Post, "player/cars", b)));

        // Sorted because either request may win. The error key and the final count of 2 confirm
        // that the loser met the limit and left no car behind.
        Assert.Equal([200, 400], answers.Select(a => a.Status).Order());
        Assert.Equal("SRVERR_INVLIMIT", (string?)answers.Single(a => a.Status == 400).Body!["error"]);
        Assert.Equal(2L, ada.CarCount);
    }

    [Fact]
    public async Task A_deleted_car_frees_its_parts_for_good()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await GaragePlayer.SignUpAsync(server);
        // Looked up while the chassis is still free. Once NewCar has used it, a search for spares
        // would no longer find this item.
        string chassis = ada.Spare("c_0301");
        string carId = (await ada.SendAsync(HttpMethod.Post, "player/cars", NewCar(ada))).Body!.GetValue<string>();

        var answer = await ada.SendAsync(HttpMethod.Delete, "player/cars/" + carId);

        Assert.Equal(200, answer.Status);
        Assert.Empty(answer.Body!.AsObject());
        await server.RestartAsync();
        Assert.Equal(1L, ada.CarCount);
        // Both columns must be cleared, since a part left with a slot name but no car would be
        // only half released.
        Assert.Equal(DBNull.Value, ada.Scalar("SELECT car_id FROM parts WHERE item_id = $i", ("$i", chassis)));
        Assert.Equal(DBNull.Value, ada.Scalar("SELECT car_slot FROM parts WHERE item_id = $i", ("$i", chassis)));
    }

    [Theory]
    [InlineData("the main car", 400, "SRVERR_INVALID")]
    [InlineData("the last car", 400, "SRVERR_INVALID")]
    [InlineData("another player's car", 404, "SRVERR_NOTFOUND")]
    [InlineData("an unknown car", 404, "SRVERR_NOTFOUND")]
    public async Task A_refused_delete_changes_nothing(string refusal, int status, string key)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await GaragePlayer.SignUpAsync(server);
        var bea = await GaragePlayer.SignUpAsync(server, "Bea Lantern");
        string target = ada.CarId;
        switch (refusal)
        {
            // The second car makes sure that the refusal is about the main car and not about
            // deleting the only one.
            case "the main car": await ada.SendAsync(HttpMethod.Post, "player/cars", NewCar(ada)); break;
            // A car that is not the main car but the only one (a main car lost some other way).
            case "the last car": ada.Run("UPDATE players SET main_car_id = '' WHERE player_id = $p", ("$p", ada.Id)); break;
            // Ada owns two cars here, so the last-car rule cannot apply and the 404 rests on whose
            // car it is.
            case "another player's car": await ada.SendAsync(HttpMethod.Post, "player/cars", NewCar(ada)); target = bea.CarId; break;
            case "an unknown car": target = "car_nowhere"; break;
        }
        // Bea's holdings are included because one case targets her car, which must also survive.
        string before = ada.Holdings() + bea.Holdings();

        var answer = await ada.SendAsync(HttpMethod.Delete, "player/cars/" + target);

        LocalServerFixture.AssertError(status, key, answer);
        Assert.Equal(before, ada.Holdings() + bea.Holdings());
    }

    [Fact]
    public async Task A_raceable_car_becomes_the_main_car_and_the_profile_follows_after_a_restart()
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await GaragePlayer.SignUpAsync(server);
        // A car may be created with a name and no parts at all, which gives an empty car to fill
        // below.
        string carId = (await ada.SendAsync(HttpMethod.Post, "player/cars", new JsonObject { ["name"] = "Spare" })).Body!.GetValue<string>();
        // The main car's parts move to the new car; the old car keeps none.
        ada.Run("UPDATE parts SET car_id = $c WHERE car_id = $o", ("$c", carId), ("$o", ada.CarId));

        var answer = await ada.SendAsync(HttpMethod.Post, "player/maincar", new JsonObject { ["maincar"] = carId });

        Assert.Equal(200, answer.Status);
        await server.RestartAsync();
        // The profile must name the new car after the restart, so the choice was stored and not
        // just held in memory.
        Assert.Equal(carId, (string)(await ada.SendAsync(HttpMethod.Get, "player")).Body!["carId"]!);
    }

    [Theory]
    [InlineData("a car without parts", 400, "SRVERR_INVALID")]
    [InlineData("another player's car", 404, "SRVERR_NOTFOUND")]
    [InlineData("no car named", 400, "SRVERR_INVALID")]
    public async Task A_refused_main_car_changes_nothing(string refusal, int status, string key)
    {
        await using var server = await LocalServerFixture.StartAsync();
        var ada = await GaragePlayer.SignUpAsync(server);
        var bea = await GaragePlayer.SignUpAsync(server, "Bea Lantern");
        // Created for every row, although only the first one names it, and before the snapshot so
        // that it counts as existing holdings.
        string empty = (await ada.SendAsync(HttpMethod.Post, "player/cars", new JsonObject { ["name"] = "Bare" })).Body!.GetValue<string>();
        // The last arm serves "no car named" with an empty object, so the "maincar" member is
        // absent rather than blank.
        var body = refusal switch
        {
            "a car without parts" => new JsonObject { ["maincar"] = empty },
            "another player's car" => new JsonObject { ["maincar"] = bea.CarId },
            _ => new JsonObject(),
        };
        string before = ada.Holdings();

        var answer = await ada.SendAsync(HttpMethod.Post, "player/maincar", body);

        LocalServerFixture.AssertError(status, key, answer);
        Assert.Equal(before, ada.Holdings());
    }
}
