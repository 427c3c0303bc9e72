using Velorin.Engine;
using Velorin.Shell;
using Zorvik;

namespace Velorin.GameData;

/// <summary>
/// What the layers below the shell ask of the player through the shell's popup service: a message,
/// a question, and the two failure popups of server calls. The popup service provides it as a
/// service of the host's singleton registry; each call gives the popup shown, or null when none
/// could be (no popup service), and the caller then decides without asking.
/// </summary>
public interface IUserPrompts
{
    /// <summary>A one-button message.</summary>
    Component? ShowMessage(string title, string message, string okLabel, PopupActionEnum action, Action<ResponseEnum>? onResponded);

    /// <summary>A two-button question.</summary>
    Component? AskConfirm(string title, string message, string yesLabel, string noLabel, PopupActionEnum action, Action<ResponseEnum>? onResponded);

    /// <summary>The server error popup of a failed reply: its error text over the popups already open, at the error order; the answer replaces any other.</summary>
    Component? ShowServerError(Dictionary<string, object?> reply, Action<ResponseEnum> onResponded);

    /// <summary>A retry-or-cancel question, queued, at the error order; the answer replaces any other.</summary>
    Component? ShowRetry(string title, string message, Action<ResponseEnum> onResponded);
}

/// <summary>What the layers below the shell ask of the screens' flow: an event such as "RESTART". The navigation controller provides it.</summary>
public interface IFlowEvents
{
    void MoveToAction(string eventName);
}

/// <summary>The current host's providers of the two shell services, or null while there is none.</summary>
public static class ShellServices
{
    public static IUserPrompts? Prompts => SingletonRegistry.CurrentOrNull?.Service<IUserPrompts>();

    public static IFlowEvents? Flow => SingletonRegistry.CurrentOrNull?.Service<IFlowEvents>();
}
