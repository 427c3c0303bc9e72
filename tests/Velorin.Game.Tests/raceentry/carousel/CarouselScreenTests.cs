/*
 * Plays the carousel screen as part of the flow: which car it starts on, and where its start and
 * edit buttons lead. Each test enters through the stage with a chosen car, presses buttons by
 * calling the action's handler, and then checks the machine's state and variables. MainCar can
 * race and SecondCar is refused, and the start tests are built on that difference.
 */
using Velorin.Car;
using Velorin.Engine;
using Velorin.Game.Tests.RaceEntry.CarSelect;
using Velorin.RaceEntry;
using Velorin.Shell;

namespace Velorin.Game.Tests.RaceEntry.Carousel;

public sealed class CarouselScreenTests : IAsyncLifetime
{
    private CarouselScreenStage _s = null!;

    public async Task InitializeAsync() => _s = await CarouselScreenStage.StartAsync();

    public async Task DisposeAsync() => await _s.DisposeAsync();

    private T Run<T>(Func<T> read) => _s.Cars.Game.Run(read);

    private string Flow(string name) => Run(() => _s.Machine.GetString(name));

    [Fact]
    public void The_carousel_starts_on_the_flows_car_with_one_car_and_card_per_owned_car()
    {
        _s.Enter(CarSelectionStage.SecondCar);

        var ids = Run(() => _s.Action.carsIDs.ToArray());
        // The order counts too, because the position of an id in this list is the index used for
        // the row, the cards and the selection.
        Assert.Equal(Run(() => _s.Cars.Player.GetCarList().Keys.ToArray()), ids);
        Assert.Equal(Array.IndexOf(ids, CarSelectionStage.SecondCar), Run(() => _s.Action.selectedCarNo));
        Assert.Equal(ids.Length, Run(() => _s.Action.carList!.Length));
        Assert.Equal(ids.Length, Run(() => _s.Panel!.carDataCell.Count));
        Assert.Equal(Run(() => _s.Action.selectedCarNo), Run(() => _s.Panel!.CurrentSelectedCarIndex));
        Assert.All(Run(() => _s.Action.carList!.Cars.Select(h => h.ModelCar is not null).ToArray()), Assert.True);
    }

    [Fact]
    public void A_flow_car_not_among_the_cars_starts_on_the_first()
    {
        _s.Enter("car_nowhere");

        // An id that is not found must become index 0 and not the -1 of a failed search.
        Assert.Equal(0, Run(() => _s.Action.selectedCarNo));
        Assert.Equal(0, Run(() => _s.Panel!.CurrentSelectedCarIndex));
    }

    [Fact]
    public void Start_races_the_car_in_focus_on_the_server_and_hands_the_race_to_the_loader()
    {
        _s.Enter(CarSelectionStage.SecondCar);
        int main = Run(() => _s.Action.carsIDs.IndexOf(_s.Cars.MainCar));
        // Moves the focus by raising the panel's callback directly. The flow still names
        // SecondCar, so a race can start only if the car in focus is used.
        _s.Host.Invoke(() => _s.Panel!.onTargetCar!(main));

        _s.Host.Invoke(() => _s.Action.handleOnClickStageSelectCarPanelBtn(RaceCarSelectAction.StartButton));
        _s.Cars.Game.PumpUntil(() => _s.Machine.ActiveStateName == "RaceLoad", 5);

        Assert.Equal("RaceLoad", _s.ActiveState);
        // Enter had set this to SecondCar, so the start must have written the focused car back to
        // the flow.
        Assert.Equal(_s.Cars.MainCar, Flow("selectedCarID"));
        Assert.NotEqual("", Flow("raceID"));
        Assert.Null(Run(() => GameObject.Find("CarSelectList")));
    }

    [Fact]
    public void Start_on_a_car_that_cannot_race_refuses_it_and_stays()
    {
        _s.Enter(CarSelectionStage.SecondCar);

        // SecondCar is still in focus here, and the refusal arrives as a popup instead of a state
        // change.
        _s.Host.Invoke(() => _s.Action.handleOnClickStageSelectCarPanelBtn(RaceCarSelectAction.StartButton));
        var popup = _s.Cars.Game.AwaitPopup();

        Assert.Contains("CAT_NOT_RACEABLE", Server.EventHandlerFixture.Texts(popup));
        Assert.Equal("RaceCarSelect", _s.ActiveState);
        // Neither a race id nor the loader page may be left behind by a refused start.
        Assert.Equal("", Flow("raceID"));
        Assert.Null(Run(() => MainUIController.Instance.GetPanelView(PanelViewID.Loader)));
    }

    [Fact]
    public void Edit_leads_to_the_editor_and_leaving_takes_the_row_of_cars_away()
    {
        _s.Enter(_s.Cars.MainCar);
        // Shows that the row was there, so that its absence after the edit means something.
        Assert.NotNull(Run(() => GameObject.Find("CarSelectList")));

        _s.Host.Invoke(() => _s.Action.handleOnClickStageSelectCarPanelBtn(RaceCarSelectAction.EditButton));
        _s.Cars.Game.Settle();

        Assert.Equal("TypeSelect", _s.ActiveState);
        Assert.Null(Run(() => GameObject.Find("CarSelectList")));
    }
}
