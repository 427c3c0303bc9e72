using Velorin.Engine;
using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>The part card's pages in the shared style: the detail page (the card with its menu, right of the garage car) and the plain sell and dismantle pages.</summary>
public static class PartCardPanelTemplates
{
    public const string Folder = "Prefabs/UI/PanelView/";

    [ResourceTemplate(Folder + nameof(PanelViewID.PartDetail))]
    public static GameObject PartDetail()
    {
        var view = PanelTemplateKit.Root<PartDetailPanel>(nameof(PanelViewID.PartDetail));
        view.partsDetailsBox = PartCardTemplate.Build(view.transform, 600f, -40f, withMenu: true);
        PanelTemplateKit.ScaleInOut(view, 0.2f, view.partsDetailsBox.gameObject);
        return view.gameObject;
    }

    [ResourceTemplate(Folder + nameof(PanelViewID.PartSell))]
    public static GameObject PartSell() => PanelTemplateKit.Root<PartSellPanel>(nameof(PanelViewID.PartSell)).gameObject;

    [ResourceTemplate(Folder + nameof(PanelViewID.PartDecompose))]
    public static GameObject PartDecompose() => PanelTemplateKit.Root<PartDecomposePanel>(nameof(PanelViewID.PartDecompose)).gameObject;
}
