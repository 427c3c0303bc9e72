using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// Base of UI components that react when their rectangle's dimensions change. While enabled, the
/// host compares the rectangle's size after each frame's layout with the size it last saw and calls
/// <see cref="OnRectTransformDimensionsChange"/> when it differs (also the first time it looks).
/// Subclasses that override the enable and disable reactions call the base ones.
/// </summary>
public abstract class UIBehaviour : Behaviour
{
    private DimensionsWatch? _watch;

    /// <summary>The size the watch last saw; NaN until it looked.</summary>
    internal Vector2 SeenSize = new(float.NaN);

    protected override void OnEnable()
    {
        _watch = Host.Current.GetModule<DimensionsWatch>();
        _watch.Add(this);
    }

    protected override void OnDisable() => _watch?.Remove(this);

    /// <summary>The engine's reaction to a change of the rectangle's width or height.</summary>
    protected internal virtual void OnRectTransformDimensionsChange()
    {
    }
}

/// <summary>Compares the watched rectangles' sizes once a frame, after the layout.</summary>
internal sealed class DimensionsWatch : IHostModule
{
    private readonly List<UIBehaviour> _watched = new();

    public void Attach(Host host) => host.AddStepHandler(FrameStep.DimensionChanges, Check);

    public void Add(UIBehaviour behaviour)
    {
        if (_watched.Contains(behaviour)) return;
        behaviour.SeenSize = new Vector2(float.NaN);
        _watched.Add(behaviour);
    }

    public void Remove(UIBehaviour behaviour) => _watched.Remove(behaviour);

    private void Check()
    {
        foreach (var b in _watched.ToArray())
        {
            if (!b.IsAlive || !b.isActiveAndEnabled || b.transform is not RectTransform rt) continue;
            var size = rt.rect.size;
            if (size == b.SeenSize) continue;
            b.SeenSize = size;
            try
            {
                b.OnRectTransformDimensionsChange();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(ex, $"Dimensions change of {b.name}");
            }
        }
    }
}
