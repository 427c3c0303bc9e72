namespace Velorin.GameData;

/// <summary>The part slots of a car that the player fills; the names are the slot keys of a car's slot map.</summary>
public enum EditablePartTypeEnum
{
    body = 0,
    chassis = 1,
    motor = 2,
    gearset = 3,
    wheel = 4,
    tire = 5,
    frontstay = 6,
    midstay = 7,
    rearstay = 8,
    frontroller = 9,
    midroller = 10,
    rearroller = 11,
    battery = 12,
}
