namespace Velorin.Window.Tests;

internal static class RepositoryPaths
{
    /// <summary>The folder holding Velorin.slnx, found upwards from the test binaries.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Velorin.slnx"))) return dir.FullName;
            }
            throw new InvalidOperationException("The repository root (Velorin.slnx) was not found above the test binaries.");
        }
    }

    public static string Artifacts
    {
        get
        {
            string path = Path.Combine(Root, "artifacts");
            Directory.CreateDirectory(path);
            return path;
        }
    }
}
