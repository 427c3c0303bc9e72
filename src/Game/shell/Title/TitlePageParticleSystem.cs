using System.Collections;
using System.Numerics;
using Velorin.Engine;
using Velorin.Shell;
using Zorvik.Iterators;

namespace Zorvik.UI;

/// <summary>
/// A stream of title page particles flying from a start area to an end area, in UI coordinates,
/// advanced once per frame. At most <see cref="maxParticleNum"/> live at once.
/// </summary>
public sealed class TitlePageParticleSystem : Behaviour
{
    public float timePerParticleStart = 0.01f;
    public int maxParticleNum = 100;
    public float distanceToHitDeath = 0.1f;
    public float lowerExpectedLifeTime = 10f;
    public float upperExpectedLifeTime = 10f;
    public float lowerSize = 1f;
    public float upperSize = 1f;
    public Gradient colorByLifeTime = new();
    public AnimationCurve sizeByLifeTime = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>UI units per frame.</summary>
    public float particleSpeed = 25f;

    public bool isStart;
    public bool isEnd;
    public float lastParticlesStartTime;
    public float particleStartOverflow;
    public float logicalTime;
    public ZorvikList<TitlePageParticle> particles = new();
    public List<TitlePageParticle> particleTypes = new();
    public RatioSensor2D? startingArea;
    public RatioSensor2D? endingArea;
    public GameObject? particlesContainer;

    private readonly Random random = new();
    private Routine? running;

    public bool IsStart => isStart;

    public bool IsEnd => isEnd;

    public float LogicalTime => logicalTime;

    public ZorvikList<TitlePageParticle> Particles => particles;

    public List<TitlePageParticle> ParticleTypes => particleTypes;

    public RatioSensor2D? StartingArea => startingArea;

    public RatioSensor2D? EndingArea => endingArea;

    public GameObject? ParticlesContainer => particlesContainer;

    /// <summary>
    /// Starts emitting (<paramref name="framesToJump"/> has no effect). Starting while running is a
    /// restart: the running routine ends and its particles go, so one routine steps the stream.
    /// </summary>
    public void AcceptStart(int framesToJump)
    {
        if (running is { IsRunning: true })
        {
            StopRoutine(running);
            DestroyParticles();
        }
        particleStartOverflow = 0f;
        lastParticlesStartTime = logicalTime - timePerParticleStart;
        particles = new ZorvikList<TitlePageParticle>();
        isStart = true;
        isEnd = false;
        running = StartRoutine(Run());
    }

    /// <summary>Stops and destroys every particle.</summary>
    public void KillAll()
    {
        isStart = false;
        isEnd = true;
        DestroyParticles();
    }

    private IEnumerator Run()
    {
        while (!isEnd)
        {
            ReportGenerateParticles();
            ReportDestoryParticles();
            ReportRunParticles();
            logicalTime += Time.deltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// Births due by the clock, capped by the free places (the surplus is carried). The carried
    /// fraction is a count of particles and is added as one, not to the elapsed seconds.
    /// </summary>
    public void ReportGenerateParticles()
    {
        if (particles.Count >= maxParticleNum) return;
        float x = ((logicalTime - lastParticlesStartTime) / timePerParticleStart) + particleStartOverflow;
        lastParticlesStartTime = logicalTime;
        int n = System.Math.Min((int)MathF.Floor(x), maxParticleNum - particles.Count);
        particleStartOverflow = x - n;
        if (n <= 0 || particleTypes.Count == 0 || particleTypes[0] is not { } template || startingArea?.rectTransform is not { } start || endingArea?.rectTransform is not { } end) return;
        var parent = particlesContainer ? particlesContainer!.transform : transform;
        for (int i = 0; i < n; i++)
        {
            var particle = Instantiate(template, parent, worldPositionStays: false);
            particle.transform.localPosition = Vector3.Zero;
            particles.Add(particle);
            float size = Uniform(lowerSize, upperSize);
            float life = Uniform(lowerExpectedLifeTime, upperExpectedLifeTime);
            particle.Generate(start.anchoredPosition, life, new Vector3(size, size, template.transform.localScale.Z), logicalTime, distanceToHitDeath, particleSpeed);
            particle.SetTarget(start, end);
        }
    }

    public void ReportDestoryParticles()
    {
        var alive = new ZorvikList<TitlePageParticle>();
        foreach (var particle in particles)
        {
            if (!particle.ReportDead()) alive.Add(particle);
        }
        particles = alive;
    }

    public void ReportRunParticles()
    {
        foreach (var particle in particles)
        {
            float f = (particle.logicalTime - particle.generatedTime) / particle.expectedLifeTime;
            particle.ImgColor = colorByLifeTime.Evaluate(f);
            particle.transform.localScale = particle.generatedSize * sizeByLifeTime.Evaluate(f);
            particle.Run(logicalTime);
        }
    }

    private void DestroyParticles()
    {
        foreach (var particle in particles)
        {
            if (particle) Destroy(particle.gameObject);
        }
        particles = new ZorvikList<TitlePageParticle>();
    }

    private float Uniform(float a, float b) => a + ((float)random.NextDouble() * (b - a));
}
