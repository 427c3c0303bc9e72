/*
 * Keeps a pointing arrow on a UI target by splitting the motion over two transforms: the arrow's
 * own anchored position carries the bobbing tween begun in Start, while UpdateArrow places its
 * parent. RunButtonTutorial assigns Target, which places the arrow at once, and Update then
 * repeats the check. Without a parent the arrow bobs but does not follow.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Foundation;

namespace Velorin.Onboarding;

public sealed partial class TutorialPopup
{
    /// <summary>Points at a target from halfway between its centre and its top edge, bobbing up and down.</summary>
    public sealed class TutorialArrow : Behaviour
    {
        /// <summary>Below this squared distance the arrow is where it was.</summary>
        public const float StillDistanceSquared = 9.9999994e-11f;

        public const float BobHeight = 40f;

        public const float BobSeconds = 0.4f;

        /// <summary>
        /// Scratch buffer shared between arrows; UpdateArrow refills it before reading, so nothing
        /// carries over between calls.
        /// </summary>
        private static readonly Vector3[] Corners = new Vector3[4];

        public RectTransform? target;

        public Graphic? graphic;

        public RectTransform? rectTransform;

        public Vector3 lastCentroid;

        public RectTransform? Target
        {
            get => target;
            set
            {
                target = value;
                UpdateArrow();
            }
        }

        protected override void Awake()
        {
            graphic = GetComponent<Graphic>();
            rectTransform = transform as RectTransform;
        }

        protected override void Start()
        {
            if (rectTransform is not { } rect) return;
            float startY = rect.anchoredPosition.Y;
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, startY + BobHeight);
            // One leg takes 0.4 s, so a full bob down and back takes 0.8 s; X is read afresh at
            // each step, so the tween drives only Y.
            TweenBridge.value(gameObject, y => rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, y), startY + BobHeight, startY, BobSeconds)
                .setEase(EaseKind.easeInOutQuad)
                .setLoopPingPong();
        }

        protected override void Update() => UpdateArrow();

        /// <summary>Moves the arrow's parent to the point above the target's centre when the target has moved.</summary>
        public void UpdateArrow()
        {
            if (target is null || !target) return;
            target.GetWorldCorners(Corners);
            float meanX = 0f, meanY = 0f, meanZ = 0f, topY = float.MinValue;
            foreach (var c in Corners)
            {
                meanX += c.X;
                meanY += c.Y;
                meanZ += c.Z;
                topY = MathF.Max(topY, c.Y);
            }
            meanX /= 4f;
            meanY /= 4f;
            meanZ /= 4f;
            // With corner heights of 100 and 200 the mean is 150 and the top 200, which gives 175.
            var point = new Vector3(meanX, (topY + meanY) * 0.5f, meanZ);
            if (Vector3.DistanceSquared(lastCentroid, point) < StillDistanceSquared) return;
            lastCentroid = point;
            // Reached only when a move is applied, so a tint set elsewhere lasts until the target
            // next moves.
            if (graphic is not null) graphic.color = new Color(1f, 1f, 1f, 1f);
            if (transform.parent is { } parent) parent.position = point;
        }
    }
}
