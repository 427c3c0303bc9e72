using System.Globalization;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>One stack of a material on the material list: the icon, the stack's quantity (text 1) and, while highlighted, the number chosen from it (text 0).</summary>
public sealed class MaterialCell : SelectableCell
{
    public int quantity;

    public Button? button;

    public int Quantity
    {
        get => quantity;
        set
        {
            quantity = value;
            SetText(1, value);
        }
    }

    public int HighlightNo
    {
        set => SetText(0, value);
    }

    private void SetText(int slot, int value)
    {
        if (slot < txts.Length && txts[slot] is { } text && text) text.text = value.ToString(CultureInfo.GetCultureInfo("en-US"));
    }
}
