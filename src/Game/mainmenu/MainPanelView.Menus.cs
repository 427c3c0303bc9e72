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
        Transition(SubMenuSize, 0f, 1f, menu, () =>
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
        Transition(RootMenuSize, 1f, 0f, menu, () => SetGroup(rootMenuCanvasGroup, true, true));
    }

    private void Transition(Vector2 size, float rootAlpha, float menuAlpha, CanvasGroup? menu, Action done)
    {
        _menuTween?.cancel();
        var root = rootMenuCanvasGroup;
        var close = closeButtonCanvasGroup;
        float rootFrom = root?.alpha ?? 0f;
        float menuFrom = menu?.alpha ?? 0f;
        float closeFrom = close?.alpha ?? 0f;
        var sizeFrom = menuBackgroundTransform?.sizeDelta ?? size;
        _menuTween = TweenBridge.value(gameObject, t =>
        {
            if (menuBackgroundTransform is { } plate) plate.sizeDelta = Vector2.Lerp(sizeFrom, size, t);
            if (root is not null) root.alpha = Lerp(rootFrom, rootAlpha, t);
            if (menu is not null) menu.alpha = Lerp(menuFrom, menuAlpha, t);
            if (close is not null) close.alpha = Lerp(closeFrom, menuAlpha, t);
        }, 0f, 1f, SubMenuSeconds).setOnComplete(() =>
        {
            _menuTween = null;
            done();
        });
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static void SetGroup(CanvasGroup? group, bool blocks, bool interactable)
    {
        if (group is null || !group) return;
        group.blocksRaycasts = blocks;
        group.interactable = interactable;
    }
}
