/*
 * Checks two components that move listed items: ZorvikSwinger, which places them at their start
 * pose plus a fed value times a delta, and ZorvikSimple360Rotation, which keeps turning them at a
 * speed in degrees per second. The swinger has to capture the start pose before a value is fed,
 * either by itself after activation with isAutoSet or through AcceptSet. The turntable works over
 * frames instead, between StartAnimation and StopAnimation.
 */
using System.Numerics;
using Velorin.Engine;
using Zorvik.Animation;
using static Velorin.Game.Tests.Foundation.StateAnimation.Kit;

namespace Velorin.Game.Tests.Foundation.StateAnimation;

public sealed class SwingerTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);

    public void Dispose() => _host.Dispose();

    private static GameObject Item(Vector3 position, float yAngle)
    {
        var item = new GameObject("item");
        item.transform.localPosition = position;
        item.transform.localEulerAngles = new Vector3(0f, yAngle, 0f);
        return item;
    }

    private static ZorvikSwinger Swinger(GameObject item, Vector3 posDelta, Vector3 rotDelta)
    {
        // Kept inactive until the items and deltas are set, because with isAutoSet the component
        // captures the start pose by itself.
        var swinger = Make<ZorvikSwinger>("swinger", active: false);
        swinger.isAutoSet = true;
        swinger.items = [item];
        swinger.posSwingDelta = posDelta;
        swinger.rotSwingDelta = rotDelta;
        swinger.gameObject.SetActive(true);
        return swinger;
    }

    [Theory]
    [InlineData(1f, 0f, 2f, 12f, 30f)]   // positions follow, angles stay at the start
    [InlineData(0f, 10f, 2f, 10f, 50f)]  // no position delta: positions alone, angles swing
    [InlineData(1f, 10f, 0f, 10f, 30f)]  // zero puts everything back at the start
    public void Feeding_a_value_offsets_positions_and_angles(float posDelta, float rotDelta, float value, float x, float y)
    {
        var item = Item(new Vector3(10f, 0f, 0f), 30f);
        var swinger = Swinger(item, new Vector3(posDelta, 0f, 0f), new Vector3(0f, rotDelta, 0f));
        _host.RunFrames(1);
        // Turned away after the capture, so the result tells which angle counts. A swing of 10
        // with value 2 gives 30 + 20 = 50 from the captured angle; from the current one it would
        // be 90.
        item.transform.localEulerAngles = new Vector3(0f, 70f, 0f);

        swinger.DelegatePosValue(value);

        Assert.Equal(x, item.transform.localPosition.X, 3);
        Assert.Equal(posDelta == 0f && rotDelta == 0f ? 70f : y, item.transform.localEulerAngles.Y, 2);
    }

    [Fact]
    public void Reset_puts_the_positions_back()
    {
        var item = Item(new Vector3(1f, 2f, 3f), 0f);
        var swinger = Swinger(item, Vector3.One, Vector3.Zero);
        _host.RunFrames(1);
        // Moves the item to (6, 7, 8), so that Reset has something to undo.
        swinger.DelegatePosValue(5f);
        swinger.Reset();
        Assert.Equal(new Vector3(1f, 2f, 3f), item.transform.localPosition);
    }

    [Fact]
    public void World_flags_capture_and_write_world_values()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(100f, 0f, 0f);
        var item = Item(Vector3.Zero, 0f);
        item.transform.SetParent(parent.transform, false);
        var swinger = Make<ZorvikSwinger>("swinger");
        swinger.items = [item];
        // The flags choose between local and world values, so they must be set before AcceptSet
        // captures the start pose. The item starts at world (100, 0, 0), although its local
        // position is zero.
        swinger.SetFlags(false, false);
        swinger.AcceptSet();

        swinger.DelegatePosValue(1f);

        Assert.Equal(new Vector3(101f, 1f, 1f), item.transform.position);
    }

    [Theory]
    [InlineData(false, true, false, 0f, 10f)]
    [InlineData(false, false, false, 0f, 0f)]
    [InlineData(true, false, false, 10f, 0f)]
    public void The_turntable_turns_the_chosen_axes_at_its_speed(bool x, bool y, bool z, float expectedX, float expectedY)
    {
        var item = new GameObject("car");
        var turntable = Make<ZorvikSimple360Rotation>("turntable");
        turntable.items = [item];
        (turntable.isXRot, turntable.isYRot, turntable.isZRot) = (x, y, z);
        turntable.speed = 10f;

        turntable.StartAnimation();
        // Four quarter-second frames make one second, so a speed of 10 gives 10 degrees on each
        // chosen axis.
        _host.RunFrames(4);

        var angles = item.transform.localEulerAngles;
        Assert.Equal(expectedX, angles.X, 2);
        Assert.Equal(expectedY, angles.Y, 2);
        Assert.Equal(0f, angles.Z, 2);
    }

    [Fact]
    public void The_turntable_stops_when_asked_and_turns_past_ninety_degrees_about_x()
    {
        var item = new GameObject("car");
        var turntable = Make<ZorvikSimple360Rotation>("turntable");
        turntable.items = [item];
        turntable.isYRot = false;
        turntable.isXRot = true;
        turntable.speed = 160f;

        turntable.StartAnimation();
        _host.RunFrames(3);
        var afterThree = item.transform.localRotation;
        // 160 degrees per second for 0.75 s is 120. Beyond 90 degrees about x the same rotation
        // can be read as other Euler angles, so rotations are compared instead. The absolute value
        // is needed because a quaternion and its negative are the same rotation.
        var expected = EulerMath.FromEuler(120f, 0f, 0f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, afterThree)) > 0.9999f);

        turntable.StopAnimation();
        _host.RunFrames(3);
        Assert.Equal(afterThree, item.transform.localRotation);
    }
}
