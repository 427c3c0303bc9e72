using Velorin.Shell;

namespace Velorin.Garage;

/// <summary>A state of the car edit group whose page only needs its back button (the sell page).</summary>
public sealed class PartSellAction : QDGroupedAction
{
    public override void firstPageEntering()
    {
        if (Navigation.GetPanelView(PanelViewID.PartSell) is { } view) view.OnClickBackButton = pageBacked;
        base.firstPageEntering();
    }
}

/// <summary>A state of the car edit group whose page only needs its back button (the dismantle page).</summary>
public sealed class PartDecomposeAction : QDGroupedAction
{
    public override void firstPageEntering()
    {
        if (Navigation.GetPanelView(PanelViewID.PartDecompose) is { } view) view.OnClickBackButton = pageBacked;
        base.firstPageEntering();
    }
}

/// <summary>The sell page's view; it has no behaviour of its own.</summary>
public sealed class PartSellPanel : UIPanelView
{
}

/// <summary>The dismantle page's view; it has no behaviour of its own.</summary>
public sealed class PartDecomposePanel : UIPanelView
{
}
