/*
 * Checks how the static GameDataManager reads tables out of an asset package and verifies them
 * against MD5 digests of their decoded text. A test writes a package into the fixture's content
 * folder, loads it through RunLoad, and then reads tables through getters or callbacks. The order
 * matters, because a getter asked before a successful load gives a fallback answer. The second
 * class covers the two helpers that combine reading with checking: TryCheckedTable, and
 * RunTableReader, which turns an exception into an error code.
 */
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Packer;
using Velorin.Player;
using Zorvik.Localization;

namespace Velorin.Game.Tests.GameData;

public sealed class GameDataManagerTests : IDisposable
{
    private readonly GameDataFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Writes the texts exactly as given, so a caller that wants an enciphered table must encipher
    /// it first and must add the ZorvikData digest table itself. Call it before RunLoad, which
    /// opens the file.
    /// </summary>
    private void InstallGameData(params (string Name, string Text)[] entries)
        => File.WriteAllBytes(_f.ContentPath(GameDataManager.GameDataAssetName), DataPackage.OfTexts(entries));

    /// <summary>
    /// The digest is taken from the decoded text, not the stored one. A table stored as an empty
    /// text or as null therefore has to be listed here with {} to pass its check.
    /// </summary>
    private static string Digests(params (string Name, string Plain)[] tables)
        => MiniJsonTools.ToJson(tables.ToDictionary(t => t.Name, t => (object?)Util.Md5Sum(t.Plain)));

    /// <summary>
    /// The digest is built from the second value of each case. For the stored text null, the load
    /// decodes it to {}, and the check then compares the MD5 of {} with the listed one and passes.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1}", "{\"a\":1}")]
    [InlineData("[1,2]", "[1,2]")]
    [InlineData("KEY@EN\nOK@Fine", "KEY@EN\nOK@Fine")]
    [InlineData("", "{}")]
    [InlineData("null", "{}")]
    public void Plain_tables_pass_through_and_empty_ones_read_as_the_empty_object(string stored, string decoded)
    {
        InstallGameData(("T", stored), ("ZorvikData", Digests(("T", decoded))));
        Assert.True(RunLoad());

        Assert.Equal(decoded, GameDataManager.LoadGameDataInAsset("T"));
        Assert.True(GameDataManager.CheckZCode(GameDataManager.LoadGameDataInAsset("T"), "T"));
    }

    [Fact]
    public void An_enciphered_table_decodes_and_checks_with_the_digest_of_its_plain_text()
    {
        const string plain = "{\"FunctionLock\":{\"PVP\":{\"unlock\":true}}}";
        _f.InstallPackage(GameDataManager.GameDataAssetName, [new DataTable("SystemData", plain, Encipher: true)], "ZorvikData");
        Assert.True(RunLoad());

        // Reading the package directly shows that the stored text differs from the plain one.
        // Without this, the test would also pass if the table had been stored unenciphered.
        using var package = Velorin.Engine.AssetPackage.Open(_f.ContentPath(GameDataManager.GameDataAssetName));
        Assert.NotEqual(plain, package.ReadText("SystemData"));
        Assert.Equal(plain, GameDataManager.GetSystemSettingJson());
        Assert.True(GameDataManager.CheckZCode(GameDataManager.GetSystemSettingJson(), "SystemData"));
        Assert.Equal(Util.Md5Sum(plain), GameDataManager.GetZorvikCode("SystemData"));
    }

    /// <summary>
    /// Three separate causes of failure: PartsData holds x=2 while its digest was made from x=1,
    /// RaceData has a digest but no table, and StoreData has a table but no digest.
    /// </summary>
    [Fact]
    public void A_tampered_table_a_missing_table_and_a_table_without_a_digest_fail_the_check()
    {
        InstallGameData(
            ("PartsData", "{\"body\":{\"x\":2}}"),
            ("StoreData", "{}"),
            ("ZorvikData", Digests(("PartsData", "{\"body\":{\"x\":1}}"), ("RaceData", "{}"))));
        Assert.True(RunLoad());

        Assert.False(GameDataManager.CheckZCode(GameDataManager.GetPartsDataJson(), "PartsData"));
        // A missing table reads as an empty text, not as {}, so it cannot match the digest of {}
        // that is listed for RaceData.
        Assert.Equal("", GameDataManager.GetRaceDataJson());
        Assert.False(GameDataManager.CheckZCode(GameDataManager.GetRaceDataJson(), "RaceData"));
        Assert.False(GameDataManager.CheckZCode(GameDataManager.GetStoreDataJson(), "StoreData"));
        Assert.Equal("", GameDataManager.GetZorvikCode("StoreData"));
    }

    /// <summary>
    /// SystemData is not valid base64, and DrawList is enciphered with a key written out here
    /// instead of the fixture's key. Neither may throw out of a getter.
    /// </summary>
    [Fact]
    public void A_table_that_does_not_decipher_reads_empty_and_fails_its_check_instead_of_throwing()
    {
        InstallGameData(("SystemData", "not*base64*at*all"), ("DrawList", EncryptTools.Encrypt("[1]", "ffffffffffffffffffffffffffffffff")), ("ZorvikData", Digests(("SystemData", "{}"))));
        Assert.True(RunLoad());

        // The system settings getter falls back to {}, while the draw list getter answers with an
        // empty text. Callers have to expect both forms.
        Assert.Equal("{}", GameDataManager.GetSystemSettingJson());
        Assert.Equal("", GameDataManager.GetDrawListDataJson());
        Assert.False(GameDataManager.CheckZCode(GameDataManager.GetDrawListDataJson(), "DrawList"));
    }

    /// <summary>
    /// A package without ZorvikData still loads, and the digest dictionary is then empty. A check
    /// therefore fails even for a well-formed table, because there is nothing to compare it with.
    /// </summary>
    [Fact]
    public void Without_a_digest_table_every_check_fails()
    {
        InstallGameData(("SystemData", "{}"));
        Assert.True(RunLoad());
        Assert.Empty(GameDataManager.ZorvikDataDict);
        Assert.False(GameDataManager.CheckZCode(GameDataManager.GetSystemSettingJson(), "SystemData"));
    }

    [Fact]
    public void Before_the_package_has_loaded_every_getter_gives_its_not_loaded_answer()
    {
        // Popup texts are needed even when no package could be loaded, so their getter falls back
        // to this built-in file. The avatar and beginning getters answer null and an empty
        // dictionary instead.
        _f.WriteBuiltin("PopupData.json", "{\"TIP\":{\"MSG\":\"BUILT_IN\"}}");

        Assert.False(RunLoad());
        Assert.False(GameDataManager.IsInitialized);
        Assert.Equal("{}", GameDataManager.GetSystemSettingJson());
        Assert.Equal("", GameDataManager.GetPartsDataJson());
        Assert.Equal("", GameDataManager.GetZorvikCode("SystemData"));
        // Starts as a non-null dictionary so that the null seen afterwards proves the callback
        // ran. The beginning and popup variables start as null for the same reason, since their
        // callbacks must deliver an object.
        Dictionary<string, object?>? avatars = new();
        GameDataManager.GetAvatarDataDict(d => avatars = d);
        Assert.Null(avatars);
        Dictionary<string, object?>? beginning = null;
        GameDataManager.GetBeginningData(d => beginning = d);
        Assert.Empty(beginning!);
        Dictionary<string, object?>? popups = null;
        GameDataManager.GetPopupDataDict(d => popups = d);
        Assert.Equal("BUILT_IN", ((Dictionary<string, object?>)popups!["TIP"]!)["MSG"]);
    }

    /// <summary>
    /// The package carries PACKAGED where the built-in file of the previous test carried BUILT_IN,
    /// which shows that a loaded package takes precedence. The callbacks run before the getters
    /// return, so the results can be read right away.
    /// </summary>
    [Fact]
    public void Once_loaded_the_avatar_beginning_and_popup_tables_come_from_the_package()
    {
        InstallGameData(
            ("AvatarData", "{\"av_01\":{\"available\":true}}"),
            ("BeginningData", "{\"avatar\":[\"av_01\"],\"startPack\":[]}"),
            ("PopupData", "{\"TIP\":{\"MSG\":\"PACKAGED\"}}"));
        Assert.True(RunLoad());
        Assert.True(GameDataManager.IsInitialized);

        Dictionary<string, object?>? avatars = null, beginning = null, popups = null;
        GameDataManager.GetAvatarDataDict(d => avatars = d);
        GameDataManager.GetBeginningData(d => beginning = d);
        GameDataManager.GetPopupDataDict(d => popups = d);
        Assert.Equal(true, ((Dictionary<string, object?>)avatars!["av_01"]!)["available"]);
        Assert.Equal(new List<object?> { "av_01" }, beginning!["avatar"]);
        Assert.Equal("PACKAGED", ((Dictionary<string, object?>)popups!["TIP"]!)["MSG"]);
    }

    /// <summary>
    /// Built-in texts are addressed without their extension and decoded like package tables: plain
    /// text passes, enciphered text is deciphered with the fixture's key, and null becomes {}. A
    /// missing file gives an empty text, which keeps it distinct from an empty table.
    /// </summary>
    [Fact]
    public void Built_in_texts_follow_the_decode_rule_and_a_missing_one_is_empty()
    {
        _f.WriteBuiltin("Tables/Plain.txt", "KEY@EN");
        _f.WriteBuiltin("Tables/Secret.txt", EncryptTools.Encrypt("{\"x\":1}", _f.Key));
        _f.WriteBuiltin("Tables/Null.txt", "null");

        Assert.Equal("KEY@EN", GameDataManager.LoadBuildInData("Tables/Plain"));
        Assert.Equal("{\"x\":1}", GameDataManager.LoadBuildInData("Tables/Secret"));
        Assert.Equal("{}", GameDataManager.LoadBuildInData("Tables/Null"));
        Assert.Equal("", GameDataManager.LoadBuildInData("Tables/Missing"));
    }

    [Fact]
    public void Language_tables_come_from_the_localization_package_once_it_exists()
    {
        // Collects the answers in call order. The first call comes before the localization package
        // exists and reports failure.
        var answers = new List<(bool, string)>();
        GameDataManager.GetLanguageDataCSV("EN", (ok, text) => answers.Add((ok, text)));
        File.WriteAllBytes(_f.ContentPath(GameDataManager.LocalizationAssetName), DataPackage.OfTexts(("EN", "KEY@EN\nOK@Right")));
        GameDataManager.GetLanguageDataCSV("EN", (ok, text) => answers.Add((ok, text)));
        // The flag tells whether the package could be read, not whether the language is in it: JA
        // is absent, yet the answer is true with an empty text.
        GameDataManager.GetLanguageDataCSV("JA", (ok, text) => answers.Add((ok, text)));

        Assert.Equal([(false, ""), (true, "KEY@EN\nOK@Right"), (true, "")], answers);
    }

    [Fact]
    public void The_localization_layer_is_handed_the_manager_as_its_text_source()
    {
        var localize = new Velorin.Engine.GameObject("Localize").AddComponent<LocalizeBase>();
        // The reference is looked at after one frame has run, not directly after the component is
        // added.
        _f.Host.RunFrames(1);
        Assert.Same(_f.GameData, localize.gameData);
    }

    [Fact]
    public void The_locator_finds_the_catalogues_and_the_player_model_under_the_manager()
    {
        Assert.Same(_f.Settings, GameDataManager.SystemSettingManager);
        Assert.Same(_f.Stage, GameDataManager.StageDataManager);
        Assert.Same(_f.Store, GameDataManager.StoreDataManager);
        Assert.Same(_f.Player, GameDataManager.PlayerProgress);
        // These two lookups run before the components exist. The later lookup of the player model
        // must still find it, so a null result may not be remembered.
        Assert.Null(GameDataManager.PartsDataManager);
        Assert.Null(GameDataManager.PlayerDataManager);

        var model = new Velorin.Engine.GameObject("PlayerModel");
        model.transform.SetParent(_f.GameData.transform, false);
        var player = model.AddComponent<PlayerDataManager>();
        var pvp = model.AddComponent<PvpDataManager>();
        Assert.Same(player, GameDataManager.PlayerDataManager);
        Assert.Same(pvp, GameDataManager.PvpDataManager);
    }

    /// <summary>
    /// Loads the package and returns the answer given to the callback. The null check fails the
    /// test if LoadGameData returns before calling back, so callers may use the tables immediately.
    /// </summary>
    private static bool RunLoad()
    {
        bool? answer = null;
        GameDataManager.LoadGameData(ok => answer = ok);
        Assert.NotNull(answer);
        return answer.Value;
    }
}

public sealed class GameDataTableReaderTests : IDisposable
{
    private readonly GameDataFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Covers an enciphered table, a plain one and one that is absent from the package. PlayerData
    /// is absent and gives false instead of an exception.
    /// </summary>
    [Fact]
    public void A_checked_table_is_handed_over_only_when_its_digest_matches()
    {
        _f.InstallPackage(GameDataManager.GameDataAssetName, [new DataTable("SystemData", "{}"), new DataTable("StoreData", "{\"a\":1}", Encipher: true)], "ZorvikData");
        GameDataManager.LoadGameData(ok => Assert.True(ok));

        Assert.True(GameDataManager.TryCheckedTable("StoreData", out var store));
        Assert.Equal("{\"a\":1}", store);
        Assert.True(GameDataManager.TryCheckedTable("SystemData", out var system));
        Assert.Equal("{}", system);
        Assert.False(GameDataManager.TryCheckedTable("PlayerData", out _));
    }

    /// <summary>
    /// The reader delegate may throw on JSON of the wrong shape, here a list or a number where an
    /// object is expected. RunTableReader catches that and returns the error code, so the start-up
    /// chain can report it.
    /// </summary>
    [Fact]
    public void A_manager_that_throws_while_it_reads_its_table_gives_the_data_check_error()
    {
        Assert.Equal("DATA_CHECK_ERROR", GameDataManager.RunTableReader("SystemSettingManager", () => _f.Settings.Initialize("[1]")));
        var parts = new Velorin.Engine.GameObject("Parts").AddComponent<PartsDataManager>();
        Assert.Equal("DATA_CHECK_ERROR", GameDataManager.RunTableReader("PartsDataManager", () => parts.Initialize("{}", "{\"PartsLevel\": 5}", "{}", null)));
        // An empty error text means success. The store accepts an empty first table without
        // throwing, so no error is reported.
        Assert.Equal("", GameDataManager.RunTableReader("StoreDataManager", () => _f.Store.Initialize("", "{}")));
    }
}
