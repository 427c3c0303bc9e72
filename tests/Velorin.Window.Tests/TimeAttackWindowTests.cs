/*
 * Walks a signed-in player from the title through the race map to the time-attack page and its
 * leaderboard, against a local server, and checks a picture of each. Accounts and server times are
 * seeded before the window opens, while the local progress and times are added once the main page
 * stands. Each step waits on game.RunUntil for a state or panel before the next press, because
 * presses depend on panels that are still arriving. The server is declared outside window.Run, so
 * it outlives the game that talks to it.
 */
using Marrowick.QJX;
using Microsoft.Data.Sqlite;
using Velorin.Engine;
using Velorin.Engine.Raylib;
using Velorin.GameData;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Window.Tests;

/// <summary>
/// The time-attack page in a real window as a signed-in player reaches it from the race map, joined,
/// with two local times and the record list expanded (artifacts/pvp-timeattack.png), and its
/// leaderboard with the player's own row (artifacts/pvp-leaderboard.png).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TimeAttackWindowTests(WindowFixture window) : IDisposable
{
    private readonly TempFolder _root = new("velorin-window-timeattack");

    public void Dispose() => _root.Dispose();

    private static void Save(Texture2D shot, string name) => File.WriteAllBytes(Path.Combine(RepoPaths.Artifacts, name + ".png"), shot.EncodeToPNG());

    // A time on the server's board, written straight into its store as another device's finished run would leave it.
    private static void SeedTime(LoopbackGameServer server, string playerId, long ms, string avatar)
    {
        // Opens the server's own database file, so the server must already be started and the
        // player signed up.
        using var connection = new SqliteConnection("Data Source=" + Path.Combine(server.DataFolder, "velorin-server.db"));
        connection.Open();
        using var insert = connection.CreateCommand();
        // The run time in milliseconds goes into ranking_pts, so 38120 stands for 38.12 seconds.
        insert.CommandText = "INSERT INTO ranked_records (event_id, player_id, ranking_pts, wins, losses, updated_utc) VALUES ('ta_pier', $p, $t, 1, 0, '2026-06-01T09:00:00Z')";
        insert.Parameters.AddWithValue("$p", long.Parse(playerId, System.Globalization.CultureInfo.InvariantCulture));
        insert.Parameters.AddWithValue("$t", ms);
        insert.ExecuteNonQuery();
        using var portrait = connection.CreateCommand();
        // An UPDATE that matches no row changes nothing and raises no error, so an unknown player
        // would simply keep no portrait.
        portrait.CommandText = "UPDATE players SET avatar_id = $a WHERE player_id = $p";
        portrait.Parameters.AddWithValue("$a", avatar);
        portrait.Parameters.AddWithValue("$p", long.Parse(playerId, System.Globalization.CultureInfo.InvariantCulture));
        portrait.ExecuteNonQuery();
    }

    [Fact]
    public void The_time_attack_page_and_its_leaderboard_are_drawn_in_the_shared_style()
    {
        using var server = LoopbackGameServer.Start(packagesFolder: ComposedWindow.Shipped("packages"));
        var account = GuestAccounts.SignUp(server, "Tamsin Vale");
        SeedTime(server, GuestAccounts.SignUp(server, "Bram Oakes").Id, 38120, "av_03");
        SeedTime(server, GuestAccounts.SignUp(server, "Cora Lind").Id, 40555, "av_05");
        // The player's own server time equals the faster of the two local times saved below, so
        // board and page agree.
        SeedTime(server, account.Id, 41235, "av_01");
        var shots = window.Run(() =>
        {
            var taken = new Dictionary<string, Texture2D>();
            using var game = new ComposedWindow(_root.File("data"), server.BaseUrl, DLC_MODE.BUILD_IN, 0);
            var host = game.Host;
            UIPanelView? View(PanelViewID id) => MainUIController.InstanceOrNull?.GetPanelView(id);
            // A view that does not exist fails the pattern too, so this is false rather than an
            // error before the panel is created.
            bool Still(PanelViewID id) => View(id) is { isPanelShown: true, isPlayingEnterPanelAnimation: false, isPlayingLeavePanelAnimation: false };
            // Waits until the panel is at rest and clicks within the same check, so it cannot
            // begin to leave in between. Returning true straight after the click ends the wait,
            // and a panel that never settles fails with its name and the current state.
            void Press(PanelViewID id, int button) => Assert.True(game.RunUntil(() =>
            {
                if (!Still(id)) return false;
                View(id)!.ForceClickButton(button);
                return true;
            }), $"{id} never took button {button}: {game.State()}");

            Assert.True(game.RunUntil(() =>
            {
                // The condition also acts: on each check it answers whichever question is showing,
                // the consent dialog first, so the number of popups on the way to the title does
                // not matter.
                if (PrivacyAPI.Package is LocalConsentPackage { OpenDialog: { } dialog }) dialog.okButton!.AtClick();
                else if (PopupController.GetCurrentTopPupup() is { isPanelShown: true } asked) asked.OnPopupResponded(ResponseEnum.Ok);
                return game.State() == "Title" && Still(PanelViewID.Title);
            }, 60), "no title: " + game.State());
            host.Invoke(() =>
            {
                // The credential and the accepted terms version must be stored before the title's
                // button is pressed; with them the press signs in instead of opening the terms
                // popup.
                GameLocalSaveManager.SetPlayerCredential(account.Id, account.Secret);
                GameLocalSaveManager.SavePlayerLocalData(TitlePanelAction.TosVersionKey, GlobalSettings.tosVersion);
                View(PanelViewID.Title)!.ForceClickButton(0);
            });
            Assert.True(game.RunUntil(() => Still(PanelViewID.Main) && View(PanelViewID.Loader) is null, 60), "the main page never stood shown: " + game.State());

            host.Invoke(() =>
            {
                PlayerDataManager.Current!.AddStageRecord("a1s4", 3);
                // Both times are saved under the same event id as the server rows, 41.235 and
                // 43.87 seconds, which gives the expanded list two entries.
                GameLocalSaveManager.SaveRaceRecord("ta_pier", new Dictionary<string, object?> { ["time"] = 41235, ["info"] = new Dictionary<string, object?>() });
                GameLocalSaveManager.SaveRaceRecord("ta_pier", new Dictionary<string, object?> { ["time"] = 43870, ["info"] = new Dictionary<string, object?>() });
                MainUIController.Instance.MoveToAction("RACE");
            });
            Assert.True(game.RunUntil(() => game.State() == "ActEventMenu" && Still(PanelViewID.MapMenu)), "no race map: " + game.State());
            Press(PanelViewID.MapMenu, MapPanelView.TimeAttack);
            // The page can stand still before its click handler is attached; a start press at that
            // point would reach nobody, so the handler and the loader's absence are awaited as
            // well.
            Assert.True(game.RunUntil(() => game.State() == "TimeAttack" && Still(PanelViewID.TimeAttack)
                && View(PanelViewID.TimeAttack)!.OnClickPanelButton is not null && View(PanelViewID.Loader) is null), "no time-attack page: " + game.State());
            Press(PanelViewID.TimeAttack, TimeAttackPanel.StartButton);
            // Joining finishes some frames after the press, so the test waits for the ticket
            // record before it touches the record list.
            Assert.True(game.RunUntil(() => PvpDataManager.Current!.HasTimeAttackTicketRecord && View(PanelViewID.Loader) is null), "never joined: " + game.State());
            Press(PanelViewID.TimeAttack, TimeAttackPanel.RecordsButton);
            Assert.True(game.RunUntil(() => ((TimeAttackPanel)View(PanelViewID.TimeAttack)!).showAllRecords), "the record list never opened");
            host.Run(40);
            taken["pvp-timeattack"] = host.CaptureFrame();

            Press(PanelViewID.TimeAttack, TimeAttackPanel.LeaderboardButton);
            // The leaderboard is shown by the PvpReward panel, which can be at rest before its
            // rows are there; isLeaderboardReady keeps the picture from being taken too early.
            Assert.True(game.RunUntil(() => Still(PanelViewID.PvpReward) && View(PanelViewID.Loader) is null
                && View(PanelViewID.PvpReward) is PvpRewardPopPanel { isLeaderboardReady: true }), "no leaderboard: " + game.State());
            host.Run(40);
            taken["pvp-leaderboard"] = host.CaptureFrame();
            return taken;
        });
        foreach (var (name, shot) in shots) Save(shot, name);

        // The start button stands in the accent colour at the bottom right of the page.
        var accent = UIPalette.Parse("#FFB627");
        var page = shots["pvp-timeattack"];
        // Fractions of the capture, with rows counted from the bottom: at 1280 by 720 this covers
        // columns 973 to 1203 and rows 22 to 79.
        float start = Pixels.Share(page, new Rect(page.width * 0.76f, page.height * 0.03f, page.width * 0.18f, page.height * 0.08f), c => Pixels.Near(c, accent, 60));
        Assert.True(start > 0.3f, $"the start button covers {start:P0}");
        // The leaderboard sheet covers the middle of the screen in the panel colour.
        var board = shots["pvp-leaderboard"];
        float sheet = Pixels.Share(board, new Rect(board.width * 0.2f, board.height * 0.3f, board.width * 0.6f, board.height * 0.3f), c => !Pixels.Near(c, accent, 30));
        Assert.True(sheet > 0.5f, $"the sheet covers {sheet:P0}");
    }
}
