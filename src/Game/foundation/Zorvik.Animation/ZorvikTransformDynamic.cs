using System.Numerics;
using Velorin.Engine;
using static Delegate;

namespace Zorvik.Animation;

/// <summary>
/// Moves, turns (by Euler angles) and scales a list of objects between per-state targets. The
/// default state's targets can be taken from the scene pose of one item, which panel views do once
/// before their first animation.
/// </summary>
public sealed class ZorvikTransformDynamic : ZorvikDynamic
{
    public List<bool> isStateMoveAnim = new();

    /// <summary>Positions are local (relative to the parent) rather than world positions.</summary>
    public List<bool> isStateMoveLocal = new();

    /// <summary>The target is the start position plus <see cref="stateTargetPosDeltas"/>, else <see cref="stateTargetPos"/>.</summary>
    public List<bool> isStateMoveByDelta = new();

    public List<Vector3> stateTargetPosDeltas = new();

    public List<Vector3> stateTargetPos = new();

    public List<bool> isStateRotAnim = new();

    public List<bool> isStateRotLocal = new();

    /// <summary>Target Euler angles in degrees.</summary>
    public List<Vector3> stateTargetRots = new();

    public List<bool> isStateScaleAnim = new();

    /// <summary>Target local scales.</summary>
    public List<Vector3> stateTargetScales = new();

    /// <summary>The objects animated; an absent entry is skipped.</summary>
    public List<GameObject?> items = new();

    public int defaultState;

    public int defaultItemIdx;

    public List<Vector3> targetPoss = new();

    public List<Vector3> startPoss = new();

    /// <summary>Euler degrees, each in 0 to 360.</summary>
    public List<Vector3> startRots = new();

    public List<Vector3> startScales = new();

    public List<bool> IsStateMoveAnim => isStateMoveAnim;

    public List<bool> IsStateMoveLocal => isStateMoveLocal;

    public List<bool> IsStateMoveByDelta => isStateMoveByDelta;

    public List<Vector3> StateTargetPosDeltas => stateTargetPosDeltas;

    public List<Vector3> StateTargetPos => stateTargetPos;

    public List<bool> IsStateRotAnim => isStateRotAnim;

    public List<bool> IsStateRotLocal => isStateRotLocal;

    public List<Vector3> StateTargetRots => stateTargetRots;

    public List<bool> IsStateScaleAnim => isStateScaleAnim;

    public List<Vector3> StateTargetScales => stateTargetScales;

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

    protected override void Awake()
    {
        currentStateIndex = defaultState;
        requestedStateIndex = defaultState;
        base.Awake();
    }

    /// <summary>With <see cref="ZorvikAnimation.isStartInstant"/>, the items animate to the state after the default one, when there is one.</summary>
    protected override void Start()
    {
        if (isAutoSet) SetDefaultStateAsCurrent();
        if (isStartInstant && stateNum > defaultState + 1) RequestedStateIndex = defaultState + 1;
    }

    /// <summary>Captures every item's start values by the flags of the current state.</summary>
    public override void Set()
    {
        int state = currentStateIndex;
        Resize(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null) continue;
            var t = item.transform;
            startPoss[i] = isStateMoveLocal[state] ? t.localPosition : t.position;
            targetPoss[i] = TargetPosition(state, startPoss[i]);
            startRots[i] = EulerAngles.Wrap(isStateRotLocal[state] ? t.localEulerAngles : t.eulerAngles);
            startScales[i] = t.localScale;
        }
    }

    /// <summary>The default state's targets become the present local pose of the item at <see cref="defaultItemIdx"/>.</summary>
    public void SetDefaultStateAsCurrent()
    {
        var t = items[defaultItemIdx]!.transform;
        stateTargetPos[defaultState] = t.localPosition;
        stateTargetRots[defaultState] = t.localEulerAngles;
        stateTargetScales[defaultState] = t.localScale;
    }

    public override void ReportState()
    {
        ReportSet();
        int state = currentStateIndex;
        Resize(items.Count);
        for (int i = 0; i < items.Count; i++) targetPoss[i] = TargetPosition(state, startPoss[i]);
        requestedStateIndex = state;
        ShowPoseOfCurrentState();
    }

    /// <summary>The start values are captured at every request, so by-delta targets are relative to where the items stand.</summary>
    public override void ReportRunAnimation(VoidDelegate? callback, bool isUseSmoothFPS)
    {
        ReportSet();
        int state = requestedStateIndex;
        Resize(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null) continue;
            var t = item.transform;
            if (isStateMoveAnim[state])
            {
                startPoss[i] = isStateMoveLocal[state] ? t.localPosition : t.position;
                targetPoss[i] = TargetPosition(state, startPoss[i]);
            }
            if (isStateRotAnim[state]) startRots[i] = EulerAngles.Wrap(isStateRotLocal[state] ? t.localEulerAngles : t.eulerAngles);
            if (isStateScaleAnim[state]) startScales[i] = t.localScale;
        }
        base.ReportRunAnimation(callback, isUseSmoothFPS);
    }

    public override void ReportCurrentFrame(float completionRatio)
    {
        int state = requestedStateIndex;
        if (state < 0) return;
        float k = CurveValue(completionRatio);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null) continue;
            var t = item.transform;
            if (isStateMoveAnim[state])
            {
                var position = startPoss[i] + ((targetPoss[i] - startPoss[i]) * k);
                if (isStateMoveLocal[state]) t.localPosition = position;
                else t.position = position;
            }
            if (isStateRotAnim[state])
            {
                var angles = startRots[i] + ((stateTargetRots[state] - startRots[i]) * k);
                if (isStateRotLocal[state]) t.localEulerAngles = angles;
                else t.eulerAngles = angles;
            }
            if (isStateScaleAnim[state]) t.localScale = startScales[i] + ((stateTargetScales[state] - startScales[i]) * k);
        }
        base.ReportCurrentFrame(completionRatio);
    }

    private Vector3 TargetPosition(int state, Vector3 start)
        => isStateMoveByDelta[state] ? start + stateTargetPosDeltas[state] : stateTargetPos[state];

    private void Resize(int count)
    {
        Fit(targetPoss, count);
        Fit(startPoss, count);
        Fit(startRots, count);
        Fit(startScales, count);
    }

    private static void Fit(List<Vector3> list, int count)
    {
        while (list.Count < count) list.Add(Vector3.Zero);
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
    }
}
