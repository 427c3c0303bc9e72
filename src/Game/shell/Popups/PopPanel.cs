using static Delegate;

namespace Velorin.Shell;

/// <summary>A panel view that opens inside a page as a small dialog.</summary>
public class PopPanel : UIPanelView
{
    public override void PlayViewEnterAnimation(VoidDelegate? callback) => base.PlayViewEnterAnimation(callback);

    public override void PlayViewLeaveAnimation(VoidDelegate? callback) => base.PlayViewLeaveAnimation(callback);
}
