namespace Velorin.Engine;

/// <summary>
/// One curve of a clip and what it drives: a property of the object found at <see cref="path"/>
/// below the animator's object ("" for that object itself, "Body/Wheel" for a grandchild).
/// </summary>
public sealed class AnimationCurveBinding
{
    internal AnimationCurveBinding(string path, AnimatedProperty property, AnimationCurve curve)
    {
        this.path = path;
        this.property = property;
        this.curve = curve;
    }

    public string path { get; }

    public AnimatedProperty property { get; }

    public AnimationCurve curve { get; internal set; }
}
