/*
 * Lists reward cells and animates both them and the popup around them. SetItems builds the cells
 * from a template and has the caller's delegate fill each one; ShowsUpAnimationOneByOne later
 * plays that same list, so it needs SetItems first. Separately, HidePopupForAniamtionPop sets the
 * collapsed pose from which PlayAnimationPop scales the panel and its effect up.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;

namespace Velorin.Shell;

/// <summary>An advance popup listing reward cells, which can pop in one after another.</summary>
public class ItemListPopup : AdvancePopup
{
    /// <summary>Fills cell i and answers whether it is shown.</summary>
    public delegate bool ItemSetterDelegate(int index, PartItemCell cell);

    public PartItemCell? partItemCellPrefab;

    public RectTransform? itemContainer;

    public List<PartItemCell> itemList = new();

    public RectTransform? popupPanelTransform;

    public RectTransform? fastFadeBackwardFx;

    public Image? fastFadeBackwardFxImage;

    public void SetItems(int itemCount, ItemSetterDelegate itemSetter) => SetItems(itemCount, itemSetter, false);

    /// <summary>
    /// A cell the delegate declines is only deactivated and stays in itemList, so list positions
    /// match the delegate's indices. A missing template throws before the list is replaced.
    /// </summary>
    public void SetItems(int itemCount, ItemSetterDelegate itemSetter, bool hideForWaitingAnimation)
    {
        ArgumentNullException.ThrowIfNull(itemSetter);
        var template = partItemCellPrefab ?? throw new InvalidOperationException("The item list popup has no cell template.");
        itemList = new List<PartItemCell>();
        for (int i = 0; i < itemCount; i++)
        {
            var cell = Instantiate(template, itemContainer, false);
            itemList.Add(cell);
            cell.gameObject.SetActive(itemSetter(i, cell));
            if (hideForWaitingAnimation) cell.SetOffForWaitingAnimation();
        }
    }

    public void ShowsUpAnimationOneByOne(float delayTimePerEach)
    {
        // The delay follows the list index, inactive cells included: at 0.1 s each, cell 3 waits
        // 0.3 s even if cell 2 is hidden.
        for (int i = 0; i < itemList.Count; i++) itemList[i].PopupWithAnimation(i * delayTimePerEach);
    }

    public void HidePopupForAniamtionPop()
    {
        if (popupPanelTransform) popupPanelTransform!.localScale = Vector3.Zero;
        if (fastFadeBackwardFx) fastFadeBackwardFx!.localScale = Vector3.Zero;
        // White also restores the alpha that an earlier pop faded to 0.
        if (fastFadeBackwardFxImage) fastFadeBackwardFxImage!.color = Color.white;
    }

    /// <summary>The effect flashes in behind the panel, which scales in; the seconds until the pop is over.</summary>
    public float PlayAnimationPop()
    {
        foreach (var target in new Component?[] { fastFadeBackwardFx, fastFadeBackwardFxImage, popupPanelTransform })
        {
            // Stops tweens of an earlier pop, which would otherwise compete for the same scale and
            // alpha.
            if (target) TweenBridge.cancel(target!.gameObject);
        }
        if (fastFadeBackwardFx) TweenBridge.scale(fastFadeBackwardFx!, Vector3.One, 0.2f).setDelay(0.5f);
        if (popupPanelTransform) TweenBridge.scale(popupPanelTransform!, Vector3.One, 0.2f).setDelay(0.6f);
        if (fastFadeBackwardFxImage)
        {
            var image = fastFadeBackwardFxImage!;
            TweenBridge.value(image.gameObject, a =>
            {
                if (image) image.color = new Color(image.color.r, image.color.g, image.color.b, a);
            }, 1f, 0f, 0.05f).setDelay(0.75f);
        }
        // The last tweens end together, the panel at 0.6 + 0.2 and the fade at 0.75 + 0.05; keep
        // this value in step with them.
        return 0.8f;
    }
}
