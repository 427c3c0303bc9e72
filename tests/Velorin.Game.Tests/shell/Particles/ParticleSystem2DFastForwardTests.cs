/*
 * Compares two particle systems built alike with the same random seed, one advanced step by step
 * and the other by a single FastForward over as many steps. Both are laid out and given the same
 * start time before they run. Afterwards clocks, counts and generated values must be equal, while
 * positions, scales and colours may differ by a small tolerance. The theory rows choose lifetimes,
 * particle limits and speeds so that particles disappear for different reasons.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.Shell.Particles;

/// <summary>A fast-forward from an empty system leaves the particles, their state and the system's clock that its steps run one by one leave.</summary>
public sealed class ParticleSystem2DFastForwardTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);

    /// <summary>
    /// Set before any canvas is built, so the areas placed in System are laid out against a known
    /// screen of 1920 by 1080.
    /// </summary>
    public ParticleSystem2DFastForwardTests() => _host.GetModule<InputState>().SetScreenSize(1920, 1080);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a whole effect under its own canvas. Called twice with equal arguments it gives two
    /// systems that differ in name alone, which the comparison depends on.
    /// </summary>
    private static ParticleSystem2D System(string name, float lowerLife, float upperLife, int max, float rise, int seed)
    {
        var canvas = UIBuild.RootCanvas(name, 0);
        var root = UIBuild.Stretched("Effect", canvas.transform);
        var container = UIBuild.Stretched("Particles", root);
        var system = root.gameObject.AddComponent<ParticleSystem2D>();
        system.particlesContainer = container.gameObject;
        // The starting strip is at the bottom and the ending area much higher, so particles have
        // to rise a long way before they reach it.
        system.startingArea = ParticleSystem2DTests.Sensor(UIBuild.Placed("Start", root, Vector2.Zero, new Vector2(960f, 50f), new Vector2(1920f, 100f)));
        system.endingArea = ParticleSystem2DTests.Sensor(UIBuild.Placed("End", root, Vector2.Zero, new Vector2(960f, 900f), new Vector2(1920f, 200f)));
        system.particleTypes = [ParticleSystem2DTests.Template()];
        system.timePerParticleStart = 0.1f;
        system.maxParticleNum = max;
        system.lowerExpectedLifeTime = lowerLife;
        system.upperExpectedLifeTime = upperLife;
        system.lowerSize = 0.5f;
        system.upperSize = 1.5f;
        system.speed_x_ByLifeTime = AnimationCurve.EaseInOut(0f, 0.5f, 1f, -0.5f);
        // Vertical speed doubles over a particle's life: a rise of 1.5 goes from 1.5 to 3. With a
        // lifetime of 1000 it stays close to the starting value.
        system.speed_y_ByLifeTime = AnimationCurve.Linear(0f, rise, 1f, rise * 2f);
        system.sizeByLifeTime = AnimationCurve.EaseInOut(0f, 0.5f, 1f, 1f);
        var gradient = new Gradient();
        // Alpha climbs from 0 to 0.8 in the first fifth of life and falls back to 0 at the end, so
        // alpha and colour depend on age and would expose a wrong clock.
        gradient.SetKeys([new GradientColorKey(Color.white, 0f), new GradientColorKey(new Color(1f, 0.5f, 0.2f), 1f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(0.8f, 0.2f), new GradientAlphaKey(0f, 1f)]);
        system.colorByLifeTime = gradient;
        // Each system owns its generator. With a shared one the second system would draw different
        // sizes and lifetimes.
        system.random = new Random(seed);
        return system;
    }

    /// <summary>
    /// The tolerance is relative for large values and absolute for small ones: 0.9 at an expected
    /// 900, but 0.001 for anything up to 1.
    /// </summary>
    private static void Close(float expected, float actual, string what) => Assert.True(MathF.Abs(expected - actual) <= 1e-3f * MathF.Max(1f, MathF.Abs(expected)), $"{what}: {expected} against {actual}");

    private static void Close(Vector3 expected, Vector3 actual, string what)
    {
        Close(expected.X, actual.X, what + ".x");
        Close(expected.Y, actual.Y, what + ".y");
        Close(expected.Z, actual.Z, what + ".z");
    }

    /// <summary>
    /// Equal lifetimes of 1000 take ageing out of the last three rows, which leaves the particle
    /// limit or the ending area as the cause of removal.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, 100, 1.5f, true)] // particles die of age on the way
    [InlineData(1000f, 1000f, 12, 1f, true)] // the cap drops the oldest
    [InlineData(1000f, 1000f, 500, 6f, true)] // particles rise into the ending area, fade and go there
    [InlineData(1000f, 1000f, 500, 6f, false)] // they cross the ending area unfaded and still go at its top
    public void A_fast_forward_leaves_what_its_steps_one_by_one_leave(float lowerLife, float upperLife, int max, float rise, bool fade)
    {
        const int frames = 300;
        ParticleSystem2D stepped = null!, jumped = null!;
        _host.Invoke(() =>
        {
            stepped = System("Stepped", lowerLife, upperLife, max, rise, 42);
            jumped = System("Jumped", lowerLife, upperLife, max, rise, 42);
            stepped.isFadingEndArea = jumped.isFadingEndArea = fade;
            // Lays out both canvases at once, so the areas have their sizes before particles are
            // placed in them.
            Canvas.ForceUpdateCanvases();
        });
        _host.RunFrames(1);
        _host.Invoke(() =>
        {
            // Both as a start leaves them; then the steps one by one on live particles, and the jump.
            foreach (var system in new[] { stepped, jumped }) system.lastParticlesStartTime = system.logicalTime - system.timePerParticleStart;
            // Setting the last start one interval back makes a particle due in the very first
            // step, for both systems alike.
            for (int i = 0; i < frames; i++)
            {
                stepped.Step();
                // Step does not move this clock for the test, so it is advanced by hand after each
                // step, by the same amount that FastForward uses.
                stepped.logicalTime += ParticleSystem2D.FastForwardStep;
            }
            jumped.FastForward(frames);

            // Exact equality is intended: the jump has to add up the clock in the same way as the
            // loop, rounding included.
            Assert.Equal(stepped.logicalTime, jumped.logicalTime);
            Assert.Equal(stepped.lastParticlesStartTime, jumped.lastParticlesStartTime);
            Assert.Equal(stepped.particleStartOverflow, jumped.particleStartOverflow);
            // Guards against an empty comparison, since the loop below would pass with no
            // particles at all.
            Assert.True(stepped.Particles.Count > 5, "too few particles to compare");
            Assert.Equal(stepped.Particles.Count, jumped.Particles.Count);
            for (int i = 0; i < stepped.Particles.Count; i++)
            {
                // Pairs particles by index, so the jump must also keep them in the same order.
                var a = stepped.Particles[i];
                var b = jumped.Particles[i];
                Assert.Equal(a.generatedTime, b.generatedTime);
                Assert.Equal(a.expectedLifeTime, b.expectedLifeTime);
                Assert.Equal(a.generatedSize, b.generatedSize);
                Assert.Equal(a.logicalTime, b.logicalTime);
                Assert.Equal(a.speed, b.speed);
                // Compared with a tolerance, unlike the values above, so small rounding
                // differences in the result are accepted.
                Close(a.transform.position, b.transform.position, $"particle {i} position");
                Close(a.transform.localScale, b.transform.localScale, $"particle {i} scale");
                Close(a.ImgColor.a, b.ImgColor.a, $"particle {i} alpha");
                Close(a.ImgColor.g, b.ImgColor.g, $"particle {i} green");
                Close(a.ImgColor.b, b.ImgColor.b, $"particle {i} blue");
                // Particles made by the jump must end as live objects: active, and parented to the
                // container of their own system.
                Assert.True(b.gameObject.activeInHierarchy && ReferenceEquals(b.transform.parent, jumped.particlesContainer!.transform));
            }
        });
        // For the two rows with a limit of 500, some particle must be strictly inside the ending
        // area; otherwise neither fading nor crossing would have been exercised.
        if (max == 500) _host.Invoke(() => Assert.Contains(stepped.Particles, p => stepped.endingArea!.RetrieveHeightWorldDistanceRatio(p.transform.position.Y) is > 0f and < 1f));
    }
}
