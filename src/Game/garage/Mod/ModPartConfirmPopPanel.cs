/*
 * Prices one mod of one slot and decides which way of paying the player is offered. SetupPanelData
 * does the work in one pass: it rebuilds the material cells, compares the owned materials and
 * coins with the need, then shows either the paid or the free button. Separately, while the panel
 * is enabled, ad availability events switch the free button's interactable state. Presses on the
 * free button and on material cells leave through OnFreeMod and OnClickMatCell.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;
using Zorvik;
using Zorvik.Localization;

namespace Velorin.Garage;

/// <summary>
/// The confirmation of a mod: the slot's current mod, the materials it takes (owned / needed, short
/// ones in red), the coin cost and the paid (internal 1) or free (internal 2) button. Value text 1
/// is the cost, value text 2 the free mods left.
/// </summary>
public sealed class ModPartConfirmPopPanel : ConfirmPopPanel
{
    public const int CostText = 1;
    public const int FreeText = 2;
    public const int PaidButton = 1;
    public const int FreeButton = 2;

    /// <summary>An owned number short of the need.</summary>
    public const string ShortFormat = "<color=#ff0000>{0}</color>";

    public ModDisplayPanel? modData;

    public PartItemCell? pfb_materialCell;

    public Transform? materialContainer;

    public readonly List<PartItemCell> materialCells = new();

    public GameObject? FreeModAmountTransform;

    public List<Dictionary<string, object?>> matData = new();

    /// <summary>
    /// Covers the materials only; the coins are checked separately, and the paid button needs both.
    /// </summary>
    public bool canMod;

    public Action<string>? OnClickMatCell;

    public Action? OnFreeMod;

    /// <summary>
    /// Set may run more than once, and each added handler would raise OnFreeMod once more per
    /// press, so the wiring is done a single time.
    /// </summary>
    private bool _freeWired;

    private static CultureInfo Numbers => CultureInfo.GetCultureInfo("en-US");

    public override void Set()
    {
        if (!_freeWired && FreeButtonOf() is { } free)
        {
            _freeWired = true;
            free.onClick += _ => OnFreeMod?.Invoke();
        }
        base.Set();
    }

    protected override void OnEnable()
    {
        // Events raised while the panel was disabled were missed, so the readiness is read once
        // right after subscribing.
        base.OnEnable();
        AdManager.AdAvailabilityChanged += HandleAdAvailability;
        HandleAdAvailability(PlayerDataManager.FREE_MOD_MEDIATION_ACTION_KEY);
    }

    protected override void OnDisable()
    {
        AdManager.AdAvailabilityChanged -= HandleAdAvailability;
        base.OnDisable();
    }

    /// <summary>
    /// The key in the event is ignored: readiness is read again for the free mod action, so an
    /// event for another key does no harm.
    /// </summary>
    private void HandleAdAvailability(string _)
    {
        if (FreeButtonOf()?.Btn is { } free && free) free.interactable = AdManager.IsAdReady(PlayerDataManager.FREE_MOD_MEDIATION_ACTION_KEY);
    }

    /// <summary>Fills the confirmation for one slot of the part; the paid button is on only with the coins and every material.</summary>
    public void SetupPanelData(PartsData part, ModSlotData slot)
    {
        ArgumentNullException.ThrowIfNull(part);
        var catalogue = PartsDataManager.Current;
        var player = PlayerDataManager.Current;
        modData?.SetupModData(slot, false);
        matData = catalogue?.FindModMaterialList(part, slot.type) ?? new List<Dictionary<string, object?>>();
        ZorvikDebug.UpdateList("FindModMaterialList", matData.Cast<object?>().ToList());
        canMod = true;
        // The paid button stays off until both materials and coins have been checked below.
        SetPaid(false);
        foreach (var old in materialCells)
        {
            if (old) Destroy(old.gameObject);
        }
        materialCells.Clear();
        foreach (var entry in matData)
        {
            string mat = entry.RequireText("mat") ?? "";
            int need = entry.RequireInt("qty");
            int owned = player?.GetMaterialQty(mat) ?? 0;
            // One short material is enough to block the mod. This comes before the prefab check,
            // so the result is right even when no cells can be built.
            if (owned < need) canMod = false;
            if (pfb_materialCell is null) continue;
            var cell = Instantiate(pfb_materialCell, materialContainer, false);
            cell.gameObject.SetActive(true);
            cell.Type = PartItemCell.ItemType.mat;
            var record = catalogue?.GetMaterialData(mat);
            cell.rank = UIResourceManager.GetGradeIcon(record is null ? 1 : record.RequireInt("grade"));
            if (cell.iconImg is { } icon && icon) UIResourceManager.SetMaterialIcon(mat, icon, true);
            cell.Text = OwnedText(owned, need);
            // The count is read before the cell is added, so it equals the cell's index in
            // materialCells: 0 for the first.
            cell.SetupButtonListener(materialCells.Count, (_, _) => OnClickMatCell?.Invoke(mat));
            materialCells.Add(cell);
        }

        int cost = catalogue?.GetModCost(slot.count, part.grade) ?? 0;
        // Without a player the coins count as 0, so only a cost of 0 is covered.
        bool rich = (player?.GetCurrency(Currency.coins) ?? 0) >= cost;
        SetTextValue(CostText, rich ? cost.ToString(Numbers) : string.Format(Numbers, ShortFormat, cost));
        SetPaid(rich && canMod);

        bool free = player is not null && player.TutorialDone && ModeIndexButton.FreeModOffered();
        if (FreeModAmountTransform) FreeModAmountTransform!.SetActive(free);
        if (FreeButtonOf() is { } freeButton) freeButton.gameObject.SetActive(free);
        // The paid button gives way to the free one, so the two are not offered together.
        if (internalButtonAry.Length > PaidButton && internalButtonAry[PaidButton]) internalButtonAry[PaidButton].gameObject.SetActive(!free);
        var action = player?.FreeModMediationAction ?? default;
        SetTextValue(FreeText, string.Format(Numbers, "{0} ({1}/{2})", ZorvikDynamicLocalizer.Get("FREE"), action.Count, action.Cap));
    }

    /// <summary>Owned / needed, the owned number in red when short.</summary>
    public static string OwnedText(int owned, int need)
        => (owned < need ? string.Format(Numbers, ShortFormat, owned) : owned.ToString(Numbers)) + "/" + need.ToString(Numbers);

    private void SetPaid(bool interactable)
    {
        if (internalButtonAry.Length > PaidButton && internalButtonAry[PaidButton] && internalButtonAry[PaidButton].Btn is { } paid && paid) paid.interactable = interactable;
    }

    /// <summary>
    /// Gives null when the array is too short or the entry is unset, so callers can skip the free
    /// button.
    /// </summary>
    private Zorvik.UI.ZorvikButton? FreeButtonOf() => internalButtonAry.Length > FreeButton && internalButtonAry[FreeButton] ? internalButtonAry[FreeButton] : null;
}
