using System.Numerics;
using Velorin.Engine;

namespace Velorin.Packer.Sprites;

/// <summary>
/// An RGBA picture being drawn, with the origin at the top-left and y growing downwards (as the
/// PNG stores it). Shapes and masks are laid over what is there ("over" compositing, straight alpha).
/// </summary>
internal sealed class SpriteCanvas
{
    private readonly Color[] _pixels;

    public SpriteCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Size => new(Width, Height);

    public Vector2 Centre => Size / 2f;

    public Color this[int x, int y] => _pixels[(y * Width) + x];

    /// <summary>Fills a shape: each pixel is covered by how far its centre lies inside the edge (one pixel of ramp).</summary>
    public void Fill(Sdf shape, Paint paint)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - shape(p), 0f, 1f);
                if (coverage > 0f) Blend(x, y, paint(p), coverage);
            }
        }
    }

    public void Fill(Sdf shape, Color color) => Fill(shape, Paints.Solid(color));

    /// <summary>Lays a coverage mask (0..1 per pixel, this canvas's size) over the picture.</summary>
    public void Fill(float[] mask, Paint paint)
    {
        if (mask.Length != _pixels.Length) throw new ArgumentException("The mask does not have the canvas's size.", nameof(mask));
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float coverage = mask[(y * Width) + x];
                if (coverage > 0f) Blend(x, y, paint(new Vector2(x + 0.5f, y + 0.5f)), coverage);
            }
        }
    }

    private void Blend(int x, int y, Color source, float coverage)
    {
        ref var dst = ref _pixels[(y * Width) + x];
        float sa = Math.Clamp(source.a * coverage, 0f, 1f);
        float outA = sa + (dst.a * (1f - sa));
        if (outA <= 0f)
        {
            dst = Color.clear;
            return;
        }
        float keep = dst.a * (1f - sa);
        dst = new Color(
            ((source.r * sa) + (dst.r * keep)) / outA,
            ((source.g * sa) + (dst.g * keep)) / outA,
            ((source.b * sa) + (dst.b * keep)) / outA,
            outA);
    }

    /// <summary>The picture as PNG bytes.</summary>
    public byte[] EncodePng()
    {
        var texture = new Texture2D(Width, Height);
        for (int y = 0; y < Height; y++)
        {
            // Texture rows run upwards.
            for (int x = 0; x < Width; x++) texture.SetPixel(x, Height - 1 - y, this[x, y]);
        }
        return texture.EncodeToPNG();
    }
}
