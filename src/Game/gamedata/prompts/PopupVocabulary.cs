// The popup service's vocabulary lies below it, in the data layer, so that the data and server
// layers can ask for popups through IUserPrompts; it keeps the popup service's namespace.
namespace Velorin.Shell;

/// <summary>How a new popup is shown.</summary>
public enum PopupActionEnum
{
    /// <summary>Waits behind every shown and waiting popup.</summary>
    Queue = 0,

    /// <summary>Hides the top popup, which comes back right after this one is gone.</summary>
    Replace = 1,

    /// <summary>Shows over the top popup, which stays shown underneath.</summary>
    Overlap = 2,
}

/// <summary>Popups named by id, whose data would come from the popup data table.</summary>
public enum PopupIDEnum
{
    NONE = 0,
    Ask = 1,
    Tip = 2,
    QUIT_GAME = 3,
    DEV_SKIP_UPDATE = 4,
}

/// <summary>Answers of a popup.</summary>
public enum ResponseEnum
{
    /// <summary>Closed without a choice: dim background, back key.</summary>
    Default = 0,
    Yes = 1,
    No = 2,
    Ok = 3,
}
