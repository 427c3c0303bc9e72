using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Localization;
using static Delegate;

namespace Velorin.RaceEntry;

/// <summary>
/// The race map: five mode buttons (0 story, 1 PvP, 2 event, 3 hard mode, 4 time attack), the tip
/// of the highlighted mode and the hard-mode lock. The act menu's action installs the mode switch
/// as <see cref="UIPanelView.OnClickPanelButton"/>.
/// </summary>
public sealed class MapPanelView : UIPanelView, IMapMenuView
{
    public const int Story = 0, Pvp = 1, Event = 2, Challenge = 3, TimeAttack = 4;

    /// <summary>The stage whose activation opens the hard mode.</summary>
    public const string HardModeStage = "a1s1h";

    public MapButton[] mapButtons = [];

    public Image? hardModeLockImage;

    public Sprite? hardModeLockedSprite;

    public Sprite? hardModeUnlockedSprite;

    public Text? tipTitle;

    public Text? tipDect;

    public GameObject? pvpFreeChestBadgeTransform;

    public GameObject? timeAttackFreeChestBadgeTransform;

    [NonSerialized]
    public int currentPoint = -1;

    public int CurrentHighlightPoint => currentPoint;

    public bool IsPvpFreeChestAvailable
    {
        set
        {
            if (pvpFreeChestBadgeTransform) pvpFreeChestBadgeTransform!.SetActive(value);
        }
    }

    public bool IsTimeAttackFreeChestAvailable
    {
        set
        {
            if (timeAttackFreeChestBadgeTransform) timeAttackFreeChestBadgeTransform!.SetActive(value);
        }
    }

    /// <summary>Hard mode is open when its first stage is switched on and the function is unlocked.</summary>
    public static bool IsHardModeOpen
        => GameDataManager.StageDataManager?.IsStageActived(HardModeStage) == true
           && GameDataManager.SystemSettingManager?.CheckFunctionUnlock("CHALLENGE") == true;

    private static bool Unlocked(string function) => GameDataManager.SystemSettingManager?.CheckFunctionUnlock(function) == true;

    protected override void OnEnable()
    {
        base.OnEnable();
        FlurryTopManager.LogEnterPage("Race Select", "Map");
        bool open = IsHardModeOpen;
        SetHardModeLook(open && GameLocalSaveManager.IsHardModeUnlocked);
        // A newly opened hard mode starts as closed and opens with its animation, until the first visit is recorded.
        if (open && !GameLocalSaveManager.IsHardModeUnlocked) PlayHardModeUnlock();
        UpdateButton(Pvp, Unlocked("PVP"));
        UpdateButton(Event, Unlocked("EVENT"));
        UpdateButton(TimeAttack, Unlocked("TIME_ATTACK"));
    }

    /// <summary>The closed hard mode: lock shown with its locked picture, thumbnail darkened, locked text; open: all of it off.</summary>
    private void SetHardModeLook(bool open)
    {
        if (mapButtons.Length <= Challenge) return;
        var hard = mapButtons[Challenge];
        if (hard.button) hard.button!.interactable = open;
        if (hardModeLockImage)
        {
            hardModeLockImage!.sprite = open ? hardModeUnlockedSprite : hardModeLockedSprite;
            hardModeLockImage.gameObject.SetActive(!open);
        }
        if (hard.thumbnail) hard.thumbnail!.color = open ? Color.white : new Color(0.5f, 0.5f, 0.5f, 1f);
        if (hard.lockedText) hard.lockedText!.gameObject.SetActive(!open && !IsHardModeOpen);
    }

    /// <summary>How long the hard mode's unlock animation runs once it has started, a second after the map shows.</summary>
    public const float UnlockSeconds = 2.3f;

    /// <summary>
    /// The lock shrinks, shakes, swells, turns to the open lock as the thumbnail flashes, and fades
    /// away; then the button works. One tween drives the whole sequence by its time.
    /// </summary>
    private void PlayHardModeUnlock()
    {
        if (mapButtons.Length <= Challenge || hardModeLockImage is not { } lockImage) return;
        var thumbnail = mapButtons[Challenge].thumbnail;
        var lockRect = lockImage.transform;
        TweenBridge.value(lockImage.gameObject, t =>
        {
            if (!lockImage) return;
            float scale = t < 0.4f ? 1f - (0.2f * MathF.Sin(t / 0.4f * MathF.PI))
                : t < 1.2f ? 1f
                : t < 1.4f ? 1f + (0.3f * MathF.Sin((t - 1.2f) / 0.2f * MathF.PI))
                : 0.8f;
            lockRect.localScale = new System.Numerics.Vector3(scale, scale, 1f);
            float shake = t is >= 0.8f and < 1.2f ? -20f * MathF.Sin((t - 0.8f) / 0.4f * MathF.PI * 8f) * (1.2f - t) / 0.4f : 0f;
            lockRect.localEulerAngles = new System.Numerics.Vector3(0f, 0f, shake);
            if (t >= 1.4f && lockImage.sprite != hardModeUnlockedSprite) lockImage.sprite = hardModeUnlockedSprite;
            float fade = t < 2.1f ? 1f : 1f - ((t - 2.1f) / 0.2f);
            lockImage.color = new Color(1f, 1f, 1f, Math.Clamp(fade, 0f, 1f));
            if (thumbnail) thumbnail!.color = t < 1.4f ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.Lerp(new Color(1.3f, 1.3f, 1.3f, 1f), Color.white, Math.Clamp((t - 1.4f) / 0.9f, 0f, 1f));
        }, 0f, UnlockSeconds, UnlockSeconds).setDelay(1f).setOnComplete(() =>
        {
            if (!this) return;
            lockImage.color = Color.white;
            lockRect.localScale = System.Numerics.Vector3.One;
            lockRect.localEulerAngles = System.Numerics.Vector3.Zero;
            SetHardModeLook(true);
        });
    }

    /// <summary>Shows hard mode as open, once the player has visited it.</summary>
    public void ShowHardModeOpened() => SetHardModeLook(true);

    public void UpdateButton(int index, bool enabled)
    {
        if (index >= 0 && index < mapButtons.Length) mapButtons[index].SetEnabled(enabled);
    }

    /// <summary>Highlights one mode button; the one highlighted already stays silent.</summary>
    public void HighLightMapPoint(int idx, bool isPlaySFX)
    {
        if (idx == currentPoint) return;
        if (isPlaySFX) AudioManager.PlaySFX(SFXEnum.GeneralBtnClick);
        if (idx == Story) SetTip("STORY", "TIPS_STORY");
        else if (idx == Event) SetTip("EVENT", "TIPS_EVENT");
        for (int i = 0; i < mapButtons.Length; i++) mapButtons[i].SetHighlighted(i == idx);
        currentPoint = idx;
    }

    private void SetTip(string title, string description)
    {
        if (tipTitle) tipTitle!.text = ZorvikDynamicLocalizer.Get(title);
        if (tipDect) tipDect!.text = ZorvikDynamicLocalizer.Get(description);
    }

    /// <summary>
    /// A deep link into a mode: "STORY" stays, "ACTIVITY", "PVP" and "TA" act as a tap on their
    /// button, whether or not it is interactable. Any other mode is logged and ignored: a link
    /// from outside must never throw out of the navigation.
    /// </summary>
    public void MoveTo(string mode)
    {
        int? button = mode switch
        {
            "STORY" => null,
            "ACTIVITY" => Event,
            "PVP" => Pvp,
            "TA" => TimeAttack,
            _ => -1,
        };
        if (button == -1)
        {
            EngineLog.Warning("MapPanelView.MoveTo: no mode \"" + mode + "\".");
            return;
        }
        if (button is { } idx) SafeCall(OnClickPanelButton, idx);
    }
}
