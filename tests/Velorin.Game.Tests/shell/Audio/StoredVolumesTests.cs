/*
 * Checks that initialising the local save passes the option file's volumes on to the audio
 * manager, both on a first start and with a file already there. LocalSaveFixture supplies the
 * host, its options and the save folder.
 */
using Velorin.Engine;
using Velorin.Game.Tests.Player;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Audio;

/// <summary>The option save hands its volumes to the audio manager at start-up.</summary>
public sealed class StoredVolumesTests : IDisposable
{
    private readonly LocalSaveFixture _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void A_first_start_applies_the_default_volumes_half_and_full()
    {
        Assert.Equal(0.5f, AudioManager.DefaultBGMVolume);
        Assert.Equal(1f, AudioManager.DefaultSFXVolume);
        var manager = AudioManagerBuilder.Build();
        GameLocalSaveManager.Initialize();

        Assert.Equal(0.5f, AudioManager.GetBGMVolume());
        Assert.Equal(1f, AudioManager.GetSFXVolume());
        // The volume has to reach the sources themselves and not just the value the manager
        // reports.
        Assert.Equal(0.5f, manager.bgmSource!.volume);
        Assert.All(manager.AudioObjects, s => Assert.Equal(1f, s.source.volume));
        // The first start also writes the defaults to the option file, so a later start finds them
        // there.
        Assert.Equal(0.5, Convert.ToDouble(_save.FileObject(GameLocalSaveManager.OPTION_FILE_NAME)["BGMVolume"]));
    }

    [Fact]
    public void Stored_volumes_are_applied_whichever_of_the_two_managers_came_first()
    {
        // The stored values differ from the defaults of 0.5 and 1, so a volume that was never
        // applied shows up.
        File.WriteAllText(_save.PathOf(GameLocalSaveManager.OPTION_FILE_NAME), "{\"BGMVolume\":0.25,\"SFXVolume\":0.75,\"SKIP_DIALOG\":false}");
        // The fixture made the save store first; make a run where the audio manager comes first.
        _save.Host.Dispose();
        // The new host takes the fixture's options and so reads the file written above.
        using var host = new HeadlessHost(_save.Options);
        AudioManagerBuilder.Build();
        new GameObject("GameManager").AddComponent<GameLocalSaveManager>();
        GameLocalSaveManager.Initialize();

        Assert.Equal(0.25f, AudioManager.GetBGMVolume());
        Assert.Equal(0.75f, AudioManager.GetSFXVolume());
    }
}
