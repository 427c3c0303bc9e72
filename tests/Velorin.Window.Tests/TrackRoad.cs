using System.Numerics;
using Velorin.Engine;
using Velorin.Packer.Tracks;

namespace Velorin.Window.Tests;

/// <summary>
/// A sample track's lanes laid as a road for the window: the centre lane's stretch of the path, a
/// grey strip as wide as all lanes with white lines between them, on grass.
/// </summary>
internal sealed class TrackRoad
{
    public static readonly Color32 Grass = new(0x4C, 0xA0, 0x6A, 255);
    public static readonly Color32 Asphalt = new(0x3A, 0x3F, 0x4B, 255);

    private TrackRoad(Vector3[] points, float laneSpacing, int lanes)
    {
        Points = points;
        LaneSpacing = laneSpacing;
        Lanes = lanes;
    }

    /// <summary>The points of the centre lane, in driving order.</summary>
    public Vector3[] Points { get; }

    public float LaneSpacing { get; }

    public int Lanes { get; }

    public static TrackRoad Load(string trackName)
    {
        string path = Path.Combine(RepoPaths.Content, TrackPacker.SourceFolder, trackName + ".json");
        var source = TrackSource.Parse(File.ReadAllText(path));
        var lanes = TrackAuthor.Build(source).lanesData;
        int lane = lanes.numOfLanes / 2;
        var starts = lanes.startPointIndexs.Order().ToArray();
        int from = lanes.startPointIndexs[lane];
        int to = starts.FirstOrDefault(s => s > from, lanes.pointsPosition.Length - 1);
        return new TrackRoad(lanes.pointsPosition[from..(to + 1)], source.LaneSpacing, source.Lanes);
    }

    /// <summary>Where a car is after <paramref name="distance"/> along the centre lane, and which way it faces.</summary>
    public (Vector3 Position, Vector3 Forward) At(float distance)
    {
        for (int i = 0; i + 1 < Points.Length; i++)
        {
            float length = Vector3.Distance(Points[i], Points[i + 1]);
            if (distance <= length || i + 2 == Points.Length)
            {
                var forward = Vector3.Normalize(Points[i + 1] - Points[i]);
                return (Points[i] + (forward * MathF.Min(distance, length)), forward);
            }
            distance -= length;
        }
        return (Points[^1], Vector3.UnitZ);
    }

    /// <summary>Builds grass, road and lane lines in the scene.</summary>
    public void Build()
    {
        Strip("Grass", 0f, 400f, -0.05f, Grass, wholeGround: true);
        Strip("Road", 0f, (Lanes * LaneSpacing) + 0.3f, 0f, Asphalt);
        for (int k = 1; k < Lanes; k++) Strip("Line " + k, (k - (Lanes / 2f)) * LaneSpacing, 0.06f, 0.005f, new Color32(235, 235, 240, 255));
    }

    // A flat strip following the centre lane, at a sideways offset, width and lift; the grass is one big square.
    private void Strip(string name, float offset, float width, float lift, Color32 colour, bool wholeGround = false)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.LitDiffuse) { color = colour };
        var mesh = new Mesh { name = name };
        if (wholeGround)
        {
            mesh.vertices = [new(-width, lift, -width), new(-width, lift, width), new(width, lift, width), new(width, lift, -width)];
            mesh.normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
            mesh.triangles = [0, 1, 2, 0, 2, 3];
        }
        else
        {
            var vertices = new List<Vector3>();
            var triangles = new List<int>();
            for (int i = 0; i < Points.Length; i++)
            {
                var along = Vector3.Normalize(Points[Math.Min(i + 1, Points.Length - 1)] - Points[Math.Max(i - 1, 0)]);
                var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
                var centre = Points[i] + (side * offset) + new Vector3(0f, lift, 0f);
                vertices.Add(centre - (side * width / 2f));
                vertices.Add(centre + (side * width / 2f));
                if (i == 0) continue;
                int a = (i - 1) * 2, b = i * 2;
                triangles.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
            mesh.vertices = vertices.ToArray();
            mesh.normals = vertices.Select(_ => Vector3.UnitY).ToArray();
            mesh.triangles = triangles.ToArray();
        }
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
    }
}
