namespace Velorin.Race;

/// <summary>What happens to a car at a lane point; the value's meaning depends on the kind.</summary>
public enum LaneEventType
{
    /// <summary>Back on a level straight; value unused.</summary>
    Straight = 0,

    /// <summary>Value: the corner's steering factor (never 0, it divides the corner resistance).</summary>
    Corner = 1,

    /// <summary>Value: the gradient of the climb as a fraction.</summary>
    Uphill = 2,

    /// <summary>Value: the slope angle in radians.</summary>
    Downhill = 3,

    /// <summary>Bottom of a slope; value unused.</summary>
    EndHill = 4,

    /// <summary>Value: the wave section's steering factor (never 0).</summary>
    Wave = 5,

    /// <summary>Value: the launch angle in degrees.</summary>
    Jump = 6,

    /// <summary>A lap boundary; value unused.</summary>
    LapEnd = 7,

    /// <summary>The race's end; the mover also raises it when a car completes its loop.</summary>
    Goal = 8,

    /// <summary>Raised by the mover when a jumping car touches down.</summary>
    Landing = 9,

    /// <summary>Raised by the mover when a jumping car has left the track.</summary>
    OffTrack = 10,
}
