/*
 * Adds button enabling and car renaming to the race car detail panel. Buttons are addressed by
 * position in buttonList, so the ORDER constants must match the order in which
 * CarDetailPanelTemplate fills it. The public setters go through SetEnable, which pairs the
 * interactable flag with animation state 1 for enabled and 0 for disabled.
 */
using Velorin.Engine;
using Velorin.RaceEntry;
using Velorin.Shell;
using Zorvik.Animation;

namespace Velorin.Garage;

/// <summary>
/// The garage's car detail panel: the race car detail's card and turnable car, with the delete,
/// revert and set-as-main buttons (internal 2, 3 and 4) and the name edit of the card.
/// </summary>
public sealed class CarDetailPanel : RaceCarDetailPanel
{
    public const int ORDER_editBtn = 0;
    public const int ORDER_inventoryBtn = 1;
    public const int ORDER_deleteBtn = 2;
    public const int ORDER_revertBtn = 3;
    public const int ORDER_mainCarBtn = 4;

    public Action<string>? OnCarNameEdited;

    public override void Set()
    {
        // Copies the delegate held at this moment, so a handler must be assigned before Set runs
        // to reach the card.
        if (carDataDisplay is { } card && OnCarNameEdited is { } edited) card.OnCarNameEdited += edited;
        base.Set();
    }

    protected override void Awake()
    {
        base.Awake();
        // Only the look starts as disabled; interactable is untouched until SetEnable runs.
        if (FirstAnimOf(ORDER_deleteBtn) is { } anim) anim.CurrentStateIndex = 0;
    }

    public void SetEnableDeleteCarBtn(bool isEnable, bool isAnimImmediate) => SetEnable(ORDER_deleteBtn, isEnable, isAnimImmediate);

    public void SetEnableRevertCarModificationBtn(bool isEnable, bool isAnimImmediate) => SetEnable(ORDER_revertBtn, isEnable, isAnimImmediate);

    public void SetEnableSetAsMainCarBtn(bool isEnable, bool isAnimImmediate) => SetEnable(ORDER_mainCarBtn, isEnable, isAnimImmediate);

    public bool IsButtonEnabled(int idx) => idx < buttonList.Length && buttonList[idx] is { } button && button.interactable;

    public void DisableCarNameEdit() => carDataDisplay?.SetCarNameEditActive(false);

    /// <summary>
    /// A missing button is skipped, and one without an animation still changes interactable, which
    /// takes effect at once even when the state change is animated.
    /// </summary>
    private void SetEnable(int idx, bool isEnable, bool isAnimImmediate)
    {
        if (idx >= buttonList.Length || buttonList[idx] is not { } button) return;
        button.interactable = isEnable;
        if (FirstAnimOf(idx) is not { } anim) return;
        if (isAnimImmediate) anim.CurrentStateIndex = isEnable ? 1 : 0;
        else anim.AcceptSetRequestedStateIndex(isEnable ? 1 : 0, null);
    }

    private ZorvikAnimation? FirstAnimOf(int idx)
        => idx < buttonList.Length && buttonList[idx] is { } button ? button.GetComponent<ZorvikAnimation>() : null;
}
