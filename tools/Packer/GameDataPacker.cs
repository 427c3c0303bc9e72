using System.Text.Json;
using System.Text.Json.Serialization;
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Packer;

/// <summary>
/// Builds the static data package from "content/gamedata": each table of "package.json" is read,
/// checked to be JSON and written compact (so its text starts with "{" or "["), enciphered with the
/// game-data key when the table asks for it, and digested in its plain form into the digest table.
/// The package is the engine's asset package: a zip with a manifest.
/// </summary>
public sealed class GameDataPacker
{
    public const string SourceFolder = "gamedata";
    public const string DescriptionFile = "package.json";

    private static readonly JsonSerializerOptions DescriptionJson = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _contentFolder;

    public GameDataPacker(string contentFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentFolder);
        _contentFolder = contentFolder;
    }

    /// <summary>Builds the package into <paramref name="outputFolder"/> and tells what went in.</summary>
    public PackedPackage Pack(string outputFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(outputFolder);
        string source = Path.Combine(_contentFolder, SourceFolder);
        var description = ReadDescription(Path.Combine(source, DescriptionFile));
        string key = ReadGameDataKey();

        var digests = new Dictionary<string, object?>();
        var builder = new AssetPackageBuilder();
        var tables = new List<PackedTable>();
        foreach (var table in description.Tables)
        {
            string plain = ReadPlainTable(Path.Combine(source, table.File), table.Name);
            string stored = table.Encipher && plain.Length > 0 ? EncryptTools.Encrypt(plain, key) : plain;
            string digest = Util.Md5Sum(GameDataText.Decode(stored, key));
            digests[table.Name] = digest;
            builder.AddText(table.Name, stored);
            tables.Add(new PackedTable(table.Name, digest, table.Encipher && plain.Length > 0));
        }
        builder.AddText(description.DigestTable, MiniJsonTools.ToJson(digests));

        Directory.CreateDirectory(outputFolder);
        string target = Path.Combine(outputFolder, description.Package);
        WriteAtomically(target, builder.ToBytes());
        return new PackedPackage(target, description.DigestTable, tables);
    }

    private static PackageDescription ReadDescription(string path)
    {
        var description = JsonSerializer.Deserialize<PackageDescription>(File.ReadAllText(path), DescriptionJson)
            ?? throw new InvalidDataException($"{path} describes no package.");
        if (string.IsNullOrEmpty(description.Package) || string.IsNullOrEmpty(description.DigestTable) || description.Tables.Count == 0)
            throw new InvalidDataException($"{path} needs \"package\", \"digestTable\" and at least one table.");
        foreach (var table in description.Tables)
        {
            if (string.IsNullOrEmpty(table.Name) || string.IsNullOrEmpty(table.File) || Path.IsPathRooted(table.File) || table.File.Contains("..", StringComparison.Ordinal))
                throw new InvalidDataException($"{path} lists a table without a name or with a file outside its folder.");
        }
        if (description.Tables.Select(t => t.Name).Append(description.DigestTable).Distinct(StringComparer.Ordinal).Count() != description.Tables.Count + 1)
            throw new InvalidDataException($"{path} names a table twice.");
        return description;
    }

    // The key comes from the same built-in settings asset the game reads, through the engine's settings loader.
    private string ReadGameDataKey()
    {
        using var host = new HeadlessHost(new HostOptions
        {
            BuiltinResourcesFolder = Path.Combine(_contentFolder, "builtin"),
            DataFolder = Path.Combine(Path.GetTempPath(), "velorin-packer"),
            LogToConsole = false,
        });
        return GameCipherSettings.Load().gameDataKey;
    }

    /// <summary>The table's JSON written compact; an empty file stays empty (the game reads it as "{}").</summary>
    private static string ReadPlainTable(string path, string name)
    {
        string text = File.ReadAllText(path);
        if (string.IsNullOrWhiteSpace(text)) return "";
        var value = MiniJsonTools.Deserialize(text);
        if (value is not (Dictionary<string, object?> or List<object?>))
            throw new InvalidDataException($"The table \"{name}\" ({path}) is not a JSON object or array.");
        return MiniJsonTools.ToJson(value);
    }

    private static void WriteAtomically(string target, byte[] bytes)
    {
        string temp = target + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, target, overwrite: true);
    }

    private sealed class PackageDescription
    {
        [JsonPropertyName("package")]
        public string Package { get; set; } = "";

        [JsonPropertyName("digestTable")]
        public string DigestTable { get; set; } = "";

        [JsonPropertyName("tables")]
        public List<TableDescription> Tables { get; set; } = new();
    }

    private sealed class TableDescription
    {
        [JsonPropertyName("name")]
        public string Name { get; set; } = "";

        [JsonPropertyName("file")]
        public string File { get; set; } = "";

        [JsonPropertyName("encipher")]
        public bool Encipher { get; set; }
    }
}

/// <summary>One table as packed: its name, the digest of its plain text and whether it went in enciphered.</summary>
public sealed record PackedTable(string Name, string Digest, bool Enciphered);

public sealed record PackedPackage(string Path, string DigestTable, IReadOnlyList<PackedTable> Tables);
