using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>An item cell with a second text.</summary>
public class ModCell : ItemTextCell
{
    public Text? subText;

    public virtual string SubText
    {
        get => subText ? subText!.text : "";
        set => ShowText(subText, value);
    }
}
