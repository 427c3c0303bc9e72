/*
 * Checks how the car world turns drags, taps and two-finger pinches into focus, selection and
 * zoom. The tests build their own CarWorldStage, feed input to the world's handlers, let host time
 * pass and then read the stage's log of notifications or the camera position. Drag calls the drag
 * handlers directly, while Pinch wires a ScaleGesture to the world and Fingers makes the touches
 * it processes. A focus started by a flick or a tap takes time, so Settle has to run before its
 * notification is read.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.RaceEntry;

namespace Velorin.Game.Tests.RaceEntry.CarWorld;

public sealed class CarWorldGestureTests
{
    /// <summary>
    /// The sector is the clockwise angle from up, less 12.5°, divided by 45° and rounded, with 8
    /// wrapping to 0. Up-right gives 45 - 12.5 = 32.5, and 32.5 / 45 = 0.72 rounds to 1; up gives
    /// 347.5 / 45 = 7.72, which rounds to 8 and so becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0)]     // up: 347.5° rounds to the sector past the last, 0
    [InlineData(1f, 0f, 2)]     // right: 77.5°
    [InlineData(0f, -1f, 4)]    // down: 167.5°
    [InlineData(-1f, 0f, 6)]    // left: 257.5°
    [InlineData(1f, 1f, 1)]     // up-right: 32.5°
    [InlineData(0f, 0f, 0)]     // no direction: -12.5° turned into 347.5°
    public void A_flick_direction_is_turned_by_the_offset_and_cut_into_eight_sectors(float x, float y, int sector)
    {
        using var stage = new CarWorldStage(cars: 1);
        Assert.Equal(sector, stage.World.FlickSector(new Vector2(x, y)));
    }

    /// <summary>Five drag frames of <paramref name="step"/> each, one frame apart, then the drag ends after <paramref name="hold"/> seconds.</summary>
    private static void Drag(CarWorldStage stage, Vector2 step, float hold = 0f)
    {
        // A frame passes after each step so that the drag takes up host time, which the flick's
        // time limit is measured against.
        for (int i = 0; i < 5; i++)
        {
            stage.World.HandleOnDrag(step);
            stage.Host.RunFrames(1);
        }
        // Waiting before the end call lengthens the drag without adding distance, so the time
        // limit can be tested apart from the 500 threshold.
        if (hold > 0f) stage.Host.Advance(hold);
        // The end carries no movement of its own, so the distance judged is the sum of the five
        // steps.
        stage.World.HandleOnEndDrag(Vector2.Zero);
        stage.Settle();
    }

    /// <summary>
    /// The first two cases sit on either side of the distance limit: 5 × 100 = 500 counts as a
    /// flick, 5 × 99.8 = 499 does not. The third keeps the 500 but adds 0.2 s to the frames already
    /// spent, which takes it over the time limit.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, "focused car2")]    // 500 in 5 frames: a flick to the right-hand sector, the cell (1, -1)
    [InlineData(99.8f, 0f, "focused car0")]   // 499: an ordinary drag, ending on the nearest car
    [InlineData(100f, 0.2f, "focused car0")]  // 500 but lasting beyond 0.2 s
    public void A_flick_needs_500_of_drag_within_a_fifth_of_a_second(float step, float hold, string last)
    {
        using var stage = new CarWorldStage(cars: 3);
        stage.World.AcceptFocusCarImmediately("car0");
        Drag(stage, new Vector2(step, 0f), hold);
        Assert.Equal(last, stage.Log[^1]);
        // After Settle no focus may still be running, whichever way the drag ended.
        Assert.False(stage.World.isFocusing);
    }

    /// <summary>
    /// Five steps of -120 make 600, enough for a flick, so it is the empty target cell and not a
    /// short drag that sends the focus to the nearest car.
    /// </summary>
    [Fact]
    public void A_flick_towards_an_empty_cell_ends_on_the_nearest_car()
    {
        using var stage = new CarWorldStage(cars: 3);
        stage.World.AcceptFocusCarImmediately("car0");
        // Left is the cell (-1, 1), which holds nothing with three cars.
        Drag(stage, new Vector2(-120f, 0f));
        Assert.Equal("focused car0", stage.Log[^1]);
    }

    [Fact]
    public void With_one_car_every_flick_comes_back_to_it()
    {
        using var stage = new CarWorldStage(cars: 1);
        stage.World.AcceptFocusCarImmediately("car0");
        // Scaled by 150 over five steps, the straight directions cover 750 and the diagonal about
        // 1061, so all three pass the flick distance. The only occupied cell is (0, 0), so none of
        // them has a neighbour to go to.
        foreach (var dir in new[] { new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(-1f, -1f) })
        {
            Drag(stage, dir * 150f);
            Assert.Equal("focused car0", stage.Log[^1]);
        }
    }

    /// <summary>
    /// The same tap means two things depending on the focus: the first moves it to car1, the
    /// second, once that focus has settled, selects car1. Selection is reported without a further
    /// Settle.
    /// </summary>
    [Fact]
    public void Tapping_another_car_focuses_it_and_tapping_the_focused_car_selects_it()
    {
        using var stage = new CarWorldStage(cars: 3);
        stage.World.AcceptFocusCarImmediately("car0");
        stage.Tap(stage.At(1, 0));
        stage.Settle();
        Assert.Equal(["focused car0", "focused car1"], stage.Log);
        stage.Tap(stage.At(1, 0));
        Assert.Equal("selected car1", stage.Log[^1]);
    }

    [Fact]
    public void With_selection_disabled_tapping_the_focused_car_does_nothing()
    {
        using var stage = new CarWorldStage(cars: 2);
        stage.World.AcceptFocusCarImmediately("car0");
        // Set after the initial focus, so the one log entry comes from that focus and the tap adds
        // nothing to it.
        stage.World.DisableSelect = true;
        stage.Tap(stage.At(0, 0));
        stage.Settle();
        Assert.Equal(["focused car0"], stage.Log);
    }

    /// <summary>
    /// With one car and two slots, the slots take the cells (1, 0) and (1, -1). A slot follows the
    /// same two steps as a car: the first tap focuses it, and only a tap on the focused slot asks
    /// for a car.
    /// </summary>
    [Fact]
    public void Tapping_the_focused_slot_asks_for_a_car_and_tapping_another_slot_focuses_it()
    {
        using var stage = new CarWorldStage(cars: 1, slots: 2);
        stage.World.AcceptFocusCarImmediately("car0");
        stage.Tap(stage.At(1, 0));
        stage.Settle();
        Assert.Equal("slot focused", stage.Log[^1]);
        stage.Tap(stage.At(1, 0));
        Assert.Equal("add car", stage.Log[^1]);
    }

    /// <summary>
    /// Connects a new gesture to the world's scale handlers. The handlers also receive the gesture
    /// itself, so the lambdas capture it; without these subscriptions Process would not reach the
    /// world.
    /// </summary>
    private static ScaleGesture Pinch(CarWorldStage stage)
    {
        var pinch = new GameObject("Pinch").AddComponent<ScaleGesture>();
        pinch.StateUpdated += (s, e) => stage.World.HandleScaled(s, e, pinch);
        pinch.StateCompleted += (s, e) => stage.World.HandleScaleEnd(s, e, pinch);
        return pinch;
    }

    /// <summary>
    /// Two touches on a horizontal line, the second the given distance to the right of the first.
    /// The ids stay 1 and 2 from call to call, so going from 100 to 110 apart reads as the same
    /// fingers spreading by a factor of 1.1.
    /// </summary>
    private static Touch[] Fingers(float apart, TouchPhase phase = TouchPhase.Moved)
        => [new Touch(1, new Vector2(900f, 500f), Vector2.Zero, phase, 0f), new Touch(2, new Vector2(900f + apart, 500f), Vector2.Zero, phase, 0f)];

    /// <summary>
    /// The camera's local X serves as its zoom distance: a smaller value is nearer to the cars.
    /// </summary>
    private static float Zoom(CarWorldStage stage) => stage.World.worldCamera!.transform.localPosition.X;

    [Theory]
    [InlineData(400f, CarSelect3DWorldTemplate.NearBorder)]   // fingers spread four times: far past the nearest border
    [InlineData(5f, CarSelect3DWorldTemplate.FarBorder)]      // pinched to a twentieth: far past the furthest
    public void A_pinch_that_would_pass_a_border_stops_exactly_on_it(float apartAfter, float border)
    {
        using var stage = new CarWorldStage(cars: 1);
        // A large multiplier makes one pinch step overshoot either border, so the result shows the
        // clamp and not the pinch's own travel.
        stage.World.scallingMultiplier = 100f;
        var pinch = Pinch(stage);
        pinch.Process(Fingers(100f, TouchPhase.Began), Vector2.Zero, Vector2.Zero, 0f);
        pinch.Process(Fingers(apartAfter), Vector2.Zero, Vector2.Zero, 0.016f);
        Assert.Equal(border, Zoom(stage), 4);
        // Y must stay at zero too: stopping at the border may not push the camera off its line.
        Assert.Equal(0f, stage.World.worldCamera!.transform.localPosition.Y, 4);
        // Pushing on past the border is refused.
        pinch.Process(Fingers(apartAfter * apartAfter / 100f), Vector2.Zero, Vector2.Zero, 0.016f);
        // The third touch set repeats the previous ratio: 400 × 400 / 100 = 1600 is four times
        // wider again, and 5 × 5 / 100 = 0.25 is a twentieth again. The start is logged once for
        // the whole pinch, and no end appears because the fingers are never lifted.
        Assert.Equal(border, Zoom(stage), 4);
        Assert.Equal(["zoom start"], stage.Log);
    }

    /// <summary>
    /// Spreading from 100 to 110 brings the camera nearer but not to a border. Lifting the fingers
    /// reports the index of the chosen rest at once, here 1, while the camera needs the Settle to
    /// travel to RestDistances[1].
    /// </summary>
    [Fact]
    public void A_small_pinch_moves_the_camera_along_its_view_and_its_end_settles_on_the_nearest_rest()
    {
        using var stage = new CarWorldStage(cars: 1);
        stage.World.AcceptFocusCarImmediately("car0");
        float before = Zoom(stage);
        var pinch = Pinch(stage);
        pinch.Process(Fingers(100f, TouchPhase.Began), Vector2.Zero, Vector2.Zero, 0f);
        pinch.Process(Fingers(110f), Vector2.Zero, Vector2.Zero, 0.016f);
        Assert.True(Zoom(stage) < before);
        pinch.Process(Fingers(110f, TouchPhase.Ended), Vector2.Zero, Vector2.Zero, 0.016f);
        Assert.Equal("zoom end 1", stage.Log[^1]);
        stage.Settle();
        Assert.Equal(CarSelect3DWorldTemplate.RestDistances[1], Zoom(stage), 3);
    }

    /// <summary>
    /// The zoom moves along worldCamUnitVector, so a zero vector gives it no direction. Even
    /// doubling the finger distance then leaves the camera exactly where it was, and no zoom start
    /// is reported.
    /// </summary>
    [Fact]
    public void A_rig_without_a_zoom_unit_refuses_the_pinch()
    {
        using var stage = new CarWorldStage(cars: 1);
        stage.World.worldCamUnitVector = Vector3.Zero;
        float before = Zoom(stage);
        var pinch = Pinch(stage);
        pinch.Process(Fingers(100f, TouchPhase.Began), Vector2.Zero, Vector2.Zero, 0f);
        pinch.Process(Fingers(200f), Vector2.Zero, Vector2.Zero, 0.016f);
        Assert.Equal(before, Zoom(stage));
        Assert.Empty(stage.Log);
    }

    [Fact]
    public void For_half_a_second_after_a_pinch_taps_and_drags_are_ignored()
    {
        using var stage = new CarWorldStage(cars: 2);
        stage.World.AcceptFocusCarImmediately("car0");
        var pinch = Pinch(stage);
        pinch.Process(Fingers(100f, TouchPhase.Began), Vector2.Zero, Vector2.Zero, 0f);
        pinch.Process(Fingers(101f), Vector2.Zero, Vector2.Zero, 0.016f);
        // While the pinch is still under way a drag is refused as well, not only after it.
        stage.World.HandleOnDrag(new Vector2(10f, 0f));
        Assert.False(stage.World.isDragging);
        pinch.Process(Fingers(101f, TouchPhase.Ended), Vector2.Zero, Vector2.Zero, 0.016f);
        stage.Host.Advance(0.3f);
        // Counted after the pinch has ended, so its own start and end entries are not mistaken for
        // a reaction to the tap.
        int seen = stage.Log.Count;
        stage.Tap(stage.At(1, 0));
        stage.World.HandleOnDrag(new Vector2(10f, 0f));
        Assert.False(stage.World.isDragging);
        // The two waits add up to 0.6 s, past the half second. This one also gives a focus wrongly
        // started by the ignored tap time to show up in the log before the count is compared.
        stage.Host.Advance(0.3f);
        Assert.Equal(seen, stage.Log.Count);

        stage.Tap(stage.At(1, 0));
        stage.Settle();
        Assert.Equal("focused car1", stage.Log[^1]);
    }
}
