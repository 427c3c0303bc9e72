using System.Numerics;

namespace Velorin.Engine;

/// <summary>One live particle. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color startColor;

    /// <summary>Its colour now: the start colour times the colour over lifetime.</summary>
    public Color color;

    public readonly float NormalizedAge => lifetime > 0f ? age / lifetime : 1f;
}
