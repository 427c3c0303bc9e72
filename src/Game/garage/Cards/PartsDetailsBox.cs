using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik;
using Zorvik.Localization;

namespace Velorin.Garage;

/// <summary>
/// The card of one owned part on every garage screen: name, level or "MAX" with the experience bar,
/// grade, lock sign, the attribute rows of its class (optionally coloured against a second part),
/// three mod slot buttons with the detail of the chosen slot, and the menu buttons. It decides
/// nothing: presses go to the host through <see cref="onClickMenuButton"/> and <see cref="onClickCloseButton"/>.
/// </summary>
public sealed partial class PartsDetailsBox : Behaviour
{
    public enum MenuBtnIdx
    {
        Upgrade = 0,
        Mod = 1,
        Sell = 2,
        Decompose = 3,
        ShellEdit = 4,
    }

    public const int SlotButtonCount = 3;

    public Action? onClickCloseButton;
    public Action<int>? onClickMenuButton;
    public PartsData? partData;
    public Text? txt_name;
    public Text? levelText;
    public Slider? expBar;
    public Text? expBarsIndicator;
    public Button?[] menuButtons = [];
    public Image? modBadgeImage;
    public Image? partStars;
    public UIHighlighter? lockSign;
    public ZorvikGeneralInterface? pfbInternal_attribute;
    public Transform? attributeContainer;
    public IndexButton? pfbModSlotButton;
    public Transform? modSlotContainer;
    public ModDisplayPanel? modDisplayPanel;
    public int displayModIdx = -1;
    public readonly List<ZorvikGeneralInterface> attributeList = new();
    public readonly List<IndexButton> modIndexButtons = new();
    public bool disableModButton;

    public bool DisableModButton
    {
        get => disableModButton;
        set => disableModButton = value;
    }

    public string PartName => txt_name ? txt_name!.text : "";

    /// <summary>Fills the card; <paramref name="partsName"/> is not used, the name comes from the part.</summary>
    public void SetData(string? partsName, PartsData partData, PartsData? comparePartData)
    {
        ArgumentNullException.ThrowIfNull(partData);
        this.partData = partData;
        if (txt_name) txt_name!.text = ZorvikDynamicLocalizer.Get(partData.partsId);
        ShowLevel(partData);
        if (partStars)
        {
            partStars!.sprite = UIResourceManager.GetGradeIcon(partData.grade);
            partStars.enabled = true;
        }
        buildAttribute(AttributeTable(partData, comparePartData));
        if (modDisplayPanel) setModSlot(partData.modSlots);
    }

    public void SetButtonInteractable(int idx, bool isShow)
    {
        if (menuButtons.Length == 0) return;
        if (menuButtons[idx] is { } button && button) button.interactable = isShow;
        UpdateModBadge();
    }

    public Button? GetButton(int btnIdx) => btnIdx >= 0 && btnIdx < menuButtons.Length ? menuButtons[btnIdx] : null;

    public void LockParts(bool isLock)
    {
        if (lockSign) lockSign!.SetSpriteHighlight(isLock ? 1 : 0);
    }

    public void LockSellAndDecom(bool isLock)
    {
        SetInteractable(MenuBtnIdx.Sell, !isLock);
        SetInteractable(MenuBtnIdx.Decompose, !isLock);
    }

    public void HideModDetail()
    {
        if (modDisplayPanel) modDisplayPanel!.gameObject.SetActive(false);
        displayModIdx = -1;
    }

    /// <summary>The badge shows while Mod can be pressed and a free mod can be had now or after an ad.</summary>
    public void UpdateModBadge()
    {
        if (!modBadgeImage) return;
        bool modOn = GetButton((int)MenuBtnIdx.Mod) is { } mod && mod && mod.interactable;
        bool free = false;
        if (modOn && Player.PlayerDataManager.Current is { } player)
        {
            var action = player.FreeModMediationAction;
            free = action.Available || (action.Count > 0 && Services.AdManager.IsAdReady(Player.PlayerDataManager.FREE_MOD_MEDIATION_ACTION_KEY));
        }
        modBadgeImage!.gameObject.SetActive(modOn && free);
    }

    public void OnClickMenuButton(int idx) => onClickMenuButton?.Invoke(idx);

    public void OnClickCloseButton() => onClickCloseButton?.Invoke();

    protected override void OnEnable()
    {
        for (int i = 0; i < menuButtons.Length; i++)
        {
            int idx = i;
            if (menuButtons[i] is { } button && button) button.onClick.AddListener(() => OnClickMenuButton(idx));
        }
        UpdateModBadge();
    }

    protected override void OnDisable()
    {
        // Every run-time listener goes, so that enabling twice never doubles a press.
        foreach (var button in menuButtons)
        {
            if (button) button!.onClick.RemoveAllListeners();
        }
    }

    private void ShowLevel(PartsData part)
    {
        if (!levelText) return;
        if (part.level < part.maxLevel)
        {
            levelText!.text = part.level.ToString(Numbers);
            if (!expBar) return;
            expBar!.gameObject.SetActive(true);
            // A part below the top level without a level span shows an empty bar rather than NaN.
            expBar.value = part.maxExp > 0 ? (float)part.currentExp / part.maxExp : 0f;
            if (expBarsIndicator) expBarsIndicator!.text = part.currentExp.ToString(Numbers) + "/" + part.maxExp.ToString(Numbers);
            SetInteractable(MenuBtnIdx.Upgrade, true);
        }
        else
        {
            levelText!.text = ZorvikDynamicLocalizer.Get("MAX");
            if (!expBar) return;
            expBar!.gameObject.SetActive(false);
            SetInteractable(MenuBtnIdx.Upgrade, false);
        }
    }

    private void SetInteractable(MenuBtnIdx idx, bool interactable)
    {
        if (GetButton((int)idx) is { } button && button) button.interactable = interactable;
    }
}
