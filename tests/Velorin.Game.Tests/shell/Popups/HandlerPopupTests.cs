/*
 * Tests the popups shown when a server call fails, and which callback each answer leads to. A test
 * opens the popup through HandlerPopups, lets the animations finish with Settle, answers by button
 * or back key, and settles again before it reads the counters. The fixture's English table
 * supplies the expected texts, such as "The line is down" for NET_DOWN.
 */
using Velorin.Engine;
using Velorin.Engine.Flow;
using Velorin.Engine.UI;
using Velorin.Server;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.Shell.Popups;

public sealed class HandlerPopupTests : IDisposable
{
    private readonly PopupFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Searches inactive children too and throws if no button has that object name.
    /// </summary>
    private static void Click(PopupPanel popup, string name)
        => popup.GetComponentsInChildren<ZorvikButton>(true).First(b => b.gameObject.name == name).Btn!.Click();

    private static string[] Texts(PopupPanel popup) => popup.GetComponentsInChildren<Text>(true).Select(t => t.text).ToArray();

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void Server_error_popup_retries_only_on_yes(bool yes, int retries, int giveUps)
    {
        int retried = 0, gaveUp = 0;
        var popup = (PopupPanel)HandlerPopups.ShowServerError(new Dictionary<string, object?> { ["error"] = "NET_DOWN", ["desc"] = "x" }, () => retried++, () => gaveUp++)!;
        _fx.Settle();

        Assert.Equal(PopupController.ERROR_POPUP_SORTING_ORDER, popup.GetComponent<Canvas>()!.sortingOrder);
        Assert.Contains("Trouble", Texts(popup));
        Assert.Contains("The line is down", Texts(popup));
        if (yes) Click(popup, "Yes");
        else popup.BackButtonClose();
        // The back key counts as giving up. Both counters are compared, so an answer that ran the
        // wrong callback as well would fail.
        _fx.Settle();

        Assert.Equal((retries, giveUps), (retried, gaveUp));
    }

    [Fact]
    public void Retry_popup_is_queued_at_the_error_order_and_giving_up_can_restart_the_flow()
    {
        var graph = new FlowGraphLoader(GameFlowActions.CreateRegistry()).Parse("""
            { "name": "UI", "start": "Main", "globalTransitions": { "RESTART": "Init" }, "states": { "Main": {}, "Init": {} } }
            """, "restart graph");
        var machine = new GameObject("UIFsm").AddComponent<FlowMachine>();
        machine.startOnStart = false;
        machine.graph = graph;
        // The navigation controller must hold a running machine before the retry popup is
        // answered, because giving up restarts the flow through the RESTART transition to Init.
        _fx.Nav.uiFsm = machine;
        machine.StartMachine();

        var first = PopupController.AddMessagePopup("Hello", "first", "", PopupActionEnum.Queue)!;
        int gaveUp = 0;
        var retry = (PopupPanel)HandlerPopups.ShowRetry("NET_DOWN", () => { }, () => gaveUp++, restartOnGiveUp: true)!;
        _fx.Settle();
        Assert.Equal(PopupController.ERROR_POPUP_SORTING_ORDER, retry.GetComponent<Canvas>()!.sortingOrder);
        // Queued: it waits behind the open popup.
        Assert.Contains("Hello", _fx.Layers.Last());

        // Closing the first popup lets the queued one open, and only then can its button be
        // clicked.
        first.BackButtonClose();
        _fx.Settle();
        Assert.Contains("The line is down", Texts(retry));
        Click(retry, "No");
        _fx.Settle();

        Assert.Equal(1, gaveUp);
        Assert.Equal("Init", machine.ActiveStateName);
    }
}
