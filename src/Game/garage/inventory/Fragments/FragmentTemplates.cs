using Velorin.Engine;
using Velorin.Shell;
using Zorvik;
using static Velorin.Shell.UIKitTemplate;

namespace Velorin.Garage;

/// <summary>The fragments tab's grid and the build confirmation panel, in the shared style.</summary>
public static class FragmentTemplates
{
    /// <summary>The fragments tab: a scrolled grid of part cells with their counts under the inventory's tab row.</summary>
    [ResourceTemplate(MaterialTemplates.Folder + nameof(PanelViewID.InventoryFragment))]
    public static GameObject InventoryFragment()
    {
        var view = PanelTemplateKit.Root<InventoryFragmentPanel>(nameof(PanelViewID.InventoryFragment));
        var (frame, setter, listener) = MaterialTemplates.Grid(view.transform, "FragmentGrid", 8, 720f, 0f, -70f, PartItemCellTemplate.Build<PartItemCell>("FragmentCell"));
        view.fragmentCellSetter = setter;
        view.scrollRectItemListener = listener;
        PanelTemplateKit.ScaleInOut(view, 0.2f, frame.gameObject);
        return view.gameObject;
    }

    /// <summary>The build confirmation: the part's icon with its sticker cover, the question (text 0), No (internal 0) and Yes (internal 1).</summary>
    [ResourceTemplate(MaterialTemplates.Folder + nameof(PanelViewID.FragmentCreateConfirmPopPanel))]
    public static GameObject FragmentCreateConfirm()
    {
        var s = Style;
        var view = PanelTemplateKit.Root<FragmentCreateConfirmPopPanel>(nameof(PanelViewID.FragmentCreateConfirmPopPanel));
        var box = Panel("Box", view.transform, 900f, 560f);
        var icon = Image(Rect("Icon", box.transform, 200f, 200f, 0f, 120f), null, Color.white);
        var cover = Image(Rect("Cover", box.transform, 200f, 200f, 0f, 120f), null, Color.white);
        cover.enabled = false;
        var general = box.gameObject.AddComponent<ZorvikGeneralInterface>();
        general.imgs = [icon, cover];
        view.interfaces = [general];
        view.valueAry = [Label("Message", box.transform, 820f, 120f, 0f, -60f, s.bodyFontSize, s.palette.text)];
        view.internalButtonAry =
        [
            MaterialTemplates.LabelledButton(box.transform, "No", "NO", 280f, 90f, -180f, -200f, false, view),
            MaterialTemplates.LabelledButton(box.transform, "Yes", "YES", 280f, 90f, 180f, -200f, true, view),
        ];
        PanelTemplateKit.ScaleInOut(view, 0.2f, box.gameObject);
        return view.gameObject;
    }
}
