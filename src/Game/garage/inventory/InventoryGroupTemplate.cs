using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Garage;

/// <summary>
/// The inventory group page in the shared style: a bar under the menu bar with the tab row on the
/// left and, on the right, the parts tab's order toggle and filter button, which scale away when
/// another tab is chosen.
/// </summary>
public static class InventoryGroupTemplate
{
    public const string Folder = "Prefabs/UI/PanelView/";

    /// <summary>The tabs' labels in tab order: parts first, then materials and fragments.</summary>
    public static readonly string[] TabKeys = ["INVENTORY_PARTS", "INVENTORY_MATERIALS", "INVENTORY_FRAGMENTS"];

    private const float BarY = 360f;
    private const float TabWidth = 300f;
    private const float TabHeight = 84f;

    [ResourceTemplate(Folder + nameof(PanelViewID.InventoryGroup))]
    public static GameObject Build()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<InventoryGroupPanel>(nameof(PanelViewID.InventoryGroup));
        view.menuBackButtonHandle = true;
        // The group plays the entry itself once it has chosen the first tab.
        view.isWillPlayEnterPanelAnimation = false;
        var bar = Rect("Bar", view.transform, 1840f, TabHeight + 16f, 0f, BarY);

        var tabRow = Rect("Tabs", bar, TabKeys.Length * (TabWidth + 12f), TabHeight, -920f + TabKeys.Length * (TabWidth + 12f) / 2f, 0f);
        Image(tabRow, null, new Color(0f, 0f, 0f, 0f));
        var tabs = tabRow.gameObject.AddComponent<ZorvikButton>();
        for (int i = 0; i < TabKeys.Length; i++)
        {
            float x = -tabRow.sizeDelta.X / 2f + (TabWidth + 12f) * i + TabWidth / 2f;
            tabs.btns.Add(Tab(view, tabRow, TabKeys[i], x));
        }

        var sortHolder = Rect("SortControls", bar, 420f, TabHeight, 700f, 0f);
        var order = Control(sortHolder, "Order", -130f, 120f);
        var arrow = Label("Arrow", order.transform, 110f, TabHeight - 8f, 0f, 0f, s.headingFontSize, s.palette.textDark);
        arrow.text = "▲";
        var arrowLook = order.gameObject.AddComponent<ZorvikTextChanger>();
        // State 0 is the reversed order, state 1 the normal one.
        arrowLook.strings = ["▼", "▲"];
        arrowLook.txts = [arrow];
        arrowLook.CurrentStateIndex = 1;
        var orderButton = StateButtonTemplate.Build(order.gameObject);
        orderButton.isAutoRunZorvikChangers = false;
        orderButton.zorvikChangerAry.Add(arrowLook);

        var filter = Control(sortHolder, "Filter", 80f, 260f);
        var filterLabel = Label("Label", filter.transform, 240f, TabHeight - 8f, 0f, 0f, s.bodyFontSize, s.palette.textDark);
        view.textDict[filterLabel] = "INVENTORY_FILTER";
        var filterButton = StateButtonTemplate.Build(filter.gameObject, StateButtonTemplate.ColorLook(filter.gameObject, filter.color, filter.color * 0.8f));

        Image(sortHolder, null, new Color(0f, 0f, 0f, 0f));
        var controls = sortHolder.gameObject.AddComponent<ZorvikButton>();
        controls.btns = [orderButton, filterButton];
        var sortAnimation = PanelTemplateKit.ScaleAnimation(sortHolder.gameObject, 0.15f);
        sortAnimation.defaultState = 1;
        view.sortAnimation = sortAnimation;

        view.internalButtonAry = [tabs, controls];
        PanelTemplateKit.ScaleInOut(view, 0.2f, bar.gameObject);
        return view.gameObject;
    }

    // A tab: secondary when not chosen (state 0), accent when chosen (state 1); the pointer does not change it.
    private static ZorvikButton Tab(UIPanelView view, RectTransform row, string key, float x)
    {
        var s = Style;
        var rt = Rect("Tab_" + key, row, TabWidth, TabHeight, x, 0f);
        var image = StyledImage(rt, UISpritePaths.ButtonSecondary, PaletteColor(s.palette.secondary));
        image.raycastTarget = true;
        var look = StateButtonTemplate.ColorLook(rt.gameObject, PaletteColor(s.palette.secondary), PaletteColor(s.palette.accent));
        var label = Label("Label", rt, TabWidth - 16f, TabHeight - 8f, 0f, 0f, s.bodyFontSize, s.palette.textDark);
        view.textDict[label] = key;
        var button = StateButtonTemplate.Build(rt.gameObject, look);
        button.isAutoRunZorvikChangers = false;
        return button;
    }

    private static Image Control(RectTransform parent, string name, float x, float width)
    {
        var s = Style;
        var rt = Rect(name, parent, width, TabHeight, x, 0f);
        var image = StyledImage(rt, UISpritePaths.ButtonSecondary, PaletteColor(s.palette.secondary));
        image.raycastTarget = true;
        return image;
    }
}
