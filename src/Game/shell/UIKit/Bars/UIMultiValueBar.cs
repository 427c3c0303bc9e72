using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>A value bar with any number of sub values, one image each, and an overlap test between the main value and a sub value.</summary>
public sealed class UIMultiValueBar : UIValueBar
{
    public List<Image?> subValueImages = new();
    public List<float> subValues = new();

    public float GetSubValue(int idx)
    {
        if (!InRange(idx, subValues.Count, "GetSubValue Error : subValues.Length < index")) return 0f;
        return subValues[idx];
    }

    public float GetSubPointSize(int idx)
    {
        if (!InRange(idx, subValueImages.Count, "GetSubPointSize Error : subValueTrans.Length < index")) return 0f;
        return PointSizeOf(subValueImages[idx]);
    }

    public void SetSubPointSize(int idx, float size)
    {
        if (!InRange(idx, subValueImages.Count, "SetSubPointSize Error : subValueTrans.Length < index")) return;
        SetPointSizeOf(subValueImages[idx], size);
    }

    public void SetSubPointVisible(int idx, bool visible)
    {
        if (!InRange(idx, subValueImages.Count, "SetSubPointVisible Error : subValueTrans.Length < index")) return;
        subValueImages[idx]?.gameObject.SetActive(visible);
    }

    public void SetSubValue(int idx, float value)
    {
        if (!InRange(idx, subValueImages.Count, "SetSubValue Error : subValueTrans.Length < index")) return;
        if (!InRange(idx, subValues.Count, "SetSubValue Error : subValues.Length < index")) return;
        subValues[idx] = value;
        Apply(subValueImages[idx], value);
    }

    /// <summary>
    /// 0 when the main value image lies within sub image <paramref name="idx"/> (give or take the
    /// tolerance), 2 when they are apart (and always on a vertical bar), 1 when they partly overlap.
    /// </summary>
    public int CheckValueOverlap(int idx, float tolerance)
    {
        if (IsVertical) return 2;
        if (!InRange(idx, subValueImages.Count, "CheckValueOverlap Error : subValueTrans.Length < index")) return 2;
        if (valueImage?.rectTransform is not { } main || subValueImages[idx]?.rectTransform is not { } sub) return 2;
        var (vMin, vMax) = Extent(main);
        var (sMin, sMax) = Extent(sub);
        if (!(vMin < sMin - tolerance) && !(vMax > sMax + tolerance)) return 0;
        return sMax + tolerance < vMin || vMax < sMin - tolerance ? 2 : 1;
    }

    /// <summary>The horizontal extent of a rectangle in its parent's space: its left and right offsets.</summary>
    internal static (float Min, float Max) Extent(RectTransform rt) => (rt.offsetMin.X, rt.offsetMax.X);

    private static bool InRange(int idx, int count, string error)
    {
        if (idx >= 0 && idx < count) return true;
        EngineLog.Error(error);
        return false;
    }
}
