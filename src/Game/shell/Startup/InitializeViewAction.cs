using Velorin.Engine;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Server;
using Zorvik;
using Zorvik.Localization;

namespace Velorin.Shell;

/// <summary>
/// The first state of the start-up chain: opens the local save and brings the downloaded content
/// up to date through the content-download manager, with its progress on the loading panel; the
/// state finishes when the content is complete.
/// </summary>
public sealed partial class InitializeViewAction : ZorvikAction
{
    public const string MaintenanceError = "SRV_MAINT";
    public const string VersionUpdateError = "VERSION_UPDATE";
    public const string ConnectErrorKey = "CONNECT_ERROR";

    public LoadingPanelView? loadingPanelView;

    // The content manager keeps every listener for the whole run: this action adds its own once,
    // so a restarted chain gets one popup and one check per answer.
    private bool _listening;
    private bool _active;

    protected override void OnEnter()
    {
        _active = true;
        base.OnEnter();
    }

    protected override void OnExit()
    {
        _active = false;
        base.OnExit();
    }

    public override void firstPageEntering()
    {
        loadingPanelView = Navigation.GetPanelView(PanelViewID.Loading) as LoadingPanelView;
        loadingPanelView?.SetLoadingText(ZorvikDynamicLocalizer.Get(DLCManager.CheckingMessage));
        GameLocalSaveManager.Initialize();
        if (!_listening)
        {
            _listening = true;
            DLCManager.AddStartCallback(HandleStart);
            DLCManager.AddProgressCallback(HandleProgress);
            DLCManager.AddErrorCallback(HandleError);
            DLCManager.AddCompleteCallback(HandleComplete);
        }
        DLCManager.CheckAndDownloadAsset();
        bool production = ServerCommManager.instance is null || ServerCommManager.IsProduction();
        ZorvikDebug.Log("Version:" + GlobalSettings.bundleVersion + (production ? "" : " testing"));
    }

    public void HandleStart(int taskCount)
    {
    }

    public void HandleProgress(int task, float progress, string msg)
    {
        if (!_active) return;
        loadingPanelView?.SetLoadingText(ZorvikDynamicLocalizer.Get(msg));
        loadingPanelView?.SetLoadingPercentage(progress);
    }

    public void HandleError(int task, string error)
    {
        if (!_active) return;
        if (task == -1)
        {
            var notice = PopupController.AddMessagePopup("", ZorvikDynamicLocalizer.Get(error), "", PopupActionEnum.Queue, _ =>
            {
                if (error == VersionUpdateError) Application.OpenURL(GlobalSettings.storeLink);
                else Application.Quit();
            });
            if (notice is MessagePopup message) message.CanCancel = false;
            return;
        }
        PopupController.AddMessagePopup(" ", ZorvikDynamicLocalizer.Get(ConnectErrorKey), ZorvikDynamicLocalizer.Get("RETRY"), PopupActionEnum.Queue,
            _ => DLCManager.CheckAndDownloadAsset());
    }

    public void HandleComplete()
    {
        if (_active) Finish();
    }
}
