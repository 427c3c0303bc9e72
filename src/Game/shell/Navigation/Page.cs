namespace Velorin.Shell;

/// <summary>A page of the page table: the panel views that enter and leave together, in creation and animation order.</summary>
[Serializable]
public sealed class Page
{
    public PageEnum pageName;

    public List<PanelViewID> panelsIDs = new();
}
