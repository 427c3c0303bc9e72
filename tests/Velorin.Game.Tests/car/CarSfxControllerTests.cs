/*
 * Checks which sound a car plays when its mover reports a track event. Car builds a
 * CarStatusController through the Init form that takes clips and a volume, which also attaches a
 * CarSfxController with its audio source. The tests then call the mover's onEnterTrackPoint
 * delegate directly, so no driving is needed to reach an event.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.Game.Tests.Race;
using Velorin.Race;

namespace Velorin.Game.Tests.Car;

public sealed class CarSfxControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each clip is named after its index, so a test can tell from the name which slot was chosen.
    /// </summary>
    private static AudioClip?[] Clips(int count) => Enumerable.Range(0, count).Select(i => (AudioClip?)AudioClip.Create("sfx" + i, 4000, 1, 8000)).ToArray();

    private static CarStatusController Car(AudioClip?[] clips, float volume)
    {
        var factors = new RaceStaticFactors();
        var car = new GameObject("car").AddComponent<CarStatusController>();
        car.Init(0, new CarSpecs(TestCars.Standard(), factors), factors, TrackFixtures.NewTrack(TrackFixtures.StraightOut(30, 1f)), 0, null, clips, volume);
        return car;
    }

    [Fact]
    public void The_sound_form_of_init_adds_a_quiet_one_shot_source()
    {
        var car = Car(Clips(6), 0.4f);
        var sfx = car.GetComponent<CarSfxController>()!;
        Assert.NotNull(sfx.source);
        Assert.Equal(0.4f, sfx.source!.volume);
        Assert.False(sfx.source.loop);
    }

    [Theory]
    [InlineData(LaneEventType.Corner, "sfx0")]
    [InlineData(LaneEventType.Wave, "sfx4")]
    [InlineData(LaneEventType.Landing, "sfx5")]
    public void Corners_waves_and_landings_play_their_clip(LaneEventType type, string clip)
    {
        var car = Car(Clips(6), 1f);
        var sfx = car.GetComponent<CarSfxController>()!;
        // The handler runs inside this call, so the source can be read straight after it. Corners
        // take clip 0, waves clip 4 and landings clip 5.
        car.moveOnTrack!.onEnterTrackPoint!(0, new LaneEventData(3, type, 0.9f));
        Assert.Equal(clip, sfx.source!.clip!.name);
        Assert.True(sfx.source.isPlaying);
    }

    [Fact]
    public void Other_events_and_missing_clips_play_nothing()
    {
        // Two clips leave only indexes 0 and 1, so the wave's index 4 lies past the end and must
        // be skipped without an exception.
        var car = Car(Clips(2), 1f);
        var sfx = car.GetComponent<CarSfxController>()!;
        car.moveOnTrack!.onEnterTrackPoint!(0, new LaneEventData(3, LaneEventType.Straight, 0f));
        car.moveOnTrack.onEnterTrackPoint!(0, new LaneEventData(4, LaneEventType.Wave, 0.9f));
        Assert.Null(sfx.source!.clip);
        // The corner's clip does exist, which shows that the controller was still listening while
        // the earlier events stayed silent.
        car.moveOnTrack.onEnterTrackPoint!(0, new LaneEventData(5, LaneEventType.Corner, 0.9f));
        Assert.Equal("sfx0", sfx.source.clip!.name);
    }
}
