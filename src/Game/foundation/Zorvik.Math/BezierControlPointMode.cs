namespace Zorvik.Math;

/// <summary>How the two handles of a spline joint are tied.</summary>
public enum BezierControlPointMode
{
    /// <summary>The handles are independent.</summary>
    Free = 0,

    /// <summary>The enforced handle points straight away from the fixed one, keeping its own distance.</summary>
    Aligned = 1,

    /// <summary>The enforced handle mirrors the fixed one.</summary>
    Mirrored = 2,
}
