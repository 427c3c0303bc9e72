using System.Collections;
using System.Numerics;
using Velorin.Engine;
using Zorvik.Iterators;
using Zorvik.UI;

namespace Velorin.Shell;

/// <summary>
/// A particle effect made of UI images: copies of a template are born at random points of a
/// starting rectangle, moved each step by speeds read from curves over their life, coloured and
/// scaled by life, faded while they cross an ending rectangle, and removed when their life is
/// over, when they leave that rectangle at its top, or when there are too many. Speeds are
/// displacements per step, so the motion follows the frame rate; births and lives follow the
/// system's clock, which never resets.
/// </summary>
public sealed partial class ParticleSystem2D : Behaviour
{
    /// <summary>Clock seconds a fast-forward step counts for.</summary>
    public const float FastForwardStep = 0.0333f;

    public float timePerParticleStart = 1f;
    public int maxParticleNum = 100;
    public float lowerExpectedLifeTime = 10f;
    public float upperExpectedLifeTime = 10f;
    public AnimationCurve speed_x_ByLifeTime = AnimationCurve.Constant(0f, 1f, 0f);
    public AnimationCurve speed_y_ByLifeTime = AnimationCurve.Constant(0f, 1f, 0f);
    public float lowerSize = 1f;
    public float upperSize = 1f;
    public Gradient colorByLifeTime = new();
    public AnimationCurve sizeByLifeTime = AnimationCurve.Constant(0f, 1f, 1f);
    public bool isFadingEndArea = true;
    public bool isStart;
    public bool isEnd;
    public float lastParticlesStartTime;
    public float particleStartOverflow;
    public float logicalTime;
    public ZorvikList<Particle2D> particles = new();
    public List<Particle2D> particleTypes = new();
    public RatioSensor2D? startingArea;
    public RatioSensor2D? endingArea;
    public GameObject? particlesContainer;

    internal Random random = new();
    private Routine? stepping;

    public float TimePerParticleStart => timePerParticleStart;

    public int MaxParticleNum => maxParticleNum;

    public bool IsStart => isStart;

    public bool IsEnd => isEnd;

    public float LogicalTime => logicalTime;

    public ZorvikList<Particle2D> Particles => particles;

    public List<Particle2D> ParticleTypes => particleTypes;

    public RatioSensor2D? StartingArea => startingArea;

    public RatioSensor2D? EndingArea => endingArea;

    public GameObject? ParticlesContainer => particlesContainer;

    public void AcceptStart() => Begin(0);

    /// <summary>Starts and first runs <paramref name="framesToJump"/> steps at once, so the effect opens already filled.</summary>
    public void AcceptStart(int framesToJump) => Begin(framesToJump);

    /// <summary>Runs that many steps at once, each counting <see cref="FastForwardStep"/> seconds of clock.</summary>
    /// <summary>
    /// Runs <paramref name="framesToJump"/> steps of <see cref="FastForwardStep"/> at once. From an
    /// empty system the steps run on plain records and only the particles alive at the end are made,
    /// which is what the steps would leave; otherwise they run on the live particles.
    /// </summary>
    public void FastForward(int framesToJump)
    {
        if (particles.Count == 0 && particleTypes.Count > 0 && particleTypes[0] is { } template && startingArea is not null)
        {
            FastForwardRecords(template, framesToJump);
            return;
        }
        for (int i = 0; i < framesToJump; i++)
        {
            Step();
            logicalTime += FastForwardStep;
        }
    }

    /// <summary>Ends the system and destroys its particles; the stepping stops at its next frame.</summary>
    public void AcceptEnd()
    {
        isEnd = true;
        DestroyParticles();
    }

    /// <summary>
    /// Starting while running is a restart: the running stepping ends and its particles go, so no
    /// second routine steps the system and no particle is left behind unlisted.
    /// </summary>
    private void Begin(int framesToJump)
    {
        if (stepping is { IsRunning: true })
        {
            StopRoutine(stepping);
            DestroyParticles();
        }
        particleStartOverflow = 0f;
        lastParticlesStartTime = logicalTime - timePerParticleStart;
        particles = new ZorvikList<Particle2D>();
        isStart = true;
        isEnd = false;
        if (framesToJump > 0) FastForward(framesToJump);
        stepping = StartRoutine(Stepping());
    }

    private IEnumerator Stepping()
    {
        while (!isEnd)
        {
            Step();
            logicalTime += Time.deltaTime;
            yield return null;
        }
    }

    /// <summary>One step: spawn, remove, move, fade.</summary>
    public void Step()
    {
        Spawn();
        Remove();
        Move();
        if (isFadingEndArea) Fade();
    }

    private void Spawn()
    {
        float n = ((logicalTime - lastParticlesStartTime) / timePerParticleStart) + particleStartOverflow;
        lastParticlesStartTime = logicalTime;
        int count = (int)MathF.Floor(n);
        particleStartOverflow = n - count;
        if (count <= 0 || particleTypes.Count == 0 || particleTypes[0] is not { } template || startingArea is null) return;
        var corners = startingArea.WorldCorners;
        var parent = particlesContainer ? particlesContainer!.transform : transform;
        for (int i = 0; i < count; i++)
        {
            var particle = Instantiate(template, parent, worldPositionStays: true);
            particles.Add(particle);
            float size = Uniform(lowerSize, upperSize);
            float life = Uniform(lowerExpectedLifeTime, upperExpectedLifeTime);
            particle.generatedSize = new Vector3(size, size, template.transform.localScale.Z);
            particle.expectedLifeTime = life;
            particle.generatedTime = logicalTime;
            particle.transform.localScale = particle.generatedSize;
            particle.transform.position = new Vector3(Uniform(corners[0].X, corners[2].X), Uniform(corners[0].Y, corners[2].Y), 0f);
        }
    }

    private void Remove()
    {
        var kept = new List<int>(particles.Count);
        for (int i = 0; i < particles.Count; i++)
        {
            var particle = particles[i];
            bool dead = logicalTime - particle.generatedTime > particle.expectedLifeTime
                || (endingArea is not null && endingArea.RetrieveHeightWorldDistanceRatio(particle.transform.position.Y) >= 1f);
            if (dead) Destroy(particle.gameObject);
            else kept.Add(i);
        }
        int first = 0;
        while (kept.Count - first > maxParticleNum) Destroy(particles[kept[first++]].gameObject);
        particles = particles.RemoveItemsAt(kept, first);
    }

    private void Move()
    {
        foreach (var particle in particles)
        {
            float r = particle.LifeTimePassedRatio;
            particle.speed = new Vector2(speed_x_ByLifeTime.Evaluate(r), speed_y_ByLifeTime.Evaluate(r));
            particle.ImgColor = colorByLifeTime.Evaluate(r);
            particle.transform.localScale = particle.generatedSize * sizeByLifeTime.Evaluate(r);
            particle.logicalTime = logicalTime;
            var p = particle.transform.position;
            particle.transform.position = new Vector3(p.X + particle.speed.X, p.Y + particle.speed.Y, p.Z);
        }
    }

    private void Fade()
    {
        if (endingArea is null) return;
        foreach (var particle in particles)
        {
            float h = endingArea.RetrieveHeightWorldDistanceRatio(particle.transform.position.Y);
            if (h < 0f) continue;
            var c = particle.ImgColor;
            particle.ImgColor = c.WithAlpha(h < 1f ? (1f - h) * c.a : 0f);
        }
    }

    private void DestroyParticles()
    {
        foreach (var particle in particles)
        {
            if (particle) Destroy(particle.gameObject);
        }
        particles = new ZorvikList<Particle2D>();
    }

    private float Uniform(float a, float b) => a + ((float)random.NextDouble() * (b - a));
}
