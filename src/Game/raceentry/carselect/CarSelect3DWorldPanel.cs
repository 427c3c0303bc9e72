/*
 * Links a car world with its owner in both directions. The first enter animation wires drags,
 * gestures and card edits to the public delegates, which the owner assigns. The owner reports back
 * through methods that focus a car, focus the add slot or note world movement, and these update
 * the card, the buttons, the hint and the sliding details. The mode should be set before a car is
 * shown, because selectMode decides whether the details toggle appears. Slides run by requested
 * state index and finish in callbacks, so follow-up changes such as hiding the toggle belong
 * there.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;
using Velorin.Player;
using Velorin.Services;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.UI;
using static Delegate;

namespace Velorin.RaceEntry;

/// <summary>
/// The panel over the car world: the curtain that hides the world while it is built (interface 0),
/// the sliding details area with the stats card (interface 1), the drag plane and gesture
/// recognisers that feed the world, and the buttons (internal: 0 edit, 1 make main, 2 delete,
/// 3 details toggle, 4 select). The race screen uses it in select mode, the garage in edit mode.
/// </summary>
public sealed class CarSelect3DWorldPanel : UIPanelView
{
    public const int EditButton = 0;
    public const int MakeMainButton = 1;
    public const int DeleteButton = 2;
    public const int DetailsButton = 3;
    public const int SelectButton = 4;

    public Action<bool>? carDetailAnimationEnd;
    public RectTransform? dragPlane;
    public float dragSpeedMultiplier = 1f;
    public Sprite? curtainOriginalSprite;
    public ZorvikImageColorDynamic? newCarHints;
    public ScaleGesture? scaleGest;
    public RotateGesture? rotateGest;
    public TapGesture? tapGest;
    public SelectCarPanel_CarDataDisplay? carDataDisplay;
    public int currentCamPoint;
    public string currentCarID = "";
    public bool selectMode;
    /// <summary>
    /// True from the start of a details slide until its animation reports completion;
    /// ShowOrHideDataDisplay ignores presses meanwhile.
    /// </summary>
    public bool displayAnimating;

    public Action<Vector2>? onDrag;
    public Action<Vector2>? onEndDrag;
    public Action<object?, EventArgs, TapGesture?>? onTapped;
    public Action<object?, EventArgs, ScaleGesture?>? onScaled;
    public Action<object?, EventArgs, ScaleGesture?>? onScaleEnd;
    public Action<object?, EventArgs, RotateGesture?>? onRotated;
    public Action<object?, EventArgs, RotateGesture?>? onRotateEnd;
    public Action<string>? OnCarNameEdited;

    /// <summary>
    /// A flag rather than a null check on curtainOriginalSprite, since the curtain's own sprite may
    /// itself be null.
    /// </summary>
    private bool _curtainSpriteKept;
    private bool _relaysSet;

    public Sprite? CurtainOriginalSprite => curtainOriginalSprite;

    private Image? CurtainImage => interfaces.Length > 0 && interfaces[0].imgs.Length > 0 ? interfaces[0].imgs[0] : null;

    private ZorvikAnimation? CurtainAnim => interfaces.Length > 0 && interfaces[0].anims.Length > 0 ? interfaces[0].anims[0] : null;

    private ZorvikAnimation? DetailsAnim => interfaces.Length > 1 && interfaces[1].anims.Length > 0 ? interfaces[1].anims[0] : null;

    /// <summary>
    /// Index 3 is looked up in buttonList here, while ShowInternal and SetInteractable look in
    /// internalButtonAry.
    /// </summary>
    private Button? DetailsToggle => buttonList.Length > DetailsButton ? buttonList[DetailsButton] : null;

    public void SetSelectMode()
    {
        selectMode = true;
        ShowInternal(MakeMainButton, false);
        ShowInternal(DeleteButton, false);
        ShowInternal(DetailsButton, false);
        ShowInternal(SelectButton, true);
        FlurryTopManager.LogEnterPage("Race Select", "Select Car");
    }

    /// <summary>
    /// Leaves the details toggle alone; AcceptShowCarDetail shows it once a car is in focus.
    /// </summary>
    public void SetEditMode()
    {
        selectMode = false;
        ShowInternal(MakeMainButton, true);
        ShowInternal(DeleteButton, true);
        ShowInternal(SelectButton, false);
        FlurryTopManager.LogEnterPage("Edit", "Select Car");
    }

    /// <summary>Shows <paramref name="sprite"/> on the curtain, remembering the curtain's own picture the first time.</summary>
    public void SetCurtainSprite(Sprite? sprite)
    {
        if (CurtainImage is not { } image) return;
        // Without this check a second call would record the replacement picture as the original.
        if (!_curtainSpriteKept)
        {
            curtainOriginalSprite = image.sprite;
            _curtainSpriteKept = true;
        }
        image.sprite = sprite;
    }

    /// <summary>
    /// State 0 of the curtain's animation covers the world and state 1 uncovers it. With no
    /// curtain, or no animation on it, the callback runs at once.
    /// </summary>
    public void ShowOrHideCurtain(bool show, VoidDelegate? callback)
    {
        var curtain = interfaces.Length > 0 ? interfaces[0] : null;
        if (curtain is null)
        {
            SafeCall(callback);
            return;
        }
        // Activated even when hiding, so the curtain is there to be animated; it is switched off
        // only when the animation completes.
        curtain.gameObject.SetActive(true);
        if (CurtainAnim is not { } anim)
        {
            curtain.gameObject.SetActive(show);
            SafeCall(callback);
            return;
        }
        anim.AcceptSetRequestedStateIndex(show ? 0 : 1, () =>
        {
            if (!show) curtain.gameObject.SetActive(false);
            SafeCall(callback);
        });
    }

    /// <summary>Shows a car's details compared with the main car; the same car again changes nothing unless reloaded.</summary>
    public void AcceptShowCarDetail(RaceCarData carData, bool reload)
    {
        ArgumentNullException.ThrowIfNull(carData);
        if (carData.id == currentCarID && !reload) return;
        currentCarID = carData.id;
        var player = PlayerDataManager.Current;
        // Without a player no car counts as main, so both buttons stay enabled and the comparison
        // is off.
        bool isMain = player is not null && player.MainCarId == carData.id;
        SetInteractable(MakeMainButton, !isMain);
        SetInteractable(DeleteButton, !isMain);
        if (carDataDisplay is { } card)
        {
            // The main car is not compared with itself: it takes the else branch, as does any car
            // when no main car data is found.
            if (!isMain && player?.GetMainRaceCarData() is { } main) card.SetCompareValues(main);
            else card.DisableCompare();
            card.AcceptDisplayValues(carData);
        }
        DetailsToggle?.gameObject.SetActive(!selectMode);
        SlideDetails(true, () =>
        {
            // 180 degrees marks open details and 0 marks closed ones. In select mode the toggle is
            // hidden, so it is not turned.
            if (!selectMode) TurnToggle(180f);
            carDetailAnimationEnd?.Invoke(true);
        });
    }

    public void AcceptWorldAddCarSlotFocused()
    {
        // Forgets the last car shown, so that returning to it from the add slot is not taken for a
        // repeat and its details slide in again.
        currentCarID = "";
        SlideDetails(false, () =>
        {
            TurnToggle(0f);
            DetailsToggle?.gameObject.SetActive(false);
        });
        newCarHints?.AcceptSetRequestedStateIndex(1, null);
    }

    public void ShowOrHideDataDisplay()
    {
        if (displayAnimating) return;
        // Reads the requested state, where 1 is shown. Without an animation this is false, so the
        // press takes the opening path and its callback runs immediately.
        bool shown = DetailsAnim?.RequestedStateIndex == 1;
        if (shown)
        {
            SlideDetails(false, () =>
            {
                TurnToggle(0f);
                DetailsToggle?.gameObject.SetActive(true);
            });
            return;
        }
        DetailsToggle?.gameObject.SetActive(true);
        SlideDetails(true, () => TurnToggle(180f));
    }

    public void AtWorldAddCar()
    {
        if (newCarHints is { } hints)
        {
            hints.isStartInstant = true;
            hints.AcceptSetRequestedStateIndex(0, null);
        }
        currentCamPoint = 0;
    }

    public void HandleOnWorldMoving() => HideHint();

    public void HandleOnWorldScalingStarted() => HideHint();

    public void HandleOnWorldScalingCompleted(int index) => currentCamPoint = index;

    public void SetCarName(string name) => carDataDisplay?.SetCarName(name);

    public void DisableCarNameEdit() => carDataDisplay?.SetCarNameEditActive(false);

    public void SetWorldTouchable(bool touchable) => dragPlane?.gameObject.SetActive(touchable);

    /// <summary>
    /// Raises the click notification directly, without looking at whether the button is visible or
    /// interactable.
    /// </summary>
    public void ForceClickButtonEvent(int idx) => SafeCall(OnClickPanelButton, idx);

    public override void PlayViewEnterAnimation(VoidDelegate? callback)
    {
        SetRelaysOnce();
        base.PlayViewEnterAnimation(() =>
        {
            // The curtain goes off before the caller's callback, so that callback runs with the
            // world uncovered.
            if (interfaces.Length > 0) interfaces[0].gameObject.SetActive(false);
            SafeCall(callback);
        });
    }

    /// <summary>
    /// The curtain and details get no callback of their own; the caller's callback is tied only to
    /// the base leave animation.
    /// </summary>
    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        panelChangeAnimationController?.AcceptStopAllAnimation();
        ShowOrHideCurtain(true, null);
        SlideDetails(false, null);
        base.PlayViewLeaveAnimation(callback);
    }

    /// <summary>The relays from the drag plane, the recognisers and the card to the panel's notifications, set once.</summary>
    private void SetRelaysOnce()
    {
        // Every enter animation comes through here, and the lambdas below are never unsubscribed,
        // so a second pass would deliver each event twice. The public delegates are read when an
        // event fires, so an owner may assign them later.
        if (_relaysSet) return;
        _relaysSet = true;
        if (CurtainImage is { } curtain && !_curtainSpriteKept)
        {
            curtainOriginalSprite = curtain.sprite;
            _curtainSpriteKept = true;
        }
        if (dragPlane is { } plane)
        {
            var relay = DragDropEventListener.Get(plane.gameObject);
            relay.onDrag += d =>
            {
                // Two or more touches are left to the gesture recognisers. Zero is accepted too,
                // as a mouse drag has no touches. With a multiplier of 1.5, a drag of 10 is passed
                // on as 15.
                if (Input.touchCount <= 1) onDrag?.Invoke(d * dragSpeedMultiplier);
            };
            relay.onEndDrag += d =>
            {
                if (Input.touchCount <= 1) onEndDrag?.Invoke(d * dragSpeedMultiplier);
            };
            if (plane.GetComponent<BoxCollider>() is { } box) box.size = new Vector3(box.size.X, plane.rect.height, box.size.Z);
        }
        if (tapGest is { } tap) tap.StateCompleted += (s, e) => onTapped?.Invoke(s, e, tap);
        if (scaleGest is { } scale)
        {
            scale.StateUpdated += (s, e) => onScaled?.Invoke(s, e, scale);
            scale.StateCompleted += (s, e) => onScaleEnd?.Invoke(s, e, scale);
        }
        if (rotateGest is { } rotate)
        {
            rotate.StateUpdated += (s, e) => onRotated?.Invoke(s, e, rotate);
            rotate.StateCompleted += (s, e) => onRotateEnd?.Invoke(s, e, rotate);
        }
        if (carDataDisplay is { } card) card.OnCarNameEdited += name => OnCarNameEdited?.Invoke(name);
    }

    /// <summary>
    /// State 1 is shown and 0 hidden, the reverse of the curtain.
    /// </summary>
    private void SlideDetails(bool show, VoidDelegate? done)
    {
        if (DetailsAnim is not { } anim)
        {
            SafeCall(done);
            return;
        }
        displayAnimating = true;
        anim.AcceptSetRequestedStateIndex(show ? 1 : 0, () =>
        {
            // Cleared before the callback, so the callback already sees the slide as finished.
            displayAnimating = false;
            SafeCall(done);
        });
    }

    private void TurnToggle(float degrees)
    {
        if (DetailsToggle is not { } toggle) return;
        toggle.transform.localEulerAngles = new Vector3(0f, 0f, degrees);
        // The button turns; its caption turns back so it always reads upright.
        if (toggle.GetComponentInChildren<Text>(true) is { } label) label.transform.localEulerAngles = new Vector3(0f, 0f, -degrees);
    }

    private void HideHint() => newCarHints?.AcceptSetRequestedStateIndex(0, null);

    /// <summary>
    /// An index beyond the array or an empty entry is skipped, so a layout may leave out buttons.
    /// </summary>
    private void ShowInternal(int idx, bool shown)
    {
        if (idx < internalButtonAry.Length && internalButtonAry[idx] is { } button) button.gameObject.SetActive(shown);
    }

    private void SetInteractable(int idx, bool interactable)
    {
        if (idx < internalButtonAry.Length && internalButtonAry[idx]?.Btn is { } button) button.interactable = interactable;
    }
}
