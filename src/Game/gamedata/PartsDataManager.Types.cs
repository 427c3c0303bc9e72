namespace Velorin.GameData;

public sealed partial class PartsDataManager
{
    /// <summary>The part type a part id's prefix (the text before the first "_") names; anything else is a battery.</summary>
    public static PartsType GetPartsTypeByPartId(string partId)
    {
        ArgumentNullException.ThrowIfNull(partId);
        int underscore = partId.IndexOf('_', StringComparison.Ordinal);
        if (underscore < 0) return PartsType.battery;
        return partId.AsSpan(0, underscore) switch
        {
            "sh" => PartsType.body,
            "c" => PartsType.chassis,
            "m" => PartsType.motor,
            "gr" => PartsType.gearset,
            "wh" => PartsType.wheel,
            "tr" => PartsType.tire,
            "stf" => PartsType.frontstay,
            "stm" => PartsType.midstay,
            "str" => PartsType.rearstay,
            "rr" => PartsType.roller,
            _ => PartsType.battery,
        };
    }

    /// <summary>The part type an <see cref="EditablePartTypeEnum"/> slot number takes; the three roller slots take rollers, unknown numbers a body.</summary>
    public static PartsType GetPartsTypeInMountPoint(int mountType) => (EditablePartTypeEnum)mountType switch
    {
        EditablePartTypeEnum.chassis => PartsType.chassis,
        EditablePartTypeEnum.motor => PartsType.motor,
        EditablePartTypeEnum.gearset => PartsType.gearset,
        EditablePartTypeEnum.wheel => PartsType.wheel,
        EditablePartTypeEnum.tire => PartsType.tire,
        EditablePartTypeEnum.frontstay => PartsType.frontstay,
        EditablePartTypeEnum.midstay => PartsType.midstay,
        EditablePartTypeEnum.rearstay => PartsType.rearstay,
        EditablePartTypeEnum.frontroller or EditablePartTypeEnum.midroller or EditablePartTypeEnum.rearroller => PartsType.roller,
        EditablePartTypeEnum.battery => PartsType.battery,
        _ => PartsType.body,
    };

    /// <summary>The slots the player edits, in order; the battery is not one of them.</summary>
    public static List<EditablePartTypeEnum> GetEditablePartTypes()
        => Enum.GetValues<EditablePartTypeEnum>().Where(t => t != EditablePartTypeEnum.battery).ToList();

    public static List<string> GetEditablePartTypeNames() => GetEditablePartTypes().Select(t => t.ToString()).ToList();
}
