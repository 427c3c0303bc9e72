using Velorin.Engine.UI;
using Velorin.Server;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Onboarding;

/// <summary>
/// The name step's panel: the input dialog "CREATE YOUR NAME", back (button 0), sign-in with the
/// stored credential (button 1) and the social-network sign-in, which raises <see cref="OnClickFBSignInBtn"/>.
/// </summary>
public sealed class FirstNameSelectPanel : UIPanelView
{
    public const string DialogMessage = "CREATE YOUR NAME";

    public UIDialogBox? dialog;

    public Button? loginButton;

    public Action<string>? onNameSelected;

    /// <summary>The social-network sign-in button (not among the listed buttons: it has its own notification).</summary>
    public Button? fbLoginButton;

    public Action? OnClickFBSignInBtn;

    protected override void OnEnable()
    {
        base.OnEnable();
        dialog?.ShowInputMsg(DialogMessage, null, 0f, ConfirmName);
        if (fbLoginButton is null) return;
        // The social logins are not offered on the mainland server.
        fbLoginButton.gameObject.SetActive(ServerCommManager.instance is null || ServerCommManager.CurrentServerID != ServerCommManager.SERVER_ID.PROD_CN);
        fbLoginButton.onClick.AddListener(RaiseFBSignIn);
    }

    protected override void OnDisable()
    {
        fbLoginButton?.onClick.RemoveListener(RaiseFBSignIn);
        base.OnDisable();
    }

    private void RaiseFBSignIn()
    {
        if (isPlayingEnterPanelAnimation || isPlayingLeavePanelAnimation) return;
        OnClickFBSignInBtn?.Invoke();
    }

    public void DisableLoginBtn()
    {
        if (loginButton is not null) loginButton.interactable = false;
    }

    /// <summary>
    /// Line breaks are removed before the name is tested, so a name of nothing but line breaks is
    /// refused like an empty one instead of going out empty.
    /// </summary>
    public void ConfirmName()
    {
        string name = (dialog?.InputText ?? "").Replace("\n", "", StringComparison.Ordinal);
        if (name.Length == 0)
        {
            PopupController.AddMessagePopup("", ZorvikDynamicLocalizer.Get("EMPTY_NAME"), "", PopupActionEnum.Queue);
            return;
        }
        onNameSelected?.Invoke(name);
    }
}
