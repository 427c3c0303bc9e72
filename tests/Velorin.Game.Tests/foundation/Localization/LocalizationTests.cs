/*
 * Tests how language tables are parsed, how the current language is chosen and stored, and how
 * keys turn into text. Creating the tables component reads the language list, picks a code and
 * loads that code's table into state reached through static members of ZorvikLocalizeBase.
 * ZorvikDynamicLocalizer.Get goes through a localizer component, which adds joined pieces and the
 * fallback to the key itself. So most tests build a fixture, create the tables, add a localizer
 * only where Get needs one, and then change or reload the language.
 */
using Velorin.Engine;
using Velorin.Foundation;
using Zorvik;
using Zorvik.Localization;

namespace Velorin.Game.Tests.Foundation.Localization;

public sealed class LocalizationTests
{
    [Fact]
    public void A_table_line_splits_into_key_and_text_with_line_feeds_and_the_first_key_wins()
    {
        using var fx = new LocalizationFixture("KEY@EN", "English", Tables.English);
        fx.CreateTables();
        Assert.Equal("EN", ZorvikLocalizeBase.Language);
        // The table writes this key as hello, and both spellings find it because lookups ignore
        // case.
        Assert.Equal("Hi\nthere", ZorvikLocalizeBase.Get("HELLO"));
        Assert.Equal("Hi\nthere", ZorvikLocalizeBase.Get("hello"));
        Assert.Equal("Fine", ZorvikLocalizeBase.Get("OK"));
        Assert.False(ZorvikLocalizeBase.Exists("NO SEPARATOR HERE"));
        Assert.Equal("", ZorvikLocalizeBase.Get("MISSING"));
        // The heading row KEY@EN is stored like other rows, so KEY gives the table's own code.
        Assert.Equal("EN", ZorvikLocalizeBase.Get("KEY"));
    }

    [Fact]
    public void The_language_list_keeps_every_line_and_later_rows_replace_earlier()
    {
        using var fx = new LocalizationFixture("KEY@EN@ZH-HK\nlonely\nKEY@EN", "English", Tables.English);
        fx.CreateTables();
        // A row without codes is kept with an empty list. The second KEY row replaces the first
        // instead of adding to it, so ZH-HK is no longer known.
        var rows = LocalizationState.Current.languagesMetaData;
        Assert.Empty(rows["lonely"]);
        Assert.Equal(["EN"], ZorvikLocalizeBase.KnownLanguages);
    }

    /// <summary>
    /// Bars split the argument into pieces that are looked up one by one and joined with nothing
    /// between them: "LEVEL| |OK" gives Level, then a space that is no key and stays as written,
    /// then Fine.
    /// </summary>
    [Theory]
    [InlineData("LEVEL|: 5", "Level: 5")]
    [InlineData("level|: 5", "Level: 5")]
    [InlineData("LEVEL| |OK", "Level Fine")]
    [InlineData("|", "|")]            // two empty pieces, no empty key: the bar comes back
    [InlineData("MISSING", "MISSING")]
    [InlineData("missing", "MISSING")] // a missing single key shows upper-cased
    [InlineData("missing|!", "missing!")] // a missing piece shows as written
    [InlineData("hello", "Hi\nthere")]
    public void Lookups_of_keys_and_joined_pieces(string keys, string expected)
    {
        using var fx = new LocalizationFixture("KEY@EN", "English", Tables.English);
        fx.CreateTables();
        fx.CreateLocalizer();
        Assert.Equal(expected, ZorvikDynamicLocalizer.Get(keys));
    }

    [Fact]
    public void Without_a_localizer_Get_returns_its_argument()
    {
        // No localizer is created here, so the bar and the lower case come back untouched even
        // though the loaded table has LEVEL.
        using var fx = new LocalizationFixture("KEY@EN", "English", Tables.English);
        fx.CreateTables();
        Assert.Equal("level|: 5", ZorvikDynamicLocalizer.Get("level|: 5"));
    }

    [Fact]
    public void The_library_localizer_answers_keys_unchanged()
    {
        using var fx = new LocalizationFixture("KEY@EN", "English", Tables.English);
        // The base component is used without tables: it still joins the pieces but gives the key
        // in upper case, where DynamicLocalizer leaves a missing piece in a joined argument as
        // written.
        new GameObject("lib").AddComponent<ZorvikDynamicLocalizer>();
        Assert.Equal("LEVEL", ZorvikDynamicLocalizer.Get("level"));
        Assert.Equal("LEVEL: 5", ZorvikDynamicLocalizer.Get("level|: 5"));
    }

    /// <summary>
    /// The list order is ZH-HK, EN, so a device language without a listed code ends on ZH-HK. The
    /// chosen code also becomes the default key and is stored as the preference.
    /// </summary>
    [Theory]
    [InlineData("Korean", "ZH-HK")]   // no table for KR: the first known code
    [InlineData("English", "EN")]
    [InlineData("Chinese", "ZH-HK")]
    [InlineData("Japanese", "ZH-HK")] // "JA" is not known either
    public void The_first_start_picks_the_device_language_or_the_first_known_code(string device, string expected)
    {
        using var fx = new LocalizationFixture(Tables.TwoLanguages, device, Tables.English, Tables.Chinese);
        var tables = fx.CreateTables();
        Assert.Equal(expected, ZorvikLocalizeBase.Language);
        Assert.Equal(expected, tables.defaultLanguageKey);
        Assert.Equal(expected, Preferences.GetString("Language"));
        Assert.Contains("KnownLanguages:2", fx.Host.Log.Recent.Select(l => l.Message));
    }

    [Fact]
    public void With_one_known_code_that_code_is_chosen()
    {
        // The forced "ZH-HK" had no table here, so every text would have shown its key.
        using var fx = new LocalizationFixture("KEY@EN", "Korean", Tables.English);
        fx.CreateTables();
        fx.CreateLocalizer();
        Assert.Equal("EN", ZorvikLocalizeBase.Language);
        Assert.Equal("EN", Preferences.GetString("Language"));
        Assert.Equal("Level", ZorvikDynamicLocalizer.Get("LEVEL"));
    }

    [Fact]
    public void With_no_known_code_the_default_stands()
    {
        // Without a KEY row there are no known codes to choose from, so the language stays on the
        // preset ZH-HK and no texts are loaded.
        using var fx = new LocalizationFixture("NAME@none", "English");
        var tables = fx.CreateTables();
        Assert.Equal("ZH-HK", ZorvikLocalizeBase.Language);
        Assert.Empty(ZorvikLocalizeBase.LanguageDict);
        Assert.Equal("ZH-HK", tables.defaultLanguageKey);
    }

    [Fact]
    public void A_stored_choice_stands_on_later_starts()
    {
        using var fx = new LocalizationFixture(Tables.TwoLanguages, "English", Tables.English, Tables.Chinese);
        // The preference must be written before CreateTables, whose start-up reads it. The device
        // is English, so ending on ZH-HK shows that the stored choice beats the device language.
        fx.Host.Invoke(() => Preferences.SetString("Language", "ZH-HK"));
        fx.CreateTables();
        Assert.Equal("ZH-HK", ZorvikLocalizeBase.Language);
        Assert.Equal("等級", ZorvikLocalizeBase.Get("LEVEL"));
    }

    [Fact]
    public void Language_changes_notify_only_when_the_code_changes_and_reloads_always_notify()
    {
        using var fx = new LocalizationFixture(Tables.TwoLanguages, "English", Tables.English, Tables.Chinese);
        fx.CreateTables();
        int notified = 0;
        // Subscribing after CreateTables keeps the first load out of the count. EN is then already
        // current, so setting it again notifies nobody.
        ZorvikLocalizeBase.onLocalize += () => notified++;

        DynamicLocalizer.Language = "EN";
        Assert.Equal(0, notified);

        DynamicLocalizer.Language = "ZH-HK";
        Assert.Equal(1, notified);
        Assert.Equal("好", ZorvikLocalizeBase.Get("OK"));
        Assert.Equal("ZH-HK", Preferences.GetString("Language"));

        ZorvikLocalizeBase.ReloadLanguage();
        Assert.Equal(2, notified);
    }

    [Fact]
    public void An_unknown_code_falls_back_to_the_default_and_is_not_stored()
    {
        using var fx = new LocalizationFixture(Tables.TwoLanguages, "English", Tables.English, Tables.Chinese);
        var tables = fx.CreateTables();
        // Switching to ZH-HK first keeps the outcomes apart: FR must lead to the default EN, taken
        // from the device at the first start, while the preference still holds the last accepted
        // choice, ZH-HK.
        DynamicLocalizer.Language = "ZH-HK";
        DynamicLocalizer.Language = "FR";
        Assert.Equal(tables.defaultLanguageKey, ZorvikLocalizeBase.Language);
        Assert.Equal("EN", ZorvikLocalizeBase.Language);
        Assert.Equal("ZH-HK", Preferences.GetString("Language"));
    }

    [Fact]
    public void A_missing_table_leaves_every_lookup_on_its_key()
    {
        // JA is listed, so it counts as known and is chosen, but no table is written for it. The
        // dictionary stays empty and the lookup gives the upper-cased key.
        using var fx = new LocalizationFixture("KEY@EN@JA", "Japanese", Tables.English);
        fx.CreateTables();
        fx.CreateLocalizer();
        Assert.Equal("JA", ZorvikLocalizeBase.Language);
        Assert.Empty(ZorvikLocalizeBase.LanguageDict);
        Assert.Equal("LEVEL", ZorvikDynamicLocalizer.Get("level"));
    }

    /// <summary>
    /// A text source backed by a dictionary. It answers in the same call, reports failure for an
    /// absent table, and notes each requested name in order; built-in data still comes from the
    /// normal loader.
    /// </summary>
    private sealed class PackageTables(Dictionary<string, string?> package) : IGameDataTextSource
    {
        public List<string> Asked { get; } = new();

        public string LoadBuildInData(string path) => BuiltinTableText.Load(path);

        public void GetLanguageDataCSV(string tableName, Action<bool, string?> callback)
        {
            Asked.Add(tableName);
            if (package.TryGetValue(tableName, out var text)) callback(true, text);
            else callback(false, null);
        }
    }

    [Fact]
    public void After_the_first_load_tables_come_from_the_package_with_built_in_fallback()
    {
        using var fx = new LocalizationFixture(Tables.TwoLanguages, "English", Tables.English, Tables.Chinese);
        var tables = fx.CreateTables();
        var package = new PackageTables(new() { ["EN"] = "KEY@EN\nLEVEL@Lvl\n", ["ZH-HK"] = "" });
        // Set only after CreateTables, so the first load has already used the built-in table; the
        // reload is the first request the package sees.
        tables.gameData = package;

        ZorvikLocalizeBase.ReloadLanguage();
        Assert.Equal("Lvl", ZorvikLocalizeBase.Get("LEVEL"));

        DynamicLocalizer.Language = "ZH-HK"; // the package's table is empty: built-in instead
        Assert.Equal("等級", ZorvikLocalizeBase.Get("LEVEL"));
        // One request for each load: the empty ZH-HK text counts as no table, and the built-in
        // fallback does not ask the package again.
        Assert.Equal(["EN", "ZH-HK"], package.Asked);
    }

    [Fact]
    public void The_shipped_english_table_loads_and_resolves()
    {
        // Declared before the host so that it is disposed after it, as using declarations unwind
        // in reverse order.
        using var data = new TempFolder();
        using var host = new HeadlessHost(new HostOptions { BuiltinResourcesFolder = RepoPaths.Builtin, DataFolder = data.Path, LogToConsole = false });
        new GameObject("tables").AddComponent<LocalizeBase>();
        new GameObject("localizer").AddComponent<DynamicLocalizer>();
        Assert.Equal("EN", ZorvikLocalizeBase.KnownLanguages[0]);
        Assert.Equal("EN", ZorvikLocalizeBase.Language);
        Assert.Equal("0", ZorvikDynamicLocalizer.Get("IMAGE_KEY"));
        Assert.Equal("Retry", ZorvikDynamicLocalizer.Get("RETRY"));
        Assert.Contains('\n', ZorvikDynamicLocalizer.Get("CONNECT_ERROR"));
        // Checks the rules for the whole table: upper-case keys, no blank text, and no carriage
        // return left over from line endings.
        foreach (var (key, text) in ZorvikLocalizeBase.LanguageDict)
        {
            Assert.Equal(key.ToUpperInvariant(), key);
            Assert.False(string.IsNullOrWhiteSpace(text), key);
            Assert.DoesNotContain('\r', text);
        }
    }

    [Fact]
    public void The_console_shows_which_tables_were_asked_for()
    {
        using var fx = new LocalizationFixture("KEY@EN", "English", Tables.English);
        // The console must exist before the tables are created, because the lines it should hold
        // are written during their first load.
        var console = new GameObject("console").AddComponent<ZorvikDebug>();
        console.gameObject.SetActive(true);
        fx.CreateTables();
        Assert.Contains("<color=#FFFFFF>GetLanguageMetaDataCSV</color>", console.lines);
        Assert.Contains("<color=#FFFFFF>GetLanguageCSV:EN</color>", console.lines);
    }
}
