using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>Draws four copies of the graphic's mesh behind it, offset to each diagonal, as an outline.</summary>
public class Outline : Shadow
{
    protected override void AddCopies(List<UIVertex> stream, int originalCount)
    {
        var d = effectDistance;
        // Inserted in front each time, so the first inserted ends up drawn last of the copies.
        PrependCopy(stream, originalCount, new Vector2(-d.X, -d.Y));
        PrependCopy(stream, originalCount, new Vector2(d.X, -d.Y));
        PrependCopy(stream, originalCount, new Vector2(-d.X, d.Y));
        PrependCopy(stream, originalCount, d);
    }
}
