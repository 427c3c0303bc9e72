using Velorin.Engine;

namespace ListScrollerCollections;

/// <summary>
/// A behaviour on a direct child of a list object that runs on every layout update of the strip:
/// the non-overriding update before the built-in steps, the overriding one after them.
/// </summary>
public abstract class ListScroller_CustomAreaBehaviour : Behaviour
{
    [NonSerialized] public ListScroller? listScroller;

    public ListScroller Controller
        => listScroller ??= transform.parent?.gameObject.GetComponent<ListScroller>()
            ?? throw new InvalidOperationException($"The area behaviour '{name}' is not a direct child of a list scroller.");

    public List<ListScroller_Button> Buttons => Controller.ButtonContainer.Buttons;

    protected override void Awake() => Set();

    public void Set()
    {
        AdditionalSet();
        Controller.ButtonContainer.onButtonsRequestUpdate += AreaUpdate;
    }

    public void AreaUpdate(bool isOverriding)
    {
        if (isOverriding) OverridingAreaUpdate();
        else NonOverridingAreaUpdate();
    }

    public virtual void AdditionalSet()
    {
    }

    public abstract void NonOverridingAreaUpdate();

    public abstract void OverridingAreaUpdate();
}
