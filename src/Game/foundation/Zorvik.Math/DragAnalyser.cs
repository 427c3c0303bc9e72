using System.Numerics;
using Velorin.Engine;

namespace Zorvik.Math;

/// <summary>
/// The movements of one drag: totals since its first movement and a window of the latest ones with
/// their times, from which callers derive fling speeds and directions. It has no thresholds of its own.
/// </summary>
public sealed class DragAnalyser
{
    private float startTime;
    private readonly DragSampleRing<float> sampleStartTime;
    private float totalMagnitude;
    private Vector2 totalDelta;
    private Vector2 lastDelta;
    private readonly DragSampleRing<Vector2> sampleDeltas;
    private readonly int sampleSize;
    private int frame;

    public DragAnalyser(Vector2 delta)
        : this(delta, 10)
    {
    }

    /// <summary>The first movement of a drag; it counts in the totals but not in the window.</summary>
    public DragAnalyser(Vector2 delta, int sampleSize)
    {
        this.sampleSize = sampleSize;
        // The window holds one movement more than the sample size, and its times one more again.
        int window = System.Math.Max(sampleSize, 0) + 1;
        sampleDeltas = new DragSampleRing<Vector2>(window);
        sampleStartTime = new DragSampleRing<float>(window + 1);
        Begin(delta);
    }

    /// <summary>
    /// Starts a new drag on this analyser, as a new one with the same sample size would: a list
    /// that is dragged over and over keeps one instead of making one per gesture.
    /// </summary>
    public DragAnalyser Restart(Vector2 delta)
    {
        sampleDeltas.Clear();
        sampleStartTime.Clear();
        Begin(delta);
        return this;
    }

    private void Begin(Vector2 delta)
    {
        totalDelta = delta;
        lastDelta = delta;
        totalMagnitude = delta.Length();
        startTime = Time.time;
        sampleStartTime.Add(startTime);
        frame = 1;
    }

    public float StartTime => startTime;

    /// <summary>One entry more than <see cref="SampleDeltas"/>: the first is the time just before the oldest kept movement.</summary>
    public IReadOnlyList<float> SampleStartTime => sampleStartTime;

    public float TotalMagnitude => totalMagnitude;

    public Vector2 TotalDelta => totalDelta;

    public Vector2 LastDelta => lastDelta;

    public IReadOnlyList<Vector2> SampleDeltas => sampleDeltas;

    public int SampleSize => sampleSize;

    public int Frame => frame;

    /// <summary>One more movement; the window keeps at most one more than the sample size.</summary>
    public void AddFrameDelta(Vector2 frameDelta)
    {
        frame++;
        totalMagnitude += frameDelta.Length();
        totalDelta += frameDelta;
        lastDelta = frameDelta;
        // A full window drops its oldest movement with the time before it.
        sampleDeltas.Add(frameDelta);
        sampleStartTime.Add(Time.time);
    }

    public Vector2 RetrieveAverageFrameDelta() => totalDelta / frame;

    public Vector2 RetrieveSampleTotalDelta()
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < sampleDeltas.Count; i++) sum += sampleDeltas[i];
        return sum;
    }

    /// <summary>The window total divided by the sample size, not by the number of samples held.</summary>
    public Vector2 RetrieveSampleAverageDelta() => RetrieveSampleTotalDelta() / sampleSize;

    /// <summary>The time over which the kept movements were made.</summary>
    public float RetrieveSampleTime() => sampleStartTime[^1] - sampleStartTime[0];
}
