using Velorin.Car;
using Velorin.Engine;
using Velorin.Game.Tests.Player;
using Velorin.Game.Tests.TestSupport;
using Velorin.GameData;
using Velorin.LocalServer;
using Velorin.Player;
using Velorin.Server;

namespace Velorin.Game.Tests.Car.Model;

/// <summary>A new player signs up on the local game server over loopback, and the assembler builds the starter car the server gave.</summary>
public sealed class PlayerCarRoadTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-player-car").FullName;
    private readonly ModelCarFixture _f = new();
    private readonly LocalGameServer _server;
    private readonly PlayerDataManager _model;

    public PlayerCarRoadTests()
    {
        _server = LocalGameServer.Start(new LocalServerOptions
        {
            DataFolder = Path.Combine(_root, "data"),
            ContentFolder = RepoPaths.Content,
            PackagesFolder = Path.Combine(_root, "packages"),
        });
        _f.Data.UseServer(_server.BaseUrl);
        var counters = new GameObject("Counters");
        counters.AddComponent<StaminaTimer>();
        counters.AddComponent<PVCTicketTimer>();
        counters.AddComponent<EventKeyTimer>();
        counters.AddComponent<LuckyDrawTicketTimer>();
        var child = new GameObject("PlayerDataManager");
        child.transform.SetParent(_f.Data.GameData.transform, false);
        _model = child.AddComponent<PlayerDataManager>();
        _model.Initialize(PlayerModelFixture.LevelTable, null);
    }

    public void Dispose()
    {
        _f.Dispose();
        _server.Dispose();
        Directory.Delete(_root, true);
    }

    private void SignUp(string name, string startPack)
    {
        var body = ServerCommManager.getClientInfo().ToDictionary(e => e.Key, e => (object?)e.Value);
        body["name"] = name;
        body["avatarId"] = "AV_02";
        body["startPack"] = startPack;
        (bool Ok, Dictionary<string, object?> Reply)? answer = null;
        ServerCommManager.apiRequest("post", "player", body, (ok, reply) => answer = (ok, reply));
        Assert.True(_f.RunUntil(() => answer is not null));
        Assert.True(answer!.Value.Ok);
        var data = (Dictionary<string, object?>)answer.Value.Reply["data"]!;
        _model.SetStartingData((Dictionary<string, object?>)data["startingData"]!);
    }

    [Fact]
    public void The_starter_car_of_a_new_player_is_built_with_every_slot_of_its_record_and_the_body_in_its_colour()
    {
        SignUp("Tess Gearwhistle", "SP_BALANCE");
        string carId = _model.MainCarId;
        var record = _model.GetRaceCarData(carId)!;
        Assert.True(record.real);
        var car = _f.NewCar();

        string? name = null;
        CarManager.SetupPlayerCar(car, carId, n => name = n);
        Assert.True(_f.RunUntil(() => name is not null));

        Assert.Equal(record.Name, name);
        Assert.False(string.IsNullOrEmpty(name));
        var slots = new Dictionary<EditablePartTypeEnum, PartsID[]>
        {
            [EditablePartTypeEnum.body] = [PartsID.Body],
            [EditablePartTypeEnum.chassis] = [PartsID.Chassis],
            [EditablePartTypeEnum.motor] = [PartsID.Motor],
            [EditablePartTypeEnum.gearset] = [PartsID.Gearset],
            [EditablePartTypeEnum.wheel] = [PartsID.FLWheel, PartsID.FRWheel, PartsID.BLWheel, PartsID.BRWheel],
            [EditablePartTypeEnum.tire] = [PartsID.FLTire, PartsID.FRTire, PartsID.BLTire, PartsID.BRTire],
            [EditablePartTypeEnum.frontstay] = [PartsID.FrontStay],
            [EditablePartTypeEnum.midstay] = [PartsID.MidStay],
            [EditablePartTypeEnum.rearstay] = [PartsID.RearStay],
            [EditablePartTypeEnum.frontroller] = [PartsID.FLRoller, PartsID.FRRoller],
            [EditablePartTypeEnum.midroller] = [PartsID.MLRoller, PartsID.MRRoller],
            [EditablePartTypeEnum.rearroller] = [PartsID.RLRoller, PartsID.RRRoller],
        };
        Assert.NotEmpty(record.partsDict);
        foreach (var (type, part) in record.partsDict)
        {
            if (type == EditablePartTypeEnum.battery) continue;
            foreach (var slot in slots[type])
            {
                Assert.True(car.IsPartsMounted(slot), $"{slot} of {type} is not mounted");
                Assert.Equal(ResourcesManager.GetPartsRes(part.partsId).mesh, car.GetPartsMeshName(slot));
            }
        }
        var body = (BodyData)record.partsDict[EditablePartTypeEnum.body];
        var paint = car.GetPart(PartsID.Body).PartRenderer!.sharedMaterial!;
        Assert.Equal(BodyParts.Unpack(CarManager.PackColor(body.color)), paint.color);
        Assert.Equal(Velorin.Foundation.Util.IntToColor(0x38761D), (Color32)paint.color);
        Assert.Equal(body.sticker, paint.name);
    }
}
