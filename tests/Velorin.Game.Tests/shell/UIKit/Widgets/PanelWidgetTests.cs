/*
 * Exercises two tabbed folders, a dialog box, a text box and a table cell through simulated clicks
 * and direct calls on a headless host. The builders Folder and Dialog wire a widget while its
 * object is inactive and activate it afterwards, so it starts with its references in place. Time
 * moves only when a test advances the host, which lets the dialog be examined partway through its
 * slide. xUnit makes a new instance for each test, so host, screen and widgets are not shared
 * between tests.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.TestKit;
using Velorin.Shell;
using Zorvik.Utility;
using static Velorin.Game.Tests.Shell.UIKit.Widgets.WidgetKit;

namespace Velorin.Game.Tests.Shell.UIKit.Widgets;

public sealed class PanelWidgetTests : IDisposable
{
    /// <summary>
    /// Steps of 0.05 s make Advance(0.1f) two frames, fine enough to stop inside the dialog's
    /// slide.
    /// </summary>
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false }, frameSeconds: 0.05f);
    private readonly UIScreen _screen;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// screen is built on it.
    /// </summary>
    public PanelWidgetTests() => _screen = new UIScreen(_host);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds three tabs and three contents tied together by index, with only content 0 active at
    /// first. The reports list is subscribed before activation, so a switch reported during
    /// start-up would spoil the exact lists the tests compare.
    /// </summary>
    private UITabbedFolder Folder(List<int> reports)
    {
        var row = _screen.Box("row", 0f, 0f, 600f, 100f);
        row.gameObject.SetActive(false);
        var folder = row.gameObject.AddComponent<UITabbedFolder>();
        for (int i = 0; i < 3; i++)
        {
            folder.tabs.Add(_screen.Button("tab" + i, 200f * i, 0f, 190f, 80f, row));
            var content = _screen.Box("content" + i, 0f, 200f, 600f, 400f).gameObject;
            content.SetActive(i == 0);
            folder.contents.Add(content);
        }
        folder.onSwitchTab += reports.Add;
        row.gameObject.SetActive(true);
        return folder;
    }

    [Fact]
    public void Clicking_a_tab_swaps_its_drawing_place_with_the_current_one_and_shows_its_content()
    {
        var reports = new List<int>();
        var folder = Folder(reports);
        _screen.Click("tab2");

        // Tabs 0 and 2 trade sibling places while tab 1 keeps its own, so the places read in tab
        // order become 2, 1, 0. The tabs list itself is not reordered.
        Assert.Equal([2, 1, 0], folder.tabs.Select(t => t.transform.GetSiblingIndex()));
        Assert.False(folder.contents[0]!.activeSelf);
        Assert.True(folder.contents[2]!.activeSelf);
        Assert.Equal([2], reports);
        Assert.Equal(2, folder.currentTab);

        // Choosing the tab that is already current reports nothing, so the list still holds one
        // entry.
        folder.OnClickTab(2);
        Assert.Equal([2], reports);
    }

    /// <summary>
    /// Disabling clears the buttons' run-time listeners wholesale, including the counter that the
    /// folder did not add itself. Enabling hooks the folder up again without reporting a switch:
    /// the list holds just the 1 from the later click.
    /// </summary>
    [Fact]
    public void Disabling_the_folder_drops_every_run_time_listener_of_its_tabs()
    {
        var reports = new List<int>();
        var folder = Folder(reports);
        int other = 0;
        folder.tabs[1].onClick.AddListener(() => other++);
        folder.enabled = false;
        _screen.Click("tab1");
        Assert.Empty(reports);
        Assert.Equal(0, other);

        folder.enabled = true;
        Assert.Equal(0, folder.currentTab);
        _screen.Click("tab1");
        Assert.Equal([1], reports);
    }

    /// <summary>
    /// Removing content 2 leaves three tabs over two contents. The switch still goes through and is
    /// reported; the gap shows as null from GetContent and as an error line, not as an exception.
    /// </summary>
    [Fact]
    public void A_tab_without_content_switches_with_an_error_line()
    {
        var reports = new List<int>();
        var folder = Folder(reports);
        folder.contents.RemoveAt(2);
        folder.OnClickTab(2);
        Assert.Equal([2], reports);
        Assert.Null(folder.GetContent(2));
        Assert.Contains(Errors(_host), e => e.Contains("SwitchTabOrder", StringComparison.Ordinal));
    }

    [Fact]
    public void The_separate_folder_changes_the_tab_sprites_and_hides_only_known_tabs()
    {
        var selected = Sprite.Create(new Texture2D(4, 4));
        var unselected = Sprite.Create(new Texture2D(4, 4));
        var row = _screen.Box("row", 0f, 0f, 600f, 100f);
        row.gameObject.SetActive(false);
        var folder = row.gameObject.AddComponent<UITabbedFolderSeperate>();
        folder.selectedTabSpr = selected;
        folder.unselectedTabSpr = unselected;
        for (int i = 0; i < 3; i++)
        {
            var button = _screen.Button("btn" + i, 200f * i, 0f, 190f, 80f, row);
            var qd = button.gameObject.AddComponent<QDButton>();
            qd.btn = button;
            // Entry i of tabsBtns, tabs, tabsImgs and contents belongs to the same tab. The
            // clickable button and the drawn tab are separate objects here, so the four lists must
            // be filled in step.
            folder.tabsBtns.Add(qd);
            var visual = _screen.Image("visual" + i, 200f * i, 100f, 190f, 80f, row);
            folder.tabs.Add(visual.gameObject);
            folder.tabsImgs.Add(visual);
            var content = _screen.Box("content" + i, 0f, 300f, 600f, 300f).gameObject;
            content.SetActive(i == 0);
            folder.contents.Add(content);
        }
        row.gameObject.SetActive(true);
        Assert.Same(selected, folder.tabsImgs[0]!.sprite);

        _screen.Click("btn1");

        Assert.Equal(1, folder.currentTab);
        Assert.Same(unselected, folder.tabsImgs[0]!.sprite);
        Assert.Same(selected, folder.tabsImgs[1]!.sprite);
        Assert.True(folder.contents[1]!.activeSelf);
        Assert.False(folder.contents[0]!.activeSelf);

        // Index 5 lies outside the three tabs and must change nothing, whereas index 2 hides both
        // the drawn tab and its button.
        folder.SetTabVisible(5, false);
        Assert.All(folder.tabs, t => Assert.True(t!.activeSelf));
        folder.SetTabVisible(2, false);
        Assert.False(folder.tabs[2]!.activeSelf);
        Assert.False(folder.tabsBtns[2].gameObject.activeSelf);
    }

    /// <summary>
    /// Returns a dialog that has been told to show its input message but has not slid in yet, as no
    /// frame has run since. Callers must advance the host before an OK counts.
    /// </summary>
    private UIDialogBox Dialog(out int[] calls)
    {
        new GameObject("FrameGate").AddComponent<ZorvikFrameHelper>();
        var box = _screen.Box("dialog", 0f, 300f, 600f, 200f);
        box.gameObject.SetActive(false);
        var dialog = box.gameObject.AddComponent<UIDialogBox>();
        dialog.hidePosX = -800;
        dialog.showPosX = 100;
        dialog.btn_ok = _screen.Button("ok", 400f, 20f, 150f, 60f, box);
        dialog.txt_msg = _screen.Box("msg", 0f, 0f, 400f, 60f, box).gameObject.AddComponent<Text>();
        dialog.lock_input = _screen.Box("locked", 0f, 0f, 400f, 60f, box).gameObject.AddComponent<Text>();
        dialog.inf_input = _screen.Box("input", 0f, 0f, 400f, 60f, box).gameObject.AddComponent<InputField>();
        box.gameObject.SetActive(true);
        // A lambda cannot capture an out parameter, so it captures this local array, and the
        // caller reads the count through the same array.
        var counter = new int[1];
        calls = counter;
        dialog.ShowInputMsg("Your name?", "Rook", 0f, () => counter[0]++);
        return dialog;
    }

    /// <summary>
    /// Right after the show call the box still stands at hidePosX. OK is ignored at 0 s and at 0.1
    /// s; by 0.3 s the slide has ended at showPosX and the next click counts.
    /// </summary>
    [Fact]
    public void OK_counts_only_once_the_box_has_slid_in()
    {
        var dialog = Dialog(out var calls);
        Assert.Equal(-800f, dialog.transform.localPosition.X);
        Assert.Equal("Rook", dialog.InputText);
        Assert.Equal("Rook", dialog.lock_input!.text);
        Assert.Equal(new Vector3(29f, 54f, 0f), dialog.txt_msg!.transform.localPosition);

        dialog.OnClickOK();
        _host.Advance(0.1f);
        dialog.OnClickOK();
        Assert.Equal(0, calls[0]);

        _host.Advance(0.2f);
        Assert.True(dialog.mShown);
        Assert.Equal(100f, dialog.transform.localPosition.X, 2);
        _screen.Click("ok");
        Assert.Equal(1, calls[0]);
    }

    /// <summary>
    /// mShown drops inside HideDialog, before the box has moved, so the OK calls at 0 s and 0.1 s
    /// of the slide add nothing to the one counted before it. The callback and the resting place at
    /// -800 are checked 0.6 s after the hide.
    /// </summary>
    [Fact]
    public void Hiding_ends_the_shown_state_at_once_so_a_second_OK_submits_nothing()
    {
        var dialog = Dialog(out var calls);
        _host.Advance(0.3f);
        dialog.OnClickOK();
        bool hidden = false;
        dialog.HideDialog(() => hidden = true);
        Assert.False(dialog.mShown);
        dialog.OnClickOK();
        _host.Advance(0.1f);
        dialog.OnClickOK();
        Assert.Equal(1, calls[0]);
        _host.Advance(0.5f);
        Assert.True(hidden);
        Assert.Equal(-800f, dialog.transform.localPosition.X, 2);
    }

    /// <summary>
    /// The second show comes before any frame of the slide out has run. The wait of 0.6 s matches
    /// the time by which the hiding test finds its callback done, so a hide still pending would be
    /// caught here.
    /// </summary>
    [Fact]
    public void A_new_show_cancels_a_pending_slide_out()
    {
        var dialog = Dialog(out _);
        _host.Advance(0.3f);
        bool hidden = false;
        dialog.HideDialog(() => hidden = true);
        dialog.ShowMsg("Again", 10f, null);
        // Without an input field the message sits at y = -5 in place of 54. The 10 passed to
        // ShowMsg becomes the y of the box itself.
        Assert.Equal(new Vector3(29f, -5f, 0f), dialog.txt_msg!.transform.localPosition);
        Assert.False(dialog.inf_input!.gameObject.activeSelf);
        _host.Advance(0.6f);
        Assert.False(hidden);
        Assert.True(dialog.mShown);
        Assert.Equal(100f, dialog.transform.localPosition.X, 2);
        Assert.Equal(10f, dialog.transform.localPosition.Y, 2);
    }

    [Fact]
    public void Locking_the_input_shows_the_entered_value_instead()
    {
        var dialog = Dialog(out _);
        dialog.LockInput();
        Assert.True(dialog.lock_input!.gameObject.activeSelf);
        Assert.False(dialog.inf_input!.gameObject.activeSelf);
        Assert.False(dialog.inf_input.interactable);
    }

    /// <summary>
    /// Null means different things for the two texts: the title stays as the earlier call left it,
    /// while the description is emptied. ShowText also reactivates the object that Hide switched
    /// off.
    /// </summary>
    [Fact]
    public void A_text_box_keeps_its_title_when_none_is_given_and_empties_the_description()
    {
        var box = _screen.Box("textbox", 0f, 0f, 300f, 200f).gameObject;
        var textBox = box.AddComponent<UITextBox>();
        textBox.txt_title = _screen.Box("title", 0f, 0f, 300f, 40f, box.transform).gameObject.AddComponent<Text>();
        textBox.txt_desc = _screen.Box("desc", 0f, 50f, 300f, 100f, box.transform).gameObject.AddComponent<Text>();
        textBox.ShowText("Title", "Desc");
        textBox.Hide();
        Assert.False(box.activeSelf);
        textBox.ShowText(null, null);
        Assert.True(box.activeSelf);
        Assert.Equal("Title", textBox.txt_title.text);
        Assert.Equal("", textBox.txt_desc.text);
    }

    [Fact]
    public void A_table_cell_reports_its_index_to_its_one_listener()
    {
        var go = _screen.Box("cell", 0f, 0f, 200f, 100f).gameObject;
        go.SetActive(false);
        var cell = go.AddComponent<UITableCell>();
        cell.cellButton = _screen.Button("cellButton", 0f, 0f, 200f, 100f, go.transform);
        cell.buttonText = _screen.Box("label", 0f, 0f, 200f, 100f, cell.cellButton.transform).gameObject.AddComponent<Text>();
        cell.index = 7;
        go.SetActive(true);
        var got = new List<int>();
        // This listener negates the index, so a -7 in the list would reveal that the second
        // AddClickButtonListener had joined it and not replaced it.
        cell.AddClickButtonListener(i => got.Add(-i));
        cell.AddClickButtonListener(got.Add);
        cell.ButtonText = "Pick";
        _screen.Click("cellButton");
        Assert.Equal([7], got);
        Assert.Equal("Pick", cell.ButtonTxt!.text);
        cell.RemoveAllClickButtonListener();
        _screen.Click("cellButton");
        Assert.Equal([7], got);
    }
}
