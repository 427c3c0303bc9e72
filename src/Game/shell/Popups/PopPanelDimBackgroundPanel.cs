using Velorin.Engine;
using static Delegate;

namespace Velorin.Shell;

/// <summary>The dim layer behind pop panels; a click on its internal button 0 raises <see cref="OnClickDimBackground"/>.</summary>
public class PopPanelDimBackgroundPanel : UIPanelView
{
    public VoidDelegate? OnClickDimBackground;

    private GameObjectDelegate? _dimHandler;

    public override void SetInternalBtns()
    {
        if (internalButtonAry.Length > 0 && internalButtonAry[0] is { } button && button)
        {
            if (_dimHandler is not null) button.onClick -= _dimHandler;
            _dimHandler = _ => SafeCall(OnClickDimBackground);
            button.onClick += _dimHandler;
        }
        base.SetInternalBtns();
    }
}
