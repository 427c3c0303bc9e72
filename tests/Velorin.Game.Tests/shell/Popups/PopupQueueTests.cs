/*
 * Drives the popup controller in a headless fixture: a test adds popups through the static
 * PopupController calls, lets the fixture settle, clicks buttons found by their path and compares
 * the layers, lowest first, with an expected list. Popups enter and leave over several frames, so
 * a test settles after a step before it checks the layers or clicks a new popup. The callbacks of
 * message popups write to one shared answers list, which shows both the order and the number of
 * answers. xUnit makes a new instance of the class for each test, so the fixture and the answers
 * start fresh.
 */
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.Game.Tests.Shell.Popups;

public sealed class PopupQueueTests : IDisposable
{
    private readonly PopupFixture _fx = new();
    private readonly List<string> _answers = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The callback records "title:response", so a click on Ok in popup "A" adds "A:Ok". The call
    /// may return null for a kind without a template; a message has one, hence the "!".
    /// </summary>
    private PopupPanel Message(string title, PopupActionEnum action = PopupActionEnum.Queue)
        => PopupController.AddMessagePopup(title, "body", "", action, r => _answers.Add($"{title}:{r}"))!;

    /// <summary>
    /// Goes through the popup's own hierarchy, "Panel" and then the button name, so a renamed child
    /// breaks the test here with a null reference instead of skipping the click.
    /// </summary>
    private static void Click(PopupPanel popup, string button)
        => popup.transform.Find("Panel")!.Find(button)!.GetComponent<Zorvik.UI.ZorvikButton>()!.Btn!.Click();

    [Fact]
    public void Queued_popups_show_one_at_a_time_over_one_dim_background()
    {
        var first = Message("A");
        var second = Message("B");
        var third = Message("C");
        _fx.Settle();

        Assert.Equal(["PopupDim", "Message:A"], _fx.Layers);
        var dim = PopupController.GetDimBackground();
        Assert.NotNull(dim);

        Click(first, "Ok");
        // One frame after the click the first popup is still on its way out, and the next one must
        // not be active until that has ended.
        _fx.Host.RunFrames(1);
        Assert.False(second.gameObject.activeSelf);
        _fx.Settle();
        Assert.Equal(["PopupDim", "Message:B"], _fx.Layers);
        // The dim background is kept while the queue moves on: the same object serves B as served
        // A, and it goes only when the last popup has left.
        Assert.Same(dim, PopupController.GetDimBackground());

        Click(second, "Ok");
        _fx.Settle();
        Click(third, "Ok");
        _fx.Settle();

        Assert.Empty(_fx.Layers);
        Assert.Null(PopupController.GetDimBackground());
        Assert.False(PopupController.IsShowingPopup);
        Assert.Equal(["A:Ok", "B:Ok", "C:Ok"], _answers);
    }

    [Fact]
    public void An_answer_runs_the_callbacks_once_and_a_click_while_entering_is_ignored()
    {
        var popup = Message("A");
        // Two frames are too few for the popup to finish entering. The click is dropped, not kept
        // for later: the final list holds one "A:Ok", from the click after settling.
        _fx.Host.RunFrames(2);
        Click(popup, "Ok");
        Assert.Empty(_answers);

        _fx.Settle();
        Click(popup, "Ok");
        // The second click and the direct Yes both come after the popup has been answered. Only
        // the first answer counts, so neither another "A:Ok" nor an "A:Yes" is added.
        Click(popup, "Ok");
        popup.OnPopupResponded(ResponseEnum.Yes);
        _fx.Settle();

        Assert.Equal(["A:Ok"], _answers);
        Assert.False(popup.IsAlive);
    }

    [Fact]
    public void Overlap_covers_the_lower_popup_and_brings_it_back_to_top()
    {
        // The dictionary form takes the kind from "TYPE" and the title from "TITLE"; the fixture
        // then lists this popup as "Confirm:Low". It has no callback, so nothing reaches the
        // answers list.
        var lower = PopupController.AddPopup(new Dictionary<string, object?> { ["TYPE"] = "Confirm", ["TITLE"] = "Low" }, PopupActionEnum.Queue)!;
        _fx.Settle();

        var upper = Message("Up", PopupActionEnum.Overlap);
        _fx.Settle();
        // The dim background comes up between the covered popup and the new one.
        Assert.Equal(["Confirm:Low", "PopupDim", "Message:Up"], _fx.Layers);
        Assert.Same(upper, PopupController.GetCurrentTopPupup());
        // The lookup by type still finds the covered popup, although the current top is the one
        // above it.
        Assert.Same(lower, PopupController.GetTopPupup(PopupTypeEnum.Confirm));

        Click(upper, "Ok");
        _fx.Settle();
        Assert.Same(lower, PopupController.GetCurrentTopPupup());
        // The dim background moves back under the lower popup. While covered, that popup stood
        // below the dim; now it stands above it and is the top again.
        Assert.Equal(["PopupDim", "Confirm:Low"], _fx.Layers);
    }

    [Fact]
    public void Replace_shows_the_replaced_popup_again_before_other_waiting_ones()
    {
        Message("A");
        _fx.Settle();
        // This one is queued before the replacement comes, so once R is answered there are two
        // candidates, A and "Waiting". A has to win, because it was pushed aside while showing.
        Message("Waiting");
        var replacing = Message("R", PopupActionEnum.Replace);
        _fx.Settle();
        Assert.Equal(["PopupDim", "Message:R"], _fx.Layers);

        Click(replacing, "Ok");
        _fx.Settle();

        Assert.Equal(["PopupDim", "Message:A"], _fx.Layers);
        // A is on screen, so the message still found in the queue is "Waiting": the replacement
        // has not lost it.
        Assert.NotNull(PopupController.GetPupupInQueue(PopupTypeEnum.Message));
    }

    [Fact]
    public void Deleting_a_waiting_popup_takes_it_out_of_the_queue()
    {
        var shown = Message("A");
        var waiting = Message("B");
        var last = Message("C");
        _fx.Settle();

        // B has not been shown yet at this point, since A holds the screen. The delete therefore
        // acts on the queue, and after A's answer C follows directly.
        PopupController.DeletePopup(waiting);
        _fx.Settle();
        Click(shown, "Ok");
        _fx.Settle();

        Assert.False(waiting.IsAlive);
        Assert.Same(last, PopupController.GetCurrentTopPupup());
        Assert.Equal(["PopupDim", "Message:C"], _fx.Layers);
    }

    [Fact]
    public void The_error_confirm_popup_overlaps_at_order_10000_with_retry_and_cancel()
    {
        Message("A");
        _fx.Settle();

        // Only the error key is passed in. The title, the body and the button labels checked below
        // are filled in by the controller.
        var error = PopupController.AddErrorConfirmPopup(new Dictionary<string, object?> { ["error"] = "NET_DOWN" })!;
        _fx.Settle();

        var canvas = error.GetComponent<Canvas>()!;
        Assert.True(canvas.overrideSorting);
        // The order is compared with the controller's constant, not with a number, so the 10000 in
        // the test's name is not itself checked here.
        Assert.Equal(PopupController.ERROR_POPUP_SORTING_ORDER, canvas.sortingOrder);
        Assert.Equal(["Message:A", "PopupDim", "Confirm:Trouble"], _fx.Layers);
        // The texts are found by position: index 1 is the body, 2 and 3 are the labels of the
        // retry and cancel buttons. Reordering valueAry breaks these checks.
        Assert.Equal("The line is down", error.valueAry[1].text);
        // The labels come localized and are registered for the view's own localization pass.
        Assert.Equal("Try again", error.textDict[error.valueAry[2]]);
        Assert.Equal("Give up", error.textDict[error.valueAry[3]]);
        Assert.Contains(_fx.Host.Log.Recent, l => l.Message == "AddErrorConfirmPopup");

        var answers = new List<ResponseEnum>();
        // Listening on the popup itself works after it has been shown, as long as it happens
        // before the click.
        error.onResponded += answers.Add;
        Click(error, "No");
        _fx.Settle();
        Assert.Equal([ResponseEnum.No], answers);
    }

    [Fact]
    public void The_error_popup_waits_in_the_queue_at_order_10000()
    {
        Message("A");
        var error = PopupController.AddErrorPopup(new Dictionary<string, object?> { ["error"] = "NET_DOWN" })!;

        // There is no settling before these checks: the popup is only queued and inactive, yet its
        // sorting order and label are already set when the call returns.
        Assert.False(error.gameObject.activeSelf);
        Assert.Equal(PopupController.ERROR_POPUP_SORTING_ORDER, error.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal("Fine", error.valueAry[2].text);
    }

    [Fact]
    public void The_loading_popup_is_one_object()
    {
        var first = PopupController.AddLoadingPopup();
        var again = PopupController.AddLoadingPopup();
        _fx.Settle();
        // The first two calls come before any frame has run and this one after the popup has
        // settled, so the same object is given back both while it is starting and when it is up.
        Assert.Same(first, PopupController.AddLoadingPopup());
        Assert.Same(first, again);

        PopupController.RemoveLoadingPopup();
        _fx.Settle();
        // Removing again when there is no loading popup left must do nothing; an exception here
        // would fail the test.
        PopupController.RemoveLoadingPopup();

        Assert.False(first!.IsAlive);
        Assert.Empty(_fx.Layers);
    }

    [Fact]
    public void The_dim_background_answers_a_cancelable_popup_only()
    {
        var stays = PopupController.AddPopup(new Dictionary<string, object?> { ["TYPE"] = "Message", ["NO_CANCEL"] = true }, PopupActionEnum.Queue)!;
        _fx.Settle();
        // With "NO_CANCEL" set, a click on the dim background leaves the popup up, so the test has
        // to take it down with DeletePopup before the second half.
        _fx.Screen.Click("PopupDim");
        Assert.True(PopupController.IsShowingPopup);

        PopupController.DeletePopup(stays);
        Message("Goes");
        _fx.Settle();
        // Calls the handler directly instead of clicking through the screen. The popup then
        // answers Default, not Ok, and its callback runs.
        PopupController.instance!.HandleOnClickDimBackground(0);
        _fx.Settle();

        Assert.Equal(["Goes:Default"], _answers);
    }

    [Fact]
    public void Remove_all_takes_everything_down_without_answers()
    {
        Message("A");
        Message("B");
        // The loading popup is held in a field of its own besides the queue, so the test also
        // checks that the field is cleared.
        PopupController.AddLoadingPopup();
        _fx.Settle();

        PopupController.RemoveAllPopup();
        _fx.Settle();

        Assert.Empty(_fx.Layers);
        Assert.Empty(_answers);
        Assert.Null(PopupController.instance!.loadingPopup);
    }

    [Fact]
    public void The_back_key_removes_a_message_but_not_a_confirm_popup()
    {
        _fx.Nav.TutorialDone = true;
        var confirm = PopupController.AddConfirmPopup("Q", "sure?", "YES", "NO", PopupActionEnum.Queue)!;
        _fx.Settle();
        // The back key is handled by the navigation object, which reaches the popups through its
        // popupLayer, so that has to be the controller.
        Assert.Same(PopupController.instance, _fx.Nav.popupLayer);
        _fx.Nav.HandleOnClickBackButton();
        _fx.Settle();
        Assert.True(confirm.IsAlive);

        PopupController.DeletePopup(confirm);
        Message("M");
        _fx.Settle();
        _fx.Nav.HandleOnClickBackButton();
        _fx.Settle();
        Assert.False(PopupController.IsShowingPopup);
        // Removal by the back key runs no callback, unlike a click on the dim background, which
        // answers Default.
        Assert.Empty(_answers);
    }

    [Fact]
    public void Unknown_kinds_throw_and_kinds_without_template_give_none()
    {
        // An unknown type name is an error and throws, while a known kind that has no template
        // gives null, so callers of AddPopup must be ready for null.
        Assert.Throws<ArgumentException>(() => PopupController.AddPopup(new Dictionary<string, object?> { ["TYPE"] = "Banner" }, PopupActionEnum.Queue));
        Assert.Null(PopupController.AddPopup(PopupTypeEnum.PvpReward));
        Assert.Null(PopupController.AddPopup(PopupIDEnum.QUIT_GAME));
    }

    [Fact]
    public void Popups_stay_above_views_brought_forward_by_a_page_change()
    {
        Message("A");
        _fx.Settle();
        // The view is added under the view root after the popup is up, as a page opened late would
        // be.
        var view = new GameObject("LateView", typeof(RectTransform));
        view.transform.SetParent(_fx.ViewRoot, false);

        // This event makes the controller lift its layers again. With no subscriber the call does
        // nothing and the order check below fails.
        SubmissionState.Current.onStaticAndCoverPagesMovedForward?.Invoke();

        Assert.Equal(["LateView", "PopupDim", "Message:A"], _fx.Layers);
    }
}
