/*
 * Exercises a texture's pixels, its PNG encoding and decoding, and what is left of it after it is
 * destroyed. The tests use only in-memory data and create no host.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Graphics;

public sealed class TextureTests
{
    [Fact]
    public void Png_round_trip_keeps_pixels_and_the_bottom_row_first_order()
    {
        // Width and height differ and the two marked corners lie diagonally opposite with
        // different colours, so swapped axes or a flipped row order would show up. The alpha of
        // 128 checks that partial transparency survives too.
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 0, new Color32(255, 0, 0, 255));     // bottom-left
        texture.SetPixel(2, 1, new Color32(0, 0, 255, 128));     // top-right
        texture.Apply();

        var decoded = Texture2D.FromImageBytes(texture.EncodeToPNG());

        Assert.NotNull(decoded);
        Assert.Equal((3, 2), (decoded!.width, decoded.height));
        Assert.Equal(new Color32(255, 0, 0, 255), decoded.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 128), decoded.GetPixel32(2, 1));
        Assert.Equal(new Color32(0, 0, 0, 0), decoded.GetPixel32(1, 0));
    }

    [Fact]
    public void Bytes_that_are_not_an_image_leave_the_texture_unchanged()
    {
        var texture = new Texture2D(2, 2);
        Assert.False(texture.LoadImage(new byte[] { 1, 2, 3, 4, 5 }));
        Assert.Equal(2, texture.width);
        Assert.Null(Texture2D.FromImageBytes(Array.Empty<byte>()));
    }

    [Fact]
    public void Destroying_a_texture_notifies_once_and_its_sprites_stop_drawing()
    {
        var texture = new Texture2D(4, 4);
        var sprite = Sprite.Create(texture);
        int notified = 0;
        texture.Destroyed += _ => notified++;

        EngineObject.Destroy(texture);
        EngineObject.Destroy(texture);

        Assert.Equal(1, notified);
        Assert.False(texture.IsAlive);
        Assert.True(sprite.IsAlive);
        Assert.False(sprite.CanDraw);
        // Apply on a destroyed texture must do nothing, and an unchanged version number shows it.
        // The sprite likewise outlives its texture but refuses to draw.
        int version = texture.Version;
        texture.Apply();
        Assert.Equal(version, texture.Version);
    }
}
