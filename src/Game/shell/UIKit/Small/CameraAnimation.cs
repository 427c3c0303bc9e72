using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>
/// Plays named animator states by play id and reports each play exactly once: true when its state
/// ended, false when it was replaced or stopped. An unknown play id answers false at once.
/// </summary>
public sealed class CameraAnimation : Behaviour, IAnimationEventReceiver
{
    public Action<string>? onAnimationEnd;
    public Action<bool>? playCallback;
    public Animator? anim;
    public List<string> AnimationStateNames = new();
    public int currentPlayId = -1;

    public float Speed
    {
        get => anim?.speed ?? 0f;
        set
        {
            if (anim is not null) anim.speed = value;
        }
    }

    public void Play(int id, Action<bool>? callback)
    {
        if (anim is not null) anim.enabled = true;
        InvokePlayCallback(false);
        if (id < 0 || id >= AnimationStateNames.Count || anim is null)
        {
            EngineLog.Error($"CameraAnimation Error : no state for play {id}");
            callback?.Invoke(false);
            return;
        }
        playCallback = callback;
        currentPlayId = id;
        anim.Play(AnimationStateNames[id]);
    }

    public void InvokePlayCallback(bool end)
    {
        if (currentPlayId == -1) return;
        currentPlayId = -1;
        var callback = playCallback;
        playCallback = null;
        callback?.Invoke(end);
    }

    public void Stop()
    {
        InvokePlayCallback(false);
        if (anim is not null) anim.enabled = false;
    }

    /// <summary>A clip's "OnStateEnd" event, whose text names the state, ends the play.</summary>
    public void OnAnimationEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        if (animationEvent.functionName == nameof(OnStateEnd)) OnStateEnd(animationEvent.stringParameter);
    }

    /// <summary>Called by the animation at the end of a state.</summary>
    public void OnStateEnd(string name)
    {
        InvokePlayCallback(true);
        onAnimationEnd?.Invoke(name);
    }
}
