/*
 * Collects named byte arrays in memory and turns them into a zip archive whose first entry is a
 * JSON manifest. Add checks and queues each entry; ToBytes then builds the manifest and the
 * archive from that one list, so both keep the order of the calls. ToBytes leaves the list
 * unchanged, so more can be added and the package built again.
 */
using System.IO.Compression;
using System.Text;

namespace Velorin.Engine;

/// <summary>Writes an asset package (the packer and tests use it), so the format is defined in one place.</summary>
public sealed class AssetPackageBuilder
{
    private readonly List<(AssetPackageEntry Entry, byte[] Data)> _entries = new();

    /// <summary>The entry the package is mainly about; it must be one of the added entries.</summary>
    public string? MainEntry { get; set; }

    public AssetPackageBuilder Add(string name, byte[] data, string type = "bytes")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(data);
        if (name == AssetPackageManifest.FileName) throw new ArgumentException($"'{name}' is reserved for the manifest.", nameof(name));
        // Names compare ordinally, so "a.txt" and "A.txt" count as two entries.
        if (_entries.Any(e => e.Entry.Name == name)) throw new ArgumentException($"The package already has an entry '{name}'.", nameof(name));
        // The array is kept by reference, so changes the caller makes to it before ToBytes end up
        // in the package.
        _entries.Add((new AssetPackageEntry(name, type), data));
        return this;
    }

    public AssetPackageBuilder AddText(string name, string text, string type = "text") => Add(name, Encoding.UTF8.GetBytes(text), type);

    public byte[] ToBytes()
    {
        // Checked here and not on assignment, so MainEntry may be set before its entry is added.
        if (MainEntry is not null && _entries.All(e => e.Entry.Name != MainEntry))
        {
            throw new InvalidOperationException($"The main entry '{MainEntry}' was not added.");
        }
        var manifest = new AssetPackageManifest
        {
            Main = MainEntry,
            Entries = _entries.Select(e => new AssetPackageManifest.Item { Name = e.Entry.Name, Type = e.Entry.Type }).ToList(),
        };
        using var buffer = new MemoryStream();
        // Disposing the archive writes the zip's central directory, so the buffer is complete only
        // after this block.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(zip, AssetPackageManifest.FileName, manifest.ToBytes());
            foreach (var (entry, data) in _entries) Write(zip, entry.Name, data);
        }
        return buffer.ToArray();
    }

    private static void Write(ZipArchive zip, string name, byte[] data)
    {
        // A zip being created allows one open entry at a time; disposing the stream here lets the
        // next begin.
        using var stream = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
        stream.Write(data);
    }
}
