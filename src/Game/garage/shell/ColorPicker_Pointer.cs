using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Garage;

/// <summary>The pointer over the saturation-brightness pane, marking the picked point.</summary>
public sealed class ColorPicker_Pointer : Behaviour
{
    public RectTransform? rectTransform;
    public Image? img;

    public RectTransform RectTrans => rectTransform ??= (RectTransform)transform;
}
