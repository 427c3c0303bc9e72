namespace Velorin.Packer;

/// <summary>
/// The kinds an entry of a package may declare. They tell a reader how to read the bytes; none of
/// them names a type to create or code to run, and the packer writes no other kind.
/// </summary>
public static class AssetKinds
{
    public const string Text = "text";
    public const string Bytes = "bytes";
    public const string Png = "png";
    public const string Mesh = "mesh";
    public const string SpriteList = "spritelist";

    public static readonly IReadOnlySet<string> All = new HashSet<string>(StringComparer.Ordinal) { Text, Bytes, Png, Mesh, SpriteList };

    public static string Checked(string kind)
        => All.Contains(kind) ? kind : throw new InvalidDataException($"\"{kind}\" is not a package entry kind ({string.Join(", ", All)}).");
}
