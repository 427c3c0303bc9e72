using System.Globalization;
using System.IO.Compression;
using Velorin.Player;

namespace Velorin.GameData;

/// <summary>
/// Unpacks a downloaded archive into a folder of its own, within the limits, then moves it into the
/// content folder whole. An archive with an entry that leads out of the folder, is a symbolic link,
/// names a local save file, or goes beyond the entry count or sizes is refused while it is being
/// written, before anything reaches the content folder.
/// </summary>
internal static class ContentArchive
{
    private const int CopyBlock = 64 * 1024;

    // Unix file type bits of an entry's external attributes, and the type of a symbolic link.
    private const int UnixTypeMask = 0xF000;
    private const int UnixSymbolicLink = 0xA000;
    private const int WindowsReparsePoint = 0x400;

    /// <summary>Unpacks <paramref name="archivePath"/> into the new folder <paramref name="staging"/>; throws <see cref="InvalidDataException"/> with the reason for a refused archive.</summary>
    public static void Unpack(string archivePath, string staging, DownloadSettings limits)
    {
        Directory.CreateDirectory(staging);
        using var archive = ZipFile.OpenRead(archivePath);
        if (archive.Entries.Count > limits.maxEntries)
            throw new InvalidDataException($"The archive holds {Count(archive.Entries.Count)} entries, more than the {Count(limits.maxEntries)} allowed.");
        long total = 0;
        var buffer = new byte[CopyBlock];
        foreach (var entry in archive.Entries)
        {
            string name = entry.FullName;
            if (IsLink(entry)) throw new InvalidDataException($"The archive entry \"{name}\" is a symbolic link.");
            string target = ContentNames.Confine(staging, name)
                ?? throw new InvalidDataException($"The archive entry \"{name}\" leads outside the content folder.");
            if (name.EndsWith('/') || name.EndsWith('\\'))
            {
                Directory.CreateDirectory(target);
                continue;
            }
            if (GameLocalSaveManager.IsSaveFileName(Path.GetFileName(target)))
                throw new InvalidDataException($"The archive entry \"{name}\" has the name of a local save file.");
            if (entry.Length > limits.maxEntryBytes) throw EntryTooLarge(name, limits);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using var input = entry.Open();
            using var output = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None, CopyBlock);
            long written = 0;
            int read;
            // The sizes are counted as the bytes come out: the sizes an archive declares can lie.
            while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
            {
                written += read;
                total += read;
                if (written > limits.maxEntryBytes) throw EntryTooLarge(name, limits);
                if (total > limits.maxUnpackedBytes)
                    throw new InvalidDataException($"The archive unpacks to more than the {Count(limits.maxUnpackedBytes)} bytes allowed.");
                output.Write(buffer, 0, read);
            }
        }
    }

    /// <summary>Moves every file of <paramref name="staging"/> to the same place under <paramref name="content"/>, replacing what is there.</summary>
    public static void MoveInto(string staging, string content)
    {
        foreach (var file in Directory.EnumerateFiles(staging, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(staging, file);
            string target = ContentNames.Confine(content, relative)
                ?? throw new InvalidDataException($"\"{relative}\" leads outside the content folder.");
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Move(file, target, overwrite: true);
        }
    }

    private static bool IsLink(ZipArchiveEntry entry)
        => ((entry.ExternalAttributes >> 16) & UnixTypeMask) == UnixSymbolicLink || (entry.ExternalAttributes & WindowsReparsePoint) != 0;

    private static InvalidDataException EntryTooLarge(string name, DownloadSettings limits)
        => new($"The archive entry \"{name}\" unpacks to more than the {Count(limits.maxEntryBytes)} bytes allowed.");

    private static string Count(long value) => value.ToString(CultureInfo.InvariantCulture);
}
