using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Delegate;

namespace Velorin.Onboarding;

/// <summary>
/// The tutorial overlay both tutorial engines put over the screen: a dialog with one button that
/// reports when the player closes it, and a spotlight that copies a button of the screen below over
/// a dim layer and reports when the copy is tapped. While it is up, the back key goes nowhere.
/// </summary>
public sealed partial class TutorialPopup : UIPanelView
{
    /// <summary>Raised when the dialog is closed (not a hint) and when a spotlight copy is tapped.</summary>
    public VoidDelegate? onTutorialEnd;

    /// <summary>The layer above the dim background where the copies go.</summary>
    public Transform? btnHolder;

    public Image? dimBackground;

    /// <summary>The pointing arrow; it carries a <see cref="TutorialArrow"/>.</summary>
    public GameObject? arrow;

    /// <summary>The current spotlight copy.</summary>
    public Button? cloneBtn;

    /// <summary>The dialog's button was pressed and waits for the dialog to leave.</summary>
    public bool disableButton;

    /// <summary>The dialog on screen is a hint.</summary>
    public bool hints;

    public bool dialogEntering;

    public bool dialogLeaving;

    public Image? DimBackground => dimBackground;

    private Button? DialogButton => buttonList.Length > 0 ? buttonList[0] : null;

    /// <summary>Nothing below reacts to the back key while the overlay is up.</summary>
    public override bool HandleOnGlobalBackButtonClick(bool isPlayLeaveAnimation, VoidDelegate? callback) => true;

    public void SetMessage(string msg) => SetTextValue(0, msg);

    public void SetStartDialog(string str) => SetTextValue(0, str);

    /// <summary>Shows the dialog; its button comes up once it has entered.</summary>
    public void RunDialogTutorial(string str)
    {
        disableButton = false;
        SetTextValue(0, str);
        PlayDialogEnterAnimation(() => ShowDialogButton(true));
    }

    /// <summary>Shows the dialog as a hint, its button up at once; closing a hint ends no tutorial step.</summary>
    public void ShowHints(string msg)
    {
        disableButton = false;
        hints = true;
        SetTextValue(0, msg);
        ShowDialogButton(true);
        PlayDialogEnterAnimation(null);
    }

    /// <summary>The dialog's button (0) takes one press, not while the dialog moves; the others go to the base.</summary>
    public override void OnClickButton(int idx)
    {
        if (idx != 0)
        {
            base.OnClickButton(idx);
            return;
        }
        if (disableButton || dialogEntering || dialogLeaving) return;
        disableButton = true;
        ShowDialogButton(false);
        PlayDialogLeaveAnimation(() =>
        {
            if (!hints) SafeCall(onTutorialEnd);
            hints = false;
        });
    }

    public void PlayDialogEnterAnimation(VoidDelegate? callback)
    {
        if (panelChangeAnimationController is not { } controller)
        {
            SafeCall(callback);
            return;
        }
        dialogEntering = true;
        SetAnimsDefaultStates();
        controller.CurrentStateIndex = 0;
        controller.AcceptSetRequestedStateIndex(1, () =>
        {
            dialogEntering = false;
            SafeCall(callback);
        });
    }

    public void PlayDialogLeaveAnimation(VoidDelegate? callback)
    {
        if (panelChangeAnimationController is not { } controller)
        {
            SafeCall(callback);
            return;
        }
        dialogLeaving = true;
        controller.AcceptStopAllAnimation();
        controller.CurrentStateIndex = 1;
        controller.AcceptSetRequestedStateIndex(0, () =>
        {
            dialogLeaving = false;
            SafeCall(callback);
        });
    }

    private void ShowDialogButton(bool shown)
    {
        if (DialogButton is not { } button) return;
        button.interactable = shown;
        button.gameObject.SetActive(shown);
    }
}
