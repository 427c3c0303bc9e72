/*
 * Routes a button press to one replaceable callback, passing the index and the cell itself, so a
 * list can reuse the handler across its cells.
 */
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>An item cell that reports clicks with its index.</summary>
public class ButtonCell : ItemCell
{
    public Action<int, ButtonCell>? OnClickButton;

    public Button? button;

    public int buttonIdx = -1;

    private bool _listening;

    public virtual Button? CellButton => button;

    public virtual void SetupButtonListener(int idx, Action<int, ButtonCell>? callback)
    {
        buttonIdx = idx;
        OnClickButton = callback;
        // The listener is added once per cell; later setups swap only index and callback.
        if (button && !_listening)
        {
            button!.onClick.AddListener(InvokeClickButton);
            _listening = true;
        }
    }

    public virtual void InvokeClickButton() => OnClickButton?.Invoke(buttonIdx, this);
}
