using Velorin.Engine.Flow;
using Velorin.Player;

namespace Velorin.Shell;

/// <summary>
/// Refreshes the player bar from the locally kept player record: name, coins, gems, and the level
/// with the experience of <see cref="storeExp"/> over a level span of 1000. Without a bar it only finishes.
/// </summary>
public sealed class UpdataPlayerInfoAction : FlowAction
{
    /// <summary>The span of a level in the local record.</summary>
    public const int LevelSpan = 1000;

    public FlowString storePlayerName = FlowString.None();

    public FlowString storeAvatarId = FlowString.None();

    public FlowString storeCarPackId = FlowString.None();

    public FlowInt storeLevel = FlowInt.None();

    /// <summary>The experience shown; the only variable read.</summary>
    public FlowInt storeExp = FlowInt.None();

    public FlowInt storeCoin = FlowInt.None();

    public FlowInt storeGem = FlowInt.None();

    public FlowInt storeEn = FlowInt.None();

    protected override void OnEnter()
    {
        if (MainUIController.Instance.GetPanelView(PanelViewID.PlayerInfo) is IPlayerInfoBar bar)
        {
            var player = PlayerData.MyPlayer;
            bar.UpdatePlayerName(player.Name);
            bar.UpdataPlayerCurrency(player.Coin, player.Gem);
            bar.UpdataPlayerExp(player.Level, storeExp.Value, LevelSpan);
        }
        Finish();
    }
}
