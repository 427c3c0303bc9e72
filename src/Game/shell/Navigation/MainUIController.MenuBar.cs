/*
 * Forwards title, option, button and player-bar calls to the two bars held by the menu pair, so
 * that callers need neither a reference to a bar nor a null check. SetMenuShortcut has to run
 * first: it hands the bar to the pair and sets isMainMenuReady, which the Bar property tests.
 * Until then title, option and button calls are dropped, not queued, and the two "used currently"
 * queries answer false. Player bar, avatar and pair calls ignore that flag and need only their
 * target to exist.
 */
using Velorin.Engine;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.Shell;

public sealed partial class MainUIController
{
    /// <summary>The shortcut bar once the main menu is ready; the forwarders below do nothing before.</summary>
    private IMenuShortcutBar? Bar => isMainMenuReady ? menuPair?.MenuShortcut : null;

    /// <summary>
    /// Not gated by isMainMenuReady, so the loader can show before the shortcut bar is set.
    /// </summary>
    private IPlayerInfoBar? PlayerBar => menuPair?.PlayerInfo;

    /// <summary>Hands the shortcut bar to the menu pair, binds its back button to the back key handling and starts it with no title and no option.</summary>
    public void SetMenuShortcut(IMenuShortcutBar menuShortcut)
    {
        ArgumentNullException.ThrowIfNull(menuShortcut);
        if (menuPair is null)
        {
            EngineLog.Error("Navigation: there is no menu pair to hold the menu shortcut bar.");
            return;
        }
        menuPair.SetMenuShortcut(menuShortcut);
        menuShortcut.AddBackButtonListener(HandleOnClickBackButton);
        // Called on the parameter because Bar can still be null until the flag below is set.
        menuShortcut.SetOptionButton("", false, false, null);
        menuShortcut.SetTitle("", false, false);
        isMainMenuReady = true;
    }

    public void SetMenuTitle(string title, bool visible, bool runAnim, bool autoLocalize)
        => Bar?.SetTitle(autoLocalize ? ZorvikDynamicLocalizer.Get(title) : title, visible, runAnim);

    /// <summary>For the state-machine actions: localized and animated.</summary>
    public void PMSetMenuTitle(string title, bool visible) => SetMenuTitle(title, visible, true, true);

    /// <summary>
    /// A visible call adds its callback to the listeners already there; hiding the button or
    /// RemoveAllOptionListeners clears them.
    /// </summary>
    public void SetMenuOption(string title, bool visible, bool runAnim, bool autoLocalize, VoidDelegate? callback)
        => Bar?.SetOptionButton(autoLocalize ? ZorvikDynamicLocalizer.Get(title) : title, visible, runAnim, callback);

    /// <summary>
    /// The flag runs opposite to autoLocalize above: true means the title is already translated and
    /// is shown as given.
    /// </summary>
    public void SetMenuOptionTitle(string title, bool localized) => Bar?.SetOptionButtonText(localized ? title : ZorvikDynamicLocalizer.Get(title));

    public void RemoveAllOptionListeners() => Bar?.RemoveAllOptionListeners();

    public void SetShortcutVisible(bool v) => Bar?.SetShortcutVisible(v);

    public void SetBackButtonVisible(bool v) => Bar?.SetBackButtonVisible(v);

    public void SetShortcutInteractable(bool v) => Bar?.SetShortcutInteractable(v);

    public void SetBackButtonInteractable(bool v) => Bar?.SetBackButtonInteractable(v);

    public void UnHighlightShortcutBtn() => Bar?.UnHighLightButton();

    /// <summary>
    /// Without a ready bar the callback is not called.
    /// </summary>
    public void AcceptRunTitleAnimation(bool isEnter, VoidDelegate? callback) => Bar?.AcceptRunTitleAnimation(isEnter, callback);

    public void AcceptRunOptionAnimation(bool isEnter, VoidDelegate? callback) => Bar?.AcceptRunOptionAnimation(isEnter, callback);

    public bool IsTitleUsedCurrently => Bar?.IsTitleUsedCurrently ?? false;

    public bool IsOptionUsedCurrently => Bar?.IsOptionUsedCurrently ?? false;

    public string TitleBoxString => menuPair?.MenuShortcut?.TitleBoxString ?? "";

    public void SetLoaderVisible(bool visible) => PlayerBar?.SetLoaderVisible(visible);

    public void SetLoaderText(string text) => PlayerBar?.SetLoaderText(text);

    public void SetAvatar(int idx, bool visible) => backgroundController?.SetAvatar(idx, visible);

    public void ShowMenuPairMiniAction() => menuPair?.ShowMenuPair(null);

    public void HideMenuPairMiniAction() => menuPair?.HideMenuPair(null);
}
