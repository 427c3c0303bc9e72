/*
 * Works on single bits of an int by index, 0 being the lowest; results are returned and the
 * argument stays unchanged.
 */
namespace Velorin.Foundation;

public static partial class Util
{
    /// <summary>
    /// Masking with 1 drops the higher bits: for 5, index 2 gives true, index 1 false.
    /// </summary>
    public static bool GetBool(int num, int idx) => ((num >> CheckBit(idx)) & 1) == 1;

    public static int SetTrue(int num, int idx) => num | (1 << CheckBit(idx));

    public static int SetFalse(int num, int idx) => num & ~(1 << CheckBit(idx));

    public static int FlipBool(int num, int idx) => num ^ (1 << CheckBit(idx));

    // A shift by 32 or more would silently wrap to another bit.
    private static int CheckBit(int idx)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(idx);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(idx, 31);
        return idx;
    }
}
