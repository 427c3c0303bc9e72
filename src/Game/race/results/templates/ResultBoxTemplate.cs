using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using static Velorin.Race.RaceHudKit;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Race;

/// <summary>
/// The result box of the race HUD at the 1920×1080 reference: a full-screen fade, the content panel
/// (stage, PvP or time-attack content) sliding up from below, the skip button at the bottom right,
/// the lost-race tip under the panel and the row of five action buttons rising from the bottom.
/// </summary>
public static partial class ResultBoxTemplate
{
    public const float PanelWidth = 1100f;

    public const float PanelHeight = 720f;

    public const float CountTime = 0.6f;

    public static ResultBox Build(UIPanelView view, Transform root)
    {
        var holder = Stretch("ResultBox", root);
        var box = holder.gameObject.AddComponent<ResultBox>();
        box.fadeLayer = Image(Stretch("Fade", holder), null, new Color(0f, 0f, 0f, 0f));
        box.fadeLayer.enabled = false;
        box.contentHolder = Rect("Content", holder, PanelWidth, PanelHeight);
        box.hiddenPos = new Vector2(0f, -1300f);
        box.shownPos = new Vector2(0f, 90f);
        box.contentHolder.anchoredPosition = box.hiddenPos;
        box.background = Panel("Background", box.contentHolder, PanelWidth, PanelHeight);
        box.stageHolder = StageContent(view, box.contentHolder);
        box.pvpHolder = PvpContent(view, box.contentHolder);
        box.taHolder = TaContent(view, box.contentHolder);
        Tip(view, box, holder);
        box.skipBtn = RowButton(view, "SkipButton", holder, ResultSpritePaths.Skip, "RESULT_SKIP", 800f, -450f).Button;
        box.skipBtn.gameObject.SetActive(false);
        ButtonRow(view, box, holder);
        return box;
    }

    private static void Tip(UIPanelView view, ResultBox box, RectTransform holder)
    {
        var s = Style;
        var tip = Rect("Tips", holder, 980f, 84f, 0f, -318f);
        SlicedImage(tip, ResultSpritePaths.TipBox, PaletteColor(s.palette.negative));
        box.tipsTransform = tip;
        box.tipsText = Caption(view, "TipsText", tip, "", 940f, 76f, 0f, 0f, s.captionFontSize, s.palette.text, localized: false);
        tip.gameObject.SetActive(false);
    }

    private static void ButtonRow(UIPanelView view, ResultBox box, RectTransform holder)
    {
        var row = Rect("Buttons", holder, 1200f, 150f, 0f, -450f);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = 24f;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        box.buttonHolder = row;
        box.btnShownPosY = -450f;
        box.btnHiddenPosY = -760f;
        row.localPosition = row.localPosition with { Y = box.btnHiddenPosY };
        box.nextBtn = RowButton(view, "NextButton", row, ResultSpritePaths.Next, "RESULT_NEXT").Button;
        box.repeatBtn = RowButton(view, "RepeatButton", row, ResultSpritePaths.Repeat, "RESULT_REPEAT").Button;
        box.modBtn = RowButton(view, "ModifyButton", row, ResultSpritePaths.Modify, "RESULT_MODIFY").Button;
        box.drawBtn = RowButton(view, "DrawButton", row, ResultSpritePaths.Draw, "RESULT_DRAW").Button;
        box.doubleRewardBtn = RowButton(view, "DoubleRewardButton", row, ResultSpritePaths.DoubleReward, "RESULT_DOUBLE").Button;
    }

    // Each button sits in a holder of its own, so hiding a holder takes the button out of the row.
    private static (RectTransform Holder, Button Button) RowButton(UIPanelView view, string name, Transform parent, string icon, string key, float x = 0f, float y = 0f)
    {
        var s = Style;
        var holder = Rect(name + "Holder", parent, 210f, 150f, x, y);
        var button = IconButton(name, holder, icon, 96f, 0f, 24f);
        // The label goes with its button, so a hidden skip button takes its label along.
        Caption(view, name + "Label", button.transform, key, 210f, 44f, 0f, -74f, s.captionFontSize, s.palette.text);
        return (holder, button);
    }

    private static FlipCounter Flip(string name, Transform parent, float x, float y, FlipCounter.CountType type, int size, string colour, TextAnchor anchor = TextAnchor.MiddleRight)
    {
        var rt = Rect(name, parent, 360f, 56f, x, y);
        var counter = rt.gameObject.AddComponent<FlipCounter>();
        counter.number = Label(name + "Text", rt, 360f, 56f, 0f, 0f, size, colour, anchor);
        counter.type = type;
        counter.contTime = CountTime;
        counter.Value = type == FlipCounter.CountType.Time ? -1 : 0;
        return counter;
    }

    // A caption on the left of a value row.
    private static void RowCaption(UIPanelView view, Transform parent, string key, float x, float y)
        => Caption(view, key, parent, key, 300f, 56f, x, y, Style.bodyFontSize, Style.palette.textDim, TextAnchor.MiddleLeft);

    private static GameObject Content(string name, Transform parent) => Child(name, parent, false);

    private static ItemListBox Strip(Transform parent, float y, out PartItemCell template)
    {
        var back = Rect("RewardStrip", parent, 1020f, 150f, 0f, y);
        SlicedImage(back, ResultSpritePaths.RewardStrip, PaletteColor(Style.palette.panel));
        // The cells keep the shared cell's size; the strip shows them at three fifths so ten fit in a row.
        var cells = Rect("Cells", back, 1000f / CellScale, PartItemCellTemplate.Size);
        cells.localScale = new Vector3(CellScale, CellScale, 1f);
        var layout = cells.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.childAlignment = TextAnchor.MiddleCenter;
        layout.spacing = 6f;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        var box = cells.gameObject.AddComponent<ItemListBox>();
        var cell = PartItemCellTemplate.Build();
        cell.transform.SetParent(back, false);
        cell.name = "RewardCellTemplate";
        cell.SetActive(false);
        template = cell.GetComponent<PartItemCell>()!;
        return box;
    }

    public const float CellScale = 0.6f;

    // The result's own nine-slice sprites: sliced at the style's border so their corners keep their shape.
    private static Image SlicedImage(RectTransform rt, string path, Color fallback)
    {
        var image = Image(rt, null, fallback);
        if (UISprites.Load(path) is { } drawn)
        {
            image.sprite = Velorin.Engine.Sprite.Create(drawn.texture, drawn.rect, drawn.pivot, drawn.pixelsPerUnit, new Vector4(Style.SliceBorder));
            image.type = Velorin.Engine.UI.Image.Type.Sliced;
            image.color = Color.white;
        }
        return image;
    }
}
