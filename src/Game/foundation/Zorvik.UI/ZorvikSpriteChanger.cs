using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.Animation;

namespace Zorvik.UI;

/// <summary>Shows a sprite per state on an image.</summary>
public sealed class ZorvikSpriteChanger : ZorvikChanger
{
    public Sprite?[] spriteAry = [];

    public bool isVisible = true;

    public Image? img;

    /// <summary>The image; looked up on the same object and kept when none is set.</summary>
    public Image? Img => img ??= GetComponent<Image>();

    /// <summary>Writing enables or disables the image, whatever sprite it shows.</summary>
    public bool IsVisible
    {
        get => isVisible;
        set
        {
            isVisible = value;
            ReportUIVisibility();
        }
    }

    public override void ReportState()
    {
        if (spriteAry.Length == 0 || Img is not { } image) return;
        image.sprite = spriteAry[currentStateIndex];
    }

    public void ReportUIVisibility()
    {
        if (Img is { } image) image.enabled = isVisible;
    }
}
