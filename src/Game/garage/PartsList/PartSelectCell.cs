using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// The cell of an owned part on every garage list: the part cell with a focus and equipped frame,
/// in-use, lock, unable and new marks, a price tag and one mark per mod slot. Each screen sets the
/// marks it needs; the mod marks always follow <see cref="ModMarkLevel"/>.
/// </summary>
public sealed class PartSelectCell : PartItemCell
{
    /// <summary>The mod mark of a slot the part does not have.</summary>
    public const int NoSlotMark = 7;

    public UIHighlighter? highlighter;
    public UIPriceTag? priceTag;
    public Image? warningSign;
    public UIHighlighter? lockedSign;
    public GameObject? unableSign;
    public GameObject? newSign;
    public UIHighlighter?[] modHighlights = [];
    public PartsData? partsData;

    public PartSelectCell() => buttonIdx = -1;

    public PartsData? PartsData
    {
        get => partsData;
        set => partsData = value;
    }

    /// <summary>
    /// The mark of mod slot <paramref name="slot"/>: 7 without that slot, 0 for a slot of no type, the
    /// type (1–3) once modded, the type + 3 while its count is 0; null when the part has no slot array.
    /// </summary>
    public static int? ModMarkLevel(PartsData part, int slot)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (part.modSlots is not { } slots) return null;
        if (slot >= slots.Length) return NoSlotMark;
        var data = slots[slot];
        if (data.type == ModSlotType.none) return 0;
        return data.count != 0 ? (int)data.type : (int)data.type + 3;
    }

    /// <summary>Sets the three mod marks by the rule; a part without a slot array leaves them as they are.</summary>
    public void SetModMarks(PartsData part)
    {
        for (int i = 0; i < modHighlights.Length; i++)
        {
            if (ModMarkLevel(part, i) is { } level) SetMod(i, level);
        }
    }

    public void SetHighligh(bool isCurrent, bool isFocus)
    {
        if (!highlighter) return;
        int level = isCurrent ? 2 : 0;
        highlighter!.SetGOHighlight(level);
        highlighter.SetSpriteHighlight(isFocus ? 1 : level);
    }

    public void SetSelected(bool selected) => highlighter?.SetSpriteHighlight(selected ? 1 : 0);

    public void DisableHighlight() => highlighter?.SetSpriteHighlight(0);

    public void SetMod(int slotIndex, int level)
    {
        if (slotIndex >= 0 && slotIndex < modHighlights.Length && modHighlights[slotIndex] is { } mark && mark) mark.SetSpriteHighlight(level);
    }

    public void SetUnable(bool unable)
    {
        if (unableSign) unableSign!.SetActive(unable);
    }

    public bool IsUnable() => unableSign && unableSign!.activeSelf;

    public void SetInUse(bool inUse)
    {
        if (warningSign) warningSign!.enabled = inUse;
    }

    public bool IsInUse() => warningSign && warningSign!.enabled;

    public void SetNew(bool isNew)
    {
        if (newSign) newSign!.SetActive(isNew);
    }

    public void SetLocked(bool locked) => lockedSign?.SetSpriteHighlight(locked ? 1 : 0);

    public void SetPrice(Currency currency, int price) => priceTag?.SetPrice(currency, price);
}
