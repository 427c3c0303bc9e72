/*
 * Keeps an editable chain of cubic curves and evaluates it in world space. Edits go through
 * SetControlPoint, SetControlPointMode and AddCurve, which end in EnforceControlPointMode to
 * realign the handle opposite the edited one. Evaluation maps t over the whole chain to one curve
 * and a local t, then uses BezierCurve. The point list holds 3 × CurveNum + 1 entries and the mode
 * list one per joint, so both must grow and shrink together. In a loop the first and last points
 * are one joint stored twice.
 */
using System.Numerics;
using Velorin.Engine;

namespace Zorvik.Math;

/// <summary>
/// Joined cubic curves: point 0 starts the first curve and every curve adds two handles and its
/// end point. Points at multiples of 3 are joints, each with a mode tying its two handles.
/// </summary>
public sealed class ZorvikBezierSpline : Behaviour
{
    public List<Vector3> controlPoints = DefaultPoints();
    public List<BezierControlPointMode> controlPointsModes = DefaultModes();
    public bool isLoop;

    public int ControlPointNum => controlPoints.Count;

    /// <summary>
    /// Neighbouring curves share a joint: 4 points make 1 curve, 7 make 2.
    /// </summary>
    public int CurveNum => (controlPoints.Count - 1) / 3;

    public bool IsLoop
    {
        get => isLoop;
        set
        {
            // The flag must be set first, because SetControlPoint reads it. Moving point 0 onto
            // itself gives a zero delta, yet still copies it to the last point and enforces the
            // joint's mode. Writing the isLoop field directly skips this.
            isLoop = value;
            if (!value) return;
            controlPointsModes[^1] = controlPointsModes[0];
            SetControlPoint(0, controlPoints[0]);
        }
    }

    public Vector3 GetControlPoint(int index) => controlPoints[index];

    /// <summary>Moves a point; a joint carries its handles along. The joint rule is then enforced.</summary>
    public void SetControlPoint(int index, Vector3 newControlPointPos)
    {
        int count = controlPoints.Count;
        if (index % 3 == 0)
        {
            // Taken before the point is overwritten, since the handles need the joint's old
            // position.
            var delta = newControlPointPos - controlPoints[index];
            if (isLoop)
            {
                if (index == 0)
                {
                    controlPoints[1] += delta;
                    // Across the seam the handle before point 0 is count - 2, because count - 1 is
                    // the joint's own copy.
                    controlPoints[count - 2] += delta;
                    controlPoints[count - 1] = newControlPointPos;
                }
                else if (index == count - 1)
                {
                    controlPoints[0] = newControlPointPos;
                    controlPoints[1] += delta;
                    controlPoints[index - 1] += delta;
                }
                else
                {
                    controlPoints[index - 1] += delta;
                    controlPoints[index + 1] += delta;
                }
            }
            else
            {
                // An open end has a handle on one side only, hence the bounds checks.
                if (index > 0) controlPoints[index - 1] += delta;
                if (index + 1 < count) controlPoints[index + 1] += delta;
            }
        }
        controlPoints[index] = newControlPointPos;
        EnforceControlPointMode(index);
    }

    /// <summary>
    /// A joint and its two handles share one mode: indices 2, 3 and 4 all give 1, while 0 and 1
    /// give 0.
    /// </summary>
    public BezierControlPointMode GetControlPointMode(int index) => controlPointsModes[(index + 1) / 3];

    public void SetControlPointMode(int index, BezierControlPointMode mode)
    {
        controlPointsModes[(index + 1) / 3] = mode;
        EnforceControlPointMode(index);
    }

    public void Reset()
    {
        controlPoints = DefaultPoints();
        controlPointsModes = DefaultModes();
    }

    public void AddCurve()
    {
        var last = controlPoints[^1];
        controlPoints.Add(last + new Vector3(1f, 0f, 0f));
        controlPoints.Add(last + new Vector3(2f, 0f, 0f));
        controlPoints.Add(last + new Vector3(3f, 0f, 0f));
        controlPointsModes.Add(BezierControlPointMode.Free);
        // Index Count - 4 is the old end, now an inner joint: going from 4 to 7 points it is 3, so
        // handle 2 stays and new handle 4 is aligned to it. The mode has to be added before this,
        // or the joint would still count as an open end and be skipped.
        EnforceControlPointMode(controlPoints.Count - 4);
        if (!isLoop) return;
        controlPoints[^1] = controlPoints[0];
        controlPointsModes[^1] = controlPointsModes[0];
        // Enforcing from index 0 keeps the handle at count - 2 and adjusts point 1.
        EnforceControlPointMode(0);
    }

    /// <summary>Removes the last curve's handles and joint before its end point; a single curve stays.</summary>
    public void DeleteCurve()
    {
        if (controlPoints.Count <= 4) return;
        // With 7 points, 3, 4 and 5 go and the old point 6 becomes point 3, so the chain still
        // ends at the same place.
        controlPoints.RemoveRange(controlPoints.Count - 4, 3);
        controlPointsModes.RemoveAt(controlPointsModes.Count - 1);
    }

    public Vector3 GetPoint(float t)
    {
        int i = SelectCurve(ref t);
        return transform.TransformPoint(BezierCurve.GetPoint(controlPoints[i], controlPoints[i + 1], controlPoints[i + 2], controlPoints[i + 3], t));
    }

    public Vector3 GetVelocity(float t)
    {
        int i = SelectCurve(ref t);
        var derivative = BezierCurve.GetFirstDerivative(controlPoints[i], controlPoints[i + 1], controlPoints[i + 2], controlPoints[i + 3], t);
        return transform.TransformPoint(derivative) - transform.position;
    }

    public Vector3 GetDirection(float t) => BezierSplineMath.Direction(GetVelocity(t));

    /// <summary>The first point of the curve that t selects; t becomes the curve's local t.</summary>
    private int SelectCurve(ref float t)
    {
        if (t >= 1f)
        {
            // Scaling t = 1 would select a curve past the last one, so the end is the last curve
            // at local t = 1.
            t = 1f;
            return controlPoints.Count - 4;
        }
        // With 2 curves, t = 0.75 becomes 1.5: curve 1, local t 0.5, first point 3. Negative t is
        // held at 0.
        t = System.Math.Clamp(t, 0f, 1f) * CurveNum;
        int i = (int)t;
        t -= i;
        return i * 3;
    }

    private void EnforceControlPointMode(int index)
    {
        int joint = (index + 1) / 3;
        var mode = controlPointsModes[joint];
        // Free joints have no rule, and the ends of an open chain have no opposite handle to
        // adjust.
        if (mode == BezierControlPointMode.Free || (!isLoop && (joint == 0 || joint == controlPointsModes.Count - 1))) return;

        int count = controlPoints.Count;
        int middle = joint * 3;
        int fixedIndex, enforcedIndex;
        // The handle on the edited side stays and the other one moves; when the joint itself was
        // edited, the handle before it stays.
        if (index <= middle)
        {
            fixedIndex = middle - 1;
            if (fixedIndex < 0) fixedIndex = count - 2;
            enforcedIndex = middle + 1;
            if (enforcedIndex >= count) enforcedIndex = 1;
        }
        else
        {
            fixedIndex = middle + 1;
            if (fixedIndex >= count) fixedIndex = 1;
            enforcedIndex = middle - 1;
            if (enforcedIndex < 0) enforcedIndex = count - 2;
        }

        var middlePoint = controlPoints[middle];
        var tangent = middlePoint - controlPoints[fixedIndex];
        if (mode == BezierControlPointMode.Aligned)
        {
            // Aligned keeps the moved handle's own distance, while the remaining mode mirrors the
            // fixed one. With the joint at (3, 0, 0), the fixed handle at (2, 0, 0) and the other
            // 2 away, Aligned gives (5, 0, 0) and mirroring (4, 0, 0). A fixed handle lying on the
            // joint has no direction, so Aligned then puts the other there too.
            tangent = BezierSplineMath.Direction(tangent) * Vector3.Distance(middlePoint, controlPoints[enforcedIndex]);
        }
        controlPoints[enforcedIndex] = middlePoint + tangent;
    }

    /// <summary>
    /// Builds a new list per call, so splines do not share points.
    /// </summary>
    private static List<Vector3> DefaultPoints() => [new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f)];

    private static List<BezierControlPointMode> DefaultModes() => [BezierControlPointMode.Free, BezierControlPointMode.Free];
}
