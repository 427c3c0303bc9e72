/*
 * Shows a level either as the sprite of one image or by activating a single object of a list; each
 * setter first stores the level in the shared highlighterLevel.
 */
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>A level-indexed highlight: a sprite per level, or one object per level, cycling past the last.</summary>
public sealed class UIHighlighter : Behaviour
{
    public Sprite?[] highlightSprites = [];

    public GameObject?[] highlightObject = [];

    public Image? highlightImage;

    public int highlighterLevel;

    public int HighlighterLevel => highlighterLevel;

    public void SetSpriteHighlight(int level)
    {
        highlighterLevel = level;
        // With 3 sprites, level 5 shows sprite 2; a negative level, an empty array or a null slot
        // disables the image instead.
        if (level >= 0 && highlightSprites.Length > 0 && highlightSprites[level % highlightSprites.Length] is { } sprite)
        {
            if (!highlightImage) return;
            highlightImage!.sprite = sprite;
            highlightImage.enabled = true;
            return;
        }
        if (highlightImage) highlightImage!.enabled = false;
    }

    public void SetGOHighlight(int level)
    {
        highlighterLevel = level;
        // A negative level becomes -1, which matches no index, so the loop deactivates the
        // objects.
        int k = level < 0 ? -1 : highlightSprites.Length > 0 ? level % highlightSprites.Length : level;
        for (int i = 0; i < highlightObject.Length; i++)
        {
            if (highlightObject[i] is { } go && go) go.SetActive(i == k);
        }
    }
}
