using Velorin.Engine.Flow;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>
/// A plain state that shows the race map for the story route outside the race menu group: the
/// event button sends "EVENTS", the PvP button "RANKS"; the act list beside it stays empty.
/// </summary>
public sealed class StoryPanelAction : FlowAction
{
    public const string EventsEvent = "EVENTS";
    public const string RanksEvent = "RANKS";

    public FlowString lastSelectRace = FlowString.None();

    /// <summary>Not written by this state.</summary>
    public FlowString lastSelectAct = FlowString.None();

    /// <summary>Not written by this state.</summary>
    public FlowString lastSelectStage = FlowString.None();

    protected override void OnEnter()
    {
        lastSelectRace.Value = "STORY";
        Car.CarRoomController.instance?.HideCar();
        var nav = MainUIController.Instance;
        if (nav.AddPanelView(PanelViewID.MapMenu) is MapPanelView map)
        {
            map.HighLightMapPoint(MapPanelView.Story, true);
            // The map's buttons play no click of their own: the two that lead on click here.
            map.OnClickPanelButton = idx =>
            {
                if (idx != MapPanelView.Event && idx != MapPanelView.Pvp) return;
                AudioManager.PlaySFX(SFXEnum.GeneralBtnClick);
                SendEvent(idx == MapPanelView.Event ? EventsEvent : RanksEvent);
            };
        }
        nav.AddPanelView(PanelViewID.ActMenu);
        Finish();
    }

    protected override void OnExit()
    {
        var nav = MainUIController.Instance;
        nav.DestroyPanelView(PanelViewID.MapMenu);
        nav.DestroyPanelView(PanelViewID.ActMenu);
    }
}
