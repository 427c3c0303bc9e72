using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.RaceEntry;

/// <summary>The parts of a stage list button that the menu fills: three stars, the cost icon and text.</summary>
public sealed class StageButtonParts : Behaviour
{
    public Image[] stars = [];

    public Image? costIcon;

    public Text? costText;
}
