using System.Numerics;

namespace Velorin.Engine;

/// <summary>
/// A light as the backend needs it, in world space. <see cref="Direction"/> is the way a
/// directional light shines (its object's forward axis); a point light fades to nothing at
/// <see cref="Range"/> (the falloff curve is the backend's choice).
/// </summary>
public readonly record struct LightData(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Intensity, float Range);
