using Velorin.Engine;
using Zorvik.UI;
using static Delegate;

namespace Velorin.Shell;

public partial class UIPanelView
{
    /// <summary>Internal buttons; a click on button j reports j through <see cref="OnClickInternalPanelButton"/>.</summary>
    public ZorvikButton[] internalButtonAry = [];

    /// <summary>The handler each internal button carries from this view, so wiring again replaces it.</summary>
    private readonly Dictionary<ZorvikButton, GameObjectDelegate> _internalHandlers = new();

    public ZorvikButton[] InternalButtonAry => internalButtonAry;

    /// <summary>
    /// Wires each present internal button to report its index, muted while the view animates. A
    /// button carries one handler from the view however often this runs (a reset sets the view up
    /// again), so a click is reported once.
    /// </summary>
    public virtual void SetInternalBtns()
    {
        foreach (var (button, old) in _internalHandlers)
        {
            if (button) button.onClick -= old;
        }
        _internalHandlers.Clear();
        for (int j = 0; j < internalButtonAry.Length; j++)
        {
            var button = internalButtonAry[j];
            if (!button || _internalHandlers.ContainsKey(button)) continue;
            int idx = j;
            GameObjectDelegate handler = _ =>
            {
                if (IsAnimating) return;
                SafeCall(OnClickInternalPanelButton, idx);
            };
            button.onClick += handler;
            _internalHandlers[button] = handler;
        }
    }
}
