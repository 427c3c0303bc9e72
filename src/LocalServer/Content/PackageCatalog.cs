using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Velorin.LocalServer.Data;

namespace Velorin.LocalServer.Content;

/// <summary>
/// The built packages the content list offers: every "*.unity3d" (asset package) and "*.zip"
/// (archive) file with a plain name in the packages folder. Each gets a version that starts at 1 and
/// goes up whenever the file's bytes change, kept in the database.
/// </summary>
internal sealed partial class PackageCatalog(GameDatabase database, string folder)
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, (long Length, DateTime Written, string Digest)> _digests = new(StringComparer.Ordinal);

    public sealed record Package(string Name, string Type, long Version, long Size, string Path);

    // A plain file name: letters, digits, "_", "-" and "." inside; never a path, never "..".
    [GeneratedRegex(@"^[A-Za-z0-9_-][A-Za-z0-9_.-]{0,99}$")]
    private static partial Regex PlainName();

    /// <summary>The packages in name order, their versions brought up to date.</summary>
    public IReadOnlyList<Package> List()
    {
        if (!Directory.Exists(folder)) return [];
        var packages = new List<Package>();
        foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            string fileName = Path.GetFileName(file);
            string type = Path.GetExtension(fileName).TrimStart('.');
            string name = Path.GetFileNameWithoutExtension(fileName);
            if (type is not ("unity3d" or "zip") || !PlainName().IsMatch(name) || name.Contains("..", StringComparison.Ordinal)) continue;
            var info = new FileInfo(file);
            if (!IsRegularFile(info)) continue;
            packages.Add(new Package(name, type, VersionOf(fileName, info), info.Length, info.FullName));
        }
        return packages;
    }

    /// <summary>The packer's content list beside the packages: content ids and authored versions by file.</summary>
    public const string AuthoredListFile = "dlc.json";

    /// <summary>
    /// The content list: content id to {"id", "version", "name", "type", "size"}; the size in kilobytes.
    /// With the packer's list beside the packages, its content ids (the ones the game records, such as
    /// "DLC_002") name the packages, and a version is the authored one raised by every later change of
    /// the file's bytes; without it each package is named after its file.
    /// </summary>
    public Dictionary<string, object?> ContentList()
    {
        var authored = AuthoredList();
        var list = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var package in List())
        {
            string id = package.Name;
            long version = package.Version;
            if (authored.TryGetValue(package.Name + "." + package.Type, out var entry))
            {
                id = entry.Id;
                version = entry.Version + package.Version - 1;
            }
            list[id] = new Dictionary<string, object?>
            {
                ["id"] = id,
                ["version"] = version,
                ["name"] = package.Name,
                ["type"] = package.Type,
                ["size"] = Math.Round(package.Size / 1024.0, 1),
            };
        }
        return list;
    }

    /// <summary>File name to (content id, version) from the packer's list; empty when there is none or it does not read.</summary>
    private Dictionary<string, (string Id, long Version)> AuthoredList()
    {
        var result = new Dictionary<string, (string, long)>(StringComparer.Ordinal);
        string path = System.IO.Path.Combine(folder, AuthoredListFile);
        if (!File.Exists(path)) return result;
        try
        {
            if (System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path)) is not System.Text.Json.Nodes.JsonObject items) return result;
            foreach (var (key, node) in items)
            {
                if (node is not System.Text.Json.Nodes.JsonObject item) continue;
                string? name = (string?)item["name"], type = (string?)item["type"];
                long? version = item["version"]?.GetValue<long>();
                if (name is null || type is null || version is null) continue;
                result[name + "." + type] = ((string?)item["id"] ?? key, version.Value);
            }
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidOperationException or FormatException or IOException)
        {
            // A broken list falls back to naming packages after their files.
        }
        return result;
    }

    /// <summary>
    /// A plain file of its own: a symbolic link (or other reparse point) planted in the folder could
    /// name any file of the machine, so it is never listed nor served.
    /// </summary>
    internal static bool IsRegularFile(FileInfo info)
    {
        info.Refresh();
        return info.Exists && info.LinkTarget is null && (info.Attributes & (FileAttributes.ReparsePoint | FileAttributes.Directory | FileAttributes.Device)) == 0;
    }

    /// <summary>The listed package file "name.type", or null when there is none by that name.</summary>
    public Package? Find(string fileName)
        => List().FirstOrDefault(p => string.Equals(p.Name + "." + p.Type, fileName, StringComparison.Ordinal));

    private long VersionOf(string fileName, FileInfo info)
    {
        string digest;
        lock (_gate)
        {
            if (!_digests.TryGetValue(fileName, out var known) || known.Length != info.Length || known.Written != info.LastWriteTimeUtc)
            {
                using var stream = info.OpenRead();
                known = (info.Length, info.LastWriteTimeUtc, Convert.ToHexStringLower(SHA256.HashData(stream)));
                _digests[fileName] = known;
            }
            digest = known.Digest;
        }
        // The known version is read without a transaction: only a changed file takes the write lock,
        // so package requests never queue behind one another or behind the game's writes.
        using var connection = database.Rent();
        var stored = StoredVersion(connection, fileName, digest);
        if (stored is { Same: true }) return stored.Value.Version;
        connection.Begin();
        stored = StoredVersion(connection, fileName, digest);
        if (stored is { Same: true }) return stored.Value.Version;
        long version = (stored?.Version ?? 0) + 1;
        connection.Run("INSERT INTO packages (name, digest, version) VALUES ($n, $d, $v) ON CONFLICT(name) DO UPDATE SET digest = $d, version = $v",
            ("$n", fileName), ("$d", digest), ("$v", version));
        connection.Commit();
        return version;
    }

    // The stored version and whether it was given to these bytes; null for a file never seen.
    private static (long Version, bool Same)? StoredVersion(GameDatabase.Lease connection, string fileName, string digest)
    {
        using var row = connection.Command("SELECT digest, version FROM packages WHERE name = $n", ("$n", fileName)).ExecuteReader();
        if (!row.Read()) return null;
        return (row.GetInt64(1), row.GetString(0) == digest);
    }
}
