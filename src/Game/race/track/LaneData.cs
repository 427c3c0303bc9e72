using System.Numerics;

namespace Velorin.Race;

/// <summary>
/// The closed path through every lane of a track: point N−1 is the same place as point 0, lane i
/// begins at path point <see cref="startPointIndexs"/>[i], and the events are lane 0's, in point order.
/// </summary>
public sealed class LaneData
{
    /// <summary>Number of lanes, and of laps of a race on the track.</summary>
    public int numOfLanes;

    public int[] startPointIndexs = Array.Empty<int>();

    public Vector3[] pointsPosition = Array.Empty<Vector3>();

    public Quaternion[] pointsRotation = Array.Empty<Quaternion>();

    public LaneEventData[] eventData = Array.Empty<LaneEventData>();
}
