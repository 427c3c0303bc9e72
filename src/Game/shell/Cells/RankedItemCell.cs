using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>An item cell with a grade icon.</summary>
public class RankedItemCell : ItemTextCell
{
    public Image? rankImg;

    public virtual Sprite? rank
    {
        get => rankImg ? rankImg!.sprite : null;
        set => ShowSprite(rankImg, value);
    }
}
