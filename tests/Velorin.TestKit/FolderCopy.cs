namespace Velorin.TestKit;

/// <summary>Copies of file trees, for tests that change, replace or remove files a host reads.</summary>
public static class FolderCopy
{
    /// <summary>Copies every file under <paramref name="source"/> to the same place under <paramref name="target"/>, and gives the target.</summary>
    public static string Into(string source, string target)
    {
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy, overwrite: true);
        }
        return target;
    }
}
