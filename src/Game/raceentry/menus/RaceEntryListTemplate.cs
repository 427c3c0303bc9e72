/*
 * Builds one vertical list scroller out of game objects in code and hands it back fully wired.
 * Build makes the root with the scroller and its container, puts two template buttons in it, and
 * then adds the sensor areas for fading, hiding and highlighting. Button gives an entry its shared
 * look, while the caller's decorate callback adds the parts of one particular menu. Nothing is
 * kept between calls, so the returned scroller carries every reference.
 */
using System.Numerics;
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>
/// The vertical list of the act and stage menus in the shared style: a looping list scroller that
/// fades at its ends and ticks as it turns, with two template buttons a screen decorates.
/// </summary>
public static class RaceEntryListTemplate
{
    public static QDListScroller Build(string name, Transform parent, float x, float y, Vector2 size, Vector2 buttonSize, float spacing,
        Action<RectTransform, ListScroller_Button> decorate)
    {
        ArgumentNullException.ThrowIfNull(decorate);
        var style = Style;
        var rt = Rect(name, parent, size.X, size.Y, x, y);
        var catcher = rt.gameObject.AddComponent<Image>();
        // The almost invisible image gives the whole list rect a graphic that pointer events can
        // hit, also in the gaps between buttons.
        catcher.color = PaletteColor(style.palette.panel).WithAlpha(0.01f);
        var list = rt.gameObject.AddComponent<QDListScroller>();
        list.isVerticalScroll = true;
        var container = ListScrollerTemplate.Container(list);
        // Entry 1 below entry 0: list indices grow downward.
        var first = Button("Template0", container.transform, Vector2.Zero, buttonSize, style);
        // The callback runs once for each template, so it has to add the same parts to whichever
        // button it is given.
        decorate((RectTransform)first.transform, first);
        var second = Button("Template1", container.transform, new Vector2(0f, -spacing), buttonSize, style);
        decorate((RectTransform)second.transform, second);
        // Collected only after both templates exist, in hierarchy order, so index 0 is Template0;
        // passing true also takes inactive buttons.
        container.templateButtonRects = container.GetComponentsInChildren<ListScroller_Button>(true).Select(b => (RectTransform)b.transform).ToList();

        const float depth = 110f;
        var holder = Rect("VisibilityArea", rt, size.X, size.Y);
        var fade = holder.gameObject.AddComponent<ListScroller_VisibilityChangeArea>();
        var areaSize = new Vector2(size.X, depth);
        // Moves a band of the given depth flush with the list's edge: a height of 440 gives (440 -
        // 110) / 2 = 165, so the top band spans 110 to 220 and the negated offset mirrors it at
        // the bottom.
        var offset = new Vector2(0f, (size.Y - depth) / 2f);
        fade.topArea_or_rightArea = Sensor("Top", holder, areaSize, offset);
        fade.bottomArea_or_leftArea = Sensor("Bottom", holder, areaSize, -offset);
        list.visiblilityChangeArea = fade;
        var hiding = Rect("HidingArea", rt, size.X, size.Y).gameObject.AddComponent<QDListScroller_CustomVisibilityArea>();
        // Hiding uses the same two sensors as fading, so both work on identical bands.
        hiding.topArea = fade.topArea_or_rightArea;
        hiding.bottomArea = fade.bottomArea_or_leftArea;
        list.listScrollerCustomVisibilityArea = hiding;
        // Centred on the list and 1.4 buttons high: 150 gives 210, and 190 gives 266.
        list.highlightArea = Sensor("HighlightArea", rt, new Vector2(size.X, buttonSize.Y * 1.4f), Vector2.Zero);
        return list;
    }

    private static RatioSensor2D Sensor(string name, Transform parent, Vector2 size, Vector2 position) => ListScrollerTemplate.Sensor(name, parent, size, position);

    /// <summary>A list button: a tile face that fades with the strip, a gold glow for the highlight and a shadowed name.</summary>
    private static ListScroller_Button Button(string name, Transform container, Vector2 position, Vector2 size, UIStyle style)
    {
        var rt = Rect(name, container, size.X, size.Y, position.X, position.Y);
        var face = StyledImage(rt, UISpritePaths.Tile, PaletteColor(style.palette.panel));
        var glow = StyledImage(Stretch("Glow", rt), UISpritePaths.Button, PaletteColor(style.palette.accent));
        glow.raycastTarget = false;
        // The glow starts fully transparent, so a fresh template shows no highlight.
        glow.color = glow.color.WithAlpha(0f);
        var label = Label("Label", rt, size.X - 40f, 60f, 0f, size.Y / 2f - 40f, style.headingFontSize, style.palette.text);
        var shadow = label.gameObject.AddComponent<Shadow>();
        shadow.effectColor = PaletteColor(style.palette.textDark).WithAlpha(0.6f);
        shadow.effectDistance = new Vector2(2f, -2f);

        return ListScrollerTemplate.Button(face, label, glow, 1.05f, 0.85f, 1.08f, 1.14f, shadow);
    }
}
