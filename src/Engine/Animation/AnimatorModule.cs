namespace Velorin.Engine;

/// <summary>
/// The enabled animators of one host, advanced once per frame in <see cref="FramePhase.Update"/>
/// on the scaled frame time. An animator enabled or disabled while the list is walked (by an
/// animation event, say) takes part from the next frame; one that is removed is skipped at once.
/// </summary>
public sealed class AnimatorModule : IHostModule
{
    private readonly List<Animator?> _items = new();
    private Host? _host;
    private int _holes;
    private bool _walking;

    public int Count => _items.Count - _holes;

    public void Attach(Host host)
    {
        _host = host;
        host.AddStepHandler(FrameStep.Animators, Step);
    }

    internal void Add(Animator animator)
    {
        if (animator.registeredIn is not null) return;
        animator.registeredIn = this;
        animator.moduleSlot = _items.Count;
        _items.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        if (!ReferenceEquals(animator.registeredIn, this)) return;
        _items[animator.moduleSlot] = null;
        animator.registeredIn = null;
        animator.moduleSlot = -1;
        _holes++;
        if (!_walking) Compact();
    }

    /// <summary>Advances every animator by this frame's scaled time (the frame does this; benchmarks call it alone).</summary>
    public void Step()
    {
        if (_host is null) return;
        float delta = _host.Time.FrameDeltaTime;
        _walking = true;
        int count = _items.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var animator = _items[i];
                if (animator is null) continue;
                try
                {
                    animator.Step(delta);
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, $"Animator on '{animator.name}'");
                }
            }
        }
        finally
        {
            _walking = false;
        }
        if (_holes > 0) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            var animator = _items[read];
            if (animator is null) continue;
            _items[write] = animator;
            animator.moduleSlot = write;
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
