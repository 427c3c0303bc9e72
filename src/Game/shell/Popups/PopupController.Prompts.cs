/*
 * Implements IUserPrompts by passing its calls to the static popup builders, so a caller needs
 * only the interface. ShowMessage and AskConfirm hand their handler to the builder, while
 * ShowServerError and ShowRetry attach it through Answering. A null result means no popup was
 * made, and then the handler is not called.
 */
using Velorin.Engine;
using Velorin.GameData;
using Zorvik.Localization;

namespace Velorin.Shell;

/// <summary>The popups the data and server layers ask for, which cannot name the popup service themselves.</summary>
public sealed partial class PopupController : IUserPrompts
{
    Component? IUserPrompts.ShowMessage(string title, string message, string okLabel, PopupActionEnum action, Action<ResponseEnum>? onResponded)
        => AddMessagePopup(title, message, okLabel, action, onResponded);

    Component? IUserPrompts.AskConfirm(string title, string message, string yesLabel, string noLabel, PopupActionEnum action, Action<ResponseEnum>? onResponded)
        => AddConfirmPopup(title, message, yesLabel, noLabel, action, onResponded);

    Component? IUserPrompts.ShowServerError(Dictionary<string, object?> reply, Action<ResponseEnum> onResponded)
        => Answering(AddErrorConfirmPopup(reply), onResponded);

    Component? IUserPrompts.ShowRetry(string title, string message, Action<ResponseEnum> onResponded)
    {
        var popup = AddConfirmPopup(title, message, ZorvikDynamicLocalizer.Get("RETRY"), ZorvikDynamicLocalizer.Get("CANCEL"), PopupActionEnum.Queue);
        // Raises the retry prompt to the level of error popups, though it still waits its turn in
        // the queue.
        if (popup is not null) popup.SortingOrder = ERROR_POPUP_SORTING_ORDER;
        return Answering(popup, onResponded);
    }

    // The caller's answer replaces any other.
    private static PopupPanel? Answering(PopupPanel? popup, Action<ResponseEnum> onResponded)
    {
        // Assigns instead of adding, so one handler remains. It must follow the builder call,
        // because addPopup clears onResponded.
        if (popup is not null) popup.onResponded = onResponded;
        return popup;
    }
}
