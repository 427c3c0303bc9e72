using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velorin.Packer;

/// <summary>
/// The "package.json" of a content folder: the package file to build, its tables, and optionally
/// the digest table to add and the other described folders whose tables it digests as well.
/// </summary>
public sealed class PackageDescription
{
    public const string FileName = "package.json";

    private static readonly JsonSerializerOptions Json = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [JsonPropertyName("package")]
    public string Package { get; set; } = "";

    /// <summary>The folder, relative to the content root, that the tables' "file" names are in; the description's own folder when empty.</summary>
    [JsonPropertyName("folder")]
    public string Folder { get; set; } = "";

    [JsonPropertyName("digestTable")]
    public string DigestTable { get; set; } = "";

    /// <summary>Described folders packed first, whose tables' digests go into this package's digest table too.</summary>
    [JsonPropertyName("digestAlso")]
    public List<string> DigestAlso { get; set; } = new();

    [JsonPropertyName("tables")]
    public List<TableDescription> Tables { get; set; } = new();

    /// <summary>Reads and checks the description of <paramref name="folder"/> (relative to the content root).</summary>
    public static PackageDescription Read(string contentRoot, string folder)
    {
        string path = Path.Combine(contentRoot, folder, FileName);
        var description = JsonSerializer.Deserialize<PackageDescription>(File.ReadAllText(path), Json)
            ?? throw new InvalidDataException($"{path} describes no package.");
        description.Check(path);
        return description;
    }

    private void Check(string path)
    {
        if (!IsPlainName(Package) || Tables.Count == 0)
            throw new InvalidDataException($"{path} needs a plain \"package\" file name and at least one table.");
        if (Folder.Length > 0 && !IsInside(Folder)) throw new InvalidDataException($"{path} names a folder outside the content.");
        foreach (var table in Tables)
        {
            bool oneSource = (table.File.Length > 0) != (table.ContentFile.Length > 0);
            string source = table.File.Length > 0 ? table.File : table.ContentFile;
            if (string.IsNullOrEmpty(table.Name) || !oneSource || !IsInside(source))
                throw new InvalidDataException($"{path} lists a table without a name, without exactly one of \"file\" and \"contentFile\", or with a file outside the content.");
            if (table.Format is not (TableDescription.JsonFormat or TableDescription.TextFormat))
                throw new InvalidDataException($"{path}: the table \"{table.Name}\" has the unknown format \"{table.Format}\".");
        }
        var names = Tables.Select(t => t.Name).ToList();
        if (DigestTable.Length > 0) names.Add(DigestTable);
        if (names.Distinct(StringComparer.Ordinal).Count() != names.Count) throw new InvalidDataException($"{path} names a table twice.");
        if (DigestAlso.Any(d => !IsInside(d))) throw new InvalidDataException($"{path} digests a folder outside the content.");
        if (DigestAlso.Count > 0 && DigestTable.Length == 0) throw new InvalidDataException($"{path} digests other packages but has no digest table.");
    }

    /// <summary>The file of a table: "file" in the package's folder, or "contentFile" under the content root.</summary>
    public string SourceOf(TableDescription table, string contentRoot, string descriptionFolder)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.ContentFile.Length > 0) return Path.Combine(contentRoot, table.ContentFile);
        return Path.Combine(contentRoot, Folder.Length > 0 ? Folder : descriptionFolder, table.File);
    }

    private static bool IsPlainName(string name) => name.Length > 0 && name.IndexOfAny(['/', '\\', ':']) < 0 && name != "." && name != "..";

    private static bool IsInside(string relative)
        => relative.Length > 0 && !Path.IsPathRooted(relative) && !relative.Replace('\\', '/').Split('/').Contains("..");
}

public sealed class TableDescription
{
    public const string JsonFormat = "json";
    public const string TextFormat = "text";

    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    /// <summary>The source file in the package's folder.</summary>
    [JsonPropertyName("file")]
    public string File { get; set; } = "";

    /// <summary>The source file relative to the content root, for a table shared with another reader.</summary>
    [JsonPropertyName("contentFile")]
    public string ContentFile { get; set; } = "";

    [JsonPropertyName("encipher")]
    public bool Encipher { get; set; }

    /// <summary>"json" (checked and written compact) or "text" (a language table, kept as it is).</summary>
    [JsonPropertyName("format")]
    public string Format { get; set; } = JsonFormat;
}
