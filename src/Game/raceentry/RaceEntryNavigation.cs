using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>Where the race entry sends the player back to.</summary>
public static class RaceEntryNavigation
{
    /// <summary>The flow event of the menu bar's race shortcut, which leads to the race map.</summary>
    public const string RaceEvent = "RACE";

    /// <summary>
    /// Back to the race map through the menu bar's race shortcut: the bar's own shortcut move
    /// sends the same event once it highlights its button.
    /// </summary>
    public static void GoToRaceShortcut() => MainUIController.Instance.MoveToActionWithCallback(RaceEvent, null);

    /// <summary>To the shop for a stamina refill.</summary>
    public static void GoToStaminaShop() => MainUIController.Instance.MoveTo(MainUIController.StaminaShopPath);

    /// <summary>To the shop's inventory expansion.</summary>
    public static void GoToInventoryShop() => MainUIController.Instance.MoveTo(MainUIController.InventoryShopPath);
}
