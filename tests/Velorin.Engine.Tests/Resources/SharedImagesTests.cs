using Velorin.Engine;

namespace Velorin.Engine.Tests.Resources;

public sealed class SharedImagesTests
{
    private static byte[] Png(Color32 corner)
    {
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 0, corner);
        texture.SetPixel(2, 1, new Color32(0, 0, 255, 128));
        texture.Apply();
        return texture.EncodeToPNG();
    }

    [Fact]
    public void A_picture_decoded_again_is_a_separate_texture_with_the_same_pixels()
    {
        string path = "Tests/Shared/" + Guid.NewGuid().ToString("N");
        var bytes = Png(new Color32(255, 0, 0, 255));

        var first = SharedImages.Decode(path, bytes)!;
        int held = SharedImages.Count;
        var second = SharedImages.Decode(path, bytes)!;

        Assert.Equal(held, SharedImages.Count);
        Assert.NotSame(first, second);
        Assert.Equal((3, 2), (second.width, second.height));
        Assert.Equal(first.Pixels.ToArray(), second.Pixels.ToArray());
        Assert.Equal(first.Version, second.Version);
        // One host painting its texture leaves the shared pixels and every other copy alone.
        first.SetPixel(0, 0, new Color32(9, 9, 9, 9));
        var third = SharedImages.Decode(path, bytes)!;
        Assert.Equal(new Color32(255, 0, 0, 255), second.GetPixel32(0, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), third.GetPixel32(0, 0));
    }

    [Fact]
    public void A_file_changed_under_the_same_path_is_decoded_anew_and_broken_bytes_give_nothing()
    {
        string path = "Tests/Shared/" + Guid.NewGuid().ToString("N");
        Assert.NotNull(SharedImages.Decode(path, Png(new Color32(255, 0, 0, 255))));

        var changed = SharedImages.Decode(path, Png(new Color32(0, 255, 0, 255)))!;

        Assert.Equal(new Color32(0, 255, 0, 255), changed.GetPixel32(0, 0));
        Assert.Null(SharedImages.Decode(path, [1, 2, 3, 4]));
    }

    public static TheoryData<string> Writes => ["pixel", "pixels", "fill", "resize"];

    [Theory]
    [MemberData(nameof(Writes))]
    public void Every_kind_of_write_to_a_shared_copy_leaves_the_others_alone(string write)
    {
        string path = "Tests/Shared/" + Guid.NewGuid().ToString("N");
        var bytes = Png(new Color32(255, 0, 0, 255));
        var lender = SharedImages.Decode(path, bytes)!;
        var copy = SharedImages.Decode(path, bytes)!;
        var untouched = SharedImages.Decode(path, bytes)!;

        var grey = new Color32(7, 7, 7, 7);
        switch (write)
        {
            case "pixel": copy.SetPixel(0, 0, grey); break;
            case "pixels": copy.SetPixels32(Enumerable.Repeat(grey, 6).ToArray()); break;
            case "fill": copy.Fill(grey); break;
            case "resize": copy.Resize(3, 2); copy.SetPixel(0, 0, grey); break;
        }

        Assert.Equal(grey, copy.GetPixel32(0, 0));
        foreach (var other in new[] { lender, untouched, SharedImages.Decode(path, bytes)! })
        {
            Assert.Equal(new Color32(255, 0, 0, 255), other.GetPixel32(0, 0));
            Assert.Equal(new Color32(0, 0, 255, 128), other.GetPixel32(2, 1));
        }
    }
}
