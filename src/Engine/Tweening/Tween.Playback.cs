namespace Velorin.Engine;

public abstract partial class Tween
{
    private float _delayElapsed;
    private bool _delayDone;
    private float _position;
    private int _completedLoops;
    private int _run;
    private bool _started;
    private bool _complete;
    private bool _ended;
    private bool _paused;
    private bool _finishing;

    internal bool Started => _started;

    /// <summary>One frame of a tween in the engine's run list.</summary>
    internal void Step(float deltaSeconds)
    {
        // Most frames of most tweens stay inside the current run: show the value and report it,
        // without the run, completion and callback bookkeeping of GotoPosition.
        if (_delayDone && _started && !_ended && (_liveTarget is null || _liveTarget.IsAlive))
        {
            float position = _position + deltaSeconds;
            if (position < FullDuration && position >= 0f)
            {
                int run = (int)(position / duration);
                if (run == _run)
                {
                    _position = position;
                    float fraction = RunFraction(position, run);
                    if (loopType == LoopType.Yoyo && (run & 1) == 1) fraction = 1f - fraction;
                    Apply(EvaluateEase(fraction));
                    if (!_ended) onUpdate?.Invoke();
                    return;
                }
            }
        }
        if (!_delayDone)
        {
            _delayElapsed += deltaSeconds;
            if (_delayElapsed < delay) return;
            deltaSeconds = _delayElapsed - delay;
            _delayDone = true;
        }
        GotoPosition(_position + deltaSeconds);
        if (_complete && !_ended) End();
    }

    /// <summary>
    /// Plays to <paramref name="position"/> seconds after the delay (clamped to the whole length),
    /// forward or backward, firing the callbacks that fall on the way.
    /// </summary>
    internal void GotoPosition(float position)
    {
        if (_ended) return;
        if (_liveTarget is not null && !_liveTarget.IsAlive)
        {
            // The target is gone: stop without touching it.
            End();
            return;
        }
        if (!_started)
        {
            Begin();
            if (_ended) return;
        }

        float full = FullDuration;
        if (position > full) position = full;
        if (position < 0f) position = 0f;
        bool forward = position >= _position;
        _position = position;

        bool atEnd = position >= full;
        int run;
        float fraction;
        if (atEnd)
        {
            run = loops - 1;
            fraction = 1f;
        }
        else
        {
            run = (int)(position / duration);
            fraction = RunFraction(position, run);
            if (loops > 0 && run >= loops)
            {
                run = loops - 1;
                fraction = 1f;
            }
        }
        int completed = atEnd ? loops : run;

        while (_run != run)
        {
            int next = _run < run ? _run + 1 : _run - 1;
            OnRunBoundary(_run, next);
            _run = next;
            if (_ended) return;
        }

        if (loopType == LoopType.Yoyo && (run & 1) == 1) fraction = 1f - fraction;
        Apply(EvaluateEase(fraction));
        if (_ended) return;
        onUpdate?.Invoke();
        // The update callback may have completed or killed the tween, which played it on by itself.
        if (_ended || _position != position) return;

        int newlyCompleted = completed - _completedLoops;
        _completedLoops = completed;
        if (forward)
        {
            for (int i = 0; i < newlyCompleted && !_ended; i++) onStepComplete?.Invoke();
        }
        if (_ended) return;
        if (atEnd)
        {
            if (forward && !_complete)
            {
                _complete = true;
                onComplete?.Invoke();
            }
        }
        else _complete = false;
    }

    // Measured from the run's start time rather than as the fraction's remainder, so positions on
    // a sequence's timeline come back exact.
    private float RunFraction(float position, int run) => Math.Clamp((position - (run * duration)) / duration, 0f, 1f);

    private float EvaluateEase(float fraction)
    {
        if (ease == Ease.Curve && easeCurve is not null) return easeCurve.Evaluate(fraction);
        return EaseFunctions.Evaluate(ease, fraction, easeParam, easePeriod);
    }

    private void Begin()
    {
        _started = true;
        if (ease == Ease.Default) ease = Home.DefaultEase;
        OnBegin();
        // An endless tween of no length would loop forever within one frame.
        if (loops < 0 && duration <= 0f) loops = 1;
        if (loops == 0) loops = 1;
        onStart?.Invoke();
    }

    /// <summary>Ends the tween: out of the run list, handle inert, kill callback, awaiters released.</summary>
    internal void End()
    {
        if (_ended) return;
        _ended = true;
        Home.Detach(this);
        OnEnded();
        try
        {
            onKill?.Invoke();
        }
        finally
        {
            _completion?.TrySetResult(_complete);
        }
    }

    /// <summary>Plays straight to the end of the last run (the current run for endless tweens), firing callbacks, then ends.</summary>
    private protected void FinishNow()
    {
        // Callbacks fired on the way to the end may ask for the end again.
        if (_finishing) return;
        _finishing = true;
        _delayDone = true;
        if (!_started)
        {
            Begin();
            if (_ended) return;
        }
        if (loops < 0) loops = _completedLoops + 1;
        GotoPosition(FullDuration);
        End();
    }
}
