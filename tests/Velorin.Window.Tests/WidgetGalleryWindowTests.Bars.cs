/*
 * Draws two pages of bars and gauges and checks the pictures pixel by pixel. Each test gives Draw
 * a callback that builds the widgets at fixed page coordinates, then samples the returned shot at
 * places worked out from those same coordinates. A widget that is moved or resized therefore needs
 * its sample points changed too. Expected colours come from the page's style, so a restyled
 * palette does not break the checks. The gauge test also waits on a running animation before its
 * picture is judged.
 */
using System.Numerics;
using Marrowick.UI;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Window.Tests;

public sealed partial class WidgetGalleryWindowTests
{
    /// <summary>
    /// Shared by the building code and by Covered, so that the sampled strip is exactly as long as
    /// the bar it measures.
    /// </summary>
    private const float BarWidth = 600f;

    [Fact]
    public void Bars_show_their_values_sub_values_segments_and_the_level()
    {
        var page = Draw("widgets-bars.png", (root, values) =>
        {
            Heading(root, "Value bars");
            float[] shown = [0f, 0.4f, 1f];
            for (int i = 0; i < shown.Length; i++)
            {
                // The rows sit at heights 340, 250 and 160; Covered repeats this formula to find
                // them again by index.
                var bar = ValueBarTemplate.Build("Bar" + i, root, BarWidth, -420f, 340f - (i * 90f));
                bar.SetValue(shown[i]);
                Caption(root, "Value " + shown[i].ToString("0.0", System.Globalization.CultureInfo.GetCultureInfo("en-US")), -90f, 340f - (i * 90f));
            }
            var multi = ValueBarTemplate.BuildMulti("Multi", root, BarWidth, -420f, 70f, "#3FA7F5", "#F0564A");
            multi.SetSubValue(0, 0.75f);
            multi.SetSubValue(1, 0.55f);
            multi.SetValue(0.3f);
            Caption(root, "Main 0.3, subs 0.75 and 0.55", -90f, 70f, 480f);

            var segmented = SegmentedBarTemplate.Build("Segmented", root, BarWidth, -420f, -40f);
            segmented.SetSegments([0.5f, 0.3f, 0.2f]);
            // The higher value goes first: the bar then holds 0.55 as its value with 0.8 as the
            // best so far. In the reverse order both would be 0.8.
            segmented.SetValue(0.8f);
            segmented.SetValue(0.55f);
            Caption(root, "Segments 0.5, 0.3, 0.2: value 0.55, best 0.8", -90f, -40f, 720f);

            var five = SegmentedBarTemplate.Build("Segmented5", root, BarWidth, -420f, -140f);
            five.SetSegments([0.2f, 0.2f, 0.2f, 0.2f, 0.2f]);
            five.SetValue(0.3f);
            Caption(root, "Five segments: value 0.3", -90f, -140f);

            var meter = LevelMeterTemplate.Build("Level", root, 300f, 640f, 160f);
            var car = new GameObject("TiltedCar");
            // A turn of 350 degrees equals a roll of -10, which is what the caption and the
            // expected point position use.
            car.transform.rotation = EulerMath.FromEuler(20f, 0f, 350f);
            meter.Setup(car.transform);
            Caption(root, "Level: roll -10, pitch 20", 500f, -30f);
        });

        var shot = page.Shot;
        var fill = UIPalette.Parse(page.Style.widgets.barFill);
        float s = shot.height / 1080f;
        // Along the middle of each bar, the share of the track that the fill covers.
        float Covered(int index)
        {
            // The strip is full width but only 4 units high, so the share of fill-coloured pixels
            // in it equals the bar's value: 0.4 should give about 0.4, and the ranges below allow
            // for edges and blending.
            var track = Area(shot, -420f, 340f - (index * 90f), BarWidth, 4f);
            return Pixels.Share(shot, track, c => Pixels.Near(c, fill, 70));
        }
        Assert.InRange(Covered(0), 0f, 0.02f);
        Assert.InRange(Covered(1), 0.37f, 0.43f);
        Assert.InRange(Covered(2), 0.95f, 1f);

        // The segmented bar shows its last three style colours from the left.
        var colours = page.Style.widgets.segmentColors.Select(UIPalette.Parse).ToList();
        // The bar runs from -720 to -120, so segments of 0.5, 0.3 and 0.2 meet at -420 and -240.
        // The samples at -670, -300 and -160 fall in the first, second and third. The last two lie
        // beyond the value of 0.55, so the segment colours must show there as well.
        Assert.True(Pixels.Near(Pixels.At(shot, At(shot, -420f - 250f, -40f).X, At(shot, -420f - 250f, -40f).Y), colours[2], 70), "first segment colour");
        Assert.True(Pixels.Near(Pixels.At(shot, At(shot, -420f + 120f, -40f).X, At(shot, -420f + 120f, -40f).Y), colours[3], 70), "second segment colour");
        Assert.True(Pixels.Near(Pixels.At(shot, At(shot, -420f + 260f, -40f).X, At(shot, -420f + 260f, -40f).Y), colours[4], 70), "third segment colour");

        // The level meter's point sits left of centre (roll -10) and up (pitch 20).
        var accent = UIPalette.Parse(page.Style.palette.accent);
        // The point can travel 150 - 12 = 138 units from the centre. Roll -10 is expected to move
        // it a third of that to the left (46) and pitch 20 two thirds up (92), which gives 594,
        // 252.
        float pointX = 640f - ((150f - 12f) / 3f), pointY = 160f + ((150f - 12f) * 2f / 3f);
        Assert.True(Pixels.Share(shot, Area(shot, pointX, pointY, 12f, 12f), c => Pixels.Near(c, accent, 90)) > 0.3f, "the level point is not where the tilt puts it");
        Assert.True(s > 0f);
    }

    /// <summary>
    /// Compares two jump gauges in one picture, one just set to its peak and one caught on its way
    /// down, beside two batteries.
    /// </summary>
    [Fact]
    public void Gauges_show_the_battery_and_the_jump_gauge_at_a_peak_and_falling()
    {
        // Assigned while the page is built and read again by the later callbacks, hence nullable
        // locals outside the lambda.
        JumpBox? peak = null, falling = null;
        var page = Draw("widgets-gauges.png", (root, values) =>
        {
            Heading(root, "Battery and jump gauges");
            var full = GaugeTemplate.BuildBattery("Battery", root, 700f, -420f, 330f);
            full.Segments = [0.2f, 0.3f, 0.5f];
            full.Value = 0.8f;
            Caption(root, "Battery 0.8 (segments 0.2, 0.3, 0.5)", -40f, 330f, 640f);
            var low = GaugeTemplate.BuildBattery("BatteryLow", root, 700f, -420f, 240f);
            low.Segments = [0.25f, 0.25f, 0.25f, 0.25f];
            low.Value = 0.3f;
            Caption(root, "Battery 0.3 (four segments)", -40f, 240f, 640f);

            peak = GaugeTemplate.BuildJumpBox("JumpPeak", root, 460f, -420f, -200f, icons: 3);
            peak.Segments = [0.5f, 0.3f, 0.2f];
            Caption(root, "At a peak of 0.7", -520f, -300f);
            falling = GaugeTemplate.BuildJumpBox("JumpFalling", root, 460f, 420f, -200f, icons: 3);
            falling.Segments = [0.5f, 0.3f, 0.2f];
            falling.Value = 0.9f;
            Caption(root, "Falling from 0.9", 330f, -300f);
        }, frames: 3, until: values => falling is not null && falling.tweenValue < 0.55f, afterFrames: values =>
        {
            // Set only after the wait is over; set during building, this gauge would have had the
            // whole wait to fall, like the other one.
            peak!.Value = 0.7f;
            // Keeps the animated value from this moment, because the assertion runs after the page
            // is done.
            values["falling"] = falling!.tweenValue;
        });

        var shot = page.Shot;
        // The wait accepts anything below 0.55, even a gauge that has run out; the lower bound
        // demands one that is still falling.
        Assert.InRange(page.Values["falling"], 0.1f, 0.55f);
        // The gauges' bands show the three last style colours around their upper halves.
        var colours = page.Style.widgets.segmentColors.Select(UIPalette.Parse).ToList();
        foreach (float x in new[] { -420f, 420f })
        {
            // Spans heights -200 to 40: from the gauge's centre line to just above its top edge at
            // 30.
            var band = Area(shot, x, -200f + 120f, 460f, 240f);
            float coloured = Pixels.Share(shot, band, c => colours.Any(k => Pixels.Near(c, k, 50)));
            Assert.True(coloured > 0.15f, $"gauge at {x}: {coloured:P0} in band colours");
        }
        // The battery fill is shaded from the first colour on the left to the last towards the right.
        var start = At(shot, -420f - 330f, 330f);
        // The battery spans -770 to -70, so a value of 0.8 fills it up to -210. This sample at
        // -240 is just inside the fill's right end, and the start sample at -750 just inside its
        // left.
        var end = At(shot, -420f + 180f, 330f);
        Assert.True(Pixels.Near(Pixels.At(shot, start.X, start.Y), colours[0], 60), $"battery start {Pixels.At(shot, start.X, start.Y)}");
        Assert.True(Pixels.Near(Pixels.At(shot, end.X, end.Y), colours[2], 60), $"battery end {Pixels.At(shot, end.X, end.Y)}");
    }
}
