using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Game.Tests.GameData;
using Velorin.Onboarding;
using Velorin.Shell;

namespace Velorin.Game.Tests.Onboarding;

/// <summary>
/// The car step's panel from its template over the garage room on a headless stage, with model
/// cars standing in for the starter packs: the row of cars, the strip of cards, next and previous,
/// a finger's drag, the tilt through the engine's input and the select button.
/// </summary>
public sealed class FirstCarSelectPanelTests : IDisposable
{
    private const float Near = 0.01f;

    private readonly TempFolder _root = new();
    private readonly HeadlessHost _host;
    private readonly PopupStage _stage;
    private readonly CarRoomController _room;

    public FirstCarSelectPanelTests()
    {
        _host = TestHosts.Headless(new TestBuiltin(_root.File("builtin")).WithRepositorySettings().Folder, _root.File("data"));
        _stage = PopupStage.Build(_host);
        TemplateRegistry.RegisterAll(typeof(FirstCarSelectPanel).Assembly);
        // The stats cards grade the specs against the catalogue.
        new GameObject("PartsDataManager").AddComponent<Velorin.GameData.PartsDataManager>().Initialize(PartTables.Json(CatalogueFixture.PartsTable()),
            PartTables.Json(CatalogueFixture.RaceTable()), PartTables.Json(CatalogueFixture.ModTable(null, null)), PartTables.Json(CatalogueFixture.AbilityTable()));
        _room = EngineObject.Instantiate(Resources.Load<GameObject>(GarageRoomTemplate.Path)!).GetComponent<CarRoomController>()!;
        _host.RunFrames(1);
    }

    public void Dispose()
    {
        _host.Dispose();
        _root.Dispose();
    }

    private InputState Input => _host.GetModule<InputState>();

    private FirstCarSelectPanel NewPanel()
    {
        var panel = EngineObject.Instantiate(Resources.Load<GameObject>("Prefabs/UI/PanelView/" + PanelViewID.FirstCarSelect)!, _stage.ViewRoot).GetComponent<FirstCarSelectPanel>()!;
        _host.RunFrames(1);
        return panel;
    }

    private ModelCarUIInterface[] Cars(int count) => Enumerable.Range(0, count).Select(_ => _room.CreateModelCarUIInterface(_room.CreateModelCar())).ToArray();

    /// <summary>The panel with <paramref name="count"/> cars set and entered, resting on the first.</summary>
    private (FirstCarSelectPanel Panel, ModelCarUIInterface[] Cars) Entered(int count, params CarSpecs?[] specs)
    {
        var panel = NewPanel();
        var cars = Cars(count);
        var keys = Enumerable.Range(0, count).Select(i => "sh_010" + (i + 1)).ToList();
        var cardSpecs = Enumerable.Range(0, count).Select(i => i < specs.Length ? specs[i] : new CarSpecs()).ToList();
        panel.SetData(keys, cars, cardSpecs, _room.targetCam);
        panel.PlayViewEnterAnimation();
        Rest(panel);
        return (panel, cars);
    }

    private void Rest(FirstCarSelectPanel panel)
        => Assert.True(_host.RunUntil(() => !panel.isPlayingEnterPanelAnimation && !panel.IsMoving, 300), "the row never came to rest");

    private float D(FirstCarSelectPanel panel) => MathF.Abs(panel.nextSelectableCarOffsetPoint.X);

    /// <summary>Each car's x in units of the car offset, rounded.</summary>
    private float[] Slots(FirstCarSelectPanel panel, ModelCarUIInterface[] cars) => cars.Select(c => MathF.Round(c.transform.position.X / D(panel), 2)).ToArray();

    [Fact]
    public void The_cars_stand_in_a_row_from_the_front_point_facing_its_way_and_the_camera_stands_at_its_point()
    {
        var (panel, cars) = Entered(3);

        // Car i stands i offsets from the front point, the row wrapped: the last car waits on the left.
        Assert.Equal([0f, 1f, -1f], Slots(panel, cars));
        foreach (var car in cars)
        {
            Assert.Equal(panel.focusCarPoint!.position.Z, car.transform.position.Z, 3);
            Assert.Equal(panel.focusCarAngles.Y, car.transform.eulerAngles.Y, 2);
        }
        var cam = _room.targetCam!.transform;
        Assert.True(Vector3.Distance(panel.camPoint!.position, cam.position) < Near);
        // The camera looks at the row's front car.
        var toFront = Vector3.Normalize(panel.focusCarPoint!.position - cam.position);
        Assert.True(Vector3.Dot(toFront, cam.forward) > 0.95f, "the camera does not look at the front car");
        // The row runs to the screen's right, the way the strip of cards runs.
        Assert.True(Vector3.Dot(cam.right, panel.nextSelectableCarOffsetPoint) > 0f, "the next car stands on the screen's left");
        Assert.Equal(3, panel.carDataCells.Count);
        // Each card names its car by the car's key, in the cars' order.
        Assert.Equal(new[] { "sh_0101", "sh_0102", "sh_0103" }.Select(Zorvik.Localization.ZorvikDynamicLocalizer.Get), panel.carDataCells.Select(c => c.carNameValueText!.text));
        Assert.True(_room.IsRoomInUse, "the room's picture is not asked for while the step shows its cars");
    }

    [Fact]
    public void A_pack_without_specs_shows_an_empty_cell_and_the_others_their_cards()
    {
        var (panel, _) = Entered(3, new CarSpecs(), null, new CarSpecs());

        Assert.Equal([true, false, true], panel.carDataCells.Select(c => c.gameObject.activeSelf));
        Assert.All(panel.carDataCells[0].carDataValueTextAry, t => Assert.False(string.IsNullOrEmpty(t!.text)));
    }

    [Theory]
    [InlineData(new[] { 1 }, 1)]
    [InlineData(new[] { 1, 1, 1 }, 0)]
    [InlineData(new[] { -1 }, 2)]
    [InlineData(new[] { -1, -1 }, 1)]
    [InlineData(new[] { 1, -1, -1 }, 2)]
    [InlineData(new[] { 1, -1 }, 0)]
    [InlineData(new[] { -1, -1, -1, -1 }, 2)]
    public void Next_and_previous_move_one_car_wrapping_at_the_ends_and_the_front_car_stands_at_the_front_point(int[] steps, int focus)
    {
        var (panel, cars) = Entered(3);

        foreach (int step in steps)
        {
            if (step > 0) panel.SelectNextCar();
            else panel.SelectPrevCar();
            Rest(panel);
        }

        Assert.Equal(focus, panel.FocusIndex);
        var slots = Slots(panel, cars);
        Assert.Equal(0f, slots[focus]);
        // The others keep their places in the wrapped row: the next to the right, the one before to the left.
        Assert.Equal(1f, slots[(focus + 1) % 3]);
        Assert.Equal(-1f, slots[(focus + 2) % 3]);
    }

    [Theory]
    [InlineData(-0.5f, new[] { -0.5f, 0.5f, 1.5f, 2.5f, -1.5f })]
    [InlineData(-2.6f, new[] { 2.4f, -1.6f, -0.6f, 0.4f, 1.4f })]
    [InlineData(0.5f, new[] { 0.5f, 1.5f, 2.5f, -1.5f, -0.5f })]
    public void With_five_cars_a_car_past_either_end_of_the_row_jumps_to_the_other_end(float cells, float[] expected)
    {
        var (panel, cars) = Entered(5);
        var strip = panel.carDataCellContainer!;

        // The row keeps [−2d, 3d); a move lets each car past either end jump by 5d.
        panel.MoveCars(new Vector3(cells * strip.averageDistanceBetweenItems.X, 0f, 0f));

        Assert.Equal(expected, Slots(panel, cars));
    }

    [Fact]
    public void A_row_moved_in_many_small_steps_round_and_back_keeps_every_car_within_its_ends()
    {
        var (panel, cars) = Entered(3);
        float cell = panel.carDataCellContainer!.averageDistanceBetweenItems.X;

        // One cell to the left and back to the right, each in 37 steps, then once more.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 37; i++) panel.MoveCars(new Vector3(-cell / 37f, 0f, 0f));
            Assert.Equal([-1f, 0f, 1f], Slots(panel, cars));
            for (int i = 0; i < 37; i++) panel.MoveCars(new Vector3(cell / 37f, 0f, 0f));
            Assert.Equal([0f, 1f, -1f], Slots(panel, cars));
        }
    }

    [Fact]
    public void A_drag_moves_the_cars_with_the_strip_and_lets_them_settle_on_the_nearest_car()
    {
        var (panel, cars) = Entered(3);
        var finger = _stage.Screen.Finger;
        var select = panel.internalButtonAry[FirstCarSelectPanel.SelectButton].Btn!;
        Assert.True(select.interactable);

        finger.Down(1200f, 600f);
        float start = cars[1].transform.position.X;
        for (int i = 1; i <= 8; i++) finger.MoveTo(1200f - (i * 50f), 600f);
        // The cars follow the finger leftwards, and the buttons rest while they do.
        Assert.True(cars[1].transform.position.X < start - (0.5f * D(panel)), $"car 1 only moved from {start} to {cars[1].transform.position.X}");
        Assert.False(select.interactable);
        finger.Up();
        Rest(panel);

        Assert.Equal(1, panel.FocusIndex);
        Assert.Equal([-1f, 0f, 1f], Slots(panel, cars));
        Assert.True(select.interactable);
        Assert.Null(panel.dragAnalyser);
    }

    [Fact]
    public void A_drag_before_the_panel_has_come_in_moves_nothing()
    {
        var panel = NewPanel();
        var cars = Cars(3);
        panel.SetData(["a", "b", "c"], cars, [new CarSpecs(), new CarSpecs(), new CarSpecs()], _room.targetCam);
        var before = Slots(panel, cars);

        panel.OnDragCars(new Vector2(-400f, 0f));
        panel.OnEndDragCars(Vector2.Zero);

        Assert.Equal(before, Slots(panel, cars));
        Assert.Equal(0, panel.FocusIndex);
    }

    [Fact]
    public void Tilting_the_device_swings_the_camera_against_the_tilt_along_the_cars_heading_and_it_swings_back()
    {
        var (panel, cars) = Entered(3);
        var cam = _room.targetCam!.transform;
        var rest = cam.position;
        float heading = cars[0].transform.eulerAngles.Y * MathF.PI / 180f;

        Input.SetKey(KeyCode.RightArrow, true);
        _host.RunFrames(240);
        var tilted = cam.position;
        Input.SetKey(KeyCode.RightArrow, false);
        _host.RunFrames(240);

        // A right tilt of tiltPerKey moves the camera left by that much of its swing, turned into the cars' heading.
        float expected = -Input.tiltPerKey * MathF.Cos(heading) * panel.cameraSwingDelta.X;
        Assert.Equal(expected, tilted.X - rest.X, 2);
        Assert.True(Vector3.Distance(rest, cam.position) < Near, "the camera did not swing back");
    }

    [Fact]
    public void Leaving_the_panel_puts_the_swung_camera_back_and_lets_the_room_go()
    {
        var (panel, _) = Entered(3);
        var cam = _room.targetCam!.transform;
        var rest = cam.position;
        Input.SetKey(KeyCode.LeftArrow, true);
        _host.RunFrames(120);
        Assert.True(Vector3.Distance(rest, cam.position) > 0.05f, "the tilt did not swing the camera");

        panel.gameObject.SetActive(false);

        Assert.True(Vector3.Distance(rest, cam.position) < Near);
        Assert.False(_room.IsRoomInUse);
        Input.SetKey(KeyCode.LeftArrow, false);
    }

    [Fact]
    public void Select_raises_the_pack_in_front_only_while_the_row_rests_and_the_buttons_wait_for_the_enter_animation()
    {
        var panel = NewPanel();
        var chosen = new List<int>();
        panel.onSelectCar = chosen.Add;
        var cars = Cars(3);
        panel.SetData(["a", "b", "c"], cars, [new CarSpecs(), new CarSpecs(), new CarSpecs()], _room.targetCam);
        panel.PlayViewEnterAnimation();
        _host.RunFrames(1);
        Assert.All(panel.internalButtonAry, b => Assert.False(b.Btn!.interactable));
        panel.OnClickInternalPanelButton!(FirstCarSelectPanel.SelectButton);
        Rest(panel);
        Assert.All(panel.internalButtonAry, b => Assert.True(b.Btn!.interactable));

        panel.OnClickInternalPanelButton!(FirstCarSelectPanel.PreviousButton);
        panel.OnClickInternalPanelButton!(FirstCarSelectPanel.SelectButton);
        Rest(panel);
        panel.internalButtonAry[FirstCarSelectPanel.SelectButton].AtClick();

        Assert.Equal([2], chosen);
        Assert.Equal(2, panel.selectedCarPackIdx);
    }
    [Fact]
    public void The_car_in_front_drops_in_and_its_card_slides_up_with_the_panel_and_after_a_step_the_new_front_car_leaves_with_it()
    {
        var panel = NewPanel();
        var cars = Cars(3);
        panel.SetData(["a", "b", "c"], cars, [new CarSpecs(), new CarSpecs(), new CarSpecs()], _room.targetCam);
        var strip = panel.carDataCellContainer!;
        var grid = panel.panelChangeAnimationController!.LayeredAnimations;
        var carCell = ((int)panel.carAnimPos.X, (int)panel.carAnimPos.Y);
        var cardCell = ((int)panel.carDataDisplayAnimPos.X, (int)panel.carDataDisplayAnimPos.Y);
        Assert.Same(cars[0].Anim(FirstCarSelectPanel.CarEntryAnim), grid[carCell.Item1, carCell.Item2]);
        Assert.Same(strip.items[0].GetComponent<Zorvik.Animation.ZorvikCustomLineAnimation>(), grid[cardCell.Item1, cardCell.Item2]);
        var placed = cars.Select(c => c.transform.position).ToArray();
        float cardPlace = strip.items[0].transform.position.Y;

        panel.PlayViewEnterAnimation();
        _host.RunFrames(3);

        // On its way in only the front car is above its place and its card below; the others wait where they stand.
        Assert.True(cars[0].transform.position.Y > placed[0].Y + 0.1f, "the front car does not drop in");
        Assert.True(strip.items[0].transform.position.Y < cardPlace - 1f, "the front card does not slide in");
        Assert.Equal(placed[1], cars[1].transform.position);
        Assert.Equal(placed[2], cars[2].transform.position);
        Rest(panel);
        Assert.True(Vector3.Distance(placed[0], cars[0].transform.position) < Near, "the front car did not land on its place");
        Assert.Equal(cardPlace, strip.items[0].transform.position.Y, 2);

        panel.SelectNextCar();
        Rest(panel);
        var front = cars[1].transform.position;
        panel.PlayViewLeaveAnimation();
        _host.RunFrames(10);

        grid = panel.panelChangeAnimationController!.LayeredAnimations;
        Assert.Same(cars[1].Anim(FirstCarSelectPanel.CarEntryAnim), grid[carCell.Item1, carCell.Item2]);
        Assert.Same(strip.items[strip.GetClosestItemIdx()].GetComponent<Zorvik.Animation.ZorvikCustomLineAnimation>(), grid[cardCell.Item1, cardCell.Item2]);
        // The car now in front goes up from where it stood; the first car stays in its new place.
        Assert.True(cars[1].transform.position.Y > front.Y + 0.1f, "the new front car does not leave with the panel");
        Assert.Equal(0f, cars[1].transform.position.X - front.X, 3);
        Assert.Equal(-1f, Slots(panel, cars)[0]);
    }
}
