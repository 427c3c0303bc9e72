using Velorin.Engine;

namespace Velorin.Car;

/// <summary>What the race status drives on a car's 3D model: the rolling of wheels, tyres and rollers, and its trail.</summary>
public interface IRaceModelCar
{
    /// <summary>A shadow car draws no trail.</summary>
    bool shadowCar { get; }

    IRaceTrail? Trail { get; }

    /// <summary>Turns every wheel and tyre by <paramref name="val"/> degrees about its axle.</summary>
    void RollingTire(float val);

    /// <summary>Turns every roller by <paramref name="val"/> degrees about its vertical axis.</summary>
    void RollingRoller(float val);
}

/// <summary>The ribbon a racing car draws behind it, as the race status uses it.</summary>
public interface IRaceTrail
{
    GameObject gameObject { get; }

    bool Pause { get; set; }

    /// <summary>Seconds a ribbon point lives; the race status sets it from the car's speed.</summary>
    float lifeTime { get; set; }

    void StartEmit();
}
