namespace Velorin.Car;

/// <summary>The 23 mount slots of a model car, in the order of its part components.</summary>
public enum PartsID
{
    Body = 0,
    Chassis = 1,
    Motor = 2,
    Gearset = 3,
    LBattery = 4,
    RBattery = 5,
    FLWheel = 6,
    FRWheel = 7,
    BLWheel = 8,
    BRWheel = 9,
    FLTire = 10,
    FRTire = 11,
    BLTire = 12,
    BRTire = 13,
    FrontStay = 14,
    MidStay = 15,
    RearStay = 16,
    FLRoller = 17,
    FRRoller = 18,
    MLRoller = 19,
    MRRoller = 20,
    RLRoller = 21,
    RRRoller = 22,
}
