/*
 * Slides a message box between hidePosX and showPosX and passes OK presses to the callback of the
 * latest show call. ShowMsg and ShowInputMsg prepare the box in Show, which hands over to
 * ShowDialog for the movement; HideDialog moves it back. Every show or hide first calls
 * CancelSlide, which raises _generation, and each delayed callback compares the number it captured
 * with the current one, so work from a superseded slide has no effect.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Zorvik.Utility;

namespace Velorin.Shell;

/// <summary>
/// A box that slides in from the side with a message and, optionally, a text input, and reports its
/// OK button. OK counts only once the box has finished sliding in; hiding ends that at once, so a
/// second press while the box leaves submits nothing.
/// </summary>
public sealed class UIDialogBox : Behaviour
{
    public const float SlideSeconds = 0.2f;

    private static readonly Vector3 MessagePlace = new(29f, -5f, 0f);
    private static readonly Vector3 MessageAboveInputPlace = new(29f, 54f, 0f);

    public int hidePosX;
    public int showPosX;
    public Text? txt_msg;
    public Text? lock_input;
    public InputField? inf_input;
    public Button? btn_ok;
    public Text? txt_btn;
    public RectTransform? cacheTransform;
    public Action? dialogCallback;
    public bool mShown;

    private Tweener? _slide;
    /// <summary>
    /// Cancelling the tween can't reach a hide that has not yet created one; comparing this number
    /// covers that case as well.
    /// </summary>
    private int _generation;

    private RectTransform Box => cacheTransform ??= (RectTransform)transform;

    public string InputText
    {
        get => inf_input?.text ?? "";
        set
        {
            if (inf_input is not null) inf_input.text = value;
        }
    }

    protected override void OnEnable() => btn_ok?.onClick.AddListener(OnClickOK);

    protected override void OnDisable() => btn_ok?.onClick.RemoveListener(OnClickOK);

    public void OnClickOK()
    {
        if (mShown) dialogCallback?.Invoke();
    }

    /// <summary>
    /// Call this after ShowInputMsg, because Show activates the input field again.
    /// </summary>
    public void LockInput()
    {
        lock_input?.gameObject.SetActive(true);
        if (inf_input is null) return;
        inf_input.gameObject.SetActive(false);
        inf_input.interactable = false;
    }

    public void ShowMsg(string msg, float yPos, Action? callback) => Show(msg, yPos, callback, false, MessagePlace);

    public void ShowInputMsg(string msg, string? input, float yPos, Action? callback)
    {
        // A null or empty input leaves the text already in the field untouched.
        if (!string.IsNullOrEmpty(input))
        {
            InputText = input;
            if (lock_input is not null) lock_input.text = input;
        }
        Show(msg, yPos, callback, true, MessageAboveInputPlace);
    }

    private void Show(string msg, float yPos, Action? callback, bool withInput, Vector3 messagePlace)
    {
        // A slide still pending from an earlier hide would pull the new box out again.
        CancelSlide();
        var p = Box.localPosition;
        // Starts from the hidden x at the requested height and keeps the depth, so the slide only
        // has to change x.
        Box.localPosition = new Vector3(hidePosX, yPos, p.Z);
        mShown = false;
        inf_input?.gameObject.SetActive(withInput);
        if (txt_msg is not null)
        {
            txt_msg.transform.localPosition = messagePlace;
            txt_msg.text = msg;
        }
        dialogCallback = callback;
        ShowDialog();
    }

    public void ShowDialog()
    {
        CancelSlide();
        // Must be read after CancelSlide. If it captures 5 and another Show follows, the two
        // cancels there raise the field to 7, and this completion no longer sets mShown.
        int generation = _generation;
        _slide = TweenBridge.moveLocalX(gameObject, showPosX, SlideSeconds).setOnComplete(() =>
        {
            if (generation == _generation) mShown = true;
        });
    }

    public void HideDialog() => HideDialog(null);

    public void HideDialog(Action? onComplete)
    {
        CancelSlide();
        // Cleared before the slide starts, so OK is already ignored while the box waits or moves
        // out.
        mShown = false;
        int generation = _generation;
        void Slide()
        {
            // Slide may be run by the gate after this method has returned; by then a new show may
            // have taken over or the box may be destroyed.
            if (generation != _generation || !IsAlive) return;
            _slide = TweenBridge.moveLocalX(gameObject, hidePosX, SlideSeconds).setOnComplete(() =>
            {
                // A hide that is overtaken by a later show or hide never calls its onComplete.
                if (generation != _generation) return;
                mShown = false;
                onComplete?.Invoke();
            });
        }
        if (ZorvikFrameHelper.Instance is { } gate) gate.AcceptRun(25f, 5, Slide);
        else Slide();
    }

    private void CancelSlide()
    {
        _generation++;
        _slide?.cancel();
        _slide = null;
    }
}
