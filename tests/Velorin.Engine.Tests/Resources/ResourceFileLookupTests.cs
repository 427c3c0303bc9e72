namespace Velorin.Engine.Tests.Resources;

/// <summary>Finding a resource file by its name without an extension while the folder changes under it.</summary>
public sealed class ResourceFileLookupTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velorin-lookup").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string? Find(string name) => ResourcePath.FindFile(Path.Combine(_folder, name));

    private string Write(string file)
    {
        string path = Path.Combine(_folder, file);
        File.WriteAllText(path, file);
        return path;
    }

    [Fact]
    public void Names_resolve_to_their_first_file_in_ordinal_order_and_follow_files_added_and_removed()
    {
        string zip = Write("sound.zip");
        string ogg = Write("sound.ogg");
        Write("sound.extra.wav");
        Assert.Equal(ogg, Find("sound"));
        Assert.Equal(ogg, Find("sound.ogg"));
        Assert.Null(Find("music"));

        // Added after the folder was listed, in the same instant as far as its clock tells.
        string music = Write("music.wav");
        Assert.Equal(music, Find("music"));
        File.Delete(ogg);
        Assert.Equal(zip, Find("sound"));
        Assert.Equal(Path.Combine(_folder, "sound.extra.wav"), Find("sound.extra"));
        Assert.Null(Find("sound.ogg"));
    }
}
