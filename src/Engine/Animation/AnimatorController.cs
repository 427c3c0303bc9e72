namespace Velorin.Engine;

/// <summary>
/// The states an <see cref="Animator"/> can play, by name, and the one it enters by itself. An
/// asset: animators (and their clones) share it.
/// </summary>
public sealed class AnimatorController : Asset
{
    private readonly List<AnimatorState> _states = new();
    private AnimatorState? _defaultState;

    public AnimatorController(string name) => this.name = name;

    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>The state an animator enters when it first runs without having been told to play one; the first state added unless set.</summary>
    public AnimatorState? defaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null && !_states.Contains(value)) throw new ArgumentException($"The state '{value.name}' belongs to another controller.", nameof(value));
            _defaultState = value;
        }
    }

    public AnimatorState AddState(string stateName, AnimationClip clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(stateName);
        ArgumentNullException.ThrowIfNull(clip);
        if (FindState(stateName) is not null) throw new ArgumentException($"The controller '{name}' already has a state '{stateName}'.", nameof(stateName));
        var state = new AnimatorState(stateName, clip, speed);
        _states.Add(state);
        _defaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var state in _states)
        {
            if (state.name == stateName) return state;
        }
        return null;
    }
}
