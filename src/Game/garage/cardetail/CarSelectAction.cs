using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.RaceEntry;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.Iterators;

namespace Velorin.Garage;

/// <summary>
/// The car detail page of the car edit group: the working copy on the turnable garage car with its
/// numbers. The buttons lead into part editing or the inventory, revert every unsaved change, and
/// mark the car to become the main car (a flow variable). Nothing is sent from here; leaving the
/// group saves the working copy.
/// </summary>
public sealed class CarSelectAction : CarEditGroupAction
{
    /// <summary>The material detail shares its page change with the car's own animation.</summary>
    public const string MaterialDetailState = "MaterialDetail";

    /// <summary>The car chosen on this page to become the main car.</summary>
    public FlowString mainCarID = FlowString.Variable("mainCarID");

    /// <summary>The car's place in the list, handed to the panel.</summary>
    public FlowInt selectedCar = FlowInt.Variable("selectedCar");

    public FlowEvent inventoryEvent = FlowEvent.None;

    [NonSerialized]
    public Dictionary<string, Dictionary<string, string>> carsDatas = new();

    [NonSerialized]
    public CarDetailPanel? carDetailPanel;

    private static CarRoomController? Room => CarRoomController.Instance;

    private static ZorvikAnimation? CarAnim => Room?.CustomModelCarUIInterface is { Anims: { Length: > 0 } anims } ? anims[0] : null;

    protected override void OnEnter()
    {
        base.OnEnter();
        if (Room is not { } room) return;
        if (room.CustomModelCarUIInterface?.shadow is { } shadow)
        {
            shadow.SetActive(true);
            shadow.transform.localRotation = Quaternion.Identity;
        }
        if (room.CustomModelCar is { } car) car.transform.localRotation = Quaternion.Identity;
    }

    public override void firstPageEntering()
    {
        carDetailPanel = Navigation.GetPanelView(PanelViewID.CarDetail) as CarDetailPanel;
        carDetailPanel?.PlayAnimation(0, true);
        checkgateIsGroupSet(ShowWhenSet);
        base.firstPageEntering();
    }

    // Runs once the group has copied the stored car into the working copy.
    private void ShowWhenSet()
    {
        if (Room is { } room)
        {
            if (checkLastStateActionIsGroup()) room.LookAtFreely(CameraPointID.WholeCar, 0.5f);
            else room.LookAt(CameraPointID.WholeCar, 0f);
        }
        if (carDetailPanel is { } panel)
        {
            panel.SetEnableRevertCarModificationBtn(IteratorGeneral.DictFindValueDiff(ModifiedCarDetail, OriginalCarDetail).Length > 0, true);
            panel.SetEnableSetAsMainCarBtn(mainCarID.Value != CarId && CarRoomController.CheckIsCarRaceable(ModifiedCarDetail), true);
        }
        MoveToCarSelectPage();
        if (Player.CarList.Count > 1) carDetailPanel?.SetEnableDeleteCarBtn(true, false);
    }

    public void MoveToCarSelectPage()
    {
        SetCarAnims();
        if (carDetailPanel is not { } panel) return;
        panel.SetData(selectedCar.Value, Player.GetRaceCarData(ModifiedCarDetail));
        panel.OnClickBackButton = pageBacked;
        panel.onCarDrag += handleOnCarDrag;
        panel.onCarEndDrag += _ => { };
        panel.onCarTapped += () => changeGroupAction(0, ChangeActionFlag.Default);
        panel.OnClickPanelButton += handleOnClickCarDetailPanelBtn;
        panel.PlayViewEnterAnimation(null);
    }

    private void SetCarAnims()
    {
        if (checkLastStateActionIsGroup())
        {
            if (Fsm.PreviousStateName == MaterialDetailState) setCarAnimAsPageSwapping();
            else setCarAnimsAsShadowingHiding();
        }
        else if (CarAnim is { } anim)
        {
            anim.CurrentStateIndex = 0;
            bool shown = false;
            void Appear()
            {
                if (shown) return;
                shown = true;
                anim.CurrentStateIndex = 0;
                anim.AcceptSetRequestedStateIndex(1, null);
            }
            // Set up again before the car can appear: a car that is ready already animates in at
            // once, and a set-up after that would put it back where it waits.
            anim.AcceptReset();
            onCarReady = Appear;
            if (isCarReady) Appear();
        }
        Room?.SelelctAllCarPart();
    }

    public void setCarAnimAsPageSwapping()
    {
        if (carDetailPanel is { } panel && CarAnim is { } anim) panel.SetAnimations([anim]);
    }

    public void setCarAnimsAsShadowingHiding() => carDetailPanel?.SetAnimations([]);

    /// <summary>Turns the car and its shadow about the vertical axis: a drag across the whole screen is one turn.</summary>
    public void handleOnCarDrag(Vector2 drag)
    {
        if (Screen.width <= 0 || Room is not { } room) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RaceCarDetailAction.TurnOf(drag.X, Screen.width) * (MathF.PI / 180f));
        if (room.CustomModelCar is { } car) car.transform.localRotation *= turn;
        if (room.CustomModelCarUIInterface?.shadow is { } shadow) shadow.transform.localRotation *= turn;
    }

    /// <summary>0 part editing, 1 the inventory, 2 delete (the car list's), 3 revert, 4 mark as the next main car.</summary>
    public void handleOnClickCarDetailPanelBtn(int idx)
    {
        switch (idx)
        {
            case CarDetailPanel.ORDER_editBtn:
                changeGroupAction(0, ChangeActionFlag.Default);
                break;
            case CarDetailPanel.ORDER_inventoryBtn:
                setCarAnimAsPageSwapping();
                changeAction(inventoryEvent, null, ChangeActionFlag.Default);
                break;
            case CarDetailPanel.ORDER_revertBtn:
                RevertCarModification();
                break;
            case CarDetailPanel.ORDER_mainCarBtn:
                if (!CarRoomController.CheckIsCarRaceable(ModifiedCarDetail)) return;
                mainCarID.Value = CarId;
                carDetailPanel?.SetEnableSetAsMainCarBtn(false, false);
                break;
        }
    }

    /// <summary>The car animates out, comes back built from the stored car, and the working copy is the stored car again.</summary>
    public void RevertCarModification()
    {
        carDetailPanel?.SetEnableRevertCarModificationBtn(false, false);
        void Rebuilt()
        {
            RevertCarDetail();
            Shared.partsWithOriCarsRefRemoved.Clear();
            Publish();
            CarAnim?.AcceptSetRequestedStateIndex(1, null);
        }
        void Rebuild()
        {
            if (Room?.CustomModelCar is { } car) CarManager.SetupRaceCar(car, Player.GetRaceCarData(OriginalCarDetail), _ => Rebuilt());
            else Rebuilt();
        }
        if (CarAnim is { } anim)
        {
            anim.CurrentStateIndex = 1;
            anim.AcceptSetRequestedStateIndex(0, null);
            // The rebuild follows the move's time, not its end report, which a headless room did not send.
            Foundation.TweenBridge.delayedCall(anim.gameObject, ModelCarUIInterfaceTemplate.ShowSeconds, Rebuild);
        }
        else
        {
            Rebuild();
        }
    }

    public override void atBeginLeave(string executingEvent)
    {
        var internalEvents = getGroupInternalEventsNames();
        if (internalEvents.Contains(executingEvent))
        {
            if (internalEvents.Length > 0 && internalEvents[0] == executingEvent) setCarAnimsAsShadowingHiding();
        }
        else if (ActionPages.Contains(PageEnum.CarSelect))
        {
            setCarAnimAsPageSwapping();
        }
        base.atBeginLeave(executingEvent);
    }
}
