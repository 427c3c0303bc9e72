/*
 * Follows a new player from sign-up to a built car: a request to a loopback server returns
 * starting data, the player model takes it in, and CarManager assembles the main car from the
 * record the model then holds. The constructor points the data fixture at the server and prepares
 * the model, and SignUp fills it. Each test then makes a fresh car and pumps frames until the
 * setup callback has come. Two tests compose a club emblem before signing up, to compare a
 * member's car with that of a player without a club.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.Game.Tests.Player;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;

namespace Velorin.Game.Tests.Car.Model;

/// <summary>A new player signs up on the local game server over loopback, and the assembler builds the starter car the server gave.</summary>
public sealed class PlayerCarRoadTests : IDisposable
{
    private readonly ModelCarFixture _f = new();
    private readonly LoopbackGameServer _server = LoopbackGameServer.Start();
    private readonly PlayerDataManager _model;

    public PlayerCarRoadTests()
    {
        // This has to come before SignUp, because the request there gives only the relative path
        // "player".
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
    }

    /// <summary>
    /// Posts the sign-up, pumps frames until the reply is in and loads its startingData into the
    /// model. The tests read MainCarId only after this returns.
    /// </summary>
    private void SignUp(string name, string startPack, string? teamId = null)
    {
        var body = ServerCommManager.getClientInfo().ToDictionary(e => e.Key, e => (object?)e.Value);
        body["name"] = name;
        body["avatarId"] = "av_02";
        body["startPack"] = startPack;
        (bool Ok, Dictionary<string, object?> Reply)? answer = null;
        ServerCommManager.apiRequest("post", "player", body, (ok, reply) => answer = (ok, reply));
        // The nullable tuple separates no answer yet from a refusal: null keeps the frames
        // running, while a reply with Ok false ends the wait and fails the next assertion.
        Assert.True(_f.RunUntil(() => answer is not null));
        Assert.True(answer!.Value.Ok);
        var data = (Dictionary<string, object?>)answer.Value.Reply["data"]!;
        var starting = (Dictionary<string, object?>)data["startingData"]!;
        // A member's login reply names the club in the profile.
        if (teamId is not null) ((Dictionary<string, object?>)starting["info"]!)["teamId"] = teamId;
        // A club id, when given, is already in the info map by now, so the model receives it
        // together with the profile.
        _model.SetStartingData(starting);
    }

    [Fact]
    public void The_starter_car_of_a_new_player_is_built_with_every_slot_of_its_record_and_the_body_in_its_colour()
    {
        SignUp("Tess Gearwhistle", "pack_balance");
        string carId = _model.MainCarId;
        var record = _model.GetRaceCarData(carId)!;
        Assert.True(record.real);
        var car = _f.NewCar();

        string? name = null;
        CarManager.SetupPlayerCar(car, carId, n => name = n);
        // The name arriving in the callback marks the end of the assembly, so mounts and materials
        // are checked only after it.
        Assert.True(_f.RunUntil(() => name is not null));

        Assert.Equal(record.Name, name);
        Assert.False(string.IsNullOrEmpty(name));
        // One record entry can fill several places on the car: a single wheel part stands for four
        // mounts, a single roller part for a left and right pair.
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
        // An empty record would let the loop below pass without checking anything.
        Assert.NotEmpty(record.partsDict);
        foreach (var (type, part) in record.partsDict)
        {
            // The table above has no battery entry, so looking one up would throw.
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
        // The line above only shows that the paint follows the record. The literal also pins the
        // record's own colour, so a wrong starter colour from the server fails here.
        Assert.Equal(Velorin.Foundation.Util.IntToColor(0x38761D), (Color32)paint.color);
        Assert.Equal(body.sticker, paint.name);
    }

    [Fact]
    public void A_club_members_car_carries_the_club_emblem_on_its_body_when_the_callback_comes()
    {
        // The emblem is composed before the car is set up, and the same material object is
        // expected on the body later.
        var emblem = ComposeEmblem("T7");
        SignUp("Ivo Sprocket", "pack_balance", teamId: "T7");
        var car = _f.NewCar();
        Material[]? atCallback = null;

        // The materials are read inside the callback, so an emblem added only a frame later would
        // fail the length check.
        CarManager.SetupPlayerCar(car, _model.MainCarId, _ => atCallback = car.GetPart(PartsID.Body).PartRenderer!.sharedMaterials!);
        Assert.True(_f.RunUntil(() => atCallback is not null));

        Assert.Equal(2, atCallback!.Length);
        Assert.Same(car.GetPart(PartsID.Body).PartsMaterial, atCallback[0]);
        Assert.Same(emblem, atCallback[1]);
        Assert.True(car.IsPartsMounted(PartsID.RRRoller));
    }

    [Fact]
    public void Without_a_club_the_body_carries_no_emblem()
    {
        // The emblem exists here too, so its absence from the car comes from the profile without a
        // club and not from an emblem that was never composed.
        ComposeEmblem("T7");
        SignUp("Ivo Sprocket", "pack_balance");
        var car = _f.NewCar();
        string? name = null;

        CarManager.SetupPlayerCar(car, _model.MainCarId, n => name = n);
        Assert.True(_f.RunUntil(() => name is not null));

        Assert.Single(car.GetPart(PartsID.Body).PartRenderer!.sharedMaterials);
    }

    // The emblem manager on tiny layer pictures, with the club's emblem composed once.
    private Material ComposeEmblem(string teamId)
    {
        // Makes a 4 by 4 picture in one flat colour, encoded as the packer takes it.
        static byte[] Png(Color32 ink)
        {
            var texture = new Texture2D(4, 4);
            texture.Fill(ink);
            return texture.EncodeToPNG();
        }
        var layers = new Dictionary<string, string>
        {
            [EmblemManager.PatternPackage] = "P1",
            [EmblemManager.CorePackage] = "K1",
            [EmblemManager.FramePackage] = "F1",
            [EmblemManager.GlyphPackage] = "A",
        };
        foreach (var (package, id) in layers)
        {
            // Each package holds a single sprite, and its id is the one the emblem setting below
            // asks for.
            File.WriteAllBytes(_f.Data.ContentPath(package + EmblemManager.PackageExtension), Velorin.Packer.ResourcePacker.SpriteListPackage([(id, Png(new Color32(200, 120, 40, 255)))]));
        }
        var emblems = new GameObject("EmblemManager").AddComponent<EmblemManager>();
        var mask = Sprite.Create(new Texture2D(16, 16));
        emblems.maskSp = mask;
        emblems.frameSp = mask;
        emblems.levelSp = [mask, mask];
        bool? ok = null;
        EmblemManager.Initialize(result => ok = result);
        // No frame runs between the call and this check, so the callback has to come within
        // Initialize; a null result fails as well.
        Assert.True(ok);
        var setting = new Dictionary<string, object?>
        {
            ["version"] = 1L,
            ["frame"] = "F1",
            ["frame_color"] = 0xFFFFFFL,
            ["pattren"] = "P1",
            ["pattren_color"] = 0xFF0000L,
            ["core"] = "K1",
            ["core_color"] = 0x00FF00L,
            ["logogram"] = "A",
            ["logogramPos"] = new List<object?> { "2.5,2.5" },
        };
        Material? material = null;
        // The club id passed here matches the teamId the member signs up with, which is how the
        // car test can expect this very material.
        EmblemManager.LoadEmblemMaterial(teamId, setting, m => material = m, false);
        Assert.True(_f.RunUntil(() => material is not null));
        return material!;
    }
}
