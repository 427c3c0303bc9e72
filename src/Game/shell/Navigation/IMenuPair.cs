using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// The two views that frame every menu screen, the shortcut bar and the player bar, as navigation
/// and the page changes use them: shown and hidden together. The menu pair component implements it
/// and is handed to <see cref="MainUIController.menuPair"/> by the start scene.
/// </summary>
public interface IMenuPair
{
    IMenuShortcutBar? MenuShortcut { get; }

    IPlayerInfoBar? PlayerInfo { get; }

    void SetMenuShortcut(IMenuShortcutBar menuShortcut);

    /// <summary>Stores the player bar and makes <see cref="handleOnClickPlayerInfoBtn"/> its only button listener.</summary>
    void SetPlayerInfo(IPlayerInfoBar playerInfoPanel);

    /// <summary>A click on the player bar: 0 the avatar, 1 and 2 the currency buttons; others are not the pair's.</summary>
    void handleOnClickPlayerInfoBtn(int btnIdx);

    /// <summary>Activates both bars and plays their enter animations; calls back once both are done.</summary>
    void ShowMenuPair(VoidDelegate? callback);

    /// <summary>Plays both bars' leave animations; calls back once both are done, then deactivates them.</summary>
    void HideMenuPair(VoidDelegate? callback);
}
