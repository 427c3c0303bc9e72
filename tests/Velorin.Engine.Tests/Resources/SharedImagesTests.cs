/*
 * Verifies that SharedImages hands out textures that share decoded pixels yet behave as separate
 * objects. Decode takes a path with the bytes already in memory, while DecodeFile reads from disk
 * and uses length and write time to avoid needless reading. Most tests decode one picture several
 * times, write to one texture or replace the source, and look at marker pixels in the others.
 * SharedImages is static and keeps its entries between tests, so the in-memory tests use a new
 * Guid in each path and the file tests a new temporary folder.
 */
using Velorin.Engine;

namespace Velorin.Engine.Tests.Resources;

public sealed class SharedImagesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velorin-shared-images").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Builds a 3 by 2 picture with two markers: the corner that the caller chooses and a
    /// half-transparent blue at (2, 1), which shows that alpha and the far end of the pixel data
    /// survive too.
    /// </summary>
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
        // Taken after the first decode, so an equal count later means the second decode reused the
        // entry.
        int held = SharedImages.Count;
        var second = SharedImages.Decode(path, bytes)!;

        Assert.Equal(held, SharedImages.Count);
        Assert.NotSame(first, second);
        Assert.Equal((3, 2), (second.width, second.height));
        Assert.Equal(first.Pixels.ToArray(), second.Pixels.ToArray());
        Assert.Equal(first.Version, second.Version);
        // One host painting its texture leaves the shared pixels and every other copy alone.
        first.SetPixel(0, 0, new Color32(9, 9, 9, 9));
        // Decoded after the write, so it shows that the stored pixels are intact, while second
        // shows the same for a texture handed out earlier.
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
        // The path already holds a good picture, so null here means that undecodable bytes are not
        // answered with the older one.
        Assert.Null(SharedImages.Decode(path, [1, 2, 3, 4]));
    }

    public static TheoryData<string> Writes => ["pixel", "pixels", "fill", "resize"];

    /// <summary>
    /// Each way of writing has to give the texture its own pixels first. The lender, a copy made
    /// before the write and one decoded after it must all keep both markers.
    /// </summary>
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
            // Six is the full pixel count, 3 times 2.
            case "pixels": copy.SetPixels32(Enumerable.Repeat(grey, 6).ToArray()); break;
            case "fill": copy.Fill(grey); break;
            // The size does not change, so this catches a Resize that does nothing for equal
            // dimensions and leaves the next write on shared pixels. SetPixel then puts grey where
            // the common assertion looks.
            case "resize": copy.Resize(3, 2); copy.SetPixel(0, 0, grey); break;
        }

        Assert.Equal(grey, copy.GetPixel32(0, 0));
        foreach (var other in new[] { lender, untouched, SharedImages.Decode(path, bytes)! })
        {
            Assert.Equal(new Color32(255, 0, 0, 255), other.GetPixel32(0, 0));
            Assert.Equal(new Color32(0, 0, 255, 128), other.GetPixel32(2, 1));
        }
    }

    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);

    private string TempPng() => Path.Combine(_folder, "picture.png");

    private static void Write(string file, Color32 corner, DateTime written)
    {
        File.WriteAllBytes(file, Png(corner));
        File.SetLastWriteTimeUtc(file, written);
    }

    [Fact]
    public void A_file_read_again_unchanged_shares_its_pixels_and_a_changed_one_is_decoded_anew()
    {
        var file = TempPng();
        var anHourAgo = DateTime.UtcNow.AddHours(-1);
        Write(file, Red, anHourAgo);
        var first = SharedImages.DecodeFile(file)!;
        var again = SharedImages.DecodeFile(file)!;

        Assert.NotSame(first, again);
        Assert.Equal(first.Pixels.ToArray(), again.Pixels.ToArray());

        // Same length, written later: noticed.
        Assert.Equal(Png(Red).Length, Png(Green).Length);
        Write(file, Green, anHourAgo.AddMinutes(30));
        Assert.Equal(Green, SharedImages.DecodeFile(file)!.GetPixel32(0, 0));
        Assert.Equal(Red, first.GetPixel32(0, 0));
    }

    [Fact]
    public void A_file_is_taken_as_unchanged_while_its_length_and_time_are_and_it_is_not_read()
    {
        var file = TempPng();
        var anHourAgo = DateTime.UtcNow.AddHours(-1);
        Write(file, Red, anHourAgo);
        SharedImages.DecodeFile(file);

        // Other bytes under the old length and time are not looked at.
        File.WriteAllBytes(file, new byte[new FileInfo(file).Length]);
        File.SetLastWriteTimeUtc(file, anHourAgo);

        Assert.Equal(Red, SharedImages.DecodeFile(file)!.GetPixel32(0, 0));
    }

    [Fact]
    public void A_file_written_just_now_and_rewritten_within_its_time_is_compared_by_its_bytes()
    {
        var file = TempPng();
        // Captured once so that both writes carry the same time; with equal lengths as well,
        // nothing but the bytes tells red from green.
        var now = DateTime.UtcNow;
        Write(file, Red, now);
        Assert.Equal(Red, SharedImages.DecodeFile(file)!.GetPixel32(0, 0));

        Write(file, Green, now);

        Assert.Equal(Green, SharedImages.DecodeFile(file)!.GetPixel32(0, 0));
    }

    [Fact]
    public void A_missing_file_or_one_broken_after_its_first_read_gives_nothing()
    {
        var file = TempPng();
        Assert.Null(SharedImages.DecodeFile(file));
        Write(file, Red, DateTime.UtcNow.AddHours(-1));
        Assert.NotNull(SharedImages.DecodeFile(file));

        // Changes both length and time, so the file is read again and the failure must not fall
        // back on the red picture held from before.
        File.WriteAllBytes(file, [1, 2, 3, 4]);

        Assert.Null(SharedImages.DecodeFile(file));
        File.Delete(file);
        Assert.Null(SharedImages.DecodeFile(file));
    }
}
