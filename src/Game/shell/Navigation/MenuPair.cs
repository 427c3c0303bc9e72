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
                nav.MoveTo(MainUIController.CurrencyShopPath);
                break;
            case 0 when nav.GetPanelView(PanelViewID.AvatarSelect) is null && GameDataManager.SystemSettingManager?.CheckFunctionUnlock("AVATAR") == true:
                nav.MoveToActionWithCallback(AvatarSelectEvent, null);
                break;
        }
    }

    /// <summary>Brings both bars back: each is activated and plays its enter animation; the callback runs once both are in.</summary>
    public void ShowMenuPair(VoidDelegate? callback)
    {
        var views = Views();
        var done = new Countdown(views.Count, () => SafeCall(callback));
        foreach (var view in views)
        {
            view.gameObject.SetActive(true);
            view.PlayViewEnterAnimation(done.Check);
        }
    }

    /// <summary>Puts both bars away: both play their leave animations; once both are out the callback runs and both are deactivated.</summary>
    public void HideMenuPair(VoidDelegate? callback)
    {
        var views = Views();
        var done = new Countdown(views.Count, () =>
        {
            SafeCall(callback);
            foreach (var view in views)
            {
                if (view) view.gameObject.SetActive(false);
            }
        });
        foreach (var view in views) view.PlayViewLeaveAnimation(done.Check);
    }

    // The bar first, then the player bar; a bar not made (or already destroyed) is left out.
    private List<UIPanelView> Views()
        => new object?[] { MenuShortcut, PlayerInfo }.OfType<UIPanelView>().Where(v => v).ToList();

    /// <summary>Runs the action when the last of the expected completions arrives, or at once when none is expected.</summary>
    private sealed class Countdown
    {
        private readonly Action _onAll;
        private int _left;

        public Countdown(int expected, Action onAll)
        {
            _onAll = onAll;
            _left = expected;
            if (expected == 0) onAll();
        }

        public void Check()
        {
            if (_left <= 0) return;
            if (--_left == 0) _onAll();
        }
    }

    /// <summary>The main page is shown: no shortcut counts as chosen.</summary>
    public void AtMainPage() => currentMenuBtnIdxSelected = MenuBtnIdx.NONE;

    private void Play(int state, VoidDelegate? callback)
    {
        foreach (var view in new object?[] { MenuShortcut, PlayerInfo }.OfType<UIPanelView>()) view.PlayAnimation(state, false);
        SafeCall(callback);
    }
}
