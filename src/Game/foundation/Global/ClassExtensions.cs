using Velorin.Engine;

/// <summary>Type tests on boxed values (JSON values are read with them), a text rotation and a layer setter.</summary>
public static class ClassExtensions
{
    public static bool IsType<T>(this object? obj) => obj is T;

    /// <summary>A 16- or 32-bit integer, signed or unsigned.</summary>
    public static bool IsInt(this object? value) => value is short or ushort or int or uint;

    /// <summary>A 64-bit integer, signed or unsigned.</summary>
    public static bool IsLong(this object? value) => value is long or ulong;

    /// <summary>A float, double or decimal.</summary>
    public static bool IsDecimal(this object? value) => value is float or double or decimal;

    public static bool IsNumber(this object? value)
        => value is sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal;

    public static bool IsBool(this object? value) => value is bool;

    /// <summary>The text rotated left by <paramref name="count"/> characters (0 to the length).</summary>
    public static string Shift(this string s, int count)
    {
        ArgumentNullException.ThrowIfNull(s);
        return string.Concat(s.AsSpan(count), s.AsSpan(0, count));
    }

    /// <summary>Sets the layer of the object and of all its descendants, depth first.</summary>
    public static void SetLayerRecursively(this GameObject obj, int layer)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.layer = layer;
        var transform = obj.transform;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetLayerRecursively(layer);
    }
}
