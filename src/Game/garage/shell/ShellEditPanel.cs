using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Animation;
using static Delegate;

namespace Velorin.Garage;

/// <summary>
/// The single-page shell editor's panel: the colour picker and the sticker list, one shown at a
/// time and swapped by the mode button with a slide, plus Revert and Save. The sticker cells mark
/// the focused and the equipped sticker.
/// </summary>
public sealed class ShellEditPanel : UIPanelView
{
    public const float SlideSeconds = 0.2f;

    public Action? OnRevert;
    public Action? OnSave;
    public Action<bool>? OnChangeMode;
    public Action<int>? OnStickerPicked;
    public bool editColorMode = true;
    public ZorvikColorPicker? colorPicker;
    public ItemCellSetter? stickerCellSetter;
    public int lastSelect = -1;
    public int usedIdx = -1;

    public Button? revertButton;
    public Button? saveButton;
    public Button? modeButton;

    /// <summary>Shows 1 in colour mode, 0 in sticker mode.</summary>
    public ZorvikChanger? modeChanger;

    /// <summary>Where a widget rests while shown, and where it waits off the panel.</summary>
    public Vector3 slideInPosition = new(0f, 460f, 0f);
    public Vector3 slideOutPosition = new(1000f, 460f, 0f);

    public Action<Color>? OnColorPicked
    {
        get => colorPicker?.OnColorPicked;
        set
        {
            if (colorPicker is not null) colorPicker.OnColorPicked = value;
        }
    }

    private RectTransform? StickerList => stickerCellSetter?.CacheTransform;

    private RectTransform? Picker => colorPicker?.CacheTransform;

    public override void SetInternalBtns()
    {
        revertButton?.onClick.AddListener(() => OnRevert?.Invoke());
        saveButton?.onClick.AddListener(() => OnSave?.Invoke());
        if (modeChanger is not null) modeChanger.CurrentStateIndex = 1;
        modeButton?.onClick.AddListener(ChangeMode);
        base.SetInternalBtns();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        FlurryTopManager.LogEnterPage("Edit", "Shell Edit");
    }

    public override void PlayViewEnterAnimation(VoidDelegate? callback)
    {
        if (Picker is { } picker) Slide(picker, true, null);
        if (StickerList is { } list) list.localPosition = slideOutPosition;
        base.PlayViewEnterAnimation(callback);
    }

    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        if ((editColorMode ? Picker : StickerList) is { } shown) Slide(shown, false, null);
        base.PlayViewLeaveAnimation(callback);
    }

    /// <summary>Swaps picker and sticker list; the three buttons wait until the new widget has slid in.</summary>
    public void ChangeMode()
    {
        editColorMode = !editColorMode;
        SetButtonsInteractable(false);
        var leaving = editColorMode ? StickerList : Picker;
        var coming = editColorMode ? Picker : StickerList;
        void SlideIn()
        {
            if (coming is null)
            {
                ModeChanged();
                return;
            }
            Slide(coming, true, ModeChanged);
        }
        if (leaving is null) SlideIn();
        else Slide(leaving, false, SlideIn);
    }

    private void ModeChanged()
    {
        if (modeChanger is not null) modeChanger.CurrentStateIndex = editColorMode ? 1 : 0;
        SetButtonsInteractable(true);
        OnChangeMode?.Invoke(editColorMode);
    }

    private void SetButtonsInteractable(bool interactable)
    {
        foreach (var button in new[] { modeButton, revertButton, saveButton })
        {
            if (button is not null) button.interactable = interactable;
        }
    }

    private void Slide(RectTransform widget, bool slideIn, Action? then)
    {
        TweenBridge.move(widget, slideIn ? slideInPosition : slideOutPosition, SlideSeconds).setOnComplete(() => then?.Invoke());
    }

    public void SetStartingColor(Color color) => colorPicker?.SetStartingColor(color);

    /// <summary>One cell per sticker in the dictionary's order: the body's icon, the sticker's over it, the price.</summary>
    public void SetStickers(Currency currencyType, int amount, Dictionary<string, StickerResData> stickersDict)
    {
        ArgumentNullException.ThrowIfNull(stickersDict);
        if (stickerCellSetter is null) return;
        var stickers = stickersDict.Values.ToList();
        lastSelect = -1;
        usedIdx = -1;
        stickerCellSetter.SetItems(stickers.Count, (i, item) =>
        {
            if (item is not PartSelectCell cell) return false;
            cell.icon = ResourcesManager.GetIcon(stickers[i].target);
            // A body's own look shares the body's id, whose icon is the body's: no cover over the tinted body.
            cell.iconCover = stickers[i].id == stickers[i].target ? null : ResourcesManager.GetIcon(stickers[i].id);
            cell.SetPrice(currencyType, amount);
            cell.SetHighligh(false, false);
            cell.SetupButtonListener(i, (idx, _) => OnStickerPicked?.Invoke(idx), null, null);
            cell.gameObject.SetActive(true);
            return true;
        }, null);
    }

    /// <summary>The body icons of the cells take the edited colour.</summary>
    public void SetStickerColor(Color color)
    {
        for (int i = 0; i < (stickerCellSetter?.Count ?? 0); i++)
        {
            if (stickerCellSetter!.GetItem(i).IconImage is { } icon) icon.color = color;
        }
    }

    public void FocusedSticker(int idx)
    {
        if (idx == lastSelect) return;
        if (Cell(lastSelect) is { } previous) previous.SetHighligh(lastSelect == usedIdx, false);
        Cell(idx)?.SetHighligh(idx == usedIdx, true);
        lastSelect = idx;
    }

    public void EquippedSticker(int idx)
    {
        if (idx == usedIdx) return;
        Cell(usedIdx)?.SetHighligh(false, false);
        Cell(idx)?.SetHighligh(true, true);
        usedIdx = idx;
    }

    public PartSelectCell? Cell(int idx)
        => idx >= 0 && stickerCellSetter is { } setter && idx < setter.Count ? setter.GetItem(idx) as PartSelectCell : null;
}
