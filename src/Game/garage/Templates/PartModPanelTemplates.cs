/*
 * Builds the pages for modding a part: the slot overview, the confirmation, the list of mods and
 * the animation with its success layer. Each public method makes a root with its view component,
 * fills that view's fields and arrays, and returns the game object. SlotButton, Button and Bar
 * make the pieces that repeat within a page, while bars and mod details come from
 * PartCardTemplate. The order in which objects are added matters, since later siblings are drawn
 * over earlier ones, and so do array positions, since the views get their labels and buttons by
 * index.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Garage;

/// <summary>The mod pages in the shared style: the slot buttons, the confirmation, the list of mods and the mod animation.</summary>
public static class PartModPanelTemplates
{
    private const string Folder = PartCardPanelTemplates.Folder;

    /// <summary>
    /// Made of the same pieces as the attribute on PartModdingAnim, so both give the same string
    /// and the page can be loaded by this constant.
    /// </summary>
    public const string AnimPath = Folder + nameof(PanelViewID.PartModdingAnim);

    /// <summary>The part's name, grade and level at the top right, three slot buttons under it, the mod list button.</summary>
    [ResourceTemplate(Folder + nameof(PanelViewID.PartMod))]
    public static GameObject PartMod()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<PartModPanel>(nameof(PanelViewID.PartMod));
        var box = Panel("ModBox", view.transform, 700f, 820f, 560f, -40f);
        view.txt_name = Label("Name", box.transform, 560f, 70f, -40f, 355f, s.headingFontSize, s.palette.text, TextAnchor.MiddleLeft);
        // Has no sprite yet and would draw as a white block; the view is expected to set the grade
        // picture.
        view.img_grade = Image(Rect("Grade", box.transform, 120f, 28f, -260f, 310f), null, Color.white);
        view.levelText = Label("Level", box.transform, 120f, 40f, -100f, 310f, s.bodyFontSize, s.palette.accent);
        view.expBar = PartCardTemplate.Bar(box.transform, 260f, 22f, 170f, 310f);
        // A child of the bar with the bar's own size, so the text stays centred on it wherever the
        // bar is moved.
        view.expBarsIndicator = Label("ExpText", view.expBar.transform, 260f, 22f, 0f, 0f, s.captionFontSize - 6, s.palette.text);
        var title = Label("Title", box.transform, 640f, 50f, 0f, 250f, s.bodyFontSize, s.palette.textDim);
        view.textDict[title] = "PART_MOD_TITLE";
        // The slots land at y = 130, -60 and -250: 170 high at steps of 190, so 20 apart. ToArray
        // builds them once, here; a lazy query would create new objects each time it was read. The
        // array index is the slot number.
        view.modSlotButtons = Enumerable.Range(0, 3).Select(i => SlotButton(box.transform, 130f - i * 190f)).ToArray();
        var info = GaragePanelTemplates.TextButton(box.transform, "ModList", "MOD_LIST_TITLE", 300f, 64f, 0f, -360f, s.palette.secondary, localize: view);
        view.buttonList = [info];
        PanelTemplateKit.ScaleInOut(view, 0.2f, box.gameObject);
        return view.gameObject;
    }

    /// <summary>
    /// Makes one slot with two layers of equal size under a common holder: the content with its
    /// button, and a grey layer with a dash. The holder keeps both so that the view can switch
    /// between them.
    /// </summary>
    private static ModeIndexButton SlotButton(Transform parent, float y)
    {
        var s = Style;
        var rt = Rect("ModSlot", parent, 640f, 170f, 0f, y);
        var holder = rt.gameObject.AddComponent<ModeIndexButton>();
        var content = Rect("Content", rt, 640f, 170f);
        var bg = Image(content, UISpritePaths.Tile, PaletteColor(s.palette.panelEdge));
        bg.raycastTarget = true;
        // The button sits on the content layer and not on the holder, so a slot showing its empty
        // layer with the content off cannot be pressed.
        var button = content.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        holder.targetButton = button;
        holder.contentLayer = content.gameObject;
        holder.modDataDisplay = PartCardTemplate.ModDetail(content, 0f, 0f);
        ((RectTransform)holder.modDataDisplay.transform).sizeDelta = new Vector2(620f, 160f);
        holder.badgeImage = Image(Rect("FreeBadge", content, 30f, 30f, 290f, 60f), UISpritePaths.Spark, PaletteColor(s.palette.star));
        var empty = Rect("Empty", rt, 640f, 170f);
        Image(empty, UISpritePaths.Tile, new Color(0.5f, 0.5f, 0.5f, 0.5f));
        var none = Label("Label", empty, 600f, 60f, 0f, 0f, s.bodyFontSize, s.palette.textDim);
        none.text = "-";
        holder.emptyLayer = empty.gameObject;
        // A new slot starts with its content showing; the view has to swap the layers for a slot
        // it wants shown as empty.
        empty.gameObject.SetActive(false);
        return holder;
    }

    /// <summary>The slot's mod, a row of material cells, the cost (text 1), the free count (text 2) and No, Yes and Free buttons.</summary>
    [ResourceTemplate(Folder + nameof(PanelViewID.ModPartConfirmPopPanel))]
    public static GameObject ModPartConfirm()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<ModPartConfirmPopPanel>(nameof(PanelViewID.ModPartConfirmPopPanel));
        // Added before the box, so it darkens the page behind the dialog but not the dialog
        // itself.
        Image(Stretch("Dim", view.transform), null, new Color(0f, 0f, 0f, 0.5f));
        var box = Panel("Box", view.transform, 900f, 720f);
        var title = Label("Title", box.transform, 820f, 100f, 0f, 290f, s.titleFontSize, s.palette.text);
        view.textDict[title] = "PART_MOD_CONFIRM_TITLE";
        view.modData = PartCardTemplate.ModDetail(box.transform, 0f, 160f);
        ((RectTransform)view.modData.transform).sizeDelta = new Vector2(820f, 160f);
        // Only the row is made here, tall enough for one cell and 10 more; the view puts the
        // material cells into it.
        var cells = Rect("Materials", box.transform, 820f, PartItemCellTemplate.Size + 10f, 0f, -30f);
        var row = cells.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 14f;
        row.childAlignment = TextAnchor.MiddleCenter;
        // The cells keep their own width and gather in the middle instead of being stretched.
        // Three cells of 100 take 328 of the 820.
        row.childControlWidth = row.childForceExpandWidth = false;
        view.materialContainer = cells;
        // The cell comes from the resources by path and is not built here. If nothing is found at
        // that path, the field becomes null and no exception is thrown at this point.
        view.pfb_materialCell = Resources.Load<GameObject>(PartItemCellTemplate.Path)?.GetComponent<PartItemCell>();
        var coinCaption = Label("CostCaption", box.transform, 200f, 70f, -150f, -170f, s.bodyFontSize, s.palette.textDim, TextAnchor.MiddleRight);
        coinCaption.text = "◎";
        var cost = Label("Cost", box.transform, 300f, 70f, 120f, -170f, s.headingFontSize, s.palette.accent, TextAnchor.MiddleLeft);
        // Wraps the count in a box of its own, so switching FreeModAmountTransform off hides the
        // label with it.
        var freeBox = Rect("FreeAmount", box.transform, 400f, 50f, 0f, -220f);
        var free = Label("FreeCount", freeBox, 400f, 50f, 0f, 0f, s.bodyFontSize, s.palette.positive);
        view.FreeModAmountTransform = freeBox.gameObject;
        // A tiny inactive label that holds index 0, so the cost stays text 1 and the free count
        // text 2.
        var message = Label("Message", box.transform, 10f, 10f, 0f, 0f, s.captionFontSize, s.palette.text);
        message.gameObject.SetActive(false);
        view.valueAry = [message, cost, free];
        var no = Button(box.transform, "No", "NO", -220f, -300f, false, view);
        var yes = Button(box.transform, "Yes", "MOD", 220f, -300f, true, view);
        // Stands exactly where Yes stands, so the view should show only one of the two. With both
        // active, this one lies on top because it is added later.
        var freeButton = Button(box.transform, "Free", "FREE", 220f, -300f, true, view);
        view.internalButtonAry = [no, yes, freeButton];
        PanelTemplateKit.ScaleInOut(view, 0.2f, box.gameObject);
        return view.gameObject;
    }

    /// <summary>
    /// Sprite and colour are both chosen by primary, so they cannot disagree. The label gets only a
    /// key and no text, so it has no wording until the view applies textDict.
    /// </summary>
    private static ZorvikButton Button(Transform parent, string name, string key, float x, float y, bool primary, UIPanelView view)
    {
        var s = Style;
        var rt = Rect(name, parent, 300f, 90f, x, y);
        var image = StyledImage(rt, primary ? UISpritePaths.Button : UISpritePaths.ButtonSecondary, PaletteColor(primary ? s.palette.accent : s.palette.secondary));
        var label = Label("Label", rt, 280f, 80f, 0f, 0f, s.bodyFontSize, s.palette.text);
        view.textDict[label] = key;
        return StateButtonTemplate.Build(rt.gameObject, StateButtonTemplate.ColorLook(rt.gameObject, image.color, image.color * 0.8f));
    }

    /// <summary>Three tabs (speed, stability, function), the tab's description and its list of mods.</summary>
    [ResourceTemplate(Folder + nameof(PanelViewID.PartElement))]
    public static GameObject PartElement()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<PartElementPanel>(nameof(PanelViewID.PartElement));
        var box = Panel("Box", view.transform, 1000f, 820f);
        var title = Label("Title", box.transform, 900f, 80f, 0f, 350f, s.headingFontSize, s.palette.text);
        view.textDict[title] = "MOD_LIST_TITLE";
        // The position in this array is the tab's index in tabButtons, and each string is also the
        // label's text key.
        string[] tabs = ["SPD", "STA", "FUN"];
        // The tabs are centred at -300, 0 and 300; at 280 wide they stand 20 apart. The cast makes
        // the array's element type nullable.
        view.tabButtons = tabs.Select((key, i) => (Button?)GaragePanelTemplates.TextButton(box.transform, "Tab" + key, key, 280f, 64f, -300f + i * 300f, 280f, s.palette.secondary, localize: view)).ToArray();
        view.descText = Label("Desc", box.transform, 900f, 60f, 0f, 210f, s.captionFontSize, s.palette.textDim);
        var list = Rect("Mods", box.transform, 900f, 520f, 0f, -90f);
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10f;
        // Rows keep the height of their own, 110 for the cell below. Four of them with gaps of 10
        // take 470 of the 520.
        layout.childControlHeight = layout.childForceExpandHeight = false;
        view.listContainer = list;
        // Parented to the view and not to the list, so the layout never counts the pattern as a
        // row. It is switched off below, so a copy has to be activated to be seen.
        var cell = Rect("ModCell", view.transform, 900f, 110f);
        Image(cell, UISpritePaths.Tile, PaletteColor(s.palette.panelEdge));
        var cellView = cell.gameObject.AddComponent<ModCellView>();
        cellView.title = Label("Name", cell, 300f, 100f, -290f, 0f, s.bodyFontSize, s.palette.text, TextAnchor.MiddleLeft);
        cellView.subText = Label("Bonuses", cell, 560f, 100f, 160f, 0f, s.captionFontSize, s.palette.text, TextAnchor.MiddleLeft);
        cell.gameObject.SetActive(false);
        view.pfb_modCell = cellView;
        PanelTemplateKit.ScaleInOut(view, 0.2f, box.gameObject);
        return view.gameObject;
    }

    /// <summary>The part's picture from the preview camera in the middle, the deco bars beside it, the bar below, and the success layer with the new mod and an OK button.</summary>
    [ResourceTemplate(Folder + nameof(PanelViewID.PartModdingAnim))]
    public static GameObject PartModdingAnim()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<PartModdingAnimPanel>(nameof(PanelViewID.PartModdingAnim));
        // Sits on the same object as the view and receives the moving pieces, while the view keeps
        // the texture, progress bar, mod data and OK button.
        var anim = view.gameObject.AddComponent<ModSuccessAnimation>();
        view.modSuccessAnimation = anim;
        // The part stands alone: the room behind the page is dimmed away.
        Image(Stretch("Backdrop", view.transform), null, new Color(0.03f, 0.04f, 0.09f, 0.92f)).raycastTarget = false;
        // The animation places the bars by their local positions, so each pair stands in a column at its side.
        var left = Rect("LeftDeco", view.transform, 80f, 300f, -620f, 60f);
        var right = Rect("RightDeco", view.transform, 80f, 300f, 620f, 60f);
        // The pairs mirror each other: white stands on the inner side at both edges, at 20 on the
        // left and -20 on the right, with black outside. Bars 24 wide and 40 apart leave a gap of
        // 16.
        anim.leftDecoBarIndicatorWhite = Bar(left, "LeftWhite", 20f, Color.white);
        anim.leftDecoBarIndicatorBlack = Bar(left, "LeftBlack", -20f, new Color(0.1f, 0.1f, 0.1f, 1f));
        anim.rightDecoBarIndicatorWhite = Bar(right, "RightWhite", -20f, Color.white);
        anim.rightDecoBarIndicatorBlack = Bar(right, "RightBlack", 20f, new Color(0.1f, 0.1f, 0.1f, 1f));
        // Shares the centre y = 60 with the part picture and is added before it, so it shines from
        // behind the part.
        var glow = Image(Rect("Glow", view.transform, 700f, 700f, 0f, 60f), UISpritePaths.Spark, PaletteColor(s.palette.star));
        glow.raycastTarget = false;
        anim.glowFx = glow.rectTransform;
        var explosion = Image(Rect("ExplosionBar", view.transform, 1920f, 60f, 0f, 60f), null, new Color(1f, 1f, 1f, 0.6f));
        anim.explosionBar = explosion.rectTransform;
        // One texture for two users: the view's field is for the camera side and the RawImage
        // displays it. Replacing only one of them would break the picture.
        view.partRenderTexture = new RenderTexture(512, 512);
        var raw = Rect("Part", view.transform, 560f, 560f, 0f, 60f).gameObject.AddComponent<RawImage>();
        raw.texture = view.partRenderTexture;
        anim.partRawImage = raw;
        // Added after the part picture, so the strip passes over it.
        var flashing = Image(Rect("PartFlash", view.transform, 560f, 40f, 0f, -100f), null, new Color(1f, 1f, 1f, 0.25f));
        anim.partFlashingGroup = flashing.rectTransform;
        view.partModAnimBar = PartCardTemplate.Bar(view.transform, 800f, 30f, 0f, -320f);

        var layer = Stretch("SuccessLayer", view.transform);
        // Starts fully transparent, so switching the layer on does not darken the page by itself;
        // the animation gets the image to change that.
        var dim = Image(layer, null, new Color(0f, 0f, 0f, 0f));
        anim.dimAfterSuccessPop = dim;
        var general = layer.gameObject.AddComponent<ZorvikGeneralInterface>();
        view.successLayer = general;
        var titleRect = Rect("SuccessTitle", layer, 900f, 120f, 0f, 360f);
        var titleText = Label("Label", titleRect, 900f, 120f, 0f, 0f, s.titleFontSize, s.palette.star);
        titleText.raycastTarget = false;
        view.textDict[titleText] = "PART_MOD_SUCCESS";
        anim.successfulTitle = titleRect;
        // Invisible at first through its alpha of 0, not by being inactive, so raising the alpha
        // is enough to show it.
        anim.titleSkine = Image(Rect("Shine", titleRect, 900f, 120f), null, new Color(1f, 1f, 1f, 0f));
        var info = Panel("Info", layer, 760f, 260f, 0f, -250f);
        anim.infoPanel = (RectTransform)info.transform;
        view.modData = PartCardTemplate.ModDetail(info.transform, 0f, 40f);
        ((RectTransform)view.modData.transform).sizeDelta = new Vector2(720f, 160f);
        var ok = Rect("Ok", info.transform, 260f, 80f, 0f, -80f);
        var okImage = StyledImage(ok, UISpritePaths.Button, PaletteColor(s.palette.accent));
        var okLabel = Label("Label", ok, 240f, 70f, 0f, 0f, s.bodyFontSize, s.palette.text);
        view.textDict[okLabel] = "OK";
        view.internalButtonAry = [StateButtonTemplate.Build(ok.gameObject, StateButtonTemplate.ColorLook(ok.gameObject, okImage.color, okImage.color * 0.8f))];
        // The title, mod info and OK button all lie in this layer, so the page cannot be confirmed
        // by that button before the layer is shown.
        layer.gameObject.SetActive(false);
        return view.gameObject;
    }

    /// <summary>
    /// A plain coloured block without a sprite, unlike PartCardTemplate.Bar, which gives a slider.
    /// It returns the transform because the animation places the bars by their position.
    /// </summary>
    private static RectTransform Bar(Transform parent, string name, float x, Color color)
    {
        var image = Image(Rect(name, parent, 24f, 300f, x, 0f), null, color);
        image.raycastTarget = false;
        return image.rectTransform!;
    }
}
