using Velorin.Engine;
using Velorin.Player;
using Velorin.Services;
using Zorvik.Localization;

namespace Velorin.Shell;

public sealed partial class MainUIController
{
    /// <summary>The event that leads the UI machine back to the start of the start-up chain.</summary>
    public const string RestartEvent = "RESTART";

    /// <summary>
    /// Sends the player back to the title to sign in again: at once without a message, else after
    /// a message popup above everything, whatever its answer.
    /// </summary>
    public void TitleRelogin(string msg)
    {
        if (GameLocalSaveManager.HasFacebookAccess()) FacebookManager.Logout();
        if (string.IsNullOrEmpty(msg))
        {
            MoveToActionWithCallback(RestartEvent, null);
            return;
        }
        var popup = PopupController.AddMessagePopup("", ZorvikDynamicLocalizer.Get(msg), "", PopupActionEnum.Queue, _ => MoveToActionWithCallback(RestartEvent, null));
        if (popup is not null) popup.SortingOrder = PopupController.ERROR_POPUP_SORTING_ORDER;
        else
        {
            // Without the popup service the message cannot show; the restart must still happen.
            EngineLog.Warning("TitleRelogin: no popup service for \"" + msg + "\"; restarting.");
            MoveToActionWithCallback(RestartEvent, null);
        }
    }
}
