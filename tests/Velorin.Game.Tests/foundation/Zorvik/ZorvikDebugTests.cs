/*
 * Checks the static logging and table calls of ZorvikDebug and what they leave in the console
 * instance. The calls go to the registered console, the first one created in the host, and do
 * nothing when there is none. A new console hides itself while the developer setting is off, so
 * tests that need stored lines use ShownConsole to bring it back.
 */
using Velorin.Engine;
using Zorvik;

namespace Velorin.Game.Tests.Foundation.ZorvikLib;

public sealed class ZorvikDebugTests
{
    private static ZorvikDebug ShownConsole(int maxLines)
    {
        var go = new GameObject("console");
        var console = go.AddComponent<ZorvikDebug>();
        console.maxLineNum = maxLines;
        console.dictionaryDisplayer = go.AddComponent<DictionaryDisplayer>();
        // Adding the component hid the object, and a hidden console stores no lines, so it has to
        // be shown again before use.
        go.SetActive(true);
        return console;
    }

    [Fact]
    public void The_log_keeps_the_newest_lines_newest_first()
    {
        using var host = new HeadlessHost();
        var console = ShownConsole(3);
        // Four lines against a limit of 3: "first", the oldest, is dropped.
        foreach (var text in new[] { "first", "second", "third", "fourth" }) ZorvikDebug.Log(text);
        Assert.Equal(
            "<color=#FFFFFF>fourth</color>\n<color=#FFFFFF>third</color>\n<color=#FFFFFF>second</color>\n",
            console.debugText);
        Assert.Equal(3, console.lines.Count);
    }

    [Fact]
    public void A_single_line_is_shown()
    {
        using var host = new HeadlessHost();
        var console = ShownConsole(5);
        // Channels are clamped to 0..1 before conversion: 0.5 gives 80, 2 gives FF and -1 gives
        // 00.
        ZorvikDebug.Log("only", new Color(0.5f, 2f, -1f), true);
        Assert.Equal("<color=#80FF00>only</color>\n", console.debugText);
    }

    [Fact]
    public void LogError_tags_the_line_red() => Assert.Equal("<color=#FF0000>boom</color>", ZorvikDebug.Tag("boom", Color.red));

    [Fact]
    public void The_console_hides_itself_and_logs_nothing_while_hidden_or_switched_off()
    {
        using var host = new HeadlessHost();
        var console = new GameObject("console").AddComponent<ZorvikDebug>();
        Assert.False(console.gameObject.activeSelf);
        // Hiding doesn't undo the registration; the console can still be reached through Instance.
        Assert.Same(console, ZorvikDebug.Instance);
        ZorvikDebug.Log("hidden");
        Assert.Empty(console.lines);

        console.gameObject.SetActive(true);
        // The console is visible now, so it is this switch alone that drops the next line.
        console.showConsoleDebug = false;
        ZorvikDebug.LogError("off");
        Assert.Empty(console.lines);
    }

    [Fact]
    public void Without_a_console_every_call_does_nothing()
    {
        using var host = new HeadlessHost();
        ZorvikDebug.Log("x");
        ZorvikDebug.UpdateList("cars", new List<int>());
        ZorvikDebug.ClearDictionary();
        Assert.Null(ZorvikDebug.Instance);
    }

    [Fact]
    public void The_first_console_keeps_the_place()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("a").AddComponent<ZorvikDebug>();
        new GameObject("b").AddComponent<ZorvikDebug>();
        Assert.Same(first, ZorvikDebug.Instance);
    }

    [Fact]
    public void Registered_tables_and_lists()
    {
        using var host = new HeadlessHost();
        var console = ShownConsole(5);
        var displayer = console.dictionaryDisplayer!;
        // The collection doesn't exist until something is registered, and the remove and clear
        // calls below must cope with that.
        Assert.Null(displayer.DictionaryCollection);
        ZorvikDebug.RemoveList("none");
        ZorvikDebug.ClearDictionary();

        var parts = new Dictionary<string, int> { ["p1"] = 1 };
        ZorvikDebug.UpdateDictionary("parts", parts);
        // Registering a name again replaces the earlier table and doesn't merge into it.
        ZorvikDebug.UpdateDictionary("parts", new Dictionary<string, int>());
        Assert.NotSame(parts, displayer.DictionaryCollection!["parts"]);

        ZorvikDebug.UpdateList("cars", new List<string> { "c1" });
        ZorvikDebug.RemoveList("cars");
        // Lists share one table under ListDictionaryName. Removing the last list empties that
        // table but leaves it in the collection.
        var lists = displayer.DictionaryCollection![DictionaryDisplayer.ListDictionaryName];
        Assert.Empty(lists);

        ZorvikDebug.RemoveDictionary("parts");
        Assert.False(displayer.DictionaryCollection.ContainsKey("parts"));
        ZorvikDebug.ClearDictionary();
        // Clearing leaves an empty collection, not null.
        Assert.Empty(displayer.DictionaryCollection);
    }
}
