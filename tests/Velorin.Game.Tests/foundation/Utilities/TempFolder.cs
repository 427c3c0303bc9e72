namespace Velorin.Game.Tests.Foundation.Utilities;

/// <summary>A fresh folder under the temp path, removed with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velorin-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The folder with a trailing separator, as text-joining callers pass it.</summary>
    public string WithSeparator => Path + System.IO.Path.DirectorySeparatorChar;

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
