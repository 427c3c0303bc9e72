/*
 * Shows the parts of one slot and passes presses out through callback fields, which
 * PartsSelectAction fills when its first page is entered; the action then calls back in to change
 * what is shown. SetData rebuilds the cells and clears the focus and equipped indices, after which
 * FocusedPart and EquippedPart move the marks. Those indices, the ids and the callbacks all use
 * the order in which cells were built. Sorting moves only the transforms, so an index stays valid
 * until the next SetData.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Garage;

/// <summary>
/// The parts list of one slot: a grid of part cells, the details card, the equip and modify buttons,
/// the slot arrows, the sort buttons, the hint box and the in-use bar. It raises the player's
/// presses; the state action decides.
/// </summary>
public sealed partial class PartsSelectPanel : UIPanelView
{
    public Action? onClickHints;
    public Action? onPartModify;
    public Action<bool>? onPartEquip;
    /// <summary>
    /// Receives the index of the cell in partInvsIDs, not its position on screen; the double tap
    /// and hold callbacks do the same.
    /// </summary>
    public Action<int>? onPartFocus;
    public Action<int>? onPartDoubleTap;
    public Action<int>? onPartHold;
    /// <summary>
    /// Receives 0 for the previous slot and 1 for the next.
    /// </summary>
    public Action<int>? onTypeArrowClicked;
    public Action<int>? onClickSort;

    public PartSelectCell? pfb_partCell;
    public RectTransform? cellContainer;
    public RectTransform? typeDisplayArea;
    public PartsDetailsBox? partsDetailsBox;
    public RectTransform? inUseRectTrans;
    public GameObject? hintBox;
    public Text? hintText;
    public Text? equipLabel;
    public Button? equipButton;
    public Button? modifyButton;
    public Button? prevArrow;
    public Button? nextArrow;
    public Button? orderButton;
    public Text? orderLabel;
    public Button? sortButton;
    public Button? hintButton;
    public RectTransform? abilityGraphParent;
    public RaceEntry.AbilityGraph? abilityGraph;
    public RaceEntry.AbilityGraph? diffAbilityGraph;
    public Button? zoomButton;

    /// <summary>
    /// Index of the focused cell, or -1 when none has focus.
    /// </summary>
    public int lastSelect = -1;
    /// <summary>
    /// Index of the equipped part's cell, or -1 when the slot is empty or the equipped part is not
    /// yet marked.
    /// </summary>
    public int usedIdx = -1;
    public bool hintShown;
    /// <summary>
    /// The value the equip button hands to onPartEquip: true asks to equip, false to unequip.
    /// </summary>
    public bool equipMode = true;
    public List<string> partInvsIDs = new();
    /// <summary>
    /// The state last given to the in-use bar, kept so that SetInUse can skip a repeated value.
    /// </summary>
    public bool isInUes;
    public readonly List<PartSelectCell> cells = new();

    private float _abilityGraphScale = 0.6f;

    /// <summary>The in-use bar's width when shown.</summary>
    public const float InUseWidth = 168f;

    public float AbilityGraphScale
    {
        get => _abilityGraphScale;
        set
        {
            _abilityGraphScale = value;
            if (abilityGraphParent) abilityGraphParent!.localScale = new Vector3(value, value, 1f);
        }
    }

    /// <summary>
    /// The listeners look up the callback fields at the moment of the press, so the action may
    /// assign them before or after this runs. Each run adds listeners, so it belongs once in a
    /// panel's life.
    /// </summary>
    public override void Set()
    {
        Wire(equipButton, () => onPartEquip?.Invoke(equipMode));
        Wire(modifyButton, () =>
        {
            AudioManager.PlaySFX(SFXEnum.GeneralBtnClick);
            onPartModify?.Invoke();
        });
        Wire(prevArrow, () => onTypeArrowClicked?.Invoke(0));
        Wire(nextArrow, () => onTypeArrowClicked?.Invoke(1));
        Wire(orderButton, () => onClickSort?.Invoke(0));
        Wire(sortButton, () => onClickSort?.Invoke(1));
        Wire(hintButton, () => onClickHints?.Invoke());
        // Switches between two sizes: 0.6 goes to 1, and 1 goes back to 0.6.
        Wire(zoomButton, () => AbilityGraphScale = AbilityGraphScale < 1f ? 1f : 0.6f);
        if (hintBox) hintBox!.SetActive(hintShown);
        base.Set();
    }

    private static void Wire(Button? button, Action action)
    {
        if (button) button!.onClick.AddListener(action);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Services.FlurryTopManager.LogEnterPage("Edit", "Part Select");
    }

    /// <summary>Builds one cell per id; <paramref name="cellSetter"/> fills each and gives its part (null: an id that names no owned part, shown as nothing).</summary>
    public void SetData(IReadOnlyList<string> ids, Func<int, PartSelectCell, PartsData?> cellSetter, Action? endCallback)
    {
        ArgumentNullException.ThrowIfNull(ids);
        ArgumentNullException.ThrowIfNull(cellSetter);
        foreach (var old in cells)
        {
            if (old) Destroy(old.gameObject);
        }
        cells.Clear();
        partInvsIDs = ids.ToList();
        // The old indices would point at unrelated new cells, so both are dropped before the list
        // is filled.
        lastSelect = usedIdx = -1;
        for (int i = 0; i < ids.Count; i++)
        {
            var cell = Instantiate(pfb_partCell!, cellContainer, false);
            cell.gameObject.name = ids[i];
            cell.gameObject.SetActive(true);
            cell.PartsData = cellSetter(i, cell);
            // A cell without a part is hidden but still added to the list; leaving it out would
            // shift every later index away from its id.
            if (cell.PartsData is null) cell.gameObject.SetActive(false);
            cell.SetupButtonListener(i, (idx, _) => onPartFocus?.Invoke(idx), (idx, _) => onPartDoubleTap?.Invoke(idx), (idx, _) => onPartHold?.Invoke(idx));
            cells.Add(cell);
        }
        // Runs after the last cell is added, also for an empty list, because the action's callback
        // sorts the finished cells.
        endCallback?.Invoke();
    }

    /// <summary>The display order by the option, reversed when descending; the cells and ids keep their indices.</summary>
    public void SortItems(string option, bool reverse)
    {
        SetOrderReversed(reverse);
        // Holds cell indices, not cells. With three cells where cell 1 has no part, it starts as
        // [0, 2]; if cell 2 ranks first it becomes [2, 0], so cell 2 takes sibling place 0 and
        // cell 0 place 1.
        var order = Enumerable.Range(0, cells.Count).Where(i => cells[i].PartsData is not null).ToList();
        order.Sort((a, b) => PartsDataManager.ComparePartData(cells[a].PartsData!, cells[b].PartsData!, option));
        if (reverse) order.Reverse();
        for (int position = 0; position < order.Count; position++) cells[order[position]].transform.SetSiblingIndex(position);
    }

    /// <summary>The order button shows the order: ascending or descending.</summary>
    public void SetOrderReversed(bool reverse)
    {
        if (orderLabel) orderLabel!.text = reverse ? "▼" : "▲";
    }

    /// <summary>The cell indices in the order shown.</summary>
    public List<int> DisplayOrder() => cells.Where(c => c && c.gameObject.activeSelf).OrderBy(c => c.transform.GetSiblingIndex()).Select(c => cells.IndexOf(c)).ToList();

    /// <summary>
    /// Moves the focus mark, with -1 clearing it. The old cell keeps its equipped mark if it is the
    /// used one. Focusing the same index again leaves the highlights alone but still updates the
    /// buttons and the bar.
    /// </summary>
    public void FocusedPart(int index, bool equipable)
    {
        if (equipButton) equipButton!.interactable = equipable;
        if (modifyButton) modifyButton!.interactable = index != -1;
        if (index != lastSelect)
        {
            Cell(lastSelect)?.SetHighligh(lastSelect == usedIdx, false);
            Cell(index)?.SetHighligh(index == usedIdx, true);
        }
        lastSelect = index;
        SetInUse(index != -1 && index == usedIdx);
    }

    /// <summary>
    /// Marks the cell as both equipped and focused without touching lastSelect, so FocusedPart
    /// should be called with the same index first. For index 3 after SetData, FocusedPart(3, true)
    /// highlights it as focused only and leaves the bar off; EquippedPart(3) then adds the equipped
    /// mark and turns the bar on.
    /// </summary>
    public void EquippedPart(int index)
    {
        if (index != usedIdx)
        {
            Cell(usedIdx)?.SetHighligh(false, false);
            if (Cell(index) is { } cell)
            {
                cell.SetHighligh(true, true);
                // The panel's own bar marks this part, so the cell's in-use sign is turned off.
                cell.SetInUse(false);
            }
        }
        usedIdx = index;
        SetInUse(index != -1);
    }

    public void SetInUse(bool inUse)
    {
        if (inUse == isInUes) return;
        isInUes = inUse;
        if (!inUseRectTrans) return;
        inUseRectTrans!.sizeDelta = new Vector2(inUse ? InUseWidth : -1f, inUseRectTrans.sizeDelta.Y);
        inUseRectTrans.gameObject.SetActive(inUse);
    }

    /// <summary>The card shows the part, compared with the equipped one when given; no part hides the card.</summary>
    public void SetPartDetail(string? name, PartsData? part, PartsData? equipped)
    {
        if (!partsDetailsBox) return;
        partsDetailsBox!.gameObject.SetActive(part is not null);
        if (part is not null) partsDetailsBox.SetData(name, part, equipped);
    }

    /// <summary>
    /// Empty text keeps the previous text, and the text can be set while the box is hidden, ready
    /// for the next opening.
    /// </summary>
    public void SetHintsBox(string text)
    {
        if (hintText && !string.IsNullOrEmpty(text)) hintText!.text = text;
    }

    public void SetHintsBoxVisible(bool visible, string text)
    {
        hintShown = visible;
        if (hintBox) hintBox!.SetActive(visible);
        if (visible) SetHintsBox(text);
    }

    /// <summary>Toggles the hint box.</summary>
    public void SetHintsBoxVisible(string text) => SetHintsBoxVisible(!hintShown, text);

    public void SetEquipMode(bool equip)
    {
        equipMode = equip;
        if (equipLabel) equipLabel!.text = ZorvikDynamicLocalizer.Get(equip ? "EQUIP" : "UNEQUIP");
    }

    /// <summary>
    /// The action turns the arrows off during a slot change and must turn them on again afterwards.
    /// </summary>
    public void EnableArrow(bool enable)
    {
        if (prevArrow) prevArrow!.interactable = enable;
        if (nextArrow) nextArrow!.interactable = enable;
    }

    /// <summary>The upper graph: the car in preview or the working copy.</summary>
    public void SetAbilityValues(Car.CarSpecs specs) => ShowGrades(abilityGraph, specs);

    /// <summary>The lower graph: the stored car.</summary>
    public void SetDiffAbilityValues(Car.CarSpecs specs) => ShowGrades(diffAbilityGraph, specs);

    /// <summary>
    /// Draws nothing while the graph or the parts catalogue is missing; otherwise grade i goes to
    /// the graph's value i.
    /// </summary>
    private static void ShowGrades(RaceEntry.AbilityGraph? graph, Car.CarSpecs specs)
    {
        if (!graph || PartsDataManager.Current is not { } catalogue) return;
        var grades = RaceEntry.SelectCarPanel_CarDataDisplay.Grades(specs, catalogue);
        for (int i = 0; i < grades.Length; i++) graph!.SetAbilityValues(i, grades[i]);
    }

    /// <summary>
    /// An unknown id gives index -1 and therefore null.
    /// </summary>
    public PartSelectCell? GetPartCell(string itemId) => Cell(partInvsIDs.IndexOf(itemId));

    /// <summary>The screen point at the middle of the area where the focused part shows on the car.</summary>
    public Vector2 TypeDisplayAreaCenter()
    {
        if (!typeDisplayArea) return Vector2.Zero;
        var corners = new Vector3[4];
        typeDisplayArea!.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their average is the middle: (100, 200) and
        // (300, 600) give (200, 400).
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>
    /// Gives null outside the list, which lets callers pass -1 for "no cell" without checking
    /// first.
    /// </summary>
    private PartSelectCell? Cell(int index) => index >= 0 && index < cells.Count ? cells[index] : null;
}
