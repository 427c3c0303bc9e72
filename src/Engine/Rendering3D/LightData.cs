using System.Numerics;

namespace Velorin.Engine;

/// <summary>A light as the backend needs it, in world space.</summary>
public readonly record struct LightData(LightType Type, Vector3 Position, Vector3 Direction, Color Color, float Intensity, float Range);
