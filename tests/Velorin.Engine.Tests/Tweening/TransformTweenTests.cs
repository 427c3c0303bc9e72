/*
 * Checks tweens that move, scale, rotate, shake and punch transforms. A test creates an object,
 * starts a tween, runs frames of a known length and compares the transform with a value worked out
 * for that moment, often halfway, where a wrong start value or path would show. Frames last 0.25 s
 * unless a test sets FrameSeconds on its host.
 */
using System.Numerics;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Tweening;

public sealed class TransformTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Accepts a small distance, because world positions pass through the parent's transform and
    /// pick up rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_and_local_position_tweens_reach_their_targets()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10f, 0f, 0f);
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        // The child starts at world (10, 0, 0), so halfway is (5, 2, 0). In local terms the target
        // is 10 less on X, as the parent stands there.
        child.TweenPosition(new Vector3(0f, 4f, 0f), 1f).SetEase(Ease.Linear);
        _host.RunFrames(2);
        Near(new Vector3(5f, 2f, 0f), child.position);
        _host.RunFrames(2);
        Near(new Vector3(0f, 4f, 0f), child.position);
        Near(new Vector3(-10f, 4f, 0f), child.localPosition);

        child.localPosition = new Vector3(1f, 2f, 3f);
        // Two tweens on one position run together; each must write its own axis only. Halfway, Y
        // is 4 and X is 0, while Z keeps 3.
        child.TweenLocalPositionY(6f, 0.5f).SetEase(Ease.Linear);
        child.TweenLocalPositionX(-1f, 0.5f).SetEase(Ease.Linear);
        _host.RunFrames(1);
        Near(new Vector3(0f, 4f, 3f), child.localPosition);
    }

    [Fact]
    public void Scale_tweens_set_all_axes_or_one()
    {
        var t = new GameObject("t").transform;
        t.TweenScale(3f, 0.5f).SetEase(Ease.Linear);
        _host.RunFrames(2);
        Near(new Vector3(3f), t.localScale);
        // Starts from the 3 left by the first tween, so halfway to 1 is 2.
        t.TweenScaleY(1f, 0.5f).SetEase(Ease.Linear);
        _host.RunFrames(1);
        Near(new Vector3(3f, 2f, 3f), t.localScale);
    }

    /// <summary>
    /// From 350 to 10 degrees the short way is 20 degrees through 0, so the middle is no rotation
    /// at all. The long way would be at 180.
    /// </summary>
    [Fact]
    public void A_fast_rotation_takes_the_short_way_round()
    {
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(0f, 350f, 0f);
        t.TweenLocalRotation(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        _host.RunFrames(2);
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(t.localRotation, Quaternion.Identity)) > 0.9999f, $"got {t.localEulerAngles}");
    }

    /// <summary>
    /// A turn of 360 degrees ends where it began, so a short-way blend would not move. Here halfway
    /// is 180, and three quarters of 270 is 202.5.
    /// </summary>
    [Fact]
    public void Beyond_360_blends_each_angle_from_its_current_value()
    {
        var t = new GameObject("t").transform;
        t.TweenLocalRotation(new Vector3(0f, 360f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        _host.RunFrames(2);
        Assert.Equal(180f, t.localEulerAngles.Y, 2);
        var w = new GameObject("w").transform;
        w.TweenRotation(new Vector3(0f, 0f, 270f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        _host.RunFrames(3);
        Assert.Equal(202.5f, w.eulerAngles.Z, 2);
    }

    [Fact]
    public void Adding_angles_turns_past_half_a_turn_from_where_the_object_was()
    {
        var t = new GameObject("t").transform;
        t.localEulerAngles = new Vector3(0f, 90f, 0f);
        t.TweenLocalRotation(new Vector3(0f, 0f, -359f), 2f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear).SetLoops(-1);
        _host.RunFrames(4);
        // One of two seconds has passed, so half of -359 is added. It stands on the right of the
        // product, which turns about the object's own axis after the start rotation.
        var expected = EulerMath.FromEuler(0f, 90f, 0f) * EulerMath.FromEuler(0f, 0f, -179.5f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, t.localRotation)) > 0.9999f, $"got {t.localEulerAngles}");
    }

    [Fact]
    public void Rotate_around_turns_about_the_own_axis_and_incremental_runs_keep_turning()
    {
        var t = new GameObject("t").transform;
        t.TweenRotateAround(Vector3.UnitY, 90f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        _host.RunFrames(2);
        Assert.Equal(45f, t.localEulerAngles.Y, 2);
        // Twelve frames in all cover the three runs of 1 s. Each run starts where the last ended,
        // so 3 * 90 = 270; restarting runs would end at 90.
        _host.RunFrames(10);
        Assert.Equal(270f, t.localEulerAngles.Y, 2);
    }

    [Fact]
    public void A_shake_with_a_seed_repeats_stays_within_strength_and_returns_to_the_start()
    {
        // Makes a new object for each run, so equal paths can come only from the seed.
        List<Vector3> Run(int seed)
        {
            var t = new GameObject("s").transform;
            t.localPosition = new Vector3(5f, 5f, 0f);
            t.ShakePosition(1f, new Vector3(0f, 2f, 0f), vibrato: 10, randomness: 90f, fadeOut: true, seed: seed);
            var path = new List<Vector3>();
            // Sixteen frames of 1/16 s add up to exactly 1 s, so the last sample lies on the end
            // of the shake.
            _host.FrameSeconds = 1f / 16f;
            for (int i = 0; i < 16; i++)
            {
                _host.RunFrames(1);
                path.Add(t.localPosition);
            }
            return path;
        }

        var a = Run(42);
        var b = Run(42);
        var c = Run(7);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        // X and Z have strength 0 and must not move at all; Y may stray 2 either way from 5.
        Assert.All(a, p =>
        {
            Assert.Equal(5f, p.X);
            Assert.Equal(0f, p.Z);
            Assert.InRange(p.Y, 3f, 7f);
        });
        // Without this, a shake that never moved would pass the range check.
        Assert.Contains(a, p => MathF.Abs(p.Y - 5f) > 0.5f);
        Assert.Equal(new Vector3(5f, 5f, 0f), a[^1]);
    }

    [Fact]
    public void A_fading_shake_calms_down_toward_its_end()
    {
        var t = new GameObject("s").transform;
        t.ShakePosition(1f, new Vector3(10f, 10f, 0f), vibrato: 20, seed: 3);
        _host.FrameSeconds = 1f / 40f;
        float early = 0f, late = 0f;
        for (int i = 0; i < 40; i++)
        {
            _host.RunFrames(1);
            // The object starts at the local origin, so the length of its position is its distance
            // from the start.
            float reach = t.localPosition.Length();
            // Compares the largest reach in the first and last quarter, since single samples may
            // fall near a zero crossing.
            if (i < 10) early = MathF.Max(early, reach);
            else if (i >= 30) late = MathF.Max(late, reach);
        }
        Assert.True(late < early / 2f, $"early {early}, late {late}");
    }

    [Fact]
    public void A_punch_peaks_at_the_punch_and_settles_back_on_the_start()
    {
        var t = new GameObject("p").transform;
        t.localScale = Vector3.One;
        // One swing out and, with no elasticity, no swing past the start.
        t.PunchScale(new Vector3(-0.2f, -0.2f, 0f), 0.4f, vibrato: 1, elasticity: 0f);
        // Four frames cover the 0.4 s, one sample per quarter of the punch.
        _host.FrameSeconds = 0.1f;
        var seen = new List<Vector3>();
        for (int i = 0; i < 4; i++)
        {
            _host.RunFrames(1);
            seen.Add(t.localScale);
        }
        Near(new Vector3(0.8f, 0.8f, 1f), seen[0]);   // the first half swing peaks a quarter in
        Near(Vector3.One, seen[1]);
        Near(Vector3.One, seen[2]);                     // elasticity 0: stays at the start
        Near(Vector3.One, seen[3]);
    }

    /// <summary>
    /// With one vibration and full elasticity the value goes out to 1, back through 0, to -0.5 on
    /// the other side, and ends at 0.
    /// </summary>
    [Fact]
    public void An_elastic_punch_swings_past_the_start_by_half_its_reach()
    {
        float value = 0f;
        Tweens.Punch(() => value, v => value = v, 1f, 1f, vibrato: 1, elasticity: 1f);
        _host.FrameSeconds = 0.25f;
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            _host.RunFrames(1);
            seen.Add(value);
        }
        Assert.Equal(1f, seen[0], 4);
        Assert.Equal(0f, seen[1], 4);
        Assert.Equal(-0.5f, seen[2], 4);
        Assert.Equal(0f, seen[3], 4);
    }

    [Fact]
    public void Rotation_punches_and_shakes_end_on_the_start_rotation()
    {
        var t = new GameObject("r").transform;
        t.localEulerAngles = new Vector3(0f, 0f, 30f);
        t.PunchRotation(new Vector3(0f, 0f, -20f), 0.5f, vibrato: 8);
        _host.RunFrames(1);
        // Shows that the punch moved the object in mid-course, so that ending at 30 means
        // something.
        Assert.NotEqual(30f, t.localEulerAngles.Z, 1);
        _host.RunFrames(1);
        Assert.Equal(30f, t.localEulerAngles.Z, 3);

        // Begins only after the punch has ended, so the rotation it returns to is again 30.
        t.ShakeRotation(0.5f, new Vector3(0f, 0f, 15f), seed: 1);
        _host.RunFrames(2);
        Assert.Equal(30f, t.localEulerAngles.Z, 3);
    }
}
