/*
 * Generates a zip once, keeps it both as a file and as a byte array, and unpacks it in three ways
 * into a target folder that is emptied before each iteration. Two of the ways open the archive by
 * path; the third is handed the bytes already in memory. Everything lives under one uniquely named
 * temp folder, which the cleanup deletes.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using Velorin.Foundation;

namespace Velorin.Benchmarks.Foundation;

/// <summary>Unpacking a 20 MB archive, against the platform's own extraction.</summary>
public class UnpackBenchmarks
{
    private string _root = "";
    private string _archive = "";
    private byte[] _bytes = [];
    private string _target = "";

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "velorin-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_root);
        _archive = Path.Combine(_root, "content.zip");
        _bytes = Archive(20 << 20);
        File.WriteAllBytes(_archive, _bytes);
        _target = Path.Combine(_root, "out") + Path.DirectorySeparatorChar;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Emptying the folder here keeps the deletion out of the measured time and gives each
    /// iteration new files to create.
    /// </summary>
    [IterationSetup]
    public void Clear()
    {
        if (Directory.Exists(_target)) Directory.Delete(_target, recursive: true);
        Directory.CreateDirectory(_target);
    }

    [Benchmark(Baseline = true)]
    public void ZipFileExtractToDirectory() => ZipFile.ExtractToDirectory(_archive, _target, overwriteFiles: true);

    [Benchmark]
    public bool UtilUnpackFiles() => Util.UnpackFiles(_archive, _target);

    /// <summary>
    /// Blocks until the task ends, so the whole unpacking is timed and a failure is thrown here.
    /// </summary>
    [Benchmark]
    public void UtilUnpackBytesAsync() => Util.UnpackBytesAsync(_bytes, _target, null).GetAwaiter().GetResult();

    /// <summary>About <paramref name="archiveBytes"/> of archive: folders of files, half noise, half repetitive text.</summary>
    private static byte[] Archive(int archiveBytes)
    {
        var random = new Random(11);
        using var memory = new MemoryStream();
        // The zip's central directory is written on dispose, so this block must close before the
        // array is taken; leaveOpen keeps the stream usable afterwards.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            // Measures compressed output: the noise half of each 96 KiB file hardly shrinks, so a
            // file adds a little over 48 KiB and about 400 reach 20 MiB.
            for (int i = 0; memory.Length < archiveBytes; i++)
            {
                if (i < 8) zip.CreateEntry($"pack{i}/");
                var entry = zip.CreateEntry($"pack{i % 8}/asset_{i:D4}.bytes", CompressionLevel.Fastest);
                using var stream = entry.Open();
                var block = new byte[96 * 1024];
                random.NextBytes(block.AsSpan(0, block.Length / 2));
                for (int k = block.Length / 2; k < block.Length; k++) block[k] = (byte)('a' + (k % 23));
                stream.Write(block);
            }
        }
        return memory.ToArray();
    }
}
