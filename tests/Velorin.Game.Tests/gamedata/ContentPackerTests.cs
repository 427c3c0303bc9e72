/*
 * Tests how game content is packed: one data package built in memory, and packs made from a copy
 * of the repository's content folder. Tests that need files call CopyContent first, overwrite one
 * file of the copy, and then pack into a second temporary folder, so the repository's own files
 * stay as they are. xUnit creates a new instance for each test case, so both folders start fresh
 * and one case's damage cannot reach the next.
 */
using Velorin.Engine;
using Velorin.Foundation;
using Velorin.Game.Tests.TestSupport;
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Player;

namespace Velorin.Game.Tests.GameData;

public sealed class ContentPackerTests : IDisposable
{
    private const string Key = "0123456789abcdef0123456789abcdef";
    private readonly TempFolder _content = new();
    private readonly TempFolder _out = new();

    public void Dispose()
    {
        _content.Dispose();
        _out.Dispose();
    }

    [Fact]
    public void A_data_package_is_built_in_one_call_with_its_digest_table_over_the_plain_texts()
    {
        // The tables cover three cases: plain JSON, an enciphered table, and one with no text of
        // its own. "Other" is not a table here; its digest is handed in ready-made.
        var built = DataPackage.Build(
            [new DataTable("A", "{\"x\":1}"), new DataTable("B", "[2]", Encipher: true), new DataTable("C", "")],
            Key, "ZorvikData", new Dictionary<string, string> { ["Other"] = "abc" });

        using var package = AssetPackage.Open(built.Bytes);
        // Sequence equality checks order too: tables keep the order they were given, and the
        // digest table comes last.
        Assert.Equal(["A", "B", "C", "ZorvikData"], package.Entries.Select(e => e.Name));
        Assert.All(package.Entries, e => Assert.Equal(AssetKinds.Text, e.Type));
        Assert.Equal("[2]", EncryptTools.Decrypt(package.ReadText("B")!, Key));
        var digests = MiniJsonTools.JsonToDictionary(package.ReadText("ZorvikData"))!;
        // The digest is taken before enciphering, so a reader has to decrypt B before comparing.
        Assert.Equal(Util.Md5Sum("[2]"), digests["B"]);
        Assert.Equal(Util.Md5Sum("{}"), digests["C"]);
        Assert.Equal("abc", digests["Other"]);
        Assert.Equal(digests["A"], built.Digests["A"]);
    }

    private void CopyContent()
    {
        foreach (var file in Directory.EnumerateFiles(RepoContent.Folder, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders such as builtin/Localization, which the package
            // descriptions refer to.
            string target = Path.Combine(_content.Path, Path.GetRelativePath(RepoContent.Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // File.Copy does not overwrite, so a second call to this method within one test would
            // throw.
            File.Copy(file, target);
        }
    }

    [Theory]
    [InlineData("builtin/BuildInAssetsVersion.json", "{\"DLC_001\": 1, \"InstalledBuildInAssets\": 1}")]
    [InlineData("builtin/BuildInAssetsVersion.json", "{\"DLC_001\": 2, \"DLC_002\": 1, \"DLC_003\": 1, \"DLC_004\": 1, \"DLC_005\": 1, \"DLC_006\": 1, \"InstalledBuildInAssets\": 1}")]
    [InlineData("builtin/BuildInAssetsVersion.json", "{\"DLC_001\": 1, \"DLC_002\": 1, \"DLC_003\": 1, \"DLC_004\": 1, \"DLC_005\": 1, \"DLC_006\": 1}")]
    [InlineData("dlc/ContentList.json", "{\"DLC_001\": {\"id\": \"DLC_001\", \"version\": 1, \"name\": \"../up\", \"type\": \"unity3d\"}}")]
    [InlineData("dlc/ContentList.json", "{\"DLC_001\": {\"id\": \"OTHER\", \"version\": 1, \"name\": \"localization\", \"type\": \"unity3d\"}}")]
    [InlineData("dlc/ContentList.json", "{\"DLC_001\": {\"id\": \"DLC_001\", \"version\": 1, \"name\": \"nothing_built\", \"type\": \"unity3d\"}}")]
    [InlineData("stagedata/package.json", "{\"package\": \"stageData.unity3d\", \"tables\": [{\"name\": \"A\", \"file\": \"ActData.json\", \"format\": \"csv\"}]}")]
    [InlineData("localization/package.json", "{\"package\": \"localization.unity3d\", \"folder\": \"builtin/Localization\", \"tables\": [{\"name\": \"EN\", \"file\": \"languages.txt\", \"format\": \"json\"}]}")]
    [InlineData("gamedata/package.json", "{\"package\": \"gameData.unity3d\", \"digestAlso\": [\"stagedata\"], \"tables\": [{\"name\": \"A\", \"file\": \"SystemData.json\"}]}")]
    [InlineData("gamedata/package.json", "{\"package\": \"gameData.unity3d\", \"digestTable\": \"Z\", \"tables\": [{\"name\": \"A\", \"contentFile\": \"../outside.json\"}]}")]
    public void Content_that_disagrees_with_itself_is_refused(string file, string text)
    {
        CopyContent();
        // One file is replaced in an otherwise unchanged copy, for example with the id "OTHER"
        // under the key "DLC_001".
        File.WriteAllText(Path.Combine(_content.Path, file), text);
        var packer = new ContentPacker(_content.Path);
        Assert.ThrowsAny<Exception>(() => packer.Pack(_out.Path));
        // A refused pack must also leave no built-in archive at the output path; throwing alone is
        // not enough.
        Assert.False(File.Exists(_out.File(ContentPacker.StreamingAssetsFolder + "/" + DLCManager.BuildInArchive)));
    }

    [Fact]
    public void A_language_table_goes_in_as_it_is_and_must_begin_with_its_key_row()
    {
        CopyContent();
        var packed = new TablePacker(_content.Path, Key).Pack("localization", _out.Path);
        using var package = AssetPackage.Open(packed.Path);
        // The packer holds a key, yet the language text is stored readable and unchanged.
        Assert.Equal(File.ReadAllText(Path.Combine(_content.Path, "builtin/Localization/EN.txt")), package.ReadText("EN"));

        File.WriteAllText(Path.Combine(_content.Path, "builtin/Localization/EN.txt"), "OK@no key row");
        // The first package is still open here, so the second attempt writes to another folder.
        Assert.Throws<InvalidDataException>(() => new TablePacker(_content.Path, Key).Pack("localization", _out.File("again")));
    }
}
