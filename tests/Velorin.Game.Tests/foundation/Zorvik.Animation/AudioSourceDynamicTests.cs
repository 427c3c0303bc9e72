/*
 * Checks the animation cell that plays an audio clip per state. Sound builds a cell whose clip
 * list is indexed by state, and the tests then show or request states and look at the AudioSource
 * beside it. Such a cell starts its clip but doesn't report completion, so the last test shows how
 * a controller that waits for it still finishes.
 */
using Velorin.Engine;
using Zorvik.Animation;
using static Velorin.Game.Tests.Foundation.StateAnimation.Kit;

namespace Velorin.Game.Tests.Foundation.StateAnimation;

public sealed class AudioSourceDynamicTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly AudioClip _tick = AudioClip.Create("tick", 44100, 1, 44100);
    private readonly AudioClip _chime = AudioClip.Create("chime", 44100, 1, 44100);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object stays inactive until its source and clips are set, so it comes alive fully wired.
    /// Entry 0 is null to give a silent state, and playOnAwake is off so that isPlaying can be put
    /// down to a state change.
    /// </summary>
    private (ZorvikAudioSourceDynamic Sound, AudioSource Source) Sound()
    {
        var sound = Make<ZorvikAudioSourceDynamic>("sound", active: false);
        var source = sound.gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        sound.audioSource = source;
        sound.stateAudioClip = [null, _tick, _chime];
        sound.gameObject.SetActive(true);
        return (sound, source);
    }

    [Fact]
    public void Setting_a_state_plays_its_clip_at_once()
    {
        var (sound, source) = Sound();
        sound.CurrentStateIndex = 2;
        Assert.Same(_chime, source.clip);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Each_state_set_restarts_the_clip()
    {
        var (sound, source) = Sound();
        sound.CurrentStateIndex = 1;
        _host.RunFrames(30);
        // Proves that playback has moved on, since otherwise the zero below would say nothing
        // about a restart.
        Assert.True(source.time > 0.3f);
        // The same state is set again on purpose: an early exit for an unchanged index would leave
        // the clip running on.
        sound.CurrentStateIndex = 1;
        Assert.Equal(0f, source.time, 3);
        Assert.True(source.isPlaying);
    }

    /// <summary>
    /// State 0 has a null clip and 7 lies past the three entries. Both the shown and the requested
    /// path have to bear them without an exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void An_empty_entry_or_an_index_beyond_the_list_is_silent(int state)
    {
        var (sound, source) = Sound();
        sound.CurrentStateIndex = state;
        sound.RequestedStateIndex = state;
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_request_plays_the_requested_clip_and_never_calls_back()
    {
        var (sound, source) = Sound();
        int calls = 0;
        sound.AcceptSetRequestedStateIndex(1, () => calls++);
        Assert.Same(_tick, source.clip);
        Assert.True(source.isPlaying);
        _host.RunFrames(5);
        Assert.Equal(0, calls);
        // A request plays the clip but leaves the current state at 0; the frames run above rule
        // out a late callback as well.
        Assert.Equal(0, sound.currentStateIndex);
    }

    [Fact]
    public void A_controller_waiting_for_a_sound_cell_ends_by_its_time_out()
    {
        var (sound, _) = Sound();
        var controller = Make<ZorvikAnimationController>("ctrl", active: false);
        controller.isUseSmoothFPS = false;
        controller.animations = [sound];
        // These are running totals: one layer, holding the cells from 0 up to but not including 1.
        controller.accumulativeLayerSizes = [0, 1];
        controller.timeOut = 1f;
        controller.gameObject.SetActive(true);
        int calls = 0;

        controller.AcceptSetRequestedStateIndex(2, () => calls++, false);
        // 0.9 s is short of the one-second time-out and 1.1 s is past it, so the callback can only
        // come from the time-out.
        _host.Advance(0.9f);
        Assert.Equal(0, calls);
        _host.Advance(0.2f);
        Assert.Equal(1, calls);
    }
}
