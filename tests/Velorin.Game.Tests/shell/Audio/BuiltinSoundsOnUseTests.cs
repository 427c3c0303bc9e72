/*
 * Copies the built-in sounds to a temporary folder, starts hosts over that copy and checks which
 * clip a lookup through the static AudioManager yields. A test builds the manager first, then
 * changes files or replaces a table, and only then looks a sound up, because the moment of that
 * first lookup is what is checked. The static calls act on the current host, and a newly made host
 * becomes the current one, so the order in which hosts are made decides whose clips are found.
 */
using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Audio;

/// <summary>
/// The built manager reads a built-in sound when it is first looked up (or the whole table when
/// the table is asked for): the clips are those an eager fill at the build gives, a file changed
/// before the first lookup is read as it is then, a missing one is left out, each host keeps its own.
/// </summary>
public sealed class BuiltinSoundsOnUseTests : IDisposable
{
    // A built-in tree of the sounds alone, copied so a test may change its files.
    private readonly string _root = Directory.CreateTempSubdirectory("velorin-sounds").FullName;

    /// <summary>
    /// The tests delete and overwrite sound files, so they work on this copy and the repository's
    /// own tree stays as it is.
    /// </summary>
    public BuiltinSoundsOnUseTests() => FolderCopy.Into(Path.Combine(RepoPaths.Builtin, "Sounds"), Path.Combine(_root, "Sounds"));

    public void Dispose() => Directory.Delete(_root, true);

    private HeadlessHost NewHost() => TestHosts.Headless(_root, Path.Combine(_root, "data"));

    /// <summary>
    /// The search is by name with any extension, so a test need not know the sound format. Single
    /// throws when no file or more than one matches, which also catches an id whose file is gone.
    /// </summary>
    private string FileOf(string folder, string id) => Directory.GetFiles(Path.Combine(_root, folder.TrimEnd('/')), id + ".*").Single();

    /// <summary>
    /// The buffer holds one float for each sample of each channel, so a clip of 100 samples in 2
    /// channels needs 200.
    /// </summary>
    private static float[] Samples(AudioClip clip)
    {
        var samples = new float[clip.samples * clip.channels];
        Assert.True(clip.GetData(samples, 0));
        return samples;
    }

    private static void AssertSameSound(AudioClip expected, AudioClip? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal((expected.name, expected.samples, expected.channels, expected.frequency), (actual.name, actual.samples, actual.channels, actual.frequency));
        Assert.Equal(Samples(expected), Samples(actual));
    }

    /// <summary>
    /// Null when the manager has nothing to play for the id, since the null check on the result of
    /// PlaySFX ends the whole chain.
    /// </summary>
    private static AudioClip? PlayedEffect(SFXEnum id) => AudioManager.PlaySFX(id)?.source.clip;

    /// <summary>
    /// The clip is read from the manager's music source, so the manager passed in has to be the one
    /// of the current host.
    /// </summary>
    private static AudioClip? PlayedTrack(AudioManager manager, BGMEnum id)
    {
        AudioManager.PlayBGM(id, true);
        return manager.bgmSource!.clip;
    }

    [Fact]
    public void Every_lookup_gives_the_clip_an_eager_fill_gives_and_each_host_its_own()
    {
        using var eagerHost = NewHost();
        var eager = new GameObject("Eager").AddComponent<AudioManager>();
        AudioLibrary.Fill(eager.bgms, eager.sfxs);
        // The tables are copied because the clips have to outlive the eager host, which is
        // disposed before the second host starts.
        var eagerTracks = eager.bgms.Dictionary.ToDictionary();
        var eagerEffects = eager.sfxs.Dictionary.ToDictionary();
        // Disposing here leaves one live host for the rest of the test. The using disposes it once
        // more at the end, so a second Dispose has to be harmless.
        eagerHost.Dispose();

        using var host = NewHost();
        var manager = AudioManagerBuilder.Build();
        foreach (var (id, clip) in eagerEffects)
        {
            var played = PlayedEffect(id);
            AssertSameSound(clip, played);
            // A different object with the same samples shows that this host read the file itself,
            // and the repeated lookup below shows that it then keeps the clip.
            Assert.NotSame(clip, played);
            Assert.Same(played, PlayedEffect(id));
        }
        foreach (var (id, clip) in eagerTracks)
        {
            var played = PlayedTrack(manager, id);
            AssertSameSound(clip, played);
            Assert.NotSame(clip, played);
        }
        // Asked for, the tables hold what the eager fill put in them, the clips already looked up included.
        Assert.Equal(eagerEffects.Keys.Order(), manager.sfxs.Dictionary.Keys.Order());
        Assert.Equal(eagerTracks.Keys.Order(), manager.bgms.Dictionary.Keys.Order());
        Assert.Same(manager.sfxs[SFXEnum.COIN], PlayedEffect(SFXEnum.COIN));
        Assert.DoesNotContain(host.Log.Recent, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_file_changed_after_the_build_but_before_the_first_lookup_is_read_as_it_is_then()
    {
        using var host = NewHost();
        var manager = AudioManagerBuilder.Build();
        string coin = FileOf(AudioLibrary.EffectsFolder, nameof(SFXEnum.COIN));
        // COIN's file keeps its name but now holds the reveal sound, so the samples played tell
        // whether the read came before or after the change.
        File.Copy(FileOf(AudioLibrary.EffectsFolder, nameof(SFXEnum.GASHA_REVEAL)), coin, overwrite: true);
        // The write time is put five minutes back, so the test would also fail for a reader that
        // only took files stamped later than the build.
        File.SetLastWriteTimeUtc(coin, DateTime.UtcNow.AddMinutes(-5));

        var reveal = PlayedEffect(SFXEnum.GASHA_REVEAL)!;
        var played = PlayedEffect(SFXEnum.COIN)!;
        // The clip is named after the id it was looked up by, not after the sound its file now
        // holds.
        Assert.Equal(nameof(SFXEnum.COIN), played.name);
        Assert.Equal(reveal.samples, played.samples);
        Assert.Equal(Samples(reveal), Samples(played));
    }

    [Fact]
    public void A_missing_effect_plays_nothing_and_is_said_as_at_an_eager_fill()
    {
        using var host = NewHost();
        var manager = AudioManagerBuilder.Build();
        // The file goes after the build, so its absence can first be noticed at the lookup below.
        File.Delete(FileOf(AudioLibrary.EffectsFolder, nameof(SFXEnum.COIN)));

        Assert.Null(AudioManager.PlaySFX(SFXEnum.COIN));
        Assert.True(host.Log.Contains("Sounds/SFX/COIN' is missing", LogLevel.Warning));
        Assert.True(host.Log.Contains("No effect clip for COIN", LogLevel.Warning));
        // The table leaves the missing id out rather than holding a null clip for it, and the next
        // line shows that other effects are not affected.
        Assert.False(manager.sfxs.ContainsKey(SFXEnum.COIN));
        Assert.NotNull(AudioManager.PlaySFX(SFXEnum.GeneralBtnClick));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_missing_track_still_starts_unless_no_track_has_a_file(bool removeEveryTrack, bool starts)
    {
        using var host = NewHost();
        var manager = AudioManagerBuilder.Build();
        // Either every track but NONE loses its file, or Menu alone does while the others stay.
        var removed = removeEveryTrack ? Enum.GetNames<BGMEnum>().Where(n => n != nameof(BGMEnum.NONE)) : [nameof(BGMEnum.Menu)];
        foreach (var name in removed) File.Delete(FileOf(AudioLibrary.MusicFolder, name));

        AudioManager.PlayBGM(BGMEnum.Menu, true);
        // With other tracks there, the music source is set with no clip, as it always was.
        Assert.Equal(starts ? BGMEnum.Menu : BGMEnum.NONE, AudioManager.CurrentBGMEnum);
        Assert.Equal(starts, manager.isPlayingMusic);
        Assert.Null(manager.bgmSource!.clip);
        // The warning about Menu's clip belongs to the case where other tracks exist. With no
        // track at all the music does not start, and that warning is not given.
        Assert.Equal(starts, host.Log.Contains("No music clip for Menu", LogLevel.Warning));
        // With Menu alone removed, seven of the eight tracks are left.
        Assert.Equal(removeEveryTrack ? 0 : 7, manager.bgms.Count);
    }

    [Fact]
    public void A_table_set_before_its_first_lookup_keeps_what_it_was_set_to()
    {
        using var host = NewHost();
        var manager = AudioManagerBuilder.Build();
        var tick = AudioClip.Create("tick", 100, 1, 1000);
        manager.sfxs = new SFXDictionary();
        manager.sfxs.Add(SFXEnum.COIN, tick);
        manager.bgms = new BGMDictionary();

        Assert.Same(tick, PlayedEffect(SFXEnum.COIN));
        // GeneralBtnClick has a file, yet nothing plays: a table that was set is not topped up
        // from the folder.
        Assert.Null(AudioManager.PlaySFX(SFXEnum.GeneralBtnClick));
        AudioManager.PlayBGM(BGMEnum.Menu, true);
        Assert.Equal(BGMEnum.NONE, AudioManager.CurrentBGMEnum);
        Assert.Equal(1, manager.sfxs.Count);
    }

    [Fact]
    public void Two_hosts_read_their_own_clips_and_tables()
    {
        using var first = NewHost();
        var firstManager = AudioManagerBuilder.Build();
        var firstCoin = PlayedEffect(SFXEnum.COIN)!;
        var extra = AudioClip.Create("extra", 100, 1, 1000);

        using var second = NewHost();
        var secondManager = AudioManagerBuilder.Build();
        var secondCoin = PlayedEffect(SFXEnum.COIN)!;
        // NONE has no sound of its own, so finding it in the first host's table could only mean
        // that the two hosts share one.
        secondManager.sfxs.Add(SFXEnum.NONE, extra);

        Assert.NotSame(firstCoin, secondCoin);
        AssertSameSound(firstCoin, secondCoin);
        // Without this the static lookup below would still go to the second host and give its
        // coin.
        first.MakeCurrent();
        Assert.Same(firstCoin, PlayedEffect(SFXEnum.COIN));
        Assert.False(firstManager.sfxs.ContainsKey(SFXEnum.NONE));
        Assert.Same(firstCoin, firstManager.sfxs[SFXEnum.COIN]);
        Assert.Same(secondCoin, secondManager.sfxs[SFXEnum.COIN]);
    }
}
