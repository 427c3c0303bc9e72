/*
 * Runs GameDataPacker over a small content folder built for each test and inspects the package it
 * writes. The packer reads the description in gamedata, takes its key from the built-in cipher
 * settings, compacts each table, enciphers those marked for it and adds a digest table. Failure
 * tests check the type of exception, and for a bad description or table also that no package file
 * appears. The last test looks at the repository's own packed content instead.
 */
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Game.Tests.TestSupport;
using Velorin.GameData;
using Velorin.Packer;

namespace Velorin.Game.Tests.GameData;

public sealed class GameDataPackerTests : IDisposable
{
    /// <summary>
    /// The same key goes into the settings file and into the decoding call, so a successful decode
    /// shows that the packer used the key from the settings.
    /// </summary>
    private const string Key = "0123456789abcdef0123456789abcdef";
    private readonly TempFolder _content = new();
    private readonly TempFolder _out = new();

    public GameDataPackerTests()
    {
        Directory.CreateDirectory(_content.File("gamedata"));
        Directory.CreateDirectory(_content.File("builtin/Settings"));
        File.WriteAllText(_content.File("builtin/Settings/GameCipherSettings.json"), $"{{\"$type\": \"GameCipherSettings\", \"gameDataKey\": \"{Key}\"}}");
    }

    public void Dispose()
    {
        _content.Dispose();
        _out.Dispose();
    }

    /// <summary>
    /// The argument is pasted between the brackets as raw JSON, so an empty text describes a
    /// package with no tables.
    /// </summary>
    private void Describe(string tables) => File.WriteAllText(
        _content.File("gamedata/package.json"),
        $"{{\"package\": \"test.unity3d\", \"digestTable\": \"ZorvikData\", \"tables\": [{tables}]}}");

    /// <summary>
    /// Covers a plain table, an enciphered one and an empty one. Whitespace between tokens is
    /// removed before the digest is taken, so reformatting a source file does not change its
    /// digest.
    /// </summary>
    [Fact]
    public void Tables_go_in_compact_the_asked_ones_enciphered_and_all_digested_in_plain_form()
    {
        File.WriteAllText(_content.File("gamedata/a.json"), "\n  { \"x\": [1, 2.5, \"t\"] }\n");
        File.WriteAllText(_content.File("gamedata/b.json"), "[true, null]");
        File.WriteAllText(_content.File("gamedata/c.json"), "");
        Describe("{\"name\": \"A\", \"file\": \"a.json\"}, {\"name\": \"B\", \"file\": \"b.json\", \"encipher\": true}, {\"name\": \"C\", \"file\": \"c.json\"}");

        var packed = new GameDataPacker(_content.Path).Pack(_out.Path);

        using var package = AssetPackage.Open(packed.Path);
        Assert.Equal("{\"x\":[1,2.5,\"t\"]}", package.ReadText("A"));
        string b = package.ReadText("B")!;
        Assert.True(GameDataText.IsEnciphered(b));
        Assert.Equal("[true,null]", GameDataText.Decode(b, Key));
        Assert.Equal("", package.ReadText("C"));
        var digests = MiniJsonTools.JsonToDictionary(package.ReadText("ZorvikData"))!;
        Assert.Equal(Util.Md5Sum("{\"x\":[1,2.5,\"t\"]}"), digests["A"]);
        Assert.Equal(Util.Md5Sum("[true,null]"), digests["B"]);
        // The empty table is stored as an empty text, but its digest is that of {}, because
        // decoding turns an empty table into {}. A digest of the empty text would fail the check
        // at load time.
        Assert.Equal(Util.Md5Sum("{}"), digests["C"]);
        Assert.Equal(new[] { false, true, false }, packed.Tables.Select(t => t.Enciphered));
    }

    /// <summary>
    /// The cases are unparsable JSON, a bare number instead of an object or list, a path that
    /// leaves the gamedata folder, a table that takes the digest table's name, and an empty table
    /// list.
    /// </summary>
    [Theory]
    [InlineData("{\"name\": \"A\", \"file\": \"broken.json\"}", "broken.json", "{ not json")]
    [InlineData("{\"name\": \"A\", \"file\": \"number.json\"}", "number.json", "42")]
    [InlineData("{\"name\": \"A\", \"file\": \"../escape.json\"}", null, null)]
    [InlineData("{\"name\": \"ZorvikData\", \"file\": \"a.json\"}", "a.json", "{}")]
    [InlineData("", null, null)]
    public void A_broken_description_or_table_fails_the_pack(string tables, string? file, string? text)
    {
        if (file is not null) File.WriteAllText(_content.File("gamedata/" + file), text);
        Describe(tables);
        Assert.Throws<InvalidDataException>(() => new GameDataPacker(_content.Path).Pack(_out.Path));
        Assert.False(File.Exists(_out.File("test.unity3d")));
    }

    [Fact]
    public void Without_the_cipher_settings_nothing_is_packed()
    {
        // The settings file was written by the constructor, so it is removed here. A missing key
        // gives InvalidOperationException, unlike the InvalidDataException for bad table content.
        File.Delete(_content.File("builtin/Settings/GameCipherSettings.json"));
        File.WriteAllText(_content.File("gamedata/a.json"), "{}");
        Describe("{\"name\": \"A\", \"file\": \"a.json\"}");
        Assert.Throws<InvalidOperationException>(() => new GameDataPacker(_content.Path).Pack(_out.Path));
    }

    /// <summary>
    /// Depends on the build having run the packer first, since it looks for the finished package
    /// and its description in the repository folders.
    /// </summary>
    [Fact]
    public void The_build_packed_the_repository_content()
    {
        Assert.True(File.Exists(Path.Combine(RepoContent.Packages, "gameData.unity3d")));
        Assert.True(File.Exists(Path.Combine(RepoContent.Folder, GameDataPacker.SourceFolder, GameDataPacker.DescriptionFile)));
    }
}
