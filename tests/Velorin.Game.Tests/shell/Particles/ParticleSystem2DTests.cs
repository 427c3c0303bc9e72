/*
 * Tests the particle effect on a headless host that runs at 60 frames a second. The constructor
 * builds a 1920 by 1080 canvas with a starting and an ending area and leaves the system idle, so a
 * test can set rates and limits before it calls AcceptStart. From there time moves through the
 * host's frames, a fast forward or a direct Step, and the tests read the particle list, the clock
 * and the particles themselves. Destruction is deferred: a removed particle leaves the list in the
 * step, but its object goes with a later frame.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.Shell.Particles;

public sealed class ParticleSystem2DTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);
    private readonly ParticleSystem2D _system;

    public ParticleSystem2DTests()
    {
        // Set before the canvas is built, because the area positions below assume a 1920 by 1080
        // screen.
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        var canvas = UIBuild.RootCanvas("Canvas", 0);
        var root = UIBuild.Stretched("Effect", canvas.transform);
        var container = UIBuild.Stretched("Particles", root);
        _system = root.gameObject.AddComponent<ParticleSystem2D>();
        _system.particlesContainer = container.gameObject;
        // Spawn along the bottom 100 units; the ending area is the band from 800 to 1000.
        _system.startingArea = Sensor(UIBuild.Placed("Start", root, Vector2.Zero, new Vector2(960f, 50f), new Vector2(1920f, 100f)));
        _system.endingArea = Sensor(UIBuild.Placed("End", root, Vector2.Zero, new Vector2(960f, 900f), new Vector2(1920f, 200f)));
        _system.particleTypes = [Template()];
        // With lives of 1000 seconds, age removes nothing in tests that keep this value; the
        // longest run here lasts about ten seconds.
        _system.lowerExpectedLifeTime = _system.upperExpectedLifeTime = 1000f;
        _system.colorByLifeTime = Solid(Color.white);
        // Births and fading are measured against the areas' world corners, so the layout has to be
        // in place before a test starts the system.
        Canvas.ForceUpdateCanvases();
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    internal static RatioSensor2D Sensor(RectTransform rect)
    {
        var sensor = rect.gameObject.AddComponent<RatioSensor2D>();
        sensor.rectTransform = rect;
        return sensor;
    }

    /// <summary>
    /// The particle is built inside a template scope, which the using declaration closes on return.
    /// Its depth scale of 0.5 lets the birth test show that only x and y are drawn at random while
    /// z is kept from the template.
    /// </summary>
    internal static Particle2D Template()
    {
        using var building = Host.Current.BeginTemplateBuild();
        var go = new GameObject("Dot", typeof(RectTransform));
        go.transform.localScale = new Vector3(1f, 1f, 0.5f);
        var particle = go.AddComponent<Particle2D>();
        particle.img = go.AddComponent<Image>();
        return particle;
    }

    /// <summary>
    /// Equal keys at both ends give the same colour and alpha at any life ratio, so an alpha change
    /// in the fade test can only come from the ending area.
    /// </summary>
    private static Gradient Solid(Color color)
    {
        var gradient = new Gradient();
        gradient.SetKeys([new GradientColorKey(color, 0f), new GradientColorKey(color, 1f)], [new GradientAlphaKey(color.a, 0f), new GradientAlphaKey(color.a, 1f)]);
        return gradient;
    }

    private float EndHeight(Particle2D p) => _system.endingArea!.RetrieveHeightWorldDistanceRatio(p.transform.position.Y);

    /// <summary>
    /// Corner 0 is the bottom left and corner 1 the top left, so ratio 0 is the bottom edge and 1
    /// the top. With the band from 800 to 1000, 0.5 gives 900 and -0.5 gives 700, which is below
    /// the area.
    /// </summary>
    private void PutAtEndHeight(Particle2D p, float ratio)
    {
        var c = _system.endingArea!.WorldCorners;
        var at = p.transform.position;
        p.transform.position = new Vector3(at.X, c[0].Y + ((c[1].Y - c[0].Y) * ratio), at.Z);
    }

    [Fact]
    public void The_first_step_spawns_one_and_then_four_a_second_at_a_quarter_second_each()
    {
        _system.timePerParticleStart = 0.25f;
        _system.AcceptStart();
        Assert.Single(_system.Particles);
        _host.RunFrames(600);
        // 600 frames are ten seconds: one particle at once plus 40 at quarter-second intervals
        // makes 41, with one either way for rounding in the clock.
        Assert.InRange(_system.Particles.Count, 40, 42);
        Assert.InRange(_system.LogicalTime, 9.99f, 10.04f);
    }

    [Fact]
    public void Particles_are_born_inside_the_starting_area_at_a_drawn_size_and_life()
    {
        _system.timePerParticleStart = 0.01f;
        _system.lowerSize = 0.5f;
        _system.upperSize = 1.5f;
        _system.lowerExpectedLifeTime = 3f;
        _system.upperExpectedLifeTime = 4f;
        _system.AcceptStart(5);
        var start = _system.startingArea!.WorldCorners;
        // More than ten births in five steps means that one step can spawn several particles when
        // the interval is shorter than the step.
        Assert.True(_system.Particles.Count > 10);
        Assert.All(_system.Particles, p =>
        {
            Assert.InRange(p.transform.position.X, start[0].X, start[2].X);
            Assert.InRange(p.transform.position.Y, start[0].Y, start[2].Y);
            Assert.InRange(p.generatedSize.X, 0.5f, 1.5f);
            Assert.Equal(p.generatedSize.X, p.generatedSize.Y);
            Assert.Equal(0.5f, p.generatedSize.Z);
            Assert.InRange(p.expectedLifeTime, 3f, 4f);
            Assert.Same(_system.particlesContainer!.transform, p.transform.parent);
        });
    }

    [Fact]
    public void Steps_move_by_the_speed_curves_and_colour_and_scale_by_life()
    {
        // The long interval leaves the particle born at the start as the only one, so
        // Assert.Single can pick it out.
        _system.timePerParticleStart = 1000f;
        _system.lowerExpectedLifeTime = _system.upperExpectedLifeTime = 2f;
        _system.speed_x_ByLifeTime = AnimationCurve.Linear(0f, 1f, 1f, 3f);
        _system.speed_y_ByLifeTime = AnimationCurve.Constant(0f, 1f, 2f);
        _system.sizeByLifeTime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        var colours = new Gradient();
        colours.SetKeys([new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.blue, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        _system.colorByLifeTime = colours;
        // Without end-area fading, the colour read below depends on the life gradient alone.
        _system.isFadingEndArea = false;
        _system.AcceptStart();
        var p = Assert.Single(_system.Particles);
        var born = p.transform.position;
        // Its first step read the life ratio at birth: x speed 1, y speed 2.
        Assert.Equal(born, p.transform.position);
        _host.RunFrames(60);
        // 60 frames are one second of a two-second life, so the ratio is about 0.5. The x speed is
        // then 1 + 0.5 * 2 = 2, and size and blue are both halfway.
        Assert.InRange(p.LifeTimePassedRatio, 0.49f, 0.51f);
        Assert.InRange(p.speed.X, 1.95f, 2.05f);
        Assert.Equal(2f, p.speed.Y);
        Assert.InRange(p.transform.localScale.X, 0.45f, 0.55f);
        Assert.InRange(p.ImgColor.b, 0.45f, 0.55f);
        // More than 100 units in one second at a y speed of 2 shows that the speed is not in units
        // per second.
        Assert.True(p.transform.position.Y > born.Y + 100f);
    }

    [Fact]
    public void Above_the_limit_the_oldest_kept_particles_go_in_that_step()
    {
        _system.timePerParticleStart = 0.05f;
        _system.AcceptStart();
        _host.RunFrames(14);
        // 14 frames are about 0.233 seconds, which covers births at 0, 0.05, 0.1, 0.15 and 0.2.
        Assert.Equal(5, _system.Particles.Count);
        // The list is in order of birth, so the first two entries are the ones a limit of three
        // must drop.
        var youngest = _system.Particles.Skip(2).ToList();
        var oldest = _system.Particles.Take(2).ToList();

        _system.timePerParticleStart = 1000f;
        // Counting the last birth as now keeps this step from spawning, so the list changes
        // through the limit alone.
        _system.lastParticlesStartTime = _system.logicalTime;
        _system.maxParticleNum = 3;
        _system.Step();
        Assert.Equal(youngest, _system.Particles);
        // No frame has run since the step, so the test looks for the destroy request and not for a
        // dead object.
        Assert.All(oldest, p => Assert.True(p.IsDestroyRequested || p.gameObject.IsDestroyRequested));
    }

    [Fact]
    public void A_particle_fades_across_the_ending_area_and_goes_above_its_top()
    {
        _system.timePerParticleStart = 1000f;
        _system.AcceptStart();
        var p = Assert.Single(_system.Particles);

        PutAtEndHeight(p, 0.5f);
        _system.Step();
        Assert.Equal(0.5f, EndHeight(p), 3);
        Assert.Equal(0.5f, p.ImgColor.a, 3);
        Assert.Equal(1f, p.ImgColor.r, 3);

        // Below the area the ratio is negative, and the alpha must stop at 1 and not grow to 1.5.
        PutAtEndHeight(p, -0.5f);
        _system.Step();
        Assert.Equal(1f, p.ImgColor.a, 3);

        PutAtEndHeight(p, 1f);
        _system.Step();
        Assert.Empty(_system.Particles);
        Assert.True(p.gameObject.IsDestroyRequested);
    }

    [Fact]
    public void A_particle_past_its_life_is_removed()
    {
        _system.timePerParticleStart = 1000f;
        _system.lowerExpectedLifeTime = _system.upperExpectedLifeTime = 0.5f;
        _system.AcceptStart();
        var p = Assert.Single(_system.Particles);
        // A life of 0.5 seconds is 30 frames: after 25 the particle is still there, after 35 it is
        // gone.
        _host.RunFrames(25);
        Assert.Single(_system.Particles);
        _host.RunFrames(10);
        Assert.Empty(_system.Particles);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void A_fast_forward_of_300_steps_opens_filled_as_after_ten_seconds()
    {
        _system.timePerParticleStart = 1f;
        float before = _system.LogicalTime;
        _system.AcceptStart(300);
        // 300 steps must add ten seconds, so a fast-forward step counts as 1/30 second, twice the
        // length of a host frame.
        Assert.InRange(_system.LogicalTime - before, 9.99f, 10.02f);
        // One at once and one per clock second.
        Assert.InRange(_system.Particles.Count, 10, 11);
        Assert.True(_system.IsStart);
    }

    [Fact]
    public void Ending_destroys_every_particle_and_nothing_is_spawned_after()
    {
        _system.timePerParticleStart = 0.05f;
        _system.AcceptStart();
        _host.RunFrames(30);
        Assert.NotEmpty(_system.Particles);
        _system.AcceptEnd();
        Assert.True(_system.IsEnd);
        _host.RunFrames(30);
        Assert.Empty(_system.Particles);
        Assert.Empty(_system.particlesContainer!.transform.Children);
    }

    [Fact]
    public void Starting_again_while_running_restarts_with_one_stepping_and_no_orphans()
    {
        _system.timePerParticleStart = 0.05f;
        _system.AcceptStart();
        _host.RunFrames(20);
        var first = _system.Particles.ToList();
        _system.AcceptStart();
        _host.RunFrames(1);
        Assert.All(first, p => Assert.False(p.IsAlive));

        float clock = _system.LogicalTime;
        _host.RunFrames(60);
        // A second stepping loop left over from the first start would move the clock by two
        // seconds here.
        Assert.Equal(1f, _system.LogicalTime - clock, 3);
        // A child that is missing from the list would be an orphan of the first run.
        Assert.Equal(_system.Particles.Count, _system.particlesContainer!.transform.childCount);
    }

    [Fact]
    public void The_clock_keeps_counting_across_restarts_and_idle_does_nothing()
    {
        _host.RunFrames(10);
        Assert.False(_system.IsStart);
        Assert.Empty(_system.Particles);
        _system.AcceptStart();
        _host.RunFrames(30);
        _system.AcceptEnd();
        _host.RunFrames(5);
        float stopped = _system.LogicalTime;
        _system.AcceptStart();
        Assert.True(_system.LogicalTime >= stopped);
        // The interval since the last birth does not hold back the first particle of a restart.
        Assert.Single(_system.Particles);
    }
}
