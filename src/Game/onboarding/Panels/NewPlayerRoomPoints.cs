using System.Numerics;
using Velorin.Car;
using Velorin.Engine;

namespace Velorin.Onboarding;

/// <summary>
/// The two points a new-player step stands its car and the camera at, made in the garage room
/// (or the scene root without one) from placements the step's panel holds: its template cannot
/// reach the room's objects.
/// </summary>
internal static class NewPlayerRoomPoints
{
    public static (GameObject Holder, Transform Car, Transform Camera) Make(string name, Vector3 carPosition, Vector3 carAngles, Vector3 cameraPosition, Vector3 cameraLookAt)
    {
        var holder = new GameObject(name);
        if (CarRoomController.Instance?.CustomRoom?.transform is { } room) holder.transform.SetParent(room, false);
        var car = new GameObject("CarPoint").transform;
        car.SetParent(holder.transform, false);
        car.localPosition = carPosition;
        car.localEulerAngles = carAngles;
        var camera = new GameObject("CamPoint").transform;
        camera.SetParent(holder.transform, false);
        camera.localPosition = cameraPosition;
        camera.LookAt(holder.transform.TransformPoint(cameraLookAt));
        return (holder, car, camera);
    }
}
