using System.Numerics;
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Onboarding;

/// <summary>
/// The avatar carousel the avatar screens share, in the shared style: a looping horizontal list of
/// portraits that grows the one in front, and below it a row of text boxes, one per avatar, that
/// trails the portraits.
/// </summary>
internal static class AvatarCarouselTemplate
{
    public const float Spacing = 300f;

    public const float BoxSpacing = 1160f;

    private static readonly Vector2 PortraitSize = new(240f, 240f);

    public static (ListScroller List, ZorvikScroller Boxes) Build(Transform parent, float y)
    {
        var style = Style;
        var size = new Vector2(1300f, 340f);
        var rt = Rect("AvatarList", parent, size.X, size.Y, 0f, y);
        var catcher = rt.gameObject.AddComponent<Image>();
        catcher.color = new Color(0f, 0f, 0f, 0f);
        var list = rt.gameObject.AddComponent<ListScroller>();
        list.isVerticalScroll = false;
        var container = ListScrollerTemplate.Container(list);
        Portrait("Template0", container.transform, Vector2.Zero, style);
        // The entries run leftwards, the list's order: the next one waits on the left.
        Portrait("Template1", container.transform, new Vector2(-Spacing, 0f), style);
        container.templateButtonRects = container.GetComponentsInChildren<ListScroller_Button>(true).Select(b => (RectTransform)b.transform).ToList();
        list.visiblilityChangeArea = ListScrollerTemplate.FadeAreas(rt, size, vertical: false, depth: 200f);
        list.highlightArea = ListScrollerTemplate.Sensor("HighlightArea", rt, new Vector2(Spacing, size.Y), Vector2.Zero);

        var viewport = Rect("AvatarBoxes", parent, 1140f, 170f, 0f, y - 270f);
        viewport.gameObject.AddComponent<RectMask2D>();
        var row = Rect("BoxRow", viewport, 0f, 0f);
        var boxes = row.gameObject.AddComponent<ZorvikScroller>();
        // Two boxes give the row its spacing; the screen grows it to one box per avatar.
        boxes.items.Add(PanelWidgetTemplate.BuildTextBox("Box0", row, 1100f, 150f, 0f, 0f).gameObject);
        boxes.items.Add(PanelWidgetTemplate.BuildTextBox("Box1", row, 1100f, 150f, -BoxSpacing, 0f).gameObject);
        boxes.perItemMovingTime = 0.3f;
        return (list, boxes);
    }

    /// <summary>A portrait tile: the picture fills it, the avatar id names the object.</summary>
    private static void Portrait(string name, Transform container, Vector2 position, UIStyle style)
    {
        var rt = Rect(name, container, PortraitSize.X, PortraitSize.Y, position.X, position.Y);
        var frame = StyledImage(rt, UISpritePaths.Tile, PaletteColor(style.palette.panel));
        var picture = Image(Rect("Portrait", rt, PortraitSize.X - 24f, PortraitSize.Y - 24f), null, new Color(1f, 1f, 1f, 1f));
        picture.raycastTarget = false;
        var button = rt.gameObject.AddComponent<ListScroller_Button>();
        button.imgs.Add(picture);
        button.imgs.Add(frame);
        button.shineColor = picture.color;
        button.hiddenImgsColor = picture.color.WithAlpha(0f);
        button.atFrontScale = 1.15f;
        button.atBackScale = 0.75f;
        button.highlightScale = 1.15f;
        button.highlightMaxScale = 1.2f;
        button.highlightTotalChangeTime = 0.3f;
        button.highlightToMaxChangeTime = 0.15f;
        button.dehighlightChangeTime = 0.2f;
        var widget = rt.gameObject.AddComponent<Button>();
        widget.targetGraphic = frame;
        widget.transition = Selectable.Transition.None;
        widget.onClick.AddPersistentListener(button, static b => b.HandleOnClick());
        button.btn = widget;
    }
}
