using Velorin.Foundation;

namespace Velorin.Packer;

/// <summary>
/// Packs one described content folder into its data package: JSON tables are checked and written
/// compact (so a plain table starts with "{" or "["), text tables (language tables) go in as they
/// are, and the asked ones are enciphered. The packages named by "digestAlso" are packed first and
/// their digests join this package's digest table.
/// </summary>
public sealed class TablePacker
{
    private readonly string _contentRoot;
    private readonly string _gameDataKey;

    public TablePacker(string contentRoot, string gameDataKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        ArgumentException.ThrowIfNullOrEmpty(gameDataKey);
        _contentRoot = contentRoot;
        _gameDataKey = gameDataKey;
    }

    /// <summary>Builds the package of <paramref name="folder"/> (and those it digests) into the output folder.</summary>
    public PackedPackage Pack(string folder, string outputFolder) => Pack(folder, outputFolder, new List<PackedPackage>());

    /// <summary>The same, collecting every package written (the digested ones first) in <paramref name="written"/>.</summary>
    public PackedPackage Pack(string folder, string outputFolder, List<PackedPackage> written)
    {
        ArgumentNullException.ThrowIfNull(written);
        var description = PackageDescription.Read(_contentRoot, folder);
        var extra = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var other in description.DigestAlso)
        {
            var packed = Pack(other, outputFolder, written);
            foreach (var table in packed.Tables) extra[table.Name] = table.Digest;
        }
        var tables = new List<DataTable>();
        foreach (var table in description.Tables)
        {
            string path = description.SourceOf(table, _contentRoot, folder);
            string text = table.Format == TableDescription.TextFormat ? ReadTextTable(path, table.Name) : ReadJsonTable(path, table.Name);
            tables.Add(new DataTable(table.Name, text, table.Encipher));
        }
        var built = DataPackage.Build(tables, _gameDataKey, description.DigestTable.Length > 0 ? description.DigestTable : null, extra);
        Directory.CreateDirectory(outputFolder);
        string target = Path.Combine(outputFolder, description.Package);
        OutputFiles.WriteAtomically(target, built.Bytes);
        var result = new PackedPackage(target, description.DigestTable,
            tables.Select(t => new PackedTable(t.Name, built.Digests[t.Name], t.Encipher && t.Text.Length > 0)).ToList());
        written.Add(result);
        return result;
    }

    /// <summary>The table's JSON written compact; an empty file stays empty (the game reads it as "{}").</summary>
    private static string ReadJsonTable(string path, string name)
    {
        string text = File.ReadAllText(path);
        if (string.IsNullOrWhiteSpace(text)) return "";
        var value = MiniJsonTools.Deserialize(text);
        if (value is not (Dictionary<string, object?> or List<object?>))
            throw new InvalidDataException($"The table \"{name}\" ({path}) is not a JSON object or array.");
        return MiniJsonTools.ToJson(value);
    }

    /// <summary>A language table: it must begin with "KEY", which keeps it plain for the reader's decode rule.</summary>
    private static string ReadTextTable(string path, string name)
    {
        string text = File.ReadAllText(path);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        if (!text.StartsWith("KEY", StringComparison.Ordinal))
            throw new InvalidDataException($"The text table \"{name}\" ({path}) does not begin with \"KEY\".");
        return text;
    }
}

/// <summary>One table as packed: its name, the digest of its plain text and whether it went in enciphered.</summary>
public sealed record PackedTable(string Name, string Digest, bool Enciphered);

public sealed record PackedPackage(string Path, string DigestTable, IReadOnlyList<PackedTable> Tables);
