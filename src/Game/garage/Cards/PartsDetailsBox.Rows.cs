/*
 * Fills the variable parts of the details box: the attribute rows and the mod slot buttons.
 * AttributeTable turns a part into key and text pairs, which buildAttribute shows as cloned rows,
 * while setModSlot clones the slot buttons and has each dressed as a slot or as a missing one. The
 * clones are kept in attributeList and modIndexButtons, so that the next fill can destroy them
 * first. Clicks come back through HandleOnClickModSlot, which uses displayModIdx to know whose
 * detail is open.
 */
using System.Globalization;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik;
using Zorvik.Localization;

namespace Velorin.Garage;

public sealed partial class PartsDetailsBox
{
    private static readonly CultureInfo Numbers = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// The rows of the part's class; with a comparison part of the same class every numeric row is
    /// wrapped in the rise or fall format by the sign of the difference. A part of another class
    /// has no rows in common and is shown uncompared.
    /// </summary>
    public static List<KeyValuePair<string, string>> AttributeTable(PartsData part, PartsData? compare)
    {
        ArgumentNullException.ThrowIfNull(part);
        var rows = part.AttributeRows;
        var table = new List<KeyValuePair<string, string>>(rows.Count);
        // The classes must be exactly the same; a derived class counts as another one.
        var other = compare is not null && compare.GetType() == part.GetType() ? compare.AttributeRows : null;
        var statics = GameStaticSettings.UIStatics ?? new Foundation.UIStatics();
        foreach (var row in rows)
        {
            string text = row.Text;
            // Both sides need a quantity. With 12 against 10 the difference is 2 and the text gets
            // the rise format, with 10 against 12 the fall format; equal values keep the plain
            // text.
            if (other is not null && row.Quantity is { } mine && other.FirstOrDefault(r => r.Key == row.Key).Quantity is { } theirs)
                text = AddCompareString(statics, mine - theirs, text);
            table.Add(new KeyValuePair<string, string>(row.Key, text));
        }
        return table;
    }

    /// <summary>
    /// Only the sign of the difference matters: the format receives the finished text, not the
    /// amount.
    /// </summary>
    public static string AddCompareString(Foundation.UIStatics statics, float diff, string text)
    {
        ArgumentNullException.ThrowIfNull(statics);
        if (diff == 0f) return text;
        return string.Format(Numbers, diff > 0f ? statics.VALUE_CHANGE_FORMAT_POSITIVE : statics.VALUE_CHANGE_FORMAT_NEGATIVE, text);
    }

    private void buildAttribute(List<KeyValuePair<string, string>> table)
    {
        foreach (var row in attributeList)
        {
            if (row) EngineObject.Destroy(row.gameObject);
        }
        attributeList.Clear();
        // Checked after the old rows are gone, so a box without a row model ends up empty instead
        // of showing the previous part.
        if (!pfbInternal_attribute) return;
        foreach (var (key, value) in table)
        {
            var row = EngineObject.Instantiate(pfbInternal_attribute!, attributeContainer, false);
            row.txts[0].text = ZorvikDynamicLocalizer.Get(key);
            row.txts[1].text = value;
            row.gameObject.SetActive(true);
            row.gameObject.name = key + "_Attribute";
            attributeList.Add(row);
        }
    }

    private void setModSlot(ModSlotData[]? slots)
    {
        foreach (var button in modIndexButtons)
        {
            if (button) EngineObject.Destroy(button.gameObject);
        }
        modIndexButtons.Clear();
        int count = slots?.Length ?? 0;
        // Only a null array switches the Mod button off; an empty one leaves it as it is and just
        // yields buttons without a slot.
        if (slots is null) SetInteractable(MenuBtnIdx.Mod, false);
        if (!pfbModSlotButton) return;
        var statics = GameStaticSettings.UIStatics ?? new Foundation.UIStatics();
        // The number of buttons is fixed: positions past the end of the array get the "no slot"
        // look, and slots beyond SlotButtonCount get no button.
        for (int i = 0; i < SlotButtonCount; i++)
        {
            var button = EngineObject.Instantiate(pfbModSlotButton!, modSlotContainer, false);
            // Must equal the position in modSlots, because HandleOnClickModSlot looks the slot up
            // by it.
            button.Index = i;
            button.gameObject.name = "ModSlot" + i.ToString(Numbers);
            button.gameObject.SetActive(true);
            modIndexButtons.Add(button);
            if (i < count) ShowSlot(button, slots![i], statics);
            else ShowNoSlot(button);
        }
    }

    private void ShowSlot(IndexButton button, ModSlotData slot, Foundation.UIStatics statics)
    {
        // Read when the buttons are built, so disableModButton has to be set before setModSlot
        // runs.
        if (disableModButton) SetButtonOn(button, false);
        else button.onClickButton = HandleOnClickModSlot;
        bool empty = slot.subType == ModSlotData.NoMod;
        // A slot without a type has no colour of its own, so it turns white and returns before the
        // colouring below.
        if (slot.type == ModSlotType.none)
        {
            SetLabel(button, ZorvikDynamicLocalizer.Get("NOT_MODIFIED"));
            if (button.ButtonBG) button.ButtonBG!.color = Color.white;
            return;
        }
        SetLabel(button, empty ? ZorvikDynamicLocalizer.Get("NOT_MODIFIED") : ZorvikDynamicLocalizer.Get(slot.subType));
        // The "or" patterns bind tighter than "&&", so the background check covers all three
        // types. An empty slot of a known type gets the dimmed colour.
        if (slot.type is ModSlotType.spd or ModSlotType.sta or ModSlotType.fun && button.ButtonBG)
            button.ButtonBG!.color = ModDisplayPanel.TypeColor(statics, slot.type, dimmed: empty);
    }

    /// <summary>
    /// Grey and not clickable, unlike an empty slot, which can still lead to the Mod menu action.
    /// </summary>
    private static void ShowNoSlot(IndexButton button)
    {
        SetButtonOn(button, false);
        SetLabel(button, ZorvikDynamicLocalizer.Get("NO_MOD_SLOT"));
        if (button.ButtonBG) button.ButtonBG!.color = new Color(0.5f, 0.5f, 0.5f, 1f);
    }

    private static void SetButtonOn(IndexButton button, bool on)
    {
        if (button.TargetButton) button.TargetButton!.interactable = on;
    }

    private static void SetLabel(IndexButton button, string text)
    {
        if (button.ButtonName) button.ButtonName!.text = text;
    }

    /// <summary>An empty slot acts as the Mod button; a modded one opens its detail, or closes it when it is open.</summary>
    public void HandleOnClickModSlot(int idx)
    {
        // The slots are read from the current part at click time, so an index that does not fit
        // them is ignored.
        if (disableModButton || partData?.modSlots is not { } slots || idx < 0 || idx >= slots.Length) return;
        var slot = slots[idx];
        if (slot.type == ModSlotType.none || slot.subType == ModSlotData.NoMod)
        {
            OnClickMenuButton((int)MenuBtnIdx.Mod);
            return;
        }
        if (!modDisplayPanel) return;
        if (idx == displayModIdx)
        {
            HideModDetail();
            return;
        }
        // Remembered so that a second click on this slot closes the detail; a click on another
        // modded slot refills the same panel.
        displayModIdx = idx;
        modDisplayPanel!.gameObject.SetActive(true);
        // With true the slot's colour goes to the type name and the panel background keeps its
        // own.
        modDisplayPanel.SetupModData(slot, true);
    }
}
