using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.Localization;
using Zorvik.UI;
using static Delegate;

namespace Velorin.MainMenu;

/// <summary>
/// The main page's panel. It only shows and reports: its buttons (by the indices the main page
/// dispatches), the badges and sub-menus, the touch area over the 3D car, the quick race label and
/// the banner strip; the main page action handles every notification.
/// </summary>
public sealed partial class MainPanelView : UIPanelView
{
    /// <summary>Click indices of the plain buttons, the main page's contract with this panel.</summary>
    public const int MailboxButton = 0;
    public const int DailyBonusButton = 1;
    public const int PlayTimeButton = 2;
    public const int VideoButton = 3;
    public const int OptionsButton = 4;
    public const int LuckyWheelButton = 8;
    public const int MissionsButton = 9;
    public const int RacingPassButton = 10;
    public const int OfferMenuButton = 11;
    public const int BonusMenuButton = 12;
    public const int CloseMenuButton = 13;
    public const int StagePassButton = 14;
    public const int QuickRaceButton = 15;

    /// <summary>Internal buttons, each with its badge as its first interface.</summary>
    public const int MailboxInternal = 0;
    public const int PlayTimeInternal = 2;
    public const int FreeModInternal = 3;
    public const int FreeGachaInternal = 4;
    public const int StaminaInternal = 5;
    public const int LuckyWheelInternal = 6;
    public const int MissionsInternal = 7;
    public const int RacingPassInternal = 8;
    public const int StagePassInternal = 9;

    /// <summary>Interface 0: the quick race label.</summary>
    public const int QuickRaceLabel = 0;

    public const float SubMenuSeconds = 0.2f;
    public static readonly Vector2 RootMenuSize = new(0f, 170f);
    public static readonly Vector2 SubMenuSize = new(0f, 220f);

    public int avatarAnimLayerLvl;

    /// <summary>Authored; not read.</summary>
    public int carAnimLayerLvl = 1;

    public ZorvikTouchPlane? touchPlane;

    public ItemCellSetter? offerCellSetter;

    public BannerItemList? bannerItemList;

    /// <summary>Cleared on the first car drag; not read further.</summary>
    public bool isShadowShown = true;

    public Action<Vector2>? onCarDrag;

    public Action<Vector2>? onCarEndDrag;

    public VoidDelegate? onCarTapped;

    /// <summary>Set when the application reports a pause change: the fan page's app took over.</summary>
    public bool leftApp;

    public RectTransform? menuBackgroundTransform;

    public CanvasGroup? rootMenuCanvasGroup;

    public CanvasGroup? offerMenuCanvasGroup;

    public CanvasGroup? bonusMenuCanvasGroup;

    public CanvasGroup? closeButtonCanvasGroup;

    public GameObject? bonusButtonRedDotTransform;

    public GameObject? bonusButtonFreeChestBadgeTransform;

    public GameObject? stagePassButtonFreeChestBadgeTransform;

    public GameObject? racingPassButtonFreeChestBadgeTransform;

    public GameObject? offerButtonFreeChestBadgeTransform;

    /// <summary>The plain buttons shown and hidden by the visibility setters.</summary>
    public Button? dailyBonusButton;

    public Button? fanPageButton;

    public Button? videoButton;

    public Button? luckyWheelButton;

    /// <summary>The buttons' icon pictures and the icon id each shows from the main page's icon package.</summary>
    public Image[] iconImages = [];

    public string[] iconIds = [];

    private ApplicationLifecycle? _lifecycle;

    private bool _touchWired;

    public BannerItemList? BannerItemList => bannerItemList;

    /// <summary>The panel's offer free chest button; the free chests feature gives it its behaviour.</summary>
    public Button? FreeChestButton { get; set; }

    public override void Set()
    {
        if (touchPlane is { } plane && !_touchWired)
        {
            _touchWired = true;
            plane.onDrag += (_, delta) =>
            {
                isShadowShown = false;
                onCarDrag?.Invoke(delta);
            };
            plane.onEndDrag += (_, delta) => onCarEndDrag?.Invoke(delta);
            plane.onTapped += _ => SafeCall(onCarTapped);
            plane.ReportSet();
        }
        base.Set();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _lifecycle = Host.Current.GetModule<ApplicationLifecycle>();
        _lifecycle.PauseChanged += HandlePauseChanged;
        FlurryTopManager.LogEnterPage("Main", "Main");
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_lifecycle is not null) _lifecycle.PauseChanged -= HandlePauseChanged;
        _lifecycle = null;
        MainUIController.InstanceOrNull?.backgroundController?.BkgdParticleSystem?.AcceptEnd();
    }

    private void HandlePauseChanged(bool _) => leftApp = true;

    /// <summary>The back key is the main page's: it raises the back notification (the page asks whether to quit) and is consumed.</summary>
    public override bool HandleOnGlobalBackButtonClick(bool isPlayLeaveAnimation, VoidDelegate? callback)
    {
        SafeCall(OnClickBackButton);
        return true;
    }

    public void SetDailyBonusVisible(bool visible) => Show(dailyBonusButton, visible);

    public void SetFanPageButtonVisible(bool visible) => Show(fanPageButton, visible);

    public void SetVideoButtonVisible(bool visible) => Show(videoButton, visible);

    public void SetLuckyWheelButtonVisible(bool visible) => Show(luckyWheelButton, visible);

    public void SetBannerStripVisible(bool visible)
    {
        if (bannerItemList) bannerItemList!.gameObject.SetActive(visible);
    }

    private static void Show(Button? button, bool visible)
    {
        if (button) button!.gameObject.SetActive(visible);
    }

    /// <summary>Resets the panel's animations once, then gives the background's avatar animation cell 0 of the avatar layer.</summary>
    public void SetAnimations(ZorvikAnimation? avatarEnterAnim)
    {
        SetAnimsDefaultStates();
        PutOnAvatarLayer(0, avatarEnterAnim);
    }

    /// <summary>The background's header image animation goes to cell 1 of the avatar layer.</summary>
    public void SetQuenmiraAnimations(ZorvikAnimation? anim) => PutOnAvatarLayer(1, anim);

    private void PutOnAvatarLayer(int cell, ZorvikAnimation? anim)
    {
        if (anim is null || panelChangeAnimationController is not { } controller) return;
        var layers = controller.LayeredAnimations;
        if (layers.LayerNum <= avatarAnimLayerLvl) layers.LayerNum = avatarAnimLayerLvl + 1;
        int slot = controller.accumulativeLayerSizes[avatarAnimLayerLvl] + cell;
        int layerEnd = controller.accumulativeLayerSizes[avatarAnimLayerLvl + 1];
        if (slot < layerEnd) controller.animations[slot] = anim;
        else layers.AcceptLayerAddCell(avatarAnimLayerLvl, anim);
        controller.Set();
    }

    /// <summary>The quick race label: hidden without a stage, else "act - stage" in the current language.</summary>
    public (string Act, string Stage) QuickRaceStage
    {
        set
        {
            if (interfaces.Length <= QuickRaceLabel || interfaces[QuickRaceLabel] is not { } label || !label) return;
            bool shown = !string.IsNullOrEmpty(value.Stage);
            label.gameObject.SetActive(shown);
            if (shown && label.txts.Length > 0) label.txts[0].text = ZorvikDynamicLocalizer.Get(value.Act) + " - " + ZorvikDynamicLocalizer.Get(value.Stage);
        }
    }

    /// <summary>Makes internal button <paramref name="btnIndex"/> take touches or not, its first animation following (1 on, 0 off).</summary>
    public void EnableBtn(int btnIndex, bool isEnable)
    {
        if (btnIndex < 0 || btnIndex >= internalButtonAry.Length || internalButtonAry[btnIndex] is not { } button || !button) return;
        if (button.Btn is { } b) b.interactable = isEnable;
        if (button.zorvikAnimations.Count > 0 && button.zorvikAnimations[0] is { } anim) anim.CurrentStateIndex = isEnable ? 1 : 0;
    }

    /// <summary>Builds <paramref name="offerCount"/> offer cells through the offer cell setter.</summary>
    public void SetOffers(int offerCount, ItemCellSetter.ItemSetterDelegate itemSetter) => offerCellSetter?.SetItems(offerCount, itemSetter, () => { });

    public void AddOffer(object? data)
    {
    }

    /// <summary>Shows each button's icon from the loaded icon packages; an icon that is not loaded stays off.</summary>
    public void ApplyIcons(IReadOnlyDictionary<string, Sprite>? icons)
    {
        for (int i = 0; i < iconImages.Length && i < iconIds.Length; i++)
        {
            if (iconImages[i] is not { } image || !image) continue;
            var sprite = icons?.GetValueOrDefault(iconIds[i]);
            image.sprite = sprite;
            image.enabled = sprite is not null;
        }
    }
}
