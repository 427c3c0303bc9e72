using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>The root of the item cells: an icon on a small panel.</summary>
public class ItemCell : Behaviour
{
    public RectTransform? cacheTransform;

    public Image? iconImg;

    public virtual RectTransform rectTransform => cacheTransform ??= (RectTransform)transform;

    public virtual Color color
    {
        get => iconImg ? iconImg!.color : Color.white;
        set
        {
            if (iconImg) iconImg!.color = value;
        }
    }

    /// <summary>Setting enables the icon exactly when a sprite is given.</summary>
    public virtual Sprite? icon
    {
        get => iconImg ? iconImg!.sprite : null;
        set => ShowSprite(iconImg, value);
    }

    public Image? IconImage => iconImg;

    /// <summary>Enables the image exactly when the sprite is not empty, and sets it only then.</summary>
    protected static void ShowSprite(Image? image, Sprite? sprite)
    {
        if (!image) return;
        image!.enabled = sprite is not null;
        if (image.enabled) image.sprite = sprite;
    }

    /// <summary>Enables the text exactly when the string is not empty, and sets it only then.</summary>
    protected static void ShowText(Text? text, string? value)
    {
        if (!text) return;
        text!.enabled = !string.IsNullOrEmpty(value);
        if (text.enabled) text.SetText(value);
    }
}
