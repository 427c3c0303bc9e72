/*
 * Reports garage actions: part upgrades, mods, decomposing, selling and car editing. A method
 * turns its arguments into text with the T overloads and hands Send an event name followed by
 * alternating keys and values, so a new parameter must be added as a pair. The upgrade and mod
 * methods then raise a Design event with an id of the form parts:id:action:outcome, while the
 * others stop at Send. No state is kept here, so a click and its later success or failure are
 * separate calls the caller has to make.
 */
using Velorin.GameData;

namespace Velorin.Services;

public sealed partial class FlurryTopManager
{
    public static void LogClickUpgrade(PartsType type, string id, int level)
    {
        Send("Click Upgrade", "Type", T(type), "Id", id, "Level", T(level));
        // The id holds no enumeration text, so a part type without a name leaves it unchanged;
        // part "p7" gives parts:p7:upgrade:click.
        Design("parts:" + id + ":upgrade:click");
    }

    public static void LogSuccessUpgrade(PartsType type, string id, int level, int LevelAfter)
    {
        // Both levels travel in this event alone; the design id below is the same for every level
        // of a part.
        Send("Success Upgrade", "Type", T(type), "Id", id, "Level", T(level), "Level After", T(LevelAfter));
        Design("parts:" + id + ":upgrade:success");
    }

    public static void LogFailUpgrade(PartsType type, string id, int level, string reason)
    {
        Send("Fail Upgrade", "Type", T(type), "Id", id, "Level", T(level), "Reason", reason);
        Design("parts:" + id + ":upgrade:fail");
    }

    public static void LogClickMod(PartsType type, string id, ModSlotType modtype, string subType, float val)
    {
        Send("Click Mod", "Type", T(type), "Id", id, "Mod Type", T(modtype), "Sub Type", subType, "Value", T(val));
        Design("parts:" + id + ":mod:click");
    }

    public static void LogSuccessMod(PartsType type, string id, ModSlotType modtype, string subType, float val, int count)
    {
        Send("Success Mod", "Type", T(type), "Id", id, "Mod Type", T(modtype), "Sub Type", subType, "Value", T(val), "Count", T(count));
        Design("parts:" + id + ":mod:success");
    }

    public static void LogFailMod(PartsType type, string id, string reason)
    {
        // Slot, sub type and value are not passed in, so a failure can be matched to its click by
        // type and id only.
        Send("Fail Mod", "Type", T(type), "Id", id, "Reason", reason);
        Design("parts:" + id + ":mod:fail");
    }

    public static void LogClickDecomposed(string page) => Send("Click Decomposed", "Page", page);

    public static void LogSuccessDecomposed(string page) => Send("Success Decomposed", "Page", page);

    public static void LogClickSellParts(string page) => Send("Click Sell Parts", "Page", page);

    public static void LogSuccessSellParts(string page) => Send("Success Sell Parts", "Page", page);

    public static void LogClickSellMaterials(string id, int qty) => Send("Click Sell Materials", "Id", id, "Qty", T(qty));

    public static void LogSuccessSellMaterials(string id, int qty) => Send("Success Sell Materials", "Id", id, "Qty", T(qty));

    public static void LogClickInventoryButton(string page) => Send("Invent. Btn", "Page", page);

    public static void LogClickEditCarBtn(string page, bool mainCar) => Send("Edit Car Btn", "Page", page, "Main Car", T(mainCar));

    public static void LogClickCreateCar(int numOfCar, int max) => Send("Create Car", "Num Of Car", T(numOfCar), "Max", T(max));
}
