using System.Text.Json;
using Velorin.Race;

namespace Velorin.Packer.Tracks;

internal enum PieceKind
{
    Straight,
    Corner,
    Hill,
    Wave,
    Jump,
    Cross,
}

/// <summary>
/// One authored piece. Lengths are along the ground. A corner turns by <see cref="Angle"/> degrees
/// (positive to the right) on <see cref="Radius"/>; a hill rises by <see cref="Height"/> over
/// <see cref="Length"/>, runs level over <see cref="Top"/>, falls back over <see cref="Length"/> and
/// runs out over <see cref="Runout"/>; a jump climbs <see cref="Height"/> over its ramp of
/// <see cref="Length"/>, launches at <see cref="Value"/> degrees, drops over <see cref="Drop"/> and lands on
/// <see cref="Landing"/>; a wave wiggles <see cref="Amplitude"/> sideways <see cref="Count"/> times.
/// <see cref="Value"/> is the lane event's value: a corner's or wave's steering factor, a jump's angle.
/// </summary>
internal sealed record TrackPiece(PieceKind Kind)
{
    public float Length { get; init; }

    public float Angle { get; init; }

    public float Radius { get; init; }

    public float Height { get; init; }

    public float Top { get; init; }

    public float Runout { get; init; }

    public float Drop { get; init; }

    public float Landing { get; init; }

    public float Amplitude { get; init; }

    public int Count { get; init; }

    public float Value { get; init; }

    /// <summary>The piece template the track builder places for this piece.</summary>
    public TrackPartsType PartsType => Kind switch
    {
        PieceKind.Straight => TrackPartsType.Straight,
        PieceKind.Corner when MathF.Abs(Angle) < 135f => TrackPartsType.Corner,
        PieceKind.Corner when Radius < 8f => TrackPartsType.UTurnSmall,
        PieceKind.Corner when Radius > 16f => TrackPartsType.UTurnLarge,
        PieceKind.Corner => TrackPartsType.UTurn,
        PieceKind.Hill => TrackPartsType.Hill,
        PieceKind.Wave => TrackPartsType.Wave,
        PieceKind.Jump => TrackPartsType.Jump,
        _ => TrackPartsType.Cross,
    };

    public static TrackPiece Read(JsonElement e)
    {
        string type = e.GetProperty("type").GetString() ?? "";
        if (!Enum.TryParse(type, false, out PieceKind kind) || !Enum.IsDefined(kind)) throw new FormatException($"Unknown piece type \"{type}\".");
        var piece = new TrackPiece(kind)
        {
            Length = Number(e, "length"),
            Angle = Number(e, "angle"),
            Radius = Number(e, "radius"),
            Height = Number(e, "height"),
            Top = Number(e, "top"),
            Runout = Number(e, "runout"),
            Drop = Number(e, "drop"),
            Landing = Number(e, "landing"),
            Amplitude = Number(e, "amplitude"),
            Count = e.TryGetProperty("count", out var c) ? c.GetInt32() : 0,
            Value = Number(e, "value"),
        };
        piece.Check();
        return piece;
    }

    private void Check()
    {
        bool ok = Kind switch
        {
            PieceKind.Straight or PieceKind.Cross => Length > 0f,
            PieceKind.Corner => Radius > 0f && Angle != 0f && Value != 0f,
            PieceKind.Hill => Length > 0f && Height > 0f && Top >= 0f && Runout > 0f,
            PieceKind.Wave => Length > 0f && Count > 0 && Value != 0f,
            PieceKind.Jump => Length > 0f && Height > 0f && Drop > 0f && Landing > 0f && Value > 0f,
            _ => false,
        };
        if (!ok) throw new FormatException($"The {Kind} piece misses a size or its value: {this}.");
    }

    private static float Number(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetSingle() : 0f;
}
