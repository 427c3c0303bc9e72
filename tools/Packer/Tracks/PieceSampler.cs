using System.Numerics;
using Velorin.Race;

namespace Velorin.Packer.Tracks;

/// <summary>A point of a lap's centre line: where, which way (degrees about the vertical) and how far into the lane crossing.</summary>
internal readonly record struct CentreSample(Vector3 Position, float Yaw, float Sideways, float CrossBlend);

/// <summary>A lane event of a piece, at the index of one of the piece's samples.</summary>
internal readonly record struct PieceEvent(int Sample, LaneEventType Type, float Value);

/// <summary>
/// Lays the pieces of one lap along a centre line from the origin, heading +Z. Each piece gives its
/// samples from its start up to (not including) its end, which is where the next piece starts, and its
/// lane events at those samples, so the path points, their directions and the events come from the
/// same geometry.
/// </summary>
internal sealed class PieceSampler
{
    private const float MaxCornerStepDegrees = 15f;

    private readonly float _spacing;
    private Vector3 _position;
    private float _yaw;

    public PieceSampler(float spacing) => _spacing = spacing;

    public Vector3 Position => _position;

    public float Yaw => _yaw;

    public static Vector3 Forward(float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    public static Vector3 Right(float yawDegrees)
    {
        float r = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(r), 0f, -MathF.Sin(r));
    }

    public void Lay(TrackPiece piece, List<CentreSample> samples, List<PieceEvent> events)
    {
        switch (piece.Kind)
        {
            case PieceKind.Straight:
                events.Add(new PieceEvent(samples.Count, LaneEventType.Straight, 0f));
                Run(piece.Length, _spacing, samples, _ => 0f);
                break;
            case PieceKind.Cross:
                events.Add(new PieceEvent(samples.Count, LaneEventType.Straight, 0f));
                Run(piece.Length, _spacing, samples, _ => 0f, s => SmoothStep(s / piece.Length));
                break;
            case PieceKind.Corner:
                events.Add(new PieceEvent(samples.Count, LaneEventType.Corner, piece.Value));
                Turn(piece.Angle, piece.Radius, samples);
                break;
            case PieceKind.Hill:
                LayHill(piece, samples, events);
                break;
            case PieceKind.Wave:
                events.Add(new PieceEvent(samples.Count, LaneEventType.Wave, piece.Value));
                float wave = 2f * MathF.PI * piece.Count / piece.Length;
                float step = MathF.Min(_spacing, piece.Length / (piece.Count * 8f));
                Run(piece.Length, step, samples, _ => 0f, null, s => piece.Amplitude * MathF.Sin(wave * s));
                break;
            case PieceKind.Jump:
                LayJump(piece, samples, events);
                break;
        }
    }

    private void LayHill(TrackPiece piece, List<CentreSample> samples, List<PieceEvent> events)
    {
        float h = piece.Height;
        float l = piece.Length;
        float curve = MathF.Min(_spacing, l / 6f);
        events.Add(new PieceEvent(samples.Count, LaneEventType.Uphill, h / l));
        Run(l, curve, samples, s => h * (1f - MathF.Cos(MathF.PI * s / l)) / 2f);
        if (piece.Top > 0f) Run(piece.Top, _spacing, samples, _ => h);
        // The slope angle of a descent is negative: gravity helps the car down.
        events.Add(new PieceEvent(samples.Count, LaneEventType.Downhill, -MathF.Atan(h / l)));
        Run(l, curve, samples, s => h * (1f + MathF.Cos(MathF.PI * s / l)) / 2f);
        events.Add(new PieceEvent(samples.Count, LaneEventType.EndHill, 0f));
        Run(piece.Runout, _spacing, samples, _ => 0f);
    }

    private void LayJump(TrackPiece piece, List<CentreSample> samples, List<PieceEvent> events)
    {
        float h = piece.Height;
        events.Add(new PieceEvent(samples.Count, LaneEventType.Straight, 0f));
        Run(piece.Length, MathF.Min(_spacing, piece.Length / 3f), samples, s => h * s / piece.Length);
        // The car takes off at the lip, the ramp's highest point.
        events.Add(new PieceEvent(samples.Count, LaneEventType.Jump, piece.Value));
        Run(piece.Drop, MathF.Min(_spacing, piece.Drop / 2f), samples, s => h * (1f - (s / piece.Drop)));
        int landingStart = samples.Count;
        Run(piece.Landing, _spacing, samples, _ => 0f);
        events.Add(new PieceEvent(samples.Count - 1 > landingStart ? samples.Count - 1 : landingStart, LaneEventType.Landing, 0f));
    }

    private void Run(float length, float step, List<CentreSample> samples, Func<float, float> height, Func<float, float>? cross = null, Func<float, float>? sideways = null)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(length / step));
        var forward = Forward(_yaw);
        for (int i = 0; i < n; i++)
        {
            float s = length * i / n;
            var p = _position + (forward * s);
            p.Y = height(s);
            samples.Add(new CentreSample(p, _yaw, sideways?.Invoke(s) ?? 0f, cross?.Invoke(s) ?? -1f));
        }
        _position += forward * length;
        _position.Y = 0f;
    }

    private void Turn(float angle, float radius, List<CentreSample> samples)
    {
        float arc = radius * MathF.Abs(angle) * MathF.PI / 180f;
        int n = Math.Max((int)MathF.Ceiling(arc / _spacing), (int)MathF.Ceiling(MathF.Abs(angle) / MaxCornerStepDegrees));
        float side = MathF.Sign(angle);
        var centre = _position + (Right(_yaw) * (side * radius));
        float startYaw = _yaw;
        for (int i = 0; i < n; i++)
        {
            float yaw = startYaw + (angle * i / n);
            samples.Add(new CentreSample(centre - (Right(yaw) * (side * radius)), yaw, 0f, -1f));
        }
        _yaw = startYaw + angle;
        _position = centre - (Right(_yaw) * (side * radius));
    }

    private static float SmoothStep(float t) => t * t * (3f - (2f * t));
}
