namespace Velorin.TestKit;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "velorin-test")
    {
        Path = Directory.CreateTempSubdirectory(prefix + "-").FullName;
    }

    public string Path { get; }

    /// <summary>The folder with a trailing separator, as text-joining callers pass it.</summary>
    public string WithSeparator => Path + System.IO.Path.DirectorySeparatorChar;

    /// <summary>A path under the folder; <paramref name="relative"/> may use '/' between its parts.</summary>
    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>Writes a text file at a relative path, creating its folders, and gives its full path.</summary>
    public string Write(string relative, string content)
    {
        string full = Combine(relative.Split('/'));
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllText(full, content);
        return full;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A worker may still hold a file for a moment; the system cleans its temp folder later.
        }
    }
}
