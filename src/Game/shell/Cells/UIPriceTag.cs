/*
 * Keeps a price and a currency and pushes each to its widget from the property setter, so writing
 * a backing field directly leaves the display unchanged.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;

namespace Velorin.Shell;

/// <summary>A price with its currency icon.</summary>
public class UIPriceTag : Behaviour
{
    public int _price;

    public Text? priceText;

    public Currency _currency;

    public Image? currencyImg;

    public Text? PriceText => priceText;

    public Image? CurrencyImage => currencyImg;

    /// <summary>A disabled price text keeps what it showed.</summary>
    public virtual int Price
    {
        get => _price;
        set
        {
            _price = value;
            // The value is stored even when this is skipped, so after enabling the text, Price
            // must be set again to show it.
            if (priceText && priceText!.enabled) priceText.SetText(value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public Currency Currency
    {
        get => _currency;
        set
        {
            _currency = value;
            if (currencyImg) currencyImg!.sprite = UIResourceManager.GetCurrencyIcon(value);
        }
    }

    /// <summary>
    /// Goes through both setters, so an override of Price takes effect here too.
    /// </summary>
    public void SetPrice(Currency currency, int price)
    {
        Currency = currency;
        Price = price;
    }
}
