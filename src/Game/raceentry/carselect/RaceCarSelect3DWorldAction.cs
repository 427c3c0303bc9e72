using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>
/// The race car selection in the 3D car world: the player looks through the cars, reads a car's
/// numbers against the main car, renames it, opens it in the editor, and picks it for the race
/// (the select sequence lives beside this file). Every visit builds a new world.
/// </summary>
public sealed partial class RaceCarSelect3DWorldAction : RaceCarSelectGroupAction
{
    /// <summary>The 0-based place, in the car list, of the car last tapped while focused.</summary>
    public FlowInt selectedCar = FlowInt.Variable("selectedCar");

    /// <summary>The car the editor will open.</summary>
    public FlowString editCarID = FlowString.Variable("editCarID");

    /// <summary>Named for the graph; the code leads to the editor through the group's first internal event.</summary>
    public FlowEvent editEvent = FlowEvent.None;

    [NonSerialized]
    public Dictionary<string, Dictionary<string, string>> carsDatas = new();

    [NonSerialized]
    public CarSelect3DWorldPanel? carSelect3DWorldPanel;

    [NonSerialized]
    public CarSelect3DWorld? world;

    /// <summary>The first focus after a world is built always shows the car's details.</summary>
    [NonSerialized]
    public bool firstSet = true;

    protected override void OnEnter()
    {
        base.OnEnter();
        LightingController.SetSelectCar();
    }

    public override void firstPageEntering()
    {
        Navigation.menuPair?.MenuShortcut?.HighLightButton((int)MenuBtnIdx.RACE);
        AdManager.RequestAd(StaminaPlacement, false);
        ListenToAdRewards(true);
        if (Navigation.GetPanelView(PanelViewID.CarSelect3DWorld) is CarSelect3DWorldPanel panel)
        {
            carSelect3DWorldPanel = panel;
            panel.SetSelectMode();
            panel.MenuBackButtonHandled = true;
            panel.OnClickBackButton = pageBacked;
            panel.SetCurtainSprite(Navigation.backgroundController?.LastMainBGSprite);
            panel.OnEnterAnimComplete = handleOnEnterAnimComplete;
        }
        else
        {
            EngineLog.Warning("Car selection: the car world panel is not on the page.");
        }
        if (Navigation.Main3DCamera is { } camera) camera.gameObject.SetActive(false);
        onGroupSetComplete = CreateWorld;
        raceMode = (RaceMode)raceGroup.Value;
        base.firstPageEntering();
        // Entered from inside the group (back from the detail), the group is set already.
        if (isGroupSetComplete && world is null) CreateWorld();
    }

    public void handleOnEnterAnimComplete()
    {
    }

    public override void atBeginLeave(string executingEvent)
    {
        ListenToAdRewards(false);
        // The counters may have moved while the player was here (an ad watched, a free race used).
        MediationAPIHandler.GetMediationActions(null);
        if (carSelect3DWorldPanel is { } panel) panel.SetCurtainSprite(panel.CurtainOriginalSprite);
        base.atBeginLeave(executingEvent);
    }

    protected override void OnExit()
    {
        ListenToAdRewards(false);
        EndWorld();
        if (Navigation.Main3DCamera is { } camera) camera.gameObject.SetActive(true);
        onGroupSetComplete = null;
        base.OnExit();
    }

    private void EndWorld()
    {
        world?.AcceptEndWorld();
        world = null;
    }

    /// <summary>The panel's internal buttons: 4 picks the car for the race, 0 opens it in the editor.</summary>
    public void handleOnClickCarDetailPanelBtn(int idx)
    {
        switch (idx)
        {
            case CarSelect3DWorldPanel.SelectButton:
                atSelectCar();
                break;
            case CarSelect3DWorldPanel.EditButton:
                atEditeCar();
                break;
        }
    }

    /// <summary>Opens the loader and runs the race start for the focused car before its enter animation.</summary>
    public void atSelectCar() => AddLoaderAndStartFocusedCar();

    public void atEditeCar()
    {
        editCarID.Value = toBeSelectedCarID;
        changeGroupAction(0, ChangeActionFlag.Default);
        bool isMain = PlayerDataManager.Current?.MainCarId == toBeSelectedCarID;
        FlurryTopManager.LogClickEditCarBtn("Race", isMain);
    }
}
