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

    // Marks the folder as changed long ago, as a shipped resource folder is, so its listing is kept.
    private void Settle(int secondsAgo) => Directory.SetLastWriteTimeUtc(_folder, DateTime.UtcNow.AddSeconds(-secondsAgo));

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

    [Theory]
    [InlineData("Click", "Click.wav")]            // the name without its extension
    [InlineData("click", "click.ogg")]            // names differ by case: each finds its own
    [InlineData("CLICK", null)]
    [InlineData("Click.wav", "Click.wav")]        // the full name
    [InlineData("Click.WAV", null)]               // an extension of another case is another name
    [InlineData("Click.mp3", null)]               // an extension no file has
    [InlineData("Tone", "Tone")]                  // a file without an extension
    [InlineData("Tone.b", "Tone.b.a")]            // a stem holding a dot
    [InlineData("Horn", "Horn.aac")]              // the first extension in ordinal order
    [InlineData("Sub", null)]                     // a folder is no file
    [InlineData("Sub/Deep", "Sub/Deep.wav")]      // inside a sub-folder
    [InlineData("Gone/Deep", null)]               // in a folder that is not there
    [InlineData("Tone/Deep", null)]               // in a "folder" that is a file
    public void A_lookup_finds_what_the_folder_holds_whether_or_not_it_was_listed_before(string name, string? expected)
    {
        foreach (var file in new[] { "Click.wav", "Click.zip", "click.ogg", "Tone", "Tone.b.a", "Horn.aac", "Horn.wav", "Horn.zzz" }) Write(file);
        Directory.CreateDirectory(Path.Combine(_folder, "Sub"));
        Write("Sub/Deep.wav");
        string? want = expected is null ? null : Path.Combine(_folder, expected);
        Assert.Equal(want, Find(name));
        // A settled folder is served from its kept listing, with the same answers.
        Settle(60);
        Directory.SetLastWriteTimeUtc(Path.Combine(_folder, "Sub"), DateTime.UtcNow.AddSeconds(-60));
        Assert.Equal(want, Find(name));
        Assert.Equal(want, Find(name));
    }

    [Fact]
    public void A_settled_folder_is_listed_again_once_its_write_time_moves()
    {
        Write("engine.wav");
        Settle(60);
        Assert.Null(Find("brake"));
        Assert.Equal(Path.Combine(_folder, "engine.wav"), Find("engine"));

        string brake = Write("brake.ogg");
        File.Delete(Path.Combine(_folder, "engine.wav"));
        Settle(30);
        Assert.Equal(brake, Find("brake"));
        Assert.Null(Find("engine"));
        Assert.Null(Find("engine.wav"));
    }

    [Fact]
    public void A_settled_unchanged_folder_answers_from_its_listing_without_reading_the_folder_again()
    {
        Write("engine.wav");
        Settle(60);
        var written = Directory.GetLastWriteTimeUtc(_folder);
        Assert.Null(Find("horn"));

        // A file slipped in with the folder's time put back: the kept listing is what answers.
        Write("horn.wav");
        Directory.SetLastWriteTimeUtc(_folder, written);
        Assert.Null(Find("horn"));
        Assert.Equal(Path.Combine(_folder, "engine.wav"), Find("engine"));
    }

    [Theory]
    [InlineData("Sounds/SFX/Click", "Sounds/SFX/Click", null)]
    [InlineData("Sounds\\SFX\\Click", "Sounds/SFX/Click", null)]
    [InlineData("Sounds/./SFX//Click", "Sounds/SFX/Click", null)]
    [InlineData("../secret", null, "climbs out")]
    [InlineData("Sounds/../../secret", null, "climbs out")]
    [InlineData("/etc/passwd", null, "rooted")]
    [InlineData("  ", null, "empty")]
    [InlineData("Sou*", null, "forbidden character")]
    public void A_path_resolves_the_same_when_asked_again(string relative, string? expected, string? error)
    {
        for (int ask = 0; ask < 2; ask++)
        {
            bool ok = ResourcePath.TryResolve(_folder, relative, out var full, out var why);
            Assert.Equal(expected is not null, ok);
            if (expected is not null) Assert.Equal((Path.Combine(_folder, expected.Replace('/', Path.DirectorySeparatorChar)), ""), (full, why));
            else Assert.Contains(error!, why, StringComparison.Ordinal);
        }
        Assert.False(ResourcePath.TryResolve(_folder, null, out _, out var none));
        Assert.Contains("empty", none, StringComparison.Ordinal);
    }
}
