using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// The two views that frame every menu screen, the shortcut bar and the player bar, held together
/// so that they show and hide as one. The pre-main loading hands both over. The pair turns the
/// bar's shortcut clicks into screen changes and opens the daily bonus page.
/// </summary>
public sealed partial class MenuPair : IMenuPair
{
    /// <summary>Set when the bars were just made; the main page plays their enter animations once and clears it.</summary>
    public bool needPlayMenuPairAnim;

    /// <summary>The destination last chosen; back to <see cref="MenuBtnIdx.NONE"/> on the main page.</summary>
    public MenuBtnIdx currentMenuBtnIdxSelected = MenuBtnIdx.NONE;

    public IMenuShortcutBar? MenuShortcut { get; private set; }

    public IPlayerInfoBar? PlayerInfo { get; private set; }

    /// <summary>Stores the bar and makes <see cref="handleOnClickShortcutButton"/> its only shortcut listener.</summary>
    public void SetMenuShortcut(IMenuShortcutBar menuShortcut)
    {
        MenuShortcut = menuShortcut ?? throw new ArgumentNullException(nameof(menuShortcut));
        menuShortcut.OnClickPanelButton = handleOnClickShortcutButton;
    }

    public void SetPlayerInfo(IPlayerInfoBar playerInfoPanel)
    {
        PlayerInfo = playerInfoPanel ?? throw new ArgumentNullException(nameof(playerInfoPanel));
        playerInfoPanel.OnClickPanelButton = handleOnClickPlayerInfoBtn;
    }

    public const string AvatarSelectEvent = "AVATAR_SELECT";

    /// <summary>The currency buttons (1, 2) open the currency shop, the avatar (0) the avatar change while that feature is open; neither twice.</summary>
    public void handleOnClickPlayerInfoBtn(int btnIdx)
    {
        if (MainUIController.InstanceOrNull is not { } nav) return;
        switch (btnIdx)
        {
            case 1 or 2 when nav.GetPanelView(PanelViewID.Shop) is null:
                nav.MoveTo("SHOP/CURRENCY");
                break;
            case 0 when nav.GetPanelView(PanelViewID.AvatarSelect) is null && GameDataManager.SystemSettingManager?.CheckFunctionUnlock("AVATAR") == true:
                nav.MoveToActionWithCallback(AvatarSelectEvent, null);
                break;
        }
    }

    public void ShowMenuPair(VoidDelegate? callback) => Play(0, callback);

    public void HideMenuPair(VoidDelegate? callback) => Play(1, callback);

    /// <summary>The main page is shown: no shortcut counts as chosen.</summary>
    public void AtMainPage() => currentMenuBtnIdxSelected = MenuBtnIdx.NONE;

    private void Play(int state, VoidDelegate? callback)
    {
        foreach (var view in new object?[] { MenuShortcut, PlayerInfo }.OfType<UIPanelView>()) view.PlayAnimation(state, false);
        SafeCall(callback);
    }
}
