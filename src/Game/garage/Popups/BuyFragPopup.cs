using System.Globalization;
using Velorin.Engine.UI;
using Velorin.GameData;

namespace Velorin.Garage;

/// <summary>
/// The shop's choice of how many batches of a part's fragments to buy: a slider of batches from 1
/// to what the part's fragment count allows, a field showing the fragments, and the price, which
/// rises with every batch the player ever bought.
/// </summary>
public class BuyFragPopup : PartDataPopup
{
    /// <summary>The value text that shows the price.</summary>
    public const int PriceSlot = 3;

    public Slider? valueSlider;

    public InputField? valueInput;

    public int currentValue;

    public int maxValue;

    public int qtyPerTime = 5;

    public int basePrice = 14;

    public int boughtCount = 1;

    private bool _listening;

    /// <summary>The chosen number of batches.</summary>
    public int BuyQty => currentValue;

    public override void setPopupData(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var part = data.GetValueOrDefault(PartDataKey) as PartsData ?? throw new ArgumentException("A fragment purchase needs \"PART_DATA\".", nameof(data));
        var package = data.GetValueOrDefault("PACKAGE_DATA") as Dictionary<string, object?> ?? throw new ArgumentException("A fragment purchase needs \"PACKAGE_DATA\".", nameof(data));
        qtyPerTime = package.RequireInt("qty");
        boughtCount = package.RequireInt("buyCount");
        basePrice = StoreDataManager.GetFragBasePrice(package.RequireInt("baseCost"), part.grade);
        maxValue = qtyPerTime == 0 ? 0 : part.frag / qtyPerTime;
        if (valueSlider)
        {
            valueSlider!.minValue = 1;
            valueSlider.maxValue = maxValue;
            valueSlider.wholeNumbers = true;
        }
        Listen();
        SetCurrentValue(1);
        base.setPopupData(data);
    }

    /// <summary>Stores the whole number of batches and shows the fragments, the slider and the price.</summary>
    public void SetCurrentValue(float value)
    {
        currentValue = (int)value;
        valueInput?.SetTextWithoutNotify((currentValue * qtyPerTime).ToString(CultureInfo.GetCultureInfo("en-US")));
        valueSlider?.SetValueWithoutNotify(currentValue);
        Slot(PriceSlot)?.SetText(StoreDataManager.FindFragCost(currentValue, boughtCount, basePrice).ToString(CultureInfo.GetCultureInfo("en-US")));
    }

    /// <summary>Typed fragments become whole batches (rounded down); unreadable or negative text gives 0, more than the part allows the maximum.</summary>
    public void SetTypedValue(string text)
    {
        int fragments = int.TryParse(text, NumberStyles.Integer, CultureInfo.GetCultureInfo("en-US"), out int typed) ? typed : -1;
        int batches = fragments < 0 || qtyPerTime <= 0 ? 0 : fragments / qtyPerTime;
        SetCurrentValue(Math.Min(batches, maxValue));
    }

    private void Listen()
    {
        if (_listening) return;
        _listening = true;
        valueSlider?.onValueChanged.AddListener(SetCurrentValue);
        valueInput?.onEndEdit.AddListener(SetTypedValue);
    }
}
