/*
 * Drives the input components without real devices: pointer and drag events are raised by hand on
 * the relay listeners, and tilt comes from keys set in InputState. The plane helpers configure
 * their component on an inactive object and activate it afterwards, so that it finds its areas,
 * movers and relay when it is enabled. Touch-plane tests then call SetStartingStates before
 * raising events. Time moves only through _host, in frames of 0.1 s, which is what tap durations,
 * slides and tilt smoothing are measured in.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.Foundation.UI;

/// <summary>The touch plane, the elastic drag plane and the accelerometer, fed through the relays and the input state.</summary>
public sealed class InputPlaneTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);

    public void Dispose() => _host.Dispose();

    private InputState InputState => _host.GetModule<InputState>();

    /// <summary>
    /// Needs a later SetStartingStates call from the test, which supplies the camera or null. The
    /// relays fetched from the same area afterwards are the ones the plane listens to.
    /// </summary>
    private static ZorvikTouchPlane TouchPlane(GameObject area)
    {
        var go = new GameObject("TouchPlane");
        go.SetActive(false);
        var plane = go.AddComponent<ZorvikTouchPlane>();
        plane.touchAreas.Add(area);
        go.SetActive(true);
        return plane;
    }

    [Fact]
    public void A_drag_is_scaled_into_world_units_by_the_orthographic_camera()
    {
        // The view is 2 * 5 = 10 world units high over 1000 pixels, so one pixel is 0.01 units and
        // a drag of 30 pixels is 0.3.
        InputState.SetScreenSize(1600, 1000);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        var area = new GameObject("Area");
        var plane = TouchPlane(area);
        var drags = new List<Vector2>();
        plane.onDrag += (_, v) => drags.Add(v);
        // Stored negated, so the sign in the shared list shows that the second entry came from
        // onEndDrag: 10 pixels give 0.1, kept as -0.1.
        plane.onEndDrag += (_, v) => drags.Add(-v);

        plane.SetStartingStates(camera);
        var relay = DragDropEventListener.Get(area);
        relay.OnDrag(new PointerEventData { delta = new Vector2(0f, 30f) });
        relay.OnEndDrag(new PointerEventData { delta = new Vector2(10f, 0f) });

        Assert.Equal(0.01f, plane.pixelRatio, 6);
        Assert.Equal(0.3f, drags[0].Y, 5);
        Assert.Equal(-0.1f, drags[1].X, 5);
    }

    [Fact]
    public void Without_a_camera_normalised_drags_are_zero_and_raw_ones_stay_pixels()
    {
        var area = new GameObject("Area");
        var plane = TouchPlane(area);
        plane.SetStartingStates(null);
        var drags = new List<Vector2>();
        plane.onDrag += (_, v) => drags.Add(v);
        var relay = DragDropEventListener.Get(area);

        relay.OnDrag(new PointerEventData { delta = new Vector2(30f, 0f) });
        // Switched between two equal drags with no new setup, so the flag has to be read on each
        // drag.
        plane.isNormalizeDragVector = false;
        relay.OnDrag(new PointerEventData { delta = new Vector2(30f, 0f) });

        Assert.Equal([Vector2.Zero, new Vector2(30f, 0f)], drags);
    }

    /// <summary>200 pixels on a 400 dpi screen is half an inch; the limits are one second and one inch.</summary>
    [Theory]
    [InlineData(0.4f, 200f, 400f, true)]
    [InlineData(1.2f, 200f, 400f, false)]
    [InlineData(0.4f, 500f, 400f, false)]
    [InlineData(0.4f, 10f, 0f, false)]
    public void A_press_released_soon_and_near_is_a_tap(float seconds, float pixels, float dpi, bool tapped)
    {
        // The distance is judged in inches: 500 / 400 = 1.25 is too far. With a dpi of 0 no
        // distance in inches exists, and even 10 pixels do not count as a tap.
        InputState.dpi = dpi;
        var area = new GameObject("Area");
        var plane = TouchPlane(area);
        plane.SetStartingStates(null);
        int taps = 0;
        plane.onTapped += _ => taps++;
        var pointer = PointerEventListener.Get(area);

        pointer.OnPointerDown(new PointerEventData { position = new Vector2(100f, 100f) });
        // Time has to pass between press and release, since the duration is the other half of the
        // decision.
        _host.Advance(seconds);
        pointer.OnPointerUp(new PointerEventData { position = new Vector2(100f + pixels, 100f) });

        Assert.Equal(tapped ? 1 : 0, taps);
    }

    /// <summary>A border 1000 high at the screen's bottom-left and a mover 200 high, elasticity 0.1 (20 units of give).</summary>
    private (ZorvikDragPlane Plane, RectTransform Mover, DragDropEventListener Relay) DragPlane(UIScreen screen, float moverTop, float moverHeight = 200f)
    {
        var border = screen.Box("Border", 0f, 0f, 1000f, 1000f);
        // The box is placed by its bottom edge, hence top minus height; position.Y in the tests is
        // that bottom edge too.
        var mover = screen.Box("Content", 0f, moverTop - moverHeight, 1000f, moverHeight);
        // The pad lies outside the border, so drags come from an object that is neither border nor
        // content.
        var relay = DragDropEventListener.Get(screen.Box("Pad", 1200f, 0f, 200f, 200f).gameObject);
        var go = new GameObject("DragPlane");
        go.SetActive(false);
        var plane = go.AddComponent<ZorvikDragPlane>();
        plane.borderGO = border.gameObject;
        plane.movers.Add(mover.gameObject);
        plane.dragListener = relay;
        plane.deceleration = 1f;
        go.SetActive(true);
        // One frame lets the plane finish starting before a test reads positions or raises a drag.
        _host.RunFrames(1);
        return (plane, mover, relay);
    }

    /// <summary>Pulled down with its top this far inside the border's top (in shares of its height): the movement shrinks by that share of the give.</summary>
    [Theory]
    [InlineData(0.05f, -5f)]
    [InlineData(0.10f, 0f)]
    [InlineData(0.15f, 5f)]
    public void Content_pulled_past_the_border_resists_then_stops_then_pulls_back(float inside, float moved)
    {
        var screen = new UIScreen(_host);
        float top = 1000f - (inside * 200f);
        var (_, mover, relay) = DragPlane(screen, top);

        // The drag of -10 is multiplied by 1 - inside / 0.1. At 0.05 that is 0.5 and moves -5, at
        // 0.10 it is 0, and at 0.15 it is -0.5, which turns the pull into +5.
        relay.OnDrag(new PointerEventData { delta = new Vector2(0f, -10f) });

        Assert.Equal(top - 200f + moved, mover.position.Y, 3);
    }

    [Fact]
    public void A_slide_loses_the_deceleration_every_frame_until_it_stops()
    {
        var screen = new UIScreen(_host);
        // Content taller than the border on both sides is not past it.
        var (plane, mover, relay) = DragPlane(screen, 1100f, 1200f);
        // With the border off, the sideways movement is the slide alone, with no resistance mixed
        // in.
        plane.isBordered = false;
        float start = mover.position.X;
        var xs = new List<float>();

        // The release moves 3.5 and the slide's first 2.5 follows in the same call, giving 6
        // before any frame runs. Then 1.5 and 0.5 lead to 8, where the speed would turn negative
        // and the slide ends.
        relay.OnEndDrag(new PointerEventData { delta = new Vector2(3.5f, 0f) });
        xs.Add(mover.position.X - start);
        for (int i = 0; i < 4; i++)
        {
            _host.RunFrames(1);
            xs.Add(mover.position.X - start);
        }

        // The release moves once by itself, then the slide by 2.5, 1.5 and 0.5 (the first at once).
        Assert.Equal([6f, 7.5f, 8f, 8f, 8f], xs.Select(x => MathF.Round(x, 3)));
    }

    [Fact]
    public void A_re_enabled_drag_plane_moves_its_content_once_per_drag()
    {
        var screen = new UIScreen(_host);
        var (plane, mover, relay) = DragPlane(screen, 1100f);
        plane.isBordered = false;
        // Each enabling must be matched by an unsubscription on disabling. Handlers left over from
        // the repeated toggling would multiply the 10 units of the first drag.
        plane.enabled = false;
        plane.enabled = true;
        plane.enabled = false;
        plane.enabled = true;
        float start = mover.position.X;

        relay.OnDrag(new PointerEventData { delta = new Vector2(10f, 0f) });
        // The relay still raises the event, but a disabled plane must not move its content, so the
        // total stays 10 and not 20.
        plane.enabled = false;
        relay.OnDrag(new PointerEventData { delta = new Vector2(10f, 0f) });

        Assert.Equal(10f, mover.position.X - start, 3);
    }

    [Fact]
    public void Tilt_below_the_noise_is_ignored_and_above_it_reported_smoothed()
    {
        var go = new GameObject("Tilt");
        go.SetActive(false);
        var tilt = go.AddComponent<ZorvikAccelerometer>();
        var reports = new List<Vector3>();
        tilt.onAccelerometerValueChange += reports.Add;
        go.SetActive(true);
        _host.RunFrames(1);
        // Takes the current reading as the baseline and drops reports from the first frame, so
        // that only the key presses below can produce a report.
        tilt.lastAccValue = Input.acceleration;
        reports.Clear();

        // A tilt of 0.005 lies below the noise limit and 0.02 above it; the same key is used for
        // both, with its strength changed in between.
        InputState.tiltPerKey = 0.005f;
        InputState.SetKey(KeyCode.RightArrow, true);
        _host.RunFrames(3);
        Assert.Empty(reports);

        // One frame with the key up returns the reading to the baseline before the stronger tilt
        // starts.
        InputState.SetKey(KeyCode.RightArrow, false);
        _host.RunFrames(1);
        InputState.tiltPerKey = 0.02f;
        InputState.SetKey(KeyCode.RightArrow, true);
        _host.RunFrames(1);

        var first = Assert.Single(reports);
        // Strictly between 0 and 0.02: the first report covers part of the way, not the full jump.
        Assert.InRange(first.X, 0.0001f, 0.0199f);
        _host.RunFrames(40);
        // After 40 more frames the value may have come closer to 0.02 but must not have fallen
        // back.
        Assert.InRange(reports[^1].X, first.X, 0.02f);
        Assert.All(reports, r => Assert.True(r.X <= 0.02f, "the smoothing overshot"));
    }
}
