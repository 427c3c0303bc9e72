using StbImageSharp;
using StbImageWriteSharp;

namespace Velorin.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
}

public enum TextureWrapMode
{
    Clamp,
    Repeat,
}

/// <summary>
/// An RGBA image kept on the CPU; a window backend uploads it and re-uploads after <see cref="Apply"/>.
/// Row 0 of <see cref="Pixels"/> is the bottom row (UV origin bottom-left).
/// </summary>
public partial class Texture2D : Asset
{
    private Color32[] _pixels;

    // The pixels are another's (a shared decoded picture) until this texture first writes to them.
    private bool _borrowed;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        _pixels = new Color32[width * height];
        name = "Texture";
    }

    /// <summary>A texture over <paramref name="pixels"/>, which it copies before its first change, so the array is never written.</summary>
    internal static Texture2D Borrowing(int width, int height, Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the texture size.", nameof(pixels));
        var texture = new Texture2D(1, 1) { width = width, height = height };
        texture._pixels = pixels;
        texture._borrowed = true;
        return texture;
    }

    /// <summary>Hands the pixels out to be shared: this texture copies them before its next change.</summary>
    internal Color32[] LendPixels()
    {
        _borrowed = true;
        return _pixels;
    }

    private Color32[] Writable()
    {
        if (_borrowed)
        {
            _pixels = (Color32[])_pixels.Clone();
            _borrowed = false;
        }
        return _pixels;
    }

    public int width { get; private set; }

    public int height { get; private set; }

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Counts the changes made visible by <see cref="Apply"/>; backends re-upload when it moves.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<Color32> Pixels => _pixels;

    public Color32 GetPixel32(int x, int y) => _pixels[(Math.Clamp(y, 0, height - 1) * width) + Math.Clamp(x, 0, width - 1)];

    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    /// <summary>Samples with wrap-around-free bilinear filtering at UV (0..1, origin bottom-left).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = (u * width) - 0.5f, fy = (v * height) - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var bottom = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        var top = Color.LerpUnclamped(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.LerpUnclamped(bottom, top, ty);
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        Writable()[(y * width) + x] = color;
    }

    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException("Pixel count does not match the texture size.", nameof(pixels));
        // Whole pixels replaced: a borrowed array is left alone without copying it first.
        if (_borrowed)
        {
            _pixels = new Color32[_pixels.Length];
            _borrowed = false;
        }
        pixels.CopyTo(_pixels);
    }

    public void Fill(Color32 color) => Array.Fill(Writable(), color);

    public void Resize(int newWidth, int newHeight)
    {
        width = newWidth;
        height = newHeight;
        _pixels = new Color32[newWidth * newHeight];
        _borrowed = false;
    }

    /// <summary>Makes the pixel changes visible to the renderer.</summary>
    public void Apply()
    {
        if (IsAlive) Version++;
    }

    /// <summary>Replaces size and pixels with a decoded PNG or JPEG; false when the bytes are not an image.</summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return false;
        }
        if (image?.Data is null || image.Width <= 0 || image.Height <= 0) return false;
        Resize(image.Width, image.Height);
        // Decoded rows run top to bottom; ours run bottom to top.
        for (int row = 0; row < height; row++)
        {
            int src = (height - 1 - row) * width * 4;
            for (int col = 0; col < width; col++)
            {
                int i = src + (col * 4);
                _pixels[(row * width) + col] = new Color32(image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]);
            }
        }
        Apply();
        return true;
    }

    public static Texture2D? FromImageBytes(byte[] data)
    {
        var texture = new Texture2D(1, 1);
        return texture.LoadImage(data) ? texture : null;
    }

    /// <summary>Encodes the pixels as PNG (top row first, as the format wants).</summary>
    public byte[] EncodeToPNG()
    {
        var rgba = new byte[width * height * 4];
        for (int row = 0; row < height; row++)
        {
            int dst = (height - 1 - row) * width * 4;
            for (int col = 0; col < width; col++)
            {
                var p = _pixels[(row * width) + col];
                int i = dst + (col * 4);
                rgba[i] = p.r;
                rgba[i + 1] = p.g;
                rgba[i + 2] = p.b;
                rgba[i + 3] = p.a;
            }
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
