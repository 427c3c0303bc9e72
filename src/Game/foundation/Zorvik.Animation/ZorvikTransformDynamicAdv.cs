using System.Numerics;
using Velorin.Engine;
using static Delegate;

namespace Zorvik.Animation;

/// <summary>
/// Moves, turns and scales a list of objects between per-state targets, turning by quaternion
/// blends. A state may turn by a delta; while a looping state repeats, each pass turns on from
/// where the items stand. It sets itself up from its default state.
/// </summary>
public sealed class ZorvikTransformDynamicAdv : ZorvikTransformDynamicBase
{
    /// <summary>The target rotation is the start's Euler angles plus <see cref="stateTargetRotsValues"/>, else those values.</summary>
    public List<bool> isStateRotByDelta = new();

    /// <summary>The position delta or the absolute target, by <see cref="ZorvikTransformDynamicBase.isStateMoveByDelta"/>.</summary>
    public List<Vector3> stateTargetPossValues = new();

    /// <summary>Euler degrees.</summary>
    public List<Vector3> stateTargetRotsValues = new();

    /// <summary>Local scales.</summary>
    public List<Vector3> stateTargetScalesValues = new();

    public List<Quaternion> startRots = new();

    public List<Quaternion> targetRots = new();

    public List<bool> IsStateRotByDelta => isStateRotByDelta;

    public List<Vector3> StateTargetPossValues => stateTargetPossValues;

    public List<Vector3> StateTargetRotsValues => stateTargetRotsValues;

    public List<Vector3> StateTargetScalesValues => stateTargetScalesValues;

    protected override void Start()
    {
        if (isStartInstant && stateNum > defaultState + 1) RequestedStateIndex = defaultState + 1;
    }

    /// <summary>Starts in the default state, with every item's start and target values by that state's flags.</summary>
    public override void Set()
    {
        currentStateIndex = defaultState;
        requestedStateIndex = defaultState;
        CaptureStarts(defaultState, allPositions: true, allTurnsAndScales: true);
    }

    public override void ReportState()
    {
        int state = currentStateIndex;
        SetUpKeeping(state, requestedStateIndex);
        Resize(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            targetPoss[i] = TargetPosition(state, startPoss[i]);
            targetRots[i] = TargetRotation(state, EulerAngles.Of(startRots[i]));
        }
        requestedStateIndex = state;
        ShowPoseOfCurrentState();
    }

    public override void ReportRunAnimation(VoidDelegate? callback, bool isUseSmoothFPS)
    {
        int state = requestedStateIndex;
        SetUpKeeping(currentStateIndex, state);
        CaptureStarts(state, allPositions: true, allTurnsAndScales: false);
        base.ReportRunAnimation(callback, isUseSmoothFPS);
    }

    protected override void Turn(Transform t, int i, int state, float k)
    {
        var rotation = EulerAngles.Blend(startRots[i], targetRots[i], k);
        if (isStateRotLocal[state]) t.localRotation = rotation;
        else t.rotation = rotation;
    }

    /// <summary>
    /// Passes of a looping state carry over: the overshoot of a pass counts into the next, no end
    /// frame is shown between passes, and a turn by delta goes on from where the items stand. A
    /// state that ends calls back in the frame of its end frame.
    /// </summary>
    protected override PassEnd EndPass(Pass pass)
    {
        if (!pass.Looping)
        {
            ReportEndFrame(pass.Reversed);
            currentStateIndex = requestedStateIndex;
            return PassEnd.CallBackNow;
        }
        // A newer request ends the routine right after this; its own start values stay untouched.
        int state = pass.State;
        if (requestedStateIndex == state && isStateRotAnim[state] && isStateRotByDelta[state]) TurnOnFromPresent(state);
        pass.Elapsed = pass.Duration > 0f ? pass.Elapsed - pass.Duration : 0f;
        return PassEnd.Repeat;
    }

    /// <summary>
    /// The set-up puts the component in its default state; a first request or show that triggers
    /// it must not lose the state it was asked for.
    /// </summary>
    private void SetUpKeeping(int current, int requested)
    {
        if (isSet) return;
        ReportSet();
        currentStateIndex = current;
        requestedStateIndex = requested;
    }

    private void TurnOnFromPresent(int state)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i]!.transform;
            var present = EulerAngles.Of(isStateRotLocal[state] ? t.localRotation : t.rotation);
            startRots[i] = EulerAngles.ToRotation(present);
            targetRots[i] = EulerAngles.ToRotation(present + stateTargetRotsValues[state]);
        }
    }

    protected override void CaptureRotation(int i, Transform t, int state)
    {
        var start = EulerAngles.Of(isStateRotLocal[state] ? t.localRotation : t.rotation);
        startRots[i] = EulerAngles.ToRotation(start);
        targetRots[i] = TargetRotation(state, start);
    }

    private Quaternion TargetRotation(int state, Vector3 startAngles)
        => EulerAngles.ToRotation(isStateRotByDelta[state] ? startAngles + stateTargetRotsValues[state] : stateTargetRotsValues[state]);

    protected override Vector3 StatePosition(int state) => stateTargetPossValues[state];

    protected override Vector3 StateScale(int state) => stateTargetScalesValues[state];

    protected override Vector3 NewItemScale => Vector3.One;

    protected override void ResizeRotations(int count)
    {
        Fit(startRots, count, Quaternion.Identity);
        Fit(targetRots, count, Quaternion.Identity);
    }
}
