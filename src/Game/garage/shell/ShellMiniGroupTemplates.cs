/*
 * Builds the panel objects of the mini group in code: three attributed methods each create a root
 * with its panel component, fill that component's fields and return the root's game object. The
 * two page builders share Common for heading and navigation and Area for the backing panel, while
 * the group builder adds only its two buttons. The hue ring and sliders come from
 * ShellEditorTemplate, so changes there reach these pages too. StickerCell makes the pattern that
 * ShellStickerEditorPanel copies per sticker; that panel reaches images, texts, changers and
 * buttons by array position, so the orders set here must match its indices.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Garage;

/// <summary>
/// The pages of the shell editor's mini group in the shared style: the colour page (hue ring,
/// intensity and brightness sliders with shaded tracks), the sticker page (a grid of sticker
/// cells) and the group's own Undo and Save, which stay while the player moves between the two.
/// The showcase car stays on the left.
/// </summary>
public static class ShellMiniGroupTemplates
{
    /// <summary>
    /// The paths are put together from PanelViewID member names, so renaming a member changes the
    /// path its template is registered under.
    /// </summary>
    public const string Folder = "Prefabs/UI/PanelView/";
    public const string ColorPath = Folder + nameof(PanelViewID.ShellEditor);
    public const string StickerPath = Folder + nameof(PanelViewID.ShellStickerEditor);
    public const string GroupPath = Folder + nameof(PanelViewID.ShellEditorMiniGroup);

    private const float AreaX = 520f, AreaY = 20f;
    private const float CellSize = PartItemCellTemplate.Size;

    [ResourceTemplate(ColorPath)]
    public static GameObject BuildColorPage()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<ShellEditorPanel>(nameof(PanelViewID.ShellEditor));
        view.menuBackButtonHandle = true;
        var (heading, buttons) = Common(view, "SHELL_COLOR_TITLE", "Stickers", "SHELL_MODE_STICKER");
        var area = Area(view, "ColorPicker");
        // Centred 110 above the area's middle, the ring of radius 230 spans -120 to 340 within the
        // area's ±350, which leaves the lower part for the sliders at -200 and -290.
        view.colorWheel = ShellEditorTemplate.Wheel(area, 0f, 110f);
        (view.intensitySlider, _) = ShellEditorTemplate.TrackSlider(view, area, "Intensity", "SHELL_SATURATION", -200f, shaded: true);
        (view.brightnessSlider, _) = ShellEditorTemplate.TrackSlider(view, area, "Brightness", "SHELL_BRIGHTNESS", -290f, shaded: true);
        // Parented to the area rather than to the buttons, so its position counts from the area's
        // centre.
        view.resetButton = GaragePanelTemplates.TextButton(area, "Reset", "SHELL_RESET_COLOR", 200f, 64f, -240f, 300f, s.palette.secondary, localize: view);
        PanelTemplateKit.ScaleInOut(view, 0.2f, heading.gameObject, buttons.gameObject, area.gameObject);
        return view.gameObject;
    }

    [ResourceTemplate(StickerPath)]
    public static GameObject BuildStickerPage()
    {
        var view = PanelTemplateKit.Root<ShellStickerEditorPanel>(nameof(PanelViewID.ShellStickerEditor));
        view.menuBackButtonHandle = true;
        var (heading, buttons) = Common(view, "SHELL_STICKER_TITLE", "Colour", "SHELL_MODE_COLOR");
        var area = Area(view, "StickerList");
        var cells = Rect("Cells", area, ShellEditorTemplate.AreaWidth - 40f, ShellEditorTemplate.AreaHeight - 40f);
        var grid = cells.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new System.Numerics.Vector2(CellSize, CellSize + 40f);
        // The single-page sticker grid has the same gaps, but its spacing constant is private
        // there, so a change must be made in both places.
        grid.spacing = new System.Numerics.Vector2(14f, 24f);
        view.stickerCellsContainers = cells;
        // The pattern hangs under the area, beside the grid's container and not in it, so the
        // layout gives it no slot.
        view.pfb_stickerCell = StickerCell(area);
        PanelTemplateKit.ScaleInOut(view, 0.2f, heading.gameObject, buttons.gameObject, area.gameObject);
        return view.gameObject;
    }

    [ResourceTemplate(GroupPath)]
    public static GameObject BuildGroupPanel()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<ShellEditorGroupPanel>(nameof(PanelViewID.ShellEditorMiniGroup));
        // Revert and Save stand at the right of the row where the pages put Back at x -800, so the
        // group and a page can show together without overlap.
        var buttons = Stretch("Buttons", view.transform);
        view.revertButton = GaragePanelTemplates.TextButton(buttons, "Revert", "SHELL_REVERT", 240f, 90f, 360f, -440f, s.palette.secondary, localize: view);
        view.saveButton = GaragePanelTemplates.TextButton(buttons, "Save", "SHELL_SAVE", 240f, 90f, 660f, -440f, s.palette.accent, localize: view);
        PanelTemplateKit.ScaleInOut(view, 0.2f, buttons.gameObject);
        return view.gameObject;
    }

    // The heading, the button to the other page (panel button 0) and Back.
    private static (Text Heading, RectTransform Buttons) Common(UIPanelView view, string title, string otherName, string otherKey)
    {
        var s = Style;
        var heading = Label("Heading", view.transform, 1200f, 90f, 0f, 470f, s.titleFontSize, s.palette.text);
        // The title is a text key, handed to the view's dictionary instead of being written into
        // the label.
        view.textDict[heading] = title;
        var buttons = Stretch("Buttons", view.transform);
        // With the area's top at 20 + 350 = 370, a 90-high button centred on 418 starts at 373 and
        // just clears it.
        var other = GaragePanelTemplates.TextButton(buttons, otherName, otherKey, 300f, 90f, AreaX, 418f, s.palette.secondary, localize: view);
        view.buttonList = [other];
        var back = GaragePanelTemplates.TextButton(buttons, "Back", "BACK", 200f, 90f, -800f, -440f, s.palette.secondary, localize: view);
        back.onClick.AddPersistentListener(view, v => v.HandleOnGlobalBackButtonClick(false));
        return (heading, buttons);
    }

    private static RectTransform Area(UIPanelView view, string name)
    {
        var area = Rect(name, view.transform, ShellEditorTemplate.AreaWidth, ShellEditorTemplate.AreaHeight, AreaX, AreaY);
        Image(area, UISpritePaths.Panel, PaletteColor(Style.palette.panel));
        return area;
    }

    // The body's icon with the sticker's over it in a frame that shows plain, focused or equipped;
    // a check mark for the equipped sticker and the price beneath.
    private static SelectableCell StickerCell(Transform parent)
    {
        var s = Style;
        var rt = Rect("StickerCell", parent, CellSize, CellSize + 40f);
        var cell = rt.gameObject.AddComponent<SelectableCell>();
        // The cell is 40 taller than the frame; raising the frame by 20 puts it flush with the top
        // and leaves a 40-high strip centred on -CellSize / 2 for the price.
        var frame = Image(Rect("Frame", rt, CellSize, CellSize, 0f, 20f), null, PaletteColor(s.palette.panelEdge));
        frame.raycastTarget = true;
        var focus = frame.gameObject.AddComponent<ZorvikImageColorChanger>();
        focus.img = frame;
        // Ordered by the panel's Plain 0, Focused 1 and Equipped 2.
        focus.colorStateAry = [PaletteColor(s.palette.panelEdge), PaletteColor(s.palette.accent), PaletteColor(s.palette.positive)];
        // The frame shows as a rim around the icons.
        var body = Image(Rect("Body", rt, CellSize - 20f, CellSize - 20f, 0f, 20f), null, Color.white);
        var sticker = Image(Rect("Sticker", rt, CellSize - 20f, CellSize - 20f, 0f, 20f), null, Color.white);
        body.raycastTarget = sticker.raycastTarget = false;
        // The panel tints image 0 with the shell colour and hides image 1 when the sticker's id
        // equals the body's.
        cell.thumbnailImgs = [body, sticker];

        var markRect = Rect("Equipped", rt, 44f, 44f, CellSize / 2f - 20f, CellSize / 2f);
        Image(markRect, UISpritePaths.Tile, PaletteColor(s.palette.positive)).raycastTarget = false;
        Label("Check", markRect, 44f, 44f, 0f, 0f, s.captionFontSize, s.palette.text).text = "✓";
        var mark = rt.gameObject.AddComponent<ZorvikGOEnableChanger>();
        mark.gameObjectAry = [markRect.gameObject];
        // Indexed by state: the panel sends MarkOff 0 or MarkOn 2, so the middle entry only keeps
        // the positions aligned.
        mark.enableStateAry = [false, false, true];
        markRect.gameObject.SetActive(false);

        var amount = Label("Amount", rt, 100f, 36f, 42f, -CellSize / 2f, s.captionFontSize, s.palette.text, TextAnchor.MiddleLeft);
        var currencyImage = Image(Rect("Currency", rt, 32f, 32f, -34f, -CellSize / 2f), null, Color.white);
        currencyImage.raycastTarget = false;
        var currency = currencyImage.gameObject.AddComponent<CurrencyIconChanger>();
        currency.img = currencyImage;
        cell.txts = [amount];
        // Changer 2 is not used by the sticker cell; it keeps the place so the currency is changer 3.
        cell.changers = [focus, mark, focus, currency];

        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = frame;
        var qd = rt.gameObject.AddComponent<QDButton>();
        qd.btn = button;
        cell.wdBtns = [qd];
        // The pattern itself stays hidden; BuildCells activates each copy after instantiating it.
        rt.gameObject.SetActive(false);
        return cell;
    }
}
