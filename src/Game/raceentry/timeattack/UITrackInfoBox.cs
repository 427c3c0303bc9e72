using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.GameData;
using Zorvik;
using Zorvik.Localization;
using Zorvik.UI;

namespace Velorin.RaceEntry;

/// <summary>
/// The track box of a ranked stage: texts 0 the track's name, 1 its kind, 2 the goal of the run,
/// 3 the stage's description; the changers are the difficulty marks; the frame holds the mini-map.
/// </summary>
public sealed class UITrackInfoBox : Behaviour
{
    public const int NameText = 0, TypeText = 1, GoalText = 2, DescriptionText = 3;

    public ZorvikGeneralInterface? dataInterface;

    public ZorvikPhotoFrame? mapFrame;

    private static readonly CultureInfo Culture = CultureInfo.GetCultureInfo("en-US");

    public void SetData(Dictionary<string, object?> stageData, Sprite? miniMap)
    {
        ArgumentNullException.ThrowIfNull(stageData);
        if (mapFrame)
        {
            mapFrame!.FrameSprite(miniMap);
            if (mapFrame.SpriteHolder) mapFrame.SpriteHolder!.enabled = true;
        }
        string stageId = Convert.ToString(stageData.GetValueOrDefault("stage_id"), CultureInfo.InvariantCulture) ?? "";
        string trackId = Convert.ToString(stageData.GetValueOrDefault("track_id"), CultureInfo.InvariantCulture) ?? "";
        var track = GameDataManager.StageDataManager?.GetTrack(trackId);
        SetText(NameText, Localized(track?.GetValueOrDefault("name")));
        SetText(TypeText, Localized(track?.GetValueOrDefault("type")));
        RaceEntryValues.TryInt(stageData.GetValueOrDefault("win_value"), out int goal);
        SetText(GoalText, GoalTextOf(stageData.GetValueOrDefault("win_type") as string, goal));
        SetText(DescriptionText, ZorvikDynamicLocalizer.Get(stageId + "_DECS"));
        RaceEntryValues.TryInt(track?.GetValueOrDefault("difficulty"), out int difficulty);
        var marks = dataInterface ? dataInterface!.changers : [];
        for (int i = 0; i < marks.Length; i++)
        {
            if (marks[i]) marks[i].CurrentStateIndex = i < difficulty ? 1 : 0;
        }
    }

    /// <summary>
    /// The goal of a run: an opponents' race names the place to reach; a race against the clock
    /// names seconds up to a minute, else minutes and seconds.
    /// </summary>
    public static string GoalTextOf(string? winType, int value)
    {
        if (winType == "win_opponent")
            return string.Format(Culture, ZorvikDynamicLocalizer.Get(value == 1 ? "win_opp_req_first" : "win_opp_req"), value);
        if (value <= 60) return string.Format(Culture, ZorvikDynamicLocalizer.Get("time_att_req_sec"), value);
        return string.Format(Culture, ZorvikDynamicLocalizer.Get("time_att_req"), value / 60, value % 60);
    }

    private static string Localized(object? key) => key is string text && text.Length > 0 ? ZorvikDynamicLocalizer.Get(text) : "";

    private void SetText(int idx, string value)
    {
        if (dataInterface && idx < dataInterface!.txts.Length && dataInterface.txts[idx]) dataInterface.txts[idx].SetText(value);
    }
}
