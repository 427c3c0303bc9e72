using System.Collections;
using Velorin.Engine;
using Zorvik.Animation;
using static Delegate;

namespace Velorin.Game.Tests.Foundation.StateAnimation;

/// <summary>A shared, ordered log of what the recording components were asked.</summary>
internal sealed class CallLog
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);

    public void Clear() => Lines.Clear();
}

/// <summary>A plain changer that writes "name=state" when it shows a state.</summary>
internal sealed class RecordingChanger : ZorvikChanger
{
    [NonSerialized] public CallLog? Log;

    public override void ReportState() => Log?.Add($"{name}={currentStateIndex}");
}

/// <summary>
/// An animation whose transitions finish only when the test says so: it writes "name=state" when it
/// shows a state and "name>state" when asked for one, and keeps each request's callback.
/// </summary>
internal sealed class RecordingAnimation : ZorvikAnimation
{
    [NonSerialized] public CallLog? Log;
    [NonSerialized] public List<VoidDelegate?> Pending = new();
    [NonSerialized] public List<int> AskedFrames = new();

    public override void ReportState() => Log?.Add($"{name}={currentStateIndex}");

    public override void ReportRunAnimation(VoidDelegate? callback, bool isUseSmoothFPS)
    {
        Log?.Add($"{name}>{requestedStateIndex}");
        AskedFrames.Add(Time.frameCount);
        Pending.Add(callback);
    }

    /// <summary>Calls back every request so far.</summary>
    public void Finish()
    {
        var pending = Pending.ToArray();
        Pending.Clear();
        foreach (var callback in pending) SafeCall(callback);
    }
}

/// <summary>An actor whose transition routine writes when it starts and ends one frame later with its callback.</summary>
internal sealed class RecordingActor : ZorvikAnimationActor
{
    [NonSerialized] public CallLog? Log;
    [NonSerialized] public int Runs;

    public override void ReportState() => Log?.Add($"{name}={currentStateIndex}");

    public override IEnumerator Run(VoidDelegate? callback)
    {
        Runs++;
        Log?.Add($"{name} runs to {requestedStateIndex}{(isAnimReversed ? " reversed" : "")}");
        yield return null;
        currentStateIndex = requestedStateIndex;
        SafeCall(callback);
    }
}

/// <summary>An interpolating animation that only records the ratios it is shown.</summary>
internal sealed class RecordingDynamic : ZorvikDynamic
{
    [NonSerialized] public List<float> Frames = new();

    public override void ReportCurrentFrame(float completionRatio)
    {
        Frames.Add(completionRatio);
        base.ReportCurrentFrame(completionRatio);
    }
}

internal static class Kit
{
    /// <summary>An object with one component of <typeparamref name="T"/>; an inactive one wakes the component only when activated.</summary>
    public static T Make<T>(string name, CallLog? log = null, bool active = true) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(active);
        var component = go.AddComponent<T>();
        switch (component)
        {
            case RecordingChanger c: c.Log = log; break;
            case RecordingAnimation a: a.Log = log; break;
            case RecordingActor r: r.Log = log; break;
        }
        return component;
    }

    /// <summary>A linear curve from 0 to 1.</summary>
    public static AnimationCurve Linear => AnimationCurve.Linear(0f, 0f, 1f, 1f);
}
