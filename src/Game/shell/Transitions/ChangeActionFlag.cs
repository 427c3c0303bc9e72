namespace Velorin.Shell;

/// <summary>How a page change treats its views, its animations and the menu bar; the flags combine.</summary>
[Flags]
public enum ChangeActionFlag
{
    /// <summary>Leaving views are destroyed, animations play, the menu bar's title and option box animate with them.</summary>
    Default = 0,

    /// <summary>Leaving views are hidden (object deactivated) instead of destroyed.</summary>
    HideLeave = 2,

    /// <summary>Leaving views are neither destroyed nor hidden.</summary>
    IgnoreLeave = 4,

    /// <summary>No leave animations: the change executes at once.</summary>
    SkipLeaveAnim = 8,

    /// <summary>No enter animations: the end is reported at once.</summary>
    SkipEnterAnim = 16,

    /// <summary>The menu bar's title and option box do not animate with the change.</summary>
    IgnoreTitle = 32,

    /// <summary>The menu pair leaves with the views and is then deactivated; title and option box do not animate on their own.</summary>
    HideMenuPair = 64,
}
