namespace Velorin.Shell;

/// <summary>
/// What the back key asks of the popup service: whether a popup is up, the kind of the top one
/// (a popup kind's value name) and removing it without an answer. The popup service implements it
/// and registers itself as <see cref="MainUIController.popupLayer"/>.
/// </summary>
public interface IPopupLayer
{
    bool IsShowingPopup { get; }

    /// <summary>The value name of the top popup's kind, or null when none is up.</summary>
    string? TopPopupKind { get; }

    /// <summary>Closes the top popup without calling its answer callback.</summary>
    void RemoveTopPopup();
}
