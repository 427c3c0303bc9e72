using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Onboarding;

/// <summary>The name step's panel: the input dialog "CREATE YOUR NAME", back (button 0) and sign-in with the stored credential (button 1).</summary>
public sealed class FirstNameSelectPanel : UIPanelView
{
    public const string DialogMessage = "CREATE YOUR NAME";

    public UIDialogBox? dialog;

    public Button? loginButton;

    public Action<string>? onNameSelected;

    protected override void OnEnable()
    {
        base.OnEnable();
        dialog?.ShowInputMsg(DialogMessage, null, 0f, ConfirmName);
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
