/*
 * Fills a popup with a title, a message, optional buttons and a list of option cells, and keeps
 * one index as the current choice. setPopupData reads its settings first and draws last, because
 * DrawOption compares a cell's index with selected while drawing. A click reaches onSelectCell,
 * which moves the mark through Select and then tells onSelected. Options can also be set later
 * through SetOptions or SetCustomOptions, which end in the same itemCellSetter.
 */
using System.Globalization;
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.Localization;

namespace Velorin.Shell;

/// <summary>A popup listing options as option cells; the chosen one is marked and can be named in the message.</summary>
public class SelectionPopup : ConfirmPopup
{
    public Action<int>? onSelected;

    public ItemCellSetter? itemCellSetter;

    public int selected = -1;

    /// <summary>A format for the chosen option's text.</summary>
    public string selectedMsg = "";

    public Transform? buttonGroup;

    public GridLayoutGroup? optionsLayoutGroup;

    public Sprite?[] itemBgOverrideSprites = [];

    public override void setPopupData(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // TITLE is the one required key: the indexer throws KeyNotFoundException without it, while
        // the other keys are optional.
        Slot(0)?.SetText(Text(data["TITLE"]));
        bool buttonShown = true;
        if (data.TryGetValue("NO", out var no)) Slot(3)?.SetText(Text(no));
        else buttonShown = false;
        if (data.TryGetValue("YES", out var yesLabel)) Slot(2)?.SetText(Text(yesLabel));
        else buttonShown = false;
        // Both labels must be present: data with YES but no NO hides button 1 and the button
        // group.
        ShowInternalButton(1, buttonShown);
        if (data.ContainsKey("NO_CANCEL")) canCancel = false;
        if (buttonGroup) buttonGroup!.gameObject.SetActive(buttonShown);
        // Must be set before the options are drawn, since DrawOption marks the cell whose index
        // equals it.
        if (data.TryGetValue("SELECTED", out var pre)) selected = Convert.ToInt32(pre, CultureInfo.InvariantCulture);
        // CURRENT_SELECT wins over MSG: the message slot is then written when an option is marked,
        // and MSG is not read.
        if (data.TryGetValue("CURRENT_SELECT", out var format)) selectedMsg = Text(format);
        else if (data.TryGetValue("MSG", out var message)) Slot(1)?.SetText(Text(message));
        else Slot(1)?.gameObject.SetActive(false);
        if (data.ContainsKey("SMALL_OPTIONS") && optionsLayoutGroup) optionsLayoutGroup!.cellSize = new Vector2(200f, optionsLayoutGroup.cellSize.Y);
        // A string[] passes this test but an int[] does not, because array covariance covers
        // reference types only; no options are set then.
        if (!data.TryGetValue("OPTIONS", out var list) || list is not IEnumerable<object?> items) return;
        bool localize = data.ContainsKey("LOCALIZE_OPTIONS");
        var options = items.Select(o => localize ? ZorvikDynamicLocalizer.Get(Text(o)) : Text(o)).ToArray();
        SetOptions(options.Length, (i, cell) => DrawOption(i, cell, options[i]));
    }

    public void SetOptions(int optionCount, ItemCellSetter.ItemSetterDelegate itemSetter)
        => itemCellSetter?.SetItems(optionCount, itemSetter, null);

    public void SetOptions(string[] options)
    {
        ArgumentNullException.ThrowIfNull(options);
        SetOptions(options.Length, (i, cell) => DrawOption(i, cell, options[i]));
        MessageLast();
    }

    public void SetCustomOptions((string Text, PopupOverrideConfig? Config)[] options)
    {
        ArgumentNullException.ThrowIfNull(options);
        SetOptions(options.Length, (i, cell) =>
        {
            // Dress changes only the look; DrawOption then sets the text, the mark and the
            // listener.
            var (text, config) = options[i];
            if (config is not null) Dress(cell, config);
            return DrawOption(i, cell, text);
        });
        MessageLast();
    }

    public void onSelectCell(int idx, OptionCell cell)
    {
        // The choice is stored before the handler runs, so onSelected finds selected already equal
        // to idx. SetSelected moves the mark without calling the handler.
        Select(idx);
        onSelected?.Invoke(idx);
    }

    public void SetSelected(int idx) => Select(idx);

    private void Select(int idx)
    {
        // Unmarking comes first, so choosing the same index again leaves it marked. An index
        // without a cell, such as -1, is still stored: the old mark goes and the message stays as
        // it was.
        if (selected != -1 && Option(selected) is { } old) old.Unselect();
        var chosen = Option(idx);
        chosen?.Selected();
        selected = idx;
        // With the format "Colour: {0}" and an option reading "Red", the message becomes "Colour:
        // Red".
        if (!string.IsNullOrEmpty(selectedMsg) && chosen is not null) Slot(1)?.SetText(string.Format(CultureInfo.InvariantCulture, selectedMsg, chosen.Text));
    }

    private bool DrawOption(int i, ItemCell itemCell, string text)
    {
        if (itemCell is not OptionCell cell) return true;
        cell.Text = text;
        if (i == selected)
        {
            cell.Selected();
            if (!string.IsNullOrEmpty(selectedMsg)) Slot(1)?.SetText(string.Format(CultureInfo.InvariantCulture, selectedMsg, cell.Text));
        }
        else
        {
            // Clears a mark left by an earlier draw of the same cell.
            cell.Unselect();
        }
        cell.SetupButtonListener(i, onSelectCell);
        return true;
    }

    private void Dress(ItemCell cell, PopupOverrideConfig config)
    {
        if (cell.GetComponent<Image>() is { } image && config.overrideSpriteIdx >= 0 && config.overrideSpriteIdx < itemBgOverrideSprites.Length)
        {
            image.overrideSprite = itemBgOverrideSprites[config.overrideSpriteIdx];
        }
        else
        {
            EngineLog.Warning($"SelectionPopup: option cell '{cell.gameObject.name}' has no image for its look.");
        }
        if (cell.GetComponentInChildren<Velorin.Engine.UI.Text>() is not { } text)
        {
            EngineLog.Warning($"SelectionPopup: option cell '{cell.gameObject.name}' has no text.");
            return;
        }
        text.color = config.textColor;
        // With textEffect set the outline stays. Otherwise the component is destroyed, and a later
        // Dress call does not add it again.
        if (config.textEffect) return;
        if (text.GetComponent<Outline>() is { } outline) Destroy(outline);
        else EngineLog.Warning($"SelectionPopup: option cell '{cell.gameObject.name}' has no outline on its text.");
    }

    /// <summary>
    /// Gives null for a missing setter, an index outside 0 to Count - 1 or a cell of another type,
    /// so callers need no range check.
    /// </summary>
    private OptionCell? Option(int idx)
        => itemCellSetter is { } setter && idx >= 0 && idx < setter.Count ? setter.GetItem(idx) as OptionCell : null;

    /// <summary>
    /// Runs after the cells are set, so the message follows them among the children of a shared
    /// parent.
    /// </summary>
    private void MessageLast() => Slot(1)?.transform.SetAsLastSibling();

    private static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
