using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using static Delegate;

namespace ListScrollerCollections;

/// <summary>
/// One button of a list scroller's strip: shows one entry, takes its scale from the container or
/// from its own highlight animation, colours its graphics by how visible it is and reports taps.
/// The container makes every button by copying the scene's template button.
/// </summary>
public sealed partial class ListScroller_Button : Behaviour
{
    private const float ZeroSquared = 1e-10f;

    public float originalScale = 1f;
    public float atFrontScale = 1f;
    public float atBackScale = 1f;
    public float highlightScale = 1f;
    public float highlightMaxScale = 1f;
    public float highlightTotalChangeTime = 1f;
    public float highlightToMaxChangeTime = 1f;
    public float dehighlightChangeTime = 1f;
    public Color shineColor;
    public Color originalImgsColor;
    public Color originalTxtsColor;
    public Color originalShadowsColor;
    public Color hiddenImgsColor;
    public Color hiddenTxtsColor;
    public Color hiddenShadowsColor;
    public bool isHiddenColorAplhaChangeOnly = true;
    public float visibilityColorSeed = 1f;
    public Button? btn;
    public List<Image> imgs = new();
    public List<Text> txts = new();
    public List<Shadow> shadows = new();

    // Run-time state: a copy of a button starts without it.
    [NonSerialized] public ListScroller_ButtonData? buttonData;
    [NonSerialized] public bool isClone;
    [NonSerialized] public ListScroller_Button? clonedFrom;
    [NonSerialized] public float currentRequestedScale = 1f;
    [NonSerialized] public bool isHighlight;
    [NonSerialized] public bool isForceScaling;
    [NonSerialized] public bool isVisible = true;
    [NonSerialized] public Vector3 currentScale;
    [NonSerialized] public float currentVisiblityRatio = 1f;
    [NonSerialized] public Color imgsColor;
    [NonSerialized] public Color txtsColor;
    [NonSerialized] public Color shadowsColor;
    [NonSerialized] public float currentHighlightRatio;

    /// <summary>The container's own index of this button, kept so that events need no search.</summary>
    [NonSerialized] internal int listIndex = -1;

    /// <summary>The container that made this button; it may keep the button's latest place until the button is seen.</summary>
    [NonSerialized] internal ListScroller_ButtonContainer? owner;

    /// <summary>Colours, or the scale, were written from outside the container's layout since its fade (scale) step last reached the button.</summary>
    [NonSerialized] internal bool isColorDisturbed;
    [NonSerialized] internal bool isScaleDisturbed;

    internal bool IsLayoutDisturbed => isColorDisturbed || isScaleDisturbed;

    public GameObjectDelegate? onClick;
    public GameObjectDelegate? onHighlighted;
    public VoidDelegate? onChange_CurrentHighlightRatio;
    public VoidDelegate? onChange_CurrentVisibilityRatio;

    public float OriginalScale => originalScale;
    public float AtFrontScale => atFrontScale;
    public float AtBackScale => atBackScale;
    public float HighlightScale => highlightScale;
    public float HighlightMaxScale => highlightMaxScale;
    public float HighlightTotalChangeTime => highlightTotalChangeTime;
    public float HighlightToMaxChangeTime => highlightToMaxChangeTime;
    public float DehighlightChangeTime => dehighlightChangeTime;
    public Color ShineColor => shineColor;
    public Color OriginalImgsColor => originalImgsColor;
    public Color OriginalTxtsColor => originalTxtsColor;
    public Color OriginalShadowsColor => originalShadowsColor;
    public Color HiddenImgsColor => hiddenImgsColor;
    public Color HiddenTxtsColor => hiddenTxtsColor;
    public Color HiddenShadowsColor => hiddenShadowsColor;
    public bool IsHiddenColorAplhaChangeOnly => isHiddenColorAplhaChangeOnly;
    public float VisibilityColorSeed => visibilityColorSeed;
    public ListScroller_ButtonData? ButtonData => buttonData;
    public bool IsClone => isClone;
    public Button? Btn => btn;
    public IReadOnlyList<Image> Imgs => imgs;
    public IReadOnlyList<Text> Txts => txts;
    public IReadOnlyList<Shadow> Shadows => shadows;
    public bool IsHighlight => isHighlight;
    public bool IsVisible => isVisible;
    public ListScroller_Button? ClonedFrom => clonedFrom;
    public float CurrentHighlightRatio => currentHighlightRatio;

    private bool IsEntryInteractable => buttonData?.isInteractable ?? true;

    /// <summary>Binds a real button to its entry.</summary>
    public void AcceptCreation(ListScroller_ButtonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!data.isInteractable && btn is not null) SetNoninteractable();
        buttonData = data;
        Set();
    }

    public void AcceptCreateAsClone(ListScroller_Button from) => CloneWith(from);

    public void Set()
    {
        MemorizeTemplate();
        ShowData();
    }

    public void CloneWith(ListScroller_Button from)
    {
        ArgumentNullException.ThrowIfNull(from);
        isClone = true;
        clonedFrom = from;
        buttonData = from.buttonData;
        ShowData();
        originalImgsColor = from.originalImgsColor;
        originalTxtsColor = from.originalTxtsColor;
        originalShadowsColor = from.originalShadowsColor;
        originalScale = from.originalScale;
    }

    public void MemorizeTemplate()
    {
        if (imgs.Count > 0) originalImgsColor = imgs[0].color;
        if (txts.Count > 0) originalTxtsColor = txts[0].color;
        if (shadows.Count > 0) originalShadowsColor = shadows[0].effectColor;
        originalScale = transform.localScale.X;
        currentScale = transform.localScale;
    }

    public void SetNoninteractable()
    {
        if (btn is not null) btn.interactable = false;
    }

    /// <summary>The widget of the template calls this when pressed; an invisible button reports nothing.</summary>
    public void HandleOnClick()
    {
        if (isVisible) onClick?.Invoke(gameObject);
    }

    public Vector3 CurrentScale
    {
        get
        {
            owner?.RealizeButton(this);
            if (currentScale.LengthSquared() < ZeroSquared) currentScale = transform.localScale;
            return currentScale;
        }
        set
        {
            isScaleDisturbed = true;
            owner?.NoteWrite(this);
            currentScale = value;
            // The strip asks every frame; a scale it already has is not applied again.
            if (transform.localScale != value) transform.localScale = value;
        }
    }

    /// <summary>The scale the container asks for; held back while the de-highlight animation drives the scale.</summary>
    public float CurrentRequestedScale
    {
        get => currentRequestedScale;
        set
        {
            currentRequestedScale = value;
            if (!isForceScaling) CurrentScale = new Vector3(value, value, 1f);
        }
    }

    private void ShowData()
    {
        if (buttonData is null) return;
        if (txts.Count > 0) txts[0].text = buttonData.text;
        if (buttonData.spr is not null && imgs.Count > 0) imgs[0].sprite = buttonData.spr;
        gameObject.name = buttonData.text;
    }

    /// <summary>A button switched on again takes the place and scale the strip gave it meanwhile.</summary>
    protected override void OnEnable() => owner?.RealizeButton(this);

    /// <summary>A routine cut off by deactivation must not leave the scale held.</summary>
    protected override void OnDisable() => isForceScaling = false;
}
