namespace Velorin.Benchmarks.Server;

/// <summary>The kit's content folder under the name benchmarks already use.</summary>
internal static class BenchPaths
{
    public static string Content() => RepoPaths.Content;
}
