namespace Velorin.Engine;

/// <summary>The phases of one frame, in the order the host runs them; each is a list of <see cref="FrameStep"/>s.</summary>
public enum FramePhase
{
    /// <summary>Queued main-thread work (dispatcher and awaited continuations) has already run.</summary>
    Input,
    /// <summary>Once per fixed step, after the behaviours' FixedUpdate.</summary>
    FixedStep,
    /// <summary>After the behaviours' Update.</summary>
    Update,
    Routines,
    /// <summary>After the behaviours' LateUpdate.</summary>
    LateUpdate,
    Tweens,
    Layout,
    Render,
    /// <summary>After rendering, before deferred destruction takes effect.</summary>
    EndOfFrame,
}

/// <summary>A per-host engine service (routines, tweens, canvas, input...) created on first use.</summary>
public interface IHostModule
{
    /// <summary>Called once when the module joins a host; register its frame steps here, and make no other module to get an order.</summary>
    void Attach(Host host);
}
