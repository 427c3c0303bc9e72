/*
 * Swaps an image's sprite by index, ignoring an index outside the array or equal to the current
 * one, and remembers the index only after an image has taken the sprite.
 */
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Race;

/// <summary>An image that shows one of a few sprites by index.</summary>
public sealed class SpriteSwitcher : Behaviour
{
    public Image? img;

    public int curIndex = -1;

    public Sprite?[] sprites = [];

    protected override void Awake() => img ??= GetComponent<Image>();

    public void SwitchContent(int index)
    {
        if (sprites.Length == 0 || index < 0 || index >= sprites.Length || index == curIndex) return;
        img ??= GetComponent<Image>();
        if (!img) return;
        img!.sprite = sprites[index];
        curIndex = index;
    }
}
