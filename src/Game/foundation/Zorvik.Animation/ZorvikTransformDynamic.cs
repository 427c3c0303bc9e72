using System.Numerics;
using Velorin.Engine;
using static Delegate;

namespace Zorvik.Animation;

/// <summary>
/// Moves, turns (by Euler angles) and scales a list of objects between per-state targets. The
/// default state's targets can be taken from the scene pose of one item, which panel views do once
/// before their first animation.
/// </summary>
public sealed class ZorvikTransformDynamic : ZorvikTransformDynamicBase
{
    public List<Vector3> stateTargetPosDeltas = new();

    public List<Vector3> stateTargetPos = new();

    /// <summary>Target Euler angles in degrees.</summary>
    public List<Vector3> stateTargetRots = new();

    /// <summary>Target local scales.</summary>
    public List<Vector3> stateTargetScales = new();

    /// <summary>Euler degrees, each in 0 to 360.</summary>
    public List<Vector3> startRots = new();

    public List<Vector3> StateTargetPosDeltas => stateTargetPosDeltas;

    public List<Vector3> StateTargetPos => stateTargetPos;

    public List<Vector3> StateTargetRots => stateTargetRots;

    public List<Vector3> StateTargetScales => stateTargetScales;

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
    public override void Set() => CaptureStarts(currentStateIndex, allPositions: true, allTurnsAndScales: true);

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
        CaptureStarts(requestedStateIndex, allPositions: false, allTurnsAndScales: false);
        base.ReportRunAnimation(callback, isUseSmoothFPS);
    }

    protected override void Turn(Transform t, int i, int state, float k)
    {
        var angles = startRots[i] + ((stateTargetRots[state] - startRots[i]) * k);
        if (isStateRotLocal[state]) t.localEulerAngles = angles;
        else t.eulerAngles = angles;
    }

    protected override void CaptureRotation(int i, Transform t, int state)
        => startRots[i] = EulerAngles.Wrap(isStateRotLocal[state] ? t.localEulerAngles : t.eulerAngles);

    protected override Vector3 StatePosition(int state) => isStateMoveByDelta[state] ? stateTargetPosDeltas[state] : stateTargetPos[state];

    protected override Vector3 StateScale(int state) => stateTargetScales[state];

    protected override void ResizeRotations(int count) => Fit(startRots, count, Vector3.Zero);
}
