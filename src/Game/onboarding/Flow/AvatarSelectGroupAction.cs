using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>
/// The group base of the avatar change, of the same shape as the new-player group without its
/// sign-up: it reads the beginning data once when the group is entered and keeps the graph's
/// avatar variable.
/// </summary>
public class AvatarSelectGroupAction : QDGroupedAction
{
    /// <summary>Kept per host, as the new-player group keeps its choices.</summary>
    public static Dictionary<string, object?> beginningData
    {
        get => NewPlayerChoices.Current.avatarChangeBeginningData;
        set => NewPlayerChoices.Current.avatarChangeBeginningData = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The player's name (a string variable of the graph).</summary>
    public FlowString playerName = new();

    /// <summary>The player's avatar id (a string variable of the graph).</summary>
    public FlowString avatarID = new();

    public override void groupSet() => GameDataManager.GetBeginningData(data =>
    {
        beginningData = data;
        base.groupSet();
    });
}
