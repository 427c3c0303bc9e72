namespace Velorin.GameData;

/// <summary>One mod slot of a part: the mod in it ("NONE" when empty), its rolled strength and its bonuses.</summary>
public struct ModSlotData
{
    public ModSlotType type;
    public string subType;
    public float value;
    public ModAttributeData[]? attributes;
    public int count;

    public static ModSlotData Empty => new() { type = ModSlotType.none, subType = ModSlotData.NoMod };

    /// <summary>The sub-type of an empty slot.</summary>
    public const string NoMod = "NONE";
}

/// <summary>One bonus of a mod: the stat it changes, whether flat or per cent, and by how much.</summary>
public struct ModAttributeData
{
    public ModAttributeType type;
    public ValueType valueType;
    public float value;
}
