using Velorin.Engine;
using Zorvik;

namespace Velorin.Car;

/// <summary>
/// The garage room's stand: the showcase car is parented here, and it holds the points the room
/// camera moves to, one per <see cref="CameraPointID"/> and one per editable slot (body … rear
/// roller; the battery has none). Callers pass only ids inside the arrays.
/// </summary>
public sealed class CustomizingRoom : ZorvikObject
{
    public Transform[] cameraPoints = [];

    public Transform[] partsCameraPoints = [];

    public Transform GetCameraPoint(CameraPointID id) => cameraPoints[(int)id];

    public Transform GetCameraPointFreely(CameraPointID id) => cameraPoints[(int)id];

    public Transform GetPartsCameraPoint(int id) => partsCameraPoints[id];
}
