using System.Numerics;
using Velorin.Engine;

namespace Velorin.Race;

public sealed partial class TrackBuilder
{
    /// <summary>Width of one lane's road strip.</summary>
    public float laneWidth = 1.1f;

    public float railHeight = 0.12f;

    public Color32 roadColor = new(0x3A, 0x3F, 0x4B, 255);

    public Color32 railColor = new(0xF0, 0x56, 0x4A, 255);

    public Color32 startLineColor = new(245, 245, 250, 255);

    // A piece record has no length or curve, so the road follows the lanes themselves: each lane
    // gets a strip over its own lap with a rail on both edges and a start line across its first
    // point. The strips join the pieces in partsList, so RemoveTrack takes them too.
    private void BuildRoads(Track track)
    {
        var lanes = track.lanesData;
        var bounds = lanes.startPointIndexs.Order().ToArray();
        for (int lane = 0; lane < lanes.numOfLanes && lane < lanes.startPointIndexs.Length; lane++)
        {
            int from = lanes.startPointIndexs[lane];
            int to = bounds.FirstOrDefault(s => s > from, lanes.pointsPosition.Length - 1);
            if (to - from < 1) continue;
            var points = lanes.pointsPosition[from..(to + 1)];
            var road = new GameObject("Lane" + lane.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Road");
            road.layer = gameObject.layer;
            road.transform.SetParent(transform, false);
            AddStrip(road.transform, "Road", RoadMesh.Strip(points, 0f, laneWidth, 0.01f), roadColor);
            AddStrip(road.transform, "RailLeft", RoadMesh.Rail(points, -laneWidth / 2f, 0.06f, railHeight), railColor);
            AddStrip(road.transform, "RailRight", RoadMesh.Rail(points, laneWidth / 2f, 0.06f, railHeight), railColor);
            AddStrip(road.transform, "StartLine", RoadMesh.Strip(points[..2], 0f, laneWidth, 0.02f, 0.25f), startLineColor);
            partsList.Add(road);
        }
    }

    private static void AddStrip(Transform parent, string name, Mesh mesh, Color32 colour)
    {
        var go = new GameObject(name);
        go.layer = parent.gameObject.layer;
        go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.LitDiffuse) { color = colour };
    }
}
