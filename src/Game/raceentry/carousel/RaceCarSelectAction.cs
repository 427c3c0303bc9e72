using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using Zorvik.Animation;

namespace Velorin.RaceEntry;

/// <summary>
/// The carousel car selection: the player's cars as model cars in a row over a strip of stats
/// cards. The car in focus becomes the flow's race car; the start button runs the group's race
/// start on it. Every visit builds a new row and destroys it on leaving.
/// </summary>
public sealed class RaceCarSelectAction : RaceCarSelectGroupAction
{
    public const int StartButton = 0;
    public const int EditButton = 1;

    /// <summary>Sent when the player asks to edit the race car.</summary>
    public FlowEvent editRaceCarEvent = FlowEvent.None;

    /// <summary>Named for the graph; the race starts through the group's select event.</summary>
    public FlowEvent select = FlowEvent.None;

    [NonSerialized]
    public Dictionary<string, Dictionary<string, string>> carsDatas = new();

    [NonSerialized]
    public List<string> carsIDs = new();

    [NonSerialized]
    public CarSelectList? carList;

    [NonSerialized]
    public StageSelectCarPanelView? panel;

    /// <summary>The place of the selected car in <see cref="carsIDs"/>; kept across visits when the flow's car is not among them.</summary>
    public int selectedCarNo;

    protected override void OnEnter()
    {
        base.OnEnter();
        ListenToAdRewards(true);
    }

    public override void firstPageEntering()
    {
        raceMode = (RaceMode)raceGroup.Value;
        if (Navigation.GetPanelView(PanelViewID.StageSelectCar) is StageSelectCarPanelView view)
        {
            panel = view;
            view.OnClickPanelButton -= handleOnClickStageSelectCarPanelBtn;
            view.OnClickPanelButton += handleOnClickStageSelectCarPanelBtn;
            view.OnClickBackButton = pageBacked;
            HidePanel(view);
            BuildCarousel(view);
        }
        else
        {
            EngineLog.Warning("Car selection: the carousel panel is not on the page.");
        }
        base.firstPageEntering();
    }

    private void BuildCarousel(StageSelectCarPanelView view)
    {
        var player = PlayerDataManager.Current;
        carsDatas = player?.GetCarList() ?? new Dictionary<string, Dictionary<string, string>>();
        carsIDs = new List<string>();
        if (CarRoomController.Instance is not { } room)
        {
            EngineLog.Warning("Car selection: no garage room to stand the cars in.");
            return;
        }
        var list = room.CreateCarSelectList(carsDatas.Count);
        carList = list;
        var models = new List<ModelCar>();
        int i = 0;
        foreach (var id in carsDatas.Keys)
        {
            var model = room.CreateModelCar();
            var holder = list.Cars[i];
            holder.SetModelCar(model);
            if (holder.Anims.Length > 0 && holder.Anims[0] is ZorvikTransformDynamicBase motion)
            {
                if (motion.items.Count == 0) motion.items.Add(model.gameObject);
                else motion.items[0] = model.gameObject;
            }
            carsIDs.Add(id);
            models.Add(model);
            if (id == selectedCarID.Value) selectedCarNo = i;
            i++;
        }

        view.SetData(list, carsDatas, carsIDs);
        view.AcceptSetCarDataCells();
        view.AcceptSetCarShadows();
        view.AcceptSetNumberDots();
        view.AcceptSetCarNameLabels();
        view.SelectStartCar(selectedCarNo);
        view.ShowCarListVisible(true);
        view.onTargetCar = SelectCarAt;
        view.onSelectCar = SelectCarAt;
        view.CurrentSelectedCarIndex = list.SelectedCarIdx;
        view.SetAnimations();
        HidePanel(view);
        AssembleThenShow(view, models);
    }

    // The panel shows only once every car is assembled; with no cars there is nothing to wait for.
    private void AssembleThenShow(StageSelectCarPanelView view, List<ModelCar> models)
    {
        if (models.Count == 0)
        {
            view.PlayViewEnterAnimation(null);
            return;
        }
        int done = 0;
        for (int k = 0; k < models.Count; k++)
        {
            CarManager.SetupPlayerCar(models[k], carsIDs[k], _ =>
            {
                if (++done == models.Count) view.PlayViewEnterAnimation(null);
            });
        }
    }

    private static void HidePanel(UIPanelView view)
    {
        if (view.panelChangeAnimationController is not { } animation) return;
        animation.CurrentStateIndex = 1;
        animation.CurrentStateIndex = 0;
    }

    /// <summary>The car at <paramref name="index"/> becomes the race car.</summary>
    public void SelectCarAt(int index)
    {
        if ((uint)index >= (uint)carsIDs.Count) return;
        selectedCarNo = index;
        selectedCarID.Value = carsIDs[index];
        toBeSelectedCarID = carsIDs[index];
    }

    /// <summary>0 starts the race with the car in focus, 1 opens it in the editor.</summary>
    public void handleOnClickStageSelectCarPanelBtn(int index)
    {
        switch (index)
        {
            case StartButton:
                if ((uint)selectedCarNo < (uint)carsIDs.Count) toBeSelectedCarID = carsIDs[selectedCarNo];
                AddLoaderAndStartFocusedCar();
                break;
            case EditButton:
                changeAction(editRaceCarEvent, null, ChangeActionFlag.Default);
                break;
        }
    }

    protected override void OnExit()
    {
        ListenToAdRewards(false);
        if (panel is { } view)
        {
            view.OnClickPanelButton -= handleOnClickStageSelectCarPanelBtn;
            view.onTargetCar = null;
            view.onSelectCar = null;
        }
        base.OnExit();
        if (carList is { } list) EngineObject.Destroy(list.gameObject);
        carList = null;
    }
}
