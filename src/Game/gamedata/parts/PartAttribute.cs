namespace Velorin.GameData;

/// <summary>
/// One display row of a part: its label key, its text and, for rows that two parts can be compared
/// on, the quantity before rounding (null for names such as a size or a motor position).
/// </summary>
public readonly record struct PartAttribute(string Key, string Text, float? Quantity)
{
    public static PartAttribute Number(string key, float quantity, Func<float, string> format)
    {
        ArgumentNullException.ThrowIfNull(format);
        return new PartAttribute(key, format(quantity), quantity);
    }

    public static PartAttribute Label(string key, string text) => new(key, text, null);
}
