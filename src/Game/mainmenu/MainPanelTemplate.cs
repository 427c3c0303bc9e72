using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik;
using Zorvik.Animation;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.MainMenu;

/// <summary>
/// The main page's panel: the touch area over the garage room's car fills the screen behind
/// everything; the banner strip sits top left under the player bar, the ad buttons run down the
/// right edge, the quick race button stands bottom right, and the button menu lies along the bottom
/// left: the root menu, or one of its two sub-menus with the close button, on one plate that grows
/// for a sub-menu. The parts slide in from their edges when the panel enters.
/// </summary>
public static partial class MainPanelTemplate
{
    public const string Path = "Prefabs/UI/PanelView/" + nameof(PanelViewID.Main);

    public const float ButtonWidth = 150f;
    public const float ButtonHeight = 130f;
    public const float MenuWidth = 1260f;
    public const float BannerWidth = 600f;
    public const float BannerHeight = 220f;

    /// <summary>The panel's parts wait this far beyond their edge while hidden.</summary>
    private const float Offstage = 700f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var view = PanelTemplateKit.Root<MainPanelView>(nameof(PanelViewID.Main));
        var parts = new Parts(view);

        BuildTouchArea(view);
        var banner = BuildBanners(view);
        var ads = BuildAdColumn(parts);
        var quick = BuildQuickRace(parts);
        var menu = BuildMenu(parts);

        var controller = LayeredPanelTemplate.AddController(view.gameObject, 0.05f);
        controller.LayeredAnimations.LayerNum = 3;
        // Layer 0 stays empty for the background's avatar and header animations.
        LayeredPanelTemplate.AddSlidingChild(controller, banner, 1, new Vector3(-Offstage, 0f, 0f));
        LayeredPanelTemplate.AddSlidingChild(controller, menu, 1, new Vector3(0f, -Offstage, 0f));
        LayeredPanelTemplate.AddSlidingChild(controller, ads, 2, new Vector3(Offstage, 0f, 0f));
        LayeredPanelTemplate.AddSlidingChild(controller, quick, 2, new Vector3(Offstage, 0f, 0f));
        view.panelChangeAnimationController = controller;
        view.avatarAnimLayerLvl = 0;
        // The main page reveals the panel itself once its load chain has ended.
        view.isWillPlayEnterPanelAnimation = false;

        parts.Finish();
        return view.gameObject;
    }

    private static void BuildTouchArea(MainPanelView view)
    {
        var area = Stretch("CarTouchArea", view.transform);
        var image = area.gameObject.AddComponent<Image>();
        image.color = new Color(0f, 0f, 0f, 0f);
        image.raycastTarget = true;
        var plane = view.gameObject.AddComponent<ZorvikTouchPlane>();
        plane.touchAreas = [area.gameObject];
        // The page turns the car by screen pixels: a drag across the screen is one full turn.
        plane.isNormalizeDragVector = false;
        view.touchPlane = plane;
    }

    private static GameObject BuildBanners(MainPanelView view)
    {
        var style = Style;
        var box = Corner("BannerStrip", view.transform, new Vector2(0f, 1f), new Vector2(40f + (BannerWidth / 2f), -300f - (BannerHeight / 2f)), BannerWidth, BannerHeight);
        StyledImage(box, UISpritePaths.Panel, PaletteColor(style.palette.panel)).raycastTarget = true;
        var viewport = Stretch("Viewport", box);
        var snap = viewport.gameObject.AddComponent<HorizontalScrollSnap>();
        var pages = Rect("Pages", viewport, BannerWidth, BannerHeight);
        snap.content = pages;

        var list = box.gameObject.AddComponent<BannerItemList>();
        list.Parent = pages;
        list.horizontalScrollSnap = snap;
        list.dataListItem = BannerPage(box);
        view.bannerItemList = list;
        return box.gameObject;
    }

    /// <summary>The page every banner is cloned from: its picture on the left, its text beside it; the whole page is the button.</summary>
    private static BannerItem BannerPage(RectTransform holder)
    {
        var style = Style;
        // The page waits under an inactive holder, so it is neither drawn nor counted as a page; its clones are active.
        var shelf = Rect("Templates", holder, 0f, 0f);
        shelf.gameObject.SetActive(false);
        var page = Rect("BannerPage", shelf, BannerWidth, BannerHeight);
        var face = page.gameObject.AddComponent<Image>();
        face.color = new Color(0f, 0f, 0f, 0f);
        face.raycastTarget = true;
        var item = page.gameObject.AddComponent<BannerItem>();
        item.button = page.gameObject.AddComponent<Button>();
        item.button.targetGraphic = face;
        var picture = Rect("Picture", page, 180f, 180f, -190f, 0f).gameObject.AddComponent<Image>();
        picture.raycastTarget = false;
        picture.preserveAspect = true;
        item.image = picture;
        item.text = Label("Text", page, 360f, 180f, 100f, 0f, style.bodyFontSize, style.palette.text, TextAnchor.MiddleLeft);
        return item;
    }

    /// <summary>A rectangle placed by one anchor (a corner or edge of its parent) with its centre at <paramref name="position"/> from it.</summary>
    private static RectTransform Corner(string name, Transform parent, Vector2 anchor, Vector2 position, float width, float height)
    {
        var rt = Rect(name, parent, width, height);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        return rt;
    }
}
