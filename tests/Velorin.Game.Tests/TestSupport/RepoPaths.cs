/*
 * Climbs from the test binaries' folder to the nearest directory holding Velorin.slnx and derives
 * the content folders from it.
 */
namespace Velorin.Game.Tests.TestSupport;

/// <summary>Folders of the repository the tests run from.</summary>
internal static class RepoPaths
{
    /// <summary>
    /// Searched once, at type initialisation, so a failure reaches callers wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    public static string Builtin => Path.Combine(Content, "builtin");

    private static string FindRoot()
    {
        // Parent is null at the filesystem root, which ends the climb.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velorin.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("The repository root (Velorin.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
