/*
 * Follows a registered round from the lobby to the track info page and on to the start of the
 * ranked race. ToTrackInfo spends a ticket, opens the page and hands back its panel; the tests
 * then raise that panel's click delegates. Results are judged by the UI machine's state, the rows
 * in the server's races table and the API requests in the game's log. Each test has its own game
 * and database, so the race counts start at zero.
 */
using Velorin.Race;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry.Pvp;

/// <summary>The track info and the ranked start of a registered round, against the local server.</summary>
public sealed class PvpTrackInfoTests : IDisposable
{
    private readonly PvpGame _g = new();

    public void Dispose() => _g.Dispose();

    private long ServerRaces() => (long)_g.ServerScalar("SELECT COUNT(*) FROM races")!;

    /// <summary>
    /// Counts the logged requests whose line contains the path. Earlier steps may have logged
    /// matching ones, so callers compare a count taken before with one taken after.
    /// </summary>
    private int ApiRequests(string path) => _g.Read(() => _g.Game.Run.LogLines.Count(l => l.StartsWith("apiRequest:", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal)));

    private PvpTrackInfoPanel ToTrackInfo()
    {
        _g.ToLobby();
        _g.Press(PanelViewID.Pvp, PvpAction.ReadyButton);
        Assert.True(_g.Until(() => _g.ReadyLabel == "READY"), _g.Tail);
        // The same button has two jobs: the first press uses a ticket, and once the label reads
        // READY the next one opens the track info. Without the wait between them the second press
        // could still meet the ticket step.
        _g.Press(PanelViewID.Pvp, PvpAction.ReadyButton);
        Assert.True(_g.Until(() => _g.State == "PvpTrackInfo" && _g.Read(() => MainUIController.Instance.GetPanelView(PanelViewID.PvpTrackInfo) is { IsPanelShown: true })), _g.Tail);
        _g.Advance(1f);
        return _g.Read(() => (PvpTrackInfoPanel)MainUIController.Instance.GetPanelView(PanelViewID.PvpTrackInfo)!);
    }

    [Fact]
    public void Start_pressed_twice_starts_one_ranked_race_with_the_player_and_every_opponent_of_the_round()
    {
        var panel = ToTrackInfo();
        Assert.Equal("Finish first to win.", _g.Read(() => panel.Shown(PvpTrackInfoPanel.WinText)));

        // Both presses happen inside one Do call, so no frame and no server answer comes between
        // them; the second has to be dropped while the first is still pending.
        _g.Do(() =>
        {
            panel.OnClickPanelButton!(0);
            panel.OnClickPanelButton!(0);
        });
        // Loading may already be over when the condition is polled, so either state counts as
        // started.
        Assert.True(_g.Until(() => _g.State is "LoadRace" or "InGame"), _g.Tail);

        Assert.Equal(1L, ServerRaces());
        var racers = _g.Read(() => RaceManager.Instance!.RacerInfoList.ToList());
        Assert.Equal(3, racers.Count);
        Assert.Single(racers, r => r.ContainsKey("player"));
        // A lone player's round: both others are the sample racers nearest in points, with their recorded cars.
        var others = racers.Where(r => !r.ContainsKey("player")).ToList();
        Assert.Equal(["Pip Lanternfield", "Rosa Gearwhistle"], others.Select(r => (string)r["name"]!).Order().ToArray());
        Assert.All(others, r => Assert.IsType<Dictionary<string, object?>>(r["car"]));
        Assert.Equal((int)Velorin.GameData.RaceMode.PVP, _g.Read(() => MainUIController.Instance.UIFsm!.GetInt("raceGroup")));
        // The single row was checked above, so the query has one possible answer, and the client
        // must hold that same race id.
        Assert.Equal(_g.ServerScalar("SELECT race_id FROM races"), _g.Read(() => MainUIController.Instance.UIFsm!.GetString("raceID")));
    }

    [Fact]
    public void Back_from_the_track_info_returns_to_the_lobby_without_a_server_call()
    {
        var panel = ToTrackInfo();
        int before = ApiRequests("/race/ranked/");

        _g.Do(() => panel.OnClickBackButton!());
        Assert.True(_g.Until(() => _g.State == "Pvp" && _g.ReadyLabel == "READY"), _g.Tail);
        // Gives a late request time to reach the log before the counts are compared.
        _g.Advance(1f);

        Assert.Equal(before, ApiRequests("/race/ranked/"));
        Assert.Equal(0L, ServerRaces());
    }

    [Fact]
    public void The_ticket_running_out_on_the_track_info_goes_back_to_the_lobby()
    {
        ToTrackInfo();
        _g.Do(() => _g.Label!.SetPvpExpiredTimer(0.2f));
        Assert.True(_g.Until(() => _g.State == "Pvp"), _g.Tail);
    }

    [Fact]
    public void Less_than_five_minutes_left_refuses_the_start_without_a_server_call()
    {
        var panel = ToTrackInfo();
        _g.Do(() =>
        {
            var pvp = Velorin.GameData.PvpDataManager.Current!;
            // Set only after the page is open, because the lobby would already refuse a ticket
            // with so little time left. Four minutes is below the five needed, and the unchanged
            // state and race count show that the client stops the start by itself.
            pvp.GetEventData(pvp.pvpEventId!)!["endDate"] = RaceEntryClock.UtcNow.AddMinutes(4).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);
            panel.OnClickPanelButton!(0);
        });
        _g.Advance(0.5f);

        Assert.Contains(_g.PopupTexts, t => t.Contains("No ranked race can start now.", StringComparison.Ordinal));
        Assert.Equal(("PvpTrackInfo", 0L), (_g.State, ServerRaces()));
    }
}
