/*
 * Builds four panel widgets by nesting rectangles from UIKitTemplate, adding the widget's
 * component and storing the child parts in its fields, so the caller gets back a wired component.
 * The folder, dialog and cell builders switch their root off before adding the component and on
 * again after the last field is set, so it first becomes active with its parts in place. Positions
 * are offsets from the parent's centre with y upward, hence the sums that start from half a width
 * or height.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Builds the panel widgets in the shared style: tabbed folders, the sliding dialog box, text boxes and table cells.</summary>
public static class PanelWidgetTemplate
{
    /// <summary>A folder with one tab per title over a content panel each; the first is shown.</summary>
    public static UITabbedFolderSeperate BuildTabs(string name, Transform parent, float width, float height, float x, float y, params string[] titles)
    {
        ArgumentNullException.ThrowIfNull(titles);
        var style = UIKitTemplate.Style;
        var root = UIKitTemplate.Rect(name, parent, width, height, x, y);
        root.gameObject.SetActive(false);
        var folder = root.gameObject.AddComponent<UITabbedFolderSeperate>();
        folder.selectedTabSpr = WidgetArt.Sprite(WidgetSpritePaths.TabSelected);
        folder.unselectedTabSpr = WidgetArt.Sprite(WidgetSpritePaths.TabUnselected);
        // Tabs share the row in equal slots, each keeping 8 units free as a gap: a width of 800
        // with 4 titles gives slots of 200 and tabs of 192. Max keeps the divisor at 1 for an
        // empty list, where the loop adds no tabs.
        float tabWidth = width / Math.Max(1, titles.Length) - 8f;
        var row = UIKitTemplate.Rect(name + "Tabs", root, width, 64f, 0f, (height / 2f) - 32f);
        for (int i = 0; i < titles.Length; i++)
        {
            // The x is the centre of slot i: the row's left edge, i whole slots, half a tab and
            // half the gap. In the 800 wide row the tabs sit at -300, -100, 100 and 300.
            var tab = UIKitTemplate.Rect(name + "Tab" + i, row, tabWidth, 64f, (-width / 2f) + ((tabWidth + 8f) * i) + (tabWidth / 2f) + 4f, 0f);
            var image = WidgetArt.Image(tab, i == 0 ? WidgetSpritePaths.TabSelected : WidgetSpritePaths.TabUnselected, WidgetArt.Palette(style.palette.panel));
            image.raycastTarget = true;
            UIKitTemplate.Label(name + "TabLabel" + i, tab, tabWidth, 64f, 0f, 0f, style.captionFontSize, style.palette.text).text = titles[i];
            var qd = tab.gameObject.AddComponent<QDButton>();
            qd.btn = tab.gameObject.AddComponent<Button>();
            // The folder's four lists grow by one entry per title in the same pass, so index i
            // means the same tab in all of them.
            folder.tabsBtns.Add(qd);
            folder.tabs.Add(tab.gameObject);
            folder.tabsImgs.Add(image);
            // Being 64 shorter and 32 lower puts the content's top edge right under the tab row
            // and its bottom edge on the folder's.
            var content = UIKitTemplate.Panel(name + "Content" + i, root, width, height - 64f, 0f, -32f);
            UIKitTemplate.Label(name + "ContentLabel" + i, content.transform, width - 40f, height - 104f, 0f, 0f, style.bodyFontSize, style.palette.text).text = titles[i];
            content.gameObject.SetActive(i == 0);
            folder.contents.Add(content.gameObject);
        }
        root.gameObject.SetActive(true);
        return folder;
    }

    /// <summary>A dialog box hidden left of its place, with a message, an input field, a locked value and OK.</summary>
    public static UIDialogBox BuildDialog(string name, Transform parent, float width, float height, float showX, float hideX, float y)
    {
        var style = UIKitTemplate.Style;
        var root = UIKitTemplate.Rect(name, parent, width, height, hideX, y);
        root.gameObject.SetActive(false);
        WidgetArt.Image(UIKitTemplate.Stretch(name + "Back", root), WidgetSpritePaths.Dialog, WidgetArt.Palette(style.palette.panel)).raycastTarget = true;
        var dialog = root.gameObject.AddComponent<UIDialogBox>();
        // The casts cut off fractions, so -620.5 is stored as -620. Whole-number arguments keep
        // the stored hidden position equal to the x the root was placed at.
        dialog.showPosX = (int)showX;
        dialog.hidePosX = (int)hideX;
        dialog.txt_msg = UIKitTemplate.Label(name + "Message", root, width - 60f, 56f, 29f, 54f, style.bodyFontSize, style.palette.text, TextAnchor.MiddleLeft);
        var input = UIKitTemplate.Panel(name + "Input", root, width - 60f, 64f, 0f, -10f);
        var inputText = UIKitTemplate.Label(name + "InputText", input.transform, width - 100f, 56f, 0f, 0f, style.bodyFontSize, style.palette.text, TextAnchor.MiddleLeft);
        dialog.inf_input = input.gameObject.AddComponent<InputField>();
        dialog.inf_input.textComponent = inputText;
        // The locked value takes the same rectangle as the input field, so it starts inactive to
        // keep the two from showing over each other.
        dialog.lock_input = UIKitTemplate.Label(name + "Locked", root, width - 60f, 64f, 0f, -10f, style.bodyFontSize, style.palette.accent, TextAnchor.MiddleLeft);
        dialog.lock_input.gameObject.SetActive(false);
        var ok = UIKitTemplate.StyledImage(UIKitTemplate.Rect(name + "OK", root, 200f, 60f, (width / 2f) - 130f, (-height / 2f) + 42f), UISpritePaths.Button, WidgetArt.Palette(style.palette.accent));
        dialog.btn_ok = ok.gameObject.AddComponent<Button>();
        dialog.txt_btn = UIKitTemplate.Label(name + "OKLabel", ok.transform, 200f, 64f, 0f, 0f, style.bodyFontSize, style.palette.textDark);
        dialog.txt_btn.text = "OK";
        root.gameObject.SetActive(true);
        return dialog;
    }

    public static UITextBox BuildTextBox(string name, Transform parent, float width, float height, float x, float y)
    {
        var style = UIKitTemplate.Style;
        var panel = UIKitTemplate.Panel(name, parent, width, height, x, y);
        var box = panel.gameObject.AddComponent<UITextBox>();
        box.txt_title = UIKitTemplate.Label(name + "Title", panel.transform, width - 40f, 56f, 0f, (height / 2f) - 44f, style.headingFontSize, style.palette.accent);
        // At a height of 300 the title spans y 78 to 134 and the description -130 to 70, which
        // leaves 8 units between them. The height must exceed 100, or the description has no room.
        box.txt_desc = UIKitTemplate.Label(name + "Desc", panel.transform, width - 40f, height - 100f, 0f, -30f, style.bodyFontSize, style.palette.text, TextAnchor.UpperLeft);
        return box;
    }

    public static UITableCell BuildCell(string name, Transform parent, float size, float x, float y, int index, Sprite? picture, string buttonText)
    {
        var style = UIKitTemplate.Style;
        var root = UIKitTemplate.Rect(name, parent, size, size + 60f, x, y);
        root.gameObject.SetActive(false);
        WidgetArt.Image(UIKitTemplate.Stretch(name + "Back", root), WidgetSpritePaths.Cell, WidgetArt.Palette(style.palette.panel));
        var cell = root.gameObject.AddComponent<UITableCell>();
        cell.index = index;
        // The root is 60 taller than wide; raising the picture by 30 centres it in the upper
        // square and leaves the strip below for the button. At size 200 the picture spans y -58 to
        // 118 and the button -118 to -70.
        cell.cellImage = UIBuild.Picture(UIKitTemplate.Rect(name + "Picture", root, size - 24f, size - 24f, 0f, 30f), picture);
        var button = UIKitTemplate.StyledImage(UIKitTemplate.Rect(name + "Button", root, size - 24f, 48f, 0f, (-(size + 60f) / 2f) + 36f), UISpritePaths.ButtonSecondary, WidgetArt.Palette(style.palette.secondary));
        cell.cellButton = button.gameObject.AddComponent<Button>();
        cell.buttonText = UIKitTemplate.Label(name + "ButtonLabel", button.transform, size - 24f, 48f, 0f, 0f, style.captionFontSize, style.palette.text);
        cell.ButtonText = buttonText;
        root.gameObject.SetActive(true);
        return cell;
    }
}
