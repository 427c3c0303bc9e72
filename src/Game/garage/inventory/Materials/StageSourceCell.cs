using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>A row of the material popup's stage list (or one of its section dividers): a tile and a label.</summary>
public sealed class StageSourceCell : ButtonCell
{
    public Text? label;

    public string Label
    {
        get => label ? label!.text : "";
        set
        {
            if (label) label!.text = value;
        }
    }
}
