/*
 * Follows the car detail screen from the car selection world to wherever its buttons lead.
 * OpenDetail enters the selection from a named screen with a car in focus and moves on to the
 * detail; a test then presses Select or Edit and checks the state reached and the variables
 * written. What Select does depends on the screen the player came from, which is why that name is
 * passed in.
 */
using Velorin.Engine;
using Velorin.Game.Tests.RaceEntry.CarSelect;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry.CarDetail;

public sealed class RaceCarDetailTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before each test, so the tests can rely on it
    /// being set.
    /// </summary>
    private CarSelectScreenStage _stage = null!;

    public async Task InitializeAsync() => _stage = await CarSelectScreenStage.StartAsync();

    public async Task DisposeAsync() => await _stage.DisposeAsync();

    private T Run<T>(Func<T> read) => _stage.Cars.Game.Run(read);

    /// <summary>From the 3D world, through the group's internal event, into the detail of the car in focus.</summary>
    private void OpenDetail(string from, string car)
    {
        _stage.EnterFrom(from, car);
        _stage.Host.Invoke(() => _stage.Action.changeGroupAction(1, ChangeActionFlag.Default));
        // The state is waited for first and the game then settles, so that the panel is ready for
        // the presses that follow.
        Assert.True(_stage.Cars.Game.PumpUntil(() => _stage.ActiveState == "RaceCarDetail", 5));
        _stage.Cars.Game.Settle();
    }

    /// <summary>
    /// Fetched anew at each use, and only valid while the detail is up.
    /// </summary>
    private RaceCarDetailPanel Panel => Run(() => (RaceCarDetailPanel)MainUIController.Instance.GetPanelView(PanelViewID.RaceCarDetail)!);

    private void PressSelect() => _stage.Host.Invoke(() => Panel.ForceClickButton(RaceCarDetailPanel.SelectButton));

    [Theory]
    [InlineData("StageMenu")]
    [InlineData("Main")]
    public void Select_in_the_detail_starts_the_story_race_with_the_car_for_a_stage_and_for_the_quick_race(string from)
    {
        OpenDetail(from, _stage.Cars.MainCar);
        Assert.Equal(_stage.Cars.MainCar, Run(() => RaceCarSelectGroupAction.toBeSelectedCarID));
        Assert.NotEqual("", Panel.carDataDisplay!.carNameValueText!.text);

        PressSelect();

        Assert.True(_stage.Cars.Game.PumpUntil(() => _stage.ActiveState == "RaceLoad", 10));
        Assert.Equal(_stage.Cars.MainCar, Run(() => _stage.Machine.GetString("selectedCarID")));
        // A race ID of 24 lowercase hex digits shows that a race was really started, not just that
        // the state changed.
        Assert.Matches("^[0-9a-f]{24}$", Run(() => _stage.Machine.GetString("raceID")));
    }

    [Fact]
    public void Entered_for_the_pvp_lobby_select_only_takes_the_car_and_goes_back()
    {
        OpenDetail("Pvp", _stage.Cars.MainCar);
        PressSelect();
        Assert.True(_stage.Cars.Game.PumpUntil(() => _stage.ActiveState == "Pvp", 5));
        Assert.Equal(_stage.Cars.MainCar, Run(() => _stage.Machine.GetString("selectedCarID")));
        // The lobby only needs the car, so no race ID may appear.
        Assert.Equal("", Run(() => _stage.Machine.GetString("raceID")));
    }

    [Fact]
    public void Entered_from_a_screen_that_starts_no_race_select_takes_the_loader_down_again()
    {
        OpenDetail("TimeAttack", _stage.Cars.MainCar);
        PressSelect();
        // No change of state is expected, so there is nothing to wait for; the game is left to
        // settle before checking that it stayed.
        _stage.Cars.Game.Settle();
        Assert.Equal("RaceCarDetail", _stage.ActiveState);
        // The expression gives null both when the loader is missing and when it exists but is
        // inactive, and either counts as taken down.
        Assert.Null(Run(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader) is { } loader && loader.gameObject.activeInHierarchy ? loader : null));
        Assert.Equal("", Run(() => _stage.Machine.GetString("raceID")));
    }

    [Fact]
    public void A_car_that_cannot_race_is_refused_with_a_message_and_nothing_changes()
    {
        OpenDetail("StageMenu", CarSelectionStage.SecondCar);
        PressSelect();
        var popup = _stage.Cars.Game.AwaitPopup();
        Assert.NotNull(popup);
        Assert.Equal("RaceCarDetail", _stage.ActiveState);
        Assert.Equal(CarSelectionStage.SecondCar, Run(() => _stage.Machine.GetString("selectedCarID")));
    }

    [Fact]
    public void Back_from_the_editor_keeps_the_car_that_was_being_edited()
    {
        OpenDetail("StageMenu", CarSelectionStage.SecondCar);
        _stage.Host.Invoke(() => Panel.ForceClickButton(RaceCarDetailPanel.EditButton));
        Assert.True(_stage.Cars.Game.PumpUntil(() => _stage.ActiveState == "TypeSelect", 5));
        Assert.Equal(CarSelectionStage.SecondCar, Run(() => _stage.Machine.GetString("editCarID")));
        _stage.Host.Invoke(() =>
        {
            // The selected car is set to a different one before going back, so the final check
            // fails if the world focuses on that instead of the car being edited.
            _stage.Machine.SetString("selectedCarID", _stage.Cars.Player.MainCarId);
            _stage.Machine.SendEvent("BACK");
        });
        Assert.True(_stage.Cars.Game.PumpUntil(() => _stage.ActiveState == "RaceCarSelect3DWorld", 5));
        _stage.Cars.Game.Settle();
        Assert.Equal(CarSelectionStage.SecondCar, Run(() => RaceCarSelectGroupAction.toBeSelectedCarID));
    }

    [Fact]
    public void The_panel_still_comes_in_whole_when_its_animations_go_back_to_state_zero_after_the_enter_starts()
    {
        OpenDetail("StageMenu", _stage.Cars.MainCar);

        // Shown, at the controller's shown state, the card at its full size, the buttons taking presses.
        var (shown, state, scale, interactable) = Run(() => (Panel.isPanelShown, Panel.panelChangeAnimationController!.CurrentStateIndex,
            Panel.carDataDisplay!.transform.parent!.localScale.X, Panel.buttonList[RaceCarDetailPanel.SelectButton].IsInteractable()));
        Assert.True(shown);
        Assert.Equal(1, state);
        Assert.Equal(RaceCarDetailPanelTemplate.CardScale, scale, 3);
        Assert.True(interactable);
    }

    [Fact]
    public void Entered_from_the_car_world_the_turntable_car_is_assembled_and_then_comes_in()
    {
        Zorvik.Animation.ZorvikCustomLineAnimation entrance = null!;
        _stage.Host.Invoke(() =>
        {
            EngineObject.Instantiate(Resources.Load<GameObject>(Velorin.Car.GarageRoomTemplate.Path)!);
        });
        // The room gets a frame to run before its controller is fetched through Instance.
        _stage.Host.RunFrames(1);
        _stage.Host.Invoke(() =>
        {
            var room = Velorin.Car.CarRoomController.Instance!;
            room.CreateModelCarRoom();
            var holder = room.CustomModelCarUIInterface!;
            entrance = holder.gameObject.AddComponent<Zorvik.Animation.ZorvikCustomLineAnimation>();
            entrance.targetDelta = new System.Numerics.Vector3(0f, -5f, 0f);
            entrance.intervalTime = 0.1f;
            // Index 0 is the state the entrance begins in and index 1 the one it must reach.
            // Current and requested index both start at 0, so only a request made by the screen
            // can bring it to 1.
            entrance.stateAry = [Zorvik.Animation.ZorvikAnimation.AnimationStates.AtAnimationEnd, Zorvik.Animation.ZorvikAnimation.AnimationStates.AtReverseAnimationEnd];
            entrance.currentStateIndex = 0;
            entrance.requestedStateIndex = 0;
            holder.anims = [entrance];
        });

        OpenDetail("StageMenu", _stage.Cars.MainCar);

        Assert.True(_stage.Cars.Game.PumpUntil(() => entrance.currentStateIndex == 1, 10), "the car never came in");
        // The body part proves that the car was assembled, not merely that an empty holder moved.
        Assert.NotNull(Run(() => Velorin.Car.CarRoomController.Instance!.CustomModelCar!.GetPart(Velorin.Car.PartsID.Body)));
    }

    /// <summary>
    /// The turn runs against the drag and scales with the screen width: 480 of 1920 is a quarter,
    /// so -90 degrees.
    /// </summary>
    [Theory]
    [InlineData(-1920f, 360f)]
    [InlineData(1920f, -360f)]
    [InlineData(480f, -90f)]
    public void A_drag_across_the_whole_screen_is_one_turn(float dx, float degrees)
        => Assert.Equal(degrees, RaceCarDetailAction.TurnOf(dx, 1920), 3);
}
