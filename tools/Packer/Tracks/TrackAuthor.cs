using System.Numerics;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Race;

namespace Velorin.Packer.Tracks;

/// <summary>
/// Builds a track file from its pieces: one lap of centre line, run once per lane in the source's lane
/// order, joined into the closed path; each lap ends on the crossing that leads into the next lane.
/// Lane 0's events follow the pieces, with a lap end where each later lap begins and the goal on the
/// closing point. The result passes the same checks as any track the game loads.
/// </summary>
internal static class TrackAuthor
{
    private const float ClosingTolerance = 0.01f;

    public static TrackFile Build(TrackSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var sampler = new PieceSampler(source.PointSpacing);
        var lap = new List<CentreSample>();
        var pieceEvents = new List<PieceEvent>();
        var parts = new List<TrackPartsData>();
        foreach (var piece in source.Pieces)
        {
            parts.Add(new TrackPartsData
            {
                id = parts.Count,
                position = sampler.Position,
                eulerAngles = new Vector3(0f, EulerMath.Wrap360(sampler.Yaw), 0f),
                type = piece.PartsType,
                flipped = piece.Kind == PieceKind.Corner && piece.Angle < 0f,
            });
            sampler.Lay(piece, lap, pieceEvents);
        }
        float yawError = MathF.Abs(EulerMath.Wrap360(sampler.Yaw + 0.001f) - 0.001f);
        if (sampler.Position.Length() > ClosingTolerance || yawError > 0.01f)
            throw new FormatException($"Track {source.Name}: the pieces do not close the lap (they end at {sampler.Position} heading {sampler.Yaw}°).");

        int perLap = lap.Count;
        int lanes = source.Lanes;
        int count = (perLap * lanes) + 1;
        var points = new Vector3[count];
        var starts = new int[lanes];
        var events = new List<LaneEventData>();
        for (int k = 0; k < lanes; k++)
        {
            int lane = source.LaneOrder[k];
            int nextLane = source.LaneOrder[(k + 1) % lanes];
            int first = k * perLap;
            starts[lane] = first;
            for (int i = 0; i < perLap; i++)
            {
                var c = lap[i];
                float offset = LaneOffset(source, lane);
                if (c.CrossBlend >= 0f) offset += c.CrossBlend * (LaneOffset(source, nextLane) - offset);
                points[first + i] = c.Position + (PieceSampler.Right(c.Yaw) * (offset + c.Sideways));
            }
            if (k > 0) events.Add(new LaneEventData(first, LaneEventType.LapEnd, 0f));
            foreach (var e in pieceEvents) events.Add(new LaneEventData(first + e.Sample, e.Type, e.Value));
        }
        points[count - 1] = points[0];
        events.Add(new LaneEventData(count - 1, LaneEventType.Goal, 0f));

        var file = new TrackFile
        {
            name = source.Name,
            skin = source.Skin,
            lanesData = new LaneData
            {
                numOfLanes = lanes,
                startPointIndexs = starts,
                pointsPosition = points,
                pointsRotation = Rotations(points),
                eventData = events.ToArray(),
            },
            partsDataList = parts.ToArray(),
            cameraPointsJson = source.CameraPoints.Count == 0 ? "" : MiniJsonTools.ToJson(source.CameraPoints.Cast<object?>().ToList()),
        };
        TrackFile.Validate(source.Name, file.lanesData);
        return file;
    }

    private static float LaneOffset(TrackSource source, int lane) => (lane - ((source.Lanes - 1) / 2f)) * source.LaneSpacing;

    // Each point faces along the path through its neighbours, nose up on a climb; the closing point
    // repeats point 0.
    private static Quaternion[] Rotations(Vector3[] points)
    {
        int unique = points.Length - 1;
        var rotations = new Quaternion[points.Length];
        for (int i = 0; i < unique; i++)
        {
            var d = points[(i + 1) % unique] - points[(i - 1 + unique) % unique];
            float yaw = MathF.Atan2(d.X, d.Z) * EulerMath.Rad2Deg;
            float pitch = -MathF.Atan2(d.Y, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z))) * EulerMath.Rad2Deg;
            rotations[i] = EulerMath.FromEuler(pitch, yaw, 0f);
        }
        rotations[unique] = rotations[0];
        return rotations;
    }
}
