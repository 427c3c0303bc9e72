/*
 * Holds the view state of a part tile and forwards its pointer input to callbacks that receive the
 * index and the cell. Clicks come from the button, while double-clicks and holds come from a
 * PointerEventListener on the cell's object, fetched only when such a callback is given. The text
 * and cover setters hide their element when given nothing. The effect and mask fields are driven
 * by the animation methods of the same class.
 */
using Zorvik.UI;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>
/// The cell of parts, materials, fragments and rewards: icon, quantity, grade, cover (a body's
/// sticker), level, size, type badge, an optional shade, buttons with click, double-click and hold,
/// and an appearance animation (see the Animation part).
/// </summary>
public partial class PartItemCell : RankedItemCell
{
    /// <summary>Item types; the names double as the reward type strings "part", "mat" and "frag".</summary>
    public enum ItemType
    {
        /// <summary>
        /// The values index TypeSprites and the names are parsed from reward types, so neither can
        /// change alone.
        /// </summary>
        generic = 0,
        part = 1,
        mat = 2,
        frag = 3,
    }

    public Action<int, PartItemCell>? OnClickButton;
    public Action<int, PartItemCell>? OnHoldButton;
    public Action<int, PartItemCell>? OnDoubleClickButton;

    public Image? iconCoverImg;
    public Button? button;
    public int buttonIdx = -1;
    public Image? background;
    public Image? partsFrontFx1Image;
    public RectTransform? partsBackwardFx1;
    public Image? partsBackwardFx1Image;
    public RectTransform? partsBackwardFx2;
    public Image? partsBackwardFx2Image;
    public RectTransform? contentTransform;
    public Image? frontColorMask;
    public Text? levelText;
    public Text? sizeText;
    public Image? typeImg;
    public Sprite?[] TypeSprites = [];
    /// <summary>
    /// Writing this field directly skips the badge; go through Type to update both.
    /// </summary>
    public ItemType type;
    public Image? shadeImage;

    private bool _clickListening;

    public virtual Sprite? iconCover
    {
        get => iconCoverImg ? iconCoverImg!.sprite : null;
        set => ShowSprite(iconCoverImg, value);
    }

    public virtual string level
    {
        get => levelText ? levelText!.text : "";
        set => ShowText(levelText, value);
    }

    public virtual string size
    {
        get => sizeText ? sizeText!.text : "";
        set => ShowText(sizeText, value);
    }

    public Button? Button => button;

    public ItemType Type
    {
        get => type;
        set
        {
            type = value;
            int i = (int)value;
            // The sprite array is empty by default, and a type beyond its end leaves the badge as
            // it was: mat, with value 2, needs at least three entries.
            if (typeImg && i >= 0 && i < TypeSprites.Length)
            {
                typeImg!.sprite = TypeSprites[i];
                // An empty slot hides the badge instead of drawing an image without a sprite.
                typeImg.enabled = typeImg.sprite is not null;
            }
        }
    }

    public bool Dim
    {
        set
        {
            if (shadeImage) shadeImage!.enabled = value;
        }
    }

    public void SetupButtonListener(int idx, Action<int, PartItemCell>? clickCallback,
        Action<int, PartItemCell>? doubleClickCallback = null, Action<int, PartItemCell>? holdCallback = null)
    {
        buttonIdx = idx;
        OnClickButton = clickCallback;
        // The button is hooked once per cell; a later call swaps only the index and callback, and
        // a null click callback silences clicks.
        if (button && !_clickListening)
        {
            button!.onClick.AddListener(InvokeClickButton);
            _clickListening = true;
        }
        // Null here means "leave as is": an earlier double-click callback stays in force, and the
        // same goes for hold below.
        if (doubleClickCallback is not null)
        {
            OnDoubleClickButton = doubleClickCallback;
            var relay = PointerEventListener.Get(gameObject);
            // Removing before adding keeps exactly one subscription however often the cell is set
            // up; removing an absent handler does nothing.
            relay.onDoubleClick -= HandleDoubleClick;
            relay.onDoubleClick += HandleDoubleClick;
        }
        if (holdCallback is not null)
        {
            OnHoldButton = holdCallback;
            var relay = PointerEventListener.Get(gameObject);
            relay.onHold -= HandleHold;
            relay.onHold += HandleHold;
        }
    }

    public void InvokeClickButton() => OnClickButton?.Invoke(buttonIdx, this);

    public void InvokeDoubleClickButton() => OnDoubleClickButton?.Invoke(buttonIdx, this);

    public void InvokeHoldButton() => OnHoldButton?.Invoke(buttonIdx, this);

    private void HandleDoubleClick(GameObject _) => InvokeDoubleClickButton();

    private void HandleHold(GameObject _) => InvokeHoldButton();
}
