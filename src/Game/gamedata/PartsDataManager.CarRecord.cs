using System.Globalization;
using Velorin.Foundation;
using Zorvik.Localization;

namespace Velorin.GameData;

public sealed partial class PartsDataManager
{
    /// <summary>
    /// A car record from a car object holding whole part records under slot names (any case): "name",
    /// "carId", "powerups", "shadow", and per filled slot the part record with its checksum "sum".
    /// The first part whose checksum fails makes the car not real; no later part is checked.
    /// </summary>
    public RaceCarData GetRaceCarData(Dictionary<string, object?> carDict)
    {
        ArgumentNullException.ThrowIfNull(carDict);
        var car = new RaceCarData();
        foreach (var (member, value) in carDict)
        {
            switch (member)
            {
                case "name":
                    car.Name = JsonValues.ToText(value, member) ?? "";
                    break;
                case "carId":
                    car.id = JsonValues.ToText(value, member) ?? "";
                    break;
                case "powerups":
                    // A car without power-ups may come with null instead of an empty list.
                    if (value is null) break;
                    foreach (var powerup in JsonValues.ToList(value, member)) car.powerups.Add(RaceCarData.PowerupOf(powerup));
                    break;
                case "shadow":
                    car.shadow = Convert.ToBoolean(value, CultureInfo.InvariantCulture);
                    break;
                default:
                    if (value is null or string) break;
                    var partDict = JsonValues.ToObject(value, member);
                    if (car.real) car.real = CheckPartSum(partDict);
                    var slot = RaceCarData.SlotOf(member)
                        ?? throw new ArgumentException($"The car member \"{member}\" names no part slot.");
                    var part = CreatePartsData(partDict, false);
                    if (part is not null) car.partsDict.Add(slot, part);
                    break;
            }
        }
        if (string.IsNullOrEmpty(car.Name) && car.partsDict.TryGetValue(EditablePartTypeEnum.body, out var body))
        {
            car.Name = ZorvikDynamicLocalizer.Get(body.partsId);
        }
        return car;
    }

    /// <summary>True when the part record has no "sum" or its "sum" is exactly the record's checksum.</summary>
    public static bool CheckPartSum(Dictionary<string, object?> partD)
    {
        ArgumentNullException.ThrowIfNull(partD);
        if (!partD.TryGetValue("sum", out var sum)) return true;
        return Convert.ToString(sum, CultureInfo.InvariantCulture) == GetPartSum(partD);
    }

    /// <summary>
    /// The checksum of a part record: the sum of its numeric members other than "color", written in the
    /// "en-US" number format, as the lower-case MD5 hex digest of that text. No secret enters it.
    /// </summary>
    public static string GetPartSum(Dictionary<string, object?> partD)
    {
        ArgumentNullException.ThrowIfNull(partD);
        double total = 0;
        foreach (var (member, value) in partD)
        {
            if (member == "color") continue;
            switch (value)
            {
                case sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal:
                    total += Convert.ToDouble(value, CultureInfo.InvariantCulture);
                    break;
            }
        }
        return Util.Md5Sum(SumText(total));
    }

    // Integral totals as plain digits (never an exponent); fractions in the shortest general form.
    private static string SumText(double total)
    {
        total += 0.0; // -0 would print as "-0".
        return Math.Floor(total) == total && !double.IsInfinity(total)
            ? total.ToString("F0", CultureInfo.InvariantCulture)
            : total.ToString(CultureInfo.InvariantCulture);
    }
}
