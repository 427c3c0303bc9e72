using Velorin.Engine;
using Zorvik;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// Hosts a downloadable content screen: the content controller template named by
/// <see cref="contentName"/> is made, its content placed in the general base view, its background
/// and music applied and its initialisation started. The content's change requests become screen
/// changes; leaving by any event but "DONE" asks the content to exit.
/// </summary>
public sealed class DownloadablePanelAction : ZorvikAction
{
    /// <summary>Resource folder of the content controller templates.</summary>
    public const string ContentPrefabsPath = "Prefabs/UI/DLPContent/";

    /// <summary>The event that leaves a content screen without asking the content to exit.</summary>
    public const string DoneEvent = "DONE";

    /// <summary>The content's change request that leaves with the menu pair hidden.</summary>
    public const string TestRaceEvent = "TEST_RACE";

    public string contentName = "";

    [NonSerialized]
    public DLPContentController? contentController;

    private VoidDelegate? _backHandler;

    /// <summary>Nothing to set up before the page.</summary>
    public override void Set()
    {
    }

    public override void firstPageEntering()
    {
        Navigation.SetLoaderVisible(true);
        pageLoading(SetupContent, null);
    }

    /// <summary>The chain's one step moves on to the end at once.</summary>
    public override void pageLoading(int loadItemIdx, VoidDelegate? callback, Action<float>? completionRatioCallback)
    {
        if (loadItemIdx == 0) pageLoading(1, callback, completionRatioCallback);
        else base.pageLoading(loadItemIdx, callback, completionRatioCallback);
    }

    public void HandleOnChangeAction(string action)
        => changeAction(action, null, action == TestRaceEvent ? ChangeActionFlag.HideMenuPair : ChangeActionFlag.IgnoreTitle);

    public override void OnClickMenuOption() => contentController?.OnClickMenuOption();

    public override void atBeginLeave(string executingEvent)
    {
        base.atBeginLeave(executingEvent);
        if (executingEvent != DoneEvent) StartExit(null);
    }

    /// <summary>Asks the content to play its exit; <paramref name="callback"/> runs when it has.</summary>
    public void StartExit(VoidDelegate? callback)
    {
        if (contentController is null || !contentController.IsAlive) return;
        if (callback is not null) contentController.exitCallback += callback;
        contentController.StartExit();
    }

    protected override void OnExit()
    {
        ZorvikDebug.Log("=== DownloadablePanelAction OnExit===", LogColor, false);
        Navigation.SetLoaderVisible(false);
        base.OnExit();
    }

    private void SetupContent()
    {
        if (Navigation.GetPanelView(PanelViewID.DLPBase) is not DLPBaseView baseView)
        {
            EngineLog.Error($"{nameof(DownloadablePanelAction)} in state '{StateName}': no {PanelViewID.DLPBase} view is on screen to host '{contentName}'.");
            return;
        }
        _backHandler ??= pageBacked;
        baseView.OnClickBackButton += _backHandler;
        var template = Resources.Load<DLPContentController>(ContentPrefabsPath + contentName);
        if (template is null)
        {
            EngineLog.Error($"{nameof(DownloadablePanelAction)} in state '{StateName}': there is no content template \"{ContentPrefabsPath}{contentName}\".");
            return;
        }
        contentController = EngineObject.Instantiate(template);
        contentController.changeActionCallback += HandleOnChangeAction;
        baseView.AddContent(contentController.TargetContent);
        contentController.SetupBgAndBgm();
        contentController.StartInit();
    }
}
