using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Race;
using Velorin.Shell;

namespace Velorin.RaceEntry;

public partial class PvpGroupAction
{
    public const string TestRaceEvent = "TEST_RACE";

    /// <summary>
    /// Opens the player-info popup on another racer. Its dictionary holds other players' data
    /// (friend codes, social ids), so it is never written to the debug console.
    /// </summary>
    public void AddPlayerInfoPopup(Dictionary<string, object?> targetPlayerInfo, bool race)
    {
        ArgumentNullException.ThrowIfNull(targetPlayerInfo);
        if (PvpPlayerInfoPopups.Service is not { } popups)
        {
            EngineLog.Warning("The player-info popup is not available here.");
            return;
        }
        popups.AddPlayerInfoPopup(targetPlayerInfo, race, "", HandlePlayerInfoPopupButton, _ => Velorin.Car.LightingController.SetPvcPreview());
    }

    /// <summary>The popup's race button races the player's shadow; the friend buttons need the friend service of the social screens.</summary>
    public void HandlePlayerInfoPopupButton(Dictionary<string, object?> playerInfo, int btnIdx)
    {
        ArgumentNullException.ThrowIfNull(playerInfo);
        switch (btnIdx)
        {
            case PvpPlayerInfoPopups.RaceButton:
                PvpPlayerInfoPopups.Service?.DeleteTopPlayerInfoPopup();
                startTestRace(playerInfo);
                break;
            case PvpPlayerInfoPopups.AddFriendButton:
            case PvpPlayerInfoPopups.DeleteFriendButton:
                EngineLog.Warning("Friend requests are made on the social screens.");
                break;
        }
    }

    /// <summary>The player's racer: a copy of the profile with the selected car and the player mark.</summary>
    protected Dictionary<string, object?> PlayerRacer()
    {
        var player = PlayerDataManager.Current;
        var racer = player?.BasicData ?? new Dictionary<string, object?>();
        racer["car"] = player?.GetCar(selectedCarID.Value);
        racer["player"] = true;
        return racer;
    }

    /// <summary>A test race on the PvP stage against <paramref name="targetPlayerInfo"/>'s car as a shadow.</summary>
    public void startTestRace(Dictionary<string, object?> targetPlayerInfo)
    {
        ArgumentNullException.ThrowIfNull(targetPlayerInfo);
        checkIfRaceable(ok =>
        {
            if (!ok) return;
            stageIDSelected.Value = PvpDataManager.Current?.GetCurrentPvpStageId() ?? "";
            raceGroup.Value = (int)RaceMode.TEST_PVP;
            var target = new Dictionary<string, object?>(targetPlayerInfo);
            if (target.GetValueOrDefault("car") is Dictionary<string, object?> car) target["car"] = new Dictionary<string, object?>(car) { ["shadow"] = true };
            StartTest([PlayerRacer(), target], 0);
        });
    }

    /// <summary>Hands a test race on the PvP stage to the race manager and leaves for the prepared-race loader.</summary>
    protected void StartTest(List<Dictionary<string, object?>> racers, int lane)
    {
        if (RaceManager.Instance is not { } manager || pvpRaceData is not { } stage)
        {
            EngineLog.Warning("A PvP test race needs the race manager and the PvP stage.");
            return;
        }
        manager.SetupData(RaceMode.TEST_PVP, racers, stage, false, lane);
        changeAction(TestRaceEvent, null, ChangeActionFlag.HideMenuPair);
    }
}
