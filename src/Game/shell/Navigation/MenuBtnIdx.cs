namespace Velorin.Shell;

/// <summary>
/// The shortcut buttons of the top menu bar, in their order on the bar. The names double as the
/// UI machine's events that lead to each destination and as the function-unlock names that gate it.
/// It lies with navigation, below the bar's view, because the menu pair routes the clicks by it.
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
