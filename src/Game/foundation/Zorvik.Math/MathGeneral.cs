namespace Zorvik.Math;

/// <summary>Easing ratios, index wrapping and circle sectors.</summary>
public static class MathGeneral
{
    private const float HalfPi = MathF.PI / 2f;
    private const float QuarterPi = MathF.PI / 4f;

    /// <summary>An ease-in-out from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float Smooth(float from, float to, float completionRatio)
    {
        float c = MathF.Cos((completionRatio * HalfPi) + HalfPi);
        return from + ((to - from) * c * c);
    }

    /// <summary>The remaining amount, from (from − to) down to 0.</summary>
    public static float SmoothReduce(float from, float to, float completionRatio)
    {
        float c = MathF.Cos(completionRatio * HalfPi);
        return (from - to) * c * c;
    }

    /// <summary>The remaining amount, falling faster at the start.</summary>
    public static float SmoothEnd(float from, float to, float completionRatio)
    {
        float c = MathF.Cos((completionRatio * QuarterPi) + QuarterPi);
        return 2f * (from - to) * c * c;
    }

    /// <summary>Steps an index with one wrap in either direction; a length of 0 leaves the sum as it is.</summary>
    public static int IndexLoop(int containerLength, int currentIndex, int indexDelta)
    {
        int i = currentIndex + indexDelta;
        if (containerLength == 0) return i;
        if (i >= containerLength) return i % containerLength;
        if (i < 0) return (i + containerLength) % containerLength;
        return i;
    }

    /// <summary>
    /// The sector (of <paramref name="dividedCircleParts"/> sectors of whole degrees) nearest to the
    /// angle in degrees; the sector past the last wraps to 0.
    /// </summary>
    public static int GetCirclePartWithAngleNo(int dividedCircleParts, float angle)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(dividedCircleParts);
        int partSize = 360 / dividedCircleParts;
        int n = (int)MathF.Floor(angle / partSize);
        if (angle - (n * partSize) >= partSize / 2f) n++;
        return n >= dividedCircleParts ? 0 : n;
    }
}
