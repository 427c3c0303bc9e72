using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Scenarios.Startup;

/// <summary>A first start on a fresh data folder, through the game's composition entry, reaches the title page.</summary>
public sealed class FreshStartTests
{
    [Fact]
    public void Downloaded_content_brings_a_fresh_folder_through_boot_and_loading_to_the_title()
    {
        using var server = ComposedGame.StartServer();
        using var run = new ComposedGame(DLC_MODE.ALL_DLC, serverUrl: server.BaseUrl);

        Assert.True(run.Until(() => run.State == "Init"), "the boot never reached the scene Init");
        // A fresh folder needs every package: the download question comes first.
        run.Answer(ResponseEnum.Ok);
        Assert.True(run.Until(ComposedGame.OnTitle, 60), $"stopped in {run.State}: {string.Join(" | ", run.LogLines.TakeLast(8))}");

        Assert.True(File.Exists(run.Read(() => DLCManager.DataSavePath) + GameDataManager.GameDataAssetName));
        var title = run.Read(() => (TitlePanelView)MainUIController.Instance.GetPanelView(PanelViewID.Title)!);
        Assert.StartsWith("Version " + GlobalSettings.bundleVersion + " (101)", run.Read(() => title.valueAry[1].text), StringComparison.Ordinal);
        // No account on a fresh device: no player id line.
        Assert.Equal("", run.Read(() => title.valueAry[0].text));
    }

    [Fact]
    public void The_built_in_archive_brings_a_fresh_folder_to_the_title_without_asking()
    {
        using var run = new ComposedGame(DLC_MODE.BUILD_IN);

        Assert.True(run.Until(ComposedGame.OnTitle, 60), $"stopped in {run.State}: {string.Join(" | ", run.LogLines.TakeLast(8))}");

        Assert.True(File.Exists(run.Read(() => DLCManager.DataSavePath) + GameDataManager.GameDataAssetName));
    }
}
