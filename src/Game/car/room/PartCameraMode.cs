namespace Velorin.Car;

/// <summary>Where the part preview's camera draws: over the screen, or into a render texture a panel shows.</summary>
public enum PartCameraMode
{
    DisplayAsCamera = 0,
    DisplayAsRenderTexture = 1,
}
