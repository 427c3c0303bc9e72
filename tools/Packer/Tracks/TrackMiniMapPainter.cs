using System.Numerics;
using Velorin.Engine;
using Velorin.Packer.Sprites;
using Velorin.Race;
using Velorin.Shell;

namespace Velorin.Packer.Tracks;

/// <summary>
/// Paints a track's mini-map texture as the tiled mini-map lays it out: the ground plane becomes
/// the picture (x right, z up), each piece's picture is placed at its position turned by its
/// heading, and lower pieces are drawn first. Under the pieces lies the road the lanes run along.
/// </summary>
internal static class TrackMiniMapPainter
{
    public const int Size = 256;
    private const float Margin = 22f;
    private const float PieceSize = 30f;

    /// <summary>The PNG of the track <paramref name="trackId"/>, or null when content/tracks has no such track.</summary>
    public static byte[]? Paint(string contentDir, string trackId)
    {
        string file = Path.Combine(contentDir, TrackPacker.SourceFolder, trackId + ".json");
        if (!File.Exists(file)) return null;
        var source = TrackSource.Parse(File.ReadAllText(file));
        var track = TrackAuthor.Build(source);
        var style = SpritePacker.LoadStyle(contentDir);
        var art = new UISpriteArt(style, Font.FromFile(Path.Combine(contentDir, SpritePacker.FontFile)));
        return Paint(track, source.Lanes * source.LaneSpacing, style, art).EncodePng();
    }

    private static SpriteCanvas Paint(TrackFile track, float roadWidth, UIStyle style, UISpriteArt art)
    {
        var points = track.lanesData.pointsPosition;
        float minX = points.Min(p => p.X), maxX = points.Max(p => p.X);
        float minZ = points.Min(p => p.Z), maxZ = points.Max(p => p.Z);
        float posScale = (Size - (2f * Margin)) / MathF.Max(1f, MathF.Max(maxX - minX, maxZ - minZ));
        var middle = new Vector2((minX + maxX) / 2f, (minZ + maxZ) / 2f);
        Vector2 Map(Vector3 p) => new Vector2(Size / 2f, Size / 2f) + (new Vector2(p.X - middle.X, -(p.Z - middle.Y)) * posScale);

        var canvas = new SpriteCanvas(Size, Size);
        var line = points.Select(Map).ToList();
        float width = MathF.Max(6f, roadWidth * posScale);
        canvas.Fill(RaceGlyphs.Polyline(line, width + 6f), UIPalette.Parse(style.palette.textDark));
        canvas.Fill(RaceGlyphs.Polyline(line, width), UIPalette.Parse(style.palette.textDim));
        canvas.Fill(Shapes.Circle(line[0], width * 0.6f), UIPalette.Parse(style.palette.text));
        foreach (var part in track.partsDataList.OrderBy(p => p.position.Y))
            art.DrawPiece(canvas, part.type, Map(part.position), PieceSize, part.eulerAngles.Y * EulerMath.Deg2Rad);
        return canvas;
    }
}
