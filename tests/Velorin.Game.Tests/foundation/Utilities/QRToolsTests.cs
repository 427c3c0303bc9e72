/*
 * Checks that text encoded into a QR texture decodes to the same text, that a texture without a
 * code decodes to null, and that the raw pixel array is opaque black and white.
 */
using Velorin.Engine;
using Velorin.Foundation;

namespace Velorin.Game.Tests.Foundation.Utilities;

public sealed class QRToolsTests
{
    [Theory]
    [InlineData("hello")]
    [InlineData("""{"uid":"4f1c2b","secretKey":"k9X-7Q","server":1}""")]
    [InlineData("Grüße, 車")]
    public void A_code_written_to_a_texture_reads_back(string text)
    {
        var texture = QRTools.CreateQRCode(text);
        Assert.Equal(256, texture.width);
        Assert.Equal(256, texture.height);
        Assert.Equal(1, texture.Version); // applied
        Assert.Equal(text, QRTools.ReadQRCode(texture));
    }

    [Fact]
    public void A_blank_texture_holds_no_code()
    {
        var blank = new Texture2D(128, 128);
        blank.Fill(new Color32(255, 255, 255, 255));
        Assert.Null(QRTools.ReadQRCode(blank));
    }

    [Fact]
    public void Encoding_fills_the_size_with_dark_and_light_pixels_only()
    {
        var pixels = QRTools.EncodeString("x", 100, 60);
        // 100 × 60 gives 6000 entries, so a size that isn't square is kept as asked.
        Assert.Equal(6000, pixels.Length);
        Assert.All(pixels, p => Assert.True(p.r is 0 or 255 && p.r == p.g && p.g == p.b && p.a == 255));
        // An all-white array would pass the check above, so a dark pixel has to be present too.
        Assert.Contains(pixels, p => p.r == 0);
    }
}
