using System.Text.RegularExpressions;
using Velorin.Game.Tests.TestSupport;

namespace Velorin.Game.Tests.Architecture;

/// <summary>
/// The layer of each folder of src/Game, lowest first, as docs/ARCHITECTURE.md states it, and the
/// folder of each top-level type, read from the source files that declare it.
/// </summary>
internal static partial class FolderLayers
{
    public const int Foundation = 0;
    public const int DataAndServer = 1;
    public const int Shell = 2;
    public const int Features = 3;
    public const int CompositionRoot = 4;

    /// <summary>Folder (relative to src/Game) to layer; the longest folder that holds a file decides, and a folder not named is a feature.</summary>
    public static readonly IReadOnlyDictionary<string, int> Table = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["foundation"] = Foundation,
        ["gamedata"] = DataAndServer,
        ["player"] = DataAndServer,
        ["server"] = DataAndServer,
        ["livechannel"] = DataAndServer,
        ["social"] = DataAndServer,
        ["services"] = DataAndServer,
        ["shell"] = Shell,
        ["shell/Boot"] = CompositionRoot,
        // Race entry: the race map, act and stage menus, dialogue, car selection and the race start.
        ["raceentry"] = Features,
        // garage
        ["garage"] = Features,
    };

    public static readonly string[] Names = ["foundation", "data and server", "shell", "screens and features", "composition root"];

    public static string GameSource => Path.Combine(RepoPaths.Root, "src", "Game");

    /// <summary>The layer of a file's folder, given relative to src/Game with '/' separators.</summary>
    public static int LayerOfFile(string relativeFile)
    {
        string folder = Path.GetDirectoryName(relativeFile)?.Replace('\\', '/') ?? "";
        for (string f = folder; f.Length > 0; f = f.Contains('/', StringComparison.Ordinal) ? f[..f.LastIndexOf('/')] : "")
        {
            if (Table.TryGetValue(f, out int layer)) return layer;
        }
        return Features;
    }

    /// <summary>
    /// Full metadata name (namespace, name, `arity) of each top-level type to the layers of the files
    /// declaring it; a partial type spread over layers shows several.
    /// </summary>
    public static Dictionary<string, SortedSet<int>> TypeLayers()
    {
        var map = new Dictionary<string, SortedSet<int>>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(GameSource, file).Replace('\\', '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
            string text = File.ReadAllText(file);
            var ns = NamespaceLine().Match(text);
            string prefix = ns.Success ? ns.Groups[1].Value + "." : "";
            int layer = LayerOfFile(relative);
            foreach (Match declaration in TopLevelDeclaration().Matches(text))
            {
                string name = prefix + declaration.Groups["name"].Value;
                var parameters = declaration.Groups["params"];
                if (parameters.Success) name += "`" + (parameters.Value.Count(c => c == ',') + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (!map.TryGetValue(name, out var layers)) map[name] = layers = new SortedSet<int>();
                layers.Add(layer);
            }
        }
        return map;
    }

    // File-scoped namespaces: a top-level type starts its line; nested types are indented.
    [GeneratedRegex(@"^namespace\s+([A-Za-z0-9_.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|file|unsafe|ref)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[^\s(]+)\s+(?<name>[A-Za-z_][A-Za-z0-9_]*)(?:<(?<params>[^>]+)>)?", RegexOptions.Multiline)]
    private static partial Regex TopLevelDeclaration();
}
