namespace Velorin.Car;

/// <summary>The size tables of wheels and tyres, indexed by a size value (XS to XL).</summary>
internal static class PartSizes
{
    public static float[] ModelScales() => [0.75f, 0.8f, 0.9f, 1f, 1.05f];

    public static float[] CarPivotHeights() => [0.075f, 0.08f, 0.09f, 0.1f, 0.105f];

    public static bool IsRight(PartsID id) => id is PartsID.FRWheel or PartsID.BRWheel or PartsID.FRTire or PartsID.BRTire
        or PartsID.FRRoller or PartsID.MRRoller or PartsID.RRRoller;
}
