using System.Numerics;

namespace Velorin.Engine;

public sealed partial class ParticleSystem
{
    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _rateCarry;
    private ParticleRandom _random;
    private bool _seeded;

    /// <summary>
    /// Advances by <paramref name="delta"/> seconds: live particles age, fall and move, and those at
    /// or past their lifetime die; then the cycle's emission (rate and bursts) adds new particles at
    /// age 0.
    /// </summary>
    public void Simulate(float delta)
    {
        if (!isPlaying || delta <= 0f) return;
        Age(delta);
        if (isEmitting) EmitOver(delta);
        if (!isEmitting && _count == 0) isPlaying = false;
    }

    private void Age(float delta)
    {
        var fall = new Vector3(0f, -Gravity * gravityModifier * delta, 0f);
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            var p = _particles[read];
            p.age += delta;
            if (p.age >= p.lifetime) continue;
            p.velocity += fall;
            p.position += p.velocity * delta;
            p.color = ColorAt(p);
            _particles[write++] = p;
        }
        _count = write;
    }

    private void EmitOver(float delta)
    {
        float cycle = MathF.Max(duration, 1e-3f);
        float remaining = delta;
        while (remaining > 0f && isEmitting)
        {
            float start = _time;
            float step = MathF.Min(remaining, cycle - start);
            float end = start + step;
            remaining -= step;

            _rateCarry += MathF.Max(emissionRate, 0f) * step;
            int byRate = (int)MathF.Floor(_rateCarry);
            _rateCarry -= byRate;
            int total = byRate;
            foreach (var burst in bursts)
            {
                // A burst fires once per cycle, in the step whose span [start, end) holds its time.
                // (a step that ends the cycle also takes a burst timed at or past its end).
                if (burst.time >= start && (burst.time < end || end >= cycle)) total += Math.Max(burst.count, 0);
            }
            for (int i = 0; i < total; i++) Spawn();

            if (end >= cycle)
            {
                if (loop) _time = 0f;
                else
                {
                    _time = cycle;
                    isEmitting = false;
                }
            }
            else _time = end;
        }
    }

    private void Spawn()
    {
        if (_count >= Math.Max(maxParticles, 0)) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Max(16, _particles.Length * 2));
        var direction = ConeDirection();
        Vector3 position = Vector3.Zero;
        Vector3 velocity = direction * startSpeed;
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            position = transform.position;
            velocity = transform.TransformDirection(velocity);
        }
        var p = new Particle
        {
            position = position,
            velocity = velocity,
            age = 0f,
            lifetime = startLifetime,
            size = startSize,
            startColor = startColor,
        };
        p.color = ColorAt(p);
        _particles[_count++] = p;
    }

    /// <summary>A direction in the cone around +Z, uniform over the cone's cap.</summary>
    private Vector3 ConeDirection()
    {
        float angle = Math.Clamp(shapeAngle, 0f, 180f) * EulerMath.Deg2Rad;
        float cosMax = MathF.Cos(angle);
        float z = 1f - (_random.NextFloat() * (1f - cosMax));
        float around = _random.NextFloat() * 2f * MathF.PI;
        float radius = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(radius * MathF.Cos(around), radius * MathF.Sin(around), z);
    }

    private Color ColorAt(in Particle p)
        => colorOverLifetime ? p.startColor * Color.Lerp(colorOverLifetimeStart, colorOverLifetimeEnd, p.NormalizedAge) : p.startColor;
}
