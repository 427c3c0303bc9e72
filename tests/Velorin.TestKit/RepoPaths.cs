namespace Velorin.TestKit;

/// <summary>Folders of the repository the tests run from, found upwards from the test binaries.</summary>
public static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    public static string Builtin => Path.Combine(Content, "builtin");

    /// <summary>Where tests write the screenshots and files a person looks at; made on first use.</summary>
    public static string Artifacts
    {
        get
        {
            string path = Path.Combine(Root, "artifacts");
            Directory.CreateDirectory(path);
            return path;
        }
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velorin.slnx"))) return dir.FullName;
        }
        throw new InvalidOperationException("The repository root (Velorin.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
