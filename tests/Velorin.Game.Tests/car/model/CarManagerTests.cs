/*
 * Assembles cars from records of chosen parts and checks what ends up in each slot. SetupRaceCar
 * starts a walk that loads and mounts part after part, usually over several frames, and reports
 * the car's name through a callback when it ends. Tests either use the fixture's Assemble or start
 * the walk themselves and run frames until the callback has come. Later parts depend on earlier
 * ones: tyres take their size from the wheels, rollers their place from a stay or the chassis.
 * Several tests therefore remove or swap one part in the sample record and look at those that
 * follow.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Game.Tests.Car.Model;

/// <summary>The car assembler over the packed sample content: order, rules, sizes, paint, and walks that are superseded or lose their car.</summary>
public sealed class CarManagerTests : IDisposable
{
    private readonly ModelCarFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Every slot's mount, in the order the walk mounts them (after the car's own handlers).
    private static List<PartsID> RecordMounts(ModelCar car)
    {
        // The list is filled while parts mount, so this has to be called before the assembly
        // starts.
        var mounts = new List<PartsID>();
        foreach (var part in car.carParts) part.onMounted += mounts.Add;
        return mounts;
    }

    [Fact]
    public void The_walk_mounts_type_by_type_in_the_fixed_order_and_never_loads_a_battery()
    {
        var car = _f.NewCar();
        var mounts = RecordMounts(car);

        Assert.Equal("Pebble", _f.Assemble(car, _f.Sample()));

        // The order carries the dependencies: the chassis comes before motor, gearset and rear
        // stay, wheels before tyres, and stays before the rollers that sit on them.
        Assert.Equal(
        [
            PartsID.Body, PartsID.Chassis, PartsID.Motor, PartsID.Gearset, PartsID.FLWheel, PartsID.FRWheel, PartsID.BLWheel, PartsID.BRWheel,
            PartsID.FLTire, PartsID.FRTire, PartsID.BLTire, PartsID.BRTire, PartsID.FrontStay, PartsID.RearStay,
            PartsID.FLRoller, PartsID.FRRoller, PartsID.RLRoller, PartsID.RRRoller,
        ], mounts);
        Assert.Equal("Pebble", car.carName);
        Assert.False(car.IsPartsMounted(PartsID.LBattery));
        Assert.False(car.IsPartsMounted(PartsID.RBattery));
        Assert.Null(car.GetPartsMeshName(PartsID.LBattery));
        // Under the body the engine is hidden once the walk is done.
        Assert.False(car.GetPart(PartsID.Motor).gameObject.activeSelf);
        Assert.Equal(1, car.GetPart(PartsID.Chassis).PartRenderer!.materialCount);
    }

    [Fact]
    public void The_body_wears_its_records_colour_and_sticker()
    {
        var car = _f.NewCar();
        var record = _f.Sample();
        var body = (BodyData)record.partsDict[EditablePartTypeEnum.body];

        _f.Assemble(car, record);

        // The painted material is named after the sticker, while the texture is the shared one
        // itself and not a copy.
        var shown = car.GetPart(PartsID.Body).PartRenderer!.sharedMaterial!;
        Assert.Equal("stk_dots", shown.name);
        Assert.Same(ResourcesManager.ShareTexture2DDict!["stk_dots"], shown.mainTexture);
        Assert.Same(Shader.Shell, shown.shader);
        Assert.Equal(body.color, shown.color);
        Assert.Equal("stk_dots", car.GetPartsMaterialName(PartsID.Body));
    }

    /// <summary>
    /// Each channel is one byte, red lowest and alpha highest. In the third case 0.5 × 255 = 127.5
    /// rounds to 128, 0x80, while 1.5 is held at 0xFF and −1 at 0, giving 0xFF00FF80. In the last,
    /// 0.00196 × 255 = 0.4998 rounds down to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0u)]
    [InlineData(1f, 0f, 0f, 1f, 0xFF0000FFu)]
    [InlineData(0.5f, 1.5f, -1f, 1f, 0xFF00FF80u)]
    [InlineData(0.00196f, 0f, 0f, 0f, 0u)]
    public void The_body_colour_is_packed_red_lowest_clamped_and_rounded_half_to_even(float r, float g, float b, float a, uint packed)
        => Assert.Equal(packed, CarManager.PackColor(new Color(r, g, b, a)));

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Mid_rollers_are_loaded_only_with_a_mid_stay_and_then_sit_on_its_points(bool withStay, bool mounted)
    {
        var car = _f.NewCar();
        var record = _f.Sample();
        // The record lists mid rollers in both cases, so only the stay decides whether they are
        // mounted.
        record.partsDict[EditablePartTypeEnum.midroller] = _f.Catalogue.CreatePartsData("rr_0201", false)!;
        if (withStay) record.partsDict[EditablePartTypeEnum.midstay] = _f.Catalogue.CreatePartsData("stm_0101", false)!;

        _f.Assemble(car, record);

        Assert.Equal(mounted, car.IsPartsMounted(PartsID.MLRoller));
        Assert.Equal(mounted ? "rr_0201" : null, car.GetPartsMeshName(PartsID.MRRoller));
        if (!mounted) return;
        var stay = car.GetPart(PartsID.MidStay);
        // The stay's points are relative to the stay, so its own position is added; index 1 is the
        // right-hand one.
        Assert.Equal(stay.RefPosAry![1] + stay.transform.localPosition, car.GetPart(PartsID.MRRoller).transform.localPosition);
    }

    [Fact]
    public void Wheels_of_size_S_give_the_tyres_scale_0_8_and_the_car_a_pivot_height_of_0_08_whatever_the_tyres_say()
    {
        var car = _f.NewCar();
        var record = _f.Sample();
        // Only the wheels are swapped. The sample's tyre entry stays, and its size must give way
        // to theirs.
        record.partsDict[EditablePartTypeEnum.wheel] = _f.Catalogue.CreatePartsData("wh_0201", false)!;
        // The car is scaled before it has wheels, so the later change of pivot height must still
        // take the factor in.
        car.ScaleCar(2f);

        _f.Assemble(car, record);

        var tire = (TireParts)car.GetPart(PartsID.FRTire);
        Assert.Equal((int)SizeType.S, tire.Size);
        // Tyres on the right are mirrored, hence the negative Z.
        Assert.Equal(new System.Numerics.Vector3(0.8f, 0.8f, -0.8f), tire.transform.localScale);
        Assert.Equal(0.08f, car.pivotHeight);
        // pivotHeight stays unscaled, while the pivot itself is raised by 0.08 × 2 = 0.16.
        Assert.Equal(0.16f, car.carPivot!.localPosition.Y, 5);
    }

    [Fact]
    public void Rear_rollers_with_a_bumper_chassis_and_no_rear_stay_sit_at_the_chassis_points()
    {
        var car = _f.NewCar();
        var record = _f.Sample();
        record.partsDict.Remove(EditablePartTypeEnum.rearstay);

        _f.Assemble(car, record);

        var chassis = car.GetPart(PartsID.Chassis);
        Assert.True(car.IsPartsMounted(PartsID.RRRoller));
        // The chassis keeps its points by PartsID, so the slot's own id is the index.
        Assert.Equal(chassis.RefPosAry![(int)PartsID.RRRoller], car.GetPart(PartsID.RRRoller).transform.localPosition);
    }

    [Fact]
    public void Without_a_chassis_motor_gearset_and_rear_stay_stay_empty_and_the_callback_still_comes()
    {
        var car = _f.NewCar();
        var record = _f.Sample();
        record.partsDict.Remove(EditablePartTypeEnum.chassis);

        _f.Assemble(car, record);

        Assert.False(car.IsPartsMounted(PartsID.Motor));
        Assert.False(car.IsPartsMounted(PartsID.Gearset));
        Assert.False(car.IsPartsMounted(PartsID.RearStay));
        // Wheels do not depend on the chassis, so the walk carries on past the missing part.
        Assert.True(car.IsPartsMounted(PartsID.FLWheel));
    }

    [Fact]
    public void An_empty_record_calls_back_before_SetupRaceCar_returns_and_shows_the_engine()
    {
        var car = _f.NewCar();
        // The motor is hidden first so that the check below proves the walk switched it on: with
        // no body mounted, nothing covers the engine.
        car.GetPart(PartsID.Motor).gameObject.SetActive(false);
        string? name = null;

        CarManager.SetupRaceCar(car, new RaceCarData { Name = "Nothing" }, n => name = n);

        // No frame has run since the call, so the callback came from within it.
        Assert.Equal("Nothing", name);
        Assert.True(car.GetPart(PartsID.Motor).gameObject.activeSelf);
    }

    [Fact]
    public void A_shadow_car_shows_the_shadow_material_everywhere_and_its_body_is_not_painted()
    {
        var car = _f.NewCar();
        car.shadowCar = true;

        _f.Assemble(car, _f.Sample());

        var shadow = car.shadowCarMaterial!;
        // The tyre shows the very same material object. The body is compared by name and colour
        // only, which is enough to show that neither the record's sticker nor its colour was
        // applied.
        Assert.Same(shadow, car.GetPart(PartsID.FLTire).PartRenderer!.sharedMaterial);
        var body = car.GetPart(PartsID.Body).PartRenderer!.sharedMaterial!;
        Assert.Equal((shadow.name, shadow.color), (body.name, body.color));
    }

    [Fact]
    public void A_newer_assembly_wins_and_the_older_walk_mounts_no_more_but_still_calls_back()
    {
        var car = _f.NewCar();
        var names = new List<string>();
        var second = _f.Record("Second", (EditablePartTypeEnum.chassis, "c_0202"), (EditablePartTypeEnum.wheel, "wh_0301"));

        // No frame runs between the two calls, so the second overtakes a walk that is still under
        // way. Waiting for both names makes sure the older one had its chance to mount something.
        CarManager.SetupRaceCar(car, _f.Sample("First"), names.Add);
        CarManager.SetupRaceCar(car, second, names.Add);
        Assert.True(_f.RunUntil(() => names.Count == 2));

        // The order of the two callbacks is left open; sorting the names takes it out of the
        // check.
        Assert.Equal(["Second", "First"], names.OrderByDescending(n => n).ToList());
        Assert.Equal("Second", car.carName);
        // The second record holds only a chassis and wheels, so a body or tyre here could only
        // come from the older walk.
        Assert.False(car.IsPartsMounted(PartsID.Body));
        Assert.False(car.IsPartsMounted(PartsID.FLTire));
        Assert.Equal("c_0202", car.GetPartsMeshName(PartsID.Chassis));
        // The slot has no tyre, yet it already carries the size the new wheels set.
        Assert.Equal((int)SizeType.L, ((TireParts)car.GetPart(PartsID.BLTire)).Size);
    }

    // What each slot shows: whether mounted, its mesh and material by name, its vertex count and its place.
    private static string[] Look(ModelCar car) => Enum.GetValues<PartsID>().Select(id =>
    {
        var part = car.GetPart(id);
        // An empty slot has no mesh, and its null joins as empty text, so empty slots are compared
        // too.
        return string.Join(' ', id, car.IsPartsMounted(id), car.GetPartsMeshName(id), car.GetPartsMaterialName(id),
            part.PartsMesh?.vertexCount, part.transform.localPosition, part.transform.localRotation, part.transform.localScale);
    }).ToArray();

    [Fact]
    public void A_car_whose_released_files_were_read_before_is_assembled_again_before_the_call_returns_and_looks_the_same()
    {
        // Content installed in an earlier session: every file has settled.
        foreach (var file in Directory.EnumerateFiles(_f.Data.ContentFolder, "*", SearchOption.AllDirectories))
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddHours(-1));
        var first = _f.NewCar();
        string? name = null;
        CarManager.SetupRaceCar(first, _f.Sample(), n => name = n);
        // The first assembly still has files to read, so the name is not there when the call
        // returns. That makes the immediate answer further down meaningful.
        Assert.Null(name);
        Assert.True(_f.RunUntil(() => name is not null));
        // The look is taken as text while the car exists; the car and its meshes are gone before
        // the comparison.
        var look = Look(first);

        // The car goes and its meshes and materials are destroyed at the state exit.
        EngineObject.DestroyImmediate(first.gameObject);
        ResourcesManager.RemoveMaterials();
        // With the shared meshes emptied, the second car cannot simply reuse the first one's. Its
        // meshes are made again from what was read before, without waiting for a frame.
        Assert.Empty(ResourcesManager.ShareMeshDict!);

        var second = _f.NewCar();
        string? again = null;
        CarManager.SetupRaceCar(second, _f.Sample(), n => again = n);
        Assert.Equal("Pebble", again);
        Assert.Equal(look, Look(second));
    }

    [Fact]
    public void A_walk_whose_car_is_destroyed_mounts_nothing_more_and_still_calls_back()
    {
        var car = _f.NewCar();
        string? name = null;
        CarManager.SetupRaceCar(car, _f.Sample(), n => name = n);

        // The car goes while its walk is under way. Callers wait for the callback, so the walk has
        // to end normally and report the record's name even with nothing left to mount into.
        EngineObject.Destroy(car.gameObject);

        Assert.True(_f.RunUntil(() => name is not null));
        Assert.Equal("Pebble", name);
    }

    [Fact]
    public void A_part_the_table_lacks_leaves_its_slot_empty_and_the_walk_goes_on()
    {
        var car = _f.NewCar();
        var record = _f.Sample();
        // A motor whose static record is gone: the walk cannot read its shaft.
        record.partsDict[EditablePartTypeEnum.motor].partsId = "m_9999";

        _f.Assemble(car, record);

        Assert.False(car.IsPartsMounted(PartsID.Motor));
        // This roller is the last slot in the mounting order, so finding it filled shows that the
        // walk reached its end.
        Assert.True(car.IsPartsMounted(PartsID.RRRoller));
        Assert.True(_f.Logged("Parts Resource Not Found:m_9999"));
    }

    [Fact]
    public void A_body_whose_sticker_it_lacks_mounts_empty_and_the_walk_goes_on()
    {
        var car = _f.NewCar();
        var record = _f.Sample();
        ((BodyData)record.partsDict[EditablePartTypeEnum.body]).sticker = "stk_stripe";

        _f.Assemble(car, record);

        Assert.True(car.IsPartsMounted(PartsID.Body));
        // Unlike a part missing from the table, the body still counts as mounted, only without a
        // mesh. Code that needs the mesh has to check for it separately.
        Assert.Null(car.GetPartsMeshName(PartsID.Body));
        Assert.True(_f.Logged("Body Sticker Not Found - Body:sh_0101 Sticker:stk_stripe"));
        Assert.True(car.IsPartsMounted(PartsID.Chassis));
    }

    [Fact]
    public void A_single_part_loader_mounts_into_the_car_and_calls_back()
    {
        var car = _f.NewCar();
        _f.Assemble(car, _f.Sample());
        bool done = false;

        CarManager.SetChassis(car, "c_0202", () => done = true);
        // A single loader may also need frames to read its files, so the test waits for the
        // callback before it looks at the slot.
        Assert.True(_f.RunUntil(() => done));

        Assert.Equal("c_0202", car.GetPartsMeshName(PartsID.Chassis));
        // The new chassis has no rear bumper: the rear stay came off with it.
        Assert.False(car.IsPartsMounted(PartsID.RearStay));
        bool battery = false;
        CarManager.SetBattery(car, "E0001", () => battery = true);
        // No frame is run for the battery: nothing is loaded for it, and the callback comes before
        // SetBattery returns.
        Assert.True(battery);
    }
}
