namespace ListScrollerCollections;

/// <summary>
/// The edit panel's hiding area: switches off buttons beyond the ends whatever the hiding flag, and
/// keeps the entries that cannot be chosen within their own dim range of visibility.
/// </summary>
public sealed class EditPanel_ListScroller_ButtonVisibilityArea : QDListScroller_CustomVisibilityArea
{
    public float maxAplhaForNoninteractableBtnTxt;
    public float minAplha;

    public override void OverridingAreaUpdate()
    {
        if (!Controller.isVerticalScroll) return;
        foreach (var button in Buttons)
        {
            float r = RetrieveVisibilityRatioByHeight(Controller.ButtonContainer.RetrieveDisplayedPosition(button).Y);
            float a;
            if (r <= 0f)
            {
                button.gameObject.SetActive(false);
                a = 0f;
            }
            else
            {
                button.gameObject.SetActive(true);
                a = MathF.Min(r, 1f);
            }
            if (button.ButtonData is { isInteractable: false }) button.AcceptSetVisibilityRatio(minAplha + (a * (maxAplhaForNoninteractableBtnTxt - minAplha)));
        }
    }
}
