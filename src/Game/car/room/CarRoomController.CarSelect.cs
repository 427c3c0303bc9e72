using Velorin.Engine;
using Velorin.RaceEntry;

namespace Velorin.Car;

public sealed partial class CarRoomController
{
    /// <summary>A new car world from its template; a world already standing keeps the slot and the new one removes itself.</summary>
    public static CarSelect3DWorld AcceptCreateCarSelect3DWorld()
    {
        var template = Resources.Load<GameObject>(CarSelect3DWorldTemplate.Path) ?? throw new InvalidOperationException("The car world template did not load.");
        var world = Instantiate(template).GetComponent<CarSelect3DWorld>() ?? throw new InvalidOperationException("The car world template has no world.");
        return CarSelect3DWorld.instance ?? world;
    }

    /// <summary>
    /// The carousel's row of <paramref name="numOfCar"/> holders at the room's position, with the
    /// room's select camera point as each car's camera offset.
    /// </summary>
    public CarSelectList CreateCarSelectList(int numOfCar)
    {
        var go = new GameObject("CarSelectList");
        var room = customRoom?.transform ?? transform;
        go.transform.position = room.position;
        go.transform.rotation = room.rotation;
        var list = go.AddComponent<CarSelectList>();
        var template = prf_modelCarUIInterface?.GetComponent<ModelCarUIInterface>() ?? throw new InvalidOperationException("The room has no showcase holder template.");
        var point = customRoom is { cameraPoints.Length: > (int)CameraPointID.Select } r ? r.GetCameraPoint(CameraPointID.Select) : null;
        list.CreateCarListWithCameraPoint(numOfCar, template, point?.localPosition ?? System.Numerics.Vector3.Zero, point?.localEulerAngles ?? System.Numerics.Vector3.Zero);
        return list;
    }
}
