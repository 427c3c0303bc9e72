using Velorin.Engine;
using Velorin.Foundation;
using Velorin.GameData;

namespace Velorin.Packer;

/// <summary>
/// The environment packages: one data-only package "Environments/&lt;id&gt;.unity3d" for every
/// "envir_id" a stage of the story, activity or PvP tables names. Its main entry holds the id; the
/// race places an empty scenery root for it.
/// </summary>
public static class EnvironmentPacker
{
    public const string Archive = "environments.zip";

    /// <summary>The entry of an environment package that holds its data.</summary>
    public const string Entry = "environment";

    // The stage tables and the key of their stages within them (none: the whole table).
    private static readonly (string File, string? Key)[] StageTables = [("stagedata/ActData.json", null), ("stagedata/EventData.json", null), ("stagedata/PvpData.json", "stages")];

    /// <summary>Every environment id the stage tables name, in ordinal order.</summary>
    public static SortedSet<string> EnvironmentIds(string content)
    {
        var ids = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (table, key) in StageTables)
        {
            string path = Path.Combine(content, table);
            if (!File.Exists(path)) continue;
            var root = MiniJsonTools.JsonToDictionary(File.ReadAllText(path)) ?? throw new InvalidDataException($"{table} is not a JSON object.");
            var stages = key is null ? root : root.GetValueOrDefault(key) as Dictionary<string, object?> ?? throw new InvalidDataException($"{table} has no \"{key}\" object.");
            foreach (var (stageId, value) in stages)
            {
                if (value is not Dictionary<string, object?> stage || stage.GetValueOrDefault("envir_id") is not string id) continue;
                if (!ContentNames.IsPlainFileName(id)) throw new InvalidDataException($"{table}: the stage \"{stageId}\" names the environment \"{id}\", which is no plain name.");
                ids.Add(id);
            }
        }
        return ids;
    }

    public static SortedDictionary<string, byte[]> BuildPackages(string content)
    {
        var packages = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string id in EnvironmentIds(content))
        {
            var builder = new AssetPackageBuilder { MainEntry = Entry };
            builder.AddText(Entry, MiniJsonTools.ToJson(new Dictionary<string, object?> { ["envir_id"] = id }), AssetKinds.Text);
            packages[DLCManager.EnvironmentFolder + "/" + id + ".unity3d"] = builder.ToBytes();
        }
        return packages;
    }
}
