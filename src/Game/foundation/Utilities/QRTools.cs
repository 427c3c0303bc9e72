using QRCoder;
using Velorin.Engine;
using ZXing;
using ZXing.Common;

namespace Velorin.Foundation;

/// <summary>QR codes into textures and back: QRCoder encodes, ZXing decodes.</summary>
public static class QRTools
{
    private const int TextureSize = 256;

    private static readonly Color32 Dark = new(0, 0, 0, 255);
    private static readonly Color32 Light = new(255, 255, 255, 255);

    /// <summary>A new 256 × 256 texture holding the QR code of the text, applied.</summary>
    public static Texture2D CreateQRCode(string strData)
    {
        var texture = new Texture2D(TextureSize, TextureSize) { name = "QRCode", filterMode = FilterMode.Point };
        texture.SetPixels32(EncodeString(strData, TextureSize, TextureSize));
        texture.Apply();
        return texture;
    }

    /// <summary>The QR code of the text stretched over width × height pixels (row 0 at the bottom).</summary>
    internal static Color32[] EncodeString(string textForEncoding, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(textForEncoding);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        using var generator = new QRCodeGenerator();
        using var data = generator.CreateQrCode(textForEncoding, QRCodeGenerator.ECCLevel.M, forceUtf8: true);
        var modules = data.ModuleMatrix; // quiet zone included
        int count = modules.Count;
        if (count > width || count > height) throw new ArgumentException($"The text needs {count} modules, more than {width} × {height} pixels.", nameof(textForEncoding));
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            // Module rows run top to bottom; texture rows bottom to top.
            int moduleRow = (height - 1 - y) * count / height;
            var row = modules[moduleRow];
            for (int x = 0; x < width; x++)
            {
                pixels[(y * width) + x] = row[x * count / width] ? Dark : Light;
            }
        }
        return pixels;
    }

    /// <summary>The text of the QR code in the texture; null when none is found.</summary>
    public static string? ReadQRCode(Texture2D encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        int width = encoded.width, height = encoded.height;
        var pixels = encoded.Pixels;
        var luminance = new byte[width * height];
        for (int y = 0; y < height; y++)
        {
            int sourceRow = (height - 1 - y) * width; // decoders read top row first
            for (int x = 0; x < width; x++)
            {
                var p = pixels[sourceRow + x];
                luminance[(y * width) + x] = (byte)(((p.r * 299) + (p.g * 587) + (p.b * 114)) / 1000);
            }
        }
        var source = new PlanarYUVLuminanceSource(luminance, width, height, 0, 0, width, height, false);
        var reader = new BarcodeReaderGeneric
        {
            Options = new DecodingOptions { PossibleFormats = [BarcodeFormat.QR_CODE], TryHarder = true, CharacterSet = "UTF-8" },
        };
        return reader.Decode(source)?.Text;
    }
}
