using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Garage;

/// <summary>
/// A pop panel for choosing a quantity with a slider, a text field and two arrows, with an optional
/// unit price. Value text 0 shows the maximum, value text 1 the price of the chosen number. Every
/// button of the bottom group answers with the chosen number.
/// </summary>
public class NumberPopPanel : PopPanel
{
    public Sprite? thumbnail;

    public int maxValue = 99;

    public int currentValue;

    public int pricePerUnit;

    public Slider? valueSlider;

    public InputField? valueInput;

    /// <summary>(confirmed, value), raised by any button of the bottom group.</summary>
    public Action<bool, int>? onSelected;

    /// <summary>The bottom group: each answers with the chosen number.</summary>
    public ZorvikButton[] bottomButtons = [];

    /// <summary>The arrows: 0 takes one off (not below 1), 1 adds one (not above the maximum).</summary>
    public ZorvikButton[] arrowButtons = [];

    private bool _wired;

    public void SetData(int value, int maxValue) => SetData(null, value, maxValue, pricePerUnit);

    public void SetData(Sprite? thumbnail, int value, int maxValue, int pricePerUnit)
    {
        this.thumbnail = thumbnail ?? this.thumbnail;
        this.maxValue = maxValue;
        this.pricePerUnit = pricePerUnit;
        if (valueSlider) valueSlider!.maxValue = maxValue;
        SetCurrentValue(value);
    }

    public override void Set()
    {
        Wire();
        // Without a thumbnail the image would be a blank tile, and without a unit price the price a lone 0.
        if (interfaces.Length > 0 && interfaces[0] is { } general && general && general.imgs.Length > 0 && general.imgs[0] is { } image && image)
        {
            image.enabled = thumbnail is not null;
            if (thumbnail is not null) image.sprite = thumbnail;
        }
        SetText(0, maxValue);
        SetText(1, currentValue * pricePerUnit);
        if (valueAry.Length > 1 && valueAry[1] is { } price && price) price.gameObject.SetActive(pricePerUnit > 0);
        base.Set();
    }

    /// <summary>Stores the value and shows it in the field, the slider and the price.</summary>
    public void SetCurrentValue(int value)
    {
        currentValue = value;
        valueInput?.SetTextWithoutNotify(value.ToString(CultureInfo.GetCultureInfo("en-US")));
        valueSlider?.SetValueWithoutNotify(value);
        if (valueAry.Length > 1) SetText(1, value * pricePerUnit);
    }

    /// <summary>Typed text: a negative or unreadable number gives 0, one above the maximum the maximum.</summary>
    public void SetTypedValue(string text)
    {
        int value = int.TryParse(text, NumberStyles.Integer, CultureInfo.GetCultureInfo("en-US"), out int typed) ? typed : 0;
        SetCurrentValue(Math.Clamp(value, 0, maxValue));
    }

    public void Step(int by)
    {
        if (by > 0 && currentValue < maxValue) SetCurrentValue(currentValue + 1);
        else if (by < 0 && currentValue > 1) SetCurrentValue(currentValue - 1);
    }

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        valueSlider?.onValueChanged.AddListener(v => SetCurrentValue((int)v));
        valueInput?.onEndEdit.AddListener(SetTypedValue);
        if (arrowButtons.Length > 0 && arrowButtons[0]) arrowButtons[0].onClick += _ => Step(-1);
        if (arrowButtons.Length > 1 && arrowButtons[1]) arrowButtons[1].onClick += _ => Step(1);
        foreach (var button in bottomButtons)
        {
            if (button) button.onClick += _ => onSelected?.Invoke(true, currentValue);
        }
    }

    private void SetText(int slot, int value)
    {
        if (slot < valueAry.Length && valueAry[slot] is { } text && text) text.text = value.ToString(CultureInfo.GetCultureInfo("en-US"));
    }
}
