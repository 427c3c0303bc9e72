using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Player;

namespace Velorin.Packer;

/// <summary>One table going into a data package: its name, its plain text, and whether it travels enciphered.</summary>
public sealed record DataTable(string Name, string Text, bool Encipher = false);

/// <summary>A built data package: its bytes and the digest of every table in it.</summary>
public sealed record BuiltDataPackage(byte[] Bytes, IReadOnlyDictionary<string, string> Digests);

/// <summary>
/// Builds a data package in memory: one text entry per table (enciphered with the game-data key
/// when asked, an empty table kept empty), and, when a digest table is named, that table holding
/// the MD5 of every table's decoded text plus any extra digests. Tests build packages with it in
/// one call; the packer builds the content's packages with it.
/// </summary>
public static class DataPackage
{
    public static BuiltDataPackage Build(IEnumerable<DataTable> tables, string gameDataKey, string? digestTable = null, IReadOnlyDictionary<string, string>? extraDigests = null)
    {
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(gameDataKey);
        var builder = new AssetPackageBuilder();
        var digests = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var table in tables)
        {
            string stored = table.Encipher && table.Text.Length > 0 ? EncryptTools.Encrypt(table.Text, gameDataKey) : table.Text;
            digests[table.Name] = Util.Md5Sum(GameDataText.Decode(stored, gameDataKey));
            builder.AddText(table.Name, stored, AssetKinds.Text);
        }
        if (!string.IsNullOrEmpty(digestTable))
        {
            var entries = new Dictionary<string, object?>(StringComparer.Ordinal);
            if (extraDigests is not null)
            {
                foreach (var (name, digest) in extraDigests) entries[name] = digest;
            }
            foreach (var (name, digest) in digests) entries[name] = digest;
            builder.AddText(digestTable, MiniJsonTools.ToJson(entries), AssetKinds.Text);
        }
        return new BuiltDataPackage(builder.ToBytes(), digests);
    }

    /// <summary>A package of the given texts as they are: no cipher, no digest table.</summary>
    public static byte[] OfTexts(params (string Name, string Text)[] entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var builder = new AssetPackageBuilder();
        foreach (var (name, text) in entries) builder.AddText(name, text, AssetKinds.Text);
        return builder.ToBytes();
    }
}
