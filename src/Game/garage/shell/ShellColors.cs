using Velorin.Car;
using Velorin.Engine;

namespace Velorin.Garage;

/// <summary>The shell's colour on the model car and on the wire: 8-bit channels, halves rounded to even.</summary>
public static class ShellColors
{
    /// <summary>Below this squared distance (1e-5 squared) two colours are the same paint.</summary>
    public const float SameColorSqrDistance = 9.99999944e-11f;

    public static Color32 To8Bit(Color color) => new(Channel(color.r), Channel(color.g), Channel(color.b), Channel(color.a));

    private static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f, MidpointRounding.ToEven);

    public static bool Same(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) < SameColorSqrDistance;
    }

    /// <summary>A stored body colour (0xRRGGBB) as the game's colour, opaque.</summary>
    public static Color FromNumber(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    /// <summary>Paints the showcase car's body in the 8-bit form of <paramref name="color"/>.</summary>
    public static void Preview(Color color)
    {
        if (CarRoomController.Instance?.CustomModelCar is not { } car) return;
        var c = To8Bit(color);
        car.SetBodyColor(c.r | ((uint)c.g << 8) | ((uint)c.b << 16) | ((uint)c.a << 24));
    }

    /// <summary>The colour the showcase car's body shows now, or white without a car.</summary>
    public static Color ModelBodyColor()
        => CarRoomController.Instance?.CustomModelCar?.GetPart(PartsID.Body).PartsMaterial?.color ?? Color.white;
}
