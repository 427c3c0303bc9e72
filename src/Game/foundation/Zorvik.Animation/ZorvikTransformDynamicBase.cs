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

    /// <summary>Moves and scales item <paramref name="i"/> by the state's flags at the eased ratio <paramref name="k"/>.</summary>
    protected void MoveAndScale(Transform t, int i, int state, float k)
    {
        if (isStateMoveAnim[state])
        {
            var position = startPoss[i] + ((targetPoss[i] - startPoss[i]) * k);
            if (isStateMoveLocal[state]) t.localPosition = position;
            else t.position = position;
        }
        if (isStateScaleAnim[state]) t.localScale = startScales[i] + ((StateScale(state) - startScales[i]) * k);
    }

    /// <summary>Grows or shrinks a per-item list to <paramref name="count"/>, filling with <paramref name="fill"/>.</summary>
    protected static void Fit<T>(List<T> list, int count, T fill)
    {
        while (list.Count < count) list.Add(fill);
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
    }
}
