using System.Numerics;
using Velorin.Engine;
using Zorvik;
using Zorvik.Animation;

namespace Velorin.Car;

/// <summary>
/// The showcase wrapper of a model car: the car stands at its origin on the wrapper's turntable,
/// and the wrapper's own shadow gives way to the car's. Screens reach the car's decorations (the
/// first is its shadow), the wrapper's animations and its swinger through it.
/// </summary>
public sealed class ModelCarUIInterface : ZorvikObject
{
    public ZorvikSimple360Rotation? rotation;

    /// <summary>The wrapper's own ground shadow, for when it stands without a car (authored).</summary>
    public GameObject? shadow;

    public ModelCar? modelCar;

    public ZorvikGeneralInterface[] carDecorations = [];

    public ZorvikAnimation[] anims = [];

    public ZorvikSwinger? swinger;

    public ZorvikSimple360Rotation? Rotation => rotation;

    public ModelCar? ModelCar => modelCar;

    public ModelCar? car => modelCar;

    public ZorvikGeneralInterface[] CarDecorations => carDecorations;

    public ZorvikGeneralInterface? CarShadow => carDecorations.Length > 0 ? carDecorations[0] : null;

    public ZorvikAnimation[] Anims => anims;

    public ZorvikSwinger? Swinger => swinger;

    public void SetModelCar(ModelCar car)
    {
        ArgumentNullException.ThrowIfNull(car);
        modelCar = car;
        car.transform.SetParent(transform, false);
        car.transform.localPosition = Vector3.Zero;
        car.SetShadowActive(false);
        shadow?.SetActive(false);
    }

    /// <summary>The animation at <paramref name="index"/>, or null when the wrapper has none there.</summary>
    public ZorvikAnimation? Anim(int index) => (uint)index < (uint)anims.Length && anims[index] ? anims[index] : null;

    /// <summary>Ends every move of the wrapper where it stands, so that a screen which places the wrapper is not undone by the last screen's motion.</summary>
    public void StopAnimations()
    {
        foreach (var anim in anims)
        {
            if (anim) anim.AcceptStopAllAnimation();
        }
    }

    public void StartRotate() => rotation?.StartAnimation();

    public void StopRotate() => rotation?.StopAnimation();
}
