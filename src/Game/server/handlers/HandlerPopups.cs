using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Server;

/// <summary>
/// The two failure popups of the API handlers. Only Yes retries; every other answer gives up,
/// and a handler that restarts the flow on giving up sends "RESTART" after its give-up call.
/// </summary>
public static class HandlerPopups
{
    public const string RestartEvent = "RESTART";

    /// <summary>The server error popup: the reply's error text over the popups already open, at the error order.</summary>
    public static PopupPanel? ShowServerError(Dictionary<string, object?> reply, Action retry, Action giveUp, bool restartOnGiveUp = false)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var popup = PopupController.AddErrorConfirmPopup(reply);
        Answer(popup, retry, giveUp, restartOnGiveUp);
        return popup;
    }

    /// <summary>The retry popup of handlers with their own failure text: queued, at the error order.</summary>
    public static PopupPanel? ShowRetry(string messageKey, Action retry, Action giveUp, bool restartOnGiveUp = false, string title = " ")
    {
        var popup = PopupController.AddConfirmPopup(title, ZorvikDynamicLocalizer.Get(messageKey),
            ZorvikDynamicLocalizer.Get("RETRY"), ZorvikDynamicLocalizer.Get("CANCEL"), PopupActionEnum.Queue);
        if (popup is not null) popup.SortingOrder = PopupController.ERROR_POPUP_SORTING_ORDER;
        Answer(popup, retry, giveUp, restartOnGiveUp);
        return popup;
    }

    private static void Answer(PopupPanel? popup, Action retry, Action giveUp, bool restartOnGiveUp)
    {
        ArgumentNullException.ThrowIfNull(retry);
        ArgumentNullException.ThrowIfNull(giveUp);
        if (popup is null)
        {
            // No popup service: nothing can ask, so the failure stands.
            giveUp();
            return;
        }
        // The handler's answer replaces any other.
        popup.onResponded = response =>
        {
            if (response == ResponseEnum.Yes)
            {
                retry();
                return;
            }
            giveUp();
            if (restartOnGiveUp) MainUIController.InstanceOrNull?.MoveToAction(RestartEvent);
        };
    }
}
