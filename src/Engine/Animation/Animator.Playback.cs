/*
 * Moves the current state's clock forward, poses the objects and then fires the clip events that
 * were crossed. Enter sets the state, time and loop count; Step advances them, calls Sample, and
 * only then walks the crossed time through FireSpan and Deliver. Receivers can call Play in the
 * middle of that walk, so the clock is already up to date before the first delivery, and a changed
 * _playSerial ends the walk.
 */
namespace Velorin.Engine;

public sealed partial class Animator
{
    // A frame that spans many whole passes of a short looping clip fires the events of at most
    // this many of them, so an extreme speed cannot stall the frame.
    internal const int MaxWholePassesFiredPerFrame = 8;

    private AnimatorState? _state;
    private AnimatorController? _stateController;
    private float _time;
    private int _loops;
    /// <summary>
    /// Set by Enter and cleared by the next Step, whose span then includes its start, so an event
    /// exactly at the start time fires once.
    /// </summary>
    private bool _startPending;
    /// <summary>
    /// Raised by each Enter, so restarting the same state also counts as a new playback.
    /// </summary>
    private int _playSerial;
    private bool _warnedNoReceiver;

    private void Enter(AnimatorState state, float normalizedStartTime)
    {
        _state = state;
        _stateController = controller;
        _playSerial++;
        _startPending = true;
        // The comparison is false for NaN too, which therefore starts at 0.
        float start = normalizedStartTime > 0f ? normalizedStartTime : 0f;
        float length = state.clip.length;
        if (state.clip.loop)
        {
            // For a looping clip of 4 seconds, a start of 2.25 gives _loops 2 and _time 1.
            float passes = MathF.Floor(start);
            _loops = (int)MathF.Min(passes, int.MaxValue);
            _time = length > 0f ? (start - passes) * length : 0f;
        }
        else
        {
            _loops = 0;
            _time = MathF.Min(start, 1f) * length;
        }
    }

    /// <summary>Advances the current state by <paramref name="deltaTime"/> scaled seconds, samples it and fires the events crossed.</summary>
    internal void Step(float deltaTime)
    {
        // A state entered from another controller is dropped; the new controller's default state
        // takes over, if it has one.
        if (!ReferenceEquals(_stateController, controller)) _state = null;
        if (_state is null)
        {
            if (controller?.defaultState is not { } entry) return;
            Enter(entry, 0f);
        }
        var state = _state!;
        var clip = state.clip;
        if (!clip.IsAlive) return;

        float length = clip.length;
        float step = deltaTime * _speed * state.speed;
        // Negative and NaN steps become 0; the pose is still sampled and pending start events
        // still fire.
        if (!(step > 0f)) step = 0f;
        bool inclusive = _startPending;
        _startPending = false;
        float from = _time;

        // The span crossed this frame: [from or (from .. firstEnd], then, after a wrap, whole
        // passes [0 .. length] and the start of the next pass [0 .. rest].
        float firstEnd;
        bool wrapped = false;
        int wholePasses = 0;
        float rest = 0f;
        if (length <= 0f)
        {
            firstEnd = 0f;
        }
        else if (!clip.loop)
        {
            firstEnd = MathF.Min(from + step, length);
            _time = firstEnd;
        }
        else
        {
            // With length 2, from 1.5 and step 5, end is 6.5 and rest 4.5, which splits into 2
            // whole passes and 0.5; _loops grows by 3.
            float end = from + step;
            if (end < length)
            {
                firstEnd = end;
                _time = end;
            }
            else
            {
                firstEnd = length;
                wrapped = true;
                rest = end - length;
                if (rest >= length)
                {
                    float whole = MathF.Floor(rest / length);
                    rest -= whole * length;
                    wholePasses = (int)MathF.Min(whole, int.MaxValue - 1);
                }
                // Rounding can leave rest just outside the pass, so it falls back to the start.
                if (!(rest >= 0f) || rest >= length) rest = 0f;
                _loops += 1 + wholePasses;
                _time = rest;
            }
        }

        Sample(clip, _time);

        // The pose may have switched this animator's own object off.
        if (clip.events.Count == 0 || !isActiveAndEnabled) return;
        int serial = _playSerial;
        if (length <= 0f)
        {
            if (inclusive) FireSpan(clip, 0f, 0f, true, serial);
            return;
        }
        if (from == firstEnd && !inclusive && !wrapped) return;
        if (!FireSpan(clip, from, firstEnd, inclusive, serial) || !wrapped) return;
        // Passes above the cap lose their events, but _loops has counted them.
        for (int pass = 0; pass < Math.Min(wholePasses, MaxWholePassesFiredPerFrame); pass++)
        {
            if (!FireSpan(clip, 0f, length, true, serial)) return;
        }
        FireSpan(clip, 0f, rest, true, serial);
    }

    /// <summary>Fires the events in [from, to] or (from, to]; false when a receiver stopped this playback.</summary>
    private bool FireSpan(AnimationClip clip, float from, float to, bool inclusive, int serial)
    {
        var events = clip.events;
        for (int i = clip.FirstEventFrom(from, inclusive); i < events.Count && events[i].time <= to; i++)
        {
            Deliver(events[i], clip);
            // Checked after each delivery, since the receiver may have played a state or destroyed
            // or disabled this animator; false makes Step drop the remaining spans.
            if (serial != _playSerial || !IsAlive || !isActiveAndEnabled) return false;
        }
        return true;
    }

    private void Deliver(AnimationEvent animationEvent, AnimationClip clip)
    {
        var components = gameObject.ComponentList;
        // Components added by a receiver do not extend this loop, and the second bound ends it if
        // the list shrinks.
        int count = components.Count;
        bool received = false;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (component is not IAnimationEventReceiver receiver || !component.IsAlive) continue;
            if (component is Behaviour { enabled: false }) continue;
            // Set before the call, so a receiver that throws still counts as one.
            received = true;
            try
            {
                receiver.OnAnimationEvent(animationEvent);
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"Animation event '{animationEvent.functionName}' of clip '{clip.name}' on '{name}'");
            }
        }
        if (!received && !_warnedNoReceiver)
        {
            _warnedNoReceiver = true;
            EngineLog.Warning($"Animation event '{animationEvent.functionName}' of clip '{clip.name}' on '{name}' has no receiver.");
        }
    }
}
