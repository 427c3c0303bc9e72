using System.Numerics;
using System.Runtime.InteropServices;

namespace Velorin.Engine;

/// <summary>
/// The tween engine of one host: it makes tweens and advances every running one once per frame
/// in <see cref="FramePhase.Tweens"/>, on the host's scaled frame time (or unscaled, per tween).
/// Tweens made during that phase start stepping in the next frame. Game code usually reaches it
/// through <see cref="Tweens"/>.
/// </summary>
public sealed class TweenEngine : IHostModule
{
    private readonly List<Tween?> _running = new();
    private Host? _host;
    private Ease _defaultEase = EaseFunctions.BuiltInDefault;
    private int _walkDepth;
    private int _holes;

    /// <summary>The ease of tweens that set none (sequences excepted: they play linearly).</summary>
    public Ease DefaultEase
    {
        get => _defaultEase;
        set => _defaultEase = value == Ease.Default ? EaseFunctions.BuiltInDefault : value;
    }

    /// <summary>Draws the directions of shakes that were given no seed.</summary>
    public Random Random { get; set; } = new();

    /// <summary>The number of tweens in the run list (nested tweens are counted by their sequence).</summary>
    public int RunningCount => _running.Count - _holes;

    public void Attach(Host host)
    {
        _host = host;
        host.AddStepHandler(FrameStep.Tweens, Step);
    }

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration)
        => Run(new FloatTween(this, getter, setter, end, duration));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Run(new Vector2Tween(this, getter, setter, end, duration));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Run(new Vector3Tween(this, getter, setter, end, duration));

    public ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration)
        => Run(new Vector4Tween(this, getter, setter, end, duration));

    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        => Run(new QuaternionTween(this, getter, setter, end, duration));

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Run(new ColorTween(this, getter, setter, end, duration));

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each frame's value to <paramref name="onValue"/>.</summary>
    public ValueTween<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        float current = from;
        var tween = new FloatTween(this, () => current, v =>
        {
            current = v;
            onValue(v);
        }, to, duration);
        tween.SetStartSilently(from);
        return Run(tween);
    }

    /// <summary>Tweens a colour channel by channel, handing each frame's value to <paramref name="onValue"/>.</summary>
    public ValueTween<Color> Value(Color from, Color to, float duration, Action<Color> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        Color current = from;
        var tween = new ColorTween(this, () => current, v =>
        {
            current = v;
            onValue(v);
        }, to, duration);
        tween.SetStartSilently(from);
        return Run(tween);
    }

    /// <summary>An empty sequence, running (it completes at once unless filled before the next frame).</summary>
    public Sequence Sequence() => Run(new Sequence(this));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds.</summary>
    public Tween DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Run(new IntervalTween(this, Math.Max(0f, delay))).SetEase(Ease.Linear).OnComplete(callback);
    }

    /// <summary>
    /// Shakes a vector around its start value and returns to it: <paramref name="vibrato"/> moves per
    /// second, each up to <paramref name="strength"/> per axis, each direction turned from the
    /// reverse of the last by up to <paramref name="randomness"/> degrees, the reach falling to
    /// nothing when <paramref name="fadeOut"/>. The same <paramref name="seed"/> gives the same shake.
    /// </summary>
    public Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato = 10, float randomness = 90f, bool fadeOut = true, int? seed = null)
    {
        var random = seed is { } s ? new Random(s) : Random;
        return Run(new ShakeTween(this, getter, setter, duration, strength, vibrato, randomness, fadeOut, random));
    }

    /// <summary>
    /// Punches a vector out by <paramref name="punch"/> and lets it swing back to its start:
    /// <paramref name="vibrato"/> swings, each overshooting the start by <paramref name="elasticity"/> (0..1).
    /// </summary>
    public Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Run(new PunchTween(this, getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>Punches a number, as the vector form does.</summary>
    public Tween Punch(Func<float> getter, Action<float> setter, float punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Punch(() => new Vector3(getter(), 0f, 0f), v => setter(v.X), new Vector3(punch, 0f, 0f), duration, vibrato, elasticity);
    }

    /// <summary>
    /// Kills every running tween whose id equals <paramref name="targetOrId"/> or whose target is it
    /// (for a game object also tweens targeting its components); with <paramref name="complete"/>
    /// each first plays to its end and fires its complete callback. Tweens nested in a sequence are
    /// reached only through their sequence. Returns how many were ended.
    /// </summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return ForEachMatch(targetOrId, complete ? static t => t.Complete() : static t => t.Kill());
    }

    /// <summary>Kills every running tween; with <paramref name="complete"/> each first completes.</summary>
    public int KillAll(bool complete = false)
        => ForEachMatch(null, complete ? static t => t.Complete() : static t => t.Kill());

    /// <summary>Completes the matching tweens (see <see cref="Kill"/>): each jumps to its end, fires its complete callback and ends.</summary>
    public int Complete(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return ForEachMatch(targetOrId, static t => t.Complete());
    }

    public int Pause(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return ForEachMatch(targetOrId, static t => t.Pause());
    }

    public int Play(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return ForEachMatch(targetOrId, static t => t.Play());
    }

    /// <summary>Whether any running tween matches (see <see cref="Kill"/>).</summary>
    public bool IsTweening(object targetOrId)
    {
        foreach (var t in _running)
        {
            if (t is not null && t.IsActive && Matches(t, targetOrId)) return true;
        }
        return false;
    }

    private static bool Matches(Tween tween, object key)
    {
        if (ReferenceEquals(tween.Target, key) || Equals(tween.Id, key)) return true;
        return key is GameObject go && tween.Target is Component { IsAttached: true } c && ReferenceEquals(c.gameObject, go);
    }

    // Walks the list as it is now; callbacks fired on the way may add or end tweens.
    private int ForEachMatch(object? key, Action<Tween> action)
    {
        int count = 0;
        _walkDepth++;
        try
        {
            int n = _running.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _running[i];
                if (t is null || !t.IsActive || (key is not null && !Matches(t, key))) continue;
                action(t);
                count++;
            }
        }
        finally
        {
            EndWalk();
        }
        return count;
    }

    private T Run<T>(T tween) where T : Tween
    {
        tween.Slot = _running.Count;
        _running.Add(tween);
        return tween;
    }

    /// <summary>Takes a tween out of the run list (it ended, or a sequence took it).</summary>
    internal void Detach(Tween tween)
    {
        int slot = tween.Slot;
        if (slot < 0) return;
        _running[slot] = null;
        tween.Slot = -1;
        _holes++;
        if (_walkDepth == 0) Compact();
    }

    internal void Step()
    {
        var time = _host!.Time;
        float scaled = time.FrameDeltaTime;
        float unscaled = time.UnscaledDeltaTime;
        _walkDepth++;
        // The list is not compacted during the walk, and tweens added meanwhile wait for the next
        // frame; if it grows, this span still holds every tween of the walk, and one that ended
        // meanwhile reads as ended.
        var items = CollectionsMarshal.AsSpan(_running);
        int i = 0;
        try
        {
            while (i < items.Length)
            {
                try
                {
                    for (; i < items.Length; i++)
                    {
                        var t = items[i];
                        if (t is null || !t.IsPlaying) continue;
                        t.Step(t.ignoreTimeScale ? unscaled : scaled);
                    }
                }
                catch (Exception ex)
                {
                    // A failing callback or setter ends its own tween, not the frame.
                    EngineLog.Exception(ex, "Tween step");
                    items[i]?.End();
                    i++;
                }
            }
        }
        finally
        {
            EndWalk();
        }
    }

    private void EndWalk()
    {
        _walkDepth--;
        if (_walkDepth == 0 && _holes > 0) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var t = _running[read];
            if (t is null) continue;
            _running[write] = t;
            t.Slot = write;
            write++;
        }
        _running.RemoveRange(write, _running.Count - write);
        _holes = 0;
    }
}
