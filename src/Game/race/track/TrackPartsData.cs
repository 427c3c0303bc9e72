using System.Numerics;

namespace Velorin.Race;

/// <summary>One placed track piece: where the track builder puts which template.</summary>
public sealed class TrackPartsData
{
    public int id;

    /// <summary>Position local to the track builder.</summary>
    public Vector3 position;

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 eulerAngles;

    public TrackPartsType type;

    public bool flipped;

    /// <summary>The piece's skin; −1 stands for the track's own skin.</summary>
    public int skin = -1;
}
