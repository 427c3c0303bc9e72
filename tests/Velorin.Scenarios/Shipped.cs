namespace Velorin.Scenarios;

/// <summary>
/// What ships beside the program, as the test build's packer run made it: the packages the server
/// offers, the built-in archive, and the built-in resources (content/builtin with the drawn UI sprites over it).
/// </summary>
internal static class Shipped
{
    private static readonly Lazy<string> s_builtin = new(MergeBuiltin);

    public static string Root { get; } = FindRoot();

    public static string Content => Path.Combine(Root, "content");

    public static string Packages => Path.Combine(AppContext.BaseDirectory, "packages");

    public static string StreamingAssets => Path.Combine(Packages, "StreamingAssets");

    public static string Builtin => s_builtin.Value;

    private static string MergeBuiltin()
    {
        string folder = Directory.CreateTempSubdirectory("velorin-scenario-builtin").FullName;
        Copy(Path.Combine(Content, "builtin"), folder);
        Copy(Path.Combine(Packages, "builtin"), folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
                // Left for the system's temporary-file cleaning.
            }
        };
        return folder;
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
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
