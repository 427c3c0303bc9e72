using Velorin.Foundation;
using Velorin.GameData;

namespace Velorin.Player;

public sealed partial class GameLocalSaveManager
{
    private const string OrderReversedKey = "OrderReversed";
    private const string DefaultSortOption = "level";

    /// <summary>Sets one entry of "PlayerLocalUIData" and saves; false (nothing stored) while that object is absent.</summary>
    public static bool SetPlayerLocalUIData(LocalUIDataKey dataKey, Dictionary<string, object?> data)
    {
        if (!LoadPlayerLocalData().TryGetValue(PlayerLocalUIDataKey, out var ui) || ui is not Dictionary<string, object?> uiData) return false;
        uiData[Util.GetName(dataKey)!] = data;
        SavePlayerLocalData();
        return true;
    }

    public static Dictionary<string, object?>? GetPlayerLocalUIData(LocalUIDataKey dataKey)
    {
        if (!LoadPlayerLocalData().TryGetValue(PlayerLocalUIDataKey, out var ui) || ui is not Dictionary<string, object?> uiData) return null;
        return uiData.GetValueOrDefault(Util.GetName(dataKey)!) as Dictionary<string, object?>;
    }

    /// <summary>
    /// Calls back with the part type's sort option and the shared reversed flag, filling in the
    /// defaults ("level", not reversed) that are missing.
    /// </summary>
    public static void InitSortParts(EditablePartTypeEnum editablePartType, Action<string, bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string typeName = Util.GetName(editablePartType)!;
        var select = GetPlayerLocalUIData(LocalUIDataKey.PartsSelect);
        string option = DefaultSortOption;
        bool reversed = false;
        if (select is not null)
        {
            bool hasOption = select.TryGetValue(typeName, out var storedOption);
            bool hasFlag = select.TryGetValue(OrderReversedKey, out var storedFlag);
            if (hasOption) option = storedOption as string ?? DefaultSortOption;
            if (hasFlag) reversed = LocalSaveValues.ToBool(storedFlag, OrderReversedKey);
            if (hasOption && hasFlag)
            {
                callback(option, reversed);
                return;
            }
        }
        else select = new Dictionary<string, object?>();
        select[typeName] = option;
        select[OrderReversedKey] = reversed ? "True" : "False";
        SetPlayerLocalUIData(LocalUIDataKey.PartsSelect, select);
        callback(option, reversed);
    }

    /// <summary>Stores a part type's sort option; the reversed flag is one for all part types.</summary>
    public static void SaveSortType(EditablePartTypeEnum type, string option, bool orderReverse)
    {
        var select = GetPlayerLocalUIData(LocalUIDataKey.PartsSelect) ?? new Dictionary<string, object?>();
        select[Util.GetName(type)!] = option;
        select[OrderReversedKey] = orderReverse ? "True" : "False";
        SetPlayerLocalUIData(LocalUIDataKey.PartsSelect, select);
    }
}
