namespace Velorin.Benchmarks.Server;

internal static class BenchPaths
{
    /// <summary>The repository's content folder, found above the benchmark's own folder (the runner builds into a subfolder).</summary>
    public static string Content()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velorin.slnx"))) return Path.Combine(dir.FullName, "content");
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
