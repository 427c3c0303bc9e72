/*
 * Checks how AudioManager starts, changes and stops music. ChangeBGM takes the first fade step
 * itself and each frame takes another, so at 1/16 s a half-second fade needs 8 steps out and 8 in.
 * The clip and CurrentBGMEnum change only once the old track has reached silence. StopBGM destroys
 * the music source, after which music calls do nothing and the volume reads -1.
 */
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Audio;

public sealed class AudioManagerMusicTests
{
    [Fact]
    public void Changing_the_track_fades_out_over_half_a_second_switches_then_fades_in()
    {
        using var fx = new AudioFixture();
        AudioManager.SetBGMVolume(0.5f);
        AudioManager.PlayBGM(BGMEnum.Menu, true);
        Assert.Same(fx.Menu, fx.Music.clip);
        Assert.Equal(0.5f, fx.Music.volume);
        Assert.True(fx.Music.loop);
        Assert.True(fx.Music.ignoreListenerVolume);
        fx.Host.RunFrames(4);

        // 0.5 s at 1/16 s a step: the first step at once, then one per frame; 8 steps out, 8 in.
        AudioManager.ChangeBGM(BGMEnum.Team, true);
        // One step is (1/16) / 0.5 = 0.125 of the fade, so the volume is 0.5 × 0.875 = 0.4375
        // before any frame runs.
        Assert.Equal(0.5f * (1f - 0.125f), fx.Music.volume, 5);
        var heard = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            fx.Host.RunFrames(1);
            heard.Add(fx.Music.volume);
        }
        // Each step takes off 0.5 × 0.125 = 0.0625. These values are exact in binary, so they are
        // compared without a tolerance.
        Assert.Equal([0.375f, 0.3125f, 0.25f, 0.1875f, 0.125f, 0.0625f, 0f], heard);
        Assert.Same(fx.Menu, fx.Music.clip);
        Assert.Equal(BGMEnum.Menu, AudioManager.CurrentBGMEnum);

        // The frame after silence switches the track and already takes the first step in, which
        // gives 0.0625 instead of 0.
        fx.Host.RunFrames(1);
        Assert.Same(fx.Team, fx.Music.clip);
        Assert.True(fx.Music.isPlaying);
        Assert.Equal(BGMEnum.Team, AudioManager.CurrentBGMEnum);
        Assert.Equal(0.0625f, fx.Music.volume, 5);

        fx.Host.RunFrames(7);
        Assert.Equal(0.5f, fx.Music.volume, 5);
        // The fade-in ended with its eighth step; further frames must not push the volume past
        // 0.5.
        fx.Host.RunFrames(3);
        Assert.Equal(0.5f, fx.Music.volume, 5);
    }

    [Fact]
    public void Changing_to_the_playing_track_fades_it_out_and_restarts_it_from_the_beginning()
    {
        using var fx = new AudioFixture();
        AudioManager.SetBGMVolume(1f);
        AudioManager.PlayBGM(BGMEnum.Menu, true);
        // 40 frames are 2.5 s, well inside the 8 s clip, so the time has not wrapped round.
        fx.Host.RunFrames(40);
        float before = fx.Music.time;
        Assert.True(before > 2f);

        AudioManager.ChangeBGM(BGMEnum.Menu, 0.5f, true);
        // With the step taken by ChangeBGM these make 8, the whole fade-out. The old playback runs
        // on until then, and the next frame restarts it at 0.
        fx.Host.RunFrames(7);
        Assert.True(fx.Music.time > before);
        fx.Host.RunFrames(1);
        Assert.Equal(0f, fx.Music.time);
        Assert.True(fx.Music.isPlaying);
        Assert.Same(fx.Menu, fx.Music.clip);
    }

    [Fact]
    public void Changing_before_any_music_starts_the_track_at_once()
    {
        using var fx = new AudioFixture();
        AudioManager.SetBGMVolume(0.8f);
        // With nothing playing there is nothing to fade out, so the track starts at full volume
        // with no frame run. The flag ends up as the source's loop setting.
        AudioManager.ChangeBGM(BGMEnum.Team, false);
        Assert.Same(fx.Team, fx.Music.clip);
        Assert.True(fx.Music.isPlaying);
        Assert.False(fx.Music.loop);
        Assert.Equal(0.8f, fx.Music.volume);
        Assert.Equal(BGMEnum.Team, AudioManager.CurrentBGMEnum);
    }

    [Fact]
    public void A_volume_change_during_a_fade_is_followed()
    {
        using var fx = new AudioFixture();
        AudioManager.SetBGMVolume(1f);
        AudioManager.PlayBGM(BGMEnum.Menu, true);
        AudioManager.ChangeBGM(BGMEnum.Team, 0.5f, true);
        fx.Host.RunFrames(1);
        // Two steps are done by now. The new volume shows at once as 0.4, and the third step then
        // scales it: 0.4 × (1 − 0.375) = 0.25.
        AudioManager.SetBGMVolume(0.4f);
        Assert.Equal(0.4f, fx.Music.volume);
        fx.Host.RunFrames(1);
        Assert.Equal(0.4f * (1f - 0.375f), fx.Music.volume, 5);
        // Sixteen frames outlast the 13 steps still to go, so the fade ends at the new volume, not
        // at the old 1.
        fx.Host.RunFrames(16);
        Assert.Equal(0.4f, fx.Music.volume, 5);
    }

    [Fact]
    public void The_current_track_is_none_until_music_starts()
    {
        using var fx = new AudioFixture();
        Assert.Equal(BGMEnum.NONE, AudioManager.CurrentBGMEnum);
        Assert.Equal(-1, (int)AudioManager.CurrentBGMEnum);
        Assert.False(fx.Music.isPlaying);
    }

    [Fact]
    public void Without_music_clips_starting_or_changing_music_does_nothing()
    {
        using var fx = new AudioFixture(withTables: false);
        AudioManager.PlayBGM();
        AudioManager.ChangeBGM(BGMEnum.Menu, true);
        Assert.Equal(BGMEnum.NONE, AudioManager.CurrentBGMEnum);
        Assert.False(fx.Manager.isPlayingMusic);
        Assert.Null(fx.Music.clip);
    }

    [Fact]
    public void After_StopBGM_the_source_is_gone_and_every_music_call_does_nothing()
    {
        using var fx = new AudioFixture();
        AudioManager.SetBGMVolume(0.5f);
        AudioManager.PlayBGM(BGMEnum.Menu, true);
        // Taken beforehand, because the source cannot be reached through the manager once StopBGM
        // has run.
        var musicObject = fx.Music.gameObject;

        AudioManager.StopBGM();
        // The volume reads -1 at once, while the object itself is gone only after the next frame.
        Assert.Equal(-1f, AudioManager.GetBGMVolume());
        Assert.False(fx.Manager.isPlayingMusic);
        fx.Host.RunFrames(1);
        Assert.False(musicObject.IsAlive);

        // Each of these touched the destroyed source before.
        AudioManager.PlayBGM(BGMEnum.Team, true);
        AudioManager.ChangeBGM(BGMEnum.Team, true);
        AudioManager.SetBGMVolume(0.9f);
        AudioManager.StopBGM();
        // Longer than the 16 steps of a full fade, so a fade wrongly started by these calls would
        // have shown itself in the log.
        fx.Host.RunFrames(20);
        Assert.Equal(-1f, AudioManager.GetBGMVolume());
        Assert.Equal(0.5f, fx.Manager.bgmVolume);
        // Keeps naming the last track that started, so it does not tell whether music is playing;
        // isPlayingMusic does.
        Assert.Equal(BGMEnum.Menu, AudioManager.CurrentBGMEnum);
        Assert.DoesNotContain(fx.Host.Log.Recent, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Stopping_the_music_during_a_fade_ends_the_fade_quietly()
    {
        using var fx = new AudioFixture();
        AudioManager.SetBGMVolume(0.5f);
        AudioManager.PlayBGM(BGMEnum.Menu, true);
        AudioManager.ChangeBGM(BGMEnum.Team, true);
        fx.Host.RunFrames(2);
        // Three of the eight steps out are done, so Team has not started and the current track
        // must stay Menu.
        AudioManager.StopBGM();
        fx.Host.RunFrames(20);
        Assert.Equal(BGMEnum.Menu, AudioManager.CurrentBGMEnum);
        Assert.DoesNotContain(fx.Host.Log.Recent, e => e.Level >= LogLevel.Error);
    }
}
