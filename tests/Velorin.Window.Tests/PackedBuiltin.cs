using Velorin.Packer.Sprites;

namespace Velorin.Window.Tests;

/// <summary>content/builtin with the packer's UI sprites added, as the game ships it.</summary>
internal static class PackedBuiltin
{
    /// <summary>Builds the tree in "builtin" under <paramref name="root"/> and gives its path.</summary>
    public static string Under(string root)
    {
        string content = Path.Combine(RepositoryPaths.Root, "content");
        string builtin = Path.Combine(root, "builtin");
        foreach (var file in Directory.GetFiles(Path.Combine(content, "builtin"), "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(builtin, Path.GetRelativePath(Path.Combine(content, "builtin"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
        SpritePacker.Build(content, builtin);
        return builtin;
    }
}
