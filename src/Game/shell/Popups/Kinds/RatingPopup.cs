using Velorin.Engine;
using Zorvik.Localization;

namespace Velorin.Shell;

/// <summary>The rate-us popup: rating buttons first, thank-you buttons after any rating.</summary>
public class RatingPopup : ConfirmPopup
{
    /// <summary>Element 0: the rating buttons; element 1: the thank-you buttons.</summary>
    public Transform?[] buttonsTransforms = new Transform?[2];

    public override void refreshDisplay()
    {
        Slot(0)?.SetText(ZorvikDynamicLocalizer.Get("RATE_US_TITLE"));
        Slot(1)?.SetText(ZorvikDynamicLocalizer.Get("RATE_US_MSG_0"));
        ShowGroup(0, true);
        ShowGroup(1, false);
    }

    public override void OnClickButton(int idx)
    {
        base.OnClickButton(idx);
        Slot(1)?.SetText(ZorvikDynamicLocalizer.Get("RATE_US_MSG_1"));
        ShowGroup(0, false);
        ShowGroup(1, true);
    }

    private void ShowGroup(int idx, bool visible)
    {
        if (idx < buttonsTransforms.Length && buttonsTransforms[idx] is { } group && group) group.gameObject.SetActive(visible);
    }
}
