/*
 * Writes the data's button label and cancel rule in setPopupData, then leaves the rest to the base
 * class. A click on the dim background answers with Default, but only while canCancel is true.
 */
using Zorvik.Localization;

namespace Velorin.Shell;

/// <summary>A popup with one button. Slots: 0 title, 1 message, 2 the button's label.</summary>
public class MessagePopup : PopupPanel
{
    /// <summary>The dim background answers the popup.</summary>
    public bool canCancel = true;

    public bool CanCancel
    {
        get => canCancel;
        set => canCancel = value;
    }

    public override void setPopupData(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.ContainsKey("NO_CANCEL")) canCancel = false;
        // Slot 2 needs at least three values. A CONFIRM key leaves the label untouched; a missing
        // or null OK_LABEL falls back to the localized "OK", while an empty one is written as it
        // is.
        if (!data.ContainsKey("CONFIRM") && valueAry.Length >= 3 && Slot(2) is { } label)
        {
            label.SetText(data.TryGetValue("OK_LABEL", out var ok) && ok is not null ? Convert.ToString(ok, System.Globalization.CultureInfo.InvariantCulture) : ZorvikDynamicLocalizer.Get("OK"));
        }
        base.setPopupData(data);
    }

    public override void refreshDisplay()
    {
        Slot(0)?.SetText(title);
        Slot(1)?.SetText(msg);
    }

    public override void OnClickDimBackground()
    {
        if (canCancel) OnPopupResponded(ResponseEnum.Default);
    }
}
