namespace Velorin.Race;

public sealed partial class Track
{
    /// <summary>
    /// The lane's path of N points: path point (s + i) mod (N − 1) for i = 0 … N − 1, s being the lane's
    /// start. Lane 0 (start 0) gets the track's own array; an unknown lane gets none.
    /// </summary>
    public System.Numerics.Vector3[]? GetLanePositionArray(int laneIdx) => LaneView(lanesData.pointsPosition, laneIdx);

    public System.Numerics.Quaternion[]? GetLaneRotationArray(int laneIdx) => LaneView(lanesData.pointsRotation, laneIdx);

    /// <summary>
    /// Lane 0's events re-based to the lane's start s: the events from s to the path's end move back by
    /// s (the path's last event becomes the lane's lap end), and the events before s follow them,
    /// placed where their path points fall in the lane's view. The lane opens with a straight; the event
    /// at s itself is the lane's start and end and is dropped. Lane 0 gets the track's own array.
    /// </summary>
    public LaneEventData[]? GetLaneEventDataArray(int laneIdx)
    {
        if (!IsLane(laneIdx)) return null;
        int s = lanesData.startPointIndexs[laneIdx];
        var events = lanesData.eventData;
        if (s == 0) return events;
        return RebaseEvents(events, s, lanesData.pointsPosition.Length);
    }

    /// <summary>Lane events for a lane that starts at path point <paramref name="start"/> of an N-point path.</summary>
    internal static LaneEventData[] RebaseEvents(LaneEventData[] events, int start, int pointCount)
    {
        int n = events.Length;
        var doubled = new LaneEventData[2 * n];
        for (int i = 0; i < n; i++)
        {
            doubled[i] = i == n - 1 ? new LaneEventData(events[i]) { type = LaneEventType.LapEnd } : events[i];
            doubled[n + i] = events[i];
        }

        int first = 0;
        for (int k = 0; k < n; k++)
        {
            if (events[k].point == start)
            {
                first = k + 1;
                break;
            }
        }

        // Path point p below the start sits at lane index (N − 1 − s) + p: the lane view wraps at N − 1.
        int wrapOffset = pointCount - 1 - start;
        var result = new List<LaneEventData>(n + 1) { new(0, LaneEventType.Straight, 0f) };
        for (int j = 0; j < n; j++)
        {
            var e = doubled[first + j];
            if (e.point >= start)
            {
                if (e.point != start) result.Add(new LaneEventData(e.point - start, e.type, e.value));
            }
            else
            {
                int at = wrapOffset + e.point;
                if (at != 0) result.Add(new LaneEventData(at, e.type, e.value));
            }
        }
        return result.ToArray();
    }

    private bool IsLane(int laneIdx) => laneIdx >= 0 && laneIdx < lanesData.numOfLanes && laneIdx < lanesData.startPointIndexs.Length;

    private T[]? LaneView<T>(T[] path, int laneIdx)
    {
        if (!IsLane(laneIdx)) return null;
        int s = lanesData.startPointIndexs[laneIdx];
        if (s == 0) return path;
        int count = path.Length;
        int period = count - 1;
        var view = new T[count];
        for (int i = 0; i < count; i++) view[i] = path[(s + i) % period];
        return view;
    }
}
