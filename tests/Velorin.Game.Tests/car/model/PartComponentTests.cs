/*
 * Checks single part components apart from the car, each on a game object that the Part helper
 * equips with a mesh filter, a renderer and the empty mesh. Res makes the resources to mount, and
 * Shown and ShownMesh read the result from the renderer and filter, not from the part's own
 * properties. The tests follow a part through Mount, Unmount, Focus and UnFocus, then the data
 * read by SetData, rolling, and the copied materials of body and chassis. Those copies recur
 * throughout: a part may change or destroy its own copy but must leave the shared material alone.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Game.Tests.Car.Model;

/// <summary>One part component on its own object: mounting, emptying, focus, the static flags and rolling.</summary>
public sealed class PartComponentTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Mesh _empty = new() { name = "empty" };

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The filter and renderer are added before the part, so they are there whenever it looks them
    /// up. The slots argument is the number of material slots, which is 2 where a chassis must show
    /// its top.
    /// </summary>
    private T Part<T>(PartsID id, int slots = 1) where T : Parts, new()
    {
        var go = new GameObject(id.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = _empty;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = Enumerable.Repeat<Material?>(new Material(Shader.LitDiffuse) { name = "authored" }, slots).ToArray();
        var part = go.AddComponent<T>();
        part.emptyMesh = _empty;
        part.ID = id;
        return part;
    }

    /// <summary>
    /// The material colour and the resource colour differ on purpose, so a test can tell which one
    /// a part used. The rotations are zeros, one for each point, and both arrays are null without
    /// points.
    /// </summary>
    internal static Parts3DRes Res(string name, Vector3[]? points = null)
    {
        var mesh = new Mesh { name = name, vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        mesh.SetTriangles([0, 1, 2], 0);
        return new Parts3DRes
        {
            mesh = mesh,
            mat = new Material(Shader.LitDiffuse) { name = name, color = new Color(0.2f, 0.4f, 0.6f, 1f) },
            color = new Color(0.9f, 0.1f, 0.1f, 1f),
            refPos = points,
            refRot = points?.Select(_ => Vector3.Zero).ToArray(),
        };
    }

    private static Material? Shown(Parts part) => part.GetComponent<MeshRenderer>()!.sharedMaterial;

    private static Mesh? ShownMesh(Parts part) => part.GetComponent<MeshFilter>()!.sharedMesh;

    [Fact]
    public void Mount_shows_the_shared_mesh_and_material_and_raises_unmounted_before_mounted()
    {
        var part = Part<StayParts>(PartsID.FrontStay);
        // The entries record the mesh shown at the moment of the event, which proves that the
        // unmount is raised before the new mesh goes in.
        var events = new List<string>();
        part.onUnmounted = id => events.Add("off " + id + " " + ShownMesh(part)?.name);
        part.onMounted = id => events.Add("on " + id + " " + ShownMesh(part)?.name);
        var res = Res("stf", [Vector3.One, -Vector3.One]);

        part.Mount(res);

        // Mounting raises the unmounted event even on a part that was empty, so listeners get off
        // and on as a pair.
        Assert.Equal(["off FrontStay empty", "on FrontStay stf"], events);
        Assert.Same(res.mat, Shown(part));
        Assert.Same(res.mat, part.PartsMaterial);
        // The part hands out the resource's own array, so writing to it would change the resource.
        Assert.Same(res.refPos, part.RefPosAry);
    }

    [Fact]
    public void Unmount_without_a_dummy_keeps_the_material_and_with_one_shows_a_fresh_copy_each_time()
    {
        var part = Part<RollerParts>(PartsID.FLRoller);
        var res = Res("rr");
        part.Mount(res);

        part.Unmount(null);
        Assert.True(part.IsDummy);
        Assert.Same(_empty, ShownMesh(part));
        // With no dummy given, only the mesh is swapped and the last material stays on the
        // renderer.
        Assert.Same(res.mat, Shown(part));

        var dummy = new Material(Shader.LitDiffuse) { name = "dummy" };
        // The part is already empty, yet a second and a third Unmount still replace the material.
        part.Unmount(dummy);
        var first = Shown(part)!;
        part.Unmount(dummy);
        var second = Shown(part)!;

        Assert.NotSame(dummy, first);
        Assert.NotSame(first, second);
        Assert.Equal("dummy", second.name);
        // The copy it replaced was its own: it is destroyed, the shared dummy is not.
        Assert.False(first.IsAlive);
        Assert.True(dummy.IsAlive);
        Assert.True(res.mat!.IsAlive);
    }

    [Fact]
    public void Focus_then_UnFocus_returns_the_object_to_its_active_state_and_a_later_Focus_shows_the_parts_own_material()
    {
        var part = Part<MotorParts>(PartsID.Motor);
        var res = Res("m");
        part.Mount(res);
        // The object starts inactive, so Focus has to switch it on and UnFocus has to remember to
        // switch it off again.
        part.gameObject.SetActive(false);
        var unselect = new Material(Shader.Transparent) { name = "unselect" };

        part.Focus(3);
        Assert.True(part.gameObject.activeSelf);
        Assert.Equal(3, part.gameObject.layer);
        part.UnFocus(9, unselect);
        Assert.False(part.gameObject.activeSelf);
        Assert.Equal((9, unselect), (part.gameObject.layer, Shown(part)));
        // The parts material must survive the unselect material shown in between; Focus brings
        // back the mounted one.
        part.Focus(0);
        Assert.Same(res.mat, Shown(part));
    }

    [Theory]
    [InlineData("C", true)]
    [InlineData("F", false)]
    [InlineData("R", false)]
    public void A_chassis_is_double_shaft_exactly_with_a_centre_motor(string centerWeight, bool doubleShaft)
    {
        var chassis = Part<ChassisParts>(PartsID.Chassis, 2);
        chassis.SetData(new() { ["rearBumper"] = true, ["centerWeight"] = centerWeight });
        // SetData alone clears IsDummy, as no mesh has been mounted here.
        Assert.Equal((doubleShaft, true, false), (chassis.DoubleShaft, chassis.RearBumper, chassis.IsDummy));
        // The record's letter is the name of a PartPosition value, so renaming a member would
        // break the reading of records.
        Assert.Equal(Enum.Parse<PartPosition>(centerWeight), chassis.MotorPosition);
    }

    /// <summary>
    /// The rows cover two failures: a key that is absent, and a value such as "Q" or "XXL" that
    /// names no known position or size.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object?>> RecordsWithoutTheirKeys => new()
    {
        { nameof(ChassisParts), new() { ["centerWeight"] = "C" } },
        { nameof(ChassisParts), new() { ["rearBumper"] = true } },
        { nameof(ChassisParts), new() { ["rearBumper"] = true, ["centerWeight"] = "Q" } },
        { nameof(MotorParts), new() },
        { nameof(GearsetParts), new() { ["size"] = "M" } },
        { nameof(WheelParts), new() },
        { nameof(WheelParts), new() { ["size"] = "XXL" } },
    };

    [Theory]
    [MemberData(nameof(RecordsWithoutTheirKeys))]
    public void SetData_fails_on_a_record_without_the_keys_its_kind_reads_and_keeps_the_flags_it_had(string kind, Dictionary<string, object?> record)
    {
        Parts part = kind switch
        {
            nameof(ChassisParts) => Part<ChassisParts>(PartsID.Chassis),
            nameof(MotorParts) => Part<MotorParts>(PartsID.Motor),
            nameof(GearsetParts) => Part<GearsetParts>(PartsID.Gearset),
            _ => Part<WheelParts>(PartsID.FLWheel),
        };
        // Puts IsDummy at true first, so the last check would catch a SetData that cleared it
        // before failing.
        part.Unmount(null);

        // Any exception type is accepted, since an absent key and an unknown name may fail in
        // different ways.
        Assert.ThrowsAny<Exception>(() => part.SetData(record));
        Assert.True(part.IsDummy);
    }

    /// <summary>
    /// The ride height is a tenth of the scale in all five rows, for example 0.9 and 0.09 for M.
    /// </summary>
    [Theory]
    [InlineData(SizeType.XS, 0.75f, 0.075f)]
    [InlineData(SizeType.S, 0.8f, 0.08f)]
    [InlineData(SizeType.M, 0.9f, 0.09f)]
    [InlineData(SizeType.L, 1f, 0.1f)]
    [InlineData(SizeType.XL, 1.05f, 0.105f)]
    public void Tyres_take_the_scale_and_ride_height_of_their_size_and_the_right_ones_are_mirrored_along_z(SizeType size, float scale, float height)
    {
        var left = Part<TireParts>(PartsID.BLTire);
        var right = Part<TireParts>(PartsID.FRTire);
        left.Size = right.Size = (int)size;

        Assert.Equal(new Vector3(scale, scale, scale), left.transform.localScale);
        // Only z changes sign, so the right tyre has the same size as the left one but is
        // mirrored.
        Assert.Equal(new Vector3(scale, scale, -scale), right.transform.localScale);
        Assert.Equal(height, left.CarPivotHeight);
    }

    [Fact]
    public void A_wheel_takes_its_scale_from_its_records_size_and_a_tyre_ignores_the_record()
    {
        var wheel = Part<WheelParts>(PartsID.BRWheel);
        var tire = Part<TireParts>(PartsID.BRTire);
        wheel.SetData(new() { ["size"] = "S" });
        tire.SetData(new() { ["size"] = "XL" });

        Assert.Equal((int)SizeType.S, wheel.Size);
        Assert.Equal(new Vector3(0.8f), wheel.transform.localScale);
        // The "XL" in the record has no effect: a tyre's size comes from its Size property, which
        // nobody has set here.
        Assert.Equal((int)SizeType.XS, tire.Size);
        Assert.False(tire.IsDummy);
    }

    /// <summary>
    /// Wheels and tyres turn about x and rollers about y. The two sides have opposite signs: left
    /// is +x for wheels and tyres but -y for rollers.
    /// </summary>
    public static TheoryData<string, PartsID, Vector3> RollingAxes => new()
    {
        { nameof(WheelParts), PartsID.FLWheel, Vector3.UnitX },
        { nameof(WheelParts), PartsID.BRWheel, -Vector3.UnitX },
        { nameof(TireParts), PartsID.BLTire, Vector3.UnitX },
        { nameof(TireParts), PartsID.FRTire, -Vector3.UnitX },
        { nameof(RollerParts), PartsID.MLRoller, -Vector3.UnitY },
        { nameof(RollerParts), PartsID.RRRoller, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(RollingAxes))]
    public void Rolling_parts_turn_about_their_own_axis_with_the_side_deciding_the_direction(string kind, PartsID id, Vector3 axis)
    {
        Parts part = kind switch
        {
            nameof(WheelParts) => Part<WheelParts>(id),
            nameof(TireParts) => Part<TireParts>(id),
            _ => Part<RollerParts>(id),
        };
        // Starting from a turn about y makes the order of multiplication matter for wheels and
        // tyres, whose axis is x. From the identity, a turn about the parent's axis would look the
        // same.
        part.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        var before = part.transform.localRotation;

        part.Animate(30f);

        // Animate takes degrees while the quaternion needs radians, so 30 becomes about 0.524.
        // Multiplying on the right turns the part about its own axis.
        var expected = before * Quaternion.CreateFromAxisAngle(axis, 30f * MathF.PI / 180f);
        // The dot product is the cosine of half the angle between the two, so 0.99999 allows about
        // half a degree. A turn the wrong way is 60 degrees off and gives about 0.87.
        Assert.True(Quaternion.Dot(expected, part.transform.localRotation) > 0.99999f);
    }

    [Fact]
    public void Animate_on_parts_that_do_not_roll_does_nothing()
    {
        Parts[] still =
        [
            Part<BatteryParts>(PartsID.LBattery), Part<BodyParts>(PartsID.Body), Part<ChassisParts>(PartsID.Chassis),
            Part<MotorParts>(PartsID.Motor), Part<GearsetParts>(PartsID.Gearset), Part<StayParts>(PartsID.MidStay),
        ];
        foreach (var part in still) part.Animate(45f);
        Assert.All(still, p => Assert.Equal(Quaternion.Identity, p.transform.localRotation));
    }

    [Fact]
    public void The_body_paints_its_own_copy_with_the_packed_colour_and_never_the_shared_material()
    {
        var body = Part<BodyParts>(PartsID.Body);
        var res = Res("sh");
        body.Mount(res);
        var own = Shown(body)!;

        // The four bytes are written out from lowest to highest as red, green, blue and alpha,
        // giving (1, 0, 0, 128/255).
        body.ChangeColor(255u | (0u << 8) | (0u << 16) | (128u << 24));

        Assert.NotSame(res.mat, own);
        Assert.Equal("sh", own.name);
        Assert.Same(own, Shown(body));
        Assert.Equal(new Color(1f, 0f, 0f, 128f / 255f), own.color);
        // The shared material still has the colour that Res gave it, so other users of the
        // resource see no change.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), res.mat!.color);
    }

    [Fact]
    public void A_body_mounted_again_destroys_the_copy_it_made_and_keeps_the_shared_material()
    {
        var body = Part<BodyParts>(PartsID.Body);
        var res = Res("sh");
        body.Mount(res);
        var first = Shown(body)!;

        body.Mount(res);
        // The old copy is gone as soon as Mount returns, without a frame being run.
        Assert.False(first.IsAlive);
        var second = Shown(body)!;

        EngineObject.Destroy(body.gameObject);
        _host.RunFrames(1);
        // Destroying the object must also destroy the copy, because the body made it and nothing
        // else would release it.
        Assert.False(second.IsAlive);
        Assert.True(res.mat!.IsAlive);
    }

    [Fact]
    public void SetGuildIcon_draws_the_body_a_second_time_with_the_emblem_and_nothing_removes_it()
    {
        var body = Part<BodyParts>(PartsID.Body);
        body.Mount(Res("sh"));
        var own = Shown(body);
        var emblem = new Material(Shader.Transparent) { name = "emblem" };

        body.SetGuildIcon(emblem);
        // The emblem is added behind the body's own material, so the first slot keeps the paint.
        Assert.Equal([own, emblem], body.GetComponent<MeshRenderer>()!.sharedMaterials);
        // Passing null takes the emblem slot away again and leaves the body's own material.
        body.SetGuildIcon(null);
        Assert.Equal([own], body.GetComponent<MeshRenderer>()!.sharedMaterials);
    }

    [Fact]
    public void The_chassis_shows_a_copy_coloured_by_the_resource_on_both_slots_and_the_top_comes_and_goes()
    {
        var chassis = Part<ChassisParts>(PartsID.Chassis, 2);
        var res = Res("c");
        chassis.Mount(res);
        var renderer = chassis.GetComponent<MeshRenderer>()!;
        var own = renderer.sharedMaterial!;

        Assert.NotSame(res.mat, own);
        // The copy's colour comes from the resource's color field and not from the material it was
        // copied from.
        Assert.Equal(res.color, own.color);
        // Both slots hold the same copy, so a change of colour reaches the top as well.
        Assert.Equal([own, own], renderer.sharedMaterials);
        chassis.SetTopVisible(false);
        Assert.Equal([own], renderer.sharedMaterials);
        chassis.SetTopVisible(true);
        Assert.Equal([own, own], renderer.sharedMaterials);
        var unselect = new Material(Shader.Transparent);
        // UnFocus fills both slots, and Focus must then restore both, or the top would keep the
        // unselect material.
        chassis.UnFocus(9, unselect);
        Assert.Equal([unselect, unselect], renderer.sharedMaterials);
        chassis.Focus(0);
        Assert.Equal([own, own], renderer.sharedMaterials);
    }
}
