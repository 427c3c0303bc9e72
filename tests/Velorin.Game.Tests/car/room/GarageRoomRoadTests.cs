/*
 * Runs one long scenario through a real request path: sign-up, building the car in the room,
 * checking the part rules on it, a server restart, a login and a second build. Call turns the
 * callback-style request into a blocking one by running the host until the reply arrives.
 * BuildInRoom reduces the finished car to a list of strings, and the scenario compares the list
 * from before the restart with the one from after it. The player model must hold starting data
 * before BuildInRoom is called, since the main car id comes from there.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Server;

namespace Velorin.Game.Tests.Car.Room;

/// <summary>
/// As a new player: sign up on the local game server over loopback, and the garage room builds the
/// main car of the starting data; after the server restarts, a login rebuilds the same car.
/// </summary>
public sealed class GarageRoomRoadTests : IDisposable
{
    private readonly GarageRoomFixture _f = new();
    private readonly LoopbackGameServer _server = LoopbackGameServer.Start();

    /// <summary>
    /// The fixture's game data is pointed at the loopback server before the test body sends its
    /// first request.
    /// </summary>
    public GarageRoomRoadTests() => _f.Car.Data.UseServer(_server.BaseUrl);

    public void Dispose()
    {
        _f.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Sends a request and runs the host until the callback has answered. A refused request fails
    /// the test with the reply's entries in the message; otherwise the "data" part of the reply is
    /// returned.
    /// </summary>
    private Dictionary<string, object?> Call(string action, string endpoint, Dictionary<string, object?> body)
    {
        (bool Ok, Dictionary<string, object?> Reply)? answer = null;
        ServerCommManager.apiRequest(action, endpoint, body, (ok, reply) => answer = (ok, reply));
        Assert.True(_f.RunUntil(() => answer is not null));
        Assert.True(answer!.Value.Ok, string.Join(", ", answer.Value.Reply.Select(e => $"{e.Key}={e.Value}")));
        return (Dictionary<string, object?>)answer.Value.Reply["data"]!;
    }

    private static Dictionary<string, object?> ClientBody() => ServerCommManager.getClientInfo().ToDictionary(e => e.Key, e => (object?)e.Value);

    // The room's showcase car built from the player's main car, seen from the whole-car point: what each slot shows.
    private List<string> BuildInRoom(CarRoomController room)
    {
        room.CreateModelCarRoom();
        string? name = null;
        // The callback delivers the car's name when the build has ended, so a non-null name is the
        // signal that the slots can be read.
        CarManager.SetupPlayerCar(room.CustomModelCar!, _f.Model.MainCarId, n => name = n);
        Assert.True(_f.RunUntil(() => name is not null));
        // A duration of 0 puts the camera at its point at once, so the position can be compared
        // without running the clock.
        room.LookAt(CameraPointID.WholeCar, 0f);
        var car = room.CustomModelCar!;
        Assert.Equal(room.CustomRoom!.GetCameraPoint(CameraPointID.WholeCar).position, room.targetCamTransform!.position);
        // The body has to project inside a 1280 by 720 screen, which shows that the camera faces
        // the car as well as standing at the right point.
        var body = room.targetCam!.WorldToScreenPoint(car.GetPart(PartsID.Body).transform.position);
        Assert.InRange(body.X, 0f, 1280f);
        Assert.InRange(body.Y, 0f, 720f);
        // One string per slot holds its mounted state, mesh name and material name, with the car's
        // name in front, so a plain list comparison covers the whole car.
        return Enumerable.Range(0, ModelCar.SlotCount)
            .Select(i => $"{(PartsID)i}:{car.IsPartsMounted((PartsID)i)}:{car.GetPartsMeshName((PartsID)i)}:{car.GetPartsMaterialName((PartsID)i)}")
            .Prepend(name!).ToList();
    }

    [Fact]
    public async Task A_new_players_main_car_is_built_in_the_room_the_rules_accept_it_and_a_login_after_a_server_restart_rebuilds_it()
    {
        var signUp = ClientBody();
        signUp["name"] = "Pia Flywheel";
        signUp["avatarId"] = "av_02";
        signUp["startPack"] = "pack_balance";
        var data = Call("post", "player", signUp);
        _f.Model.SetStartingData((Dictionary<string, object?>)data["startingData"]!);
        string carId = _f.Model.MainCarId;
        Assert.False(string.IsNullOrEmpty(carId));

        var first = BuildInRoom(_f.Room);
        Assert.Contains(first, s => s.StartsWith("Body:True:", StringComparison.Ordinal));
        Assert.Contains(first, s => s.StartsWith("FLRoller:True:", StringComparison.Ordinal));

        var map = _f.Model.GetCarPartIdDict(carId)!;
        Assert.True(CarRoomController.CheckIsCarRaceable(map));
        // The rule exists both on the race car data and on the slot map, and the two must agree
        // for the same car.
        Assert.Equal(_f.Model.GetRaceCarData(carId)!.CheckIsCarRaceable(), CarRoomController.CheckIsCarRaceable(map));
        Assert.Empty(CarRoomController.GetMissingCoreParts(map));
        CarRoomController.RetrieveUneditablePartType(map, out var hints);
        Assert.DoesNotContain(EditablePartTypeEnum.motor, hints.Keys);
        Assert.True(CarRoomController.CheckPartEquiptable(_f.Model.GetPartsData(map["motor"]), map, out var hint));
        Assert.Equal("", hint);
        // Taking off the chassis also takes the motor and the gearset with it, and the list gives
        // the chassis first.
        var ripple = new List<EditablePartTypeEnum>();
        CarRoomController.TypeUnmountRippleResult(map, EditablePartTypeEnum.chassis, ripple);
        Assert.Equal([EditablePartTypeEnum.chassis, EditablePartTypeEnum.motor, EditablePartTypeEnum.gearset], ripple);

        await _server.RestartAsync();
        // BaseUrl is read again after the restart, so the login goes to the address the server has
        // now.
        Assert.True(ServerCommManager.SetServerURL(_server.BaseUrl));
        var login = ClientBody();
        // The id and secret handed out at sign-up are the login's credentials.
        login["playerId"] = data["playerId"];
        login["secret"] = data["secret"];
        var session = Call("post", "sessions", login);
        // The game as started again: a fresh room, the model from the login's starting data.
        EngineObject.DestroyImmediate(_f.Room.CustomModelCarUIInterface!.gameObject);
        // The car's interface object and the room are destroyed separately, both before a new room
        // is instantiated; _f.Room still refers to the old one, so the new one is taken from
        // Instance.
        EngineObject.DestroyImmediate(_f.Room.gameObject);
        _f.Model.SetStartingData((Dictionary<string, object?>)session["startingData"]!);
        EngineObject.Instantiate(Resources.Load<GameObject>(GarageRoomTemplate.Path)!);
        var room = CarRoomController.Instance!;
        Assert.NotSame(_f.Room, room);

        Assert.Equal(carId, _f.Model.MainCarId);
        Assert.Equal(first, BuildInRoom(room));
    }
}
