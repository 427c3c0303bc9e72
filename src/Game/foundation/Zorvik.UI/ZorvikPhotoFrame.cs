using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Zorvik.UI;

/// <summary>
/// Fits a picture of any size and orientation into a fixed frame: turned by 90 degrees when picture
/// and frame are oriented differently, scaled to fit with its proportions kept, or left at its own
/// size when asked to and when it fits.
/// </summary>
public sealed class ZorvikPhotoFrame : ZorvikObject
{
    public bool isConstraintSprOriSize;
    public RectTransform? frame;
    public Image? spriteHolder;
    public Sprite? sprite;

    public Image? SpriteHolder => spriteHolder;

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>Shows <paramref name="picture"/> (or the stored one) in the frame. No picture, or a picture or frame of no size, shows nothing and changes nothing.</summary>
    public void FrameSprite(Sprite? picture = null)
    {
        if (picture is not null) sprite = picture;
        if (frame is null || spriteHolder?.rectTransform is not { } holder) return;
        if (sprite is null)
        {
            spriteHolder.enabled = false;
            return;
        }
        float w = sprite.rect.width, h = sprite.rect.height;
        float fw = frame.rect.width, fh = frame.rect.height;
        if (w <= 0f || h <= 0f || fw <= 0f || fh <= 0f) return;
        ResetSpriteHolder(frame, spriteHolder);
        spriteHolder.sprite = sprite;
        spriteHolder.enabled = true;
        float c = fw / fh;
        bool differ = (h > w && fh <= fw) || (!(h > w) && fh > fw);
        var size = holder.sizeDelta;
        bool keep = isConstraintSprOriSize && w <= size.X && h <= size.Y;
        if (differ) holder.localEulerAngles = new Vector3(0f, 0f, 90f);
        if (keep) holder.sizeDelta = new Vector2(w, h);
        else if (differ) holder.sizeDelta = c > h / w ? new Vector2(fh, fh * h / w) : new Vector2(fw * w / h, fw);
        else holder.sizeDelta = c > w / h ? new Vector2(fh * w / h, fh) : new Vector2(fw, fw * h / w);
    }

    /// <summary>The holder unturned, at the frame's size.</summary>
    public static void ResetSpriteHolder(RectTransform frame, Image spriteHolder)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(spriteHolder);
        if (spriteHolder.rectTransform is not { } holder) return;
        holder.localRotation = Quaternion.Identity;
        holder.sizeDelta = frame.rect.size;
    }
}
