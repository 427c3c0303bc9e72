using Velorin.Shell;
using static Delegate;

namespace Velorin.Onboarding;

/// <summary>The title's choice for a player without an account: internal button 0 starts a new game, button 1 logs in.</summary>
public class NewPlayerPopup : MessagePopup, INewPlayerChoice
{
    public VoidDelegate? OnSelectNewGame { get; set; }

    public VoidDelegate? OnSelectLogin { get; set; }

    private IntDelegate? _listener;

    protected override void OnEnable()
    {
        base.OnEnable();
        _listener ??= HandleInternalButton;
        OnClickInternalPanelButton += _listener;
    }

    protected override void OnDisable()
    {
        OnClickInternalPanelButton -= _listener;
        base.OnDisable();
    }

    private void HandleInternalButton(int idx)
    {
        if (idx == 0) SafeCall(OnSelectNewGame);
        else if (idx == 1) SafeCall(OnSelectLogin);
    }
}
