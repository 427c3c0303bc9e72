/*
 * Checks the spline and single-curve components against positions worked out by hand. A new
 * component has control points at x = 1, 2, 3 and 4, and the expected values below start from
 * those. The spline cases add curves, then set joint modes and move points to see which
 * neighbouring handles follow. Control points are read and set in local space, while GetPoint,
 * GetVelocity and GetDirection apply the transform. Each test creates its HeadlessHost before any
 * GameObject.
 */
using System.Numerics;
using Velorin.Engine;
using Zorvik.Math;

namespace Velorin.Game.Tests.Foundation.MathTests;

public sealed class BezierComponentTests
{
    /// <summary>
    /// Compares by distance with a small tolerance, because curve and transform arithmetic rounds.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_fresh_spline_is_one_straight_curve_in_world_space()
    {
        using var host = new HeadlessHost();
        var spline = new GameObject("s").AddComponent<ZorvikBezierSpline>();
        spline.transform.position = new Vector3(0f, 10f, 0f);
        Assert.Equal(1, spline.CurveNum);
        // Evenly spaced points make x run linearly from 1 to 4, so the middle is 2.5; the
        // transform adds the 10 in y.
        Near(new Vector3(2.5f, 10f, 0f), spline.GetPoint(0.5f));
        Near(new Vector3(4f, 10f, 0f), spline.GetPoint(1f));
        // Values of t above 1 are held at the end of the spline.
        Near(new Vector3(4f, 10f, 0f), spline.GetPoint(7f));
        Near(new Vector3(1f, 0f, 0f), spline.GetDirection(0.3f));
    }

    [Fact]
    public void With_two_curves_three_quarters_is_the_middle_of_the_second()
    {
        using var host = new HeadlessHost();
        var spline = new GameObject("s").AddComponent<ZorvikBezierSpline>();
        spline.AddCurve();
        // The new curve starts at the old end point, so it adds three points to the four, not
        // four.
        Assert.Equal(7, spline.ControlPointNum);
        Assert.Equal(2, spline.CurveNum);
        spline.SetControlPoint(5, new Vector3(7f, 2f, 0f));
        // With two curves, t = 0.75 scales to 1.5: curve index 1, local t 0.5. That curve uses
        // points 3 to 6, point 3 being the shared joint.
        var expected = BezierCurve.GetPoint(spline.GetControlPoint(3), spline.GetControlPoint(4), spline.GetControlPoint(5), spline.GetControlPoint(6), 0.5f);
        Near(expected, spline.GetPoint(0.75f));
    }

    [Fact]
    public void A_mirrored_joint_mirrors_the_handle_and_a_moved_joint_carries_both()
    {
        using var host = new HeadlessHost();
        var spline = new GameObject("s").AddComponent<ZorvikBezierSpline>();
        spline.AddCurve();
        spline.SetControlPointMode(3, BezierControlPointMode.Mirrored);
        spline.SetControlPoint(2, new Vector3(3f, 1f, 0f));
        // Mirroring gives twice the joint minus the handle: 2 × (4,0,0) - (3,1,0) = (5,-1,0).
        Near(new Vector3(5f, -1f, 0f), spline.GetControlPoint(4));

        spline.SetControlPoint(3, new Vector3(4f, 2f, 0f));
        // The joint moved by (0,2,0) and both handles move by the same amount, which keeps the
        // mirror intact.
        Near(new Vector3(3f, 3f, 0f), spline.GetControlPoint(2));
        Near(new Vector3(5f, 1f, 0f), spline.GetControlPoint(4));
    }

    [Fact]
    public void An_aligned_joint_keeps_the_enforced_handle_distance()
    {
        using var host = new HeadlessHost();
        var spline = new GameObject("s").AddComponent<ZorvikBezierSpline>();
        spline.AddCurve(); // joint at (4,0,0); handles at (3,0,0) and (5,0,0)
        spline.SetControlPoint(4, new Vector3(4f, 2f, 0f)); // after-handle 2 away
        spline.SetControlPointMode(3, BezierControlPointMode.Aligned);
        spline.SetControlPoint(2, new Vector3(4f, -1f, 0f));
        // The opposite handle takes only the direction: handle 2 points down, so handle 4 points
        // up, at its own distance of 2 rather than at the 1 of handle 2.
        Near(new Vector3(4f, 2f, 0f), spline.GetControlPoint(4));
        spline.SetControlPoint(2, new Vector3(3f, 0f, 0f));
        Near(new Vector3(6f, 0f, 0f), spline.GetControlPoint(4));
    }

    [Fact]
    public void End_joints_of_an_open_spline_are_never_enforced()
    {
        using var host = new HeadlessHost();
        var spline = new GameObject("s").AddComponent<ZorvikBezierSpline>();
        spline.SetControlPointMode(0, BezierControlPointMode.Mirrored);
        spline.SetControlPoint(1, new Vector3(2f, 5f, 0f));
        // Joint 0 has a handle on one side only while the spline is open, so moving point 1
        // changes neither point 0 nor point 2 despite the Mirrored mode.
        Near(new Vector3(3f, 0f, 0f), spline.GetControlPoint(2));
        Near(new Vector3(1f, 0f, 0f), spline.GetControlPoint(0));
    }

    [Fact]
    public void Looping_joins_the_last_point_to_the_first()
    {
        using var host = new HeadlessHost();
        var spline = new GameObject("s").AddComponent<ZorvikBezierSpline>();
        spline.AddCurve();
        spline.SetControlPointMode(0, BezierControlPointMode.Mirrored);
        spline.IsLoop = true;
        // The first and last joints become one when looped, so index 6 takes over the mode and the
        // position of index 0.
        Assert.Equal(BezierControlPointMode.Mirrored, spline.GetControlPointMode(6));
        Near(spline.GetControlPoint(0), spline.GetControlPoint(6));
        // Point 1 is fixed at joint 0, so the handle before the last point mirrors it.
        Near((2f * spline.GetControlPoint(0)) - spline.GetControlPoint(1), spline.GetControlPoint(5));

        spline.SetControlPoint(0, new Vector3(0f, 1f, 0f));
        // Moving either end alone would open the loop, so the last point has to follow the first.
        Near(new Vector3(0f, 1f, 0f), spline.GetControlPoint(6));
    }

    [Fact]
    public void DeleteCurve_keeps_at_least_one_curve()
    {
        using var host = new HeadlessHost();
        var spline = new GameObject("s").AddComponent<ZorvikBezierSpline>();
        // Four points are the minimum for a curve, so this call must change nothing.
        spline.DeleteCurve();
        Assert.Equal(4, spline.ControlPointNum);
        spline.AddCurve();
        spline.DeleteCurve();
        Assert.Equal(4, spline.ControlPointNum);
        // Modes are kept per joint, not per point: one curve has two joints. Deleting a curve must
        // drop its mode too.
        Assert.Equal(2, spline.controlPointsModes.Count);
        // AddCurve moved the end from x = 4 to x = 7, so the deletion takes its three points from
        // before the end.
        Near(new Vector3(7f, 0f, 0f), spline.GetControlPoint(3)); // the last point stays
    }

    [Fact]
    public void A_single_curve_follows_its_transform()
    {
        using var host = new HeadlessHost();
        var curve = new GameObject("c").AddComponent<ZorvikBezierCurve>();
        curve.transform.position = new Vector3(1f, 0f, 0f);
        curve.transform.localScale = new Vector3(2f, 2f, 2f);
        Near(new Vector3(6f, 0f, 0f), curve.GetPoint(0.5f)); // 1 + 2 × 2.5
        // The position must not enter a velocity: adding the transform's 1 would give 7.
        Near(new Vector3(6f, 0f, 0f), curve.GetVelocity(0.5f)); // derivative 3 scaled by 2
        Near(new Vector3(1f, 0f, 0f), curve.GetDirection(0.5f));
        curve.points[3] = curve.points[0];
        curve.points[1] = curve.points[0];
        curve.points[2] = curve.points[0];
        // With all points in one place the derivative is zero, and plainly normalising it would
        // give NaN components.
        Assert.Equal(Vector3.Zero, curve.GetDirection(0.5f));
        curve.Reset();
        Assert.Equal(new Vector3(4f, 0f, 0f), curve.points[3]);
    }
}
