namespace Velorin.Window.Tests;

/// <summary>content/builtin with the packer's UI sprites added, as the game ships it.</summary>
internal static class PackedBuiltin
{
    /// <summary>Builds the tree in "builtin" under <paramref name="root"/> and gives its path.</summary>
    public static string Under(string root) => BuiltinArt.BuildInto(Path.Combine(root, "builtin"));
}
