/*
 * Checks the follow camera and the billboard by placing objects, running whole frames of 0.1 s on
 * a headless host and comparing the resulting pose. The components do their work inside those
 * frames, so targets and settings are in place before RunFrames. Smoothed motion is given many
 * frames where the end pose matters and a single one where the path matters.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;

namespace Velorin.Game.Tests.Car.Effects;

/// <summary>The follow camera's two ways and the billboard, posed after a few frames.</summary>
public sealed class FollowerBillboardTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);

    public void Dispose() => _host.Dispose();

    private static Transform Target(Vector3 position, float yawDegrees)
    {
        var target = new GameObject("Target").transform;
        target.position = position;
        // Yaw turns about Y, so 90 degrees points the target's Z axis along +X.
        target.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        return target;
    }

    [Fact]
    public void A_follower_closes_in_behind_and_above_its_target_and_looks_at_it()
    {
        var target = Target(new Vector3(3f, 0f, 4f), 90f);
        var follower = new GameObject("Camera").AddComponent<Follower>();
        follower.target = target;
        follower.smoothTime = 0.05f;

        // 60 frames are 6 s against a smoothTime of 0.05, long enough for the smoothing to settle.
        _host.RunFrames(60);

        // The offset is in the target's own frame: with a yaw of 90 degrees, 10 behind is 10
        // towards −X, which puts the goal at (−7, 5, 4).
        var goal = target.TransformPoint(new Vector3(0f, 5f, -10f));
        Assert.True(Vector3.Distance(goal, follower.transform.position) < 0.01f, follower.transform.position.ToString());
        var facing = Vector3.Normalize(target.position - follower.transform.position);
        // A dot product above 0.9999 allows less than one degree between the two directions.
        Assert.True(Vector3.Dot(facing, follower.transform.forward) > 0.9999f);
    }

    [Fact]
    public void A_smoothed_follower_has_moved_part_of_the_way_after_one_frame()
    {
        var target = Target(new Vector3(0f, 0f, 20f), 0f);
        var follower = new GameObject("Camera").AddComponent<Follower>();
        follower.target = target;

        _host.RunFrames(1);

        // The goal lies at z = 20 − 10 = 10 and the camera starts at 0, so the range excludes both
        // standing still and jumping straight there.
        float z = follower.transform.position.Z;
        Assert.InRange(z, 0.01f, 9.99f);
        Assert.True(follower.velocity.Z > 0f);
    }

    [Fact]
    public void Looking_at_the_target_turns_only_the_heading_and_keeps_the_position()
    {
        var target = Target(new Vector3(10f, 3f, 0f), 0f);
        var follower = new GameObject("Turret").AddComponent<Follower>();
        follower.target = target;
        follower.lookAtTarget = true;
        follower.smoothTime = 0.01f;
        follower.transform.position = new Vector3(0f, 0f, 0f);
        // The pitch of 10 and roll of 5 are there to be kept. The target is 3 higher, so a full
        // look-at would change the pitch; only the heading may move, to 90 degrees for a target
        // along +X.
        follower.transform.eulerAngles = new Vector3(10f, 0f, 5f);

        _host.RunFrames(30);

        var angles = follower.transform.eulerAngles;
        Assert.Equal(Vector3.Zero, follower.transform.position);
        Assert.Equal(10f, angles.X, 2);
        Assert.Equal(5f, angles.Z, 2);
        Assert.Equal(90f, angles.Y, 1);
    }

    [Fact]
    public void A_follower_without_target_switches_itself_off()
    {
        var follower = new GameObject("Camera").AddComponent<Follower>();
        _host.RunFrames(1);
        Assert.False(follower.enabled);
    }

    [Fact]
    public void A_billboard_faces_the_main_camera_upside_down_up()
    {
        // The board is handed no camera; the tag marks this one as the main camera.
        var camera = new GameObject("Main") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var board = new GameObject("Board").AddComponent<Billboard>();
        board.transform.position = new Vector3(0f, 0f, 0f);

        _host.RunFrames(1);

        // The camera sits at z = −10, so facing it means a forward of −Z. The up axis ends at −Y:
        // the board is upside down by rule, and a plain look-at with +Y up would fail here.
        Assert.True(Vector3.Dot(board.transform.forward, -Vector3.UnitZ) > 0.9999f);
        Assert.True(Vector3.Dot(board.transform.up, -Vector3.UnitY) > 0.9999f);
    }
}
