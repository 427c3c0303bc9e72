using System.Numerics;
using Velorin.Engine;

namespace Zorvik.Animation;

/// <summary>
/// What the two transform animations share: the per-state move, turn and scale flags, the animated
/// objects with their default state, and the captured start and target positions and start scales.
/// How a turn is captured and blended is each subclass's own.
/// </summary>
public abstract class ZorvikTransformDynamicBase : ZorvikDynamic
{
    public List<bool> isStateMoveAnim = new();

    /// <summary>Positions are local (relative to the parent) rather than world positions.</summary>
    public List<bool> isStateMoveLocal = new();

    /// <summary>The target is the start position plus the state's delta, else the state's absolute position.</summary>
    public List<bool> isStateMoveByDelta = new();

    public List<bool> isStateRotAnim = new();

    public List<bool> isStateRotLocal = new();

    public List<bool> isStateScaleAnim = new();

    /// <summary>The objects animated.</summary>
    public List<GameObject?> items = new();

    public int defaultState;

    public int defaultItemIdx;

    public List<Vector3> startPoss = new();

    public List<Vector3> targetPoss = new();

    public List<Vector3> startScales = new();

    public List<bool> IsStateMoveAnim => isStateMoveAnim;

    public List<bool> IsStateMoveLocal => isStateMoveLocal;

    public List<bool> IsStateMoveByDelta => isStateMoveByDelta;

    public List<bool> IsStateRotAnim => isStateRotAnim;

    public List<bool> IsStateRotLocal => isStateRotLocal;

    public List<bool> IsStateScaleAnim => isStateScaleAnim;

    public List<GameObject?> Items => items;

    public int DefaultState
    {
        get => defaultState;
        set => defaultState = value;
    }

    public int DefaultItemIdx
    {
        get => defaultItemIdx;
        set => defaultItemIdx = value;
    }

    /// <summary>The state's position value: the delta or the absolute target, by <see cref="isStateMoveByDelta"/>.</summary>
    protected abstract Vector3 StatePosition(int state);

    /// <summary>The state's target local scale.</summary>
    protected abstract Vector3 StateScale(int state);

    protected Vector3 TargetPosition(int state, Vector3 start)
        => isStateMoveByDelta[state] ? start + StatePosition(state) : StatePosition(state);

    /// <summary>The item's position in the space the state moves in.</summary>
    protected Vector3 PositionOf(Transform t, int state) => isStateMoveLocal[state] ? t.localPosition : t.position;

    /// <summary>Turns item <paramref name="i"/> at the eased ratio <paramref name="k"/> of the state's turn.</summary>
    protected abstract void Turn(Transform t, int i, int state, float k);

    /// <summary>Captures item <paramref name="i"/>'s start rotation (and target, where the subclass keeps one) for the state.</summary>
    protected abstract void CaptureRotation(int i, Transform t, int state);

    /// <summary>Sizes the per-item capture lists to <paramref name="count"/>.</summary>
    protected void Resize(int count)
    {
        Fit(startPoss, count, Vector3.Zero);
        Fit(targetPoss, count, Vector3.Zero);
        Fit(startScales, count, NewItemScale);
        ResizeRotations(count);
    }

    /// <summary>The start scale a newly listed item has until its values are captured.</summary>
    protected virtual Vector3 NewItemScale => Vector3.Zero;

    /// <summary>Sizes the subclass's own per-item rotation lists.</summary>
    protected abstract void ResizeRotations(int count);

    /// <summary>
    /// Captures the items' start values for the state: positions (with their targets) always or only
    /// when the state moves, rotations and scales always or only when the state turns or scales.
    /// An absent item is skipped.
    /// </summary>
    protected void CaptureStarts(int state, bool allPositions, bool allTurnsAndScales)
    {
        Resize(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not { } item) continue;
            var t = item.transform;
            if (allPositions || isStateMoveAnim[state])
            {
                startPoss[i] = PositionOf(t, state);
                targetPoss[i] = TargetPosition(state, startPoss[i]);
            }
            if (allTurnsAndScales || isStateRotAnim[state]) CaptureRotation(i, t, state);
            if (allTurnsAndScales || isStateScaleAnim[state]) startScales[i] = t.localScale;
        }
    }

    /// <summary>Moves, turns and scales every present item by the requested state's flags.</summary>
    public override void ReportCurrentFrame(float completionRatio)
    {
        int state = requestedStateIndex;
        if (state < 0) return;
        float k = CurveValue(completionRatio);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not { } item) continue;
            var t = item.transform;
            if (isStateMoveAnim[state])
            {
                var position = startPoss[i] + ((targetPoss[i] - startPoss[i]) * k);
                if (isStateMoveLocal[state]) t.localPosition = position;
                else t.position = position;
            }
            if (isStateRotAnim[state]) Turn(t, i, state, k);
            if (isStateScaleAnim[state]) t.localScale = startScales[i] + ((StateScale(state) - startScales[i]) * k);
        }
        base.ReportCurrentFrame(completionRatio);
    }

    /// <summary>Grows or shrinks a per-item list to <paramref name="count"/>, filling with <paramref name="fill"/>.</summary>
    protected static void Fit<T>(List<T> list, int count, T fill)
    {
        while (list.Count < count) list.Add(fill);
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
    }
}
