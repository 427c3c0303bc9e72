namespace Velorin.GameData;

public enum PowerupsTypeEnum
{
    AutoStart = 0,
    Battery = 1,
    Oil = 2,
}

/// <summary>How a car's rollers sit across the track, from the roller and stay sizes.</summary>
public enum RollerWidthSetUp
{
    Unable = 0,
    Narrow = 1,
    Wide = 2,
    Corner = 3,
    Stable = 4,
}

/// <summary>Which of the side (mid) and rear roller positions are filled.</summary>
public enum RollerPosSetUp
{
    Unable = 0,
    Side = 1,
    Rear = 2,
    ALL = 3,
}
