using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>One particle of a <see cref="ParticleSystem2D"/>: a UI image with its birth, life and step speed.</summary>
public sealed class Particle2D : Behaviour
{
    /// <summary>Life length in seconds of system time, drawn at birth.</summary>
    public float expectedLifeTime;

    /// <summary>System time at birth.</summary>
    public float generatedTime;

    /// <summary>Scale at birth: x = y = the drawn size, z the template's own.</summary>
    public Vector3 generatedSize;

    /// <summary>Displacement added to the world position at each step.</summary>
    public Vector2 speed;

    /// <summary>System time of the particle's last step; 0 before its first.</summary>
    public float logicalTime;

    public Image? img;

    public float GeneratedTime => generatedTime;

    public Vector3 GeneratedSize => generatedSize;

    public float LogicalTime => logicalTime;

    public Image? Img => img;

    public float LifeTimePassed => logicalTime - generatedTime;

    public float LifeTimePassedRatio => LifeTimePassed / expectedLifeTime;

    public Color ImgColor
    {
        get => img?.color ?? Color.clear;
        set
        {
            if (img) img!.color = value;
        }
    }
}
