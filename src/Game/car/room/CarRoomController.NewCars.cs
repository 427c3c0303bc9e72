using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Car;

public sealed partial class CarRoomController
{
    // The part types a new car is filled with, in value order; the battery is not chosen here.
    private static readonly PartsType[] NewCarTypes =
    [
        PartsType.body, PartsType.chassis, PartsType.motor, PartsType.gearset, PartsType.wheel, PartsType.tire,
        PartsType.frontstay, PartsType.midstay, PartsType.rearstay, PartsType.roller,
    ];

    /// <summary>Every slot empty, with an empty car id and name.</summary>
    public static Dictionary<string, string> CreateNewCarWithNoParts()
    {
        var car = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var slot in Enum.GetValues<EditablePartTypeEnum>()) car[slot.ToString()] = "";
        car["carId"] = "";
        car["name"] = "";
        return car;
    }

    /// <summary>
    /// A new car from the player's spare parts: per type, the first owned part on no car that fits
    /// what was chosen so far (rollers go to the front). When a type finds none, a try
    /// (<paramref name="isTry"/>) gives every slot back; otherwise the choice stands as it is.
    /// A slot without a part holds null, which every rule reads as empty.
    /// </summary>
    public static Dictionary<string, string> CreateNewCarRandomData(bool isTry)
    {
        var player = PlayerDataManager.Current ?? throw new InvalidOperationException("The player model has not been created.");
        var car = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var slot in Enum.GetValues<EditablePartTypeEnum>()) car[slot.ToString()] = null!;
        car["name"] = "";
        foreach (var type in NewCarTypes)
        {
            string? chosen = null;
            foreach (string id in player.GetPartsList(type))
            {
                var part = player.GetPartsData(id);
                if (part is null || !string.IsNullOrEmpty(part.carId) || !CheckPartEquiptable(part, car, out _)) continue;
                chosen = id;
                break;
            }
            car[SlotOf(type)] = chosen!;
        }
        foreach (var type in NewCarTypes)
        {
            if (car[SlotOf(type)] is not null) continue;
            if (isTry)
            {
                foreach (var other in NewCarTypes) car[SlotOf(other)] = null!;
            }
            break;
        }
        return car;
    }

    private static string SlotOf(PartsType type) => type == PartsType.roller ? nameof(EditablePartTypeEnum.frontroller) : type.ToString();
}
