using Velorin.Car;
using Velorin.Engine.Flow;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using Zorvik;
using static Delegate;

namespace Velorin.Garage;

/// <summary>
/// The base of every screen of the car edit group. The group shares one edit state (the stored car,
/// a working copy and the slot in edit), shows the player's car in the room, saves the working copy
/// when a part's card opens or the group is left, and guards the way out: a main car missing core
/// parts leaves only after a revert.
/// </summary>
public partial class CarEditGroupAction : QDGroupedAction
{
    /// <summary>The previous state whose car is already built in the room.</summary>
    public const string RaceCarDetailState = "RaceCarDetail";

    /// <summary>The id of the edited car; the screens set it before they enter the group.</summary>
    public FlowString selectedCarID = new("");

    /// <summary>The player's inventory limits as last read (part type name to the number that may be owned).</summary>
    public Dictionary<string, object?>? inventoryData;

    public bool isCarReady;

    /// <summary>Run when the group's car is ready (the type selection turns the camera then).</summary>
    public VoidDelegate? onCarReady;

    private Action<BooleanDelegate>? _guard;

    protected static CarEditState Shared => CarEditState.Current;

    /// <summary>The working copy itself, not a copy.</summary>
    public static Dictionary<string, string> ModifiedCarDetail => Shared.modifiedCarDetail;

    public static Dictionary<string, string> OriginalCarDetail => Shared.originalCarDetail;

    public static PartsData? PartModifying
    {
        get => Shared.partModifying;
        set => Shared.partModifying = value;
    }

    /// <summary>The edited car; entered without one (the main page's garage way names none), the main car.</summary>
    public string CarId => selectedCarID.Value is { Length: > 0 } id ? id : PlayerDataManager.Current?.MainCarId ?? "";

    protected static PlayerDataManager Player => PlayerDataManager.Current ?? throw new InvalidOperationException("The player model has not been created.");

    protected override void OnEnter()
    {
        _guard ??= handleOnChangePanelSubmissionBlocked;
        ChangePanelSubmission.OnSubmissionBlocked += _guard;
        base.OnEnter();
    }

    protected override void OnExit()
    {
        ChangePanelSubmission.OnSubmissionBlocked -= _guard;
        if (!checkExecutedEventIsGroupInternal()) LeaveGroup();
        base.OnExit();
    }

    // Leaving the group: the edit page, the icons and the car go; the blocker goes without touching the pending change.
    private void LeaveGroup()
    {
        Navigation.DestoryPage(PageEnum.Edit);
        ResourcesManager.UnloadPartIcons(Shared.partsType);
        if (CarRoomController.Instance is { } room)
        {
            if (room.CustomModelCar is { } car) car.transform.localRotation = System.Numerics.Quaternion.Identity;
            room.HideCar();
        }
        ChangePanelSubmission.RemoveSubmissionBlocker(stateGroupName, false, false);
    }

    public override void groupFirstPageEntering()
    {
        if (Fsm.PreviousStateName == RaceCarDetailState) CarReady();
        else BuildCar();
        addGroupPage(PageEnum.Edit, () =>
        {
            var panel = Navigation.GetPanelView(PanelViewID.Edit) as EditPanel;
            Shared.editPanel = panel;
            if (panel is null) return;
            panel.OnClickPanelButton += HandleOnClickPanelButton;
            panel.gameObject.SetActive(false);
        }, null, ChangeActionFlag.SkipEnterAnim);
        Shared.partModifying = null;
        base.groupFirstPageEntering();
    }

    private void BuildCar()
    {
        var room = CarRoomController.Instance;
        if (room?.CustomModelCar is not { } car)
        {
            // No room to show a car in (a screen tested on its own): nothing to wait for.
            ZorvikDebug.Log("CarEditGroupAction: no garage room; the car is not shown.");
            CarReady();
            return;
        }
        CarManager.SetupPlayerCar(car, CarId, _ => CarReady());
        room.ShowCar();
    }

    private void CarReady()
    {
        isCarReady = true;
        SafeCall(onCarReady);
    }

    public override void groupSet()
    {
        ChangePanelSubmission.AddSubmissionBlocker(stateGroupName);
        var stored = Player.GetCarPartIdDict(CarId) ?? new Dictionary<string, string>();
        Shared.originalCarDetail = new Dictionary<string, string>(stored);
        Shared.modifiedCarDetail = new Dictionary<string, string>(stored);
        Publish();
        Shared.partsWithOriCarsRefRemoved.Clear();
        base.groupSet();
    }

    /// <summary>The working copy becomes the stored car again, and the model's in-use map follows the stored cars.</summary>
    public static void RevertCarDetail()
    {
        Shared.modifiedCarDetail = new Dictionary<string, string>(Shared.originalCarDetail);
        Player.ResetInUseParts();
    }

    public static void SetModifiedCarDetail(Dictionary<string, string> dict)
    {
        ArgumentNullException.ThrowIfNull(dict);
        Shared.modifiedCarDetail = new Dictionary<string, string>(dict);
        ZorvikDebug.UpdateDictionary("modifiedCarDetail", Shared.modifiedCarDetail);
    }

    /// <summary>Writes one slot of the working copy (an empty slot is ""); gives the value it had, or null when the key was absent.</summary>
    public static string? UpdateModifiedCarDetail(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var car = Shared.modifiedCarDetail;
        car.TryGetValue(key, out var previous);
        car[key] = value ?? "";
        ZorvikDebug.Log("UpdateModifiedCarDetail- " + key + ":" + value);
        ZorvikDebug.UpdateDictionary("modifiedCarDetail", car);
        return previous;
    }

    protected static void Publish()
    {
        ZorvikDebug.UpdateDictionary("originalCarDetail", Shared.originalCarDetail);
        ZorvikDebug.UpdateDictionary("modifiedCarDetail", Shared.modifiedCarDetail);
    }

    /// <summary>Refreshes the inventory limits and the edit panel's counter for the type.</summary>
    public void updateInventorySize(PartsType type)
    {
        inventoryData = Player.InventoryData;
        if (Shared.editPanel is not { } panel || !panel) return;
        int limit = inventoryData is not null && inventoryData.TryGetValue(type.ToString(), out var value) ? JsonValues.ToInt(value, type.ToString()) : 0;
        panel.SetInventorySize(Player.GetPartsList(type).Count, limit);
    }

    public static void showEditPage(VoidDelegate? callback)
    {
        if (Shared.editPanel is not { } panel || !panel) return;
        panel.gameObject.SetActive(true);
        if (panel.gameObject.activeInHierarchy) panel.PlayViewEnterAnimation(callback);
    }

    public static void hideEditPage()
    {
        if (Shared.editPanel is not { } panel || !panel || !panel.gameObject.activeSelf) return;
        panel.PlayViewLeaveAnimation(() => panel.gameObject.SetActive(false));
    }

    /// <summary>Panel button 0 opens the currency shop; without a shop in the graph the path says it is not ready and the garage stays.</summary>
    public void HandleOnClickPanelButton(int index)
    {
        if (index != 0) return;
        Navigation.MoveTo(MainUIController.CurrencyShopPath);
    }
}
