using System.Globalization;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// The sticker page of the shell editor's mini group: one cell per sticker of the body (the body's
/// icon in the shell colour, the sticker's icon over it, the price), marking the focused and the
/// equipped sticker.
/// </summary>
public sealed class ShellStickerEditorPanel : UIPanelView
{
    /// <summary>Changer 0 of a cell: its focus state.</summary>
    public const int Plain = 0, Focused = 1, Equipped = 2;

    /// <summary>Changer 1 of a cell: the equipped mark.</summary>
    public const int MarkOff = 0, MarkOn = 2;

    public Dictionary<string, StickerResData> stickersDict = new();
    public SelectableCell? pfb_stickerCell;
    public string equippedSticker = "";
    public Transform? stickerCellsContainers;
    public Dictionary<string, SelectableCell> stickerCells = new();
    public string focusedSticker = "";
    public Action<string>? onStickerPicked;

    public void SetData(Dictionary<string, StickerResData> stickers, string startingSticker, Color shellColor)
    {
        stickersDict = stickers ?? throw new ArgumentNullException(nameof(stickers));
        BuildCells(shellColor);
        FocusedSticker = startingSticker;
        EquippedSticker = startingSticker;
    }

    private void BuildCells(Color shellColor)
    {
        foreach (var old in stickerCells.Values)
        {
            if (old) EngineObject.Destroy(old.gameObject);
        }
        stickerCells = new Dictionary<string, SelectableCell>();
        focusedSticker = "";
        equippedSticker = "";
        if (pfb_stickerCell is null || stickerCellsContainers is null) return;
        var (currency, amount) = ShellEditAction.StickerPrice();
        foreach (var (id, sticker) in stickersDict)
        {
            var cell = EngineObject.Instantiate(pfb_stickerCell, stickerCellsContainers, false);
            cell.gameObject.name = "Sticker_" + id;
            cell.gameObject.SetActive(true);
            stickerCells[id] = cell;
            if (cell.ThumbnailImgs.Length > 0)
            {
                cell.ThumbnailImgs[0].sprite = ResourcesManager.GetIcon(sticker.target);
                cell.ThumbnailImgs[0].color = shellColor;
            }
            if (cell.ThumbnailImgs.Length > 1)
            {
                // A body's own look shares the body's id, whose icon is the body's: no cover over the tinted body.
                var cover = cell.ThumbnailImgs[1];
                cover.sprite = id == sticker.target ? null : ResourcesManager.GetIcon(id);
                cover.enabled = cover.sprite is not null;
            }
            if (cell.Txts.Length > 0) cell.Txts[0].text = amount.ToString(CultureInfo.InvariantCulture);
            if (cell.Changers.Length > 3) cell.Changers[3].CurrentStateIndex = (int)currency;
            string picked = id;
            if (cell.WdBtns.Length > 0) cell.WdBtns[0].onClick += _ =>
            {
                FocusedSticker = picked;
                onStickerPicked?.Invoke(picked);
            };
            SetChanger(cell, 0, Plain);
            SetChanger(cell, 1, MarkOff);
            cell.CurrentState = SelectableCell.State.Default;
        }
    }

    /// <summary>The focused cell shows focused; the one it leaves shows equipped again if it is, else plain.</summary>
    public string FocusedSticker
    {
        get => focusedSticker;
        set
        {
            if (Cell(focusedSticker) is { } previous) SetChanger(previous, 0, focusedSticker == equippedSticker ? Equipped : Plain);
            focusedSticker = value ?? "";
            if (Cell(focusedSticker) is { } cell) SetChanger(cell, 0, Focused);
        }
    }

    /// <summary>The equipped cell wears the mark; the old one loses both marks, focused or not.</summary>
    public string EquippedSticker
    {
        get => equippedSticker;
        set
        {
            if (Cell(equippedSticker) is { } previous)
            {
                SetChanger(previous, 0, Plain);
                SetChanger(previous, 1, MarkOff);
            }
            if (Cell(value) is { } cell) SetChanger(cell, 1, MarkOn);
            equippedSticker = value ?? "";
        }
    }

    public SelectableCell? Cell(string? id) => id is not null && stickerCells.TryGetValue(id, out var cell) && cell ? cell : null;

    private static void SetChanger(SelectableCell cell, int idx, int state)
    {
        if (idx < cell.Changers.Length) cell.Changers[idx].CurrentStateIndex = state;
    }
}
