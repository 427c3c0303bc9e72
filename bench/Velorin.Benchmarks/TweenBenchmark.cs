using BenchmarkDotNet.Attributes;
using Velorin.Engine;

namespace Velorin.Benchmarks;

/// <summary>
/// One frame of 1,000 running float tweens (endless back-and-forth runs, eases cycling through the
/// standard curves) against computing the same values directly: time, back-and-forth fold, ease,
/// blend and store. The engine path should stay within 3x of the direct one and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmark
{
    private const int Count = 1000;
    private const float Frame = 1f / 60f;

    private readonly float[] _engineValues = new float[Count];
    private readonly float[] _directValues = new float[Count];
    private readonly float[] _directTime = new float[Count];
    private readonly float[] _durations = new float[Count];
    private readonly Ease[] _eases = new Ease[Count];
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameSeconds: Frame);
        for (int i = 0; i < Count; i++)
        {
            _eases[i] = (Ease)(1 + (i % 31));
            _durations[i] = 0.5f + ((i % 7) * 0.25f);
        }
        _host.Invoke(() =>
        {
            for (int i = 0; i < Count; i++)
            {
                int slot = i;
                Tweens.To(() => _engineValues[slot], v => _engineValues[slot] = v, 100f, _durations[i])
                    .SetEase(_eases[i])
                    .SetLoops(-1, LoopType.Yoyo);
            }
        });
        _host.RunFrames(1);
        _engine = _host.GetModule<TweenEngine>();
        _empty = new HeadlessHost(frameSeconds: Frame);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _empty.Dispose();
    }

    private HeadlessHost _empty = null!;
    private TweenEngine _engine = null!;

    /// <summary>A whole host frame with the tweens in it.</summary>
    [Benchmark]
    public void EngineFrame() => _host.RunFrames(1);

    /// <summary>The tween phase alone: what the engine adds to a frame.</summary>
    [Benchmark]
    public void EngineStep() => _engine.Step();

    /// <summary>A host frame with no tweens, for the frame's own cost.</summary>
    [Benchmark]
    public void EmptyFrame() => _empty.RunFrames(1);

    [Benchmark(Baseline = true)]
    public void DirectEases()
    {
        for (int i = 0; i < Count; i++)
        {
            float duration = _durations[i];
            float time = _directTime[i] + Frame;
            float span = 2f * duration;
            if (time >= span) time -= span;
            _directTime[i] = time;
            float f = time < duration ? time / duration : 2f - (time / duration);
            float k = EaseFunctions.Evaluate(_eases[i], f);
            _directValues[i] = 0f + (100f * k);
        }
    }
}
