using Velorin.Shell;
using Zorvik.Animation;
using static Delegate;

namespace Velorin.MainMenu;

public sealed partial class MenuShortcut
{
    /// <summary>
    /// A non-empty title replaces the text; hiding snaps the box's animation to hidden first, so it
    /// enters from the start next time; a shown box with <paramref name="runAnim"/> animates in.
    /// </summary>
    public void SetTitle(string title, bool visible, bool runAnim)
    {
        if (!string.IsNullOrEmpty(title)) SetTextValue(TitleText, title);
        if (!titleBox) return;
        if (!visible)
        {
            titleBox!.SetActive(true);
            SnapHidden(titleBoxAnimation);
            titleBox.SetActive(false);
        }
        titleBox!.SetActive(visible);
        if (titleBox.activeInHierarchy && runAnim && titleBoxAnimation is { } anim)
        {
            anim.AcceptStopAllAnimation();
            anim.AcceptSetRequestedStateIndex(1, null);
        }
    }

    /// <summary>
    /// Sets the label; hiding snaps the button hidden and removes its listeners; a shown button
    /// gets <paramref name="callback"/> as a listener, and animates in with <paramref name="runAnim"/>.
    /// </summary>
    public void SetOptionButton(string title, bool visible, bool runAnim, VoidDelegate? callback)
    {
        SetTextValue(OptionText, title);
        if (!optionButton) return;
        if (!visible)
        {
            optionButton!.gameObject.SetActive(true);
            SnapHidden(optionButtonAnimation);
            optionButton.gameObject.SetActive(false);
            optionButton.onClick.RemoveAllListeners();
        }
        else if (callback is not null)
        {
            optionButton!.onClick.AddListener(() => callback());
        }
        optionButton!.gameObject.SetActive(visible);
        if (optionButton.gameObject.activeInHierarchy && runAnim) AcceptRunOptionAnimation(true, null);
    }

    public void SetOptionButtonText(string title) => SetTextValue(OptionText, title);

    public void RemoveAllOptionListeners() => optionButton?.onClick.RemoveAllListeners();

    /// <summary>The option button animates in (1) or out (0); it takes touches exactly when it came in, then the callback runs.</summary>
    public void AcceptRunOptionAnimation(bool isEnter, VoidDelegate? callback)
        => Run(optionButtonAnimation, isEnter, () =>
        {
            if (optionButton) optionButton!.interactable = isEnter;
            SafeCall(callback);
        });

    public void AcceptRunTitleAnimation(bool isEnter, VoidDelegate? callback) => Run(titleBoxAnimation, isEnter, () => SafeCall(callback));

    private static void Run(ZorvikAnimation? anim, bool isEnter, VoidDelegate done)
    {
        if (anim is null || !anim)
        {
            done();
            return;
        }
        anim.AcceptStopAllAnimation();
        anim.AcceptSetRequestedStateIndex(isEnter ? 1 : 0, done);
    }

    private static void SnapHidden(ZorvikAnimation? anim)
    {
        if (anim is null || !anim) return;
        anim.AcceptStopAllAnimation();
        anim.CurrentStateIndex = 0;
    }
}
