using Velorin.Engine;
using Zorvik;

namespace ListScrollerCollections;

/// <summary>
/// The list of the game's screens: it ticks as buttons pass the selection point and hides the
/// buttons that have faded out completely, until a screen stops that for its animations.
/// </summary>
public sealed class QDListScroller : ListScroller
{
    /// <summary>The audio manager's id of the scroll tick (ListScroller_Scroll).</summary>
    public const int ScrollTickEffect = 1005;

    public bool isOptimizedByDefault = true;
    public float closeBtnClickTime = 0.3f;
    public bool isPlayBtnChangeSFX = true;
    public QDListScroller_CustomVisibilityArea? listScrollerCustomVisibilityArea;
    [NonSerialized] public int lastButtonMadeSoundIndex;
    [NonSerialized] public float lastMadeSoundTime;

    public bool IsPlayBtnChangeSFX
    {
        get => isPlayBtnChangeSFX;
        set => isPlayBtnChangeSFX = value;
    }

    public override void Set()
    {
        base.Set();
        onButtonClosestChanged += HandleOnButtonClosestChanged;
        onButtonFocused += HandleOnButtonFocused;
        lastMadeSoundTime = Time.time;
        if (isOptimizedByDefault) listScrollerCustomVisibilityArea?.StartBtnGOHiding();
    }

    /// <summary>Every button takes part again (before a leave animation).</summary>
    public void StopAllOptimizations()
    {
        listScrollerCustomVisibilityArea?.StopBtnGOHiding();
        if (buttonContainer is null) return;
        // Every button is laid out in full until the optimisations start again, and starts from its place.
        buttonContainer.isLazyLayoutOn = false;
        buttonContainer.RealizeAllButtons();
        foreach (var button in buttonContainer.Buttons) button.gameObject.SetActive(true);
    }

    /// <summary>Hiding resumes at the next layout update (after an enter animation).</summary>
    public void StartAllOptimizations()
    {
        listScrollerCustomVisibilityArea?.StartBtnGOHiding();
        if (buttonContainer is not null) buttonContainer.isLazyLayoutOn = true;
    }

    public void HandleOnButtonClosestChanged(int buttonIndex) => Tick(buttonIndex);

    /// <summary>A focus on the button that ticked a moment ago as it arrived stays silent.</summary>
    public void HandleOnButtonFocused(int buttonIndex)
    {
        if (buttonIndex == lastButtonMadeSoundIndex && Time.time < lastMadeSoundTime + closeBtnClickTime) return;
        Tick(buttonIndex);
    }

    private void Tick(int buttonIndex)
    {
        lastButtonMadeSoundIndex = buttonIndex;
        lastMadeSoundTime = Time.time;
        if (isPlayBtnChangeSFX) SingletonRegistry.CurrentOrNull?.Service<IEffectSounds>()?.PlayEffect(ScrollTickEffect);
    }
}
