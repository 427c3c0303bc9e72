using Velorin.GameData;
using Velorin.Player;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// The second state of the start-up chain: loads the local data in five numbered steps
/// (resources, static game data, team emblems, popup data, localization) with the ratio on the
/// loading bar; a failed step shows its error and restarts the chain with "RESTART".
/// </summary>
public sealed class LocalInitializationAction : ZorvikAction
{
    /// <summary>The game data's error when a package it reads is missing.</summary>
    public const string DlcError = "DLC_ERROR";

    public LoadingPanelView? loadingPanel;

    public override void firstPageEntering()
    {
        loadingPanel = Navigation.GetPanelView(PanelViewID.Loading) as LoadingPanelView;
        loadingPanel?.SetLoadingPercentage(0f);
        pageLoading(Finish, ratio => loadingPanel?.SetLoadingPercentage(ratio));
    }

    public override void pageLoading(int loadItemIdx, VoidDelegate? callback, Action<float>? completionRatioCallback)
    {
        void Next(float ratio)
        {
            completionRatioCallback?.Invoke(ratio);
            pageLoading(loadItemIdx + 1, callback, completionRatioCallback);
        }
        switch (loadItemIdx)
        {
            case 0:
                SetText("INIT_RES_MAN");
                ResourcesManager.Initialize(ok =>
                {
                    if (ok) Next(0.2f);
                    else OnInitError("ERROR_INIT_RES_MAN", 0);
                });
                break;
            case 1:
                SetText("INIT_GAME_DATA");
                GameDataManager.Initialize((ok, error) =>
                {
                    if (ok)
                    {
                        Next(0.4f);
                        return;
                    }
                    if (error is GameDataManager.DataCheckError or DlcError) GameLocalSaveManager.DeleteGameDataHistory();
                    OnInitError(error, 1);
                }, stage => SetText("INIT_GAME_DATA_" + stage));
                break;
            case 2:
                EmblemManager.Initialize(ok =>
                {
                    if (ok) Next(0.6f);
                    else OnInitError("ERROR_INIT_EMBLEM", 2);
                });
                break;
            case 3:
                SetText("INIT_POPUP");
                PopupController.loadPopupsDatas(() => Next(0.8f));
                break;
            case 4:
                SetText("INIT_LOCALIZER");
                ZorvikLocalizeBase.ReloadLanguage();
                Next(1f);
                break;
            default:
                SafeCall(callback);
                break;
        }
    }

    /// <summary>The step's error text; any answer restarts the start-up chain.</summary>
    public void OnInitError(string msg, int subTask)
        => PopupController.AddMessagePopup("", ZorvikDynamicLocalizer.Get(msg), "", PopupActionEnum.Queue,
            _ => changeAction(MainUIController.RestartEvent, null, ChangeActionFlag.Default));

    private void SetText(string key) => loadingPanel?.SetLoadingText(ZorvikDynamicLocalizer.Get(key));
}
