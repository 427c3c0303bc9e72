/*
 * Tests Util's archive and object-file helpers against real temporary folders. Zip builds archives
 * in memory; UnpackBytesAsync takes such bytes, while UnpackFiles takes an archive path and is
 * given a destination ending in a separator. The tests cover progress fractions, replacement of
 * existing files, entries that point outside the destination, damaged or missing archives, and a
 * pack and unpack round trip. The last test saves and loads single objects.
 */
using System.IO.Compression;
using System.Text;
using Velorin.Engine;
using Velorin.Foundation;

namespace Velorin.Game.Tests.Foundation.Utilities;

public sealed class ArchiveTests
{
    /// <summary>Collects reports on the reporting thread, in order.</summary>
    private sealed class Reports : IProgress<float>
    {
        private readonly List<float> _values = new();

        public IReadOnlyList<float> Values
        {
            get
            {
                // Returns a copy taken under the lock, so a reader does not enumerate the list
                // while a report is added.
                lock (_values) return _values.ToArray();
            }
        }

        public void Report(float value)
        {
            lock (_values) _values.Add(value);
        }
    }

    private static byte[] Zip(params (string Name, string? Text)[] entries)
    {
        using var memory = new MemoryStream();
        // The archive is disposed before ToArray because ZipArchive writes its central directory
        // on disposal; leaveOpen keeps that from closing the memory stream.
        using (var archive = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                var entry = archive.CreateEntry(name);
                // A null text leaves the entry empty; with a name ending in a slash this makes a
                // folder entry.
                if (text is null) continue;
                // Disposed at the end of each pass, as create mode allows one open entry at a
                // time. Encoding.UTF8 adds a byte order mark, which File.ReadAllText strips when
                // the tests compare texts.
                using var writer = new StreamWriter(entry.Open(), Encoding.UTF8);
                writer.Write(text);
            }
        }
        return memory.ToArray();
    }

    [Fact]
    public async Task Two_files_and_a_folder_entry_report_thirds_then_complete()
    {
        using var dest = new TempFolder();
        var reports = new Reports();
        await Util.UnpackBytesAsync(Zip(("data/", null), ("data/a.json", "{}"), ("b.txt", "bee")), dest.Path, reports);
        // The divisor counts the folder entry but the folder does not report: two files give 1/3
        // and 2/3, and 1 is not reached.
        Assert.Equal([1f / 3f, 2f / 3f], reports.Values);
        Assert.Equal("{}", File.ReadAllText(dest.File("data/a.json")));
        Assert.Equal("bee", File.ReadAllText(dest.File("b.txt")));
    }

    [Fact]
    public async Task Folder_entries_only_write_no_file_and_report_nothing()
    {
        using var dest = new TempFolder();
        var reports = new Reports();
        await Util.UnpackBytesAsync(Zip(("x/", null), ("x/y/", null)), dest.Path, reports);
        Assert.Empty(reports.Values);
        Assert.True(Directory.Exists(dest.File("x/y")));
        Assert.Empty(Directory.GetFiles(dest.Path, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task Existing_files_are_replaced_in_both_operations()
    {
        using var dest = new TempFolder();
        // Longer than its replacement, so writing over the start without truncating would leave a
        // visible tail.
        File.WriteAllText(dest.File("b.txt"), "an older and longer content");
        await Util.UnpackBytesAsync(Zip(("b.txt", "new")), dest.Path, null);
        Assert.Equal("new", File.ReadAllText(dest.File("b.txt")));

        string archive = dest.File("pack.zip");
        File.WriteAllBytes(archive, Zip(("b.txt", "newer")));
        Assert.True(Util.UnpackFiles(archive, dest.WithSeparator));
        Assert.Equal("newer", File.ReadAllText(dest.File("b.txt")));
    }

    [Theory]
    [InlineData("../escaped.txt")]
    [InlineData("sub/../../escaped.txt")]
    [InlineData("/tmp/escaped-absolute.txt")]
    public async Task An_entry_leaving_the_folder_fails_and_writes_nothing_outside(string evil)
    {
        using var outer = new TempFolder();
        string dest = outer.File("dest");
        Directory.CreateDirectory(dest);
        // The harmless entry comes first, so extraction may already be under way when the bad one
        // is met.
        var bytes = Zip(("ok.txt", "fine"), (evil, "bad"));

        await Assert.ThrowsAsync<InvalidDataException>(() => Util.UnpackBytesAsync(bytes, dest, null));
        string archive = outer.File("evil.zip");
        File.WriteAllBytes(archive, bytes);
        Assert.Throws<InvalidDataException>(() => Util.UnpackFiles(archive, dest + Path.DirectorySeparatorChar));

        Assert.False(File.Exists(outer.File("escaped.txt")));
        Assert.False(File.Exists("/tmp/escaped-absolute.txt"));
        // Ascending order is dest, evil.zip; reversed it matches the list, and an extra file
        // beside them would fail the comparison.
        Assert.Equal(["evil.zip", "dest"], Directory.EnumerateFileSystemEntries(outer.Path).Select(Path.GetFileName).Order().Reverse());
    }

    [Fact]
    public async Task A_damaged_archive_fails_the_task()
    {
        using var dest = new TempFolder();
        await Assert.ThrowsAsync<InvalidDataException>(() => Util.UnpackBytesAsync([1, 2, 3, 4], dest.Path, null));
    }

    [Fact]
    public void UnpackBytesAsync_completes_on_the_host_main_thread_context()
    {
        using var host = new HeadlessHost();
        using var dest = new TempFolder();
        var bytes = Zip(("a.txt", "a"));
        bool resumedOnHost = false;
        Task? run = null;
        // Run starts inside Invoke so that its await captures the host's context; the frames
        // pumped next are what let it resume.
        host.Invoke(() => run = Run());
        Assert.True(host.RunUntil(() => run!.IsCompleted));
        Assert.True(run!.IsCompletedSuccessfully);
        Assert.True(resumedOnHost);

        async Task Run()
        {
            await Util.UnpackBytesAsync(bytes, dest.Path, null);
            resumedOnHost = SynchronizationContext.Current == host.SyncContext;
        }
    }

    [Fact]
    public void Pack_and_unpack_round_trip_with_filter_and_empty_folders()
    {
        using var source = new TempFolder();
        using var dest = new TempFolder();
        Directory.CreateDirectory(source.File("tables/parts"));
        Directory.CreateDirectory(source.File("empty"));
        File.WriteAllText(source.File("tables/parts/body.json"), "[1]");
        File.WriteAllText(source.File("readme.txt"), "skip me");
        File.WriteAllText(source.File("top.json"), "{}");
        string archive = dest.File("out.zip");

        Util.PackFiles(archive, source.Path, "*.json");
        using (var zip = ZipFile.OpenRead(archive))
        {
            // readme.txt fails the filter. The empty folder gets an entry of its own, while
            // tables/ and tables/parts/ are implied by the file below them.
            Assert.Equal(["empty/", "tables/parts/body.json", "top.json"], zip.Entries.Select(e => e.FullName).Order());
        }

        string target = Path.Combine(dest.Path, "unpacked") + Path.DirectorySeparatorChar;
        Assert.True(Util.UnpackFiles(archive, target));
        Assert.Equal("[1]", File.ReadAllText(target + "tables/parts/body.json"));
        Assert.True(Directory.Exists(target + "empty"));
        Assert.False(File.Exists(target + "readme.txt"));
    }

    [Fact]
    public void UnpackFiles_of_a_missing_archive_is_an_error()
    {
        using var dest = new TempFolder();
        Assert.Throws<FileNotFoundException>(() => Util.UnpackFiles(dest.File("none.zip"), dest.WithSeparator));
    }

    private sealed class Record
    {
        public string name = "";
        public List<int> scores = new();
    }

    [Fact]
    public void Object_files_create_missing_files_and_round_trip()
    {
        using var folder = new TempFolder();
        string path = folder.File("record.bin");
        // Loading a missing file returns null and leaves a file behind, which then reads as the
        // default of the requested type, 0 for int.
        Assert.Null(Util.LoadFileData<Record>(path));
        Assert.True(File.Exists(path));
        Assert.Equal(0, Util.LoadFileData<int>(path));

        Util.SaveDataToFile(path, new Record { name = "Rin", scores = { 3, 1 } });
        // The second save replaces the first: scores must come back as 7 alone, not appended to 3
        // and 1.
        Util.SaveDataToFile(path, new Record { name = "Kai", scores = { 7 } });
        var back = Util.LoadFileData<Record>(path)!;
        Assert.Equal("Kai", back.name);
        Assert.Equal([7], back.scores);
    }
}
