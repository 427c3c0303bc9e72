using Velorin.Engine;
using Velorin.Packer.Sprites;

namespace Velorin.TestKit;

/// <summary>
/// A built-in resources tree as the game ships it: the authored content/builtin files plus the UI
/// sprites the packer draws, built once per test run into a temporary folder.
/// </summary>
public static class BuiltinArt
{
    private static readonly Lazy<string> s_folder = new(Build);

    public static string Folder => s_folder.Value;

    /// <summary>A headless host on this tree.</summary>
    public static HeadlessHost NewHost(string? dataFolder = null, IPlatformServices? platform = null)
        => TestHosts.Headless(Folder, dataFolder ?? Path.Combine(Path.GetTempPath(), "velorin-data"), platform);

    /// <summary>Builds the tree into <paramref name="folder"/> (made if missing) and gives its path.</summary>
    public static string BuildInto(string folder)
    {
        foreach (var file in Directory.GetFiles(RepoPaths.Builtin, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(folder, Path.GetRelativePath(RepoPaths.Builtin, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
        SpritePacker.Build(RepoPaths.Content, folder);
        return folder;
    }

    private static string Build()
    {
        string folder = BuildInto(Directory.CreateTempSubdirectory("velorin-builtin-art").FullName);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
                // Left for the system's temporary-file cleaning.
            }
        };
        return folder;
    }
}
