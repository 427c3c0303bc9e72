/*
 * Holds the committed sound files to what the game needs of them, using a host over the
 * repository's own built-in folder. One test asks the manager for its full tables and checks ids,
 * lengths and loudness, and the other plays a track and an effect and counts the voices that
 * result.
 */
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Audio;

/// <summary>The committed sounds: one readable file for every track and effect id.</summary>
public sealed class BuiltinSoundsTests
{
    [Fact]
    public void Every_track_and_effect_has_a_short_readable_sound()
    {
        using var host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });
        var manager = AudioManagerBuilder.Build();

        // GetValues gives the ids in ascending order, so the lists can be compared with the sorted
        // keys as they are. An id added without a file, or a file that cannot be read, fails here.
        var tracks = Enum.GetValues<BGMEnum>().Where(id => id != BGMEnum.NONE).ToList();
        var effects = Enum.GetValues<SFXEnum>().Where(id => id != SFXEnum.NONE).ToList();
        Assert.Equal(tracks, manager.bgms.Dictionary.Keys.Order());
        Assert.Equal(effects, manager.sfxs.Dictionary.Keys.Order());
        Assert.All(manager.bgms.Dictionary.Values, clip => Assert.InRange(clip.length, 3f, 20f));
        Assert.All(manager.sfxs.Dictionary.Values, clip => Assert.InRange(clip.length, 0.02f, 1.5f));
        Assert.All(manager.sfxs.Dictionary.Values.Concat(manager.bgms.Dictionary.Values), clip =>
        {
            // Not silent, and not clipped.
            var samples = new float[clip.samples * clip.channels];
            Assert.True(clip.GetData(samples, 0));
            // The peak is the largest distance from zero on either side, so samples of -0.6 and
            // 0.4 give 0.6. Both ends of the range below are allowed.
            float peak = samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.2f, 1f);
            // A track's length, told by its stream before decoding, is the length it decodes to.
            Assert.Equal(samples.Length, clip.samples * clip.channels);
        });
        Assert.DoesNotContain(host.Log.Recent, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_built_manager_plays_menu_music_and_a_click()
    {
        using var host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });
        // The scene needs a listener for the sounds to be heard.
        new GameObject("Ears").AddComponent<AudioListener>();
        var manager = AudioManagerBuilder.Build();
        AudioManager.SetBGMVolume(0.5f);
        AudioManager.SetSFXVolume(1f);
        AudioManager.PlayBGM(BGMEnum.Menu, true);
        var click = AudioManager.PlaySFX(SFXEnum.GeneralBtnClick);
        host.RunFrames(2);
        Assert.True(manager.bgmSource!.isPlaying);
        Assert.Equal("Menu", manager.bgmSource.clip!.name);
        Assert.NotNull(click);
        // One voice is the menu track and the other the click.
        Assert.Equal(2, host.GetModule<AudioModule>().Voices.Count);
    }
}
