namespace Velorin.Car;

/// <summary>Situation notices of a racing car for its display and sounds.</summary>
public enum CarStatus
{
    Steady = 0,
    Turn = 1,
    SpeedUp = 2,
    SpeedDown = 3,
    TakeOff = 4,
    Landing = 5,
    Climb = 6,
    Glissade = 7,
}
