using System.Globalization;
using System.Text.RegularExpressions;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;
using Zorvik;

namespace Velorin.Race;

public sealed partial class InGameAction
{
    /// <summary>The race's end with its result record: reported to the server by mode, then the result box.</summary>
    public void HandleRaceManagerOnEndRace(bool win, Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        winRace.Value = win;
        earnedRewardsInRace = false;
        int stars = Convert.ToInt32(data.GetValueOrDefault("stars") ?? 0, CultureInfo.InvariantCulture);
        int place = Convert.ToInt32(data.GetValueOrDefault("pos") ?? 0, CultureInfo.InvariantCulture);
        var raceMode = Manager?.RaceMode ?? mode;
        // The loader is one of this action's pages, so leaving the race takes it along even when the
        // player taps on while its removal is still playing (a newer change replaces a pending one).
        addPage(PageEnum.Loader, null, null, ChangeActionFlag.IgnoreTitle);
        string stage = stageIDSelected.Value;
        switch (raceMode)
        {
            case RaceMode.STORY:
                RaceAPIHandler.FinishStoryRace(stage, raceID.Value, stars, data, (ok, reply) =>
                {
                    if (ok && reply is not null)
                    {
                        earnedRewardsInRace = HasRewards(reply);
                        Show(reply, stars, AdManager.IsAdReady(storyAdPlacementId));
                        FindNextStageIdx();
                    }
                    else if (TutorialDone) Leave();
                    else
                    {
                        // Before the first tutorial is over a failed report starts the game again.
                        removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
                        Host.Current.Scenes.LoadScene(PreInit.InitSceneName);
                    }
                });
                break;
            case RaceMode.ACTIVITY:
                string eventId = GameDataManager.StageDataManager?.GetStageActivationData(stage)?.GetValueOrDefault("eventId")?.ToString() ?? "";
                RaceAPIHandler.FinishActivityRace(eventId, stage, raceID.Value, stars, data, (ok, reply) =>
                {
                    if (!ok || reply is null)
                    {
                        Leave();
                        return;
                    }
                    if (reply.GetValueOrDefault("rewards") is List<object?> rewards) ZorvikDebug.Log(MiniJsonTools.ToJson(rewards));
                    earnedRewardsInRace = HasRewards(reply);
                    Show(reply, stars, AdManager.IsAdReady(eventAdPlacementId));
                });
                break;
            case RaceMode.PVP:
                RaceAPIHandler.FinishRankedRaces(pvpEventId.Value, stage, raceID.Value, stars, place, data, (ok, reply) =>
                {
                    if (ok && reply is not null) Show(reply, stars, false);
                    else Leave();
                });
                break;
            case RaceMode.TA:
                RaceAPIHandler.FinishTimeAttackRaces(pvpEventId.Value, stage, raceID.Value, stars, place, data, (ok, reply) =>
                {
                    if (!ok || reply is null)
                    {
                        Leave();
                        return;
                    }
                    if (win) GameLocalSaveManager.SaveRaceRecord(pvpEventId.Value, new Dictionary<string, object?>(data) { ["info"] = Manager?.GetPlayerInfo() });
                    Show(reply, stars, false);
                });
                break;
            default:
                Show(new Dictionary<string, object?>(), stars, false);
                break;
        }
    }

    private static bool HasRewards(Dictionary<string, object?> reply) => reply.GetValueOrDefault("rewards") is List<object?> { Count: > 0 };

    private void Show(Dictionary<string, object?> reply, int stars, bool adReady)
    {
        Manager?.ShowResultBox(reply, stars, adReady);
        removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
    }

    /// <summary>A report the server refused leaves the race without a result box, as lost.</summary>
    private void Leave()
    {
        winRace.Value = false;
        RaceManager.StaticExitRace(false);
        removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
    }

    /// <summary>The index of the stage after the selected one in its act, or −1 after the act's last stage or for an unknown act.</summary>
    public void FindNextStageIdx()
    {
        string act = actEventIDSelected.Value;
        var stages = GameDataManager.StageDataManager;
        var acts = IsHardAct(act) ? stages?.GetStoryHardUIData() : stages?.GetStoryUIData();
        stageIdxSelected.Value = NextStageIdx(acts, act, stageIdxSelected.Value);
    }

    public static int NextStageIdx(Dictionary<string, object?>? acts, string act, int current)
    {
        if (acts?.GetValueOrDefault(act) is not Dictionary<string, object?> data) return -1;
        int count = Convert.ToInt32(data.GetValueOrDefault("STAGE_COUNT") ?? 0, CultureInfo.InvariantCulture);
        return current + 1 < count ? current + 1 : -1;
    }

    /// <summary>A hard act's id holds a character other than "a", "+" and the digits.</summary>
    public static bool IsHardAct(string actId) => HardAct().IsMatch(actId ?? "");

    [GeneratedRegex("[^a\\d+]")]
    private static partial Regex HardAct();
}
