using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>
/// A row of tabs with one content object each, exactly one content shown. Switching swaps the
/// drawing order of the old and the new tab, so the selected tab is drawn where the old one was.
/// </summary>
public class UITabbedFolder : Behaviour
{
    public Action<int>? onSwitchTab;
    public List<Button> tabs = new();
    public List<Image> tabsImgs = new();
    public List<GameObject?> contents = new();
    public Image? background;
    public int currentTab;

    public List<Image> TabsImgs => tabsImgs;

    public List<GameObject?> Contents => contents;

    protected override void OnEnable()
    {
        currentTab = 0;
        for (int i = 0; i < tabs.Count; i++)
        {
            int index = i;
            tabs[i].onClick.AddListener(() => OnClickTab(index));
        }
    }

    /// <summary>Drops every listener added at run time, also other components' ones; the template's stay.</summary>
    protected override void OnDisable()
    {
        foreach (var tab in tabs)
        {
            if (tab is { IsAlive: true }) tab.onClick.RemoveAllListeners();
        }
    }

    public virtual void OnClickTab(int idx)
    {
        if (idx != currentTab) SwitchTabOrder(currentTab, idx);
    }

    public void SwitchTabOrder(int currentIdx, int nextIdx)
    {
        TabbedFolders.SwapSiblings(tabs.Select(t => t.transform).ToList(), currentIdx, nextIdx);
        TabbedFolders.ShowContent(contents, currentTab, nextIdx);
        currentTab = nextIdx;
        onSwitchTab?.Invoke(nextIdx);
    }

    public GameObject? GetContent(int index) => TabbedFolders.At(contents, index, "GetContent");
}

/// <summary>The content of one tab: the scroll containers it holds.</summary>
public sealed class UITabbedFolderContent : Behaviour
{
    public List<GameObject> contentScrollerContainer = new();

    public List<GameObject> ContentScrollerContainer => contentScrollerContainer;
}

/// <summary>What both tabbed folders do to their lists.</summary>
internal static class TabbedFolders
{
    public static void SwapSiblings(IReadOnlyList<Transform?> tabs, int a, int b)
    {
        if (At(tabs, a, "SwitchTabOrder") is not { } first || At(tabs, b, "SwitchTabOrder") is not { } second) return;
        int ia = first.GetSiblingIndex(), ib = second.GetSiblingIndex();
        first.SetSiblingIndex(ib);
        second.SetSiblingIndex(ia);
    }

    public static void ShowContent(IReadOnlyList<GameObject?> contents, int hide, int show)
    {
        At(contents, hide, "SwitchTabOrder")?.SetActive(false);
        At(contents, show, "SwitchTabOrder")?.SetActive(true);
    }

    /// <summary>Entry <paramref name="index"/>, or null with an error line when the list has none.</summary>
    public static T? At<T>(IReadOnlyList<T?> list, int index, string operation) where T : class
    {
        if (index >= 0 && index < list.Count && list[index] is { } item) return item;
        EngineLog.Error($"{operation} Error : no entry {index} of {list.Count}");
        return null;
    }
}
