/*
 * Checks the rules a model car applies when parts go on and come off, using small resources whose
 * numbers can be worked out by hand. Each test gets a fresh headless host and a car from the
 * registered template, mounts parts through the short helpers, and reads slots, positions and
 * materials back from the car. The list of unmounted slot types, filled by the car's event, shows
 * the order of a cascade. Mount points are chosen so that a position tells which point it came
 * from: a chassis point carries its slot number in x, and a stay point has y 0.5 and z 2.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using static Velorin.Game.Tests.Car.Model.PartComponentTests;

namespace Velorin.Game.Tests.Car.Model;

/// <summary>The model car from its template with hand-made resources: mount rules, placement, cascades, engine, selection and look.</summary>
public sealed class ModelCarTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ModelCar _car;
    /// <summary>
    /// Filled in the order the car raises its event, so tests can compare the order of a cascade
    /// and not just its members. It also collects events from the setup mounts, and the exact
    /// comparisons hold only because those raise none.
    /// </summary>
    private readonly List<EditablePartTypeEnum> _unmounted = new();

    /// <summary>
    /// Registration comes first because the template is then loaded by its path. xUnit builds a new
    /// instance for each case, so no car or list carries over.
    /// </summary>
    public ModelCarTests()
    {
        TemplateRegistry.RegisterAll(typeof(ModelCar).Assembly);
        _car = EngineObject.Instantiate(Resources.Load<GameObject>(ModelCarTemplate.Path)!).GetComponent<ModelCar>()!;
        _car.onPartsUnmounted += _unmounted.Add;
    }

    public void Dispose() => _host.Dispose();

    // The chassis' point for slot s is (s, 0, 0) turned s degrees; a stay's are (∓1, 0.5, 2).
    private static readonly Vector3[] ChassisPoints = Enumerable.Range(0, 23).Select(i => new Vector3(i, 0f, 0f)).ToArray();
    private static readonly Vector3[] StayPoints = [new(-1f, 0.5f, 2f), new(1f, 0.5f, 2f)];

    private static Parts3DRes ChassisRes()
    {
        // Res fills the rotations with zeros, so they are replaced here to give slot s its own
        // turn of s degrees about y.
        var res = Res("chassis", ChassisPoints);
        res.refRot = Enumerable.Range(0, 23).Select(i => new Vector3(0f, i, 0f)).ToArray();
        return res;
    }

    /// <summary>
    /// Weight "C" makes the chassis double shaft, while "R" and "F" make it single shaft. The
    /// defaults give a single shaft chassis with a bumper, which accepts rear stays and rear
    /// rollers.
    /// </summary>
    private static Dictionary<string, object?> Chassis(bool bumper = true, string weight = "R") => new() { ["rearBumper"] = bumper, ["centerWeight"] = weight };

    private static Dictionary<string, object?> Shaft(bool doubleShaft) => new() { ["doubleShaft"] = doubleShaft };

    /// <summary>
    /// Serves slots that read nothing from their record. The one instance is shared by the tests,
    /// so it must stay empty.
    /// </summary>
    private static readonly Dictionary<string, object?> Plain = new();

    private void MountChassis(bool bumper = true, string weight = "R") => _car.SetParts(PartsType.chassis, PartsID.Chassis, ChassisRes(), Chassis(bumper, weight));

    /// <summary>
    /// The mesh is named after the part type. Without points the resource has null reference
    /// arrays, which suits parts that carry no others.
    /// </summary>
    private void Mount(PartsType type, PartsID id, Dictionary<string, object?>? data = null, Vector3[]? points = null)
        => _car.SetParts(type, id, Res(type.ToString(), points), data ?? Plain);

    private void MountStay(PartsType type, PartsID id) => Mount(type, id, points: StayPoints);

    private Vector3 At(PartsID id) => _car.GetPart(id).transform.localPosition;

    /// <summary>
    /// Row two is the plain mismatch: "R" gives a single shaft chassis and the record asks for a
    /// double one, so motor and gearset stay empty. Row three matches with "C" and a double shaft.
    /// </summary>
    [Theory]
    [InlineData("R", false, true)]
    [InlineData("R", true, false)]
    [InlineData("C", true, true)]
    [InlineData("F", true, false)]
    public void A_motor_mounts_only_on_a_chassis_with_the_same_shaft_and_so_does_a_gearset(string weight, bool doubleShaft, bool mounts)
    {
        MountChassis(weight: weight);
        Mount(PartsType.motor, PartsID.Motor, Shaft(doubleShaft));
        Mount(PartsType.gearset, PartsID.Gearset, Shaft(doubleShaft));

        Assert.Equal(mounts, _car.IsPartsMounted(PartsID.Motor));
        Assert.Equal(mounts, _car.IsPartsMounted(PartsID.Gearset));
        // The check takes no record, yet it must agree with the mount just tried, also when that
        // mount was refused.
        Assert.Equal(mounts, _car.CheckIfPartsCanMount(EditablePartTypeEnum.motor));
    }

    [Theory]
    [InlineData(PartsType.motor, PartsID.Motor, false)]
    [InlineData(PartsType.gearset, PartsID.Gearset, false)]
    [InlineData(PartsType.rearstay, PartsID.RearStay, false)]
    [InlineData(PartsType.wheel, PartsID.FLWheel, true)]
    [InlineData(PartsType.tire, PartsID.BRTire, true)]
    [InlineData(PartsType.body, PartsID.Body, true)]
    [InlineData(PartsType.frontstay, PartsID.FrontStay, true)]
    [InlineData(PartsType.midstay, PartsID.MidStay, true)]
    [InlineData(PartsType.roller, PartsID.FRRoller, true)]
    [InlineData(PartsType.roller, PartsID.MLRoller, false)]
    // The rear rollers ask the chassis' bumper flag, which outlives the chassis, and not its emptiness.
    [InlineData(PartsType.roller, PartsID.RLRoller, true)]
    public void After_Reset_only_the_parts_that_need_no_chassis_mount(PartsType type, PartsID id, bool mounts)
    {
        MountChassis();
        _car.Reset();
        // Slots that read a record get a readable one, so a slot left empty here is due to the
        // missing chassis and not to a missing key.
        var record = type switch
        {
            PartsType.motor or PartsType.gearset => Shaft(false),
            PartsType.wheel => new Dictionary<string, object?> { ["size"] = "M" },
            _ => Plain,
        };
        Mount(type, id, record);
        Assert.Equal(mounts, _car.IsPartsMounted(id));
        // Neither Reset nor a refused mount raises the unmounted event, although Reset did take
        // the chassis off.
        Assert.Empty(_unmounted);
    }

    /// <summary>
    /// The method is static and sees only the type. The rear stay therefore lists nothing, even
    /// though its rollers do come off when the chassis has no bumper.
    /// </summary>
    [Theory]
    [InlineData(EditablePartTypeEnum.chassis, new[] { EditablePartTypeEnum.motor, EditablePartTypeEnum.gearset })]
    [InlineData(EditablePartTypeEnum.midstay, new[] { EditablePartTypeEnum.midroller })]
    [InlineData(EditablePartTypeEnum.rearstay, new EditablePartTypeEnum[0])]
    [InlineData(EditablePartTypeEnum.body, new EditablePartTypeEnum[0])]
    public void GetLinkedPartsType_names_what_comes_off_with_a_part(EditablePartTypeEnum type, EditablePartTypeEnum[] linked)
        => Assert.Equal(linked, ModelCar.GetLinkedPartsType(type));

    [Fact]
    public void A_chassis_without_a_bumper_empties_the_rear_stay_and_through_it_the_rear_rollers()
    {
        MountChassis();
        MountStay(PartsType.rearstay, PartsID.RearStay);
        Mount(PartsType.roller, PartsID.RLRoller);
        Mount(PartsType.roller, PartsID.RRRoller);
        Assert.True(_car.IsPartsMounted(PartsID.RRRoller));

        // Mounting over a chassis replaces it without an unmount call; the missing bumper alone
        // starts the cascade.
        MountChassis(bumper: false);

        // The dependent rollers are reported before the stay that carried them, and the left and
        // right roller share one event.
        Assert.Equal([EditablePartTypeEnum.rearroller, EditablePartTypeEnum.rearstay], _unmounted);
        Assert.False(_car.IsPartsMounted(PartsID.RearStay));
        Assert.False(_car.IsPartsMounted(PartsID.RLRoller));
    }

    [Fact]
    public void A_chassis_of_the_other_shaft_empties_motor_and_gearset_and_keeps_the_rear_stay()
    {
        MountChassis();
        Mount(PartsType.motor, PartsID.Motor, Shaft(false));
        Mount(PartsType.gearset, PartsID.Gearset, Shaft(false));
        MountStay(PartsType.rearstay, PartsID.RearStay);

        // Only the weight changes. "C" turns the chassis double shaft, which the mounted single
        // shaft motor and gearset no longer match, while the bumper stays and with it the rear
        // stay.
        MountChassis(weight: "C");

        Assert.Equal([EditablePartTypeEnum.motor, EditablePartTypeEnum.gearset], _unmounted);
        Assert.True(_car.IsPartsMounted(PartsID.RearStay));
        Assert.True(_car.GetPart(PartsID.Motor).IsDummy);
    }

    [Fact]
    public void Emptying_the_chassis_raises_motor_gearset_then_chassis_and_leaves_the_rest()
    {
        MountChassis();
        Mount(PartsType.motor, PartsID.Motor, Shaft(false));
        Mount(PartsType.wheel, PartsID.FLWheel, new() { ["size"] = "M" });
        MountStay(PartsType.rearstay, PartsID.RearStay);

        _car.UnmountParts(EditablePartTypeEnum.chassis);

        // The gearset was never mounted and is still reported, so a listener must cope with an
        // event for a slot that was already empty.
        Assert.Equal([EditablePartTypeEnum.motor, EditablePartTypeEnum.gearset, EditablePartTypeEnum.chassis], _unmounted);
        Assert.False(_car.IsPartsMounted(PartsID.Motor));
        Assert.True(_car.IsPartsMounted(PartsID.FLWheel));
        // Emptying the chassis differs from swapping in one without a bumper, which would take the
        // rear stay off.
        Assert.True(_car.IsPartsMounted(PartsID.RearStay));
    }

    [Fact]
    public void Rear_rollers_mount_at_the_chassis_points_on_a_bumper_chassis_without_a_stay()
    {
        MountChassis();
        // The answer rests on the bumper, as no rear stay has been mounted.
        Assert.True(_car.CheckIfPartsCanMount(EditablePartTypeEnum.rearroller));
        Mount(PartsType.roller, PartsID.RLRoller);
        Mount(PartsType.roller, PartsID.RRRoller);

        Assert.True(_car.IsPartsMounted(PartsID.RRRoller));
        // With no stay, a roller uses the chassis point whose index is its own slot number.
        Assert.Equal(ChassisPoints[(int)PartsID.RLRoller], At(PartsID.RLRoller));
        // The angles are compared within a tolerance, because angles read back from a rotation
        // need not return as the exact floats that went in.
        Assert.Equal(new Vector3(0f, (int)PartsID.RRRoller, 0f), _car.GetPart(PartsID.RRRoller).transform.localEulerAngles, new Vector3Tolerance(0.001f));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Emptying_the_rear_stay_moves_the_rear_rollers_to_the_chassis_on_a_bumper_chassis_and_empties_them_otherwise(bool bumper, bool kept)
    {
        MountChassis();
        MountStay(PartsType.rearstay, PartsID.RearStay);
        Mount(PartsType.roller, PartsID.RLRoller);
        // The stay's point is added to the stay's own position with no turn applied: the left
        // roller ends at (RearStay - 1, 0.5, 2), taking RearStay as the slot number.
        Assert.Equal(StayPoints[0] + At(PartsID.RearStay), At(PartsID.RLRoller));
        // A chassis without bumper keeps a stay already on it only until the stay comes off.
        ((ChassisParts)_car.GetPart(PartsID.Chassis)).SetData(Chassis(bumper));

        // The bumper flag was changed on the part itself because mounting a chassis without a
        // bumper would already have removed the stay, leaving nothing to unmount here.
        _car.UnmountParts(EditablePartTypeEnum.rearstay);

        Assert.Equal(kept, _car.IsPartsMounted(PartsID.RLRoller));
        if (kept) Assert.Equal(ChassisPoints[(int)PartsID.RLRoller], At(PartsID.RLRoller));
        // When the rollers are kept they only move, so the stay is the single event. Otherwise the
        // rollers come first, then the stay.
        Assert.Equal(kept ? [EditablePartTypeEnum.rearstay] : [EditablePartTypeEnum.rearroller, EditablePartTypeEnum.rearstay], _unmounted);
    }

    [Fact]
    public void Emptying_the_mid_stay_empties_the_mid_rollers_and_emptying_the_front_stay_only_moves_the_front_rollers()
    {
        MountChassis();
        MountStay(PartsType.midstay, PartsID.MidStay);
        MountStay(PartsType.frontstay, PartsID.FrontStay);
        Mount(PartsType.roller, PartsID.MRRoller);
        Mount(PartsType.roller, PartsID.FRRoller);
        // The right roller takes the second stay point, so MRRoller sits at x = MidStay + 1.
        Assert.Equal(StayPoints[1] + At(PartsID.MidStay), At(PartsID.MRRoller));

        _car.UnmountParts(EditablePartTypeEnum.midstay);
        _car.UnmountParts(EditablePartTypeEnum.frontstay);

        Assert.False(_car.IsPartsMounted(PartsID.MRRoller));
        Assert.True(_car.IsPartsMounted(PartsID.FRRoller));
        // The front roller falls back to its chassis point, which the mid rollers do not do: they
        // need their stay and come off with it.
        Assert.Equal(ChassisPoints[(int)PartsID.FRRoller], At(PartsID.FRRoller));
        Assert.Equal([EditablePartTypeEnum.midroller, EditablePartTypeEnum.midstay, EditablePartTypeEnum.frontstay], _unmounted);
    }

    [Fact]
    public void A_front_stay_mounted_after_the_front_rollers_moves_them_onto_its_points()
    {
        // The rollers go on before the stay, so the stay's mount has to move parts that are
        // already in place.
        MountChassis();
        Mount(PartsType.roller, PartsID.FLRoller);
        Mount(PartsType.roller, PartsID.FRRoller);
        Assert.Equal(ChassisPoints[(int)PartsID.FLRoller], At(PartsID.FLRoller));

        MountStay(PartsType.frontstay, PartsID.FrontStay);

        var stay = At(PartsID.FrontStay);
        Assert.Equal(ChassisPoints[(int)PartsID.FrontStay], stay);
        // Left and right take points 0 and 1, so the rollers end one unit to either side of the
        // stay in x.
        Assert.Equal(StayPoints[0] + stay, At(PartsID.FLRoller));
        Assert.Equal(StayPoints[1] + stay, At(PartsID.FRRoller));
    }

    [Fact]
    public void A_body_hides_the_chassis_top_and_the_mounted_motor_and_gearset_and_ShowEngine_brings_them_back()
    {
        MountChassis();
        Mount(PartsType.motor, PartsID.Motor, Shaft(false));
        Mount(PartsType.gearset, PartsID.Gearset, Shaft(false));
        var chassis = _car.GetPart(PartsID.Chassis).PartRenderer!;
        // The second material is the chassis top, so a count of 2 means the top is drawn and 1
        // means it is hidden.
        Assert.Equal(2, chassis.materialCount);

        Mount(PartsType.body, PartsID.Body);

        Assert.Equal(1, chassis.materialCount);
        Assert.False(_car.GetPart(PartsID.Motor).gameObject.activeSelf);
        Assert.False(_car.GetPart(PartsID.Gearset).gameObject.activeSelf);
        // ShowEngine overrules the body, which stays mounted here.
        _car.ShowEngine();
        Assert.Equal(2, chassis.materialCount);
        Assert.True(_car.GetPart(PartsID.Motor).gameObject.activeSelf);
        _car.UnmountParts(EditablePartTypeEnum.body);
        // Without a body HideEngine must leave the engine visible, since nothing covers it.
        _car.HideEngine();
        Assert.True(_car.GetPart(PartsID.Gearset).gameObject.activeSelf);
    }

    [Fact]
    public void SelectPart_6_to_9_focuses_the_four_wheels_and_unfocuses_every_other_slot()
    {
        // The range includes both ends. No part is mounted, so this also shows that layer and
        // material change on empty slots.
        _car.SelectPart(PartsID.FLWheel, PartsID.BRWheel);

        for (int i = 0; i < ModelCar.SlotCount; i++)
        {
            var part = _car.GetPart((PartsID)i);
            bool wheel = i is >= 6 and <= 9;
            Assert.Equal(wheel ? _car.defaultLayer : _car.unselectLayer, part.gameObject.layer);
            Assert.Equal(wheel, part.PartRenderer!.sharedMaterial != _car.unselect);
        }
    }

    [Fact]
    public void Selecting_everything_shows_the_engine_and_deselecting_hides_it_again_under_the_body()
    {
        MountChassis();
        Mount(PartsType.motor, PartsID.Motor, Shaft(false));
        Mount(PartsType.body, PartsID.Body);
        var motor = _car.GetPart(PartsID.Motor);
        // The body hid the motor on mounting. This is the state that deselecting has to bring
        // back.
        Assert.False(motor.gameObject.activeSelf);

        // Body to RRRoller is the range that counts as everything, and selecting it shows the
        // engine although the body is on.
        _car.SelectPart(PartsID.Body, PartsID.RRRoller);
        Assert.True(motor.gameObject.activeSelf);
        Assert.Same(motor.PartsMaterial, motor.PartRenderer!.sharedMaterial);

        _car.DeselectParts();
        Assert.False(motor.gameObject.activeSelf);
        // The motor is hidden again and also carries the unselect material, so showing it later
        // without a focus would not give its own look.
        Assert.Same(_car.unselect, motor.PartRenderer.sharedMaterial);
        // The chassis top goes away together with the motor, leaving one material.
        Assert.Equal(1, _car.GetPart(PartsID.Chassis).PartRenderer!.materialCount);
    }

    [Fact]
    public void SetBodyColor_takes_red_from_the_lowest_byte()
    {
        Mount(PartsType.body, PartsID.Body);
        // The value packs red 255 in the lowest byte and alpha 128 in the highest. Green and blue
        // are zero, so a reversed byte order would give a different colour.
        _car.SetBodyColor(255u | (128u << 24));
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), _car.GetPart(PartsID.Body).PartRenderer!.sharedMaterial!.color);
    }

    [Fact]
    public void A_shadow_car_shows_the_shadow_material_on_every_part_the_body_and_chassis_as_copies_in_its_colour()
    {
        // The flag is set before the mounts, so the parts go onto a car that is already a shadow.
        _car.shadowCar = true;
        MountChassis();
        Mount(PartsType.body, PartsID.Body);
        Mount(PartsType.wheel, PartsID.FLWheel, new() { ["size"] = "M" });
        var shadow = _car.shadowCarMaterial!;

        Assert.Same(shadow, _car.GetPart(PartsID.FLWheel).PartRenderer!.sharedMaterial);
        foreach (var id in (PartsID[])[PartsID.Body, PartsID.Chassis])
        {
            var shown = _car.GetPart(id).PartRenderer!.sharedMaterial!;
            // Body and chassis show copies of their own, so changing the colour of one leaves the
            // shared shadow material as it is.
            Assert.NotSame(shadow, shown);
            Assert.Equal((shadow.name, shadow.color, shadow.shader), (shown.name, shown.color, shown.shader));
        }
    }

    [Fact]
    public void A_record_without_the_keys_its_slot_reads_leaves_the_slot_empty_with_a_log_line()
    {
        MountChassis();
        Mount(PartsType.motor, PartsID.Motor, Shaft(false));

        // The record lacks doubleShaft. The working motor mounted before is not kept as a
        // fallback: the slot ends empty.
        Mount(PartsType.motor, PartsID.Motor, new() { ["rpm"] = 1 });

        Assert.False(_car.IsPartsMounted(PartsID.Motor));
        Assert.True(_car.GetPart(PartsID.Motor).IsDummy);
        Assert.Null(_car.GetPartsMeshName(PartsID.Motor));
        Assert.Contains(_host.Log.Recent, l => l.Message.Contains("slot Motor cannot be read", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void A_chassis_with_too_few_mount_points_leaves_the_slots_where_they_were_with_a_log_line(int points)
    {
        // A position that no chassis point has, so an untouched slot can be told from one that was
        // placed.
        var placed = new Vector3(5f, 6f, 7f);
        _car.GetPart(PartsID.RLRoller).transform.localPosition = placed;
        // Twelve points cover the indices 0 to 11, which includes FLWheel at 6 but not RLRoller.
        // Zero points are passed as a null array.
        var res = Res("short", points == 0 ? null : ChassisPoints[..points]);

        _car.SetParts(PartsType.chassis, PartsID.Chassis, res, Chassis());

        // Missing points do not stop the chassis from mounting; only the slots without a point go
        // unplaced.
        Assert.True(_car.IsPartsMounted(PartsID.Chassis));
        Assert.Equal(placed, At(PartsID.RLRoller));
        if (points > 0) Assert.Equal(ChassisPoints[6], At(PartsID.FLWheel));
        Assert.Contains(_host.Log.Recent, l => l.Message.Contains("for slot RLRoller", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stay_with_one_point_places_its_left_roller_and_leaves_the_right_one()
    {
        MountChassis();
        Mount(PartsType.frontstay, PartsID.FrontStay, points: [StayPoints[0]]);
        Mount(PartsType.roller, PartsID.FLRoller);
        Mount(PartsType.roller, PartsID.FRRoller);

        Assert.Equal(StayPoints[0] + At(PartsID.FrontStay), At(PartsID.FLRoller));
        // The right roller keeps the chassis point it had, because the stay has no point at index
        // 1.
        Assert.Equal(ChassisPoints[(int)PartsID.FRRoller], At(PartsID.FRRoller));
    }

    [Fact]
    public void Batteries_mount_only_through_SetBattery()
    {
        // SetParts ignores a battery without raising an error, so a caller notices only by asking
        // whether it is mounted.
        Mount(PartsType.battery, PartsID.LBattery);
        Assert.False(_car.IsPartsMounted(PartsID.LBattery));
        _car.SetBattery(PartsID.RBattery, Res("E"));
        Assert.True(_car.IsPartsMounted(PartsID.RBattery));
        Assert.Equal(PartsType.battery, _car.GetPart(PartsID.RBattery).Type);
    }

    [Fact]
    public void The_pivot_sits_at_the_ride_height_times_the_scale()
    {
        _car.SetCarPivot(0.08f);
        // The order of the two calls must not matter: scaling afterwards still moves the pivot, to
        // 0.08 * 2 = 0.16.
        _car.ScaleCar(2f);
        Assert.Equal(new Vector3(0f, 0.16f, 0f), _car.carPivot!.localPosition);
        Assert.Equal(new Vector3(2f), _car.carPivot.localScale);
        _car.SetCarPivot(0.1f);
        // The scale set earlier is remembered and applied to the new height: 0.1 * 2 = 0.2.
        Assert.Equal(new Vector3(0f, 0.2f, 0f), _car.carPivot.localPosition);
    }

    [Fact]
    public void Rolling_reaches_every_wheel_tyre_and_roller()
    {
        // A quarter turn is far from the identity, so a slot that rolled cannot pass for one that
        // did not. The slots are empty, and empty slots roll too.
        _car.RollingTire(90f);
        _car.RollingRoller(90f);
        for (int i = (int)PartsID.FLWheel; i < ModelCar.SlotCount; i++)
        {
            var id = (PartsID)i;
            // From FLWheel up, the three stays are the only slots that must stay still.
            bool rolls = id is not (PartsID.FrontStay or PartsID.MidStay or PartsID.RearStay);
            Assert.Equal(rolls, _car.GetPart(id).transform.localRotation != Quaternion.Identity);
        }
    }

    [Fact]
    public void Destroying_the_car_unmounts_every_part_then_raises_onDestroy()
    {
        Mount(PartsType.body, PartsID.Body);
        bool bodyWasEmpty = false;
        // The slot is read inside the handler, while the car is being torn down. If the event
        // never came, the flag would stay false and the test would fail.
        _car.onDestroy += () => bodyWasEmpty = _car.GetPart(PartsID.Body).IsDummy;

        EngineObject.Destroy(_car.gameObject);
        // The flag is checked only after a frame has run, which gives the destruction time to be
        // carried out.
        _host.RunFrames(1);

        Assert.True(bodyWasEmpty);
    }
}

/// <summary>
/// Compares vectors by distance for assertions on computed values. A distance equal to the
/// tolerance still counts as equal.
/// </summary>
internal readonly struct Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Vectors that differ slightly can be equal here, so they must share a hash code; a constant
    /// is the simple way to ensure that.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
