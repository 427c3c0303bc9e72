/*
 * Checks the row of cars that CarSelectList builds, its camera points, and the stepping of the
 * camera from car to car. List builds a row from the holder template loaded in the constructor,
 * points it at the shared camera and collects the reported ends of moves in _ends. SelectCar
 * places the camera at once, while SelectNextCar and SelectPrevCar start a tween, so those tests
 * advance the host's clock before they look at the result.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.RaceEntry;
using Velorin.TestKit;

namespace Velorin.Game.Tests.RaceEntry.Carousel;

public sealed class CarSelectListTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, LogToConsole = false });
    private readonly ModelCarUIInterface _template;
    /// <summary>
    /// Field initialisers run in textual order, so the host already exists when this object is
    /// created.
    /// </summary>
    private readonly GameObject _camera = new("Camera");
    private readonly List<int> _ends = new();

    public CarSelectListTests()
    {
        // The templates must be registered before the load below can find the holder by its path.
        TemplateRegistry.RegisterAll(typeof(CarSelectList).Assembly);
        _template = Resources.Load<GameObject>(ModelCarUIInterfaceTemplate.Path)!.GetComponent<ModelCarUIInterface>()!;
    }

    public void Dispose() => _host.Dispose();

    private CarSelectList List(int cars)
    {
        var list = new GameObject("CarSelectList").AddComponent<CarSelectList>();
        list.CreateCarListWithCameraPoint(cars, _template, new Vector3(0f, 2f, -5f), new Vector3(10f, 0f, 0f));
        list.targetCamObject = _camera;
        list.onListMoveEnd = _ends.Add;
        return list;
    }

    [Fact]
    public void Cars_stand_a_step_apart_backwards_and_each_has_its_camera_point_in_front()
    {
        var list = List(4);
        // One step is (-126, 0, -80), so car 2 stands at twice that. Its camera point adds the
        // offset (0, 2, -5), which gives z = -160 - 5 = -165.
        Assert.Equal(new Vector3(-252f, 0f, -160f), list.Cars[2].transform.localPosition);
        Assert.Equal(new Vector3(-252f, 2f, -165f), list.GetCameraPoint(2).localPosition);
        Assert.Equal(new Vector3(10f, 0f, 0f), list.GetCameraPoint(2).localEulerAngles, new Vector3Near());
        Assert.Equal("Car02CamPoint", list.GetCameraPoint(2).gameObject.name);
        // Four cars have a point each, and there is one more before the row and one after it.
        Assert.Equal(6, list.cameraPointList.Count);
        Assert.Equal(Vector3.Normalize(new Vector3(-126f, 0f, -80f)), list.CameraPointsCommonLineUnitVector, new Vector3Near());
        Assert.Equal(new Vector3(126f, 0f, 80f).Length(), list.DistanceBetweenCamPoints, 3);
    }

    /// <summary>
    /// With three cars the valid indexes are 0 to 2. Anything below gives the point before the row
    /// and anything above the point after it, however far out the index is.
    /// </summary>
    [Theory]
    [InlineData(-1, "CarPrevCamPoint")]
    [InlineData(-5, "CarPrevCamPoint")]
    [InlineData(0, "Car00CamPoint")]
    [InlineData(3, "CarNextCamPoint")]
    [InlineData(9, "CarNextCamPoint")]
    public void Camera_points_beyond_the_row_give_the_points_before_and_after_it(int idx, string name)
        => Assert.Equal(name, List(3).GetCameraPoint(idx).gameObject.name);

    [Fact]
    public void Rebuilding_replaces_every_holder_and_point()
    {
        var list = List(3);
        var old = list.Cars[0];
        list.CreateCarList(2, _template);
        // The frame lets the removal of the old holders and points finish before the children are
        // counted.
        _host.RunFrames(1);
        Assert.False(old.IsAlive);
        Assert.Equal(2, list.Length);
        Assert.Equal(4, list.cameraPointList.Count);
        Assert.Equal(2 + 4, list.CacheTransform.childCount);
    }

    [Fact]
    public void Next_on_the_last_car_keeps_it_and_still_reports_the_end_of_the_tween()
    {
        var list = List(2);
        list.SelectCar(1);
        Assert.Equal(list.GetCameraPoint(1).position, _camera.transform.position);
        // The last car has no next one, yet the step still counts as a move: dragging is set and
        // the end is reported with the unchanged index 1.
        list.SelectNextCar();
        Assert.True(list.dragging);
        _host.Advance(0.15f);
        Assert.False(list.dragging);
        Assert.Equal([1], _ends);
        Assert.Equal(1, list.SelectedCarIdx);
    }

    [Fact]
    public void A_step_during_a_step_is_ignored_and_previous_on_the_first_car_keeps_it()
    {
        var list = List(3);
        list.SelectCar(0);
        list.SelectNextCar();
        // The first step is still under way, so this one is dropped and not queued: the index ends
        // at 1, not 2.
        list.SelectNextCar();
        _host.Advance(0.05f);
        // The index changes when the step starts, but the end is reported only when the tween is
        // over, between 0.05 and 0.15 seconds.
        Assert.Equal(1, list.SelectedCarIdx);
        Assert.Empty(_ends);
        _host.Advance(0.1f);
        Assert.Equal([1], _ends);
        Assert.Equal(list.GetCameraPoint(1).position.X, _camera.transform.position.X, 3);

        list.SelectPrevCar();
        _host.Advance(0.15f);
        list.SelectPrevCar();
        _host.Advance(0.15f);
        // The entries are the step to car 1, the step back to car 0, and the step before the first
        // car, which stays at 0.
        Assert.Equal([1, 0, 0], _ends);
    }

    [Fact]
    public void Free_moves_follow_the_row_and_a_row_of_no_cars_has_no_direction()
    {
        var list = List(3);
        list.SelectCar(0);
        var start = _camera.transform.position;
        list.FreeMove(list.DistanceBetweenCamPoints);
        Assert.Equal(list.GetCameraPoint(1).position, _camera.transform.position, new Vector3Near());
        Assert.NotEqual(start, _camera.transform.position);

        var empty = List(0);
        Assert.Equal(Vector3.Zero, empty.CameraPointsCommonLineUnitVector);
        Assert.Equal(0, empty.Length);
        // The empty row drives the same camera, so its position is taken again after the free move
        // above.
        var at = _camera.transform.position;
        empty.SelectCar(0);
        empty.SelectNextCar();
        Assert.Equal(at, _camera.transform.position);
    }

    /// <summary>
    /// Compares by distance, to absorb rounding in positions and angles. Nearly equal vectors must
    /// not get different hash codes, hence the constant one.
    /// </summary>
    private sealed class Vector3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
