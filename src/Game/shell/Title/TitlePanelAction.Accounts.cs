using Velorin.Player;
using Velorin.Server;

namespace Velorin.Shell;

public sealed partial class TitlePanelAction
{
    /// <summary>A transfer code's secret is exactly this long.</summary>
    public const int SecretLength = 10;

    /// <summary>The login popup for moving an account to this device.</summary>
    public void PromptLoginAC()
    {
        var popup = PopupController.AddLoginPopup(" ", L("AC_RESET_MSG"), "LOGIN", "CANCEL");
        if (popup is not ITransferCodeFields login) return;
        popup.onResponded += response =>
        {
            if (response == ResponseEnum.Yes) LoginAC(login.PlayerId, login.Secret);
        };
    }

    public static bool CheckACFormat(string playerId, string secret)
        => !string.IsNullOrEmpty(playerId) && !string.IsNullOrEmpty(secret) && secret.Length == SecretLength;

    /// <summary>A wrongly formatted code never reaches the server: the player is asked again.</summary>
    public void LoginAC(string playerId, string secret)
    {
        if (!CheckACFormat(playerId, secret))
        {
            PopupController.AddMessagePopup(" ", L("AC_SECRET_INCORRECT"), "", PopupActionEnum.Queue, _ => PromptLoginAC());
            return;
        }
        EnterLoader();
        GameLocalSaveManager.RemoveAccountRelatedData();
        var credential = new Dictionary<string, object?> { ["playerId"] = playerId, ["secret"] = secret };
        PlayerAPIHandler.Login(credential, ok =>
        {
            LeaveLoader();
            PopupController.AddMessagePopup(" ", L(ok ? "RESET_AC_SUCCESS" : "AC_SECRET_INCORRECT"), "", PopupActionEnum.Queue, _ =>
            {
                if (ok) changeAction(SignInEvent, null, ChangeActionFlag.Default);
                else PromptLoginAC();
            });
        });
    }

    /// <summary>Removes the ticket record and the content history, then restarts at once (no leave animations).</summary>
    public void ResetDLC()
        => PopupController.AddConfirmPopup(" ", L("RESET_DLC_WARNING"), "CONFIRM", "CANCEL", PopupActionEnum.Queue, response =>
        {
            if (response != ResponseEnum.Yes) return;
            GameLocalSaveManager.RemoveTicketRecord();
            GameLocalSaveManager.RemoveUpdateHistory();
            Fsm.SendEvent(MainUIController.RestartEvent);
        });

    public void ResetAC()
        => PopupController.AddConfirmPopup(" ", L("RESET_AC_WARNING"), "CONFIRM", "CANCEL", PopupActionEnum.Queue, response =>
        {
            if (response == ResponseEnum.Yes) ConfirmReset();
        });

    /// <summary>Forgets the account on this device and starts as from the start area.</summary>
    public void ConfirmReset()
    {
        GameLocalSaveManager.RemoveAccountRelatedData();
        titlePanelView?.SetPlayerId("");
        titlePanelView?.HideOption();
        handleOnClickPanelButton(0);
    }
}
