/*
 * Exercises components that turn positions, contacts and key input into ratios, events and
 * movement, all inside a headless host. The geometry tests build a rectangle or ring with round
 * dimensions and compare the results with values that can be worked out by hand. The contact and
 * tilt tests change a position or key and then advance the host, since those components react as
 * time passes. xUnit creates a new instance of the class for each case, so no host or screen is
 * shared between them.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.Shell.UIKit;

public sealed class SensorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly UIScreen _screen;

    public SensorTests() => _screen = new UIScreen(_host);

    public void Dispose() => _host.Dispose();

    /// <summary>A sensor over a 200×100 rectangle at (100, 100), its pivot in the middle.</summary>
    private RatioSensor2D Sensor()
    {
        var rect = _screen.Box("area", 100, 100, 200, 100);
        rect.pivot = new Vector2(0.5f, 0.5f);
        // Changing the pivot alone would shift the rectangle, so the position moves to its middle:
        // 100 + 200 / 2 = 200 and 100 + 100 / 2 = 150.
        rect.anchoredPosition = new Vector2(200, 150);
        var sensor = rect.gameObject.AddComponent<RatioSensor2D>();
        sensor.rectTransform = rect;
        return sensor;
    }

    /// <summary>
    /// Each axis gives one minus the distance from the pivot over the half extent. For (250, 125)
    /// that is 1 - 50 / 100 = 0.5 across and 1 - 25 / 50 = 0.5 up.
    /// </summary>
    [Theory]
    [InlineData(200f, 150f, 1f, 1f)]   // the pivot
    [InlineData(100f, 100f, 0f, 0f)]   // a corner
    [InlineData(250f, 125f, 0.5f, 0.5f)]
    [InlineData(150f, 175f, 0.5f, 0.5f)]
    public void The_pivot_ratio_falls_from_1_at_the_pivot_to_0_at_the_edges(float x, float y, float rx, float ry)
    {
        var ratio = Sensor().RetrievePivotWorldDistanceRatio(new Vector2(x, y));
        Assert.Equal(rx, ratio.X, 4);
        Assert.Equal(ry, ratio.Y, 4);
    }

    [Fact]
    public void Corner_ratios_are_not_clamped()
    {
        var sensor = Sensor();
        // Ratios count from the bottom-left corner over the full size: (150 - 100) / 200 = 0.25
        // and (210 - 100) / 100 = 1.1, above 1 because the point lies over the top edge.
        var ratio = sensor.RetrieveCornerWorldDistanceRatio(new Vector2(150f, 210f));
        Assert.Equal(0.25f, ratio.X, 4);
        Assert.Equal(1.1f, ratio.Y, 4);
        // Left of the rectangle the ratio turns negative: (0 - 100) / 200 = -0.5.
        Assert.Equal(-0.5f, sensor.RetrieveWidthWorldDistanceRatio(0f), 4);
        Assert.Equal(0.5f, sensor.RetrieveHeightWorldDistanceRatio(150f), 4);
        Assert.Equal(new Vector3(100f, 100f, 0f), sensor.BottomLeftWorldCorner);
        Assert.Equal(new Vector3(300f, 200f, 0f), sensor.TopRightWorldCorner);
    }

    [Fact]
    public void The_kept_corners_do_not_follow_a_moved_or_resized_rectangle_but_the_fresh_ones_do()
    {
        var sensor = Sensor();
        // Reading both corner arrays before the change is what the later identity checks rest on:
        // the same array objects must come back afterwards.
        var keptWorld = sensor.WorldCorners;
        var keptLocal = sensor.LocalCorners;
        sensor.rectTransform!.anchoredPosition += new Vector2(100f, 0f);
        // The pivot is now at x = 300 and the width 400, so the left world edge is 300 - 200 =
        // 100, as it was before. Only the local values tell old from new corners.
        sensor.rectTransform.sizeDelta = new Vector2(400f, 100f);

        Assert.Same(keptWorld, sensor.WorldCorners);
        Assert.Equal(new Vector3(100f, 100f, 0f), sensor.BottomLeftWorldCorner);
        Assert.Equal(new Vector3(-100f, -50f, 0f), sensor.BottomLeftLocalCorner);
        Assert.Equal(0f, sensor.RetrieveWidthWorldDistanceRatio(100f), 4);
        Assert.Equal(0.5f, sensor.RetrieveWidthLocalDistanceRatio(0f), 4);
        // Worked from the kept local corners: (50 + 100) / 200 = 0.75. The resized rectangle would
        // give (50 + 200) / 400 = 0.625.
        Assert.Equal(0.75f, sensor.RetrieveCornerLocalDistanceRatio(new Vector2(50f, 0f)).X, 4);
        Assert.Same(keptLocal, sensor.LocalCorners);
    }

    /// <summary>
    /// Takes radii, while the two squares need side lengths, hence the doubling. The ring and the
    /// hole are centred on each other.
    /// </summary>
    private ZorvikCircularSlider Slider(float outer, float inner)
    {
        var ring = _screen.Box("ring", 0, 0, 2 * outer, 2 * outer);
        ring.pivot = new Vector2(0.5f, 0.5f);
        ring.anchoredPosition = Vector2.Zero;
        ring.anchorMin = ring.anchorMax = new Vector2(0.5f, 0.5f);
        var hole = _screen.Box("hole", 0, 0, 2 * inner, 2 * inner, ring);
        hole.pivot = new Vector2(0.5f, 0.5f);
        hole.anchorMin = hole.anchorMax = new Vector2(0.5f, 0.5f);
        hole.anchoredPosition = Vector2.Zero;
        var go = new GameObject("slider");
        // The object stays inactive while its fields are filled, so the component first wakes with
        // both squares and the centre in place.
        go.SetActive(false);
        var slider = go.AddComponent<ZorvikCircularSlider>();
        slider.circleSquare = ring;
        slider.internalCircleSquare = hole;
        slider.circleCenter = new Vector2(500f, 500f);
        go.SetActive(true);
        return slider;
    }

    /// <summary>
    /// The top reads 0 and a quarter turn clockwise adds 0.25. Offsets at distance 30 or 120 fall
    /// outside the band from 60 to 100 and give false with value 0. The point (-70, 70) is about 99
    /// from the centre, just inside, and lies 315 degrees round: 0.875.
    /// </summary>
    [Theory]
    [InlineData(0f, 80f, true, 0f)]
    [InlineData(80f, 0f, true, 0.25f)]
    [InlineData(0f, -80f, true, 0.5f)]
    [InlineData(-80f, 0f, true, 0.75f)]
    [InlineData(0f, 30f, false, 0f)]
    [InlineData(0f, 120f, false, 0f)]
    [InlineData(0f, 0f, false, 0f)]
    [InlineData(-70f, 70f, true, 0.875f)]
    public void The_circular_slider_reads_clockwise_from_the_top(float dx, float dy, bool valid, float expected)
    {
        var slider = Slider(100f, 60f);
        slider.CalculateValue(new Vector2(500f + dx, 500f + dy), out bool isWithin, out float value);
        Assert.Equal(valid, isWithin);
        Assert.Equal(expected, value, 4);
        Assert.Equal(100f, slider.upperRadius, 3);
        Assert.Equal(60f, slider.lowerRadius, 3);
    }

    [Fact]
    public void Trigger_sensors_report_contacts_and_the_enter_trigger_shows_its_content_meanwhile()
    {
        var zone = new GameObject("zone");
        var zoneBox = zone.AddComponent<BoxCollider2D>();
        zoneBox.isTrigger = true;
        zoneBox.size = new Vector2(10f, 10f);
        var sensor = zone.AddComponent<Sensor2D>();
        var content = new GameObject("content");
        content.SetActive(false);
        var trigger = zone.AddComponent<UIEnterTrigger>();
        trigger.collider = zoneBox;
        trigger.content = content;
        var seen = new List<string>();
        sensor.OnEnter += go => seen.Add($"enter {go.name}");
        sensor.OnExit += go => seen.Add($"exit {go.name}");

        var car = new GameObject("car");
        car.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);
        // The car is created at the origin, inside the zone, and moved away before any time
        // passes, so the event list must not begin with an early contact.
        car.transform.position = new Vector3(100f, 0f, 0f);
        _host.Advance(0.1f);
        car.transform.position = Vector3.Zero;
        _host.Advance(0.1f);
        // Has to be read while the car is still inside, as the content is hidden again once it
        // leaves.
        Assert.True(content.activeSelf);
        car.transform.position = new Vector3(100f, 0f, 0f);
        _host.Advance(0.1f);

        Assert.Equal(["enter car", "exit car"], seen);
        Assert.False(content.activeSelf);
        Assert.True(_host.Log.Contains("'zone': trigger enter with 'car'"));
        // The cast gives null when the zone has a plain transform, and the trigger's rectangle is
        // then expected to be null too.
        Assert.Same(zone.transform as RectTransform, trigger.rectTransform);
    }

    [Fact]
    public void The_tilt_moves_the_image_smoothly_towards_its_swing_and_back()
    {
        var image = _screen.Image("needle", 500, 300, 20, 20);
        var go = new GameObject("tilt");
        go.SetActive(false);
        var tilt = go.AddComponent<AccelerometerInput>();
        tilt.image = image;
        tilt.posSwingDelta = new Vector2(200f, 0f);
        go.SetActive(true);
        // The resting position must be captured before the key goes down, since the swing is
        // measured from it.
        _host.RunFrames(1);
        Assert.Equal(new Vector2(500f, 300f), tilt.startPos);

        var input = _host.GetModule<InputState>();
        input.SetKey(KeyCode.RightArrow, true);
        _host.RunFrames(3);
        float early = image.rectTransform!.anchoredPosition.X;
        // After three frames the image must have moved but not arrived, which rules out both no
        // reaction and a jump.
        Assert.InRange(early, 500.5f, 599f);
        _host.Advance(3f);
        // Full right moves the image by half of the swing delta: 500 + 200 / 2 = 600.
        Assert.Equal(600f, image.rectTransform.anchoredPosition.X, 1);

        input.SetKey(KeyCode.RightArrow, false);
        _host.Advance(3f);
        Assert.Equal(500f, image.rectTransform.anchoredPosition.X, 1);
        Assert.Equal(300f, image.rectTransform.anchoredPosition.Y);
    }
}
