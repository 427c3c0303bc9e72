namespace Velorin.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in front of a camera at the plane distance, filling its view.</summary>
    ScreenSpaceCamera,
    /// <summary>A rectangle in the world, seen through the world camera.</summary>
    WorldSpace,
}
