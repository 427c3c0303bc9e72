/*
 * Gives tests a signed-up player whose start data is held in memory while the server's current
 * state is read straight from its database. SignUpAsync builds the record; Spare and Mounted then
 * look up item ids in the sign-up reply, and SendAsync makes requests as that player. Scalar, Run
 * and Holdings open the database file in the server's data folder, bypassing the endpoints. Car
 * and Parts stay as they were at sign-up, so changes made by later requests show only through the
 * database members or a new reply.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velorin.LocalServer.Data;

namespace Velorin.LocalServer.Tests;

/// <summary>A signed-up player of "pack_speed" for the car list and body edit tests, with a look into the server's database.</summary>
internal sealed record GaragePlayer(LocalServerFixture Server, string Auth, long Id, string CarId, JsonObject Car, JsonArray Parts)
{
    /// <summary>
    /// Takes the first car of the reply, so the start pack must give at least one.
    /// </summary>
    public static async Task<GaragePlayer> SignUpAsync(LocalServerFixture server, string name = "Ada Quill")
    {
        var signUp = await server.SignUpAsync(name);
        var start = (JsonObject)signUp["startingData"]!;
        var car = (JsonObject)((JsonArray)start["cars"]!)[0]!;
        return new GaragePlayer(server, LocalServerFixture.Authorization((string)signUp["session"]!), long.Parse((string)signUp["playerId"]!, CultureInfo.InvariantCulture),
            (string)car["carId"]!, car, (JsonArray)start["parts"]!);
    }

    /// <summary>
    /// First throws when no part matches both conditions, so a wrong part id stops the test here.
    /// </summary>
    public string Spare(string partId) => (string)Parts.First(p => (string)p!["partId"]! == partId && (string)p["carId"]! == "")!["itemId"]!;

    public string Mounted(string slot) => (string)Car[slot]!["itemId"]!;

    public Task<(int Status, JsonNode? Body, string? ContentType)> SendAsync(HttpMethod method, string path, JsonNode? body = null)
        => Server.SendAsync(method, path, Auth, body?.ToJsonString());

    public object? Scalar(string sql, params (string Name, object? Value)[] parameters)
    {
        var database = new GameDatabase(new LocalServerOptions { DataFolder = Server.DataFolder }.DatabasePath);
        using var connection = database.Rent();
        return connection.Scalar(sql, parameters);
    }

    public void Run(string sql, params (string Name, object? Value)[] parameters)
    {
        var database = new GameDatabase(new LocalServerOptions { DataFolder = Server.DataFolder }.DatabasePath);
        using var connection = database.Rent();
        connection.Run(sql, parameters);
    }

    /// <summary>
    /// The cast unboxes the scalar, so it must be exactly a long.
    /// </summary>
    public long Coins => (long)Scalar("SELECT coins FROM players WHERE player_id = $p", ("$p", Id))!;

    public long CarCount => (long)Scalar("SELECT COUNT(*) FROM cars WHERE player_id = $p", ("$p", Id))!;

    /// <summary>Every part of the player with the car and slot it is on, as one text to compare before and after.</summary>
    public string Holdings()
    {
        // Both reads use one rented connection, and the texts match only if values and order do.
        var database = new GameDatabase(new LocalServerOptions { DataFolder = Server.DataFolder }.DatabasePath);
        using var connection = database.Rent();
        return JsonSerializer.Serialize(new
        {
            info = StartingDataReader.ReadInfo(connection, Id),
            cars = StartingDataReader.ReadCars(connection, Id),
        });
    }
}
