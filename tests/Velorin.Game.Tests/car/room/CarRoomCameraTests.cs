/*
 * Drives the garage room's showcase car and camera with a clock the tests advance by hand, so that
 * a move can be examined halfway. The constructor creates the room once per test, and the
 * properties below read its camera and camera points. Tests that need parts call AssembleSample
 * first, which waits for the car and then puts the camera on the whole-car point. The rest check
 * what the room does with one slot: aiming at it, focusing its layers, or swapping its part.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Game.Tests.Car.Room;

/// <summary>The room's showcase car and its camera on the manual clock: jumps, eased moves, the draw order and looking at one part.</summary>
public sealed class CarRoomCameraTests : IDisposable
{
    private readonly GarageRoomFixture _f = new();

    public CarRoomCameraTests() => _f.Room.CreateModelCarRoom();

    public void Dispose() => _f.Dispose();

    private CarRoomController Room => _f.Room;

    private Transform Cam => Room.targetCamTransform!;

    private Transform Point(CameraPointID id) => Room.CustomRoom!.GetCameraPoint(id);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the absolute dot product is
    /// compared. The limit of 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    private static void Facing(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, was {actual}");

    [Fact]
    public void The_showcase_car_is_made_once_on_the_turntable_in_its_wrapper_and_the_main_camera_is_taken()
    {
        var car = Room.CustomModelCar!;
        var wrapper = Room.CustomModelCarUIInterface!;

        // The constructor has already created the room, so this second call must leave the car,
        // wrapper and camera as they are.
        Room.CreateModelCarRoom();

        Assert.Same(car, Room.CustomModelCar);
        Assert.Same(wrapper.transform, car.transform.parent);
        Assert.Same(Room.CustomRoom!.transform, wrapper.transform.parent);
        Assert.Equal(Vector3.Zero, wrapper.transform.localPosition);
        Assert.Equal([car.gameObject], wrapper.Rotation!.Items);
        Assert.False(wrapper.shadow!.activeSelf);
        Assert.Same(Camera.main!.transform, Cam);
        // Finding a single ModelCar in the whole scene shows that the repeated call did not leave
        // a second one behind.
        Assert.Single(GameObject.FindObjectsOfType<ModelCar>());

        Room.HideCar();
        Assert.False(wrapper.gameObject.activeSelf);
        Room.ShowCar();
        Assert.True(wrapper.gameObject.activeSelf);
    }

    [Fact]
    public void LookAt_puts_the_holder_back_and_jumps_to_the_point_whatever_the_time()
    {
        // The holder is moved away first, so that finding it at zero afterwards proves a reset.
        Room.CustomModelCarUIInterface!.transform.localPosition = new Vector3(3f, 0f, 1f);

        // The clock is never advanced after this call, so the two seconds must have no effect and
        // the camera has to be there already.
        Room.LookAt(CameraPointID.FrontPoint, 2f);

        Assert.Equal(Vector3.Zero, Room.CustomModelCarUIInterface.transform.localPosition);
        Near(Point(CameraPointID.FrontPoint).position, Cam.position);
        Facing(Point(CameraPointID.FrontPoint).rotation, Cam.rotation);
    }

    [Theory]
    [InlineData(CameraPointID.PlayerInfo, 15f, 14f)]
    [InlineData(CameraPointID.WholeCar, 0f, -1f)]
    [InlineData(CameraPointID.Select, 0f, -1f)]
    public void A_jump_sets_the_draw_order_of_the_room_and_unselect_cameras(CameraPointID id, float room, float unselect)
    {
        // From the other order, so that each case changes something.
        Room.LookAtFreely(id == CameraPointID.PlayerInfo ? CameraPointID.WholeCar : CameraPointID.PlayerInfo, 0f);
        Room.CustomModelCarUIInterface!.transform.localPosition = Vector3.One;

        Room.LookAtFreely(id, 0f);

        Assert.Equal(room, Room.targetCam!.depth);
        Assert.Equal(unselect, Room.targetCamUnselect!.depth);
        // The room camera has the higher depth in each case, 15 over 14 or 0 over -1, so it draws
        // after the unselect camera.
        Assert.True(room > unselect);
        Near(Point(id).position, Cam.position);
        Assert.Equal(Vector3.Zero, Room.CustomModelCarUIInterface.transform.localPosition);
    }

    [Fact]
    public void An_eased_move_follows_the_in_out_circular_curve_keeps_the_draw_order_and_a_new_one_cancels_it()
    {
        Room.LookAtFreely(CameraPointID.PlayerInfo, 0f);
        var from = Cam.position;
        var to = Point(CameraPointID.Select).position;

        Room.LookAtFreely(CameraPointID.Select, 1f);
        // A quarter of the one-second move has passed. The in-out circular curve gives (1 - sqrt(1
        // - 0.5 * 0.5)) / 2, about 0.067, so the camera has barely left its start, where a linear
        // move would have covered 0.25.
        _f.Host.Advance(0.25f);

        float expected = EaseFunctions.Evaluate(Ease.InOutCirc, 0.25f);
        Near(Vector3.Lerp(from, to, expected), Cam.position, 0.02f);
        // 15 is the depth set by the jump to PlayerInfo; a jump to Select would have made it 0.
        Assert.Equal(15f, Room.targetCam!.depth);

        Room.LookAtFreely(CameraPointID.WholeCar, 0.5f);
        // The new move ends after 0.5 s, while the first had 0.75 s left. Had it not been
        // cancelled, it would have finished later and drawn the camera to the Select point.
        _f.Host.Advance(1.5f);

        Near(Point(CameraPointID.WholeCar).position, Cam.position);
        Facing(Point(CameraPointID.WholeCar).rotation, Cam.rotation);
    }

    /// <summary>
    /// Builds the sample car on the showcase model, waits for its callback and jumps to the
    /// whole-car view, so that each part test starts from the same camera position.
    /// </summary>
    private void AssembleSample()
    {
        string? name = null;
        CarManager.SetupRaceCar(Room.CustomModelCar!, _f.Car.Sample(), n => name = n);
        Assert.True(_f.RunUntil(() => name is not null));
        Room.LookAtFreely(CameraPointID.WholeCar, 0f);
    }

    [Theory]
    [InlineData(EditablePartTypeEnum.motor, 640f, 360f, 1f)]
    [InlineData(EditablePartTypeEnum.body, 640f, 360f, 1f)]
    [InlineData(EditablePartTypeEnum.motor, 860f, 440f, 25f)]
    [InlineData(EditablePartTypeEnum.frontroller, 420f, 260f, 25f)]
    [InlineData(EditablePartTypeEnum.body, 900f, 300f, 25f)]
    public void After_looking_to_a_part_it_is_seen_at_the_given_pixel(EditablePartTypeEnum slot, float x, float y, float tolerance)
    {
        AssembleSample();
        var part = Room.CustomModelCar!.GetPart(CarRoomController.ConvertEditablePartTypeNameToLookablePartID(slot)).transform.position;

        Room.SelectAndLookAtCarPart(slot, 0.4f, new Vector2(x, y));
        // Runs a little past the 0.4 s move, so the camera has come to rest before the pixel is
        // measured.
        _f.Host.Advance(0.5f);

        var seen = Room.targetCam!.WorldToScreenPoint(part);
        // A point behind the camera can also project to a pixel, so the depth has to be positive
        // for the distance check to mean anything.
        Assert.True(seen.Z > 0f);
        // The aim mirrors the pixel's offset at the part's depth: exact at the centre of the
        // 1280 x 720 screen, off by the camera's roll away from it.
        Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), new Vector2(x, y)) < tolerance, $"seen at ({seen.X}, {seen.Y})");
        // The camera stands on the part's own point whatever pixel was asked for, so the part is
        // brought to the pixel by turning the camera and not by shifting it.
        Assert.True(Vector3.Distance(Cam.position, Room.CustomRoom!.GetPartsCameraPoint((int)slot).position) < 1e-3f);
    }

    [Fact]
    public void Looking_to_a_part_at_once_puts_the_camera_on_the_parts_point()
    {
        AssembleSample();
        var point = Room.CustomRoom!.GetPartsCameraPoint((int)EditablePartTypeEnum.gearset);

        // With zero time the pixel plays no part: the camera takes the point's own rotation,
        // although (100, 100) is far from the centre.
        Room.LookToParts(EditablePartTypeEnum.gearset, 0f, new Vector2(100f, 100f));

        Near(point.position, Cam.position);
        Facing(point.rotation, Cam.rotation);
    }

    [Theory]
    [InlineData(EditablePartTypeEnum.wheel, PartsID.FLWheel, PartsID.BRWheel)]
    [InlineData(EditablePartTypeEnum.rearroller, PartsID.RLRoller, PartsID.RRRoller)]
    [InlineData(EditablePartTypeEnum.motor, PartsID.Motor, PartsID.Motor)]
    public void Selecting_a_slot_focuses_its_parts_and_unfocuses_the_rest(EditablePartTypeEnum slot, PartsID from, PartsID to)
    {
        AssembleSample();
        var car = Room.CustomModelCar!;

        Room.SelectCarPart(slot);

        // Walks the part ids in enum order, so from and to in the cases above mark an unbroken
        // run, such as the four wheels from FLWheel to BRWheel.
        for (var id = PartsID.Body; id <= PartsID.RRRoller; id++)
        {
            bool focused = id >= from && id <= to;
            Assert.Equal(focused ? car.defaultLayer : car.unselectLayer, car.GetPart(id).gameObject.layer);
        }
    }

    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    [InlineData(13)]
    public void Selecting_outside_body_to_rear_roller_fails(int slot)
        => Assert.Throws<ArgumentOutOfRangeException>(() => Room.SelectCarPart((EditablePartTypeEnum)slot));

    [Fact]
    public void A_part_set_on_the_showcase_car_mounts_and_one_that_does_not_load_leaves_the_slot_empty_and_still_calls_back()
    {
        AssembleSample();
        var car = Room.CustomModelCar!;
        int calls = 0;

        Room.SetCarPart(EditablePartTypeEnum.motor, "m_0201", "", () => calls++);
        Assert.True(_f.RunUntil(() => calls == 1));
        // Comparing the mesh name shows that the new motor is on the car, since the sample's own
        // motor would also count as mounted.
        Assert.Equal(ResourcesManager.GetPartsRes("m_0201").mesh, car.GetPartsMeshName(PartsID.Motor));

        Room.SetCarPart(EditablePartTypeEnum.motor, "m_nothing", "", () => calls++);
        Assert.True(_f.RunUntil(() => calls == 2));
        // The motor mounted just before is gone too: a failed load empties the slot and does not
        // keep the old part.
        Assert.False(car.IsPartsMounted(PartsID.Motor));
        Assert.True(_f.Logged("m_nothing"));

        // Batteries are not shown: nothing is mounted and nothing is called.
        Room.SetCarPart(EditablePartTypeEnum.battery, "E0001", "", () => calls++);
        // A few frames give a late callback the chance to show itself before the count is checked.
        _f.Host.RunFrames(3);
        Assert.Equal(2, calls);
    }
}
