using Velorin.Engine;

namespace Velorin.RaceEntry;

/// <summary>
/// The 2 × 2 picture of the roller set-ups that the selection frame shows one quarter of: a car seen
/// from above with its rollers, narrow (top left), wide (bottom left), corner (top right) and
/// stable (bottom right).
/// </summary>
public static class RollerSetUpPicture
{
    public const int Quarter = 64;

    private static readonly Color32 Ground = new(0x26, 0x38, 0x6B, 255);
    private static readonly Color32 Body = new(0xAF, 0xC0, 0xE8, 255);
    private static readonly Color32 Roller = new(0xFF, 0xB6, 0x27, 255);

    /// <summary>Front and rear roller spans of each quarter, in pixels from the car's middle.</summary>
    private static readonly (int Left, int Bottom, int Front, int Rear)[] Quarters =
    [
        (0, Quarter, 14, 14),   // narrow: both pairs close in
        (0, 0, 26, 26),         // wide: both pairs far out
        (Quarter, Quarter, 26, 14), // corner: wide at the front
        (Quarter, 0, 14, 26),   // stable: wide at the back
    ];

    public static Texture2D Build()
    {
        var texture = new Texture2D(Quarter * 2, Quarter * 2);
        foreach (var (left, bottom, front, rear) in Quarters)
        {
            Fill(texture, left, bottom, Quarter, Quarter, Ground);
            int mid = left + (Quarter / 2);
            Fill(texture, mid - 10, bottom + 10, 20, Quarter - 20, Body);
            Fill(texture, mid - front - 4, bottom + Quarter - 16, 8, 8, Roller);
            Fill(texture, mid + front - 4, bottom + Quarter - 16, 8, 8, Roller);
            Fill(texture, mid - rear - 4, bottom + 8, 8, 8, Roller);
            Fill(texture, mid + rear - 4, bottom + 8, 8, 8, Roller);
        }
        texture.Apply();
        return texture;
    }

    private static void Fill(Texture2D texture, int x, int y, int width, int height, Color32 color)
    {
        for (int j = y; j < y + height; j++)
        {
            for (int i = x; i < x + width; i++) texture.SetPixel(i, j, color);
        }
    }
}
