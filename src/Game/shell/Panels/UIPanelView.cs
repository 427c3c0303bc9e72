using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik;
using Zorvik.Animation;
using Zorvik.Iterators;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.Shell;

/// <summary>
/// The base of every panel view: screens, bars, pop panels, dim backgrounds and popups. A view is
/// made from a template whose fields say which buttons it reports, which texts and images it
/// localizes, whether it changes the background and the music, how it enters and leaves (one
/// layered controller driven between a hidden and a shown state) and how it answers the back key.
/// It sets itself up on its first enter; clicks are muted while it animates.
/// </summary>
public partial class UIPanelView : ZorvikObject
{
    /// <summary>Plain buttons; a click on button i reports i through <see cref="OnClickPanelButton"/>.</summary>
    public Button[] buttonList = [];

    /// <summary>Plain-button clicks play the general click effect.</summary>
    public bool isButtonListPlaySFX = true;

    /// <summary>Handles for subclasses.</summary>
    public ZorvikGeneralInterface[] interfaces = [];

    /// <summary>Text slots addressed by index (<see cref="SetTextValue"/>).</summary>
    public Text[] valueAry = [];

    /// <summary>Runs the enter and leave animations; without one, entering and leaving complete at once.</summary>
    public ZorvikAnimationController? panelChangeAnimationController;

    /// <summary>The decorative objects placed on the back canvas while the view is enabled.</summary>
    public GameObject[]? backCanvasDecorativeGOAry;

    /// <summary>Templates of the back-canvas decorations.</summary>
    public GameObject[] pfb_backCanvasDecorativeGOAry = [];

    /// <summary>The view sets the main background picture when shown.</summary>
    public bool changeBackground;

    /// <summary>The background change cross-fades instead of switching at once.</summary>
    public bool isDynamicChangeBG;

    public Sprite? sp_background;

    /// <summary>The view's own rectangle, looked up once.</summary>
    public RectTransform? cacheTransform;

    /// <summary>Brought to the front after every page change.</summary>
    public bool isCoverView;

    /// <summary>The view consumes the back key.</summary>
    public bool isInternalView = true;

    /// <summary>Never left by page changes or the back key.</summary>
    public bool isStaticView;

    /// <summary>Page changes play its enter animation.</summary>
    public bool isWillPlayEnterPanelAnimation = true;

    /// <summary>Its leave animation plays; otherwise leaving completes at once.</summary>
    public bool isWillPlayLeavePanelAnimation = true;

    public bool isPlayingEnterPanelAnimation;

    public bool isPlayingLeavePanelAnimation;

    /// <summary>Set when the enter animation completes, cleared when the leave animation starts.</summary>
    public bool isPanelShown;

    /// <summary>The view switches the music when shown.</summary>
    public bool changeBackgroundMusic;

    public bool loopBackgroundMusic = true;

    public BGMEnum bgm = BGMEnum.NONE;

    /// <summary>Element 0: the controller's state when hidden; element 1: its state when shown.</summary>
    public int[] enterAnimationStatesSteps = [0, 1];

    /// <summary>Texts and their localization keys.</summary>
    public TextDictionary textDict = new();

    /// <summary>Images and their per-language sprites.</summary>
    public ImageLocalizeDictionary imageLocalizeDict = new();

    public bool isAnimDefaultStateSet;

    /// <summary>The view handles the back key itself (popups answer the key).</summary>
    public bool menuBackButtonHandle;

    /// <summary>Raised after every enter completion.</summary>
    public VoidDelegate? OnEnterAnimComplete;

    /// <summary>Raised after every leave completion.</summary>
    public VoidDelegate? OnLeaveAnimComplete;

    /// <summary>Plain-button clicks, by button index.</summary>
    public IntDelegate? OnClickPanelButton;

    /// <summary>Internal-button clicks, by button index.</summary>
    public IntDelegate? OnClickInternalPanelButton;

    /// <summary>The view's back-key notification.</summary>
    public VoidDelegate? OnClickBackButton;

    public virtual Sprite? BackgroundSprite => sp_background;

    public Button[] ButtonList => buttonList;

    public ZorvikGeneralInterface[] Interfaces => interfaces;

    public bool IsDynamicChangeBG => isDynamicChangeBG;

    public bool IsCoverView => isCoverView;

    public bool IsInternalView => isInternalView;

    public bool IsStaticView => isStaticView;

    public bool IsViewReady => isSet;

    public bool IsWillPlayEnterPanelAnimation => isWillPlayEnterPanelAnimation;

    public bool IsWillPlayLeavePanelAnimation => isWillPlayLeavePanelAnimation;

    public bool IsPlayingEnterPanelAnimation => isPlayingEnterPanelAnimation;

    public bool IsPlayingLeavePanelAnimation => isPlayingLeavePanelAnimation;

    public bool IsPanelShown => isPanelShown || isPlayingEnterPanelAnimation;

    public BGMEnum BGM => bgm;

    public int[] EnterAnimationStatesSteps => enterAnimationStatesSteps;

    public TextDictionary TextDict => textDict;

    public ImageLocalizeDictionary ImageLocalizeDict => imageLocalizeDict;

    public bool MenuBackButtonHandled
    {
        get => menuBackButtonHandle;
        set => menuBackButtonHandle = value;
    }

    public bool NeedChangeBackground => changeBackground;

    public bool NeedChangeBackgroundMusic => changeBackgroundMusic;

    public bool NeedLoopBackgroundMusic => loopBackgroundMusic;

    public RectTransform CacheTransform => cacheTransform ??= (RectTransform)transform;

    /// <summary>The animation controller's current state index (0 without a controller).</summary>
    public int CurrentPanelChangeAnimationIdx => panelChangeAnimationController?.CurrentStateIndex ?? 0;

    /// <summary>Localizes the texts and images, then wires the internal buttons.</summary>
    public override void Set()
    {
        SetAutoLocalization();
        SetInternalBtns();
    }

    public virtual void SetAutoLocalization()
    {
        foreach (var (text, key) in textDict.Dictionary)
        {
            if (text) ZorvikDynamicLocalizer.AutoLocalize(text, key);
        }
        foreach (var (image, sprites) in imageLocalizeDict.Dictionary)
        {
            if (image) ZorvikDynamicLocalizer.AutoLocalizeImage(image, sprites.list);
        }
    }

    /// <summary>Sets text slot <paramref name="idx"/> when it exists and holds a text.</summary>
    public void SetTextValue(int idx, string value)
    {
        if (idx < 0 || idx >= valueAry.Length || !valueAry[idx]) return;
        valueAry[idx].SetText(value);
    }

    /// <summary>Destroys the view's object; the navigation controller calls it when the view goes.</summary>
    public virtual void DestroyView() => Destroy(gameObject);

    public override void AcceptReset() => Set();

    public override void AcceptSet() => ReportSet();
}
