/*
 * Combines a text cell with a click callback and a two-sprite background that marks selection. A
 * cell knows only its own state, so whoever owns the options must unselect the previous one when
 * another is picked.
 */
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>A text cell with a button and a selected look: the option cells of selection popups.</summary>
public class OptionCell : ItemTextCell
{
    public Action<int, OptionCell>? OnClickButton;

    public Button? button;

    public int buttonIdx = -1;

    public Image? bgImage;

    public Sprite? selectBG;

    public Sprite? unselectBG;

    private bool _listening;

    private bool _selected;

    public virtual Button? CellButton => button;

    public Image? BgImage => bgImage;

    public virtual void SetupButtonListener(int idx, Action<int, OptionCell>? callback)
    {
        buttonIdx = idx;
        OnClickButton = callback;
        // The guard keeps repeated setups from adding a second listener, which would invoke the
        // callback twice per click.
        if (button && !_listening)
        {
            button!.onClick.AddListener(InvokeClickButton);
            _listening = true;
        }
    }

    public virtual void InvokeClickButton() => OnClickButton?.Invoke(buttonIdx, this);

    public void Selected()
    {
        // The flag is kept even without a background image, so IsSelected does not depend on the
        // look.
        _selected = true;
        if (bgImage) bgImage!.sprite = selectBG;
    }

    public void Unselect()
    {
        _selected = false;
        if (bgImage) bgImage!.sprite = unselectBG;
    }

    /// <summary>Whether the cell was last marked selected.</summary>
    public bool IsSelected => _selected;
}
