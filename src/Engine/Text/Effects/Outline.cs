using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>Draws four copies of the graphic's mesh behind it, offset to each diagonal, as an outline.</summary>
public class Outline : Shadow
{
    protected override int CopyCount => 4;

    /// <summary>The distance itself first, then mirrored in x, in y, and in both.</summary>
    protected override Vector2 CopyOffset(int copy)
    {
        var d = effectDistance;
        return copy switch
        {
            0 => d,
            1 => new Vector2(-d.X, d.Y),
            2 => new Vector2(d.X, -d.Y),
            _ => new Vector2(-d.X, -d.Y),
        };
    }
}
