/*
 * Checks that a LevelMeter turns the tilt of a followed transform into clamped offsets for three
 * marks. Meter builds a fresh meter, a test hands it a car through Setup, and RunFrames lets it
 * update before the result is read. Computed offsets are compared with a tolerance, through
 * Vector2Comparer or to two decimals, because a rotation loses exactness on its way to angles and
 * back.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Game.Tests.Shell.UIKit.Widgets.WidgetKit;

namespace Velorin.Game.Tests.Shell.UIKit.Widgets;

public sealed class LevelMeterTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false });

    public void Dispose() => _host.Dispose();

    private static LevelMeter Meter(Vector2 maxLevel)
    {
        var meter = new GameObject("meter", typeof(RectTransform)).AddComponent<LevelMeter>();
        meter.maxOffset = new Vector2(100f, 60f);
        meter.maxLevelValue = maxLevel;
        meter.pointIndicator = Rect("point", meter.transform, 10f, 10f);
        meter.leftRightIndicator = Rect("lr", meter.transform, 10f, 10f);
        // This 7 and the 5 below mark the axis each bar must leave alone while it moves along the
        // other.
        meter.leftRightIndicator.anchoredPosition = new Vector2(0f, 7f);
        meter.frontBackIndicator = Rect("fb", meter.transform, 10f, 10f);
        meter.frontBackIndicator.anchoredPosition = new Vector2(5f, 0f);
        return meter;
    }

    /// <summary>
    /// Roll drives x and pitch drives y, as angle / 30 * maxOffset, clamped at full tilt. A roll of
    /// 350 counts as -10, so x = -10 / 30 * 100 = -33.333; a pitch of 45 is beyond 30, so y stops
    /// at 60.
    /// </summary>
    [Theory]
    [InlineData(45f, 350f, -33.333f, 60f)]
    [InlineData(-10f, 15f, 50f, -20f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_marks_follow_roll_and_pitch(float pitch, float roll, float x, float y)
    {
        var meter = Meter(new Vector2(30f, 30f));
        var car = new GameObject("car");
        car.transform.rotation = EulerMath.FromEuler(pitch, 0f, roll);
        _host.RunFrames(1);
        Assert.Equal(Vector2.Zero, meter.levelValue);

        meter.Setup(car.transform);
        _host.RunFrames(1);

        Assert.Equal(x, meter.levelValue.X, 2);
        Assert.Equal(y, meter.levelValue.Y, 2);
        Assert.Equal(new Vector2(x, 7f), meter.leftRightIndicator!.anchoredPosition, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(5f, y), meter.frontBackIndicator!.anchoredPosition, new Vector2Comparer(0.01f));
        Assert.Equal(meter.levelValue, meter.pointIndicator!.anchoredPosition);
    }

    [Fact]
    public void A_full_tilt_of_zero_and_a_destroyed_reference_show_nothing_and_stop()
    {
        // With a full tilt of zero the ratio has no finite value, so the reading must stay at
        // zero.
        var meter = Meter(Vector2.Zero);
        var car = new GameObject("car");
        car.transform.rotation = EulerMath.FromEuler(20f, 0f, 20f);
        meter.Setup(car.transform);
        _host.RunFrames(1);
        Assert.Equal(Vector2.Zero, meter.levelValue);
        Assert.False(float.IsNaN(meter.pointIndicator!.anchoredPosition.X));

        EngineObject.Destroy(car);
        _host.RunFrames(2);
        Assert.False(meter.startUpdateMeter);
    }
}

internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

    /// <summary>
    /// Values within the tolerance can still differ, so only a constant hash gives equal values
    /// equal hashes.
    /// </summary>
    public int GetHashCode(Vector2 obj) => 0;
}
