using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Garage;

/// <summary>
/// One material: its icon and grade, the quantity held, the sale price of the chosen quantity, a
/// slider and a field to choose it, Sell (plain button 0), and two tabs of where the material comes
/// from (stages that drop it, parts that dismantle into it). Quantity texts: 0 held, 1 price, 2 the
/// material's number and name.
/// </summary>
public sealed partial class MaterialDetailPopup : MessagePopup
{
    public const int OwnedText = 0;
    public const int PriceText = 1;
    public const int NameText = 2;
    public const int SellButton = 0;

    /// <summary>Sell pressed with the chosen quantity.</summary>
    public Action<int>? onSellMat;

    public int maxValue;

    public int currentValue;

    public int pricePerUnit;

    public Slider? valueSlider;

    public InputField? valueInput;

    public PartItemCell? matItemCell;

    public UITabbedFolder? tabbedFolder;

    public DividedItemCellSetter? dropSourceCellSetter;

    public ScrollRectItemListener? dropScrollListener;

    public ItemCellSetter? decomSourceCellSetter;

    public ScrollRectItemListener? decomScrollListener;

    public GameObject? loaderAnimationController;

    /// <summary>Every stage id added to the stage list, in order; a stage cell's index is its place here.</summary>
    public List<string> stageList = new();

    /// <summary>The quantity, price and name texts.</summary>
    public Text[] quantityTexts = [];

    private bool _wired;

    private static CultureInfo Numbers => CultureInfo.GetCultureInfo("en-US");

    private static bool TutorialDone => MainUIController.InstanceOrNull?.tutorialDone ?? false;

    public string MaterialId { get; private set; } = "";

    /// <summary>Fills the popup for a material held <paramref name="matQty"/> times: quantity, price, name and both source lists.</summary>
    public void SetData(string matId, int matQty)
    {
        ArgumentNullException.ThrowIfNull(matId);
        Wire();
        MaterialId = matId;
        var record = PartsDataManager.Current?.GetMaterialData(matId);
        pricePerUnit = record is null ? 0 : IntOf(record, "sellCost");
        if (matItemCell)
        {
            matItemCell!.Type = PartItemCell.ItemType.mat;
            if (matItemCell.iconImg is { } icon && icon) UIResourceManager.SetMaterialIcon(matId, icon, true);
            matItemCell.rank = UIResourceManager.GetGradeIcon(record is null ? 1 : IntOf(record, "grade"));
        }
        UpdateQty(matQty);
        SetQuantityText(NameText, matId.Replace("mat_", "NO.", StringComparison.Ordinal) + " " + ZorvikDynamicLocalizer.Get(matId));
        SetSourceData(record?.GetValueOrDefault("source") as Dictionary<string, object?>);
        Set();
    }

    /// <summary>The quantity part of <see cref="SetData"/>: new maximum, the choice back to 1, the texts and Sell.</summary>
    public void UpdateQty(int matQty)
    {
        maxValue = matQty;
        if (valueSlider) valueSlider!.maxValue = matQty;
        setCurrentValue(1);
        SetQuantityText(OwnedText, matQty.ToString(Numbers));
        SetSell(matQty > 0 && TutorialDone);
    }

    /// <summary>A chosen number (from the slider): truncated to a whole number and shown everywhere.</summary>
    public void setCurrentValue(float value)
    {
        currentValue = (int)value;
        valueInput?.SetTextWithoutNotify(currentValue.ToString(Numbers));
        valueSlider?.SetValueWithoutNotify(currentValue);
        SetQuantityText(PriceText, (currentValue * pricePerUnit).ToString(Numbers));
        SetSell(TutorialDone && currentValue > 0);
    }

    /// <summary>Typed text: a whole number of 0 or more, at most the held quantity; anything else is 0.</summary>
    public void setCurrentValue(string text)
    {
        bool whole = int.TryParse(text, NumberStyles.Integer, Numbers, out int typed) && typed >= 0;
        setCurrentValue(whole ? Math.Min(maxValue, typed) : 0);
    }

    /// <summary>Only Sell acts, and only once the tutorial is done.</summary>
    public override void OnClickButton(int idx)
    {
        if (idx != SellButton || !TutorialDone) return;
        onSellMat?.Invoke(currentValue);
    }

    public void ShowLoader() => loaderAnimationController?.SetActive(true);

    public void HideLoader() => loaderAnimationController?.SetActive(false);

    public override void SetInternalBtns()
    {
        if (tabbedFolder) tabbedFolder!.onSwitchTab = HandleOnSwitchTab;
        base.SetInternalBtns();
    }

    /// <summary>The source scroll view shows tab <paramref name="idx"/>'s list; only that tab's image is lit.</summary>
    public void HandleOnSwitchTab(int idx)
    {
        if (!tabbedFolder) return;
        if (dropScrollListener?.targetScrollRect is { } scroll && scroll && tabbedFolder!.GetContent(idx) is { } content)
        {
            scroll.content = (RectTransform)content.transform;
            dropScrollListener.contentHolder = scroll.content;
        }
        for (int i = 0; i < tabbedFolder!.tabsImgs.Count; i++)
        {
            if (tabbedFolder.tabsImgs[i]) tabbedFolder.tabsImgs[i].enabled = i == idx;
        }
    }

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        valueSlider?.onValueChanged.AddListener(setCurrentValue);
        valueInput?.onEndEdit.AddListener(setCurrentValue);
    }

    private void SetSell(bool interactable)
    {
        if (buttonList.Length > SellButton && buttonList[SellButton] is { } sell && sell) sell.interactable = interactable;
    }

    private void SetQuantityText(int slot, string value)
    {
        if (slot < quantityTexts.Length && quantityTexts[slot] is { } text && text) text.text = value;
    }

    private static int IntOf(Dictionary<string, object?> record, string key)
        => record.TryGetValue(key, out var value) && value is not null ? Convert.ToInt32(value, Numbers) : 0;
}
