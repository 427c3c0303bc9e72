/*
 * Keeps the wallet's cached totals, the stored profile and the info bar in step. Changes arrive
 * two ways: AddCurrency and the Add methods alter one total inside the stored profile and copy the
 * result to the cached field, while UpdateInfo takes a whole new profile, compares it with the
 * cached values and reports the differences. The Add methods for coins, gems and gift points need
 * a profile, so UpdateInfo has to run before them. The info bar may be absent, in which case the
 * totals still change.
 */
using Velorin.GameData;

namespace Velorin.Player;

/// <summary>The wallet behind the model: currencies and the profile updates that change them, shown on the info bar.</summary>
public sealed partial class PlayerDataManager
{
    private readonly PlayerWallet _wallet = new();

    public int GetCurrency(Currency currency) => _wallet.GetCurrency(currency);

    /// <summary>Adds a (possibly negative) amount; currencies the model does not hold change nothing.</summary>
    public void AddCurrency(Currency currency, int value)
    {
        switch (currency)
        {
            case Currency.coins: AddCoin(value); break;
            case Currency.gems: AddGem(value); break;
            case Currency.giftpoints: AddGiftPoints(value); break;
            // Lucky-draw tickets live in the counter object, not the profile, so this case needs
            // loaded counters and restarts the counter timers.
            case Currency.luckydrawticket: AddLuckyDrawTicket(value); break;
            default: break;
        }
    }

    // The stored profile holds the total; the cached field follows it.
    public void AddCoin(int coin)
    {
        // The wallet throws when no profile is loaded, before the assignment, so the cached total
        // then stays as it was. Nothing clamps the sum: 30 coins plus -50 gives -20.
        _wallet.Coins = AddToProfile("coins", coin);
        InfoBar?.UpdatePlayerCoin(_wallet.Coins);
    }

    public void AddGem(int gem)
    {
        _wallet.Gems = AddToProfile("gems", gem);
        InfoBar?.UpdatePlayerGem(_wallet.Gems);
    }

    public void AddGiftPoints(int point)
    {
        // The key is case-sensitive: "giftPoints" is the total UpdateInfo requires, while
        // "giftpoints" is a separate, optional entry there.
        _wallet.GiftPoints = AddToProfile("giftPoints", point);
        InfoBar?.UpdateGiftPoints(_wallet.GiftPoints);
    }

    private int AddToProfile(string key, int amount) => _wallet.AddToProfile(key, amount);

    /// <summary>Applies a new profile object and returns what changed: differences, except "level", which is the new level.</summary>
    public Dictionary<string, int> UpdateInfo(Dictionary<string, object?> infoData)
    {
        ArgumentNullException.ThrowIfNull(infoData);
        var changes = new Dictionary<string, int>();
        // friendLimit and playDays have no cached field, so their old values must come from the
        // previous profile object. Passing that same object again after editing it would show no
        // difference for them.
        var previous = _wallet.Profile;

        _tutorialDone = infoData.RequireBool("tutorialDone");

        int oldCoins = _wallet.Coins;
        _wallet.Coins = infoData.RequireInt("coins");
        // An equal total adds no entry and leaves the bar alone. Going from 100 to 70 reports -30.
        if (_wallet.Coins != oldCoins)
        {
            InfoBar?.UpdatePlayerCoin(_wallet.Coins);
            changes["coins"] = _wallet.Coins - oldCoins;
        }

        int oldGems = _wallet.Gems;
        _wallet.Gems = infoData.RequireInt("gems");
        if (_wallet.Gems != oldGems)
        {
            InfoBar?.UpdatePlayerGem(_wallet.Gems);
            changes["gems"] = _wallet.Gems - oldGems;
        }

        if (infoData.TryGetValue("giftpoints", out var lowerGift))
        {
            _wallet.GiftPoints = JsonValues.ToInt(lowerGift, "giftpoints");
            InfoBar?.UpdateGiftPoints(_wallet.GiftPoints);
        }

        RecordDifference(changes, "friendLimit", previous, infoData);

        int oldExp = _wallet.Exp;
        // The old level is taken from the old total before Exp is overwritten; it decides whether
        // "level" is reported.
        int oldLevel = GetLevel(oldExp);
        _wallet.Exp = infoData.RequireInt("exp");
        if (_wallet.Exp != oldExp)
        {
            changes["exp"] = _wallet.Exp - oldExp;
            ExpToLevelData(_wallet.Exp, out int level, out int exp, out int maxExp);
            // Gaining 50 experience within level 4 reports only "exp" = 50; crossing into level 5
            // also reports "level" = 5, not 1.
            if (level != oldLevel) changes["level"] = level;
            InfoBar?.UpdataPlayerExp(level, exp, maxExp);
        }

        RecordDifference(changes, "playDays", previous, infoData);

        int oldGift = _wallet.GiftPoints;
        _wallet.GiftPoints = infoData.RequireInt("giftPoints");
        if (_wallet.GiftPoints != oldGift)
        {
            InfoBar?.UpdateGiftPoints(_wallet.GiftPoints);
            changes["giftPoints"] = _wallet.GiftPoints - oldGift;
        }

        _playerName = infoData.RequireText("name") ?? "";
        _avatarId = infoData.RequireText("avatarId") ?? "";
        _mainCarId = infoData.RequireText("carId") ?? "";

        // The given object itself is kept, not a copy, so later Add calls and the MainCarId setter
        // write into the caller's dictionary.
        _wallet.Profile = infoData;
        return changes;
    }

    // A value the previous profile lacks counts as 0, so a first profile reports its whole value.
    private static void RecordDifference(Dictionary<string, int> changes, string key, Dictionary<string, object?>? previous, Dictionary<string, object?> current)
    {
        // With 20 before and 25 now the entry is 5; without an old value it is 25.
        int before = previous is not null && previous.TryGetValue(key, out var old) ? JsonValues.ToInt(old, key) : 0;
        int after = current.RequireInt(key);
        if (after != before) changes[key] = after - before;
    }
}
