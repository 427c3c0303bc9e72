using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>An item cell with a quantity text.</summary>
public class ItemTextCell : ItemCell
{
    public Text? qtyText;

    public virtual string Text
    {
        get => qtyText ? qtyText!.text : "";
        set => ShowText(qtyText, value);
    }
}
