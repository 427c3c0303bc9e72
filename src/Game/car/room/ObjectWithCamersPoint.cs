using Velorin.Engine;
using Zorvik;

namespace Velorin.Car;

/// <summary>Pairs a showcase object with the point the camera looks at it from.</summary>
public sealed class ObjectWithCamersPoint : ZorvikObject
{
    public GameObject? targetObject;

    public Transform? cameraPoint;
}
