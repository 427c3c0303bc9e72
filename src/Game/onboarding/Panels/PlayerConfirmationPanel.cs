using Velorin.Engine.UI;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>
/// The confirm step's panel: the chosen name and car, back (button 0), confirm (1), sign-up
/// through the social network (2) and through the platform account (3). While a sign-in left an
/// account link pending, confirm signs up through that account and the other two stay hidden;
/// the platform-account button never shows.
/// </summary>
public sealed class PlayerConfirmationPanel : UIPanelView
{
    public const int BackButton = 0;
    public const int ConfirmButton = 1;
    public const int SocialButton = 2;
    public const int AppleButton = 3;

    public UITextBox? dataBox;

    public Image? avatarImage;

    public Action? onConfirm;

    public Action? onConfirmByFacebook;

    public Action? onConfirmByAppleId;

    public void SetStartingState(string newPlayerName, string selectedCarName)
    {
        if (dataBox?.txt_title is { } title) title.text = newPlayerName;
        if (dataBox?.txt_desc is { } desc) desc.text = selectedCarName;
    }

    private static bool SocialLinkPending => FacebookManager.IsLoggedIn && FacebookManager.AutoSignupPending;

    private static bool AppleLinkPending => GameLocalSaveManager.GetAppleIdAccess() is not null && SignInWithAppleState.autoLinkPending;

    public override void Set()
    {
        base.Set();
        bool offerOthers = !SocialLinkPending && !AppleLinkPending
            && (ServerCommManager.instance is null || ServerCommManager.CurrentServerID != ServerCommManager.SERVER_ID.PROD_CN);
        Show(SocialButton, offerOthers);
        Show(AppleButton, false);
    }

    /// <summary>Raises the sign-up a button stands for; back and unknown buttons raise nothing.</summary>
    public void Press(int idx)
    {
        switch (idx)
        {
            case ConfirmButton:
                if (SocialLinkPending) onConfirmByFacebook?.Invoke();
                else if (SignInWithAppleState.autoLinkPending) onConfirmByAppleId?.Invoke();
                else onConfirm?.Invoke();
                break;
            case SocialButton: onConfirmByFacebook?.Invoke(); break;
            case AppleButton: onConfirmByAppleId?.Invoke(); break;
        }
    }

    private void Show(int idx, bool shown)
    {
        if (idx < buttonList.Length && buttonList[idx] is { } button && button) button.gameObject.SetActive(shown);
    }
}
