using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// Emits particles from its object's position into a cone around its forward (+Z) axis, at a rate
/// per second and in bursts, over cycles of <see cref="duration"/> seconds (repeating when
/// <see cref="loop"/>). Particles fly at the start speed, fall with the gravity modifier
/// (× 9.81 units/s² down), change colour over their life and die at their lifetime. The
/// simulation runs once per frame after LateUpdate, on the scaled frame time, and replays exactly
/// from <see cref="randomSeed"/>. Its <see cref="ParticleSystemRenderer"/> (added when missing)
/// draws the particles as camera-facing quads.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    public const float Gravity = 9.81f;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startLifetime = 5f;
    public float startSpeed = 5f;
    public float startSize = 1f;
    public Color startColor = Color.white;
    public float gravityModifier;
    public int maxParticles = 1000;

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;
    public List<ParticleBurst> bursts = new();

    /// <summary>Half-angle of the emission cone, degrees: 0 straight forward, 180 every direction.</summary>
    public float shapeAngle = 25f;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public uint randomSeed;

    /// <summary>When on, a particle's colour is its start colour times a blend from the first to the second colour over its life.</summary>
    public bool colorOverLifetime;
    public Color colorOverLifetimeStart = Color.white;
    public Color colorOverLifetimeEnd = Color.white;

    internal RenderWorld? registeredIn;

    public bool isPlaying { get; private set; }

    public bool isEmitting { get; private set; }

    public bool isStopped => !isPlaying;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => _time;

    public int particleCount => _count;

    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    protected override void Awake()
    {
        if (GetComponent<ParticleSystemRenderer>() is null) gameObject.AddComponent<ParticleSystemRenderer>();
    }

    protected override void OnEnable()
    {
        RenderWorld.For(this)?.Add(this);
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => registeredIn?.Remove(this);

    /// <summary>Starts emitting; a stopped system starts a new cycle with its seed. Nothing while already emitting.</summary>
    public void Play()
    {
        if (isEmitting) return;
        if (!isPlaying)
        {
            Reseed();
            _time = 0f;
            _rateCarry = 0f;
        }
        isPlaying = true;
        isEmitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives, then the system is stopped.</summary>
    public void Stop()
    {
        isEmitting = false;
        if (_count == 0) isPlaying = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear()
    {
        _count = 0;
        if (!isEmitting) isPlaying = false;
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (!_seeded) Reseed();
        for (int i = 0; i < count; i++) Spawn();
        if (_count > 0) isPlaying = true;
    }

    private void Reseed()
    {
        _random = new ParticleRandom(randomSeed);
        _seeded = true;
    }

    /// <summary>The world position of a particle.</summary>
    public Vector3 ToWorld(in Particle particle)
        => simulationSpace == ParticleSystemSimulationSpace.World ? particle.position : transform.TransformPoint(particle.position);
}
