/*
 * Checks which calls AudioModule makes on its backend as sources play, change and stop. A
 * recording backend writes each call down as text, and the tests compare the whole list, so a
 * superfluous call fails them as much as a missing one. A frame is 0.1 s; the first one after Play
 * starts the voice at 0.00, and time advances from the second on.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Audio;

public sealed class AudioBackendSyncTests
{
    /// <summary>
    /// Attaches the device before any frame has run, so it sees each voice from its start. The
    /// caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, RecordingAudioBackend Device) NewHost()
    {
        var host = new HeadlessHost(frameSeconds: 0.1f);
        var device = new RecordingAudioBackend();
        host.GetModule<AudioModule>().Backend = device;
        return (host, device);
    }

    /// <summary>
    /// At 1000 samples per second the sample count is the length in milliseconds. playOnAwake is
    /// switched off so that a voice starts only when a test calls Play.
    /// </summary>
    private static AudioSource Source(string clipName, float seconds, bool withListener = true)
    {
        var go = new GameObject("speaker");
        if (withListener) go.AddComponent<AudioListener>();
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = AudioClip.Create(clipName, (int)(seconds * 1000), 1, 1000);
        return source;
    }

    [Fact]
    public void The_device_is_told_once_per_frame_what_changed()
    {
        var (host, device) = NewHost();
        using var _ = host;
        var source = Source("engine", 1f);
        source.volume = 0.8f;

        source.Play();
        host.RunFrames(1);
        // Nothing changes in these two frames, so they must add no call. The volume and pitch set
        // afterwards reach the device together, as one update.
        host.RunFrames(2);
        source.volume = 0.4f;
        source.pitch = 1.5f;
        host.RunFrames(1);
        source.Pause();
        host.RunFrames(1);
        source.Stop();
        host.RunFrames(1);

        Assert.Equal(
        [
            "start engine at 0.00 vol 0.80",
            "update engine vol 0.40 pitch 1.50",
            "update engine vol 0.40 pitch 1.50 paused",
            "stop engine",
        ], device.Calls);
    }

    [Fact]
    public void A_looping_voice_is_restarted_on_the_device_at_each_wrap_and_a_finished_one_stopped()
    {
        var (host, device) = NewHost();
        using var _ = host;
        var loop = Source("loop", 0.5f);
        loop.loop = true;
        var once = Source("once", 0.3f);

        loop.Play();
        once.Play();
        // The first frame starts both voices and six more play 0.6 s. The short clip is stopped
        // when 0.3 s have passed, and the loop wraps once, at 0.5 s, which the device sees as a
        // new start.
        host.RunFrames(1 + 6);

        Assert.Equal(
        [
            "start loop at 0.00 vol 1.00",
            "start once at 0.00 vol 1.00",
            "stop once",
            "start loop at 0.00 vol 1.00",
        ], device.Calls);
    }

    /// <summary>
    /// A plain voice takes the listener volume, 0.5, and a muted one is 0. The one that ignores the
    /// listener gets source volume times one-shot scale, 0.6 x 0.5 = 0.3.
    /// </summary>
    [Fact]
    public void Listener_volume_mute_and_ignore_listener_volume_set_the_gain()
    {
        var (host, _) = NewHost();
        using var __ = host;
        var module = host.GetModule<AudioModule>();
        var plain = Source("plain", 1f);
        var muted = Source("muted", 1f);
        muted.mute = true;
        var ignoring = Source("ignoring", 1f);
        ignoring.ignoreListenerVolume = true;
        ignoring.volume = 0.6f;
        host.Invoke(() => AudioListener.volume = 0.5f);

        plain.Play();
        muted.Play();
        ignoring.PlayOneShot(AudioClip.Create("shot", 1000, 1, 1000), 0.5f);
        host.RunFrames(1);

        float Gain(string clip) => module.Voices.Single(v => v.Clip.name == clip).Volume;
        Assert.Equal(0.5f, Gain("plain"));
        Assert.Equal(0f, Gain("muted"));
        Assert.Equal(0.3f, Gain("shot"), 5);
    }

    /// <summary>
    /// The voice is still started, at volume 0, so its time runs on. Enabling the listener then
    /// needs only an update of the volume, not a new start.
    /// </summary>
    [Fact]
    public void Without_an_active_listener_everything_plays_silently()
    {
        var (host, device) = NewHost();
        using var _ = host;
        var source = Source("quiet", 1f, withListener: false);
        var listenerObject = new GameObject("ears");
        var listener = listenerObject.AddComponent<AudioListener>();
        listener.enabled = false;

        source.Play();
        host.RunFrames(1);
        listener.enabled = true;
        host.RunFrames(1);

        Assert.Equal(["start quiet at 0.00 vol 0.00", "update quiet vol 1.00 pitch 1.00"], device.Calls);
    }

    [Fact]
    public void A_device_attached_late_starts_what_is_playing_where_it_is()
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        var source = Source("late", 1f);
        source.Play();
        // Voices advance without a test device attached: one frame to start and four more make 0.4
        // s, and the frame after attaching brings it to the 0.50 reported.
        host.RunFrames(1 + 4);
        var device = new RecordingAudioBackend();

        host.GetModule<AudioModule>().Backend = device;
        host.RunFrames(1);

        Assert.Equal(["start late at 0.50 vol 1.00"], device.Calls);
    }

    [Fact]
    public void A_jump_in_time_restarts_the_voice_there()
    {
        var (host, device) = NewHost();
        using var _ = host;
        var source = Source("seek", 1f);
        source.Play();
        host.RunFrames(2);

        // Playback stood at 0.1 s. A jump cannot be told to the device as an update, so a second
        // start with the new position is expected.
        source.time = 0.75f;
        host.RunFrames(1);

        // Set between frames: the next frame has already played 0.1 s from the new place.
        Assert.Equal(["start seek at 0.00 vol 1.00", "start seek at 0.85 vol 1.00"], device.Calls);
    }
}
