namespace Velorin.Window.Tests;

/// <summary>The kit's repository paths under the name window tests already use.</summary>
internal static class RepositoryPaths
{
    public static string Root => RepoPaths.Root;

    public static string Artifacts => RepoPaths.Artifacts;
}
