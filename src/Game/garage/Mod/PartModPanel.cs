using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Garage;

/// <summary>The mod page: the part's name, grade and level with one button per mod slot; its first listed button opens the list of mods.</summary>
public sealed class PartModPanel : UIPanelView
{
    public PartsData? partData;

    public Text? txt_name;

    public Image? img_grade;

    public Text? levelText;

    public Slider? expBar;

    public Text? expBarsIndicator;

    public ModeIndexButton[] modSlotButtons = [];

    /// <summary>Raised with the slot of a pressed slot button.</summary>
    public Action<int>? OnModPartBtnClicked;

    public ModeIndexButton[] ModSlotButtons => modSlotButtons;

    private static CultureInfo Numbers => CultureInfo.GetCultureInfo("en-US");

    public void SetStartingState(PartsData part)
    {
        ArgumentNullException.ThrowIfNull(part);
        partData = part;
        if (txt_name) txt_name!.text = ZorvikDynamicLocalizer.Get(part.partsId);
        if (img_grade)
        {
            img_grade!.sprite = UIResourceManager.GetGradeIcon(part.grade);
            img_grade.enabled = img_grade.sprite is not null;
        }
        if (levelText)
        {
            bool below = part.level < part.maxLevel;
            levelText!.text = below ? part.level.ToString(Numbers) : ZorvikDynamicLocalizer.Get("MAX");
            if (expBar)
            {
                expBar!.gameObject.SetActive(below);
                if (below) expBar.value = part.maxExp > 0 ? (float)part.currentExp / part.maxExp : 0f;
            }
            if (below && expBarsIndicator) expBarsIndicator!.text = part.currentExp.ToString(Numbers) + "/" + part.maxExp.ToString(Numbers);
        }
        setModSlot(part.modSlots);
    }

    /// <summary>A button per slot shows its mod and raises the slot; buttons beyond the part's slots show their empty layer.</summary>
    public void setModSlot(ModSlotData[]? modSlots)
    {
        if (modSlots is null) return;
        for (int i = 0; i < modSlotButtons.Length; i++)
        {
            var button = modSlotButtons[i];
            if (!button) continue;
            button.index = i;
            bool shown = i < modSlots.Length;
            if (shown)
            {
                button.onClickButton = slot => OnModPartBtnClicked?.Invoke(slot);
                button.modDataDisplay?.SetupModData(modSlots[i], false);
            }
            if (button.targetButton) button.targetButton!.gameObject.SetActive(shown);
            if (button.contentLayer) button.contentLayer!.SetActive(shown);
            if (button.emptyLayer) button.emptyLayer!.SetActive(!shown);
        }
    }

    /// <summary>Raises the slot as its button does (the step tutorials press it so).</summary>
    public void ForceModSlot(int idx) => OnModPartBtnClicked?.Invoke(idx);

    protected override void OnEnable()
    {
        base.OnEnable();
        FlurryTopManager.LogEnterPage("Edit", "Part Mod");
    }
}
