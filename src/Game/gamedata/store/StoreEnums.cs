namespace Velorin.GameData;

/// <summary>The currencies of every price; the names are also the texts in tables and replies and the localization keys.</summary>
public enum Currency
{
    coins = 0,
    gems = 1,
    giftpoints = 2,
    cash = 3,
    luckydrawticket = 4,
    stamina = 5,
    eventkey = 6,
}

public enum PackageType
{
    DRAW = 0,
    CURRENCY = 1,
    ITEM = 2,
    STAMINA = 3,
    INVENTORY = 4,
}

/// <summary>The promotion mark of a package or draw; read without regard to case.</summary>
public enum PromoFlag
{
    Sale = 0,
    Feature = 1,
    Hot = 2,
}

/// <summary>The multiplier mark of a draw; read without regard to case.</summary>
public enum UpsFlag
{
    x3 = 0,
    x6 = 1,
    x9 = 2,
}
