/*
 * Checks the title page's moving parts on a headless host: particle streams, single particles, the
 * star, mask and bar sequences, and the start button's sweep. Stream, Loose and Animation build
 * their objects on one page that the constructor prepares. Streams and tweens move as the host's
 * clock is stepped, by RunFrames in frames or by Advance in seconds, while a loose particle moves
 * when a test calls Run with a time. Expected positions are relative to the page's centre, and
 * times within a test add up from one step to the next.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.Shell.Title;

public sealed class TitlePageTests : IDisposable
{
    /// <summary>
    /// At this frame length 60 frames make one second, which the birth counts and clock checks
    /// below use.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);
    private readonly RectTransform _page;

    public TitlePageTests()
    {
        // The size is set before the canvas is built, and the one frame afterwards gives the
        // layout a chance to run before a test reads positions.
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _page = UIBuild.Stretched("Page", UIBuild.RootCanvas("Canvas", 0).transform);
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a stream that runs from an area around (-600, 0) to one around (600, 0). The default
    /// life of 100 s is far longer than any test runs, so particles do not die of age unless a test
    /// asks for a shorter life.
    /// </summary>
    private TitlePageParticleSystem Stream(string name = "Stream", float life = 100f)
    {
        var area = UIBuild.Stretched(name, _page);
        var system = area.gameObject.AddComponent<TitlePageParticleSystem>();
        system.particlesContainer = UIBuild.Stretched("Particles", area).gameObject;
        system.startingArea = Sensor(UIBuild.Placed("Start", area, new Vector2(0.5f, 0.5f), new Vector2(-600f, 0f), new Vector2(100f, 100f)));
        system.endingArea = Sensor(UIBuild.Placed("End", area, new Vector2(0.5f, 0.5f), new Vector2(600f, 0f), new Vector2(100f, 40f)));
        system.particleTypes = [Template()];
        // Equal bounds take the randomness out of the life time.
        system.lowerExpectedLifeTime = system.upperExpectedLifeTime = life;
        system.particleSpeed = 1f;
        return system;
    }

    private static RatioSensor2D Sensor(RectTransform rect)
    {
        var sensor = rect.gameObject.AddComponent<RatioSensor2D>();
        sensor.rectTransform = rect;
        return sensor;
    }

    private static TitlePageParticle Template()
    {
        // The scope makes the object a template for the stream to clone rather than a live part of
        // the page; it closes when the method returns.
        using var building = Host.Current.BeginTemplateBuild();
        var go = new GameObject("Streak", typeof(RectTransform));
        var particle = go.AddComponent<TitlePageParticle>();
        particle.img = go.AddComponent<Image>();
        return particle;
    }

    /// <summary>
    /// Makes a particle that belongs to no stream, so the test calls Generate, SetTarget and Run
    /// itself and decides each step. It sits at the page's centre, so its anchored position reads
    /// as plain coordinates.
    /// </summary>
    private TitlePageParticle Loose()
    {
        var rt = UIBuild.Placed("Loose", _page, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        return rt.gameObject.AddComponent<TitlePageParticle>();
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void The_first_pass_inside_start_gives_birth_to_exactly_one(float frame)
    {
        _host.FrameSeconds = frame;
        _host.RunFrames(3);
        var stream = Stream();
        // No frame runs after this call, so the one particle comes from the start itself, whether
        // a frame lasts 33 ms or 7 ms.
        stream.AcceptStart(300);
        Assert.Single(stream.Particles);
        Assert.True(stream.IsStart);
        Assert.False(stream.IsEnd);
    }

    [Fact]
    public void Births_follow_the_clock_with_the_carried_fraction_counted_as_particles()
    {
        var stream = Stream();
        // Ten births a second over 60 frames plus the immediate one make 11; the range allows one
        // either way for float rounding.
        stream.timePerParticleStart = 0.1f;
        stream.AcceptStart(0);
        _host.RunFrames(60);
        // One at once, then ten a second.
        Assert.InRange(stream.Particles.Count, 10, 12);
    }

    [Fact]
    public void With_every_place_taken_no_particle_is_born_and_the_bookkeeping_waits()
    {
        var stream = Stream(life: 0.5f);
        stream.maxParticleNum = 100;
        // At this rate some 166 births fall due in a 1/60 s frame, more than the 100 places, so
        // the stream is full within the two frames.
        stream.timePerParticleStart = 0.0001f;
        stream.AcceptStart(0);
        _host.RunFrames(2);
        Assert.Equal(100, stream.Particles.Count);
        // Both values must stand still while the stream is full; they are compared for exact
        // equality, as no arithmetic may touch them.
        float last = stream.lastParticlesStartTime, overflow = stream.particleStartOverflow;
        _host.RunFrames(5);
        Assert.Equal(100, stream.Particles.Count);
        Assert.Equal(last, stream.lastParticlesStartTime);
        Assert.Equal(overflow, stream.particleStartOverflow);

        // They die after half a second of clock; the freed places fill again.
        _host.RunFrames(40);
        // Forty frames are 0.67 s, longer than the life of 0.5 s, so the first hundred are gone
        // and each particle left was born after the recorded time.
        Assert.NotEqual(last, stream.lastParticlesStartTime);
        Assert.InRange(stream.Particles.Count, 1, 100);
        Assert.All(stream.Particles, p => Assert.True(p.generatedTime > last));
    }

    [Fact]
    public void A_particle_is_born_at_the_start_area_with_targets_about_both_areas()
    {
        var stream = Stream();
        // Equal bounds fix the random size, so the scale can be compared exactly; its z stays 1.
        stream.lowerSize = stream.upperSize = 0.8f;
        stream.AcceptStart(0);
        var p = Assert.Single(stream.Particles);
        Assert.Equal(new Vector2(-600f, 0f), p.originalPos);
        // Drawn where its anchored position says, though its first step also turned it.
        Assert.True(Vector3.Distance(p.transform.position, stream.startingArea!.rectTransform!.position) < 2f, $"{p.transform.position}");
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), p.generatedSize);
        Assert.Equal(0.1f, p.deathDistance);
        // The first pass has already moved the intermediate target one step (speed 1) on.
        Assert.InRange(p.deltaTarget.X, -651f, -549f);
        Assert.InRange(p.deltaTarget.Y, -51f, 51f);
        // The final target lies in the end area's half on the side the intermediate one was drawn on.
        Assert.InRange(p.finalTarget.X, 550f, 650f);
        // (Draws that land within float rounding of either centre line can't tell the side.)
        if (Math.Abs(p.deltaTarget.X + 600f) > 1f && Math.Abs(p.finalTarget.X - 600f) > 0.01f) Assert.Equal(p.deltaTarget.X < -600f, p.finalTarget.X < 600f);
        Assert.InRange(p.finalTarget.Y, -40f, 40f);
    }

    [Fact]
    public void A_particle_whose_targets_meet_stops_moving_its_target_and_dies_within_a_step()
    {
        var p = Loose();
        // The arguments are position, life, size, time of birth, death distance and speed, the
        // speed being the distance covered in one Run.
        p.Generate(Vector2.Zero, 100f, Vector3.One, 0f, 0.1f, 10f);
        p.SetTarget(new Vector2(100f, 0f));
        // Setting the intermediate target onto the final one leaves it nowhere to go, so the
        // particle flies straight along x.
        p.deltaTarget = new Vector2(100f, 0f);
        for (int i = 1; i <= 9; i++)
        {
            p.Run(i * 0.1f);
            Assert.False(p.ReportDead());
        }
        Assert.Equal(new Vector2(100f, 0f), p.deltaTarget);
        // Nine calls of 10 units reach 90. The tenth lands on the target, within the death
        // distance of 0.1.
        Assert.Equal(90f, ((RectTransform)p.transform).anchoredPosition.X, 3);
        // The heading along x is 0 degrees, and the drawing is turned 90 back from its heading:
        // -90, read as 270.
        Assert.Equal(270f, p.transform.localEulerAngles.Z, 2);
        p.Run(1f);
        Assert.True(p.ReportDead());
        Assert.True(p.gameObject.IsDestroyRequested);
    }

    [Fact]
    public void A_particle_dies_once_its_life_has_passed()
    {
        var p = Loose();
        // Born at 5 with a life of 2: at 7 the age equals the life and the particle still lives,
        // at 7.01 it is over.
        p.Generate(Vector2.Zero, 2f, Vector3.One, 5f, 0.1f, 1f);
        p.SetTarget(new Vector2(1000f, 0f));
        // From the origin, with the final target 1000 away, this start direction puts the
        // intermediate target at 500.
        p.SetStartDirection(new Vector2(250f, 0f));
        Assert.Equal(new Vector2(500f, 0f), p.deltaTarget);
        // At speed 1 the particle is nowhere near its target, so age alone can end it here.
        p.Run(7f);
        Assert.False(p.ReportDead());
        p.Run(7.01f);
        Assert.True(p.ReportDead());
    }

    /// <summary>
    /// The angle is taken from the difference of the two points: from (1, 1) to (2, 2) that is (1,
    /// 1), hence 45 degrees.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 0f, -1f, 0f, 180f)]
    [InlineData(1f, 1f, 2f, 2f, 45f)]
    public void Angles_are_degrees_anticlockwise_from_the_x_axis(float ax, float ay, float bx, float by, float degrees)
        => Assert.Equal(degrees, TitlePageParticle.getAngle(new Vector2(ax, ay), new Vector2(bx, by)), 3);

    [Fact]
    public void A_point_turns_about_another()
    {
        // The centre comes first and the point second. The offset (1, 0) turned by 90 degrees
        // becomes (0, 1), which gives (1, 2).
        var turned = TitlePageParticle.CalRotatedPoint(new Vector2(1f, 1f), new Vector2(2f, 1f), 90f);
        Assert.Equal(1f, turned.X, 4);
        Assert.Equal(2f, turned.Y, 4);
    }

    [Fact]
    public void Starting_a_running_stream_again_is_a_restart()
    {
        var stream = Stream();
        stream.timePerParticleStart = 0.05f;
        stream.AcceptStart(0);
        _host.RunFrames(30);
        // A copy is needed, because the restart changes the stream's own collection.
        var first = stream.Particles.ToList();
        stream.AcceptStart(0);
        // The old particles are checked after one more frame, which gives their destruction time
        // to take effect.
        _host.RunFrames(1);
        Assert.All(first, p => Assert.False(p.IsAlive));
        float clock = stream.LogicalTime;
        _host.RunFrames(60);
        // Sixty frames must add exactly one second; if the first run were still updating beside
        // the new one, the clock would go twice as fast.
        Assert.Equal(1f, stream.LogicalTime - clock, 3);
    }

    /// <summary>
    /// Builds a complete title animation and hands out the parts whose colour or position the tests
    /// read. It starts nothing: the streams and sequences wait for ShowTitlePageAnimation.
    /// </summary>
    private TitlePageAnimation Animation(out Image star, out Image mask, out RectTransform bar)
    {
        var title = _page.gameObject.AddComponent<TitlePageAnimation>();
        var starRect = UIBuild.Placed("Star", _page, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f));
        star = starRect.gameObject.AddComponent<Image>();
        title.sparkingStar = starRect;
        title.sparkingStarImage = star;
        mask = UIBuild.Placed("Mask", _page, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50f, 50f)).gameObject.AddComponent<Image>();
        title.carMaskImageSet01 = mask;
        bar = UIBuild.Placed("Bar", _page, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 50f));
        title.flashBar = bar;
        title.leftFrontParticleSystem = Stream("LF");
        title.leftBackwardParticleSystem = Stream("LB");
        title.rightFrontParticleSystem = Stream("RF");
        title.rightBackwardParticleSystem = Stream("RB");
        return title;
    }

    [Fact]
    public void Hiding_a_title_never_shown_destroys_nothing_and_leaves_the_streams_stopped()
    {
        var title = Animation(out _, out _, out _);
        // Inactive objects are counted too, so an object that was merely hidden does not look
        // destroyed.
        int objects = _page.GetComponentsInChildren<Transform>(true).Length;
        title.ShowTitlePageAnimation(false);
        _host.RunFrames(1);
        Assert.Equal(objects, _page.GetComponentsInChildren<Transform>(true).Length);
        Assert.True(title.leftFrontParticleSystem!.IsEnd);
        Assert.False(title.leftFrontParticleSystem.IsStart);
    }

    [Fact]
    public void The_star_shrinks_then_dims_after_its_pause_and_plays_back_and_forth()
    {
        var title = Animation(out var star, out _, out _);
        title.ShowTitlePageAnimation(true);
        Assert.Equal(Vector3.One, title.sparkingStar!.localScale);
        Assert.Equal(Color.white, star.color);
        // At 0.7 s the star is still in its pause; at 0.98 s it has nearly halved at full opacity,
        // and at 1.28 s it has dimmed as well. The shrinking thus ends before the dimming starts.
        _host.Advance(0.7f);
        Assert.Equal(1f, title.sparkingStar.localScale.X, 3);
        _host.Advance(0.28f);
        Assert.InRange(title.sparkingStar.localScale.X, 0.5f, 0.6f);
        Assert.Equal(1f, star.color.a, 3);
        _host.Advance(0.3f);
        Assert.Equal(0.75f, star.color.a, 2);
        Assert.Equal(0.5f, title.sparkingStar.localScale.X, 2);

        // Back: the opacity first, then the scale, then the pause; and forward again after the next pause.
        _host.Advance(0.6f);
        Assert.Equal(1f, star.color.a, 2);
        Assert.Equal(1f, title.sparkingStar.localScale.X, 2);
        // The pause at the end of the way back and the one before the next way forward follow each
        // other, so the star is still full size at 3.18 s and small again at 3.58 s.
        _host.Advance(1.3f);
        Assert.Equal(1f, title.sparkingStar.localScale.X, 2);
        _host.Advance(0.4f);
        Assert.Equal(0.5f, title.sparkingStar.localScale.X, 2);
    }

    [Fact]
    public void The_mask_flashes_and_the_bar_sweeps_up_after_their_pauses()
    {
        var title = Animation(out _, out var mask, out var bar);
        title.ShowTitlePageAnimation(true);
        Assert.Equal(title.whiteAlpha, mask.color);
        Assert.Equal(new Vector2(0f, -150f), bar.anchoredPosition);
        // The bar still waits below at 1.4 s, is near the top at 2.23 s, and is back at -150 by
        // 2.33 s.
        _host.Advance(1.4f);
        Assert.Equal(-150f, bar.anchoredPosition.Y, 2);
        _host.Advance(0.83f);
        Assert.InRange(bar.anchoredPosition.Y, 250f, 300f);
        Assert.Equal(0f, mask.color.a, 3);
        // The sweep starts over from below, where it waits out the pause.
        _host.Advance(0.1f);
        Assert.Equal(-150f, bar.anchoredPosition.Y, 2);

        // The mask flashes opaque for a moment at 2.5 s, then stays clear through the pause.
        float brightest = 0f;
        // The 24 frames cover 2.33 s to 2.73 s. The mask is sampled in each of them, because the
        // flash is so short that a single reading could miss its peak.
        for (int i = 0; i < 24; i++)
        {
            _host.RunFrames(1);
            brightest = Math.Max(brightest, mask.color.a);
        }
        Assert.True(brightest > 0.5f, $"the mask peaked at {brightest}");
        _host.Advance(0.3f);
        Assert.Equal(0f, mask.color.a, 3);
    }

    [Fact]
    public void The_mask_and_bar_animations_are_skipped_while_their_objects_are_hidden()
    {
        var title = Animation(out _, out var mask, out var bar);
        mask.gameObject.SetActive(false);
        bar.gameObject.SetActive(false);
        // Red and (7, 7) differ from the values a shown animation starts with, so the checks below
        // also prove that the initial reset is skipped, not just the movement.
        mask.color = Color.red;
        bar.anchoredPosition = new Vector2(7f, 7f);
        title.ShowTitlePageAnimation(true);
        Assert.Null(title.carMaskSequence);
        Assert.Null(title.flashBarSequence);
        Assert.Equal(Color.red, mask.color);
        Assert.Equal(new Vector2(7f, 7f), bar.anchoredPosition);
        Assert.NotNull(title.sparkingStarSequence);
    }

    [Fact]
    public void Hiding_stops_every_tween_and_stream()
    {
        var title = Animation(out var star, out _, out var bar);
        title.ShowTitlePageAnimation(true);
        // This stops between 0.7 s, when the star is still full size, and 0.98 s, when it has
        // nearly halved, so a tween left running would go on changing the scale.
        _host.Advance(0.9f);
        title.ShowTitlePageAnimation(false);
        var scale = title.sparkingStar!.localScale;
        var at = bar.anchoredPosition;
        _host.Advance(2f);
        Assert.Equal(scale, title.sparkingStar.localScale);
        Assert.Equal(at, bar.anchoredPosition);
        Assert.Null(title.sparkingStarSequence);
        Assert.All(new[] { title.leftFrontParticleSystem!, title.rightBackwardParticleSystem! }, s =>
        {
            Assert.True(s.IsEnd);
            Assert.Empty(s.Particles);
        });
        // Besides the cleared sequence field, no tween may remain registered on the star's image.
        Assert.False(Tweens.IsTweening(star));
    }

    [Fact]
    public void Showing_twice_restarts_the_streams_and_sequences_without_doubling()
    {
        var title = Animation(out _, out _, out _);
        title.ShowTitlePageAnimation(true);
        // The first sequence is kept to see that it is ended and replaced; two live ones would
        // pull at the same scale and colour.
        var first = title.sparkingStarSequence;
        _host.RunFrames(20);
        var born = title.leftFrontParticleSystem!.Particles.ToList();
        title.ShowTitlePageAnimation(true);
        _host.RunFrames(1);
        Assert.NotSame(first, title.sparkingStarSequence);
        Assert.False(first!.IsActive);
        Assert.All(born, p => Assert.False(p.IsAlive));
    }

    [Fact]
    public void The_start_button_bar_sweeps_across_for_ever_from_its_start()
    {
        var bar = UIBuild.Placed("StartBar", _page, new Vector2(0.5f, 0.5f), new Vector2(5f, 5f), new Vector2(10f, 50f));
        var button = _page.gameObject.AddComponent<TitlePageStartButtonAnimation>();
        button.flashBar = bar;
        // Nothing is called to start the sweep: the component begins by itself in its first frame
        // and overrides the (5, 5) at which the bar was placed.
        _host.RunFrames(1);
        Assert.InRange(bar.anchoredPosition.X, -937f, -850f);
        Assert.Equal(0f, bar.anchoredPosition.Y);
        _host.Advance(1.98f);
        Assert.InRange(bar.anchoredPosition.X, 1900f, 2077f);
        // By 2 s the bar is near the right end, and 0.1 s later it is far left again, so it jumps
        // back to its start and does not travel back.
        _host.Advance(0.1f);
        Assert.InRange(bar.anchoredPosition.X, -937f, -400f);
    }
}
