namespace Velorin.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the objects below it.
/// Animators advance and sample once per frame in <see cref="FramePhase.Update"/>: after every
/// behaviour's Update, before routines and LateUpdate, on the host's scaled frame time times
/// <see cref="speed"/> and the state's speed. So a Play called from an Update shows in that same
/// frame, and a camera that follows an animated object in LateUpdate sees this frame's pose.
/// Each update applies the pose first, then hands every event crossed since the last update, in
/// time order, to the <see cref="IAnimationEventReceiver"/> components on the animator's object.
/// </summary>
public sealed partial class Animator : Behaviour
{
    /// <summary>The states this animator can play; clones share it.</summary>
    public AnimatorController? controller;

    [SerializeField]
    private float _speed = 1f;

    internal AnimatorModule? registeredIn;
    internal int moduleSlot = -1;

    /// <summary>Multiplies the time of every state; 0 (or less) holds the pose. Playback only runs forward.</summary>
    public float speed
    {
        get => _speed;
        set => _speed = value;
    }

    /// <summary>The state playing, or null before the first one is entered.</summary>
    public AnimatorState? currentState => _state;

    public string? currentStateName => _state?.name;

    /// <summary>
    /// How far the current state is: 0 at its start, 1 at the end of one pass. A looping state
    /// counts on past 1 (the whole part is the passes completed); a state that does not loop stops at 1.
    /// </summary>
    public float normalizedTime
    {
        get
        {
            if (_state is null) return 0f;
            float length = _state.clip.length;
            if (length <= 0f) return _state.clip.loop ? _loops : 1f;
            return _loops + (_time / length);
        }
    }

    /// <summary>Seconds into the current pass of the current state.</summary>
    public float stateTime => _time;

    /// <summary>
    /// Plays the state <paramref name="stateName"/> from <paramref name="normalizedStartTime"/> (0 the
    /// start, 1 the end of a pass). It takes effect at the next animator update, which advances from
    /// there and fires the events at the start time too. An unknown state logs a warning and changes nothing.
    /// </summary>
    public void Play(string stateName, float normalizedStartTime = 0f)
    {
        var state = controller?.FindState(stateName);
        if (state is null)
        {
            EngineLog.Warning($"Animator on '{name}': no state '{stateName}' to play.");
            return;
        }
        Enter(state, normalizedStartTime);
    }

    /// <summary>True when the current state has the name <paramref name="stateName"/>.</summary>
    public bool IsPlaying(string stateName) => _state is not null && _state.name == stateName;

    protected override void OnEnable() => gameObject.scene?.Host.GetModule<AnimatorModule>().Add(this);

    protected override void OnDisable() => registeredIn?.Remove(this);

    /// <summary>A clone of a playing animator goes on from the same state and time; it binds the curves to its own objects.</summary>
    protected internal override void OnCloned(Component source, CloneMap map)
    {
        var from = (Animator)source;
        _state = from._state;
        _stateController = from._stateController;
        _time = from._time;
        _loops = from._loops;
        _startPending = from._startPending;
    }
}
