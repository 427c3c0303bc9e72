/*
 * Drives the ZorvikDebug console through its on-screen buttons: the menu, its log, test and
 * dictionary windows, and the fold state of dictionary sections. Start builds the scene on the
 * host owned by _save. Press then clicks a button by label and runs three frames, after which
 * Gui.LastPass holds the new picture, and the tests check it together with the console's fields.
 * Start has to come before the first Press, since a press needs a drawn pass to aim at.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Game.Tests.Player;
using Velorin.TestKit;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Shell;
using Zorvik;

namespace Velorin.Game.Tests.Foundation.ZorvikLib;

/// <summary>The testers' console, pressed by label in the debug GUI of a headless host.</summary>
public sealed class DebugConsoleTests : IDisposable
{
    private readonly LocalSaveFixture _save = new();
    /// <summary>
    /// Set by Start, like _blocker, and replaced when Start runs again after a restart.
    /// </summary>
    private ZorvikDebug _console = null!;
    private GameObject _blocker = null!;

    public void Dispose() => _save.Dispose();

    private HeadlessHost Host => _save.Host;

    private DebugGuiSystem Gui => Host.GetModule<DebugGuiSystem>();

    /// <summary>
    /// Order matters: the setting is switched on before the console is added, because a console
    /// that wakes with it off hides itself. The closing frame draws the first pass, in which the
    /// finger looks for its button.
    /// </summary>
    private void Start(bool consoleOn = true)
    {
        Host.GetModule<InputState>().SetScreenSize(1280, 720);
        if (consoleOn) DeveloperSettings.EnableConsoleForThisRun();
        new GameObject("GameManager").AddComponent<GameLocalSaveManager>();
        GameLocalSaveManager.Initialize();
        DebugConsoleActions.Install();
        var go = new GameObject("DebugConsole");
        _console = go.AddComponent<ZorvikDebug>();
        _console.dictionaryDisplayer = go.AddComponent<DictionaryDisplayer>();
        _blocker = new GameObject("Blocker");
        _blocker.SetActive(false);
        _console.untouchablePlane = _blocker;
        Host.RunFrames(1);
    }

    /// <summary>
    /// Built anew on each use, so after _save.Restart() it works on whatever Host then returns.
    /// </summary>
    private DebugGuiFinger Finger => new(Host);

    private void Press(string label) => Finger.Press(label);

    private List<string> Buttons() => Finger.Buttons();

    /// <summary>
    /// Null when the last pass drew no window.
    /// </summary>
    private DebugGuiElement? Window() => Gui.LastPass.FirstOrDefault(e => e.Kind == DebugGuiKind.Window);

    [Fact]
    public void With_the_setting_off_the_console_stays_hidden_draws_nothing_and_logs_nothing()
    {
        Assert.False(DeveloperSettings.ConsoleOn);
        Start(consoleOn: false);
        // The console has already hidden itself here, so the line is dropped, not stored for later
        // display.
        ZorvikDebug.Log("hello");
        Assert.False(_console.gameObject.activeSelf);
        Assert.Empty(_console.lines);
        Assert.Empty(Gui.LastPass);

        // Even shown by hand, it draws no windows.
        _console.gameObject.SetActive(true);
        Host.RunFrames(2);
        Assert.Empty(Gui.LastPass);
    }

    [Fact]
    public void The_menu_opens_the_windows_and_the_blocker_shows_while_one_is_open()
    {
        Start();
        Assert.True(_console.gameObject.activeSelf);
        Assert.Equal(["Debug"], Buttons());

        Press("Debug");
        Assert.True(_console.debugMenu);
        Assert.Equal(["Close", "Log", "Test Funcions", "Dictionary"], Buttons());
        // The menu alone doesn't raise the blocker; opening one of its windows does.
        Assert.False(_blocker.activeSelf);

        Press("Close");
        Assert.Equal(["Debug"], Buttons());

        foreach (var (menu, title) in new[] { ("Log", "Log"), ("Test Funcions", "Test Funcions"), ("Dictionary", "Dictionary") })
        {
            Press("Debug");
            Press(menu);
            Assert.True(_blocker.activeSelf, menu);
            Assert.Equal(title, Window()!.Text);
            // The window fills the 1280 by 720 screen that Start sets.
            Assert.Equal(new Rect(0f, 0f, 1280f, 720f), Window()!.Rect);
            Press("Close");
            Assert.False(_blocker.activeSelf, menu);
            Assert.Equal(0, _console.showWindowType);
            // Closing a window may leave the menu open. It is closed too, so that the next round
            // finds the "Debug" button, which an open menu doesn't draw.
            if (_console.debugMenu) Press("Close");
        }
    }

    [Fact]
    public void The_log_window_shows_the_lines_masked_saves_them_and_clears_them()
    {
        Start();
        ZorvikDebug.Log("first line");
        // The session value has to be masked, while coin shows that the rest of the JSON survives.
        ZorvikDebug.LogError("reply {\"session\":\"S-123456\",\"coin\":5}");
        Press("Debug");
        Press("Log");
        var label = Gui.LastPass.Single(e => e.Kind == DebugGuiKind.Label);
        Assert.Contains("first line", label.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("S-123456", label.Text, StringComparison.Ordinal);
        Assert.Contains("\"coin\":5", label.Text, StringComparison.Ordinal);

        Press("Save Log");
        string saved = EncryptTools.Decrypt(_save.RawText(GameLocalSaveManager.DEBUG_LOG_FILE_NAME), LocalSaveFixture.Key);
        Assert.Equal(_console.debugText, saved);
        Assert.Contains("first line", saved, StringComparison.Ordinal);
        Assert.DoesNotContain("S-123456", saved, StringComparison.Ordinal);

        Press("Clear");
        Assert.Empty(_console.lines);
        Assert.Equal("", _console.debugText);
        // Clearing empties the log but leaves its window, number 1, open.
        Assert.Equal(1, _console.showWindowType);
    }

    [Fact]
    public void The_test_window_flips_the_function_test_and_runs_its_shortcuts()
    {
        File.Copy(Path.Combine(RepoPaths.Builtin, "Settings", "GameCipherSettings.json"), Path.Combine(_save.Options.BuiltinResourcesFolder, "Settings", "GameCipherSettings.json"), true);
        var data = new GameObject("GameData");
        var manager = data.AddComponent<GameDataManager>();
        manager._settingManager = data.AddComponent<SystemSettingManager>();
        var nav = new GameObject("MainUIController");
        // Kept inactive until frontViewRoot and its child are in place, so the controller finds
        // them once it is activated.
        nav.SetActive(false);
        var controller = nav.AddComponent<MainUIController>();
        controller.frontViewRoot = (RectTransform)new GameObject("FrontViewRoot", typeof(RectTransform)).transform;
        new GameObject("ShopPanel").transform.SetParent(controller.frontViewRoot, false);
        nav.SetActive(true);
        Start();
        // Gives the later clearing of tutorials something to undo. It comes after Start, which
        // initializes the save manager.
        GameLocalSaveManager.CompleteTutorial("GARAGE");

        Press("Debug");
        Press("Test Funcions");
        // The value button is absent until the function test is on. Labels name the present state,
        // so pressing "Func Test Off" turns the test on.
        Assert.DoesNotContain("Value Off", Buttons());
        Press("Func Test Off");
        Assert.True(manager._settingManager.functionTest);
        Press("Value Off");
        Assert.True(manager._settingManager.testValue);
        Assert.Contains("Value On", Buttons());
        Press("Func Test On");
        Assert.False(manager._settingManager.functionTest);

        Press("Log Views");
        Assert.Contains(_console.lines, l => l.Contains("frontViewRoot child:ShopPanel", StringComparison.Ordinal));
        // This shortcut leaves the test window, number 2, selected but switches the blocker off.
        Assert.Equal(2, _console.showWindowType);
        Assert.False(_blocker.activeSelf);

        Press("Skip Tut");
        Assert.Equal(ZorvikDebug.SkippedTutorialStep, GameLocalSaveManager.LoadTutorialStep());
        // Unlike "Log Views", this shortcut also closes the menu, so the way back starts at
        // "Debug".
        Assert.False(_console.debugMenu);
        Assert.Equal(["Debug"], Buttons());

        Press("Debug");
        Press("Test Funcions");
        Press("Clear Completed Tutorials");
        Assert.False(GameLocalSaveManager.IsTutorialCompleted("GARAGE"));
        Assert.False(_console.debugMenu);

        Press("Debug");
        Press("Test Funcions");
        Press("Close");
        // The window's own "Close" returns to the menu instead of closing everything.
        Assert.True(_console.debugMenu);
        Assert.Equal(0, _console.showWindowType);
    }

    /// <summary>
    /// A nested sample with a case for each display rule: plain values of two types, a token to be
    /// masked, and a list of tables. Its four top-level entries give the header "player {4}".
    /// </summary>
    private static Dictionary<string, object?> Player() => new()
    {
        ["name"] = "Rook",
        ["level"] = 12,
        ["token"] = "T-SECRET-9",
        ["cars"] = new List<object?>
        {
            new Dictionary<string, object?> { ["id"] = "car-1", ["speed"] = 3.5 },
            new Dictionary<string, object?> { ["id"] = "car-2", ["speed"] = 4.25 },
        },
    };

    [Fact]
    public void The_dictionary_window_unfolds_sections_masks_secrets_and_keys_list_elements_by_index()
    {
        Start();
        ZorvikDebug.UpdateDictionary("player", Player());
        Press("Debug");
        Press("Dictionary");
        Assert.Contains(Gui.LastPass, e => e.Text == "player {4}");
        // A closed section shows "+". With one section there is one fold button, so Press("+")
        // can't hit the wrong one.
        Assert.Equal(["+"], Buttons().Where(b => b is "+" or "-"));

        Press("+");
        // Unfolding stores the open state as text in the preferences, under a key derived from the
        // section name.
        Assert.Equal("True", Preferences.GetString(GUITools.FoldKey("player")));
        var texts = Gui.LastPass.Select(e => e.Text).ToList();
        Assert.Contains("name:String", texts);
        Assert.Contains("Rook", texts);
        Assert.Contains("level:Int32", texts);
        Assert.Contains("12", texts);
        Assert.Contains("cars [2]", texts);
        Assert.DoesNotContain("T-SECRET-9", texts);
        Assert.Contains("***", texts);

        // Square brackets mark a list with its length, braces a table with its entry count.
        // Several fold buttons are drawn by now, so the row is picked by its header.
        PressFold("cars [2]");
        // List elements have no name of their own, so the header joins index and list name: the
        // first car, with id and speed, becomes "0:cars {2}".
        Assert.Contains("0:cars {2}", Gui.LastPass.Select(e => e.Text));
        PressFold("0:cars {2}");
        Assert.True(GUITools.IsOpen("0:cars"));
        texts = Gui.LastPass.Select(e => e.Text).ToList();
        Assert.Contains("car-1", texts);
        Assert.Contains("3.5", texts);
        Assert.Contains("speed:Double", texts);

        Press("Clear");
        Assert.Empty(_console.dictionaryDisplayer!.DictionaryCollection!);
    }

    private void PressFold(string header) => Finger.Fold(header);

    [Fact]
    public void A_folded_section_stays_folded_across_a_restart_and_never_touches_a_player_preference()
    {
        // The section below has the same name as this preference, so a fold state stored under the
        // bare name would overwrite "EN".
        Preferences.SetString("Language", "EN");
        Start();
        ZorvikDebug.UpdateDictionary("Language", new Dictionary<string, object?> { ["code"] = "EN" });
        Press("Debug");
        Press("Dictionary");
        Press("+");
        Assert.Equal("EN", Preferences.GetString("Language"));

        // The section was opened before the restart, so the open state is what must come back: "-"
        // and the code entry are drawn without another press.
        _save.Restart();
        Start();
        ZorvikDebug.UpdateDictionary("Language", new Dictionary<string, object?> { ["code"] = "EN" });
        Press("Debug");
        Press("Dictionary");
        Assert.Contains("-", Buttons());
        Assert.Contains("code:String", Gui.LastPass.Select(e => e.Text));
        Assert.Equal("EN", Preferences.GetString("Language"));
    }

    /// <summary>
    /// Stored text that doesn't read as true, the empty string included, counts as closed and
    /// raises no error.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("false", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void A_fold_state_reads_only_true_as_open(string stored, bool open)
    {
        Start();
        Preferences.SetString(GUITools.FoldKey("x"), stored);
        Assert.Equal(open, GUITools.IsOpen("x"));
    }
}
