using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;

namespace Velorin.Onboarding;

/// <summary>
/// The car step: one model car per starter pack stands in the garage room under the sign-up
/// lights; the panel enters once the last car is assembled, and the chosen pack goes on.
/// </summary>
public sealed class NewPlayerChooseCarAction : NewPlayerGroupAction
{
    public FirstCarSelectPanel? panel;

    public List<Dictionary<string, object?>> startingPacks = new();

    /// <summary>One holder with its model car per pack, in the packs' order.</summary>
    public List<ModelCarUIInterface> beginningCars = new();

    public List<CarSpecs?> carSpecsList = new();

    /// <summary>Per pack the body part's id, which names the car; "" for a car without a body.</summary>
    public List<string> carNameKey = new();

    protected override void OnEnter()
    {
        base.OnEnter();
        LightingController.SetSignUp();
    }

    /// <summary>The pack car's specs under the race's static factors; none without the parts catalogue or a car record.</summary>
    public static CarSpecs? SpecsOf(Dictionary<string, object?> pack) => RecordOf(pack) is { } record ? SpecsOf(record) : null;

    private static CarSpecs? SpecsOf(RaceCarData record)
        => PartsDataManager.Current is { } catalogue ? new CarSpecs(record, catalogue.RaceStaticFactors) : null;

    /// <summary>The pack's car record read by the parts catalogue; none when it cannot be read.</summary>
    public static RaceCarData? RecordOf(Dictionary<string, object?> pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        if (PartsDataManager.Current is not { } catalogue || pack.GetValueOrDefault("car") is not Dictionary<string, object?> car) return null;
        try
        {
            return catalogue.GetRaceCarData(car);
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidDataException or InvalidCastException)
        {
            EngineLog.Warning("The starter pack's car cannot be read: " + ex.Message);
            return null;
        }
    }

    public override void firstPageEntering()
    {
        panel = Navigation.GetPanelView(PanelViewID.FirstCarSelect) as FirstCarSelectPanel;
        if (panel is { } view)
        {
            view.OnClickPanelButton = idx =>
            {
                if (idx == 0) pageBacked();
            };
            view.OnClickBackButton = pageBacked;
            view.onSelectCar = idx =>
            {
                if ((uint)idx >= (uint)startingPacks.Count) return;
                newPlayerPack = startingPacks[idx];
                changeGroupAction(0, ChangeActionFlag.Default);
            };
        }
        SetBeginningCars(() =>
        {
            if (panel is not { } v || !v) return;
            v.SetData(carNameKey, beginningCars, carSpecsList, StepCamera());
            v.SetAnimsDefaultStates();
            v.PlayAnimation(0, true);
        }, () =>
        {
            if (panel is { } v && v) v.PlayViewEnterAnimation();
        });
        base.firstPageEntering();
    }

    /// <summary>
    /// Makes a model car and its holder per starter pack, then assembles each from its pack's car
    /// record. <paramref name="dataReady"/> runs once every car has its data, before the
    /// assemblies start; <paramref name="carsSet"/> once the last car is assembled.
    /// </summary>
    public void SetBeginningCars(Action dataReady, Action carsSet)
    {
        ArgumentNullException.ThrowIfNull(dataReady);
        ArgumentNullException.ThrowIfNull(carsSet);
        startingPacks = StarterPacks().ToList();
        beginningCars = new List<ModelCarUIInterface>();
        carSpecsList = new List<CarSpecs?>();
        carNameKey = new List<string>();
        if (CarRoomController.Instance is null)
        {
            EngineLog.Warning("The car step has no garage room to stand the starter cars in.");
            dataReady();
            carsSet();
            return;
        }
        var models = new List<ModelCar>();
        foreach (var _ in startingPacks)
        {
            var holder = CreateStepCar()!;
            models.Add(holder.ModelCar!);
            beginningCars.Add(holder);
        }
        int assembled = 0;
        var records = new List<RaceCarData?>();
        foreach (var pack in startingPacks)
        {
            var record = RecordOf(pack);
            records.Add(record);
            carNameKey.Add(record is not null && record.partsDict.TryGetValue(EditablePartTypeEnum.body, out var body) ? body.partsId : "");
            carSpecsList.Add(record is null ? null : SpecsOf(record));
        }
        // The panel has its data before any assembly can call back, even one that finishes at once.
        dataReady();
        if (startingPacks.Count == 0)
        {
            carsSet();
            return;
        }
        void Done()
        {
            if (++assembled == startingPacks.Count) carsSet();
        }
        for (int i = 0; i < models.Count; i++)
        {
            if (records[i] is { } record) CarManager.SetupRaceCar(models[i], record, _ => Done());
            else Done();
        }
    }

    /// <summary>Leaving the step takes its cars down.</summary>
    protected override void OnExit()
    {
        foreach (var holder in beginningCars)
        {
            if (holder) EngineObject.Destroy(holder.gameObject);
        }
        beginningCars.Clear();
        base.OnExit();
    }
}
