using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velorin.Engine;

namespace Velorin.Benchmarks;

/// <summary>Counts the events its animator hands it.</summary>
public sealed class EventCounter : Behaviour, IAnimationEventReceiver
{
    public int count;

    public void OnAnimationEvent(AnimationEvent animationEvent) => count++;
}

/// <summary>
/// One frame of 1,000 animated cars: each animator plays a looping 4 s lap that drives its body's
/// x/z position and heading (9-key smooth curves) and fires four events per lap, against advancing
/// the same times and writing the same curve values directly. Target: the animator step within
/// 1.5x of the direct path, and no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmark
{
    private const int Count = 1000;
    private const float Frame = 1f / 60f;
    private const float LapSeconds = 4f;

    private HeadlessHost _host = null!;
    private Action _step = null!;
    private AnimationClip _clip = null!;
    private Transform[] _direct = null!;
    private float[] _directTime = null!;
    private float[] _speeds = null!;
    private AnimationCurve _x = null!, _z = null!, _heading = null!;

    [GlobalSetup]
    public void Setup()
    {
        _x = new AnimationCurve();
        _z = new AnimationCurve();
        _heading = new AnimationCurve();
        for (int i = 0; i <= 8; i++)
        {
            float t = LapSeconds * i / 8f;
            float angle = MathF.Tau * i / 8f;
            _x.AddKey(t, 10f * MathF.Cos(angle));
            _z.AddKey(t, 6f * MathF.Sin(angle));
            _heading.AddKey(t, 45f * i);
        }
        _clip = new AnimationClip("lap") { length = LapSeconds, loop = true };
        _clip.SetCurve("Body", AnimatedProperty.LocalPositionX, _x);
        _clip.SetCurve("Body", AnimatedProperty.LocalPositionZ, _z);
        _clip.SetCurve("Body", AnimatedProperty.LocalEulerY, _heading);
        foreach (var (time, function) in new[] { (0f, "CounterStart"), (1f, "EnterCorner"), (2f, "ExitCorner"), (3.5f, "EndLap") })
        {
            _clip.AddEvent(new AnimationEvent(time, function));
        }
        var controller = new AnimatorController("cars");
        controller.AddState("Move", _clip);

        _host = new HeadlessHost(frameSeconds: Frame);
        _direct = new Transform[Count];
        _directTime = new float[Count];
        _speeds = new float[Count];
        _host.Invoke(() =>
        {
            for (int i = 0; i < Count; i++)
            {
                _speeds[i] = 0.75f + ((i % 5) * 0.125f);
                var car = new GameObject("car");
                new GameObject("Body").transform.SetParent(car.transform, false);
                var animator = car.AddComponent<Animator>();
                animator.controller = controller;
                animator.speed = _speeds[i];
                animator.Play("Move", (i % 16) / 16f);
                car.AddComponent<EventCounter>();
                _direct[i] = new GameObject("direct").transform;
                _directTime[i] = LapSeconds * (i % 16) / 16f;
            }
        });
        _host.RunFrames(1);
        _step = _host.GetModule<AnimatorModule>().Step;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The animator phase alone: advance, sample and fire events for every car.</summary>
    [Benchmark]
    public void AnimatorStep() => _host.Invoke(_step);

    [Benchmark(Baseline = true)]
    public void DirectSampling()
    {
        for (int i = 0; i < Count; i++)
        {
            float time = _directTime[i] + (Frame * _speeds[i]);
            if (time >= LapSeconds) time -= LapSeconds;
            _directTime[i] = time;
            var body = _direct[i];
            var p = body.localPosition;
            p.X = _x.Evaluate(time);
            p.Z = _z.Evaluate(time);
            body.localPosition = p;
            var e = body.localEulerAngles;
            e.Y = _heading.Evaluate(time);
            body.localEulerAngles = e;
        }
    }
}
