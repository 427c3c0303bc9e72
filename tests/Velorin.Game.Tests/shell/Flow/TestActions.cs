using Velorin.Engine.Flow;
using Velorin.Shell;
using static Delegate;

namespace Velorin.Game.Tests.Shell.Flow;

/// <summary>A screen action that records its hooks and what the UI stood like at each.</summary>
public sealed class RecordingAction : ZorvikAction
{
    [NonSerialized]
    public List<string> log = new();

    public override void Set() => log.Add("Set");

    public override void StartBackButton()
    {
        log.Add("StartBackButton");
        base.StartBackButton();
    }

    public override void firstPageEntering()
    {
        var views = Navigation.ViewSequence;
        bool entering = views.Count > 0 && Navigation.GetPanelView(views[^1])!.IsPlayingEnterPanelAnimation;
        log.Add($"firstPageEntering views={views.Count} entering={entering}");
    }

    public override void atBeginLeave(string executingEvent)
    {
        base.atBeginLeave(executingEvent);
        log.Add("atBeginLeave " + executingEvent);
    }
}

/// <summary>
/// A loading chain of three steps: step 0 waits for a test-controlled completion and reports 0.25,
/// step 1 skips ahead, step 2 reports 0.75; past the end the state finishes.
/// </summary>
public sealed class LoadingAction : ZorvikAction
{
    [NonSerialized]
    public List<float> ratios = new();

    [NonSerialized]
    public VoidDelegate? pendingWork;

    public override void firstPageEntering() => pageLoading(Finish, ratios.Add);

    public override void pageLoading(int loadItemIdx, VoidDelegate? callback, Action<float>? completionRatioCallback)
    {
        switch (loadItemIdx)
        {
            case 0:
                pendingWork = () =>
                {
                    completionRatioCallback?.Invoke(0.25f);
                    pageLoading(1, callback, completionRatioCallback);
                };
                break;
            case 1:
                pageLoading(2, callback, completionRatioCallback);
                break;
            case 2:
                completionRatioCallback?.Invoke(0.75f);
                pageLoading(3, callback, completionRatioCallback);
                break;
            default:
                base.pageLoading(loadItemIdx, callback, completionRatioCallback);
                break;
        }
    }
}

/// <summary>A grouped action that puts up the group's shared page when the group is entered from outside.</summary>
public class SharedPageGroupAction : ZorvikGroupedAction
{
    public PageEnum groupPage = PageEnum.Empty;

    [NonSerialized]
    public int leavings;

    public override void groupFirstPageEntering()
    {
        if (groupPage != PageEnum.Empty) addGroupPage(groupPage, null, null, ChangeActionFlag.Default);
        base.groupFirstPageEntering();
    }

    public override void groupLeaving() => leavings++;
}
