using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Velorin.Packer.Tracks;

/// <summary>
/// An authored track: the pieces of one lap in driving order, how many lanes run side by side and
/// the race camera's points. The lap starts and ends on the start line; its last piece is the lane
/// crossing that moves every car on to its next lane.
/// </summary>
internal sealed class TrackSource
{
    public string Name { get; init; } = "";

    public int Skin { get; init; }

    public int Lanes { get; init; } = 1;

    /// <summary>Sideways distance between neighbouring lanes.</summary>
    public float LaneSpacing { get; init; } = 1.2f;

    /// <summary>The lanes in the order the closed path runs through them, starting with lane 0.</summary>
    public int[] LaneOrder { get; init; } = [0];

    /// <summary>Largest distance between two path points on straight ground.</summary>
    public float PointSpacing { get; init; } = 4f;

    public IReadOnlyList<TrackPiece> Pieces { get; init; } = [];

    public IReadOnlyList<Dictionary<string, object?>> CameraPoints { get; init; } = [];

    public static TrackSource Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        int lanes = root.GetProperty("lanes").GetInt32();
        var order = root.TryGetProperty("laneOrder", out var o)
            ? o.EnumerateArray().Select(e => e.GetInt32()).ToArray()
            : Enumerable.Range(0, lanes).ToArray();
        var source = new TrackSource
        {
            Name = root.GetProperty("name").GetString() ?? throw new FormatException("A track needs a name."),
            Skin = root.TryGetProperty("skin", out var skin) ? skin.GetInt32() : 0,
            Lanes = lanes,
            LaneSpacing = root.TryGetProperty("laneSpacing", out var ls) ? ls.GetSingle() : 1.2f,
            LaneOrder = order,
            PointSpacing = root.TryGetProperty("pointSpacing", out var ps) ? ps.GetSingle() : 4f,
            Pieces = root.GetProperty("pieces").EnumerateArray().Select(TrackPiece.Read).ToArray(),
            CameraPoints = root.TryGetProperty("cameraPoints", out var cams) ? cams.EnumerateArray().Select(ReadCameraPoint).ToArray() : [],
        };
        source.Check();
        return source;
    }

    private void Check()
    {
        // The name becomes the built file's name.
        if (Name.Length == 0 || !Name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            throw new FormatException($"Track \"{Name}\": a track name is made of letters, digits, '_' and '-'.");
        if (Lanes < 1) throw new FormatException($"Track {Name}: it needs at least one lane.");
        if (LaneOrder.Length != Lanes || LaneOrder[0] != 0 || LaneOrder.Distinct().Count() != Lanes || LaneOrder.Any(l => l < 0 || l >= Lanes))
            throw new FormatException($"Track {Name}: the lane order must name every lane once, lane 0 first.");
        if (Pieces.Count == 0) throw new FormatException($"Track {Name}: it has no pieces.");
        if (!(PointSpacing > 0f)) throw new FormatException($"Track {Name}: the point spacing must be positive.");
        int crossings = Pieces.Count(p => p.Kind == PieceKind.Cross);
        if (Lanes > 1 && (crossings != 1 || Pieces[^1].Kind != PieceKind.Cross))
            throw new FormatException($"Track {Name}: with several lanes the lap ends with exactly one lane crossing.");
        if (Lanes == 1 && crossings != 0) throw new FormatException($"Track {Name}: a single lane has nothing to cross to.");
    }

    // Camera points are authored with number arrays and stored with the engine's vector texts.
    private static Dictionary<string, object?> ReadCameraPoint(JsonElement e) => new()
    {
        ["position"] = VectorText(e.GetProperty("position")),
        ["rotateAngles"] = VectorText(e.GetProperty("rotateAngles")),
        ["fieldOfView"] = e.GetProperty("fieldOfView").GetSingle(),
        ["followPosition"] = e.GetProperty("followPosition").GetBoolean(),
        ["followRotation"] = e.GetProperty("followRotation").GetBoolean(),
        ["lookAtTarget"] = e.GetProperty("lookAtTarget").GetBoolean(),
        ["offsetPosition"] = VectorText(e.GetProperty("offsetPosition")),
        ["offsetRotateAngles"] = VectorText(e.GetProperty("offsetRotateAngles")),
    };

    private static string VectorText(JsonElement e)
    {
        if (e.GetArrayLength() != 3) throw new FormatException("A camera vector needs three numbers.");
        return Velorin.Race.CameraPoint.VectorText(new Vector3(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle()));
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name} ({Lanes} lanes, {Pieces.Count} pieces)");
}
