namespace Velorin.GameData;

/// <summary>The kind of a part; the names are also the members of the "PartsData" table and JSON keys.</summary>
public enum PartsType
{
    body = 0,
    chassis = 1,
    motor = 2,
    gearset = 3,
    wheel = 4,
    tire = 5,
    battery = 6,
    frontstay = 7,
    midstay = 8,
    rearstay = 9,
    roller = 10,
}
