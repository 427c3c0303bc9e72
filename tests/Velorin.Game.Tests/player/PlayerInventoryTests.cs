/*
 * Exercises the player model's inventory: owned parts, cars, materials, fragments, limits and the
 * map from part id to car id. The tests mostly log in with server-shaped dictionaries built by
 * Part, Qty and ServerCar, call the model and compare ids or counts. A mounted part is recorded in
 * the car's slot, in its own carId and in the in-use map, and several tests pin down which of
 * these change together. New-part marks live in GameLocalSaveManager and are checked in memory and
 * on disk.
 */
using Velorin.GameData;
using Velorin.Player;
using static Velorin.Game.Tests.Player.PlayerModelFixture;

namespace Velorin.Game.Tests.Player;

public sealed class PlayerInventoryTests : IDisposable
{
    private readonly PlayerModelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PlayerDataManager Model => _f.Model;

    /// <summary>
    /// The idKey argument names the id field, which is matId for materials and fragId for
    /// fragments.
    /// </summary>
    private static Dictionary<string, object?> Qty(string idKey, string id, long qty) => new() { [idKey] = id, ["qty"] = qty };

    /// <summary>
    /// A slot passed with a null part is present with a null value, while a slot not passed has no
    /// key at all. The model keeps that difference, as the body slot of car-1 shows after login.
    /// </summary>
    private static Dictionary<string, object?> ServerCar(string carId, string name, params (string Slot, Dictionary<string, object?>? Part)[] slots)
    {
        var car = new Dictionary<string, object?> { ["carId"] = carId, ["name"] = name };
        foreach (var (slot, part) in slots) car[slot] = part;
        return car;
    }

    /// <summary>A garage of two cars: car-1 with chassis and motor, car-2 with a chassis; a free motor and roller.</summary>
    private void LoginWithGarage()
    {
        // The same dictionary goes into the parts list and into the car's slot, so the item id and
        // carId agree in both places.
        var chassis1 = Part("i-ch1", "c_0101", "chassis", "car-1");
        var motor1 = Part("i-m1", "m_0101", "motor", "car-1");
        // The capital letter checks that types are read in any case: i-ch2 must still be listed
        // under chassis.
        var chassis2 = Part("i-ch2", "c_0101", "Chassis", "car-2");
        var parts = new List<object?> { chassis1, motor1, chassis2, Part("i-m2", "m_0101", "motor"), Part("i-r1", "rr_0005", "roller") };
        var cars = new List<object?>
        {
            ServerCar("car-1", "Comet", ("chassis", chassis1), ("motor", motor1), ("body", null)),
            ServerCar("car-2", "Drift", ("chassis", chassis2), ("motor", null)),
        };
        _f.Login(_f.StartingData(parts: parts, cars: cars));
    }

    [Fact]
    public void Login_loads_parts_by_type_cars_as_slot_maps_and_the_in_use_map()
    {
        LoginWithGarage();
        Assert.Equal(["i-ch1", "i-m1", "i-ch2", "i-m2", "i-r1"], Model.GetPartsList());
        Assert.Equal(["i-ch1", "i-ch2"], Model.GetPartsList(PartsType.chassis));
        Assert.Equal(2, Model.GetPartsCount(PartsType.motor));
        Assert.Equal(0, Model.GetPartsQty(PartsType.battery));
        Assert.Empty(Model.GetPartsList(PartsType.battery));
        // The null body slot becomes an empty id, and slots the server left out get no entry.
        Assert.Equal(new Dictionary<string, string> { ["carId"] = "car-1", ["name"] = "Comet", ["chassis"] = "i-ch1", ["motor"] = "i-m1", ["body"] = "" },
            Model.GetCarPartIdDict("car-1"));
        // Only mounted parts are in the map. The motor i-m2 is missing from it, which makes it the
        // one free motor.
        Assert.Equal(new Dictionary<string, string> { ["i-ch1"] = "car-1", ["i-m1"] = "car-1", ["i-ch2"] = "car-2" }, Model.InUsePartsList);
        Assert.Equal(["i-m2"], Model.GetFreeParts(PartsType.motor));
        Assert.Equal(2, Model.NumOfCar);
        Assert.Equal(["car-1", "car-2"], Model.CarList);
    }

    [Fact]
    public void A_repeated_item_or_car_id_fails_the_load()
    {
        var part = Part("i-1", "m_0101", "motor");
        // The two parts differ in catalogue id and type, so the shared item id alone must cause
        // the failure.
        Assert.Throws<InvalidDataException>(() => _f.Login(_f.StartingData(parts: [part, Part("i-1", "c_0101", "chassis")])));
        Assert.Throws<InvalidDataException>(() => _f.Login(_f.StartingData(cars: [ServerCar("c", "A"), ServerCar("c", "B")])));
    }

    [Fact]
    public void Before_login_the_inventory_answers_empty()
    {
        // The car count is 1 before login although the car list is empty, so it can't be used as
        // the length of that list.
        Assert.Equal(1, Model.NumOfCar);
        Assert.Equal(1, Model.NumOfCarSlot);
        Assert.Empty(Model.CarList);
        Assert.Empty(Model.GetCarList());
        Assert.Empty(Model.GetPartsList());
        Assert.Null(Model.GetCar("car-1"));
        Assert.Null(Model.GetPartsData("i-1"));
        Assert.Empty(Model.CheckPartInventory());
    }

    [Fact]
    public void Owned_parts_give_records_copies_and_typed_data()
    {
        LoginWithGarage();
        var data = Model.GetPartsData("i-ch1");
        Assert.IsType<ChassisData>(data);
        Assert.Equal("i-ch1", data!.id);
        Assert.Null(Model.GetPartsData(""));
        Assert.Null(Model.GetPartsData("i-unknown"));
        var copy = Model.GetPlayerPart("i-m2")!;
        // Writing carId on the returned record must not make the model count the part as mounted.
        copy["carId"] = "car-9";
        Assert.False(Model.IsPartsInUse("i-m2"));
        Assert.True(Model.IsPartsInUse("i-m1"));
        Assert.Null(Model.GetPlayerPart(null));
    }

    [Fact]
    public void AddPart_marks_new_and_files_by_type_in_any_case_and_UpdatePart_clears_the_mark()
    {
        LoginWithGarage();
        Model.AddPart(Part("i-w1", "wh_0101", "WHEEL"));
        Assert.Equal(["i-w1"], Model.GetPartsList(PartsType.wheel));
        Assert.True(GameLocalSaveManager.IsNewPart("i-w1"));
        // GameLocalSaveManager.AddNewParts on its own leaves the file untouched, so finding the id
        // on disk shows that AddPart saves the mark as well.
        Assert.Contains("i-w1", LastNewPartsOnDisk());

        var upgraded = Part("i-w1", "wh_0101", "wheel");
        upgraded["exp"] = 120L;
        // Updating an owned part replaces its record, here with exp 120, and removes the mark from
        // memory and from disk.
        Model.UpdatePart(upgraded);
        Assert.Equal(120L, Model.GetPlayerPart("i-w1")!["exp"]);
        Assert.False(GameLocalSaveManager.IsNewPart("i-w1"));
        Assert.DoesNotContain("i-w1", LastNewPartsOnDisk());

        // An update for an id that is not owned is ignored; it does not add the part.
        Model.UpdatePart(Part("i-none", "wh_0101", "wheel"));
        Assert.Null(Model.GetPlayerPart("i-none"));
    }

    /// <summary>
    /// A missing key or a value that is not a list reads as an empty list, so the absence checks
    /// also pass when no marks are stored. The file itself has to exist, because reading it throws
    /// otherwise.
    /// </summary>
    private List<object?> LastNewPartsOnDisk()
        => _f.Save.FileObject("playerLocal.dat").GetValueOrDefault("LastNewParts") as List<object?> ?? new List<object?>();

    [Fact]
    public void RemoveParts_drops_owned_ids_and_their_marks_and_leaves_cars()
    {
        LoginWithGarage();
        Model.AddPart(Part("i-t1", "tr_0101", "tire"));
        // The empty and unknown ids are skipped without stopping the removal of the owned ones.
        Model.RemoveParts(["i-t1", "i-m1", "", "i-unknown"]);
        Assert.Null(Model.GetPlayerPart("i-t1"));
        Assert.Equal(["i-m2"], Model.GetPartsList(PartsType.motor));
        Assert.False(GameLocalSaveManager.IsNewPart("i-t1"));
        Assert.DoesNotContain("i-t1", LastNewPartsOnDisk());
        // The part's record is gone, but the slot of car-1 and the in-use map still name it. An id
        // found in a slot is therefore no proof that the part is owned.
        Assert.Equal("i-m1", Model.GetCarPartIdDict("car-1")!["motor"]);
        Assert.Equal("car-1", Model.GetPartCarId("i-m1"));
    }

    [Fact]
    public void UpdatePartsList_replaces_limits_and_parts_but_keeps_cars()
    {
        LoginWithGarage();
        // One battery against a limit of 1 puts that type at its limit. The garage's parts are
        // gone after this call while its cars and in-use map stay, so i-ch1 still counts as in use
        // without a record.
        Model.UpdatePartsList(new Dictionary<string, object?>
        {
            ["limits"] = new Dictionary<string, object?> { ["car"] = 2L, ["battery"] = 1L },
            ["partsList"] = new List<object?> { Part("i-b1", "E0001", "battery") },
        });
        Assert.Equal(["i-b1"], Model.GetPartsList());
        Assert.Equal([PartsType.battery], Model.CheckPartInventory());
        Assert.Equal(2, Model.CarList.Count);
        Assert.True(Model.IsPartInUse("i-ch1"));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void CheckPartInventory_lists_types_at_their_limit(int motors, bool full)
    {
        var parts = Enumerable.Range(0, motors).Select(i => (object?)Part("i-m" + i, "m_0101", "motor")).ToList();
        // Two motors reach the limit of 2 and one does not. The table also holds entries that must
        // not show up in the result; playerId is even a text, so treating each value as a number
        // would fail.
        var limits = new Dictionary<string, object?> { ["playerId"] = "p-1001", ["car"] = 3L, ["motor"] = 2L, ["9"] = 5L, ["spoiler"] = 1L };
        _f.Login(_f.StartingData(parts: parts, limits: limits));
        Assert.Equal(full ? [PartsType.motor] : [], Model.CheckPartInventory());
    }

    [Fact]
    public void Limits_given_as_type_numbers_count_too()
    {
        // The key 10 is read as the roller type here, so one roller against a limit of 1 is full.
        // The later update by name raises the limit to 3, and one roller no longer fills it.
        _f.Login(_f.StartingData(parts: [Part("i-r1", "rr_0005", "roller")], limits: new Dictionary<string, object?> { ["10"] = 1L }));
        Assert.Equal([PartsType.roller], Model.CheckPartInventory());
        Model.UpdateInventory(new Dictionary<string, object?> { ["roller"] = 3L });
        Assert.Empty(Model.CheckPartInventory());
        Assert.Equal(3L, Model.InventoryData!["roller"]);
    }

    [Fact]
    public void Materials_are_replaced_at_login_and_fragments_merged()
    {
        // Both tables are filled before login. The login then drops mat_old because materials are
        // replaced, but keeps frag_old beside frag_new because fragments are merged.
        Model.UpdateMaterials([Qty("matId", "mat_old", 4)], false);
        Model.UpdateFragments([Qty("fragId", "frag_old", 6)], false);
        _f.Login(_f.StartingData(materials: [Qty("matId", "mat_gear", 3)], fragments: [Qty("fragId", "frag_new", 2)]));
        Assert.Equal(new Dictionary<string, int> { ["mat_gear"] = 3 }, Model.MaterialData);
        Assert.Equal(new Dictionary<string, int> { ["frag_old"] = 6, ["frag_new"] = 2 }, Model.FragmentData);
    }

    [Fact]
    public void Material_entries_go_at_zero_and_fragment_entries_stay()
    {
        _f.Login(_f.StartingData(materials: [Qty("matId", "mat_gear", 3)], fragments: [Qty("fragId", "frag_a", 3)]));
        // Taking 3 from 3 removes the material's key, while the fragment below keeps its key with
        // the value 0. A key being present therefore means that some are held only for materials.
        Assert.Equal(0, Model.AddMaterialsQty("mat_gear", -3));
        Assert.Equal(0, Model.GetMaterialQty("mat_gear"));
        Assert.DoesNotContain("mat_gear", Model.MaterialData.Keys);
        Assert.Equal(0, Model.AddFragments("frag_a", -3));
        Assert.Equal(0, Model.FragmentData["frag_a"]);
        // Sets the count to 9 outright, even for a fragment with no entry so far.
        Model.SetFragments("frag_b", 9);
        Assert.Equal(9, Model.GetFragmentsCount("frag_b"));
    }

    [Fact]
    public void Adding_lists_adds_to_held_quantities_and_reports_the_lists_quantities()
    {
        _f.Login(_f.StartingData(materials: [Qty("matId", "mat_gear", 3)], fragments: [Qty("fragId", "frag_a", 1)]));
        // Passing true adds to what is held, so 3 and 2 give 5. The returned dictionary reports
        // the 2 that the list brought, not the new total.
        Assert.Equal(new Dictionary<string, int> { ["mat_gear"] = 2, ["mat_new"] = 1 },
            Model.UpdateMaterials([Qty("matId", "mat_gear", 2), Qty("matId", "mat_new", 1)], true));
        Assert.Equal(5, Model.GetMaterialQty("mat_gear"));
        Assert.Equal(new Dictionary<string, int> { ["frag_a"] = 4 }, Model.UpdateFragments([Qty("fragId", "frag_a", 4)], true));
        Assert.Equal(5, Model.GetFragmentsCount("frag_a"));
    }

    [Fact]
    public void A_malformed_material_list_changes_nothing()
    {
        _f.Login(_f.StartingData(materials: [Qty("matId", "mat_gear", 3)]));
        // The first entry is valid and the second has no qty, so the failure comes after part of
        // the list was readable. The held 3 must survive, which means the table may be replaced
        // only once the whole list has been read.
        Assert.ThrowsAny<Exception>(() => Model.UpdateMaterials([Qty("matId", "mat_new", 1), new Dictionary<string, object?> { ["matId"] = "x" }], false));
        Assert.Equal(3, Model.GetMaterialQty("mat_gear"));
    }

    [Fact]
    public void In_use_map_is_set_cleared_and_rebuilt()
    {
        LoginWithGarage();
        // An empty car id takes the part out of the map. The next two calls have an empty and a
        // null part id and are ignored, which leaves two of the three entries.
        Model.SetPartInUse("i-m1", "");
        Assert.False(Model.IsPartInUse("i-m1"));
        Model.SetPartInUse("", "car-1");
        Model.SetPartInUse(null, "car-1");
        Assert.Equal(2, Model.InUsePartsList.Count);
        Model.SetPartInUse("i-m2", "car-2");
        Assert.Equal("car-2", Model.GetPartCarId("i-m2"));
        // The rebuild goes back to the garage's own data: i-m1 returns because car-1 still holds
        // it, and i-m2 goes because SetPartInUse changed the map without mounting the part in a
        // car.
        Model.ResetInUseParts();
        Assert.Equal(new Dictionary<string, string> { ["i-ch1"] = "car-1", ["i-m1"] = "car-1", ["i-ch2"] = "car-2" }, Model.InUsePartsList);
        Assert.Null(Model.GetPartCarId("i-m2"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void Car_slots_and_the_car_list_follow_the_multi_car_function(bool multiCar, int slots)
    {
        _f.AddSystemSettings(multiCar);
        var cars = new List<object?> { ServerCar("car-0", "A"), ServerCar("car-1", "B"), ServerCar("car-2", "C") };
        _f.Login(_f.StartingData(cars: cars));
        Assert.Equal(slots, Model.NumOfCarSlot);
        var list = Model.GetCarList();
        // The single-car form keeps car-1 although car-0 comes first, so the choice does not
        // follow the order of the list.
        Assert.Equal(multiCar ? ["car-0", "car-1", "car-2"] : ["car-1"], list.Keys);
        // The open form is the model's own table; the single-car form a new one each time.
        Assert.Equal(multiCar, ReferenceEquals(list, Model.GetCarList()));
    }

    [Fact]
    public void ToCarPartDict_reads_none_and_empty_as_no_part()
    {
        LoginWithGarage();
        var dict = Model.ToCarPartDict(new Dictionary<string, string> { ["carId"] = "car-1", ["name"] = "Comet", ["chassis"] = "i-ch1", ["motor"] = "NONE", ["tire"] = "" });
        Assert.Equal("car-1", dict["carId"]);
        Assert.Equal("i-ch1", ((Dictionary<string, object?>)dict["chassis"]!)["itemId"]);
        Assert.Null(dict["motor"]);
        Assert.Null(dict["tire"]);
        // Only the dictionary passed in was converted; the held car-1 keeps its motor even though
        // the input said NONE.
        Assert.Equal("i-m1", ((Dictionary<string, object?>)Model.GetCar("car-1")!["motor"]!)["itemId"]);
    }

    [Fact]
    public void GetRaceCarData_of_a_slot_map_fills_named_slots()
    {
        LoginWithGarage();
        // Slot names match in any case, so Chassis fills the chassis slot. The empty motor gives
        // no part, and spoiler is dropped because it names no slot, although i-m2 is an owned
        // part. One entry remains in partsDict.
        var car = Model.GetRaceCarData(new Dictionary<string, string> { ["carId"] = "car-7", ["name"] = "Spark", ["Chassis"] = "i-ch1", ["motor"] = "", ["spoiler"] = "i-m2" });
        Assert.Equal(("car-7", "Spark", true), (car.id, car.Name, car.real));
        Assert.IsType<ChassisData>(car.partsDict[EditablePartTypeEnum.chassis]);
        Assert.Null(car.partsDict.GetValueOrDefault(EditablePartTypeEnum.motor));
        Assert.Single(car.partsDict);
    }

    [Fact]
    public void GetRaceCarData_of_a_held_car_goes_through_the_catalogue()
    {
        LoginWithGarage();
        var car = Model.GetMainRaceCarData()!;
        Assert.Equal("car-1", car.id);
        Assert.IsType<MotorData>(car.partsDict[EditablePartTypeEnum.motor]);
        // An unknown car id gives null and does not throw.
        Assert.Null(Model.GetRaceCarData("car-missing"));
    }

    [Fact]
    public void Moving_a_part_between_cars_empties_its_old_slot()
    {
        LoginWithGarage();
        GameLocalSaveManager.AddNewParts("i-ch1");
        // The carId starts empty, and UpdateCarData writes car-2 into this same dictionary, so the
        // caller's map is changed. Moving i-ch1 in also empties its slot on car-1, updates its
        // record and map entry and clears its new mark, while the displaced i-ch2 gets an empty
        // carId on its record.
        var edited = new Dictionary<string, string> { ["carId"] = "", ["name"] = "Drift", ["chassis"] = "i-ch1", ["motor"] = "" };
        Model.UpdateCarData("car-2", edited);
        Assert.Equal("", Model.GetCarPartIdDict("car-1")!["chassis"]);
        Assert.Equal("car-2", Model.GetPartCarId("i-ch1"));
        Assert.Equal("car-2", Model.GetPlayerPart("i-ch1")!["carId"]);
        Assert.Equal("", Model.GetPlayerPart("i-ch2")!["carId"]);
        Assert.Equal("car-2", edited["carId"]);
        Assert.False(GameLocalSaveManager.IsNewPart("i-ch1"));
        // The part that left car-2 keeps its map entry until the garage clears or rebuilds the map.
        Assert.Equal("car-2", Model.GetPartCarId("i-ch2"));
    }

    [Fact]
    public void Setting_the_main_car_writes_the_profile()
    {
        LoginWithGarage();
        Model.MainCarId = "car-2";
        Assert.Equal("car-2", Model.BasicData!["carId"]);
    }

    [Fact]
    public void DeleteCar_frees_its_parts_and_rebuilds_the_map()
    {
        LoginWithGarage();
        // The car's parts stay owned with an empty carId, and the rebuilt map keeps only the
        // chassis of car-2. Deleting an unknown id afterwards changes nothing.
        Model.DeleteCar("car-1");
        Assert.Equal(["car-2"], Model.CarList);
        Assert.Equal("", Model.GetPlayerPart("i-m1")!["carId"]);
        Assert.Equal(new Dictionary<string, string> { ["i-ch2"] = "car-2" }, Model.InUsePartsList);
        Model.DeleteCar("car-missing");
        Assert.Single(Model.CarList);
    }

    private void LoginWithFreeParts(params Dictionary<string, object?>[] parts) => _f.Login(_f.StartingData(parts: parts.Cast<object?>().ToList()));

    [Fact]
    public void A_new_car_takes_matching_shafts_and_all_three_rollers_with_their_stays()
    {
        // The motor i-m2 stands first but does not fit this chassis, so i-m1 must be taken: the
        // shaft match narrows the choice before a pick is made.
        LoginWithFreeParts(
            Part("i-ch", "c_0101", "chassis"), Part("i-m2", "m_0102", "motor"), Part("i-m1", "m_0101", "motor"),
            Part("i-g", "gr_0101", "gearset"), Part("i-ms", "stm_0101", "midstay"), Part("i-rs", "str_0101", "rearstay"),
            Part("i-r1", "rr_0005", "roller"), Part("i-r2", "rr_0005", "roller"), Part("i-r3", "rr_0006", "roller"));
        Model.CarPartRandom = new Random(11);
        var car = Model.CreateCarFromFreeParts();
        Assert.Equal("i-ch", car["chassis"]);
        Assert.Equal("i-m1", car["motor"]);
        Assert.Equal("i-g", car["gearset"]);
        Assert.Equal("i-rs", car["rearstay"]);
        // Which roller lands in which slot depends on the random picks, so the ids are sorted
        // before comparing. Three different ids also show that no roller is used twice.
        var rollers = new[] { car["frontroller"], car["midroller"], car["rearroller"] };
        Assert.Equal(["i-r1", "i-r2", "i-r3"], rollers.Order());
        // The result is only a slot map; creating it adds no car to the garage.
        Assert.Empty(Model.CarList);
    }

    [Fact]
    public void A_double_shaft_chassis_without_rear_bumper_gets_no_single_shaft_motor_and_no_rear_parts()
    {
        LoginWithFreeParts(
            Part("i-ch", "c_0102", "chassis"), Part("i-m1", "m_0101", "motor"), Part("i-rs", "str_0101", "rearstay"),
            Part("i-r1", "rr_0005", "roller"), Part("i-r2", "rr_0005", "roller"));
        // A slot that can't be filled is left out of the map, not set to an empty id, hence the
        // key checks. The second roller stays unused, as there is neither a midstay nor a
        // permitted rear position for it.
        var car = Model.CreateCarFromFreeParts();
        Assert.False(car.ContainsKey("motor"));
        Assert.False(car.ContainsKey("gearset"));
        Assert.False(car.ContainsKey("rearstay"));
        Assert.False(car.ContainsKey("rearroller"));
        Assert.False(car.ContainsKey("midroller"));
        Assert.True(car.ContainsKey("frontroller"));
    }

    [Fact]
    public void A_new_car_without_chassis_gets_no_motor_and_one_roller_fills_only_the_front()
    {
        LoginWithFreeParts(Part("i-m1", "m_0101", "motor"), Part("i-ms", "stm_0101", "midstay"), Part("i-r1", "rr_0005", "roller"));
        var car = Model.CreateCarFromFreeParts();
        // The motor is left out because there is no chassis to match its shaft against, while the
        // midstay needs none. The only roller goes to the front, ahead of the middle slot. The new
        // map uses the key id where the maps of held cars use carId.
        Assert.Equal(new Dictionary<string, string> { ["id"] = "", ["name"] = "", ["midstay"] = "i-ms", ["frontroller"] = "i-r1" }, car);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(23)]
    public void Mounted_parts_are_never_picked_and_the_pick_follows_the_seeded_random(int seed)
    {
        var bodies = Enumerable.Range(0, 4).Select(i => Part("i-b" + i, "sh_0101", "body", i == 0 ? "car-1" : "")).ToArray();
        var cars = new List<object?> { ServerCar("car-1", "Comet", ("body", bodies[0])) };
        _f.Login(_f.StartingData(parts: bodies.Cast<object?>().ToList(), cars: cars));
        Model.CarPartRandom = new Random(seed);
        // The body i-b0 is mounted, so the free ones are i-b1 to i-b3. Next(3) gives 0 to 2 and
        // the added 1 skips i-b0: a draw of 2 expects i-b3. This holds only while the body pick is
        // the first draw from the Random, so an extra draw before it would break the test.
        var expected = "i-b" + (1 + new Random(seed).Next(3));
        Assert.Equal(expected, Model.CreateCarFromFreeParts()["body"]);
    }
}
