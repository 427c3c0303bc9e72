using System.Numerics;
using Velorin.Engine;

namespace Velorin.Race;

/// <summary>
/// Everything a race needs of a track that is not drawn: the lane path with its events, the pieces
/// the track builder places and the race camera's points as JSON text.
/// </summary>
public sealed partial class Track : Component
{
    /// <summary>Skin (piece template set) of the pieces that name none.</summary>
    public int skin;

    public LaneData lanesData = new();

    public TrackPartsData[] partsDataList = Array.Empty<TrackPartsData>();

    /// <summary>The race camera's points; empty when the track has none.</summary>
    public string cameraPointsJson = "";

    /// <summary>The track's name as its file gives it; used in load errors.</summary>
    public string trackName = "";

    /// <summary>Sum of the distances between consecutive path points, point 0 to point N − 1.</summary>
    public float CountPathLength()
    {
        var points = lanesData.pointsPosition;
        float length = 0f;
        for (int i = 0; i < points.Length - 1; i++) length += Vector3.Distance(points[i], points[i + 1]);
        return length;
    }

    /// <summary>
    /// One length per lane start: the path section from one lap boundary to the next. Three starts
    /// with the third below the second are walked with those two swapped, so a path laid out as
    /// lane 0, lane 2, lane 1 still gives its sections in path order.
    /// </summary>
    public float[] CountLapLengths()
    {
        var starts = lanesData.startPointIndexs;
        var points = lanesData.pointsPosition;
        var result = new float[starts.Length];
        var bounds = (int[])starts.Clone();
        if (bounds.Length == 3 && bounds[2] < bounds[1]) (bounds[1], bounds[2]) = (bounds[2], bounds[1]);
        int j = 0;
        for (int i = 0; i < points.Length - 1; i++)
        {
            if (j + 1 < bounds.Length && bounds[j + 1] == i) j++;
            result[j] += Vector3.Distance(points[i], points[i + 1]);
        }
        return result;
    }

    public void ScalePath(float size)
    {
        var points = lanesData.pointsPosition;
        for (int i = 0; i < points.Length; i++) points[i] *= size;
    }
}
