namespace Velorin.GameData;

/// <summary>
/// A car as the garage, the race and the car selection hand it around: id, name, one part record per
/// filled slot, power-ups, the shadow-car flag, and <see cref="real"/>, which a failed part checksum
/// clears (the race refuses such a car). Built for one use and dropped.
/// </summary>
public sealed class RaceCarData
{
    public string ownerId = "";
    public string ownerName = "";
    public string id = "";
    public string Name = "";
    public bool shadow;
    public bool real = true;
    public Dictionary<EditablePartTypeEnum, PartsData> partsDict = new();
    public HashSet<PowerupsTypeEnum> powerups = new();

    /// <summary>The slot map form: "id", "name" and each filled slot's name to the mounted part's item id.</summary>
    public Dictionary<string, string> ToCarDictionary()
    {
        var dict = new Dictionary<string, string>
        {
            ["id"] = id ?? "",
            ["name"] = Name ?? "",
        };
        foreach (var (slot, part) in partsDict)
        {
            if (part is not null) dict[slot.ToString()] = part.id;
        }
        return dict;
    }

    public RollerWidthSetUp GetRollerWidthSetUp()
    {
        int front = SizeOf(EditablePartTypeEnum.frontroller) + SizeOf(EditablePartTypeEnum.frontstay);
        int mid = SizeOf(EditablePartTypeEnum.midroller) + SizeOf(EditablePartTypeEnum.midstay);
        int rear = SizeOf(EditablePartTypeEnum.rearroller) + SizeOf(EditablePartTypeEnum.rearstay);
        int back = Math.Max(mid, rear);
        if (front < back) return RollerWidthSetUp.Stable;
        if (front > back) return RollerWidthSetUp.Corner;
        return front < (int)SizeType.L ? RollerWidthSetUp.Narrow : RollerWidthSetUp.Wide;
    }

    public RollerPosSetUp GetRollerPosSetUp()
        => (RollerPosSetUp)((Has(EditablePartTypeEnum.rearroller) ? 2 : 0) + (Has(EditablePartTypeEnum.midroller) ? 1 : 0));

    public RollerHeight GetRollerHeightSetUp()
    {
        int front = RollerTypeOf(EditablePartTypeEnum.frontroller);
        int mid = RollerTypeOf(EditablePartTypeEnum.midroller);
        int rear = RollerTypeOf(EditablePartTypeEnum.rearroller);
        if (!Has(EditablePartTypeEnum.midroller) && !Has(EditablePartTypeEnum.rearroller)) return RollerHeight.UNABLE;
        // The rear stay lifts or lowers the rear roller around its LOW position.
        if (partsDict.TryGetValue(EditablePartTypeEnum.rearstay, out var stay) && stay is RearStayData rearStay)
        {
            rear += (int)rearStay.rollerHeight - (int)RollerHeight.LOW;
        }
        int highest = Math.Max(Math.Max(mid, rear), front);
        if (highest <= (int)RollerHeight.LOW) return RollerHeight.LOW;
        return highest == (int)RollerHeight.MIDDLE ? RollerHeight.MIDDLE : RollerHeight.HIGH;
    }

    /// <summary>Body, chassis, motor, gearset, wheel, tire, front roller and a mid or rear roller; stays and battery are optional.</summary>
    public bool CheckIsCarRaceable()
        => Has(EditablePartTypeEnum.body) && Has(EditablePartTypeEnum.chassis) && Has(EditablePartTypeEnum.motor)
            && Has(EditablePartTypeEnum.gearset) && Has(EditablePartTypeEnum.wheel) && Has(EditablePartTypeEnum.tire)
            && Has(EditablePartTypeEnum.frontroller)
            && (Has(EditablePartTypeEnum.midroller) || Has(EditablePartTypeEnum.rearroller));

    private bool Has(EditablePartTypeEnum slot) => partsDict.TryGetValue(slot, out var part) && part is not null;

    private int SizeOf(EditablePartTypeEnum slot) => partsDict.TryGetValue(slot, out var part) ? part switch
    {
        RollerData roller => (int)roller.size,
        StayData stay => (int)stay.size,
        _ => 0,
    } : 0;

    private int RollerTypeOf(EditablePartTypeEnum slot)
        => partsDict.TryGetValue(slot, out var part) && part is RollerData roller ? (int)roller.rollerType : -1;

    public override string ToString() => $"RaceCarData({id}, {Name}, {partsDict.Count} parts, real {real})";

    /// <summary>The slot names a car object may use, matched without regard to case.</summary>
    internal static EditablePartTypeEnum? SlotOf(string memberName) => JsonValues.ParseName<EditablePartTypeEnum>(memberName, ignoreCase: true);

    /// <summary>A power-up name of a car object; an unknown name is an error.</summary>
    internal static PowerupsTypeEnum PowerupOf(object? value) => JsonValues.ToEnum<PowerupsTypeEnum>(value, "powerups");
}
