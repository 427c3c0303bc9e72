using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.RaceEntry;
using Velorin.Services;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>
/// The garage's car list: the player's cars stand in the 3D car world with at most one add-car slot
/// behind them. A focused car shows its numbers; the buttons open it for editing, make it the main
/// car, delete it or toggle the numbers; the name field renames it; the slot creates a car from
/// free parts. Every server change goes through the customization handler behind the loader page.
/// </summary>
public sealed partial class CarSelect3DWorldAction : QDGroupedAction
{
    public const string CarOffersPattern = "^OFFER_TR_.+_CAR$";

    /// <summary>The 0-based place, in the car list, of the car chosen in the world.</summary>
    public FlowInt selectedCar = FlowInt.Variable("selectedCar");

    /// <summary>Leaving by this event keeps this page's background under the next one.</summary>
    public FlowEvent selectEvent = FlowEvent.None;

    /// <summary>Sent by the menu option (the inventory).</summary>
    public FlowEvent inventoryEvent = FlowEvent.None;

    /// <summary>The focused car; the car edit group opens it.</summary>
    public FlowString selectedCarID = FlowString.Variable("selectedCarID");

    [NonSerialized]
    public Dictionary<string, Dictionary<string, string>> carsDatas = new();

    [NonSerialized]
    public CarSelect3DWorldPanel? panel;

    [NonSerialized]
    public CarSelect3DWorld? world;

    [NonSerialized]
    public bool addingCar;

    [NonSerialized]
    public int carNumLimit = 1;

    [NonSerialized]
    public int numOfCar = 1;

    /// <summary>The next focus shows the car's numbers even when it names the car already selected.</summary>
    [NonSerialized]
    public bool firstSet = true;

    private static PlayerDataManager Player => PlayerDataManager.Current ?? throw new InvalidOperationException("The player model has not been created.");

    protected override void OnEnter()
    {
        base.OnEnter();
        LightingController.SetSelectCar();
    }

    public override void firstPageEntering()
    {
        selectedCarID.Value = Player.MainCarId;
        if (Navigation.GetPanelView(PanelViewID.CarSelect3DWorld) is CarSelect3DWorldPanel view)
        {
            panel = view;
            view.SetEditMode();
            GarageBackKey.Hand(view, pageBacked);
            view.SetCurtainSprite(Navigation.backgroundController?.LastMainBGSprite);
        }
        else
        {
            EngineLog.Warning("Car list: the car world panel is not on the page.");
        }
        if (Navigation.Main3DCamera is { } camera) camera.gameObject.SetActive(false);
        CreateWorld();
        base.firstPageEntering();
    }

    public override void atBeginLeave(string executingEvent)
    {
        if (panel is { } view)
        {
            if (executingEvent == selectEvent.Name && selectEvent.Name.Length > 0)
            {
                var background = view.BackgroundSprite;
                if (Navigation.backgroundController?.MainBG is { } main) main.sprite = background;
                view.SetCurtainSprite(background);
            }
            else
            {
                view.SetCurtainSprite(view.CurtainOriginalSprite);
            }
        }
        base.atBeginLeave(executingEvent);
    }

    protected override void OnExit()
    {
        EndWorld();
        if (Navigation.Main3DCamera is { } camera) camera.gameObject.SetActive(true);
        base.OnExit();
    }

    public override void OnClickMenuOption()
    {
        FlurryTopManager.LogClickInventoryButton("Car Select");
        changeAction(inventoryEvent, null, ChangeActionFlag.Default);
    }

    private void EndWorld()
    {
        world?.AcceptEndWorld();
        world = null;
    }

    /// <summary>The panel's buttons: 0 edit, 1 make main, 2 delete, 3 the numbers shown or hidden.</summary>
    public void handleOnClickCarDetailPanelBtn(int idx)
    {
        switch (idx)
        {
            case CarSelect3DWorldPanel.EditButton:
                atEditeCar();
                break;
            case CarSelect3DWorldPanel.MakeMainButton:
                setMainCar();
                break;
            case CarSelect3DWorldPanel.DeleteButton:
                deleteCar();
                break;
            case CarSelect3DWorldPanel.DetailsButton:
                panel?.ShowOrHideDataDisplay();
                break;
        }
    }

    /// <summary>Opens the focused car in the car edit group.</summary>
    public void atEditeCar()
    {
        changeGroupAction(0, ChangeActionFlag.Default);
        FlurryTopManager.LogClickEditCarBtn("Car Select", Player.MainCarId == selectedCarID.Value);
    }

    private void CloseLoader() => removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);

    private static string L(string key) => Zorvik.Localization.ZorvikDynamicLocalizer.Get(key);
}
