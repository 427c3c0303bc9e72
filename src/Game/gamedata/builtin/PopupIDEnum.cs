namespace Velorin.GameData;

/// <summary>Ids of the predefined popups; the popup table keys them by the upper-cased name.</summary>
public enum PopupIDEnum
{
    NONE = 0,
    Ask = 1,
    Tip = 2,
    QUIT_GAME = 3,
    DEV_SKIP_UPDATE = 4,
}
