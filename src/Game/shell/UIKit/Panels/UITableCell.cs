/*
 * Forwards clicks on a table cell's button to a single callback together with the cell's index,
 * listening only while the cell is enabled.
 */
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>A cell with an image, a button and a button text that reports clicks with its index.</summary>
public sealed class UITableCell : Behaviour
{
    public Action<int>? onClickCellButton;
    public int index;
    public Image? cellImage;
    public Button? cellButton;
    public Text? buttonText;
    private RectTransform? cachedTransform;

    /// <summary>
    /// Looked up on first use and then kept.
    /// </summary>
    public RectTransform CachedTransform => cachedTransform ??= (RectTransform)transform;

    public string ButtonText
    {
        get => buttonText?.text ?? "";
        set
        {
            if (buttonText is not null) buttonText.text = value;
        }
    }

    public Text? ButtonTxt => buttonText;

    public Sprite? CellImage
    {
        get => cellImage?.sprite;
        set
        {
            if (cellImage is not null) cellImage.sprite = value;
        }
    }

    public Button? CellButton => cellButton;

    protected override void OnEnable() => cellButton?.onClick.AddListener(OnClickCellButton);

    protected override void OnDisable() => cellButton?.onClick.RemoveListener(OnClickCellButton);

    /// <summary>
    /// Reads index at the moment of the click, so a cell given a new index reports that one without
    /// registering again.
    /// </summary>
    public void OnClickCellButton() => onClickCellButton?.Invoke(index);

    /// <summary>
    /// Replaces the earlier callback instead of adding to it, so a cell that is set up repeatedly
    /// still reports each click once.
    /// </summary>
    public void AddClickButtonListener(Action<int> callback) => onClickCellButton = callback;

    public void RemoveAllClickButtonListener() => onClickCellButton = null;
}
