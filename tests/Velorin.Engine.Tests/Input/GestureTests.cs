/*
 * Checks the tap, scale and rotate gestures on one 800 by 600 area of a headless host's screen.
 * The mouse tests move or press the screen's finger, or feed wheel scroll, and let the host carry
 * that input to the gesture. The two-finger tests hand made-up touches straight to Process
 * instead. Either way the gesture's events write short strings into a list, so a test pins the
 * order and number of events as well as their values.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Engine.Tests.Input;

public sealed class GestureTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false });
    private readonly UIScreen _screen;
    private readonly RectTransform _area;

    public GestureTests()
    {
        _screen = new UIScreen(_host);
        // The area covers x 100..900, y 100..700 of the 1920×1080 screen.
        _area = _screen.Box("Area", 100f, 100f, 800f, 600f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The value is written down while the event fires, because the gesture's properties change
    /// with later updates. The gesture sits on the area's own object, which ties it to that
    /// rectangle.
    /// </summary>
    private T Add<T>(List<string> log) where T : Gesture, new()
    {
        var g = _area.gameObject.AddComponent<T>();
        g.StateUpdated += (s, _) => log.Add("update " + Describe((Gesture)s!));
        g.StateCompleted += (s, _) => log.Add("end " + Describe((Gesture)s!));
        return g;
    }

    /// <summary>
    /// Invariant formatting keeps the decimal point the same under any culture, and the formats
    /// round off float noise: a scale of 1.1000001 is logged as 1.1.
    /// </summary>
    private static string Describe(Gesture g) => g switch
    {
        TapGesture t => FormattableString.Invariant($"{t.ScreenPosition.X:0},{t.ScreenPosition.Y:0}"),
        ScaleGesture s => FormattableString.Invariant($"{s.LocalDeltaScale:0.###}"),
        RotateGesture r => FormattableString.Invariant($"{r.DeltaRotation:0.#}"),
        _ => "",
    };

    [Fact]
    public void A_click_on_the_area_taps_at_the_release_point()
    {
        var log = new List<string>();
        Add<TapGesture>(log);
        _screen.Finger.Tap(300f, 400f);
        Assert.Equal(["end 300,400"], log);
    }

    /// <summary>
    /// Each row breaks one limit and keeps the other: 50 px after 0.05 s, or no movement at all
    /// after 0.6 s.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.05f)]   // wandered beyond 20 px
    [InlineData(0f, 0f, 0.6f)]     // held beyond half a second
    public void A_press_that_wanders_or_lingers_is_no_tap(float dx, float dy, float held)
    {
        var log = new List<string>();
        Add<TapGesture>(log);
        _screen.Finger.Down(300f, 400f);
        _host.Advance(held);
        _screen.Finger.MoveTo(300f + dx, 400f + dy);
        _screen.Finger.Up();
        Assert.Empty(log);
    }

    [Fact]
    public void A_press_outside_the_area_is_no_tap()
    {
        var log = new List<string>();
        Add<TapGesture>(log);
        _screen.Finger.Tap(1500f, 400f);
        Assert.Empty(log);
    }

    /// <summary>
    /// A notch is worth a tenth: one notch gives 1 + 0.1 = 1.1, and two notches back give 1 - 0.2 =
    /// 0.8, counted from 1 again and not from the earlier 1.1.
    /// </summary>
    [Fact]
    public void The_wheel_over_the_area_pinches_each_notch_and_ends_after_a_fifth_of_a_second_at_rest()
    {
        var log = new List<string>();
        Add<ScaleGesture>(log);
        var input = _host.GetModule<InputState>();
        _screen.Finger.MoveTo(300f, 400f);
        input.AddScroll(new Vector2(0f, 1f));
        _host.RunFrames(1);
        input.AddScroll(new Vector2(0f, -2f));
        _host.RunFrames(1);
        Assert.Equal(["update 1.1", "update 0.8"], log);

        // 0.15 s at rest is too short to end the pinch; another 0.1 s makes 0.25 s, past the fifth
        // of a second. The scale reads 1 again by the time the end is raised.
        _host.Advance(0.15f);
        Assert.Equal(2, log.Count);
        _host.Advance(0.1f);
        Assert.Equal(["update 1.1", "update 0.8", "end 1"], log);
    }

    [Fact]
    public void The_wheel_elsewhere_does_not_pinch()
    {
        var log = new List<string>();
        Add<ScaleGesture>(log);
        _screen.Finger.MoveTo(1500f, 400f);
        _host.GetModule<InputState>().AddScroll(new Vector2(0f, 1f));
        _host.Advance(0.5f);
        Assert.Empty(log);
    }

    /// <summary>
    /// The ids stay 1 and 2 from call to call, so successive Process calls describe the same pair
    /// of fingers.
    /// </summary>
    private static Touch[] Two(Vector2 a, Vector2 b, TouchPhase phase = TouchPhase.Moved)
        => [new Touch(1, a, Vector2.Zero, phase, 0.016f), new Touch(2, b, Vector2.Zero, phase, 0.016f)];

    /// <summary>
    /// The distance goes 100, 200, 100 px, so the updates are 200 / 100 = 2 and 100 / 200 = 0.5,
    /// each against the update before it and not against the start.
    /// </summary>
    [Fact]
    public void Two_fingers_pinch_by_the_change_of_their_distance_each_update_and_end_when_one_lifts()
    {
        var log = new List<string>();
        var g = Add<ScaleGesture>(log);
        g.Process(Two(new(300f, 400f), new(400f, 400f), TouchPhase.Began), Vector2.Zero, Vector2.Zero, 0.016f);
        g.Process(Two(new(300f, 400f), new(500f, 400f)), Vector2.Zero, Vector2.Zero, 0.016f);
        g.Process(Two(new(300f, 400f), new(400f, 400f)), Vector2.Zero, Vector2.Zero, 0.016f);
        g.Process(Two(new(300f, 400f), new(400f, 400f), TouchPhase.Ended), Vector2.Zero, Vector2.Zero, 0.016f);
        Assert.Equal(["update 2", "update 0.5", "end 1"], log);
        Assert.Equal(0, g.ActiveTouchCount);
    }

    /// <summary>
    /// The second finger stands at 0°, 90°, about 179.4° and about -179.4° around the first. The
    /// last step is -358.9° by plain subtraction, but the short way round it is 1.1°.
    /// </summary>
    [Fact]
    public void Two_fingers_turning_report_the_turn_of_each_update_the_short_way_round()
    {
        var log = new List<string>();
        var g = Add<RotateGesture>(log);
        var c = new Vector2(500f, 400f);
        g.Process(Two(c, c + new Vector2(100f, 0f), TouchPhase.Began), Vector2.Zero, Vector2.Zero, 0.016f);
        g.Process(Two(c, c + new Vector2(0f, 100f)), Vector2.Zero, Vector2.Zero, 0.016f);
        g.Process(Two(c, c + new Vector2(-100f, 1f)), Vector2.Zero, Vector2.Zero, 0.016f);
        g.Process(Two(c, c + new Vector2(-100f, -1f)), Vector2.Zero, Vector2.Zero, 0.016f);
        // With one touch left the turn ends, and the end still carries the last delta of 1.1,
        // unlike the scale gesture, which goes back to 1.
        g.Process([new Touch(1, c, Vector2.Zero, TouchPhase.Moved, 0.016f)], Vector2.Zero, Vector2.Zero, 0.016f);
        Assert.Equal(["update 90", "update 89.4", "update 1.1", "end 1.1"], log);
    }

    /// <summary>
    /// The second finger starts at x 1500, right of the area's edge at 900. The next call widens
    /// the pair from 1200 to 1300 px, which would log an update had a pinch begun.
    /// </summary>
    [Fact]
    public void Fingers_that_go_down_outside_the_area_start_no_pinch()
    {
        var log = new List<string>();
        var g = Add<ScaleGesture>(log);
        g.Process(Two(new(300f, 400f), new(1500f, 400f), TouchPhase.Began), Vector2.Zero, Vector2.Zero, 0.016f);
        g.Process(Two(new(300f, 400f), new(1600f, 400f)), Vector2.Zero, Vector2.Zero, 0.016f);
        Assert.Empty(log);
        Assert.False(g.IsActive);
    }
}
