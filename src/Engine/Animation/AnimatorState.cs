namespace Velorin.Engine;

/// <summary>A named state of an <see cref="AnimatorController"/>: the clip it plays and at what speed.</summary>
public sealed class AnimatorState
{
    private float _speed = 1f;

    internal AnimatorState(string name, AnimationClip clip, float speed)
    {
        this.name = name;
        this.clip = clip;
        this.speed = speed;
    }

    public string name { get; }

    public AnimationClip clip { get; set; }

    /// <summary>Multiplies the animator's own speed while this state plays.</summary>
    public float speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A state speed must be finite.");
    }
}
