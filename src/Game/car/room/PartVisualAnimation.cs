using Velorin.Engine;
using Zorvik;

namespace Velorin.Car;

/// <summary>
/// The part preview's light effects: the draw reveal (dark, then a flash) and the mod success
/// flash. It does nothing by itself; the preview starts each effect.
/// </summary>
public sealed class PartVisualAnimation : ZorvikObject
{
    public Light? partLight;

    public float darkDuration = 0.35f;

    public float flashLightTime = 0.1f;

    public float flashIntensity = 25f;

    public float normalIntensity = 1.5f;

    public float darkIntensity;

    public void StartDrawAnimation()
    {
        if (partLight is null) return;
        Tweens.Kill(partLight);
        partLight.intensity = darkIntensity;
        FlashingPartByLight(darkDuration);
    }

    public void StartModSuccessFlash(float delayTime) => FlashingPartByLight(delayTime);

    /// <summary>Up to the flash intensity and back to normal, each over the flash time, after <paramref name="delayTime"/>.</summary>
    public void FlashingPartByLight(float delayTime)
    {
        if (partLight is not { } light) return;
        Tweens.Kill(light);
        Tweens.To(() => light.intensity, v => light.intensity = v, flashIntensity, flashLightTime).SetDelay(delayTime).SetTarget(light);
        Tweens.To(() => light.intensity, v => light.intensity = v, normalIntensity, flashLightTime).SetDelay(flashLightTime + delayTime).SetTarget(light);
    }
}
