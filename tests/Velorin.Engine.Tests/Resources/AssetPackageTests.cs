/*
 * Tests asset packages, which are zip archives whose manifest.json lists the entries. Good
 * packages come from the builder, while broken ones are zipped by hand so that the manifest and
 * the archive can disagree. Both ways of opening are covered: Open throws on a bad package, and
 * TryOpen returns false with a message. Files go into a temp folder that is removed after each
 * test.
 */
using System.IO.Compression;
using System.Text;
using Velorin.Engine;

namespace Velorin.Engine.Tests.Resources;

public sealed class AssetPackageTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The main entry is the second one added, so a package that simply took the first would fail.
    /// The umlauts need more than one byte each in UTF-8, which exposes a wrong decoding.
    /// </summary>
    private static byte[] SamplePackage()
    {
        var builder = new AssetPackageBuilder { MainEntry = "SpriteResData" };
        builder.AddText("PartsResData", "{\"parts\":[]}");
        builder.AddText("SpriteResData", "ÄÖ text");
        builder.Add("Meshs/body", new byte[] { 1, 2, 3 });
        return builder.ToBytes();
    }

    /// <summary>
    /// Writes exactly the files given, with no manifest added and no checks, so it can produce
    /// archives that break the package rules.
    /// </summary>
    private static byte[] Zip(params (string Name, string Content)[] files)
    {
        using var buffer = new MemoryStream();
        // The archive's directory is written when the ZipArchive is disposed, so this block must
        // end before the buffer is read; otherwise the bytes are not a complete zip.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, content) in files)
            {
                // Disposed at the end of each pass, because an archive in Create mode allows only
                // one entry to be open for writing at a time.
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(Encoding.UTF8.GetBytes(content));
            }
        }
        return buffer.ToArray();
    }

    [Fact]
    public void A_package_lists_its_entries_in_order_and_reads_them_by_name()
    {
        string path = Path.Combine(_folder.Path, "resData.unity3d");
        File.WriteAllBytes(path, SamplePackage());

        using var package = AssetPackage.Open(path);
        Assert.Equal("resData.unity3d", package.Name);
        Assert.Equal("SpriteResData", package.MainEntry);
        // The order is that of the Add calls, not alphabetical, and the type follows from the
        // method used: AddText gives "text", Add gives "bytes".
        Assert.Equal(
            new[] { new AssetPackageEntry("PartsResData", "text"), new AssetPackageEntry("SpriteResData", "text"), new AssetPackageEntry("Meshs/body", "bytes") },
            package.Entries);
        Assert.Equal("{\"parts\":[]}", package.ReadText("PartsResData"));
        Assert.Equal("ÄÖ text", package.LoadTextAsset("SpriteResData")!.text);
        Assert.Equal(new byte[] { 1, 2, 3 }, package.ReadBytes("Meshs/body"));
        Assert.True(package.Contains("Meshs/body"));
        // The manifest is in the archive but is not an entry, so it can be neither found nor read
        // by name.
        Assert.False(package.Contains("manifest.json"));
        Assert.Null(package.ReadBytes("manifest.json"));
        Assert.Null(package.ReadText("Missing"));
    }

    [Fact]
    public void A_package_opens_from_bytes_too()
    {
        using var package = AssetPackage.Open(SamplePackage(), "inline");
        Assert.Equal("inline", package.Name);
        Assert.Equal(3, package.Entries.Count);
    }

    /// <summary>
    /// Pairs a fragment of the expected message with the bytes that cause it. Each zip breaks one
    /// rule: for example, "Gone" is listed without a file behind it, and main names "B" while only
    /// "A" is listed.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenPackages => new()
    {
        { "not a readable zip", Encoding.UTF8.GetBytes("this is not a zip") },
        { "not a readable zip", Array.Empty<byte>() },
        { "has no manifest.json", Zip(("PartsResData", "x")) },
        { "unreadable manifest", Zip(("manifest.json", "{ nope")) },
        { "lists no entries", Zip(("manifest.json", "{}")) },
        { "which the archive lacks", Zip(("manifest.json", """{"entries":[{"name":"Gone"}]}""")) },
        { "twice", Zip(("manifest.json", """{"entries":[{"name":"A"},{"name":"A"}]}"""), ("A", "a")) },
        { "without a name", Zip(("manifest.json", """{"entries":[{"type":"text"}]}""")) },
        { "main entry", Zip(("manifest.json", """{"main":"B","entries":[{"name":"A"}]}"""), ("A", "a")) },
    };

    [Theory]
    [MemberData(nameof(BrokenPackages))]
    public void A_broken_package_fails_at_open_with_a_clear_error(string expected, byte[] bytes)
    {
        var error = Assert.Throws<InvalidDataException>(() => AssetPackage.Open(bytes, "broken.unity3d"));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        Assert.Contains("broken.unity3d", error.Message, StringComparison.Ordinal);

        // The same bytes go through a file as well, so that TryOpen is held to the same reason as
        // Open, but without throwing.
        string path = Path.Combine(_folder.Path, "broken.unity3d");
        File.WriteAllBytes(path, bytes);
        Assert.False(AssetPackage.TryOpen(path, out var package, out var message));
        Assert.Null(package);
        Assert.Contains(expected, message, StringComparison.Ordinal);
    }

    [Fact]
    public void Opening_a_missing_file_reports_an_error()
    {
        Assert.False(AssetPackage.TryOpen(Path.Combine(_folder.Path, "absent.unity3d"), out var package, out var message));
        Assert.Null(package);
        Assert.NotEmpty(message);
    }

    [Fact]
    public void Reading_after_dispose_fails_plainly()
    {
        // Disposing twice must be harmless; only a read afterwards throws.
        var package = AssetPackage.Open(SamplePackage());
        package.Dispose();
        package.Dispose();
        Assert.Throws<ObjectDisposedException>(() => package.ReadBytes("PartsResData"));
    }
}
