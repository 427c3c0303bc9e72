/*
 * Checks the ray cast's kept corners in two ways. The theory moves the panel and asks one kept
 * instance about many points around the target, comparing each answer with a convex-quad test on
 * corners worked out anew from the current matrix. The fact goes through the canvas system's own
 * ray cast while the panel slides from under a fixed point. Both share the panel and target built
 * in the constructor, and xUnit makes a new instance, with its own host, for each case.
 */
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.UI;

/// <summary>
/// The ray cast's kept rectangle corners refuse points outside their box without placing the
/// corners; every answer must equal the convex-quad test on corners transformed afresh by the
/// whole matrix, on and beside the edges too.
/// </summary>
public sealed class KeptScreenCornersTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly RectTransform _panel;
    private readonly RectTransform _rect;

    public KeptScreenCornersTests()
    {
        // The screen size is set before the canvas is built, and one frame is run so that the
        // tests start from a hierarchy that has already been through a frame.
        _host.GetModule<InputState>().SetScreenSize(1280, 720);
        var canvas = Canvas("Canvas");
        _panel = Box("panel", canvas.transform, 100, 100, 400, 300);
        _rect = Image("target", _panel, 30, 40, 120, 80).rectTransform!;
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    public static TheoryData<string> Moves => new()
    {
        "slide",
        "sub-pixel slide far from the origin",
        "mirrored, then slid",
        "stretched",
        "turned",
        "turned, then slid",
        "flattened to no width, then slid",
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Every_point_is_answered_as_the_freshly_placed_corners_answer_it(string move)
    {
        // One generation number and one kept instance serve all three checks, so the second check
        // meets corners kept from before the move, with nothing but the transform to show that
        // they are out of date.
        int generation = KeptScreenCorners.NewGeneration();
        var kept = new KeptScreenCorners();
        // This switch sets only the starting pose. Moves without a case here, such as "slide",
        // start from the constructor's placement, and the second switch then makes the change
        // under test.
        switch (move)
        {
            case "sub-pixel slide far from the origin":
                _panel.anchoredPosition = new Vector2(3333.3f, -2777.7f);
                break;
            case "mirrored, then slid":
                // One negative factor turns the corners' winding round, so the inside test has to
                // work for both directions.
                _panel.localScale = new Vector3(-1.3f, 0.7f, 1f);
                break;
            case "turned, then slid":
                _panel.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);
                break;
            case "flattened to no width, then slid":
                _rect.sizeDelta = new Vector2(0f, 80f);
                break;
        }
        Check(kept, generation);

        switch (move)
        {
            case "stretched":
                _panel.localScale = new Vector3(1.7f, 1f, 1f);
                break;
            case "turned":
                _panel.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
                break;
            case "sub-pixel slide far from the origin":
                _panel.anchoredPosition += new Vector2(0.013f, -0.029f);
                break;
            // Plain slides land here, including those of a panel already mirrored, turned or
            // flattened, where only the translation differs from the first check.
            default:
                _panel.anchoredPosition += new Vector2(37.3f, -11.7f);
                break;
        }
        Check(kept, generation);
        // Standing still: the kept corners answer again.
        Check(kept, generation);
    }

    /// <summary>Points on, just inside and just outside each corner and each edge's middle, and far away.</summary>
    private void Check(KeptScreenCorners kept, int generation)
    {
        var corners = Fresh(_rect);
        // The two far points should be outside in every pose. With 4 corners and 4 midpoints, 9
        // directions and 2 step sizes, the list holds 2 + 8 * 9 * 2 = 146 points.
        var points = new List<Vector2> { new(-5000f, -5000f), new(5000f, 5000f) };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var mid = (a + corners[(i + 1) % 4]) / 2f;
            foreach (var p in new[] { a, mid })
            {
                foreach (float dx in new[] { -1f, 0f, 1f })
                {
                    foreach (float dy in new[] { -1f, 0f, 1f })
                    {
                        points.Add(new Vector2(Step(p.X, dx), Step(p.Y, dy)));
                        points.Add(new Vector2(p.X + (dx * 0.5f), p.Y + (dy * 0.5f)));
                    }
                }
            }
        }
        int inside = 0;
        foreach (var p in points)
        {
            bool expected = RectTransformUtility.InsideConvexQuad(corners, p);
            Assert.True(expected == kept.Contains(_rect, generation, p), $"{p}: expected {expected}");
            if (expected) inside++;
        }
        // The fixture must put points on both sides.
        bool flat = _rect.rect.width == 0f;
        Assert.True(flat || inside > 0);
        Assert.True(inside < points.Count);
    }

    /// <summary>The next float up or down, so points sit a hair off the edge.</summary>
    private static float Step(float value, float direction)
        => direction > 0f ? MathF.BitIncrement(value) : direction < 0f ? MathF.BitDecrement(value) : value;

    private static Vector2[] Fresh(RectTransform rt)
    {
        var r = rt.rect;
        var m = rt.localToWorldMatrix;
        // The corners run round the perimeter, so each one and the next, wrapping from 3 to 0,
        // bound an edge. Check needs this for its midpoints and the quad test for its shape.
        Vector3[] local = [new(r.xMin, r.yMin, 0f), new(r.xMin, r.yMax, 0f), new(r.xMax, r.yMax, 0f), new(r.xMax, r.yMin, 0f)];
        return local.Select(c => Vector3.Transform(c, m)).Select(w => new Vector2(w.X, w.Y)).ToArray();
    }

    [Fact]
    public void A_moving_strip_is_hit_where_it_now_stands()
    {
        var system = _host.GetModule<CanvasSystem>();
        var results = new List<RaycastResult>();
        // Adds the panel's offset, the target's offset inside it, and 10 px more on each axis.
        var point = new Vector2(100f + 30f + 10f, 100f + 40f + 10f);
        system.Raycast(point, results);
        Assert.Equal(["target"], results.Select(r => r.graphic.name));
        for (int frame = 0; frame < 20; frame++)
        {
            _panel.anchoredPosition += new Vector2(7f, 0f);
            // No frame is run between the move and the cast, so the cast itself must notice the
            // new position. The list is reused and compared whole, so each cast must leave only
            // its own hits.
            system.Raycast(point, results);
            // The point starts 10 px right of the target's left edge, which then moves 7 px a step.
            bool onTarget = (frame + 1) * 7f <= 10f;
            Assert.Equal(onTarget ? ["target"] : [], results.Select(r => r.graphic.name).ToArray());
        }
    }
}
