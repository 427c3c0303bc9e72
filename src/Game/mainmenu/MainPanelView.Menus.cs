using System.Numerics;
using Velorin.Engine.UI;
using Velorin.Foundation;

namespace Velorin.MainMenu;

public sealed partial class MainPanelView
{
    private Tweener? _menuTween;

    public void ShowOfferMenu() => ShowSubMenu(offerMenuCanvasGroup);

    public void ShowBonusMenu() => ShowSubMenu(bonusMenuCanvasGroup);

    public void HideOfferMenu() => HideSubMenu(offerMenuCanvasGroup);

    public void HideBonusMenu() => HideSubMenu(bonusMenuCanvasGroup);

    /// <summary>Back to the root menu from whichever sub-menu catches touches.</summary>
    public void ShowRootMenu()
    {
        if (offerMenuCanvasGroup is { blocksRaycasts: true }) HideOfferMenu();
        if (bonusMenuCanvasGroup is { blocksRaycasts: true }) HideBonusMenu();
    }

    /// <summary>The root menu lets go at once; the sub-menu and the close button fade in and take touches only once they are in.</summary>
    private void ShowSubMenu(CanvasGroup? menu)
    {
        SetGroup(rootMenuCanvasGroup, false, false);
        SetGroup(menu, true, false);
        SetGroup(closeButtonCanvasGroup, true, false);
        Transition(SubMenuSize, menu, () =>
        {
            SetGroup(menu, true, true);
            SetGroup(closeButtonCanvasGroup, true, true);
        });
    }

    /// <summary>The sub-menu and the close button let go at once; the root menu fades back and takes touches once it is in.</summary>
    private void HideSubMenu(CanvasGroup? menu)
    {
        SetGroup(rootMenuCanvasGroup, true, false);
        SetGroup(menu, false, false);
        SetGroup(closeButtonCanvasGroup, false, false);
        Transition(RootMenuSize, null, () => SetGroup(rootMenuCanvasGroup, true, true));
    }

    /// <summary>
    /// One fade over <see cref="SubMenuSeconds"/> towards <paramref name="shown"/> (the root menu
    /// when null): every other menu fades out in the same fade, so a change that interrupts another
    /// still leaves only one menu on screen.
    /// </summary>
    private void Transition(Vector2 size, CanvasGroup? shown, Action done)
    {
        _menuTween?.cancel();
        var groups = new[] { rootMenuCanvasGroup, offerMenuCanvasGroup, bonusMenuCanvasGroup, closeButtonCanvasGroup }.Where(g => g is not null && g).Select(g => g!).ToArray();
        var from = groups.Select(g => g.alpha).ToArray();
        var to = groups.Select(g => g == closeButtonCanvasGroup ? (shown is null ? 0f : 1f) : g == (shown ?? rootMenuCanvasGroup) ? 1f : 0f).ToArray();
        var sizeFrom = menuBackgroundTransform?.sizeDelta ?? size;
        _menuTween = TweenBridge.value(gameObject, t =>
        {
            if (menuBackgroundTransform is { } plate) plate.sizeDelta = Vector2.Lerp(sizeFrom, size, t);
            for (int i = 0; i < groups.Length; i++) groups[i].alpha = from[i] + ((to[i] - from[i]) * t);
        }, 0f, 1f, SubMenuSeconds).setOnComplete(() =>
        {
            _menuTween = null;
            done();
        });
    }

    private static void SetGroup(CanvasGroup? group, bool blocks, bool interactable)
    {
        if (group is null || !group) return;
        group.blocksRaycasts = blocks;
        group.interactable = interactable;
    }
}
