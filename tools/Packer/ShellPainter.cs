using System.Numerics;
using Velorin.Engine;

namespace Velorin.Packer;

/// <summary>
/// Paints the textures of a body shell in the regions its mesh maps: near-white paint (the body
/// colour tints it), dark glass, and the decal area on the hull's top carrying the sticker's pattern.
/// The same patterns in white on a clear ground make decal textures to lay over a shell.
/// </summary>
public static class ShellPainter
{
    public const int Size = 64;

    private static readonly Color32 Paint = new(246, 246, 246, 255);
    private static readonly Color32 Glass = new(58, 66, 86, 255);
    private static readonly Color32 Ink = new(34, 34, 44, 255);
    private static readonly Color32 Decal32 = new(255, 255, 255, 255);

    /// <summary>A shell texture: paint, glass and the decal area with <paramref name="pattern"/> (a sticker name; "" for none).</summary>
    public static byte[] Shell(string pattern) => Paint32(pattern, clearGround: false).EncodeToPNG();

    /// <summary>The pattern alone, white on a clear ground (the decal colour tints it): a decal to lay over a shell.</summary>
    public static Texture2D Decal(string pattern) => Paint32(pattern, clearGround: true);

    /// <summary>
    /// A sticker's icon: its pattern over the whole square in ink on a clear ground, so it reads over
    /// the body's icon that the editor tints with the shell colour.
    /// </summary>
    public static byte[] Icon(string pattern, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var texture = new Texture2D(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                bool ink = Inked(pattern ?? "", (x + 0.5f) / size, (y + 0.5f) / size);
                texture.SetPixel(x, y, ink ? Ink : default);
            }
        }
        texture.Apply();
        return texture.EncodeToPNG();
    }

    private static Texture2D Paint32(string pattern, bool clearGround)
    {
        var texture = new Texture2D(Size, Size);
        var decal = PartMeshes.DecalRegion;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                Color32 colour;
                if (u >= decal.X)
                {
                    bool ink = Inked(pattern, (u - decal.X) / decal.Z, (v - decal.Y) / decal.W);
                    colour = ink ? (clearGround ? Decal32 : Ink) : clearGround ? default : Paint;
                }
                else
                {
                    colour = clearGround ? default : u < 0.25f ? Paint : Glass;
                }
                texture.SetPixel(x, y, colour);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>Whether the pattern inks the decal area at (x across the car, y from the nose), both 0..1.</summary>
    private static bool Inked(string pattern, float x, float y)
    {
        float across = MathF.Abs(x - 0.5f);
        static float Frac(float f) => f - MathF.Floor(f);
        string name = pattern.Contains("_stk_", StringComparison.Ordinal) ? pattern[(pattern.IndexOf("_stk_", StringComparison.Ordinal) + 1)..] : pattern;
        switch (name)
        {
            case "":
            case "stk_plain":
                return false;
            case "stk_dots":
                return Vector2.DistanceSquared(new Vector2(Frac(x * 3f), Frac(y * 6f)), new Vector2(0.5f)) < 0.07f;
            case "stk_stripe":
                return across is > 0.07f and < 0.19f;
            case "stk_wing":
                return Frac((y * 5f) + (across * 3f)) < 0.32f;
            case "stk_scales":
                return Frac(MathF.Sqrt(((Frac(x * 3f) - 0.5f) * (Frac(x * 3f) - 0.5f)) + (Frac(y * 6f) * Frac(y * 6f))) * 2f) < 0.3f;
            case "stk_stars":
                float sx = Frac(x * 3f) - 0.5f, sy = Frac(y * 6f) - 0.5f;
                return (MathF.Abs(sx) < 0.08f && MathF.Abs(sy) < 0.38f) || (MathF.Abs(sy) < 0.08f && MathF.Abs(sx) < 0.38f);
            case "stk_flare":
                return Frac((x + y) * 4f) < 0.4f;
            default:
                // A body's own texture: a roundel on the hood.
                float d = Vector2.Distance(new Vector2(x, y * 2f), new Vector2(0.5f, 0.35f));
                return d is > 0.22f and < 0.32f;
        }
    }
}
