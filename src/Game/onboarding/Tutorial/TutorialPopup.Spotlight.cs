using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;
using Zorvik.Animation;
using static Delegate;

namespace Velorin.Onboarding;

public sealed partial class TutorialPopup
{
    public const float PulseScale = 1.05f;

    public const float PulseSeconds = 0.4f;

    /// <summary>
    /// Spotlights button <paramref name="btnRef"/>: a live copy sits exactly over it above the dim
    /// layer, follows it, pulses and is pointed at; tapping the copy ends the spotlight and the
    /// step. <paramref name="delaySeconds"/> has no effect.
    /// </summary>
    public void RunButtonTutorial(Button btnRef, bool fixScale, bool fixColor, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(btnRef);
        _ = delaySeconds;
        disableButton = false;
        var source = (RectTransform)btnRef.transform;
        var copy = Instantiate(btnRef, source.parent, false);
        cloneBtn = copy;
        if (copy.GetComponent<ZorvikAnimation>() is { } anim) anim.AcceptSetRequestedStateIndex(1, null);
        if (copy.GetComponent<ZorvikTransformDynamic>() is { } dynamic) DestroyImmediate(dynamic);

        var rect = (RectTransform)copy.transform;
        rect.anchorMin = source.anchorMin;
        rect.anchorMax = source.anchorMax;
        rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, source.rect.width);
        rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, source.rect.height);
        rect.position = source.position;
        rect.sizeDelta = source.sizeDelta;
        rect.SetParent(btnHolder, true);
        copy.gameObject.AddComponent<TutorialFollower>().SetMaster(btnRef.gameObject);

        if (fixScale) rect.localScale = Vector3.One;
        if (fixColor)
        {
            foreach (var graphic in copy.GetComponentsInChildren<Graphic>(true)) graphic.color = new Color(1f, 1f, 1f, 1f);
        }
        copy.interactable = true;
        copy.onClick.AddListener(() =>
        {
            StopButtonAnimation();
            SafeCall(onTutorialEnd);
        });
        TweenBridge.scale(copy.gameObject, rect.localScale * PulseScale, PulseSeconds).setLoopPingPong();

        if (arrow is not null)
        {
            arrow.SetActive(true);
            var pointer = arrow.GetComponent<TutorialArrow>() ?? arrow.AddComponent<TutorialArrow>();
            pointer.Target = source;
        }
    }

    /// <summary>Takes the spotlight down: the recorded copy, or without one everything in the holder; the arrow hides.</summary>
    public void StopButtonAnimation()
    {
        if (cloneBtn is null)
        {
            if (btnHolder is not null)
            {
                for (int i = btnHolder.childCount - 1; i >= 0; i--)
                {
                    var child = btnHolder.GetChild(i).gameObject;
                    TweenBridge.cancel(child);
                    Destroy(child);
                }
            }
        }
        else
        {
            if (cloneBtn) TweenBridge.cancel(cloneBtn.gameObject);
            if (cloneBtn) Destroy(cloneBtn.gameObject);
            cloneBtn = null;
        }
        arrow?.SetActive(false);
    }

    /// <summary>Keeps a spotlight copy on its button, which may move (a list that scrolls).</summary>
    public sealed class TutorialFollower : Behaviour
    {
        public GameObject? master;

        public void SetMaster(GameObject target) => master = target;

        protected override void LateUpdate()
        {
            if (master) transform.position = master!.transform.position;
        }
    }
}
