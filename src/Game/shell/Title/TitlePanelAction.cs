using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Player;
using Velorin.Server;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// The title state: shows the title page with the stored player id and the version, asks for the
/// current terms, and signs the player in with the stored login, or offers the new-player popup
/// and the login choice; "SIGN_IN" follows a sign-in, <see cref="tapStart"/> starts the new-player
/// flow. The back key closes popups and the options overlay, or asks whether to quit.
/// </summary>
public sealed partial class TitlePanelAction : QDGroupedAction
{
    public const string SignInEvent = "SIGN_IN";
    public const string TosVersionKey = "TOS_VERSION";

    /// <summary>The event that starts the new-player flow.</summary>
    public FlowEvent tapStart = FlowEvent.None;

    public TitlePanelView? titlePanelView;

    public bool isQuitPopupShown;

    private PopupPanel? _quitPopup;

    public override void firstPageEntering()
    {
        titlePanelView = Navigation.GetPanelView(PanelViewID.Title) as TitlePanelView;
        if (titlePanelView is { } view)
        {
            view.OnClickPanelButton = handleOnClickPanelButton;
            view.EnableOption(true);
            view.EnableCleanDLC(true);
            view.EnablePlayerPass(true);
            if (GameLocalSaveManager.HasPlayerCredential()) view.SetPlayerId(GameLocalSaveManager.LoadFriendCode());
            bool production = ServerCommManager.instance is null || ServerCommManager.IsProduction();
            view.SetVersion(GlobalSettings.bundleVersion, GlobalSettings.BuildNumber, production);
        }
        base.firstPageEntering();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // A quit question removed without an answer (the back key) no longer blocks the next one.
        if (isQuitPopupShown && !_quitPopup)
        {
            isQuitPopupShown = false;
            _quitPopup = null;
        }
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (PopupController.IsShowingPopup) PopupController.RemoveTopPopup();
        else handleOnClickBackButton();
    }

    public void handleOnClickPanelButton(int idx)
    {
        switch (idx)
        {
            case 0:
                showPrivacyAndToS(() =>
                {
                    if (HasStoredLogin()) signIn();
                    else selectLogin();
                });
                break;
            case 1:
                titlePanelView?.ShowOption();
                break;
            case 2:
                titlePanelView?.HideOption();
                break;
            case 3:
                ResetDLC();
                break;
            case 4:
                showPrivacyAndToS(() =>
                {
                    if (HasStoredLogin()) ResetAC();
                    else ConfirmReset();
                });
                break;
            case 6:
                Application.OpenURL(GlobalSettings.tosLink);
                break;
        }
    }

    public void handleOnClickBackButton()
    {
        if (titlePanelView is { OptionShow: true } view)
        {
            view.HideOption();
            return;
        }
        if (isQuitPopupShown) return;
        isQuitPopupShown = true;
        _quitPopup = PopupController.AddConfirmPopup("", L("LEAVE_RACE"), "YES", "NO", PopupActionEnum.Queue, response =>
        {
            isQuitPopupShown = false;
            _quitPopup = null;
            if (response == ResponseEnum.Yes) Application.Quit();
        });
        if (_quitPopup is null) isQuitPopupShown = false;
    }

    /// <summary>Runs <paramref name="callback"/> once the current terms are accepted; declining leaves the player here.</summary>
    public void showPrivacyAndToS(VoidDelegate callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string stored = GameLocalSaveManager.GetPlayerLocalData(TosVersionKey);
        if (stored == GlobalSettings.tosVersion)
        {
            callback();
            return;
        }
        var popup = PopupController.AddPopup(new Dictionary<string, object?>
        {
            ["TYPE"] = nameof(PopupTypeEnum.Selection),
            ["TITLE"] = L("PRIV_TOS_TITLE"),
            ["MSG"] = L(stored.Length == 0 ? "PRIV_TOS_MSG" : "PRIV_TOS_MSG_UPDATE"),
            ["YES"] = L("AGREE"),
            ["NO"] = L("DISAGREE"),
            ["OPTIONS"] = new List<object?> { L("TOS_DETAIL"), L("PRIVACY") },
        }, PopupActionEnum.Queue);
        if (popup is not SelectionPopup selection) return;
        selection.onSelected = i => Application.OpenURL(i == 0 ? GlobalSettings.tosLink : GlobalSettings.privacyLink);
        selection.onResponded += response =>
        {
            if (response != ResponseEnum.Yes) return;
            GameLocalSaveManager.SavePlayerLocalData(TosVersionKey, GlobalSettings.tosVersion);
            callback();
        };
    }

    private static bool HasStoredLogin()
        => GameLocalSaveManager.HasPlayerCredential() || GameLocalSaveManager.HasFacebookAccess() || GameLocalSaveManager.HasAppleIdAccess();

    private static string L(string key) => ZorvikDynamicLocalizer.Get(key);

    private void EnterLoader() => addPage(PageEnum.Loader, null, null, ChangeActionFlag.IgnoreTitle);

    private void LeaveLoader() => removePage(PageEnum.Loader, null, ChangeActionFlag.IgnoreTitle);
}
