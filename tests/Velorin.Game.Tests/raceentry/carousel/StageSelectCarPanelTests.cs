/*
 * Tests the carousel's panel together with a real CarSelectList, but without the flow around them.
 * Build creates both, connects them in the order the panel needs, and plays the enter animation.
 * The tests then call the panel's drag and step methods and check labels, arrows, the camera and
 * the two callbacks, whose calls are written to _log.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Game.Tests.RaceEntry.CarSelect;
using Velorin.RaceEntry;

namespace Velorin.Game.Tests.RaceEntry.Carousel;

public sealed class StageSelectCarPanelTests : IAsyncLifetime
{
    private CarSelectionStage _stage = null!;
    private StageSelectCarPanelView _panel = null!;
    /// <summary>
    /// Both callbacks write to the same list, so a test can see which of them fired, with which
    /// index and in what order.
    /// </summary>
    private readonly List<string> _log = new();

    public async Task InitializeAsync() => _stage = await CarSelectionStage.StartAsync();

    public async Task DisposeAsync() => await _stage.DisposeAsync();

    private T Run<T>(Func<T> read) => _stage.Game.Run(read);

    /// <summary>The carousel of the given cars, built as the carousel screen builds it, starting on <paramref name="start"/>.</summary>
    private void Build(string[] ids, int start = 0)
    {
        _panel = _stage.Build<StageSelectCarPanelView>(StageSelectCarPanelTemplate.Path);
        _stage.Host.Invoke(() =>
        {
            var holder = Resources.Load<GameObject>(ModelCarUIInterfaceTemplate.Path)!.GetComponent<ModelCarUIInterface>()!;
            var list = new GameObject("CarSelectList").AddComponent<CarSelectList>();
            list.CreateCarListWithCameraPoint(ids.Length, holder, new Vector3(0f, 1.8f, -4.5f), Vector3.Zero);
            list.targetCamObject = new GameObject("Camera");
            var cars = _stage.Player.GetCarList();
            // The data goes in first, because the cards, dots and name labels set up by the calls
            // below are made for these cars.
            _panel.SetData(list, cars, [.. ids]);
            list.targetCamObject = GameObject.Find("Camera");
            _panel.AcceptSetCarDataCells();
            _panel.AcceptSetNumberDots();
            _panel.AcceptSetCarNameLabels();
            _panel.SelectStartCar(start);
            // Takes the index from the row, so that panel and row agree on the starting car.
            _panel.CurrentSelectedCarIndex = list.SelectedCarIdx;
            // The callbacks are attached only after the starting car is chosen, so that this
            // choice does not appear in the log.
            _panel.onSelectCar = i => _log.Add("select " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            _panel.onTargetCar = i => _log.Add("target " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            _panel.PlayViewEnterAnimation(null);
        });
        _stage.Game.Settle();
    }

    /// <summary>
    /// The second car stands at index 1, which is why the tests expect its name, "Dusk Arrow",
    /// there.
    /// </summary>
    private string[] Both => [_stage.MainCar, CarSelectionStage.SecondCar];

    [Fact]
    public void Each_car_gets_its_card_and_its_name_a_card_apart_and_the_names_move_with_the_strip()
    {
        Build(Both);
        Assert.Equal(2, _panel.carDataCell.Count);
        Assert.Equal("Dusk Arrow", _panel.carDataCell[1].carNameValueText!.text);
        Assert.Equal(2, _panel.carNameLabelAry.Count);
        Assert.Equal("Dusk Arrow", _panel.carNameLabelAry[1].text);
        Assert.NotEqual("", _panel.carNameLabelAry[0].text);
        var strip = _panel.carDataCellContainer!;
        var labels = Run(() => _panel.LabelPositions().ToArray());
        Assert.Equal(strip.avarageWorldDistanceBetweenItems.X, labels[1].X - labels[0].X, 1);
        // If the spacing were zero, labels lying on top of each other would pass the check above.
        Assert.NotEqual(0f, strip.avarageWorldDistanceBetweenItems.X);

        _stage.Host.Invoke(() => _panel.OnDragCarList(new Vector2(-60f, 0f)));
        var moved = Run(() => _panel.LabelPositions().ToArray());
        Assert.NotEqual(labels[0].X, moved[0].X);
        // The first label has moved but the gap is the same, so the labels travelled together.
        Assert.Equal(moved[1].X - moved[0].X, labels[1].X - labels[0].X, 1);
    }

    [Fact]
    public void A_drag_of_less_than_10_selects_the_car_in_focus_either_way()
    {
        Build(Both, start: 1);
        // The 9 arrives as two drags of 4.5, so that the sum also stays under 10, once in each
        // direction. Starting on car 1 keeps the expected result apart from the default index 0.
        foreach (float dx in new[] { 9f, -9f })
        {
            _stage.Host.Invoke(() =>
            {
                _panel.OnDragCarList(new Vector2(dx / 2f, 0f));
                _panel.OnDragCarList(new Vector2(dx / 2f, 0f));
                _panel.OnEndDragCarList(Vector2.Zero);
            });
        }
        // The whole log is compared, so a "target" entry, which would mean a move to another car,
        // fails the test.
        Assert.Equal(["select 1", "select 1"], _log);
    }

    [Fact]
    public void With_one_car_both_arrows_hide_and_the_strip_leaves_the_camera_where_it_is()
    {
        Build([_stage.MainCar]);
        Assert.False(_panel.btn_prev!.gameObject.activeSelf);
        Assert.False(_panel.btn_next!.gameObject.activeSelf);
        var camera = Run(() => GameObject.Find("Camera")!.transform.position);
        // A drag of 200 is far beyond the limit of 10, so the camera stays because there is no
        // second car to move towards, not because the drag is short.
        _stage.Host.Invoke(() => _panel.OnDragCarList(new Vector2(-200f, 0f)));
        Assert.Equal(camera, Run(() => GameObject.Find("Camera")!.transform.position));
    }

    [Fact]
    public void Next_steps_to_the_second_car_and_on_the_last_car_stays_there()
    {
        Build(Both);
        // On the first of two cars only the next arrow shows; after the step it is the other way
        // round.
        Assert.False(_panel.btn_prev!.gameObject.activeSelf);
        Assert.True(_panel.btn_next!.gameObject.activeSelf);
        _stage.Host.Invoke(() => _panel.SelectNextCar());
        _stage.Game.Settle();
        Assert.Equal(1, _panel.CurrentSelectedCarIndex);
        // Only the presence of this entry matters here, so other callbacks may be in the log as
        // well.
        Assert.Contains("target 1", _log);
        Assert.False(_panel.btn_next.gameObject.activeSelf);
        Assert.True(_panel.btn_prev.gameObject.activeSelf);

        // Car 1 is the last, so this step must not take the index to 2.
        _stage.Host.Invoke(() => _panel.SelectNextCar());
        _stage.Game.Settle();
        Assert.Equal(1, _panel.CurrentSelectedCarIndex);
        // The row keeps its own index, which must have stopped at the same car as the panel's.
        Assert.Equal(1, Run(() => _panel.carList!.SelectedCarIdx));
    }
}
