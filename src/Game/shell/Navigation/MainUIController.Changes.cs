using Velorin.GameData;
using static Delegate;

namespace Velorin.Shell;

public sealed partial class MainUIController : IFlowEvents
{
    /// <summary>The event name of the main page; the back key and <see cref="ReturnToMainPage"/> send it.</summary>
    public const string MainPageEvent = "MAIN_PAGE";

    public void MoveToAction(string eventName) => MoveToActionWithCallback(eventName, null);

    /// <summary>
    /// Every non-static view leaves and <paramref name="eventName"/> goes to the UI state machine;
    /// <paramref name="callback"/> runs right after the event has been sent.
    /// </summary>
    public void MoveToActionWithCallback(string eventName, VoidDelegate? callback)
        => CreateChangePanelSubmission(eventName, GetLivePanels(false), ChangeActionFlag.Default, null, callback);

    /// <summary>Remembers the event as the last one and starts an event submission.</summary>
    public ChangePanelSubmission CreateChangePanelSubmission(string eventName, List<PanelViewID>? panelsToLeaveIDs, ChangeActionFlag changeActionFlags,
        VoidDelegate? leaveAnimEndCallback, VoidDelegate? enterAnimEndCallback)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        lastEventName = eventName;
        return new ChangePanelSubmission(eventName, panelsToLeaveIDs, changeActionFlags, leaveAnimEndCallback, enterAnimEndCallback);
    }

    public void ReturnToMainPage()
    {
        if (lastEventName != MainPageEvent) MoveToActionWithCallback(MainPageEvent, null);
    }

    /// <summary>Covers the screen with the loader page; the title bar does not animate for it.</summary>
    public void AddLoaderPage(VoidDelegate? beforeEnter, VoidDelegate? afterEnter)
        => ChangePanelSubmission.NewEnterPanelSubmission(PageEnum.Loader, ChangeActionFlag.IgnoreTitle, beforeEnter, afterEnter);

    public void RemoveLoaderPage(VoidDelegate? leaveEnd)
        => ChangePanelSubmission.NewLeavePanelSubmission(PageEnum.Loader, ChangeActionFlag.IgnoreTitle, leaveEnd);

    /// <summary>
    /// The back key, once the first tutorial is over: a popup that may be dismissed closes (none
    /// answers it); otherwise the top view, then the others from the first, may take the key; when
    /// none does, every non-static view leaves and the state machine gets the main page's event.
    /// </summary>
    public void HandleOnClickBackButton()
    {
        if (!tutorialDone) return;
        if (popupLayer is { IsShowingPopup: true } popups)
        {
            if (popups.TopPopupKind is not ("Confirm" or "Loading")) popups.RemoveTopPopup();
            return;
        }
        AudioManager.PlaySFX(SFXEnum.GeneralBtnClick);
        if (viewSequence.Count == 0) return;

        var sequence = viewSequence.ToArray();
        var top = GetPanelView(sequence[^1]);
        if (top is not null && top.HandleOnGlobalBackButtonClick(false)) return;
        var leave = new List<PanelViewID>();
        for (int i = 0; i < sequence.Length - 1; i++)
        {
            if (GetPanelView(sequence[i]) is not { } view) continue;
            if (view.HandleOnGlobalBackButtonClick(false)) return;
            if (!view.IsStaticView) leave.Add(sequence[i]);
        }
        if (top is not null && !top.IsStaticView) leave.Add(sequence[^1]);
        CreateChangePanelSubmission(MainPageEvent, leave, ChangeActionFlag.Default, null, null);
    }
}
