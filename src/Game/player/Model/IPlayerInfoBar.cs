namespace Velorin.Player;

/// <summary>
/// The persistent player info bar as the player model updates it: currency and experience changes
/// show at once. The shell hands the bar of its menu pair to <see cref="PlayerDataManager.InfoBar"/>.
/// </summary>
public interface IPlayerInfoBar
{
    void UpdatePlayerCoin(int coins);

    void UpdatePlayerGem(int gems);

    void UpdateGiftPoints(int giftPoints);

    /// <summary>The level, the experience inside it and the span of the level.</summary>
    void UpdataPlayerExp(int level, int exp, int maxExp);
}
