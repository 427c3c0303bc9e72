using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// What navigation asks of the top menu bar (back button, title box, option button and the
/// shortcut buttons). The menu feature's bar view implements it; navigation reaches it through the
/// menu pair once <see cref="MainUIController.SetMenuShortcut"/> has run.
/// </summary>
public interface IMenuShortcutBar
{
    /// <summary>A non-empty title replaces the title text; hidden resets and deactivates the box; shown with <paramref name="runAnim"/> plays its enter animation.</summary>
    void SetTitle(string title, bool visible, bool runAnim);

    /// <summary>Sets the option button's label; hidden also removes its listeners; a callback is added as a listener when visible.</summary>
    void SetOptionButton(string title, bool visible, bool runAnim, VoidDelegate? callback);

    void SetOptionButtonText(string title);

    void RemoveAllOptionListeners();

    void SetShortcutVisible(bool isVisible);

    void SetBackButtonVisible(bool visible);

    void SetShortcutInteractable(bool isInteractable);

    void SetBackButtonInteractable(bool isInteractable);

    void AddBackButtonListener(VoidDelegate callback);

    /// <summary>Marks shortcut button <paramref name="idx"/> as the current one; -1 and the current button are ignored.</summary>
    void HighLightButton(int idx);

    void UnHighLightButton();

    /// <summary>The shortcut buttons' clicks by <see cref="MenuBtnIdx"/> value; the menu pair takes it as its own.</summary>
    IntDelegate? OnClickPanelButton { get; set; }

    /// <summary>Animates the title box in or out and calls back when done.</summary>
    void AcceptRunTitleAnimation(bool isEnter, VoidDelegate? callback);

    /// <summary>Animates the option button in or out and calls back when done.</summary>
    void AcceptRunOptionAnimation(bool isEnter, VoidDelegate? callback);

    /// <summary>The title box is active with a non-empty title.</summary>
    bool IsTitleUsedCurrently { get; }

    /// <summary>The option button is active and in its shown state.</summary>
    bool IsOptionUsedCurrently { get; }

    string TitleBoxString { get; }
}
