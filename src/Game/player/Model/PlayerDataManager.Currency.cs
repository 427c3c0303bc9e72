using Velorin.GameData;

namespace Velorin.Player;

public sealed partial class PlayerDataManager
{
    public int GetCurrency(Currency currency) => currency switch
    {
        Currency.coins => _coins,
        Currency.gems => _gems,
        Currency.giftpoints => _giftPoints,
        _ => 0,
    };

    /// <summary>Adds a (possibly negative) amount; currencies the model does not hold change nothing.</summary>
    public void AddCurrency(Currency currency, int value)
    {
        switch (currency)
        {
            case Currency.coins: AddCoin(value); break;
            case Currency.gems: AddGem(value); break;
            case Currency.giftpoints: AddGiftPoints(value); break;
            case Currency.luckydrawticket: AddLuckyDrawTicket(value); break;
            default: break;
        }
    }

    // The stored profile holds the total; the cached field follows it.
    public void AddCoin(int coin)
    {
        _coins = AddToProfile("coins", coin);
        InfoBar?.UpdatePlayerCoin(_coins);
    }

    public void AddGem(int gem)
    {
        _gems = AddToProfile("gems", gem);
        InfoBar?.UpdatePlayerGem(_gems);
    }

    public void AddGiftPoints(int point)
    {
        _giftPoints = AddToProfile("giftPoints", point);
        InfoBar?.UpdateGiftPoints(_giftPoints);
    }

    private int AddToProfile(string key, int amount)
    {
        var info = _playerBasicDataDict ?? throw new InvalidOperationException("No player profile is loaded.");
        int total = amount + info.RequireInt(key);
        info[key] = (long)total;
        return total;
    }

    /// <summary>Applies a new profile object and returns what changed: differences, except "level", which is the new level.</summary>
    public Dictionary<string, int> UpdateInfo(Dictionary<string, object?> infoData)
    {
        ArgumentNullException.ThrowIfNull(infoData);
        var changes = new Dictionary<string, int>();
        var previous = _playerBasicDataDict;

        _tutorialDone = infoData.RequireBool("tutorialDone");

        int oldCoins = _coins;
        _coins = infoData.RequireInt("coins");
        if (_coins != oldCoins)
        {
            InfoBar?.UpdatePlayerCoin(_coins);
            changes["coins"] = _coins - oldCoins;
        }

        int oldGems = _gems;
        _gems = infoData.RequireInt("gems");
        if (_gems != oldGems)
        {
            InfoBar?.UpdatePlayerGem(_gems);
            changes["gems"] = _gems - oldGems;
        }

        if (infoData.TryGetValue("giftpoints", out var lowerGift))
        {
            _giftPoints = JsonValues.ToInt(lowerGift, "giftpoints");
            InfoBar?.UpdateGiftPoints(_giftPoints);
        }

        RecordDifference(changes, "friendLimit", previous, infoData);

        int oldExp = _exp;
        int oldLevel = GetLevel(oldExp);
        _exp = infoData.RequireInt("exp");
        if (_exp != oldExp)
        {
            changes["exp"] = _exp - oldExp;
            ExpToLevelData(_exp, out int level, out int exp, out int maxExp);
            if (level != oldLevel) changes["level"] = level;
            InfoBar?.UpdataPlayerExp(level, exp, maxExp);
        }

        RecordDifference(changes, "playDays", previous, infoData);

        int oldGift = _giftPoints;
        _giftPoints = infoData.RequireInt("giftPoints");
        if (_giftPoints != oldGift)
        {
            InfoBar?.UpdateGiftPoints(_giftPoints);
            changes["giftPoints"] = _giftPoints - oldGift;
        }

        _playerName = infoData.RequireText("name") ?? "";
        _avatarId = infoData.RequireText("avatarId") ?? "";
        _mainCarId = infoData.RequireText("carId") ?? "";

        _playerBasicDataDict = infoData;
        return changes;
    }

    // A value the previous profile lacks counts as 0, so a first profile reports its whole value.
    private static void RecordDifference(Dictionary<string, int> changes, string key, Dictionary<string, object?>? previous, Dictionary<string, object?> current)
    {
        int before = previous is not null && previous.TryGetValue(key, out var old) ? JsonValues.ToInt(old, key) : 0;
        int after = current.RequireInt(key);
        if (after != before) changes[key] = after - before;
    }
}
