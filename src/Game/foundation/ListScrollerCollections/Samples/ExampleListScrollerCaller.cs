/*
 * Fills three entry lists at start and hands each to its own scroller, skipping a scroller that is
 * null though its entries are still filled. Only the first scroller gets handlers, and their
 * bodies are empty, so its events change nothing here.
 */
using Velorin.Engine;

namespace ListScrollerCollections;

/// <summary>Sample driver of three lists: a looping one, a looping horizontal one and a row that stops at its ends.</summary>
public sealed class ExampleListScrollerCaller : Behaviour
{
    public ListScroller? listScroller;
    public ListScroller? listScroller_Hor;
    public ListScroller? listScroller_NotInfiniteLoop;
    public List<ListScroller_ButtonData> buttons_1 = new();
    public List<ListScroller_ButtonData> buttons_2 = new();
    public List<ListScroller_ButtonData> buttons_3 = new();
    public float t;

    protected override void Start()
    {
        // Fill appends, so entries already in the public list stay in front: one preset entry
        // gives four in all.
        Fill(buttons_1, 3);
        if (listScroller is not null)
        {
            listScroller.AcceptCreateButtons(buttons_1, true, 0, true);
            listScroller.AcceptCreateNewClones();
            // Subscribed after the buttons are created, so an event raised during the two calls
            // above does not reach these handlers.
            listScroller.onButtonSelected += HandleSelected;
            listScroller.onButtonClicked += HandleClicked;
            listScroller.onButtonFocused += HandleFocused;
            listScroller.onButtonHighlighted += HandleHighlighted;
        }
        Fill(buttons_2, 3);
        listScroller_Hor?.AcceptCreateButtons(buttons_2, true, 0, true);
        Fill(buttons_3, 2);
        listScroller_NotInfiniteLoop?.AcceptCreateButtons(buttons_3, false, 0, true);
    }

    protected override void Update() => t += Time.deltaTime;

    private static void Fill(List<ListScroller_ButtonData> entries, int count)
    {
        // Numbering starts at 0, so a count of 3 adds Button_0 to Button_2.
        for (int i = 0; i < count; i++) entries.Add(new ListScroller_ButtonData("Button_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    // The sample only shows where a screen would listen.
    private void HandleSelected(int buttonIndex)
    {
    }

    private void HandleClicked(int buttonIndex)
    {
    }

    private void HandleFocused(int buttonIndex)
    {
    }

    private void HandleHighlighted(int buttonIndex)
    {
    }
}
