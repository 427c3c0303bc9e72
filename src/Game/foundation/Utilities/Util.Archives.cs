using System.IO.Compression;
using System.IO.Enumeration;
using Velorin.Engine;

namespace Velorin.Foundation;

public static partial class Util
{
    private const int UnpackBlock = 2048;

    /// <summary>
    /// Unpacks the archive file into <paramref name="dir"/> (joined to entry names as text, so it
    /// ends with a separator) and returns true. An entry that would land outside the folder stops
    /// the unpacking with an error; entries written before it stay.
    /// </summary>
    public static bool UnpackFiles(string file, string dir)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(dir);
        Directory.CreateDirectory(dir);
        using var archive = ZipFile.OpenRead(file);
        foreach (var entry in archive.Entries)
        {
            string target = ConfinedTarget(dir, entry.FullName, dir + entry.FullName);
            var (folder, fileName) = SplitEntryName(entry.FullName);
            if (folder.Length > 0) Directory.CreateDirectory(dir + folder);
            if (fileName.Length == 0) continue;
            using var input = entry.Open();
            // Copied in small blocks; the file's own buffer gathers them into large writes.
            using var output = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None, 65536);
            input.CopyTo(output, UnpackBlock);
        }
        return true;
    }

    /// <summary>
    /// Unpacks an archive held in memory into the existing folder <paramref name="dir"/> on a
    /// worker. <paramref name="progress"/> gets files written ÷ all entries (folder entries
    /// included, so it may end below 1) on the worker's thread. The task completes on the caller's
    /// context, or fails with the first error (an entry landing outside the folder is one).
    /// </summary>
    public static async Task UnpackBytesAsync(byte[] bytes, string dir, IProgress<float>? progress)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(dir);
        await BackgroundWork.Run(() => UnpackWorker(bytes, dir, progress));
    }

    private static async Task UnpackWorker(byte[] bytes, string dir, IProgress<float>? progress)
    {
        using var memory = new MemoryStream(bytes, writable: false);
        using var archive = new ZipArchive(memory, ZipArchiveMode.Read);
        long entries = archive.Entries.Count;
        long written = 0;
        foreach (var entry in archive.Entries)
        {
            string target = ConfinedTarget(dir, entry.FullName, Path.Combine(dir, entry.FullName));
            var (folder, fileName) = SplitEntryName(entry.FullName);
            if (folder.Length > 0) Directory.CreateDirectory(Path.Combine(dir, folder));
            if (fileName.Length == 0) continue;
            if (File.Exists(target)) File.Delete(target);
            using (var input = entry.Open())
            using (var output = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                await input.CopyToAsync(output).ConfigureAwait(false);
            }
            written++;
            progress?.Report((float)written / entries);
        }
    }

    /// <summary>
    /// Writes a zip archive of <paramref name="directory"/> and its sub-folders, empty folders as
    /// folder entries, with the files whose names pass <paramref name="filter"/>: wildcard patterns
    /// ("*", "?") separated by ";"; null or empty passes every file.
    /// </summary>
    public static void PackFiles(string filename, string directory, string? filter)
    {
        ArgumentNullException.ThrowIfNull(filename);
        ArgumentNullException.ThrowIfNull(directory);
        var root = new DirectoryInfo(directory);
        if (!root.Exists) throw new DirectoryNotFoundException($"No folder to pack: {directory}");
        var patterns = string.IsNullOrEmpty(filter) ? [] : filter.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string fullOutput = Path.GetFullPath(filename);
        using var output = new FileStream(filename, FileMode.Create, FileAccess.Write);
        using var archive = new ZipArchive(output, ZipArchiveMode.Create);
        foreach (var info in root.EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(root.FullName, info.FullName).Replace(Path.DirectorySeparatorChar, '/');
            if (info is DirectoryInfo folder)
            {
                if (!folder.EnumerateFileSystemInfos().Any()) archive.CreateEntry(name + "/");
                continue;
            }
            if (info.FullName == fullOutput) continue; // the archive being written inside the folder
            if (patterns.Length > 0 && !patterns.Any(p => FileSystemName.MatchesSimpleExpression(p, info.Name))) continue;
            archive.CreateEntryFromFile(info.FullName, name, CompressionLevel.Optimal);
        }
    }

    /// <summary>The folder part (with its final "/") and the file part of an entry name.</summary>
    private static (string Folder, string File) SplitEntryName(string name)
    {
        int slash = name.LastIndexOf('/');
        return slash < 0 ? ("", name) : (name[..(slash + 1)], name[(slash + 1)..]);
    }

    /// <summary>The full target path of an entry, refused when it lies outside <paramref name="dir"/>.</summary>
    private static string ConfinedTarget(string dir, string entryName, string joined)
    {
        string root = Path.GetFullPath(dir);
        if (!Path.EndsInDirectorySeparator(root)) root += Path.DirectorySeparatorChar;
        string target = Path.GetFullPath(joined);
        bool rooted = Path.IsPathRooted(entryName) || entryName.StartsWith('/') || entryName.StartsWith('\\');
        if (rooted || !target.StartsWith(root, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"The archive entry \"{entryName}\" would be written outside the destination folder.");
        }
        return target;
    }
}
