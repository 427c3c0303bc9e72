using System.Globalization;
using Marrowick.QJX;
using Microsoft.Data.Sqlite;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Race;
using Velorin.RaceEntry;
using Velorin.Scenarios.Race;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;

using static Velorin.Scenarios.RaceEntry.EntryScreens;

namespace Velorin.Scenarios.RaceEntry;

/// <summary>
/// A player past the tutorial with no stamina presses the car selection's race button: the
/// free-race popup offers a video, the player watches it through the ads stand-in, and once the
/// server has taken the reward the race starts as a free race.
/// </summary>
public sealed class FreeRaceAdTests : IDisposable
{
    private readonly LoopbackGameServer _server = ComposedGame.StartServer();

    public void Dispose() => _server.Dispose();

    private void OnServer(string sql, string playerId)
    {
        using var db = new SqliteConnection("Data Source=" + Path.Combine(_server.DataFolder, "velorin-server.db"));
        db.Open();
        using var update = db.CreateCommand();
        update.CommandText = sql;
        update.Parameters.AddWithValue("$id", long.Parse(playerId, CultureInfo.InvariantCulture));
        Assert.Equal(1, update.ExecuteNonQuery());
    }

    private long? ServerTrigger(string crid)
    {
        using var db = new SqliteConnection("Data Source=" + Path.Combine(_server.DataFolder, "velorin-server.db"));
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT value FROM conditional_rewards WHERE crid = $c";
        query.Parameters.AddWithValue("$c", crid);
        return query.ExecuteScalar() as long?;
    }

    [Fact]
    public async Task Out_of_stamina_the_race_button_offers_a_video_and_the_acknowledged_reward_starts_a_free_race()
    {
        // A player who has done the tutorial and spent every point of stamina signs in.
        var (id, secret) = GuestAccounts.SignUp(_server, "Rue Calder");
        OnServer("UPDATE players SET tutorial_done = 1 WHERE player_id = $id", id);
        OnServer("UPDATE counters SET qty = 0 WHERE player_id = $id AND kind = 'Stamina'", id);
        using var run = new ComposedGame(DLC_MODE.BUILD_IN, serverUrl: _server.BaseUrl);
        Assert.True(run.Until(ComposedGame.OnTitle, 60), Screens.Tail(run));
        run.Read(() =>
        {
            GameLocalSaveManager.SetPlayerCredential(id, secret);
            GameLocalSaveManager.SavePlayerLocalData(TitlePanelAction.TosVersionKey, GlobalSettings.tosVersion);
            return true;
        });
        run.Do(() => run.Title.ForceClickButton(0));
        Assert.True(run.Until(() => run.State == "Main" && Still(PanelViewID.Main), 60), Screens.Tail(run));
        Assert.Equal(0, run.Read(() => PlayerDataManager.Current!.GetStamina(StaminaType.Stamina)));

        // Race map, the first act, its first stage, the car selection.
        run.Do(() => MainUIController.Instance.MoveToAction("RACE"));
        Assert.True(run.Until(() => run.State == "ActEventMenu" && Still(PanelViewID.ActMenu) && Still(PanelViewID.MapMenu)), Screens.Tail(run));
        run.Do(() =>
        {
            var acts = (ActMenuView)View(PanelViewID.ActMenu)!;
            acts.ForceActSelect(acts.orderedActIDs.IndexOf("a0"));
        });
        Assert.True(run.Until(() => run.State == "StageMenu" && Still(PanelViewID.StageMenu)), Screens.Tail(run));
        run.Do(() => ((StageMenuView)View(PanelViewID.StageMenu)!).ForceStageSelect(0));
        Assert.True(run.Until(() => run.State == "RaceCarSelect3DWorld" && Still(PanelViewID.CarSelect3DWorld)
            && CarSelect3DWorld.instance is { currentFocusedWorldObj: not null } && AdManager.IsAdReady(RaceCarSelectGroupAction.StaminaPlacement), 30), Screens.Tail(run));

        // The race button: no stamina, so the popup offers the video and the server hears of the shortfall.
        run.Do(() => View(PanelViewID.CarSelect3DWorld)!.internalButtonAry[CarSelect3DWorldPanel.SelectButton].Btn!.Click());
        var popup = run.Shown<FreeRacePopup>();
        Assert.Equal(run.Read(() => Zorvik.Localization.ZorvikDynamicLocalizer.Get("AD_STAMINA")), run.Read(() => popup.msg));
        Assert.True(run.Until(() => ServerTrigger(RaceCarSelectGroupAction.NoEnergyTrigger) == 1, 10), "the shortfall trigger never reached the server");
        Assert.False(run.Read(() => RaceManager.Instance!.FreeRace));

        // The video button: the counters are read again, the video plays to its end and is closed.
        Assert.True(run.Until(() => popup.InternalButtonAry[0].Btn is { interactable: true }, 10), "the video button never lit");
        run.Do(() => popup.InternalButtonAry[0].Btn!.Click());
        var sdk = run.Read(() => (LocalAdsSdk)MediationAPI.Sdk);
        Assert.True(run.Until(() => sdk.OpenPanel is { CanClose: true }, 30), "no video came to its end: " + Screens.Tail(run));
        Assert.Equal("RaceCarSelect3DWorld", run.State);
        run.Do(() => sdk.OpenPanel!.closeButton!.Btn!.Click());

        // The server took the reward (a full stamina counter), and then the race started as a free race.
        Assert.True(run.Until(() => run.State is "StoryBeforeRace" or "LoadInGame" or "InGame", 30), Screens.Tail(run));
        Assert.True(run.Read(() => RaceManager.Instance!.FreeRace));
        Assert.False(string.IsNullOrEmpty(run.Read(() => MainUIController.Instance.UIFsm!.GetString("raceID"))));
        var stamina = await RaceRun.GetAsync(_server, run.Read(ServerCommManager.GetSessionSecret), "player/stamina");
        int cost = run.Read(() => Convert.ToInt32(GameDataManager.StageDataManager!.GetStageActivationData("a0s1")!["cost"], CultureInfo.InvariantCulture));
        Assert.Equal((double)stamina["Stamina"]!["max"]! - cost, (double)stamina["Stamina"]!["qty"]!);
    }
}
