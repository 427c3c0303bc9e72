/*
 * Ties the two ratio events of the button on the same object to handlers that subclasses supply.
 * Start runs AdditionalSet and then subscribes; the handlers receive no arguments, so they read
 * the new state through the forwarding properties.
 */
using System.Numerics;
using Velorin.Engine;

namespace ListScrollerCollections;

/// <summary>A behaviour on the template button (so on every copy) that reacts to its button's highlight and visibility ratios.</summary>
public abstract class ListScroller_CustomButtonBehaviour : Behaviour
{
    [NonSerialized] public ListScroller_Button? button;

    /// <summary>
    /// Looked up on first use and then cached; throws when the object carries no button.
    /// </summary>
    public ListScroller_Button Button
        => button ??= gameObject.GetComponent<ListScroller_Button>()
            ?? throw new InvalidOperationException($"The button behaviour '{name}' has no list scroller button beside it.");

    public bool IsButtonHighlight => Button.IsHighlight;

    public bool IsButtonVisible => Button.IsVisible;

    public Vector3 CurrentButtonScale => Button.CurrentScale;

    public float CurrentButtonHighlightRatio => Button.CurrentHighlightRatio;

    public float CurrentVisibilityRatio => Button.CurrentVisibilityRatio;

    protected override void Start()
    {
        // Runs before the subscriptions, so a subclass is prepared before either event can reach
        // its handlers.
        AdditionalSet();
        Button.onChange_CurrentHighlightRatio += HandleHighlightRatioChange;
        Button.onChange_CurrentVisibilityRatio += HandleVisibilityRatioChange;
    }

    public virtual void AdditionalSet()
    {
    }

    public abstract void HandleHighlightRatioChange();

    public abstract void HandleVisibilityRatioChange();
}
