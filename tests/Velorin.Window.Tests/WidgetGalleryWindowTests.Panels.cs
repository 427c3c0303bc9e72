/*
 * Draws ability webs, moving and shrinking text, tabs, dialogs and cells, and checks their
 * pictures. The first test cannot rely on a frame count alone, so it holds the page until the text
 * has shrunk and the ticker has scrolled into view. The second simply runs 30 frames, in which the
 * dialogs must reach their places. Both find their sample areas from the positions used for
 * building, so the two sets of numbers must change together.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik;

namespace Velorin.Window.Tests;

public sealed partial class WidgetGalleryWindowTests
{
    [Fact]
    public void The_web_its_outline_the_marquee_shrunk_text_and_the_flip_book_are_drawn()
    {
        // Filled in by the building callback and polled by the wait condition, which stays false
        // while either is null. The wait ends when the text's preferred height is at most 80, the
        // height of its label, and the ticker has come far enough left.
        AutoSizeText? shrink = null;
        Marquee? marquee = null;
        var page = Draw("widgets-web.png", (root, values) =>
        {
            Heading(root, "Ability web, marquee, shrinking text, flip-book");
            // The 200 is the radius: the checks look for the top corner at 130 + 200 and use a
            // square of 400 around the centre.
            WebGraphTemplate.Build("Web", root, 200f, -600f, 130f, edges: 6, rings: 5);
            Caption(root, "Six edges, five rings", -720f, -110f);
            // Same size and shape as the first web apart from the outline, so any difference in
            // gold between the two comes from the outline.
            WebGraphTemplate.Build("WebOutlined", root, 200f, -100f, 130f, edges: 6, rings: 5, outline: true);
            Caption(root, "With an 8-copy outline", -220f, -110f);
            WebGraphTemplate.Build("Pentagon", root, 150f, 420f, 130f, edges: 5, rings: 3);
            Caption(root, "Five edges, three rings", 310f, -110f);

            var ticker = FitWidgetTemplate.BuildMarquee("Ticker", root, 700f, -500f, -220f);
            ticker.SetNewText("Team Copperline wins the night race\nby a wheel");
            marquee = ticker;
            Caption(root, "Marquee, scrolling", -120f, -220f);

            var style = UIKitTemplate.Style;
            var box = UIKitTemplate.Panel("ShrinkBox", root, 420f, 90f, -500f, -360f);
            var text = UIKitTemplate.Label("Shrunk", box.transform, 400f, 80f, 0f, 0f, style.titleFontSize, style.palette.text);
            text.text = "A name far too long for its box";
            // Added once the label has its long text at the title size; the font size recorded
            // after the wait must then be smaller than that starting size.
            shrink = text.gameObject.AddComponent<AutoSizeText>();
            Caption(root, "Shrunk to fit", -260f, -360f);

            FitWidgetTemplate.BuildFlipBook("FlipBook", root, 120f, 420f, -260f, 0.25f);
            Caption(root, "Flip-book, 4 frames", 500f, -260f);
        }, frames: 5, until: _ => shrink is not null && shrink.text!.preferredHeight <= 80f
            // The ticker starts right of its box and scrolls in on the real clock: wait until it is well inside.
            && marquee is { _text.rectTransform.anchoredPosition.X: <= 550f }, afterFrames: values => values["font"] = shrink!.text!.fontSize);

        var shot = page.Shot;
        Assert.True(page.Values["font"] < page.Style.titleFontSize, "the text did not shrink");
        // The web's top corner of the outer ring is drawn in the line colour.
        var line = UIPalette.Parse(page.Style.palette.textDim);
        // A small box around the corner at height 330. The lines are thin, so a tenth of its
        // pixels is enough.
        Assert.True(Pixels.Share(shot, Area(shot, -600f, 130f + 200f, 30f, 20f), c => Pixels.Near(c, line, 80)) > 0.1f, "no web corner at the top");
        // The outlined web shows the accent colour around its lines; the plain one does not.
        // (The copies are the accent colour over the line texture: a gold, far warmer than the lines.)
        static bool Gold(Color32 c) => c.r > c.b + 80 && c.g > c.b + 40;
        // The two squares span -300 to 100 and -800 to -400, so neither web shows up in the
        // other's count. The limits are five times apart, which leaves room for stray warm pixels
        // in the plain web.
        Assert.True(Pixels.Share(shot, Area(shot, -100f, 130f, 400f, 400f), Gold) > 0.01f, "no outline");
        Assert.True(Pixels.Share(shot, Area(shot, -600f, 130f, 400f, 400f), Gold) < 0.002f, "a plain web is outlined");
        // The marquee's letters are inside its box only.
        Assert.True(Pixels.Share(shot, Area(shot, -500f, -220f, 700f, 40f), c => c.r > 200 && c.g > 200 && c.b > 200) > 0.01f, "the ticker is empty");
    }

    /// <summary>
    /// Shows tabs and dialogs in pairs, before and after a switch or a lock, so that both states
    /// are in one picture.
    /// </summary>
    [Fact]
    public void Tabs_the_dialog_the_text_box_and_cells_are_drawn()
    {
        var page = Draw("widgets-panels.png", (root, values) =>
        {
            Heading(root, "Tabs, dialog box, text box, cells");
            PanelWidgetTemplate.BuildTabs("TabsBefore", root, 560f, 300f, -620f, 250f, "Parts", "Cars", "Paint");
            Caption(root, "Tabs, first selected", -900f, 70f);
            var after = PanelWidgetTemplate.BuildTabs("TabsAfter", root, 560f, 300f, 0f, 250f, "Parts", "Cars", "Paint");
            // Tabs count from zero, so this selects the middle one; the first folder keeps its
            // initial selection for comparison.
            after.SwitchTab(1);
            Caption(root, "After a switch to Cars", -280f, 70f);

            var open = PanelWidgetTemplate.BuildDialog("DialogOpen", root, 560f, 260f, 620f, 2400f, 250f);
            // The resting height of 250 is given here as well as to BuildDialog, and the panel is
            // looked for at that height below; keep all three equal.
            open.ShowInputMsg("Name your racer", "Rook", 250f, null);
            var locked = PanelWidgetTemplate.BuildDialog("DialogLocked", root, 560f, 260f, 620f, 2400f, -60f);
            locked.ShowInputMsg("Your racer is", "Rook", -60f, null);
            // Locks the dialog after its message is shown, so the text is already in place when
            // input is closed.
            locked.LockInput();
            Caption(root, "Dialog open, then locked", 340f, -230f);

            var box = PanelWidgetTemplate.BuildTextBox("TextBox", root, 560f, 240f, -620f, -150f);
            box.ShowText("Copper gearset", "Gear ratio 4:1 for long straights.");
            float cellX = -80f;
            string[] names = ["Buy", "Equip", "Sell"];
            for (int i = 0; i < 3; i++)
            {
                // Centres fall at -180, 10 and 200; with cells 170 wide and a step of 190, that
                // leaves gaps of 20.
                PanelWidgetTemplate.BuildCell("Cell" + i, root, 170f, cellX + (i * 190f) - 100f, -200f, i, WidgetArt.Sprite(WidgetSpritePaths.FlipBook(i)), names[i]);
            }
            Caption(root, "Cells", -280f, -340f);
        }, frames: 30);

        var shot = page.Shot;
        var accent = UIPalette.Parse(page.Style.palette.accent);
        // First folder: the first tab is the selected (accent) one; second folder: the middle one.
        float tabW = (560f / 3f) - 8f;
        // Gives the centre of a tab: each takes a third of the 560 wide folder, including a gap of
        // 8, half of it on either side. For the folder at -620, tab 0 is centred at about -806.7
        // and tab 1 at -620.
        float Tab(float folderX, int i) => folderX - 280f + ((tabW + 8f) * i) + (tabW / 2f) + 4f;
        // Samples a strip 60 by 8 at height 388, 12 below the folder's top edge at 400. More than
        // half of it must be in the accent colour.
        bool Selected(float folderX, int i) => Pixels.Share(shot, Area(shot, Tab(folderX, i), 250f + 150f - 32f + 20f, 60f, 8f), c => Pixels.Near(c, accent, 70)) > 0.5f;
        // Also requires a neighbouring tab to be unselected, so a folder with every tab in the
        // accent colour would fail.
        Assert.True(Selected(-620f, 0) && !Selected(-620f, 1), "first folder's selected tab");
        Assert.True(Selected(0f, 1) && !Selected(0f, 0), "second folder's selected tab");
        // Both dialogs slid in to their place: their panels cover the right column.
        var panel = UIPalette.Parse(page.Style.palette.panel);
        // The panel is 260 high, so it reaches down to 120 when in place; the strip at 160 lies in
        // its lower part. The locked dialog is measured at the same offset from its own centre.
        Assert.True(Pixels.Share(shot, Area(shot, 620f, 250f - 90f, 200f, 20f), c => Pixels.Near(c, panel, 40)) > 0.4f, "the open dialog is not in place");
        Assert.True(Pixels.Share(shot, Area(shot, 620f, -60f - 90f, 200f, 20f), c => Pixels.Near(c, panel, 40)) > 0.4f, "the locked dialog is not in place");
    }
}
