using System.Collections;

namespace Velorin.Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle callbacks. The order is written once, in
/// <see cref="Lifecycle"/>:
/// <list type="number">
/// <item>Awake: when the component first becomes part of an active object in a live scene (for an
/// object created inactive, deferred to its first activation). Runs once.</item>
/// <item>OnEnable: right after Awake, and every time the component becomes enabled and active again.</item>
/// <item>Start: once, before the component's first fixed step or update, while it is enabled.</item>
/// <item>Per frame, in the host's order: FixedUpdate (0..n fixed steps), Update, routines,
/// LateUpdate, tweens, layout, render, end of frame.</item>
/// <item>OnDisable: when disabled, deactivated, or before destruction.</item>
/// <item>OnDestroy: when destruction takes effect at the end of the frame (only if it was awoken).</item>
/// </list>
/// Objects and components added or removed inside a callback take part from the next phase:
/// an update list is never changed while it is walked.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledCallbackDone;
    internal bool queuedForStart;
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int fixedUpdateSlot = -1;
    internal List<Routine>? runningRoutines;
    internal List<DelayedCall>? delayedCalls;

    protected Behaviour() => isBehaviour = true;

    /// <summary>Enabled behaviours receive updates; setting it runs OnEnable or OnDisable when the object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || !IsAlive) return;
            _enabled = value;
            HierarchyStamp.Bump(this);
            Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && IsAttached && gameObject.activeInHierarchy;

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then resumes in the frames its
    /// yields ask for. It stops when the object is deactivated or destroyed (not when only this
    /// component is disabled). On an inactive object nothing starts and a warning is logged.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => RoutineRunner.StartOn(this, routine);

    /// <summary>Stops a routine of this behaviour; an ended or foreign handle is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || !routine.IsRunning) return;
        if (!ReferenceEquals(routine.Owner, this))
        {
            EngineLog.Warning($"{GetType().Name}.StopRoutine: the routine belongs to another behaviour.");
            return;
        }
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (runningRoutines is not { Count: > 0 }) return;
        foreach (var routine in runningRoutines.ToArray()) routine.Stop();
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of scaled time (at least one frame later).</summary>
    public DelayedCall InvokeAfter(Action action, float delaySeconds)
        => RoutineRunner.ScheduleOn(this, action, delaySeconds, 0f, repeating: false);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/>, then every <paramref name="intervalSeconds"/> (0: every frame).</summary>
    public DelayedCall InvokeRepeating(Action action, float delaySeconds, float intervalSeconds)
        => RoutineRunner.ScheduleOn(this, action, delaySeconds, intervalSeconds, repeating: true);

    /// <summary>Cancels a delayed call of this behaviour; an ended or foreign handle is ignored.</summary>
    public void CancelInvoke(DelayedCall? call)
    {
        if (call is not null && ReferenceEquals(call.Owner, this)) call.Cancel();
    }

    public void CancelInvokes()
    {
        if (delayedCalls is not { Count: > 0 }) return;
        foreach (var call in delayedCalls.ToArray()) call.Cancel();
    }

    /// <summary>True while any delayed call of this behaviour is pending.</summary>
    public bool IsInvoking => delayedCalls is { Count: > 0 };

    /// <summary>The object left the hierarchy (deactivated or being destroyed): its routines end.</summary>
    internal void OnObjectDeactivated() => StopAllRoutines();

    /// <summary>The behaviour's destruction takes effect: routines and delayed calls end.</summary>
    internal void OnDestroyTakesEffect()
    {
        StopAllRoutines();
        CancelInvokes();
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
}
