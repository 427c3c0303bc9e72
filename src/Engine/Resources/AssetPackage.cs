using System.IO.Compression;
using System.Text.Json;

namespace Velorin.Engine;

/// <summary>
/// A data-only content package: a zip archive whose "manifest.json" lists its entries. Entries are
/// read by name, decompressed on each read; nothing in a package is ever run or unpacked to disk.
/// A broken archive or manifest fails at open with an <see cref="InvalidDataException"/>.
/// </summary>
public sealed class AssetPackage : IDisposable
{
    private readonly ZipArchive _archive;
    private readonly Dictionary<string, AssetPackageEntry> _byName;
    private readonly Lock _gate = new();

    private AssetPackage(string name, ZipArchive archive, string? main, List<AssetPackageEntry> entries)
    {
        Name = name;
        _archive = archive;
        MainEntry = main;
        Entries = entries;
        _byName = entries.ToDictionary(e => e.Name, StringComparer.Ordinal);
    }

    /// <summary>The file name it was opened from, or the name given with the bytes.</summary>
    public string Name { get; }

    /// <summary>The entry the package is mainly about (a keyed list, say), when the manifest names one.</summary>
    public string? MainEntry { get; }

    public IReadOnlyList<AssetPackageEntry> Entries { get; }

    public bool IsDisposed { get; private set; }

    public static AssetPackage Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Open(File.ReadAllBytes(path), Path.GetFileName(path));
    }

    public static AssetPackage Open(byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ZipArchive archive;
        try
        {
            archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException ex)
        {
            throw new InvalidDataException($"Asset package '{name}' is not a readable zip archive: {ex.Message}", ex);
        }
        try
        {
            var (main, entries) = ReadManifest(archive, name);
            return new AssetPackage(name, archive, main, entries);
        }
        catch
        {
            archive.Dispose();
            throw;
        }
    }

    /// <summary>Opens a package, turning every failure (missing file, broken archive or manifest) into <paramref name="error"/>.</summary>
    public static bool TryOpen(string path, out AssetPackage? package, out string error)
    {
        try
        {
            package = Open(path);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            package = null;
            error = ex.Message;
            return false;
        }
    }

    private static (string? Main, List<AssetPackageEntry> Entries) ReadManifest(ZipArchive archive, string name)
    {
        var manifestEntry = archive.GetEntry(AssetPackageManifest.FileName)
            ?? throw new InvalidDataException($"Asset package '{name}' has no {AssetPackageManifest.FileName}.");
        AssetPackageManifest manifest;
        try
        {
            manifest = AssetPackageManifest.Parse(ReadAll(manifestEntry));
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"Asset package '{name}' has an unreadable manifest: {ex.Message}", ex);
        }
        var entries = new List<AssetPackageEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in manifest.Entries ?? throw new InvalidDataException($"Asset package '{name}' lists no entries."))
        {
            if (string.IsNullOrEmpty(item?.Name)) throw new InvalidDataException($"Asset package '{name}' lists an entry without a name.");
            if (!seen.Add(item.Name)) throw new InvalidDataException($"Asset package '{name}' lists '{item.Name}' twice.");
            if (archive.GetEntry(item.Name) is null) throw new InvalidDataException($"Asset package '{name}' lists '{item.Name}', which the archive lacks.");
            entries.Add(new AssetPackageEntry(item.Name, string.IsNullOrEmpty(item.Type) ? "bytes" : item.Type));
        }
        if (manifest.Main is not null && !seen.Contains(manifest.Main))
        {
            throw new InvalidDataException($"Asset package '{name}' names '{manifest.Main}' as its main entry, which it does not list.");
        }
        return (manifest.Main, entries);
    }

    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>The bytes of a listed entry; null when the package lists no such entry.</summary>
    public byte[]? ReadBytes(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_byName.ContainsKey(name)) return null;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(IsDisposed, this);
            return ReadAll(_archive.GetEntry(name)!);
        }
    }

    /// <summary>The UTF-8 text of a listed entry; null when the package lists no such entry.</summary>
    public string? ReadText(string name)
    {
        var bytes = ReadBytes(name);
        return bytes is null ? null : TextAsset.DecodeUtf8(bytes);
    }

    public TextAsset? LoadTextAsset(string name)
    {
        var bytes = ReadBytes(name);
        return bytes is null ? null : new TextAsset(name, bytes);
    }

    private static byte[] ReadAll(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (IsDisposed) return;
            IsDisposed = true;
            _archive.Dispose();
        }
    }
}
