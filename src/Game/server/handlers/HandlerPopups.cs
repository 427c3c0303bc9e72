using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Localization;

namespace Velorin.Server;

/// <summary>
/// The two failure popups of the API handlers, asked for through the shell's prompts. Only Yes
/// retries; every other answer gives up, and a handler that restarts the flow on giving up sends
/// "RESTART" after its give-up call.
/// </summary>
public static class HandlerPopups
{
    public const string RestartEvent = "RESTART";

    /// <summary>The server error popup: the reply's error text over the popups already open, at the error order.</summary>
    public static Component? ShowServerError(Dictionary<string, object?> reply, Action retry, Action giveUp, bool restartOnGiveUp = false)
    {
        ArgumentNullException.ThrowIfNull(reply);
        CheckActions(retry, giveUp);
        return Asked(ShellServices.Prompts?.ShowServerError(reply, response => Answered(response, retry, giveUp, restartOnGiveUp)), giveUp);
    }

    /// <summary>The retry popup of handlers with their own failure text: queued, at the error order.</summary>
    public static Component? ShowRetry(string messageKey, Action retry, Action giveUp, bool restartOnGiveUp = false, string title = " ")
    {
        CheckActions(retry, giveUp);
        var prompts = ShellServices.Prompts;
        return Asked(prompts?.ShowRetry(title, ZorvikDynamicLocalizer.Get(messageKey), response => Answered(response, retry, giveUp, restartOnGiveUp)), giveUp);
    }

    /// <summary>Sends "RESTART" to the screens' flow, when there is one.</summary>
    public static void Restart() => ShellServices.Flow?.MoveToAction(RestartEvent);

    private static void CheckActions(Action retry, Action giveUp)
    {
        ArgumentNullException.ThrowIfNull(retry);
        ArgumentNullException.ThrowIfNull(giveUp);
    }

    // No popup service: nothing can ask, so the failure stands.
    private static Component? Asked(Component? popup, Action giveUp)
    {
        if (popup is null) giveUp();
        return popup;
    }

    private static void Answered(ResponseEnum response, Action retry, Action giveUp, bool restartOnGiveUp)
    {
        if (response == ResponseEnum.Yes)
        {
            retry();
            return;
        }
        giveUp();
        if (restartOnGiveUp) Restart();
    }
}
