namespace Velorin.Engine;

/// <summary>A scene light; enabled lights on active objects light the lit materials of every camera.</summary>
public sealed class Light : Behaviour
{
    [SerializeField] private LightType _type = LightType.Directional;
    [SerializeField] private Color _color = Color.white;
    [SerializeField] private float _intensity = 1f;
    [SerializeField] private float _range = 10f;

    internal RenderWorld? registeredIn;

    public LightType type
    {
        get => _type;
        set => _type = value;
    }

    public Color color
    {
        get => _color;
        set => _color = value;
    }

    public float intensity
    {
        get => _intensity;
        set => _intensity = Math.Max(0f, value);
    }

    /// <summary>How far a point light reaches, in world units.</summary>
    public float range
    {
        get => _range;
        set => _range = Math.Max(0f, value);
    }

    protected override void OnEnable() => RenderWorld.For(this)?.Add(this);

    protected override void OnDisable() => registeredIn?.Remove(this);
}
