using System.Numerics;
using Velorin.Engine;
using Zorvik.UI;

namespace ListScrollerCollections;

/// <summary>
/// The two fade areas at the ends of a strip (top and bottom of a vertical list, right and left of
/// a horizontal one): a button is fully visible between them, fades across each toward its outer
/// edge and is invisible beyond.
/// </summary>
public sealed class ListScroller_VisibilityChangeArea : Behaviour
{
    public RatioSensor2D? topArea_or_rightArea;
    public RatioSensor2D? bottomArea_or_leftArea;

    public float RetrieveVisibilityRatioByHeight(float yPos) => RatioByHeight(Top, Bottom, yPos);

    public float RetrieveVisibilityRatioByWidth(float xPos) => RatioByWidth(Top, Bottom, xPos);

    /// <summary>The top-right world corner of the top (right) area.</summary>
    public Vector2 GetTopAreaTopBoundary()
    {
        var c = Top.TopRightWorldCorner;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>The bottom-left world corner of the bottom (left) area.</summary>
    public Vector2 GetBottomAreaBottomBoundary()
    {
        var c = Bottom.BottomLeftWorldCorner;
        return new Vector2(c.X, c.Y);
    }

    internal static float RatioByHeight(RatioSensor2D top, RatioSensor2D bottom, float y)
    {
        float t = top.RetrieveHeightWorldDistanceRatio(y);
        return t >= 0f ? TopRatio(t) : BottomRatio(bottom.RetrieveHeightWorldDistanceRatio(y));
    }

    internal static float RatioByWidth(RatioSensor2D top, RatioSensor2D bottom, float x)
    {
        float t = top.RetrieveWidthWorldDistanceRatio(x);
        return t >= 0f ? TopRatio(t) : BottomRatio(bottom.RetrieveWidthWorldDistanceRatio(x));
    }

    /// <summary>The same rule on areas measured once for a whole layout step.</summary>
    internal static float RatioAlong(ListScroller_AreaFrame top, ListScroller_AreaFrame bottom, float coordinate, bool byHeight)
    {
        float t = byHeight ? top.HeightRatio(coordinate) : top.WidthRatio(coordinate);
        if (t >= 0f) return TopRatio(t);
        return BottomRatio(byHeight ? bottom.HeightRatio(coordinate) : bottom.WidthRatio(coordinate));
    }

    private static float TopRatio(float t) => t > 1f ? 0f : 1f - t;

    private static float BottomRatio(float b)
    {
        if (b > 1f) return 1f;
        return b >= 0f ? b : 0f;
    }

    private RatioSensor2D Top => topArea_or_rightArea ?? throw new InvalidOperationException($"The visibility area '{name}' has no top or right area.");

    private RatioSensor2D Bottom => bottomArea_or_leftArea ?? throw new InvalidOperationException($"The visibility area '{name}' has no bottom or left area.");
}
