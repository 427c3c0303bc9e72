/*
 * Prepares a temporary resources folder on first use and hands the same path to each later caller.
 * The Lazy runs its factory once even when several threads ask together.
 */
using Velorin.Packer.Sprites;

namespace Velorin.Benchmarks;

/// <summary>content/builtin with the packer's UI sprites added, built once per run, as the game ships it.</summary>
internal static class WidgetBenchArt
{
    private static readonly Lazy<string> s_folder = new(() =>
    {
        string content = RepoPaths.Content;
        string builtin = Directory.CreateTempSubdirectory("velorin-bench-widgets").FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(content, "builtin"), "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders: ui/a.png under builtin lands at ui/a.png in the
            // copy.
            string target = Path.Combine(builtin, Path.GetRelativePath(Path.Combine(content, "builtin"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        SpritePacker.Build(content, builtin);
        return builtin;
    });

    public static string Builtin => s_folder.Value;
}
