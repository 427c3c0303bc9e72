/*
 * Drives AudioSource on a HeadlessHost whose clock moves 0.1 s with each frame run, and checks
 * isPlaying, time and the voices held by AudioModule. A test makes the host first, builds a source
 * and silent clips with the helpers, starts playback and then steps frames by hand. Playback moves
 * on only in RunFrames, and the frame in which a voice starts adds no time, so counts are often
 * written as 1 + n, where n frames are heard.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    // Frames of 0.1 s and clips of whole seconds keep the expected times exact enough to read.
    private static HeadlessHost NewHost() => new(frameSeconds: 0.1f);

    /// <summary>
    /// At 1000 Hz mono the frame count is the length in milliseconds: 0.3 s gives 300 frames.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") => AudioClip.Create(name, (int)(seconds * 1000), 1, 1000);

    /// <summary>
    /// Builds an active speaker object with its own listener. A source has playOnAwake on by
    /// default, so the helper sets it before assigning the clip and leaves the start of playback to
    /// the test.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        go.AddComponent<AudioListener>();
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = playOnAwake;
        source.clip = clip;
        return source;
    }

    [Fact]
    public void A_clip_plays_for_its_length_on_the_manual_clock_then_stops_and_rewinds()
    {
        using var host = NewHost();
        var source = Source(Clip(1f));

        source.Play();
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);

        host.RunFrames(1);
        Assert.Equal(0f, source.time, 4); // the frame it started in has not played yet
        host.RunFrames(5);
        Assert.Equal(0.5f, source.time, 4);
        Assert.True(source.isPlaying);

        // Frames 2 to 11 are the ten that play, which reaches the full second. The voice ends
        // there and time goes back to 0, not to 1.
        host.RunFrames(5);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        using var host = NewHost();
        var source = Source(Clip(1f));
        source.loop = true;

        source.Play();
        // Thirteen frames that count give 1.3 s, which wraps once round the one-second clip to
        // 0.3.
        host.RunFrames(1 + 13);

        Assert.True(source.isPlaying);
        Assert.Equal(0.3f, source.time, 4);
    }

    [Fact]
    public void Sound_time_follows_real_time_and_pitch_not_the_game_time_scale()
    {
        using var host = NewHost();
        host.Time.TimeScale = 0.25f;
        var source = Source(Clip(2f));
        source.pitch = 2f;

        source.Play();
        // Four frames of 0.1 s at pitch 2 give 0.8 s. If the time scale of 0.25 took part, the
        // result would be 0.2.
        host.RunFrames(1 + 4);

        Assert.Equal(0.8f, source.time, 4);
    }

    [Fact]
    public void A_one_shot_plays_beside_the_clip_and_ends_on_its_own()
    {
        using var host = NewHost();
        var source = Source(Clip(2f, "music"));
        var click = Clip(0.3f, "click");
        var module = host.GetModule<AudioModule>();

        source.PlayOneShot(click, 0.5f);
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time); // the source's own clip is untouched

        source.Play();
        // Both voices started before the first frame, so each has played 0.1 s and the 0.3 s click
        // is still there.
        host.RunFrames(2);
        Assert.Equal(2, module.Voices.Count);
        Assert.Equal(0.5f, module.Voices.Single(v => v.IsOneShot).Volume);

        // Five frames in all make 0.4 s of sound. The click has run out and its voice is gone,
        // while the clip plays on.
        host.RunFrames(3);
        Assert.Single(module.Voices);
        Assert.True(source.isPlaying);
        Assert.Equal(0.4f, source.time, 4);
    }

    [Fact]
    public void Only_one_shots_playing_count_as_playing_until_they_end()
    {
        using var host = NewHost();
        var source = Source();

        source.PlayOneShot(Clip(0.2f));
        source.PlayOneShot(Clip(0.4f));
        // Three frames make 0.2 s, enough to end the first sound but not the second, which lasts
        // until two more have run.
        host.RunFrames(3);
        Assert.True(source.isPlaying);
        host.RunFrames(2);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_time_unpause_and_play_resume_it_stop_rewinds()
    {
        using var host = NewHost();
        var source = Source(Clip(1f));
        source.Play();
        host.RunFrames(1 + 3);

        // Paused frames add nothing to the time. A resumed voice has no silent starting frame
        // either, so two frames after UnPause lead from 0.3 straight to 0.5.
        source.Pause();
        host.RunFrames(5);
        Assert.False(source.isPlaying);
        Assert.Equal(0.3f, source.time, 4);

        source.UnPause();
        host.RunFrames(2);
        Assert.Equal(0.5f, source.time, 4);

        source.Pause();
        // Play on a paused source resumes it, so the time reaches 0.6 and not 0.
        source.Play();
        host.RunFrames(1);
        Assert.Equal(0.6f, source.time, 4);

        source.Play(); // restarts a playing clip
        Assert.Equal(0f, source.time);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Time_set_while_stopped_is_where_play_starts_and_is_clamped_to_the_clip()
    {
        using var host = NewHost();
        var source = Source(Clip(1f));

        source.time = 0.7f;
        source.Play();
        host.RunFrames(1 + 2);
        Assert.Equal(0.9f, source.time, 4);

        // The value is held to the clip's length of 1 s. Standing at the end, the voice stops on
        // the next frame.
        source.time = 5f;
        Assert.Equal(1f, source.time);
        host.RunFrames(1);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_on_enable_and_disabling_stops()
    {
        using var host = NewHost();
        var go = new GameObject("speaker");
        // The object is inactive while the clip is assigned, because playback on awake needs the
        // clip to be there at the moment of enabling.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = Clip(1f);
        Assert.True(source.playOnAwake);

        go.SetActive(true);
        Assert.True(source.isPlaying);

        host.RunFrames(4);
        // Disabling stops and rewinds, it does not pause. Enabling again starts the clip anew
        // through playOnAwake.
        source.enabled = false;
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);

        source.enabled = true;
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_and_says_so()
    {
        using var host = NewHost();
        var source = Source(Clip(1f));
        // The component's own enabled flag is untouched here: an inactive object is enough for
        // both calls to be refused.
        source.gameObject.SetActive(false);

        source.Play();
        source.PlayOneShot(Clip(1f));

        Assert.False(source.isPlaying);
        Assert.True(host.Log.Contains("disabled audio source 'speaker'", LogLevel.Warning));
    }

    [Fact]
    public void A_one_shot_without_a_clip_is_an_error_and_plays_nothing()
    {
        using var host = NewHost();
        var source = Source();

        source.PlayOneShot(null);

        Assert.False(source.isPlaying);
        Assert.True(host.Log.Contains("PlayOneShot", LogLevel.Error));
    }

    [Fact]
    public void Destroying_the_clip_or_the_source_ends_its_voices()
    {
        using var host = NewHost();
        var clip = Clip(1f);
        var a = Source(clip);
        var b = Source(Clip(1f));
        a.Play();
        b.Play();
        host.RunFrames(2);

        // Ends the clip with no frame in between, and isPlaying turns false at once. The source
        // destroyed through Destroy is checked only after further frames have run.
        EngineObject.DestroyImmediate(clip);
        EngineObject.Destroy(b.gameObject);
        Assert.False(a.isPlaying);
        host.RunFrames(2);

        Assert.Empty(host.GetModule<AudioModule>().Voices);
    }

    [Fact]
    public void A_new_clip_stops_the_old_one()
    {
        using var host = NewHost();
        var source = Source(Clip(1f));
        source.Play();
        host.RunFrames(3);

        // Assigning another clip stops the voice of the old one and does not start the new one.
        source.clip = Clip(1f, "other");

        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }
}
