using Velorin.Engine;
using Velorin.Player;
using static Delegate;

namespace Velorin.Shell;

/// <summary>What navigation, the menu pair and the flow's refresh ask of the player bar; the menu feature's player bar view implements it.</summary>
public interface IPlayerInfoBar
{
    /// <summary>Shows the small loader and animates it in, or hides it and clears its text.</summary>
    void SetLoaderVisible(bool visible);

    void SetLoaderText(string text);

    /// <summary>Switches the energy slot to the counter of that type.</summary>
    void ChangeTicketType(TicketTimer.TicketTypeEnum newTicketTimer);

    void UpdatePlayerName(string name);

    /// <summary>Shows the sprite as the avatar thumbnail (none clears it).</summary>
    void UpdateAvatarIcon(Sprite? icon);

    void UpdataPlayerCurrency(int coinVal, int gemVal);

    /// <summary>The level, the experience inside it and the span of the level.</summary>
    void UpdataPlayerExp(int level, int exp, int maxExp);

    /// <summary>The bar's button clicks by index: 0 the avatar, 1 and 2 the currency buttons, 3 the option button.</summary>
    IntDelegate? OnClickPanelButton { get; set; }
}
