using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Raises <see cref="RectTransformDimensionsChanged"/> whenever the engine reports that this rectangle's size changed.</summary>
public class DimensionsChangedEvent : UIBehaviour
{
    private RectTransform? cacheTransform;

    public event Action? RectTransformDimensionsChanged;

    public virtual RectTransform RectTransform => cacheTransform ??= (RectTransform)transform;

    protected override void OnRectTransformDimensionsChange() => RectTransformDimensionsChanged?.Invoke();
}
