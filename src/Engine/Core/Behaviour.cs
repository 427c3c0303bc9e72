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

    /// <summary>Enabled behaviours receive updates; setting it runs OnEnable or OnDisable when the object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || !IsAlive) return;
            _enabled = value;
            Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && IsAttached && gameObject.activeInHierarchy;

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
