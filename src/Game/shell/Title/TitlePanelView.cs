/*
 * Shows, hides and animates the parts of the title page; the title state decides what a click does
 * and calls in here. Set hides entries by server, entering puts the overlay back to closed and
 * starts the blinking, and leaving pauses it. ShowOption and HideOption move the overlay between
 * animation states 1 and 0, and the rest of its state follows in the callback given to the
 * animation. Buttons, texts and the overlay are found by index, and a missing one is skipped.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.Server;
using Zorvik;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// The title page: a start area whose invitation blinks, the player id and version lines, and an
/// options overlay (download reset, account reset or transfer, terms of use) behind button 1.
/// Buttons: 0 start area, 1 open options, 2 close options, 3 reset downloads, 4 account, 5 the
/// social-network entry (no action), 6 terms of use. Texts: 0 player id, 1 version.
/// </summary>
public class TitlePanelView : UIPanelView
{
    public Image? img_start;

    /// <summary>The social-network login entry of the overlay.</summary>
    public GameObject? facebookGO;

    /// <summary>The download-reset entry of the overlay.</summary>
    public GameObject? dlcGO;

    /// <summary>
    /// Set in the animation's callback, so it is still false while the panel opens. The back key
    /// reads it to choose between closing the overlay and asking whether to quit.
    /// </summary>
    public bool optionShow;

    public bool OptionShow => optionShow;

    private ZorvikGeneralInterface? Overlay => interfaces.Length > 0 ? interfaces[0] : null;

    public override void Set()
    {
        base.Set();
        // Those entries have no meaning on the mainland server.
        bool shown = ServerCommManager.instance is null || ServerCommManager.CurrentServerID != ServerCommManager.SERVER_ID.PROD_CN;
        // Hiding an entry leaves its button in buttonList, so the other indexes keep their
        // meaning.
        facebookGO?.SetActive(shown);
        dlcGO?.SetActive(shown);
    }

    public override void PlayViewEnterAnimation(VoidDelegate? callback)
    {
        MainUIController.InstanceOrNull?.BackgroundController?.ShowTitlePageAnimation(true);
        if (Overlay is { } overlay)
        {
            if (overlay.imgs.Length > 0) overlay.imgs[0].enabled = false;
            // The state is assigned, not requested through AcceptSetRequestedStateIndex, so Closed
            // does not run. Backdrop, flag and close button are therefore reset here one by one.
            if (overlay.anims.Length > 0) overlay.anims[0].CurrentStateIndex = 0;
        }
        optionShow = false;
        ShowButton(2, false);
        base.PlayViewEnterAnimation(() =>
        {
            // Starts once the page has entered: 0 to 1 in one second, then back, without end. The
            // tween is tied to the image's object, through which leaving pauses it.
            if (img_start) TweenBridge.value(img_start!.gameObject, UpdateImageAlpha, 0f, 1f, 1f).setLoopPingPong();
            SafeCall(callback);
        });
    }

    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        if (img_start) TweenBridge.pause(img_start!.gameObject);
        base.PlayViewLeaveAnimation(() =>
        {
            // Turned off after the leave animation, so the title background stays behind the page
            // until it has gone.
            MainUIController.InstanceOrNull?.BackgroundController?.ShowTitlePageAnimation(false);
            SafeCall(callback);
        });
    }

    public void UpdateImageAlpha(float value)
    {
        // The value counts the fading: 0 is opaque, 0.25 gives alpha 0.75, and 1 is invisible.
        if (img_start) img_start!.color = new Color(1f, 1f, 1f, 1f - value);
    }

    /// <summary>
    /// An empty id blanks the whole line, prefix included; ConfirmReset uses this after forgetting
    /// the account.
    /// </summary>
    public void SetPlayerId(string playerId)
        => Slot(0)?.SetText(string.IsNullOrEmpty(playerId) ? "" : ZorvikDynamicLocalizer.Get("PLAYER_ID") + " : " + playerId);

    /// <summary>
    /// For "1.2", "34" and false the line ends in "1.2 (34) testing". No space is put after the
    /// localized word, so any gap must come from its text.
    /// </summary>
    public void SetVersion(string bundleVersion, string buildNumber, bool production)
        => Slot(1)?.SetText(ZorvikDynamicLocalizer.Get("VERSION") + bundleVersion + " (" + buildNumber + ")" + (production ? "" : " testing"));

    public void ShowOption()
    {
        if (Overlay is not { } overlay) return;
        // The backdrop goes on before the panel grows and, in HideOption, off after it has shrunk,
        // so it dims the page through both animations.
        if (overlay.imgs.Length > 0) overlay.imgs[0].enabled = true;
        void Opened()
        {
            optionShow = true;
            ShowButton(2, true);
        }
        // Without an animation the callback runs at once, so the flag and the close button still
        // change.
        if (overlay.anims.Length > 0) overlay.anims[0].AcceptSetRequestedStateIndex(1, Opened);
        else Opened();
    }

    public void HideOption()
    {
        if (Overlay is not { } overlay) return;
        void Closed()
        {
            optionShow = false;
            if (overlay.imgs.Length > 0) overlay.imgs[0].enabled = false;
            ShowButton(2, false);
        }
        if (overlay.anims.Length > 0) overlay.anims[0].AcceptSetRequestedStateIndex(0, Closed);
        else Closed();
    }

    public void EnableOption(bool isEnable) => ShowButton(1, isEnable);

    /// <summary>
    /// Unlike EnableOption, which hides its button, this leaves the entry visible and just stops it
    /// reacting.
    /// </summary>
    public void EnableCleanDLC(bool isEnable) => SetInteractable(3, isEnable);

    public void EnablePlayerPass(bool isEnable) => SetInteractable(4, isEnable);

    private Text? Slot(int idx) => idx < valueAry.Length ? valueAry[idx] : null;

    private void ShowButton(int idx, bool active)
    {
        if (idx < buttonList.Length && buttonList[idx]) buttonList[idx].gameObject.SetActive(active);
    }

    private void SetInteractable(int idx, bool interactable)
    {
        if (idx < buttonList.Length && buttonList[idx]) buttonList[idx].interactable = interactable;
    }
}
