namespace Velorin.GameData;

public enum ModSlotType
{
    none = 0,
    spd = 1,
    sta = 2,
    fun = 3,
}

/// <summary>How a mod bonus applies: a flat amount, or per cent of the unmodded stat.</summary>
public enum ValueType
{
    value = 0,
    percent = 1,
}

public enum ModAttributeType
{
    frontalArea = 0,
    shapeCoefficient = 1,
    engineTorque = 2,
    engineRpm = 3,
    engineEfficiency = 4,
    gearEfficiency = 5,
    chassisEfficiency = 6,
    wheelRadius = 7,
    mass = 8,
    climbBrake = 9,
    jumpAngle = 10,
    jumpSpeed = 11,
    stabSegmentSafe = 12,
    stabSegmentNormal = 13,
    stabSegmentDanger = 14,
    straightResistance = 15,
    cornerResistance = 16,
    climbResistance = 17,
    cornerStability = 18,
    stabIncRate = 19,
    stabDecRate = 20,
    energy = 21,
    enConsRate = 22,
    enPowers = 23,
    coinFactor = 24,
    expFactor = 25,
    giftFactor = 26,
}

public enum SizeType
{
    XS = 0,
    S = 1,
    M = 2,
    L = 3,
    XL = 4,
}

public enum RollerType
{
    NONE = 0,
    SINGLE = 1,
    STICK = 2,
    STICK_TOP = 3,
    DOUBLE = 4,
}

/// <summary>Where the chassis carries the motor: front, centre (a double-shaft motor) or rear.</summary>
public enum PartPosition
{
    F = 0,
    C = 1,
    R = 2,
}

public enum RollerHeight
{
    UNABLE = 0,
    LOWER = 1,
    LOW = 2,
    MIDDLE = 3,
    HIGH = 4,
}
