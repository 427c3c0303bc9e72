using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Garage;

/// <summary>One material of a mod's price: its grade star, icon and quantity; the screens fill it.</summary>
public sealed class ModMaterialSlot : Behaviour
{
    public Image? rankStarImage;
    public Image? iconImage;
    public Text? qtyText;

    public Image? RankStarImage => rankStarImage;

    public Image? IconImage => iconImage;

    public Text? QtyText => qtyText;
}
