using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// What a canvas needs of the camera that shows it: the projection between world and screen and the
/// figures behind the world-units-per-pixel ratio (2 × orthographic size ÷ pixel height). Screen
/// points are pixels with the origin at the bottom-left and y up; their z is the distance in front
/// of the camera.
/// </summary>
public interface ICanvasCamera
{
    bool orthographic { get; }

    /// <summary>Half the height of the view in world units, for an orthographic camera.</summary>
    float orthographicSize { get; }

    /// <summary>The vertical field of view in degrees, for a perspective camera.</summary>
    float fieldOfView { get; }

    int pixelWidth { get; }

    int pixelHeight { get; }

    Transform transform { get; }

    Vector3 WorldToScreenPoint(Vector3 worldPoint);

    Vector3 ScreenToWorldPoint(Vector3 screenPoint);
}
