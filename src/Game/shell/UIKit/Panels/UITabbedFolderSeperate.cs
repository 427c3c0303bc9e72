/*
 * Switches between tabs held in parallel lists, where one index names the button, tab object,
 * image and content. Button clicks and OnClickTab both go to SwitchTab, which changes the sprites,
 * swaps the sibling positions of the two tabs, exchanges the contents and reports the new index
 * last. currentTab must hold the old index until those steps are done.
 */
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>The tabbed folder whose tab buttons are the game's own buttons kept apart from the tab visuals, with selected and unselected tab sprites.</summary>
public sealed class UITabbedFolderSeperate : Behaviour
{
    public Action<int>? onSwitchTab;
    public List<QDButton> tabsBtns = new();
    public List<GameObject?> tabs = new();
    public List<Image?> tabsImgs = new();
    public List<GameObject?> contents = new();
    public Image? background;
    public Sprite? unselectedTabSpr;
    public Sprite? selectedTabSpr;
    public int currentTab;

    protected override void OnEnable()
    {
        currentTab = 0;
        if (selectedTabSpr is not null && tabsImgs.Count > 0 && tabsImgs[0] is { } first) first.sprite = selectedTabSpr;
        for (int i = 0; i < tabs.Count; i++)
        {
            if (i >= tabsBtns.Count)
            {
                EngineLog.Error($"UITabbedFolderSeperate Error : tabsBtns.Length < {i + 1}");
                break;
            }
            // The lambda needs its own copy; the loop variable is shared and would have its final
            // value by the time of a click.
            int index = i;
            // Assigning replaces the previous handler, so enabling again doesn't stack a second
            // switch per click.
            tabsBtns[i].onClick = _ => SwitchTab(index);
        }
    }

    public void OnClickTab(int idx) => SwitchTab(idx);

    public void SwitchTab(int idx)
    {
        if (idx == currentTab) return;
        if (unselectedTabSpr is not null && Entry(tabsImgs, currentTab) is { } old) old.sprite = unselectedTabSpr;
        if (selectedTabSpr is not null && Entry(tabsImgs, idx) is { } next) next.sprite = selectedTabSpr;
        TabbedFolders.SwapSiblings(tabs.Select(t => t?.transform).ToList(), currentTab, idx);
        TabbedFolders.ShowContent(contents, currentTab, idx);
        // Set before the callback, so a listener that reads currentTab sees the new tab.
        currentTab = idx;
        onSwitchTab?.Invoke(idx);
    }

    /// <summary>
    /// Positions missing from a list are skipped without an error line, and currentTab is left
    /// alone.
    /// </summary>
    public void SetTabVisible(int idx, bool visible)
    {
        Entry(tabsBtns, idx)?.gameObject.SetActive(visible);
        Entry(tabs, idx)?.SetActive(visible);
        Entry(tabsImgs, idx)?.gameObject.SetActive(visible);
        Entry(contents, idx)?.SetActive(visible);
    }

    public GameObject? GetContent(int index) => TabbedFolders.At(contents, index, "GetContent");

    private static T? Entry<T>(IReadOnlyList<T?> list, int idx) where T : class => idx >= 0 && idx < list.Count ? list[idx] : null;
}
