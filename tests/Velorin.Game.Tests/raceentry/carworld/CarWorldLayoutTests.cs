/*
 * Checks where the car world puts its cars and slots, and what its selection frame shows. A
 * CarWorldStage builds the world in its constructor, so the tests read the finished cells through
 * At, the created count and the world's own collections. Cells are filled along a square spiral
 * from the centre, cars first and slots after them, and the other placement checks rest on that
 * order. The last two tests call the frame directly and read the texture offset of its first quad.
 */
using System.Numerics;
using Velorin.GameData;
using Velorin.RaceEntry;

namespace Velorin.Game.Tests.RaceEntry.CarWorld;

public sealed class CarWorldLayoutTests
{
    /// <summary>
    /// After the centre the legs are 1, 1, 2, 2, 3 and 3 cells long, turning at each corner: 1 + 12
    /// = 13 cells. A count of zero yields nothing, not even the centre.
    /// </summary>
    [Fact]
    public void The_spiral_runs_legs_of_one_one_two_two_three_cells()
    {
        (int, int)[] expected = [(0, 0), (1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0), (-1, 1), (0, 1), (1, 1), (2, 1), (2, 0), (2, -1), (2, -2)];
        Assert.Equal(expected, CarSelect3DWorld.SquareSpiralCells(13));
        Assert.Empty(CarSelect3DWorld.SquareSpiralCells(0));
    }

    [Fact]
    public void Three_cars_and_a_slot_take_the_first_four_cells_and_the_slot_is_last()
    {
        using var stage = new CarWorldStage(cars: 3, slots: 1);
        var w = stage.World;
        Assert.Equal(["car0", "car1", "car2"], w.carsIDs);
        Assert.Same(w.visualCars.GetFromValue(0), stage.At(0, 0));
        Assert.Same(w.visualCars.GetFromValue(1), stage.At(1, 0));
        Assert.Same(w.visualCars.GetFromValue(2), stage.At(1, -1));
        Assert.Same(w.addCarSlots.Single(), stage.At(0, -1));
        Assert.Equal(4, w.columnRow.Count);
        // Cells are grid spacing apart on the ground.
        var s = w.carsPosDeltaBasedOnSquare;
        // The column runs along X and the row along Z, so the cell (1, -1) lies at (s.X, 0, -s.Y).
        Assert.Equal(new Vector3(s.X, 0f, -s.Y), stage.At(1, -1).transform.position);
        Assert.Equal(1, stage.Created);
    }

    [Fact]
    public void One_car_stands_alone_at_the_centre()
    {
        using var stage = new CarWorldStage(cars: 1);
        Assert.Equal(["0,0"], stage.World.columnRow.Dict.Keys);
        Assert.Equal(1, stage.Created);
    }

    /// <summary>
    /// With no car to wait for, the callback has already run when the stage's constructor returns;
    /// the test runs no frames itself.
    /// </summary>
    [Fact]
    public void A_world_without_cars_reports_it_is_built_at_once()
    {
        using var stage = new CarWorldStage(cars: 0);
        Assert.Equal(1, stage.Created);
        Assert.Empty(stage.World.columnRow.Dict);
    }

    /// <summary>
    /// car2 is the third car and so stands on the third spiral cell, (1, -1). The immediate focus
    /// needs no Settle, and only X and Z are compared because the frame's height may differ from
    /// the car's. An unknown id is ignored: the log keeps its single entry.
    /// </summary>
    [Fact]
    public void Focusing_by_id_brings_the_frame_onto_the_car_and_reports_it()
    {
        using var stage = new CarWorldStage(cars: 3);
        stage.World.AcceptFocusCarImmediately("car2");
        Assert.Equal(["focused car2"], stage.Log);
        var frame = stage.World.carSelectFrame!.transform.position;
        var car = stage.At(1, -1).transform.position;
        Assert.Equal(car.X, frame.X, 4);
        Assert.Equal(car.Z, frame.Z, 4);
        Assert.Equal((1, -1), (stage.World.currentFocusColumnNo, stage.World.currentFocusRowNo));
        stage.World.AcceptFocusCarImmediately("no such car");
        Assert.Single(stage.Log);
    }

    /// <summary>
    /// The picture holds two by two quarters, picked by the texture offset: X is 0 for Narrow and
    /// Wide and 0.5 for Corner and Stable, Y is 0.5 for Narrow and Corner and 0 for the others.
    /// </summary>
    [Theory]
    [InlineData(RollerWidthSetUp.Narrow, 0f, 0.5f)]
    [InlineData(RollerWidthSetUp.Wide, 0f, 0f)]
    [InlineData(RollerWidthSetUp.Corner, 0.5f, 0.5f)]
    [InlineData(RollerWidthSetUp.Stable, 0.5f, 0f)]
    public void The_frame_shows_a_quarter_of_the_set_up_picture_per_width(RollerWidthSetUp width, float x, float y)
    {
        using var stage = new CarWorldStage(cars: 1);
        var frame = stage.World.carSelectFrame!;
        frame.SetCarRollorType(width, RollerPosSetUp.Rear);
        var quad = frame.carStateTypeQuads[0]!;
        Assert.True(quad.enabled);
        Assert.Equal(new Vector2(x, y), quad.sharedMaterial!.mainTextureOffset);
    }

    [Fact]
    public void A_car_that_cannot_race_leaves_the_set_up_quad_as_it_was()
    {
        using var stage = new CarWorldStage(cars: 1);
        var frame = stage.World.carSelectFrame!;
        // Corner comes first because its offset is not zero, so a reset to (0, 0) by Unable would
        // show.
        frame.SetCarRollorType(RollerWidthSetUp.Corner, RollerPosSetUp.Rear);
        frame.SetCarRollorType(RollerWidthSetUp.Unable, RollerPosSetUp.Rear);
        Assert.Equal(new Vector2(0.5f, 0.5f), frame.carStateTypeQuads[0]!.sharedMaterial!.mainTextureOffset);
    }
}
