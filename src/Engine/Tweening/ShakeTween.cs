using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// A shake through points drawn when the tween is made: each point lies in a direction turned
/// from the reverse of the last one by up to the randomness, scaled per axis by the strength
/// (and falling off when fading out); the last point is the start itself.
/// </summary>
internal sealed class ShakeTween : OffsetTween
{
    private readonly Vector3[] _points;

    public ShakeTween(TweenEngine home, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato, float randomness, bool fadeOut, Random random)
        : base(home, getter, setter, duration)
    {
        int count = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * Math.Max(0f, duration)));
        _points = new Vector3[count];
        float spread = Math.Clamp(randomness, 0f, 180f);
        bool planar = strength.Z == 0f;
        float angle = random.NextSingle() * 360f;
        Vector3 direction = planar ? PlanarDirection(angle) : RandomUnit(random);
        for (int i = 0; i < count - 1; i++)
        {
            if (i > 0)
            {
                float turn = ((random.NextSingle() * 2f) - 1f) * spread;
                if (planar)
                {
                    angle += 180f + turn;
                    direction = PlanarDirection(angle);
                }
                else
                {
                    var mixed = Vector3.Lerp(-direction, RandomUnit(random), spread / 180f);
                    direction = mixed.LengthSquared() > 1e-6f ? Vector3.Normalize(mixed) : RandomUnit(random);
                }
            }
            float reach = fadeOut ? (float)(count - 1 - i) / (count - 1) : 1f;
            _points[i] = direction * strength * reach;
        }
        _points[count - 1] = Vector3.Zero;
    }

    protected override Vector3 Offset(float k)
    {
        if (k <= 0f) return Vector3.Zero;
        float scaled = Math.Min(k, 1f) * _points.Length;
        int i = Math.Min((int)scaled, _points.Length - 1);
        var from = i == 0 ? Vector3.Zero : _points[i - 1];
        return Vector3.Lerp(from, _points[i], Math.Min(scaled - i, 1f));
    }

    private static Vector3 PlanarDirection(float degrees)
    {
        float r = degrees * EulerMath.Deg2Rad;
        return new Vector3(MathF.Cos(r), MathF.Sin(r), 0f);
    }

    private static Vector3 RandomUnit(Random random)
    {
        float z = (random.NextSingle() * 2f) - 1f;
        float a = random.NextSingle() * MathF.PI * 2f;
        float r = MathF.Sqrt(1f - (z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
