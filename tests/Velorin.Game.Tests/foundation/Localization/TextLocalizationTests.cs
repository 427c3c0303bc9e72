/*
 * Tests how text components get their localized strings, and two helpers beside that: the text
 * dictionary and SetText. Registering through the localizer's autoLocalize writes the text at once
 * and records its keys in TextKeys, so later language changes rewrite it; the static AutoLocalize
 * writes once and records nothing that a change would use. As elsewhere, the tables are created
 * before the localizer.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Zorvik.Iterators;
using Zorvik.Localization;

namespace Velorin.Game.Tests.Foundation.Localization;

public sealed class TextLocalizationTests
{
    private static Text NewText(string name) => new GameObject(name).AddComponent<Text>();

    [Fact]
    public void Registered_texts_follow_language_changes_while_shown_and_hidden_ones_drop_out()
    {
        using var fx = new LocalizationFixture(Tables.TwoLanguages, "English", Tables.English, Tables.Chinese);
        fx.CreateTables();
        var localizer = fx.CreateLocalizer();
        var title = NewText("title");
        var hidden = NewText("hidden");
        localizer.autoLocalize(title, "LEVEL|: 5");
        localizer.autoLocalize(hidden, "OK");
        Assert.Equal("Level: 5", title.text);
        Assert.Equal("Fine", hidden.text);

        // The change to ZH-HK must come while the object is inactive, since that is when its
        // registration is dropped and its text left in English.
        hidden.gameObject.SetActive(false);
        DynamicLocalizer.Language = "ZH-HK";
        Assert.Equal("等級: 5", title.text);
        Assert.Equal("Fine", hidden.text);

        hidden.gameObject.SetActive(true);
        DynamicLocalizer.Language = "EN";
        Assert.Equal("Fine", hidden.text);
        Assert.Equal("Level: 5", title.text);
        // Fine is also the right English text, so only the missing entry proves that showing the
        // object again does not restore its registration.
        Assert.False(localizer.TextKeys.ContainsKey(hidden));
    }

    [Fact]
    public void A_one_off_text_is_not_updated_later()
    {
        using var fx = new LocalizationFixture(Tables.TwoLanguages, "English", Tables.English, Tables.Chinese);
        fx.CreateTables();
        fx.CreateLocalizer();
        var once = NewText("once");
        ZorvikDynamicLocalizer.AutoLocalize(once, "OK");
        DynamicLocalizer.Language = "ZH-HK";
        Assert.Equal("Fine", once.text);
    }

    [Fact]
    public void Re_registering_replaces_the_keys_and_stop_or_clear_remove_the_text()
    {
        using var fx = new LocalizationFixture("KEY@EN", "English", Tables.English);
        fx.CreateTables();
        var localizer = fx.CreateLocalizer();
        var a = NewText("a");
        var b = NewText("b");
        localizer.autoLocalize(a, "OK");
        // A second registration of the same text overwrites its keys and rewrites it at once, from
        // Fine to Level.
        localizer.autoLocalize(a, "LEVEL");
        localizer.autoLocalize(b, "OK");
        Assert.Equal("Level", a.text);
        Assert.Equal("LEVEL", localizer.TextKeys[a]);

        ZorvikDynamicLocalizer.StopAutoLocalize(a);
        EngineObject.Destroy(b.gameObject);
        // The destruction must have taken effect before Clear, which removes entries of destroyed
        // texts; a is already gone through the explicit stop.
        fx.Host.RunFrames(1);
        ZorvikDynamicLocalizer.Clear();
        Assert.Empty(localizer.TextKeys);
    }

    [Fact]
    public void A_text_table_keeps_run_time_entries()
    {
        using var host = new HeadlessHost();
        var table = new TextDictionary();
        var label = NewText("label");
        table.Add(label, "RETRY");
        table[label] = "CANCEL";
        // This copies the live entries into the keys and values lists, where the overwritten label
        // appears once with its latest value.
        table.OnBeforeSerialize();
        Assert.Equal([label], table.keys);
        Assert.Equal(["CANCEL"], table.values);
    }

    [Fact]
    public void SetText_writes_the_text_and_null_as_empty()
    {
        using var host = new HeadlessHost();
        var text = NewText("t");
        text.SetText("Ready");
        Assert.Equal("Ready", text.text);
        text.SetText(null);
        Assert.Equal("", text.text);
    }
}
