using System.Numerics;
using Velorin.Engine;
using Velorin.Race;

namespace Velorin.Game.Tests.Race;

/// <summary>Small hand-made tracks: a square loop of unit-spaced points, lanes and events as a test needs.</summary>
internal static class TrackFixtures
{
    /// <summary>
    /// A closed path of <paramref name="points"/> points (the last repeats the first) around a square of
    /// side <paramref name="side"/>, each point at a distinct place, rotations facing along the path.
    /// </summary>
    public static LaneData Square(int points, float side = 10f, int[]? starts = null, LaneEventData[]? events = null)
    {
        int unique = points - 1;
        var pos = new Vector3[points];
        for (int i = 0; i < unique; i++) pos[i] = SquarePoint(i / (float)unique, side);
        pos[unique] = pos[0];
        var rot = new Quaternion[points];
        for (int i = 0; i < unique; i++)
        {
            var d = pos[(i + 1) % unique] - pos[(i - 1 + unique) % unique];
            rot[i] = EulerMath.FromEuler(0f, MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg, 0f);
        }
        rot[unique] = rot[0];
        starts ??= [0];
        return new LaneData
        {
            numOfLanes = starts.Length,
            startPointIndexs = starts,
            pointsPosition = pos,
            pointsRotation = rot,
            eventData = events ?? [new LaneEventData(0, LaneEventType.Straight, 0f), new LaneEventData(points - 1, LaneEventType.Goal, 0f)],
        };
    }

    /// <summary>A straight run along +Z: point i at z = i × <paramref name="step"/>, closed by a return leg off to the side.</summary>
    public static LaneData StraightOut(int outbound, float step, LaneEventData[]? events = null)
    {
        // Out along +Z, one step across, back along −Z, and home: every point distinct, the loop closed.
        var pos = new List<Vector3>();
        for (int i = 0; i < outbound; i++) pos.Add(new Vector3(0f, 0f, i * step));
        for (int i = outbound - 1; i >= 0; i--) pos.Add(new Vector3(step * 50f, 0f, i * step));
        pos.Add(pos[0]);
        var rot = new Quaternion[pos.Count];
        for (int i = 0; i < rot.Length; i++) rot[i] = i < outbound ? Quaternion.Identity : EulerMath.FromEuler(0f, 180f, 0f);
        return new LaneData
        {
            numOfLanes = 1,
            startPointIndexs = [0],
            pointsPosition = pos.ToArray(),
            pointsRotation = rot,
            eventData = events ?? [new LaneEventData(0, LaneEventType.Straight, 0f)],
        };
    }

    public static Track NewTrack(LaneData lanes, string name = "fixture")
    {
        var track = new GameObject(name).AddComponent<Track>();
        track.trackName = name;
        track.lanesData = lanes;
        return track;
    }

    private static Vector3 SquarePoint(float t, float side)
    {
        float d = t * 4f;
        return d switch
        {
            < 1f => new Vector3(0f, 0f, d * side),
            < 2f => new Vector3((d - 1f) * side, 0f, side),
            < 3f => new Vector3(side, 0f, (3f - d) * side),
            _ => new Vector3((4f - d) * side, 0f, 0f),
        };
    }
}
