using Velorin.Engine;
using Velorin.Engine.UI;

namespace Marrowick.UI;

/// <summary>One segment of a battery bar drawn as a list: its colour, and its share of the bar's width.</summary>
public sealed class BatterySegement : DataItem<BatterySegement.ItemData>
{
    public sealed record ItemData(Color Color, float Value);

    public Image? image;
    public LayoutElement? layoutElement;

    public override void Refresh()
    {
        if (Data is null) return;
        if (image is not null) image.color = Data.Color;
        if (layoutElement is not null) layoutElement.flexibleWidth = Data.Value;
    }
}
