/*
 * Reports shop activity: currency, item, inventory, stamina and draw clicks and successes, and
 * completed store purchases. Most methods send one event, and some then pass the package id or
 * type to LogShopClick or LogShopSuccess. LogIAP works differently: it looks up the product in the
 * Store source, turns its price into an integer with PriceInCents and raises a business event on
 * Game.
 */
using System.Globalization;
using Zorvik;

namespace Velorin.Services;

public sealed partial class FlurryTopManager
{
    public static void LogClickCurrencyCategory(int gems, int coins) => Send("Click Currency Category", "Gems", T(gems), "Coins", T(coins));

    public static void LogClickIAPPackage(string packageId, int gems) => Send("Click IAP Package", "Package Id", packageId, "Gems", T(gems));

    public static void LogClickMyCardPackage(string packageId, int gems) => Send("Click MyCard Package", "Package Id", packageId, "Gems", T(gems));

    /// <summary>
    /// No LogShopSuccess call follows, unlike for coins; for store purchases LogIAP makes it.
    /// </summary>
    public static void LogIAPSuccess(string packageId, int gems) => Send("IAP Success", "Package Id", packageId, "Gems", T(gems));

    public static void LogMyCardPurchaseSuccess(string packageId, int gems) => Send("MyCard Purchase Success", "Package Id", packageId, "Gems", T(gems));

    public static void LogClickCoinsPackage(string packageId, int gems, int coins)
    {
        Send("Click Coins Package", "Package Id", packageId, "Gems", T(gems), "Coins", T(coins));
        LogShopClick(packageId);
    }

    public static void LogCoinsSuccess(string packageId, int gems, int coins)
    {
        Send("Coins Success", "Package Id", packageId, "Gems", T(gems), "Coins", T(coins));
        LogShopSuccess(packageId);
    }

    public static void LogClickItemPackage(string packageId, int coins) => Send("Click Item Package", "Package Id", packageId, "Coins", T(coins));

    public static void LogPurchaseItemSuccess(string packageId, int coins) => Send("Purchase Item Success", "Package Id", packageId, "Coins", T(coins));

    public static void LogClickInventoryCategory() => Send("Click Inventory Category");

    public static void LogClickInventoryExpan(string type)
    {
        Send("Invent. Expan. Click", "Type", type);
        // The type stands in for a package id here, as it does for stamina restores.
        LogShopClick(type);
    }

    public static void LogInventoryExpanSuccess(string type)
    {
        Send("Invent. Expan. Success", "Type", type);
        LogShopSuccess(type);
    }

    public static void LogClickStaminaCategory(int lastStamina, int lastEventKay) => Send("Click Stamina Category", "Stamina", T(lastStamina), "EventKay", T(lastEventKay));

    public static void LogClickStaminaRestore(string type, int current, int lastMax)
    {
        Send("Click Stamina Restore", "Type", type, "current", T(current), "max", T(lastMax));
        LogShopClick(type);
    }

    public static void LogStaminaRestoreSuccess(string type, int current, int lastMax)
    {
        Send("Stamina Restore Success", "Type", type, "current", T(current), "max", T(lastMax));
        LogShopSuccess(type);
    }

    public static void LogClickDraw(string id, int gems)
    {
        Send("Click Draw", "Id", id, "Gems", T(gems));
        LogShopClick(id);
    }

    public static void LogSuccessDraw(string id, int gems)
    {
        Send("Success Draw", "Id", id, "Gems", T(gems));
        LogShopSuccess(id);
    }

    /// <summary>The store's product source: the store provides it; without it no product is known.</summary>
    private static IProductMetadataSource? Store => SingletonRegistry.CurrentOrNull?.Service<IProductMetadataSource>();

    /// <summary>The purchase's design event, then, for a product the store knows, the business event; the receipt and signature are only marked present.</summary>
    public static void LogIAP(string itemType, string itemId, string cartType, string? receipt, string? signature)
    {
        // This comes before the store lookup, so the purchase is counted even when no store is
        // registered or the product is unknown.
        LogShopSuccess(itemId);
        if (Store is not { } store || !store.HasProductData(itemId)) return;
        // These defaults stand when the store knows the product but returns no metadata: the
        // business event still goes out, with an empty currency and amount 0.
        string currency = "";
        int amount = 0;
        if (store.GetProductMetadata(itemId) is { } metadata)
        {
            currency = Convert.ToString(metadata.GetValueOrDefault("CurrencyCode"), CultureInfo.InvariantCulture) ?? "";
            amount = PriceInCents(metadata.GetValueOrDefault("localizedPrice"));
        }
        // Null and empty text both count as absent, and the receipt and signature texts themselves
        // are not passed on.
        Game?.BusinessEvent(currency, amount, itemType, itemId, cartType, !string.IsNullOrEmpty(receipt), !string.IsNullOrEmpty(signature));
    }

    /// <summary>The price times 100, rounded half to even: 12.345 gives 1234, 0.995 gives 100.</summary>
    public static int PriceInCents(object? localizedPrice)
    {
        // The store may supply the price as a decimal, text or another number type. Null counts as
        // 0. Text is read with invariant rules, so "1,234.50" becomes 1234.50, while "$4.99"
        // throws a FormatException that also leaves LogIAP, after its shop success call.
        decimal price = localizedPrice switch
        {
            decimal d => d,
            null => 0m,
            string s => decimal.Parse(s, NumberStyles.Number, CultureInfo.InvariantCulture),
            _ => Convert.ToDecimal(localizedPrice, CultureInfo.InvariantCulture),
        };
        // Multiplying as decimal keeps the cents exact, so 4.99 gives 499. A result outside the
        // int range throws an OverflowException instead of wrapping.
        return (int)Math.Round(price * 100m, MidpointRounding.ToEven);
    }
}
