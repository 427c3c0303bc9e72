using System.Numerics;
using Velorin.Engine;
using Zorvik;
using Zorvik.Animation;

namespace Velorin.Car;

/// <summary>
/// The showcase wrapper of a model car: the car stands at its origin on the wrapper's turntable,
/// and the wrapper's own shadow gives way to the car's.
/// </summary>
public sealed class ModelCarUIInterface : ZorvikObject
{
    public ZorvikSimple360Rotation? rotation;

    /// <summary>The wrapper's own ground shadow, for when it stands without a car (authored).</summary>
    public GameObject? shadow;

    public ModelCar? modelCar;

    public ZorvikSimple360Rotation? Rotation => rotation;

    public ModelCar? ModelCar => modelCar;

    public void SetModelCar(ModelCar car)
    {
        ArgumentNullException.ThrowIfNull(car);
        modelCar = car;
        car.transform.SetParent(transform, false);
        car.transform.localPosition = Vector3.Zero;
        shadow?.SetActive(false);
    }
}
