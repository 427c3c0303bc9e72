using Velorin.Shell;
using Zorvik;

namespace Velorin.RaceEntry;

/// <summary>
/// The social screens' player-info popup the PvP screens open on an opponent: the player's
/// dictionary, whether it offers a test race, the friend mode, the handler of its buttons (the
/// player and the button index) and of its answer. The social feature provides it through the
/// host's registry; without it no popup opens.
/// </summary>
public interface IPvpPlayerInfoPopups
{
    void AddPlayerInfoPopup(Dictionary<string, object?> player, bool race, string friendMode,
        Action<Dictionary<string, object?>, int> onButton, Action<ResponseEnum>? onAnswer);

    /// <summary>Closes the top player-info popup, when one is open.</summary>
    void DeleteTopPlayerInfoPopup();
}

/// <summary>Where the PvP screens find the player-info popup.</summary>
public static class PvpPlayerInfoPopups
{
    /// <summary>The popup's buttons the PvP screens act on.</summary>
    public const int RaceButton = 2, AddFriendButton = 3, DeleteFriendButton = 4;

    public static IPvpPlayerInfoPopups? Service => SingletonRegistry.CurrentOrNull?.Service<IPvpPlayerInfoPopups>();
}
