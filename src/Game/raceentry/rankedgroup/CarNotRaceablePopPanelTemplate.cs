/*
 * Builds two views that are shown together when a car cannot race: a full-screen dim layer and the
 * pop panel above it. Each build method is registered under the panel folder plus its PanelViewID
 * name, so the constant and the enum names together form the resource path. Both start from a
 * PanelTemplateKit root, add children, list their buttons on the view and end with a scale
 * animation. The race state looks both views up by the same ids and hooks their events to close
 * the page.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.RaceEntry;

/// <summary>
/// The page of a car that cannot race: the dim layer behind it (a tap on it closes the page) and a
/// small pop panel in the shared style with the reason and two answers (0 back to the car, 1 OK).
/// </summary>
public static class CarNotRaceablePopPanelTemplate
{
    public const string Folder = "Prefabs/UI/PanelView/";

    public const string MessageKey = "CAT_NOT_RACEABLE";

    private const byte DimAlpha = 170;

    [ResourceTemplate(Folder + nameof(PanelViewID.PopPanelDimBackground))]
    public static GameObject BuildDim()
    {
        var view = PanelTemplateKit.Root<PopPanelDimBackgroundPanel>(nameof(PanelViewID.PopPanelDimBackground));
        var dim = Stretch("Dim", view.transform);
        var shade = PaletteColor(Style.palette.backgroundBottom);
        // Replaces the palette colour's own alpha: 170 / 255 is about 0.67, so roughly a third of
        // the screen behind still shows.
        shade.a = DimAlpha / 255f;
        var image = dim.gameObject.AddComponent<Image>();
        image.color = shade;
        image.raycastTarget = true;
        view.internalButtonAry = [StateButtonTemplate.Build(dim.gameObject)];
        PanelTemplateKit.ScaleInOut(view, 0.15f);
        return view.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PanelViewID.CarNotRaceablePopPanel))]
    public static GameObject Build()
    {
        var style = Style;
        var view = PanelTemplateKit.Root<ConfirmPopPanel>(nameof(PanelViewID.CarNotRaceablePopPanel));
        view.menuBackButtonHandle = true;
        var panel = (RectTransform)Panel("Panel", view.transform, 900f, 480f).transform;
        var title = Label("Title", panel, 820f, 90f, 0f, 170f, style.headingFontSize, style.palette.accent);
        view.textDict[title] = "CAR_NOT_RACEABLE_TITLE";
        var message = Label("Message", panel, 800f, 200f, 0f, 30f, style.bodyFontSize, style.palette.text);
        // Labels are entered with a text key, not a finished text; the message label is also the
        // view's only value entry.
        view.textDict[message] = MessageKey;
        view.valueAry = [message];
        var back = Answer(view, panel, "Back", "CANCEL", false, -200f);
        var ok = Answer(view, panel, "Ok", "OK", true, 200f);
        // The array order gives the answers their indexes, so swapping these two swaps what a
        // press reports.
        view.internalButtonAry = [back, ok];
        PanelTemplateKit.ScaleInOut(view, 0.2f, panel.gameObject);
        return view.gameObject;
    }

    /// <summary>
    /// Builds one answer. Two 300 wide buttons centred at -200 and 200 span -350 to -50 and 50 to
    /// 350, which leaves a gap of 100 inside the 900 wide panel.
    /// </summary>
    private static ZorvikButton Answer(UIPanelView view, RectTransform panel, string name, string key, bool primary, float x)
    {
        var style = Style;
        var rt = Rect(name, panel, 300f, 96f, x, -160f);
        var image = StyledImage(rt, primary ? UISpritePaths.Button : UISpritePaths.ButtonSecondary, PaletteColor(primary ? style.palette.accent : style.palette.secondary));
        image.raycastTarget = true;
        var button = StateButtonTemplate.Build(rt.gameObject, StateButtonTemplate.ColorLook(rt.gameObject, image.color, image.color * 0.8f));
        var label = Label("Label", rt, 280f, 86f, 0f, 0f, style.headingFontSize, primary ? style.palette.textDark : style.palette.text);
        view.textDict[label] = key;
        return button;
    }
}
