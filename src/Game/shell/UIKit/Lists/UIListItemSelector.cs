/*
 * Steps a text label through a list of strings and reports each choice by index. Both buttons and
 * the text lookup end in Select(int), which checks the range, updates the label and then invokes
 * OnSelectItem. Enabling only redraws the stored selection and raises no event, and the listeners
 * added there are removed again on disable.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using static Delegate;

namespace Velorin.Shell;

/// <summary>A text with previous and next buttons that steps through a list of strings, wrapping at both ends.</summary>
public sealed class UIListItemSelector : Behaviour
{
    public IntDelegate? OnSelectItem;

    public List<string>? items;

    /// <summary>The selected index; -1 for nothing.</summary>
    public int selected = -1;

    public Text? selectedText;

    public Button? prevButton;

    public Button? nextButton;

    public List<string> Items => items ??= new List<string>();

    public int Selected => selected;

    protected override void OnEnable()
    {
        if (selected < 0 || selected >= Items.Count)
        {
            selected = -1;
            ShowText("");
        }
        else
        {
            ShowText(Items[selected]);
        }
        prevButton?.onClick.AddListener(SelectPrev);
        nextButton?.onClick.AddListener(SelectNext);
    }

    protected override void OnDisable()
    {
        if (prevButton) prevButton!.onClick.RemoveListener(SelectPrev);
        if (nextButton) nextButton!.onClick.RemoveListener(SelectNext);
    }

    public void Select(int index)
    {
        if (index >= 0 && index < Items.Count)
        {
            selected = index;
            ShowText(Items[index]);
        }
        else
        {
            selected = -1;
            ShowText("");
        }
        // Invoked even when the index is unchanged or was rejected; listeners then receive -1 for
        // a cleared selection.
        OnSelectItem?.Invoke(selected);
    }

    /// <summary>
    /// IndexOf returns the first match, so duplicates select the earliest one, and an unknown text
    /// gives -1, which clears the selection.
    /// </summary>
    public void Select(string text) => Select(Items.IndexOf(text));

    public void SelectNext()
    {
        if (Items.Count == 0)
        {
            Select(-1);
            return;
        }
        // From -1 this gives 0, the first item; with three items, 2 leads to 3 and wraps to 0.
        int next = selected + 1;
        Select(next >= Items.Count ? 0 : next);
    }

    public void SelectPrev()
    {
        if (Items.Count == 0)
        {
            Select(-1);
            return;
        }
        int prev = selected - 1;
        // Both 0 and -1 lead to a negative index and so to the last item.
        Select(prev < 0 ? Items.Count - 1 : prev);
    }

    public string GetItem(int index) => index >= 0 && index < Items.Count ? Items[index] : "";

    /// <summary>
    /// Copies the strings, so later changes to the source don't show here. The selection and label
    /// stay as they were until the next Select or enable.
    /// </summary>
    public void SetItems(IEnumerable<string> strings) => items = new List<string>(strings);

    private void ShowText(string text)
    {
        if (selectedText) selectedText!.SetText(text);
    }
}
