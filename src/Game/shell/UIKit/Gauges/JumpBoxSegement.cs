using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Marrowick.UI;

/// <summary>One coloured segment of the jump gauge, filled up to where it ends on the half circle, with an end mark.</summary>
public sealed class JumpBoxSegement : DataItem<JumpBoxSegement.ItemData>
{
    public sealed record ItemData(Color Color, float Value);

    public Image? image;
    public Slider? slider;
    public RectTransform? markTransform;

    public override void Refresh()
    {
        if (Data is null) return;
        if (image is not null) image.color = Data.Color;
        if (slider is not null) slider.value = Data.Value;
        if (markTransform is not null)
        {
            markTransform.localEulerAngles = new Vector3(0f, 0f, JumpBox.AngleOf(Data.Value));
            markTransform.gameObject.SetActive(Data.Value < 1f);
        }
    }

    /// <summary>The segment that ends further round comes first.</summary>
    public override int CompareTo(DataItem<ItemData>? other) => (other?.Data?.Value ?? 0f).CompareTo(Data?.Value ?? 0f);
}
