using System.Collections;
using System.Runtime.CompilerServices;

namespace Velorin.Engine;

public abstract partial class Tween
{
    private TaskCompletionSource<bool>? _completion;

    /// <summary>
    /// Completes when the tween ends: true when it played to its end, false when it was killed or
    /// dropped. Awaiting code resumes on the main thread in a later frame.
    /// </summary>
    public Task<bool> Completion
    {
        get
        {
            if (_ended) return Task.FromResult(_complete);
            _completion ??= new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            return _completion.Task;
        }
    }

    /// <summary>Lets game code write <c>await tween</c>; the result tells whether it completed.</summary>
    public TaskAwaiter<bool> GetAwaiter() => Completion.GetAwaiter();

    /// <summary>A wait for frame routines: steps once per frame until the tween has ended.</summary>
    public IEnumerator WaitForCompletion()
    {
        while (!_ended) yield return null;
    }

    /// <summary>Stops the tween where it stands (no complete callback), or first plays it to its end when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (_ended || Parent is not null) return;
        if (complete) FinishNow();
        else End();
    }

    /// <summary>Jumps to the end (of the current run for endless tweens), fires the complete callback and ends.</summary>
    public void Complete()
    {
        if (_ended || Parent is not null) return;
        FinishNow();
    }

    /// <summary>Holds the tween (its delay too) until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (_ended || Parent is not null) return;
        _paused = true;
    }

    public void Play()
    {
        if (_ended || Parent is not null) return;
        _paused = false;
    }
}
