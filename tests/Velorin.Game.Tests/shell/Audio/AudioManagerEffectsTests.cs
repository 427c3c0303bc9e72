/*
 * Checks how AudioManager plays sound effects from a fixed pool of 20 sources. PlaySFX takes a
 * slot, marks it in use and returns it, or returns null when there is no clip or no manager; the
 * slot is freed once the clip's length has passed in game time. Calls go through static methods,
 * while the pool is read from the fixture's manager. With frames of 1/16 s, the fixture's 1 s coin
 * lasts 16 frames and its 0.25 s click 4.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Audio;

public sealed class AudioManagerEffectsTests
{
    [Fact]
    public void The_pool_is_twenty_quiet_sources_under_the_container()
    {
        using var fx = new AudioFixture();
        var slots = fx.Manager.AudioObjects;
        Assert.Equal(20, slots.Count);
        var container = fx.Manager.sfxSourcesContainer!.transform;
        Assert.All(slots, s =>
        {
            Assert.Same(container, s.thisT.parent);
            Assert.Equal("AudioSource", s.thisT.gameObject.name);
            Assert.False(s.source.playOnAwake);
            Assert.False(s.source.loop);
            Assert.False(s.inUse);
        });
        // The checks above would also pass if slots shared a source; this proves there are 20
        // different ones.
        Assert.Equal(20, slots.Select(s => s.source).Distinct().Count());
    }

    [Fact]
    public void The_21st_overlapping_effect_takes_slot_0_and_so_does_the_22nd()
    {
        using var fx = new AudioFixture();
        var slots = fx.Manager.AudioObjects;
        // ToList makes all 20 plays happen here, as Select alone is lazy. No frame runs in
        // between, so no slot is freed and the effects overlap.
        var played = Enumerable.Range(0, 20).Select(_ => AudioManager.PlaySFX(SFXEnum.COIN)!).ToList();
        Assert.Equal(slots, played);
        Assert.All(slots, s => Assert.True(s.inUse));

        var click = fx.Manager.sfxs[SFXEnum.GeneralBtnClick];
        Assert.Same(slots[0], AudioManager.PlaySFX(SFXEnum.GeneralBtnClick));
        Assert.Same(click, slots[0].source.clip);
        // 0 is also the answer when every slot is busy, so it does not prove that slot 0 is free.
        Assert.Equal(0, AudioManager.GetUnusedAudioObject());
        Assert.Same(slots[0], AudioManager.PlaySFX(SFXEnum.COIN));
        Assert.Equal(20, fx.Manager.AudioObjects.Count);
    }

    [Fact]
    public void A_slot_is_freed_after_its_clip_length_in_game_time()
    {
        using var fx = new AudioFixture();
        var slot = AudioManager.PlaySFX(SFXEnum.GeneralBtnClick)!;
        Assert.True(slot.source.isPlaying);
        Assert.Equal(1, AudioManager.GetUnusedAudioObject());

        // Three frames are 0.1875 s, short of the 0.25 s clip; two more make 0.3125 s, past it.
        // The exact end at frame four is left open.
        fx.Host.RunFrames(3);
        Assert.True(slot.inUse);
        fx.Host.RunFrames(2);
        Assert.False(slot.inUse);
        Assert.Equal(0, AudioManager.GetUnusedAudioObject());
    }

    [Fact]
    public void A_positional_effect_moves_its_source_and_the_next_plain_one_puts_it_back()
    {
        using var fx = new AudioFixture();
        // Moving the container off the origin separates local zero from world zero, so the last
        // two checks can tell them apart.
        fx.Manager.sfxSourcesContainer!.transform.position = new Vector3(5f, 0f, 0f);
        var slot = AudioManager.PlaySFX(SFXEnum.GeneralBtnClick, new Vector3(1f, 2f, 3f))!;
        Assert.Equal(new Vector3(1f, 2f, 3f), slot.thisT.position);

        // Six frames are 0.375 s, longer than the click, so slot 0 is free and gets picked again.
        fx.Host.RunFrames(6);
        Assert.Same(slot, AudioManager.PlaySFX(SFXEnum.GeneralBtnClick));
        Assert.Equal(Vector3.Zero, slot.thisT.localPosition);
        Assert.Equal(new Vector3(5f, 0f, 0f), slot.thisT.position);
    }

    [Fact]
    public void The_effect_volume_reaches_every_pooled_source_busy_or_not()
    {
        using var fx = new AudioFixture();
        // Makes one slot busy, so the volume check covers both a playing source and idle ones.
        AudioManager.PlaySFX(SFXEnum.COIN);
        AudioManager.SetSFXVolume(0.3f);
        Assert.All(fx.Manager.AudioObjects, s => Assert.Equal(0.3f, s.source.volume));
        Assert.Equal(0.3f, AudioManager.GetSFXVolume());

        // A plain effect sets its source to the effect volume; a positional one keeps it.
        var slot = AudioManager.PlaySFX(SFXEnum.COIN, Vector3.One)!;
        Assert.Equal(0.3f, slot.source.volume);
    }

    [Fact]
    public void StopAllSFX_stops_the_busy_sources_and_frees_every_slot()
    {
        using var fx = new AudioFixture();
        var a = AudioManager.PlaySFX(SFXEnum.COIN)!;
        var b = AudioManager.PlaySFX(SFXEnum.COIN)!;
        AudioManager.StopAllSFX();
        Assert.False(a.source.isPlaying);
        Assert.False(b.source.isPlaying);
        Assert.All(fx.Manager.AudioObjects, s => Assert.False(s.inUse));
    }

    [Fact]
    public void An_effect_without_a_clip_plays_nothing_and_says_so()
    {
        using var fx = new AudioFixture();
        // The fixture's table has no clip for RACE_GO: the call returns null, takes no slot and
        // logs a warning with the name.
        Assert.Null(AudioManager.PlaySFX(SFXEnum.RACE_GO));
        Assert.All(fx.Manager.AudioObjects, s => Assert.False(s.inUse));
        Assert.True(fx.Host.Log.Contains("RACE_GO", LogLevel.Warning));
    }

    [Fact]
    public void Without_a_manager_the_volumes_read_minus_one_and_calls_do_nothing()
    {
        // A bare host has no AudioManager, so each static call must cope with that. The -1 lies
        // outside any real volume.
        using var host = new HeadlessHost();
        Assert.Equal(-1f, AudioManager.GetSFXVolume());
        Assert.Equal(-1f, AudioManager.GetBGMVolume());
        AudioManager.SetSFXVolume(0.2f);
        AudioManager.SetBGMVolume(0.2f);
        AudioManager.StopAllSFX();
        AudioManager.StopBGM();
        AudioManager.PlayBGM();
        Assert.Null(AudioManager.PlaySFX(SFXEnum.COIN));
        Assert.Null(AudioManager.PlaySound(AudioFixture.Clip("x", 1f)));
        Assert.Equal(BGMEnum.NONE, AudioManager.CurrentBGMEnum);
        Assert.Equal(0, AudioManager.GetUnusedAudioObject());
    }

    [Fact]
    public void A_second_manager_removes_itself_and_leaves_the_first_pool_alone()
    {
        using var fx = new AudioFixture();
        var second = new GameObject("Another").AddComponent<AudioManager>();
        // The second manager is gone only after a frame has run, so its removal is checked after
        // one.
        fx.Host.RunFrames(1);
        Assert.False(second.IsAlive);
        Assert.Same(fx.Manager, AudioManager.instance);
        Assert.Equal(20, fx.Manager.AudioObjects.Count);
        // Counts across the whole scene to catch sources left by the second manager. The name
        // filter leaves out the music source, whose object is called "BGM".
        Assert.Equal(20, GameObject.FindObjectsOfType<AudioSource>().Count(s => s.gameObject.name == "AudioSource"));
    }
}
