/*
 * Packs the authored content folder into the files a client downloads and into one archive for an
 * offline install. Pack runs the steps in a fixed order: the data tables and asset packages are
 * written first, then the content list is read and checked against the built-in version table, and
 * last the sized list and the archive are made from the files now on disk. WithSizes and
 * BuildArchive therefore depend on the earlier writes and on the checks in ReadContentList. The
 * track, emblem and environment builders return packages in memory keyed by path, which ZipOf
 * turns into archives.
 */
using System.IO.Compression;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;

namespace Velorin.Packer;

/// <summary>What one run of the packer wrote.</summary>
public sealed record PackedContent(IReadOnlyList<string> Files, string ContentList, string BuiltInArchive);

/// <summary>
/// Builds every package of the sample game from "content/": the data packages (game data with its
/// digest table, stage data, localization), the part resources and icons, the content list that the
/// server hands out ("dlc.json", with versions and sizes), and the built-in archive
/// "StreamingAssets/BuildInAssets.bytes" that holds the same items for the offline install.
/// </summary>
public sealed class ContentPacker
{
    public const string ContentListSource = "dlc/ContentList.json";
    public const string ContentListFile = "dlc.json";
    public const string StreamingAssetsFolder = "StreamingAssets";
    public const string PartsArchive = "partsContent.zip";
    public const string IconsArchive = "icons.zip";
    public const string TracksArchive = "tracks.zip";

    /// <summary>The entry of a track package that holds the track file.</summary>
    public const string TrackEntry = "track";
    private const string VersionTableSource = "builtin/" + DLCManager.BuildInVersionResource + ".json";
    private const string FontFile = "fonts/DejaVuSans-Bold.ttf";

    /// <summary>
    /// ZipOf stamps this on its entries, because a new entry otherwise takes the current time and
    /// two runs over the same content would give different bytes.
    /// </summary>
    private static readonly DateTimeOffset EntryTime = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly string _content;

    public ContentPacker(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        _content = contentRoot;
    }

    public PackedContent Pack(string outputFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(outputFolder);
        // The host stays alive until Pack returns, since the emblem and icon steps below load the
        // style from its built-in resources.
        using var host = new HeadlessHost(new HostOptions
        {
            BuiltinResourcesFolder = Path.Combine(_content, "builtin"),
            DataFolder = Path.Combine(Path.GetTempPath(), "velorin-packer"),
            LogToConsole = false,
        });
        string key = GameCipherSettings.Load().gameDataKey;
        Directory.CreateDirectory(outputFolder);
        var written = new List<PackedPackage>();
        var tables = new TablePacker(_content, key);
        tables.Pack(GameDataPacker.SourceFolder, outputFolder, written);
        tables.Pack("localization", outputFolder, written);
        // Both calls add to the one list, including packages packed alongside, so it is turned
        // into paths only after the second.
        var files = written.Select(p => p.Path).ToList();

        var resources = new ResourcePacker(_content);
        var painter = new IconPainter(Path.Combine(_content, FontFile));
        files.Add(Write(outputFolder, ResourcePacker.ResourcePackage, resources.BuildResourcePackage()));
        files.Add(Write(outputFolder, PartsArchive, ZipOf(resources.BuildPartFiles(painter))));
        files.Add(Write(outputFolder, IconsArchive, ZipOf(resources.BuildIconPackages(painter))));
        files.Add(Write(outputFolder, TracksArchive, ZipOf(BuildTrackPackages())));
        files.Add(Write(outputFolder, EmblemArtNames.EmblemsArchive, ZipOf(EmblemPacker.BuildPackages(_content))));
        files.Add(Write(outputFolder, EnvironmentPacker.Archive, ZipOf(EnvironmentPacker.BuildPackages(_content))));
        files.Add(Write(outputFolder, MainPageIconPacker.PackageFile, MainPageIconPacker.Build(painter, UIStyle.Load().palette)));

        var list = ReadContentList();
        // A mismatch throws here, before the content list and the built-in archive are written;
        // the packages above are already in the output folder by then.
        CheckVersionTable(list);
        // This has to run before the archive is built: WithSizes makes sure that the file of each
        // listed item exists, and BuildArchive then opens the same paths without asking.
        string listPath = Write(outputFolder, ContentListFile, System.Text.Encoding.UTF8.GetBytes(MiniJsonTools.ToJson(WithSizes(list, outputFolder))));
        string archive = Write(Path.Combine(outputFolder, StreamingAssetsFolder), DLCManager.BuildInArchive, BuildArchive(list, outputFolder));
        files.Add(listPath);
        files.Add(archive);
        return new PackedContent(files, listPath, archive);
    }

    private static string Write(string folder, string name, byte[] bytes)
    {
        string path = Path.Combine(folder, name);
        OutputFiles.WriteAtomically(path, bytes);
        return path;
    }

    /// <summary>Every authored track as the package "Tracks/&lt;name&gt;.unity3d" whose main entry is the track file.</summary>
    private SortedDictionary<string, byte[]> BuildTrackPackages()
    {
        var packages = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        string sources = Path.Combine(_content, Tracks.TrackPacker.SourceFolder);
        // Without a track folder the result is empty, and Pack still writes a tracks archive, one
        // with no entries.
        if (!Directory.Exists(sources)) return packages;
        foreach (string file in Directory.GetFiles(sources, "*.json").Order(StringComparer.Ordinal))
        {
            var source = Tracks.TrackSource.Parse(File.ReadAllText(file));
            var builder = new AssetPackageBuilder { MainEntry = TrackEntry };
            builder.AddText(TrackEntry, Tracks.TrackAuthor.Build(source).ToJson(), AssetKinds.Text);
            // The key comes from the name inside the source, not from its file name, so of two
            // sources with the same name the later file in ordinal order wins.
            packages[DLCManager.TrackFolder + "/" + source.Name + ".unity3d"] = builder.ToBytes();
        }
        return packages;
    }

    /// <summary>The authored content list: every item an object with a plain "name", "type" "unity3d" or "zip", an "id" equal to its key and a version.</summary>
    private Dictionary<string, Dictionary<string, object?>> ReadContentList()
    {
        var source = MiniJsonTools.JsonToDictionary(File.ReadAllText(Path.Combine(_content, ContentListSource)))
            ?? throw new InvalidDataException($"{ContentListSource} is not a JSON object.");
        var list = new Dictionary<string, Dictionary<string, object?>>(StringComparer.Ordinal);
        foreach (var (key, value) in source)
        {
            var item = JsonValues.ToObject(value, key);
            string name = item.RequireText("name") ?? "";
            // A null becomes empty text, which the type check below turns down.
            string type = item.RequireText("type") ?? "";
            if (item.RequireText("id") != key) throw new InvalidDataException($"{ContentListSource}: the item \"{key}\" must carry its key as \"id\".");
            // Later steps join name and type into a path under the output folder, and the type
            // decides whether BuildArchive copies the file or unpacks it.
            if (!ContentNames.IsPlainFileName(name) || type is not ("unity3d" or "zip"))
                throw new InvalidDataException($"{ContentListSource}: the item \"{key}\" needs a plain name and the type \"unity3d\" or \"zip\".");
            if (item.RequireInt("version") < 1) throw new InvalidDataException($"{ContentListSource}: the item \"{key}\" needs a version of at least 1.");
            list[key] = item;
        }
        return list;
    }

    /// <summary>The built-in version table must name exactly the list's items at the same versions, and the archive's own version.</summary>
    private void CheckVersionTable(Dictionary<string, Dictionary<string, object?>> list)
    {
        var table = MiniJsonTools.JsonToDictionary(File.ReadAllText(Path.Combine(_content, VersionTableSource)))
            ?? throw new InvalidDataException($"{VersionTableSource} is not a JSON object.");
        // The archive's own version sits in the same table as the items, so it is checked on its
        // own and then left out of the ids that are compared.
        if (!table.TryGetValue(DLCManager.InstalledBuildInAssetsKey, out var archiveVersion) || JsonValues.ToInt(archiveVersion, DLCManager.InstalledBuildInAssetsKey) < 1)
            throw new InvalidDataException($"{VersionTableSource} needs \"{DLCManager.InstalledBuildInAssetsKey}\" of at least 1.");
        var ids = table.Keys.Where(k => k != DLCManager.InstalledBuildInAssetsKey).ToHashSet(StringComparer.Ordinal);
        // Set equality catches a missing item as well as an extra one, so each id in the loop
        // below is sure to have an entry in the list.
        if (!ids.SetEquals(list.Keys)) throw new InvalidDataException($"{VersionTableSource} and {ContentListSource} do not name the same items.");
        foreach (var id in ids)
        {
            if (JsonValues.ToInt(table[id], id) != list[id].RequireInt("version"))
                throw new InvalidDataException($"{VersionTableSource} gives \"{id}\" another version than {ContentListSource}.");
        }
    }

    // The size is given in megabytes, rounded up to hundredths, the unit of the download question.
    private static Dictionary<string, object?> WithSizes(Dictionary<string, Dictionary<string, object?>> list, string outputFolder)
    {
        var reply = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (key, item) in list)
        {
            string file = Path.Combine(outputFolder, item["name"] + "." + item["type"]);
            if (!File.Exists(file)) throw new InvalidDataException($"The content item \"{key}\" names \"{Path.GetFileName(file)}\", which the packer did not build.");
            // For example, 1,500,000 bytes are about 1.4305 megabytes; times 100 is 143.05,
            // rounded up 144, so the size is 1.44. The lower bound lists an empty file as 0.01,
            // not 0.
            double megabytes = Math.Max(0.01, Math.Ceiling(new FileInfo(file).Length / 1048576.0 * 100) / 100);
            // The size goes into a copy, so the items that BuildArchive reads next stay as
            // authored; a "size" already in the source is replaced.
            reply[key] = new Dictionary<string, object?>(item) { ["size"] = megabytes };
        }
        return reply;
    }

    /// <summary>The content folder as an install leaves it: the packages as files, the archives' entries unpacked.</summary>
    private static byte[] BuildArchive(Dictionary<string, Dictionary<string, object?>> list, string outputFolder)
    {
        var entries = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var item in list.Values)
        {
            string file = Path.Combine(outputFolder, item["name"] + "." + item["type"]);
            // ReadContentList lets only two types through, so whatever is not "unity3d" is opened
            // as a zip below.
            if ((string)item["type"]! == "unity3d")
            {
                entries[Path.GetFileName(file)] = File.ReadAllBytes(file);
                continue;
            }
            using var zip = ZipFile.OpenRead(file);
            foreach (var entry in zip.Entries)
            {
                // A name ending in a slash is a folder entry, with no bytes to carry over.
                if (entry.FullName.EndsWith('/')) continue;
                using var stream = entry.Open();
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                // The items share one dictionary: when two of them hold the same path, the one
                // read later replaces the other.
                entries[entry.FullName] = copy.ToArray();
            }
        }
        return ZipOf(entries);
    }

    /// <summary>A zip of the files by path, in path order with a fixed time, so the same content packs to the same bytes.</summary>
    public static byte[] ZipOf(IEnumerable<KeyValuePair<string, byte[]>> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        using var buffer = new MemoryStream();
        // The inner block must end before the buffer is read, because the zip's central directory
        // is written when the archive is disposed; leaveOpen keeps the buffer usable after that.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            // Entries go in as they are enumerated, with no sorting here, so path order and stable
            // bytes need a caller that passes a sorted collection, as BuildArchive does. A path
            // given twice makes two entries.
            foreach (var (path, bytes) in files)
            {
                var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
                // The time has to be set before Open: in Create mode it can no longer be changed
                // once the entry has been opened for writing.
                entry.LastWriteTime = EntryTime;
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }
        return buffer.ToArray();
    }
}
