using System.Numerics;

namespace Velorin.Race;

/// <summary>
/// The stored form of a track: a JSON object with "name", "skin", "lanesData" (lane count, lane
/// starts, path points as [x, y, z], rotations as [x, y, z, w], lane 0's events as
/// {"point", "type", "value"}), "partsDataList" (the pieces) and "cameraPointsJson" (text).
/// Reading checks the lane rules, so a loaded track never sends the mover or the physics out of range.
/// </summary>
public sealed partial class TrackFile
{
    public const int FormatVersion = 1;

    /// <summary>Largest gap allowed between the closing point N − 1 and point 0.</summary>
    public const float ClosingTolerance = 0.001f;

    public string name = "";

    public int skin;

    public LaneData lanesData = new();

    public TrackPartsData[] partsDataList = Array.Empty<TrackPartsData>();

    public string cameraPointsJson = "";

    /// <summary>Fills the track component; the arrays are shared, not copied.</summary>
    public void ApplyTo(Track track)
    {
        ArgumentNullException.ThrowIfNull(track);
        track.trackName = name;
        track.skin = skin;
        track.lanesData = lanesData;
        track.partsDataList = partsDataList;
        track.cameraPointsJson = cameraPointsJson;
    }

    /// <summary>
    /// Checks the lane rules: at least four points and as many rotations, a closed path of segments longer than 0, one start per
    /// lane with lane 0 at 0 and the others distinct inside the path, each later lane's start marked by a
    /// lap end of lane 0, events in point order inside the path, the last one on the closing point when
    /// there are several lanes (it is their lap end), and no corner or wave of value 0.
    /// </summary>
    public static void Validate(string trackName, LaneData lanes)
    {
        ArgumentNullException.ThrowIfNull(lanes);
        var points = lanes.pointsPosition;
        int n = points.Length;
        if (n < 4) throw Fail(trackName, $"the path has {n} points; it needs at least 4");
        if (lanes.pointsRotation.Length != n) throw Fail(trackName, $"the path has {n} points but {lanes.pointsRotation.Length} rotations");
        for (int i = 0; i < n; i++)
        {
            if (!IsFinite(points[i])) throw Fail(trackName, $"point {i} is not a finite position");
            var q = lanes.pointsRotation[i];
            if (!float.IsFinite(q.X + q.Y + q.Z + q.W) || q.LengthSquared() < 1e-6f) throw Fail(trackName, $"point {i} has no usable rotation");
        }
        if (Vector3.Distance(points[n - 1], points[0]) > ClosingTolerance) throw Fail(trackName, $"the path is not closed: point {n - 1} is not at point 0");
        // The mover measures the lane by its segments and divides by their lengths.
        for (int i = 0; i < n - 1; i++)
        {
            if (Vector3.Distance(points[i], points[i + 1]) <= 0f) throw Fail(trackName, $"point {i + 1} is at the same place as point {i}");
        }

        var starts = lanes.startPointIndexs;
        if (lanes.numOfLanes < 1) throw Fail(trackName, "it has no lanes");
        if (starts.Length != lanes.numOfLanes) throw Fail(trackName, $"{lanes.numOfLanes} lanes but {starts.Length} lane starts");
        if (starts[0] != 0) throw Fail(trackName, $"lane 0 starts at point {starts[0]}; it must start at 0");
        for (int i = 1; i < starts.Length; i++)
        {
            if (starts[i] < 1 || starts[i] > n - 2) throw Fail(trackName, $"lane {i} starts at point {starts[i]}, outside 1 … {n - 2}");
            if (Array.IndexOf(starts, starts[i]) != i) throw Fail(trackName, $"lane {i} starts at point {starts[i]} like an earlier lane");
        }

        var events = lanes.eventData;
        if (events.Length == 0) throw Fail(trackName, "lane 0 has no events");
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.point < 0 || e.point > n - 1) throw Fail(trackName, $"event {i} ({e.type}) at point {e.point} is outside the path");
            if (i > 0 && e.point < events[i - 1].point) throw Fail(trackName, $"event {i} at point {e.point} comes before the event at point {events[i - 1].point}");
            if (!Enum.IsDefined(e.type)) throw Fail(trackName, $"event {i} at point {e.point} has the unknown type {(int)e.type}");
            if (!float.IsFinite(e.value)) throw Fail(trackName, $"{e.type} event at point {e.point} has no finite value");
            // The corner and wave resistance divides by the steering value.
            if ((e.type == LaneEventType.Corner || e.type == LaneEventType.Wave) && e.value == 0f)
                throw Fail(trackName, $"{e.type} event at point {e.point} has the value 0");
        }
        for (int i = 1; i < starts.Length; i++)
        {
            int s = starts[i];
            if (!Array.Exists(events, e => e.point == s && e.type == LaneEventType.LapEnd))
                throw Fail(trackName, $"lane {i} starts at point {s}, where lane 0 has no lap end");
        }
        if (starts.Length > 1 && events[^1].point != n - 1)
            throw Fail(trackName, $"the last event is at point {events[^1].point}; with several lanes it must close the path at point {n - 1}");
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static TrackDataException Fail(string trackName, string what) => new($"Track \"{trackName}\": {what}.");
}
