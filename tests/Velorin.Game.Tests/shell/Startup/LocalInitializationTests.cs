using Velorin.Engine;
using Velorin.Game.Tests.TestSupport;
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Player;
using Velorin.Shell;
using Velorin.TestKit;
using Zorvik.Localization;

namespace Velorin.Game.Tests.Shell.Startup;

/// <summary>The local initialisation's failure path through "RESTART", on a data folder whose installed data package was changed.</summary>
public sealed class LocalInitializationTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("velorin-localinit").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    /// <summary>Installs the content with a first start, then changes one table of the data package (another digest).</summary>
    private void InstallThenSpoil()
    {
        using (var first = new ComposedGame(dataFolder: _data)) first.ToTitle();
        string path = Path.Combine(_data, DLCManager.ContentFolderName, GameDataManager.GameDataAssetName);
        using (var sample = AssetPackage.Open(Path.Combine(RepoContent.Packages, GameDataManager.GameDataAssetName)))
        {
            var entries = sample.Entries.Select(e => (e.Name, e.Name == "PartsData" ? GameDataManager.LoadDataInAsset(e.Name, sample) + " " : sample.ReadText(e.Name)!)).ToArray();
            File.WriteAllBytes(path, DataPackage.OfTexts(entries));
        }
    }

    [Fact]
    public void A_data_check_error_resets_the_game_data_history_before_its_popup_and_the_answer_restarts_the_chain()
    {
        InstallThenSpoil();
        using var f = new ComposedGame(dataFolder: _data);

        var error = f.Shown<MessagePopup>();
        Assert.Equal(f.Read(() => ZorvikDynamicLocalizer.Get(GameDataManager.DataCheckError)), f.Read(() => error.valueAry[1].text));
        Assert.Equal(-1, f.Read(() => GameLocalSaveManager.GetUpdateHistory(GameLocalSaveManager.GameDataContentId)));
        Assert.Equal("LocalInit", f.State);

        f.Do(() => error.OnPopupResponded(ResponseEnum.Ok));

        // The chain runs again from the content check; the changed package fails the same step again.
        var again = f.Shown<MessagePopup>();
        Assert.NotSame(error, again);
        Assert.Equal("LocalInit", f.State);
        Assert.Equal(2, f.Host.Log.Recent.Count(l => l.Message == "GameDataManager - Start Initializing"));
    }

    [Fact]
    public void A_restart_after_a_failed_emblem_step_passes_the_finished_steps_at_once_and_tries_the_emblems_again()
    {
        using (var first = new ComposedGame(dataFolder: _data)) first.ToTitle();
        File.Delete(Path.Combine(_data, DLCManager.ContentFolderName, EmblemManager.GlyphPackage + EmblemManager.PackageExtension));
        using var f = new ComposedGame(dataFolder: _data);

        var error = f.Shown<MessagePopup>();
        Assert.Equal(f.Read(() => ZorvikDynamicLocalizer.Get("ERROR_INIT_EMBLEM")), f.Read(() => error.valueAry[1].text));
        int before = f.Host.Log.Recent.Count;
        f.Do(() => error.OnPopupResponded(ResponseEnum.Ok));

        var again = f.Shown<MessagePopup>();
        Assert.NotSame(error, again);
        var lines = f.Host.Log.Recent.Skip(before).Select(l => l.Message).ToList();
        // The game data answer at once (no package read) and the emblems start over.
        int start = lines.IndexOf("GameDataManager - Start Initializing");
        Assert.True(start >= 0);
        Assert.Equal("GameDataManager - Initialized", lines[start + 1]);
        Assert.Contains("EmblemManager - Load Assets", lines.Skip(start));
    }
}
