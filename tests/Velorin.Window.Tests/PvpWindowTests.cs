using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// The PvP screens in a real window as a new player reaches them from the race map against the
/// local server: the lobby of a registered round with its rivals and show cars, and the track info,
/// kept as artifacts/pvp-lobby.png and artifacts/pvp-trackinfo.png.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PvpWindowTests(WindowFixture window) : IDisposable
{
    private readonly TempFolder _root = new("velorin-window-pvp");

    public void Dispose() => _root.Dispose();

    private static void Save(Texture2D shot, string name) => File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, $"pvp-{name}.png"), shot.EncodeToPNG());

    [Fact]
    public void The_lobby_of_a_registered_round_and_the_track_info_are_drawn_in_the_shared_style()
    {
        using var server = LoopbackGameServer.Start(packagesFolder: WindowGame.Shipped("packages"));
        var shots = window.Run(() =>
        {
            var taken = new Dictionary<string, Texture2D>();
            using var game = new WindowGame(_root.File("data"), server.BaseUrl);
            var host = game.Host;
            string Ready() => game.Read(() => (WindowSignUp.View(PanelViewID.Pvp) as PvpPanel)?.ReadyButtonLable?.text ?? "");
            game.ToMainPage("Tova Reed");

            // PvP opens up later in a player's career: unlocked here, its hints done.
            host.Invoke(() =>
            {
                GameDataManager.SystemSettingManager!.functionTest = true;
                GameDataManager.SystemSettingManager.testValue = true;
                MainUIController.Instance.tutorialDone = true;
                foreach (var key in new[] { "TIME_ATTACK_MAP", "PVP_MAP", "PVP", "EVENT" }) GameLocalSaveManager.CompleteTutorial(key);
                MainUIController.Instance.MoveToAction("RACE");
            });
            Assert.True(game.RunUntil(() => game.State() == "ActEventMenu" && WindowSignUp.Still(PanelViewID.MapMenu)), "no race map: " + game.State());
            game.Press(PanelViewID.MapMenu, MapPanelView.Pvp);
            Assert.True(game.RunUntil(() => game.State() == "Pvp" && Ready() == "USE A TICKET" && PopupController.GetCurrentTopPupup() is null, 60), "no lobby: " + game.State());
            game.Press(PanelViewID.Pvp, PvpAction.ReadyButton);
            Assert.True(game.RunUntil(() => Ready() == "READY" && WindowSignUp.View(PanelViewID.Loader) is null, 60), "no round: " + game.State());
            host.Run(90);
            taken["lobby"] = host.CaptureFrame();

            game.Press(PanelViewID.Pvp, PvpAction.ReadyButton);
            Assert.True(game.RunUntil(() => game.State() == "PvpTrackInfo" && WindowSignUp.Still(PanelViewID.PvpTrackInfo)), "no track info: " + game.State());
            host.Run(90);
            taken["trackinfo"] = host.CaptureFrame();
            return taken;
        });
        foreach (var (name, shot) in shots) Save(shot, name);
    }
}
