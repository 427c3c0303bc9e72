using Zorvik.Localization;

namespace Velorin.Shell;

/// <summary>A message popup that can offer two buttons (NO, YES) instead of OK.</summary>
public class AdvancePopup : MessagePopup
{
    public override void setPopupData(Dictionary<string, object?> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.ContainsKey("CONFIRM"))
        {
            internalBtnResponsePairs = [ResponseEnum.No, ResponseEnum.Yes];
            ShowInternalButton(1, true);
            Slot(2)?.SetText(ZorvikDynamicLocalizer.Get(TextOr(data, "NO")));
            Slot(3)?.SetText(ZorvikDynamicLocalizer.Get(TextOr(data, "YES")));
        }
        else
        {
            internalBtnResponsePairs = [ResponseEnum.Ok];
            ShowInternalButton(1, false);
            if (data.ContainsKey("DISABLE_OK") && InternalButton(0)?.Btn is { } ok) ok.interactable = false;
        }
        base.setPopupData(data);
    }

    /// <summary>The data's text of the key, or the key itself when absent.</summary>
    protected static string TextOr(Dictionary<string, object?> data, string key)
        => data.TryGetValue(key, out var value) && value is not null ? Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? key : key;
}
