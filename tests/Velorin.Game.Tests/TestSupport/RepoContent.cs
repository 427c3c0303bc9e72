namespace Velorin.Game.Tests.TestSupport;

/// <summary>The repository's authored content and the packages the build made from it.</summary>
internal static class RepoContent
{
    public static string Folder { get; } = FindContent();

    public static string Builtin => Path.Combine(Folder, "builtin");

    /// <summary>Where the test build's packer run writes the packages.</summary>
    public static string Packages => Path.Combine(AppContext.BaseDirectory, "packages");

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velorin.slnx"))) return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("The repository root (Velorin.slnx) is not above the test output.");
    }
}
