using System.Globalization;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Race;
using Velorin.Server;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.RaceEntry;

public sealed partial class PvpTrackInfoAction
{
    /// <summary>The track info's buttons: only 0 (start) does something; other indices are logged.</summary>
    public void handleOnClickPvpTrackInfoPanelBtn(int idx)
    {
        if (idx != 0)
        {
            EngineLog.Warning("The PvP track info has no button " + idx.ToString(CultureInfo.InvariantCulture) + ".");
            return;
        }
        if (CheckEventTimeLeft(PvpDataManager.Current?.pvpEventId) < PvpAction.ClosingTime)
        {
            PopupController.AddMessagePopup(" ", ZorvikDynamicLocalizer.Get("PVP_TIME_CLOSE"), "", PopupActionEnum.Queue);
            return;
        }
        atStartPvpRace();
    }

    /// <summary>Starts the ranked race once: raceable car, the stage's restriction, the server's start, then every racer of the round to the race manager.</summary>
    public void atStartPvpRace()
    {
        if (startingRace) return;
        startingRace = true;
        PopupController.AddLoadingPopup();
        checkIfRaceable(ok =>
        {
            if (!ok)
            {
                PopupController.RemoveLoadingPopup();
                return;
            }
            string restriction = StageDataManager.CheckRaceRestriction(RaceMode.PVP, stageIDSelected.Value, selectedCarID.Value);
            if (restriction.Length > 0)
            {
                PopupController.RemoveLoadingPopup();
                PopupController.AddMessagePopup(" ", restriction, "", PopupActionEnum.Queue);
                return;
            }
            startPVCRace(null, (started, raceId) =>
            {
                if (!started) return;
                pvpRaceId.Value = raceId;
                stageIDSelected.Value = PvpDataManager.Current?.GetCurrentPvpStageId() ?? "";
                raceGroup.Value = (int)RaceMode.PVP;
                var racers = new List<Dictionary<string, object?>> { PlayerRacer() };
                racers.AddRange(OpponentRacers());
                if (RaceManager.Instance is { } manager && pvpRaceData is { } stage) manager.SetupData(RaceMode.PVP, racers, stage, true, -1);
                else EngineLog.Warning("The ranked race has no race manager or stage to set up.");
                changeGroupAction(0, ChangeActionFlag.HideMenuPair);
            });
        });
    }

    /// <summary>The ranked start on the server with the selected car; the handler takes care of a refusal.</summary>
    public void startPVCRace(string? pvcID, Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RaceAPIHandler.StartRankedRace(pvpEventId.Value, new Dictionary<string, object?> { ["carId"] = selectedCarID.Value }, callback);
    }

    /// <summary>Every opponent of the round in the line-up's order: a player's profile with its car, or the computer opponent itself.</summary>
    public static List<Dictionary<string, object?>> OpponentRacers()
    {
        var racers = new List<Dictionary<string, object?>>();
        foreach (var (_, entry) in PvpDataManager.Current?.PvpOpponentData ?? new Dictionary<string, object?>())
        {
            if (entry is not Dictionary<string, object?> opponent) continue;
            racers.Add(opponent.GetValueOrDefault("info") as Dictionary<string, object?> ?? opponent);
        }
        return racers;
    }
}
