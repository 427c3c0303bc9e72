namespace Velorin.Shell;

/// <summary>
/// The menu bar's shortcut buttons by position. Each name but <see cref="NONE"/> is also the UI
/// machine's event that opens the destination, its feature-unlock name and a first path segment.
/// </summary>
public enum MenuBtnIdx
{
    NONE = -1,
    MAIN_PAGE = 0,
    RACE = 1,
    CUSTOMIZE = 2,
    SHOP = 3,
    SOCIAL = 4,
    GUILD = 5,
}
