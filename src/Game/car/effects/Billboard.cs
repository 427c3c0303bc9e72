using System.Numerics;
using Velorin.Engine;

namespace Velorin.Car;

/// <summary>Turns its object to face the main camera every frame.</summary>
public sealed class Billboard : Behaviour
{
    protected override void Update()
    {
        if (Camera.main is { } camera) transform.LookAt(camera.transform.position, -Vector3.UnitY);
    }
}
