namespace Velorin.Game.Tests.TestSupport;

/// <summary>The repository's authored content and the packages this project's build made from it.</summary>
internal static class RepoContent
{
    public static string Folder => RepoPaths.Content;

    public static string Builtin => RepoPaths.Builtin;

    /// <summary>Where the test build's packer run writes the packages.</summary>
    public static string Packages => Path.Combine(AppContext.BaseDirectory, "packages");
}
