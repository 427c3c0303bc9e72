using System.Globalization;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Localization;
using Zorvik.UI;
using static Delegate;

namespace Velorin.RaceEntry;

/// <summary>
/// The PvP track info panel: interface 0 holds the track's name, type, winning condition and the
/// stage's description (texts 0 to 3) and the difficulty marks (its changers); interface 1 frames
/// the track's mini-map. Panel button 0 starts the ranked race; the toggle picks the lane.
/// </summary>
public sealed class PvpTrackInfoPanel : UIPanelView
{
    public const int NameText = 0, TypeText = 1, WinText = 2, DescriptionText = 3;

    public BooleanDelegate? OnChangeLane;
    public Dictionary<string, object?>? stageData;
    public Sprite? trackMiniMapSpr;
    public Toggle? changeLaneToggle;

    private Text? InfoText(int idx) => interfaces.Length > 0 && interfaces[0] is { } info && idx < info.txts.Length ? info.txts[idx] : null;

    public string Shown(int idx) => InfoText(idx) is { } text && text ? text.text : "";

    public override void SetInternalBtns()
    {
        if (changeLaneToggle) changeLaneToggle!.onValueChanged.AddListener(isOn => SafeCall(OnChangeLane, isOn));
        base.SetInternalBtns();
    }

    public void SetChangeLane(bool isOn)
    {
        if (changeLaneToggle) changeLaneToggle!.isOn = isOn;
    }

    /// <summary>Shows the stage's track, its winning condition, its description and difficulty, and the mini-map.</summary>
    public void SetData(Dictionary<string, object?> stage, Sprite? miniMap)
    {
        ArgumentNullException.ThrowIfNull(stage);
        stageData = stage;
        trackMiniMapSpr = miniMap;
        var track = GameDataManager.StageDataManager?.GetTrack(Convert.ToString(stage.GetValueOrDefault("track_id"), CultureInfo.InvariantCulture) ?? "")
            ?? new Dictionary<string, object?>();
        Localize(NameText, Convert.ToString(track.GetValueOrDefault("name"), CultureInfo.InvariantCulture) ?? "");
        Localize(TypeText, Convert.ToString(track.GetValueOrDefault("type"), CultureInfo.InvariantCulture) ?? "");
        if (InfoText(WinText) is { } win && win) win.text = WinCondition(stage);
        Localize(DescriptionText, (Convert.ToString(stage.GetValueOrDefault("stage_id"), CultureInfo.InvariantCulture) ?? "") + "_DECS");
        RaceEntryValues.TryInt(track.GetValueOrDefault("difficulty"), out int difficulty);
        if (interfaces.Length > 0 && interfaces[0] is { } marks)
        {
            for (int i = 0; i < marks.changers.Length; i++) marks.changers[i].CurrentStateIndex = i < difficulty ? 1 : 0;
        }
        Set();
    }

    /// <summary>The winning condition: beat so many opponents (the first of them alone), or a time in seconds, or in minutes and seconds.</summary>
    public static string WinCondition(Dictionary<string, object?> stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        RaceEntryValues.TryInt(stage.GetValueOrDefault("win_value"), out int v);
        var en = CultureInfo.GetCultureInfo("en-US");
        if (stage.GetValueOrDefault("win_type") as string == "win_opponent")
            return v == 1 ? ZorvikDynamicLocalizer.Get("win_opp_req_first") : string.Format(en, ZorvikDynamicLocalizer.Get("win_opp_req"), v);
        if (v <= 60) return string.Format(en, ZorvikDynamicLocalizer.Get("time_att_req_sec"), v);
        return string.Format(en, ZorvikDynamicLocalizer.Get("time_att_req"), v / 60, v % 60);
    }

    /// <summary>Frames the mini-map, then the base set-up.</summary>
    public override void Set()
    {
        if (interfaces.Length > 1 && interfaces[1] is { } map && map.GetComponentInChildren<ZorvikPhotoFrame>(true) is { } frame && trackMiniMapSpr is not null)
            frame.FrameSprite(trackMiniMapSpr);
        base.Set();
    }

    public override void SetAutoLocalization()
    {
        if (InfoText(NameText) is { } name && name && stageData?.GetValueOrDefault("track_id") is string trackId) textDict[name] = trackId;
        base.SetAutoLocalization();
    }

    private void Localize(int idx, string key)
    {
        if (InfoText(idx) is { } text && text) text.text = ZorvikDynamicLocalizer.Get(key);
    }
}
