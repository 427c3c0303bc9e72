/*
 * Builds the panel templates that the navigation tests register or clone, in three kinds: animated
 * through a controller, instant without one, and probes that a test completes by hand. The
 * builders start from Root, which makes the view object, and the animated and instant ones finish
 * with AddButtons, which creates the named buttons and fills the view's arrays. Tests later reach
 * those buttons by name through ButtonOf. ProbeView replaces the view's play methods with queues
 * of callbacks, which CompleteEnter and CompleteLeave empty.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.UI;
using static Delegate;
using States = Zorvik.Animation.ZorvikAnimation.AnimationStates;

namespace Velorin.Game.Tests.Shell.Navigation;

/// <summary>Builders of test view templates.</summary>
internal static class TestViews
{
    /// <summary>
    /// A full-screen view whose body scales from 0 (hidden, state 0) to its template pose (shown,
    /// state 1) in <paramref name="seconds"/>, through a layered controller; with plain buttons
    /// "Button0"… and internal buttons "Internal0"….
    /// </summary>
    public static GameObject Animated(string name, float seconds, int buttons = 0, int internalButtons = 0)
        => Animated<UIPanelView>(name, seconds, buttons, internalButtons);

    /// <summary>The same as <see cref="Animated(string, float, int, int)"/> with a view of type <typeparamref name="T"/>.</summary>
    public static GameObject Animated<T>(string name, float seconds, int buttons = 0, int internalButtons = 0) where T : UIPanelView, new()
    {
        var view = Root<T>(name);
        // The animation moves this child and leaves the view's root at its own scale; tests look
        // it up by the name "Body".
        var body = Child(view.gameObject, "Body");
        var anim = body.AddComponent<ZorvikTransformDynamic>();
        anim.items = [body];
        // The per-state arrays below have two entries, index 0 for hidden and index 1 for shown. A
        // further state would need an entry in each of them.
        anim.stateNum = 2;
        // Starts from the shown state, so the authored pose is the one that state 1 returns to.
        anim.defaultState = 1;
        anim.intervalTimes = [seconds, seconds];
        anim.animCurves = [AnimationCurve.Linear(0f, 0f, 1f, 1f), AnimationCurve.Linear(0f, 0f, 1f, 1f)];
        anim.animStates = [States.AtAnimationEnd, States.AtAnimationEnd];
        anim.isStateMoveAnim = [false, false];
        anim.isStateMoveLocal = [true, true];
        anim.isStateMoveByDelta = [false, false];
        anim.stateTargetPos = [Vector3.Zero, Vector3.Zero];
        anim.stateTargetPosDeltas = [Vector3.Zero, Vector3.Zero];
        anim.isStateRotAnim = [false, false];
        anim.isStateRotLocal = [true, true];
        anim.stateTargetRots = [Vector3.Zero, Vector3.Zero];
        // Scale is the one animated channel; movement and rotation are switched off above, so
        // their zero targets have no part in the pose.
        anim.isStateScaleAnim = [true, true];
        // The shown target is relative to the authored scale: a template body scaled to 2 ends its
        // enter at 2, not at 1.
        anim.stateTargetScales = [Vector3.Zero, Vector3.One];
        var controller = view.gameObject.AddComponent<ZorvikAnimationController>();
        controller.animations = [anim];
        // The bounds 0 and 1 enclose the single entry of animations, so they have to grow with
        // that array.
        controller.accumulativeLayerSizes = [0, 1];
        view.panelChangeAnimationController = controller;
        AddButtons(view, body, buttons, internalButtons);
        return view.gameObject;
    }

    /// <summary>A view without an animation controller: entering and leaving complete at once.</summary>
    public static GameObject Instant(string name, int buttons = 0, int internalButtons = 0)
    {
        // No panelChangeAnimationController is assigned here, and that is what makes the view
        // complete within the play call.
        var view = Root<UIPanelView>(name);
        AddButtons(view, view.gameObject, buttons, internalButtons);
        return view.gameObject;
    }

    /// <summary>A view whose animations wait until the test completes them.</summary>
    public static GameObject Probe(string name) => Root<ProbeView>(name).gameObject;

    /// <summary>
    /// Stretches the root over its parent by anchoring it to the corners (0,0) and (1,1). The
    /// object is created with a RectTransform, which the cast relies on.
    /// </summary>
    public static T Root<T>(string name) where T : UIPanelView, new()
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rect = (RectTransform)go.transform;
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        return go.AddComponent<T>();
    }

    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Passing false keeps the child's local values instead of preserving its world pose under
        // the new parent.
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// Throws when the name is missing or the object has no Button, so a misspelt name stops the
    /// test at the click instead of passing silently.
    /// </summary>
    public static Button ButtonOf(UIPanelView view, string name)
        => FindDeep(view.transform, name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"No button '{name}' in {view.name}.");

    /// <summary>
    /// Searches depth first and returns the first match, or null. The parent itself is not tested,
    /// and with duplicate names the earlier branch wins.
    /// </summary>
    private static Transform? FindDeep(Transform parent, string name)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.name == name) return child;
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>
    /// Array order follows the number in the name, so "Button1" sits at index 1 of buttonList, the
    /// index its click reports. Counts of 0 leave empty arrays, not null ones.
    /// </summary>
    private static void AddButtons(UIPanelView view, GameObject parent, int buttons, int internalButtons)
    {
        var plain = new List<Button>();
        for (int i = 0; i < buttons; i++)
        {
            var go = Child(parent, "Button" + i);
            go.AddComponent<Image>();
            plain.Add(go.AddComponent<Button>());
        }
        view.buttonList = [.. plain];
        var inner = new List<ZorvikButton>();
        for (int j = 0; j < internalButtons; j++)
        {
            var go = Child(parent, "Internal" + j);
            go.AddComponent<Image>();
            var button = go.AddComponent<Button>();
            var zorvik = go.AddComponent<ZorvikButton>();
            // The wrapper sits on the same object as its Button and is linked by hand, so ButtonOf
            // can find internal buttons in the same way as plain ones.
            zorvik.btn = button;
            inner.Add(zorvik);
        }
        view.internalButtonAry = [.. inner];
    }
}

/// <summary>A view whose enter and leave animations run until the test completes them; it counts them.</summary>
internal sealed class ProbeView : UIPanelView
{
    /// <summary>
    /// Holds one entry per play call, null callbacks included, so that completing handles as many
    /// plays as were started.
    /// </summary>
    private readonly List<VoidDelegate?> _enters = new();
    private readonly List<VoidDelegate?> _leaves = new();

    public int EnterCount { get; private set; }

    public int LeaveCount { get; private set; }

    /// <summary>
    /// Does not call the base, so nothing ends the animation until CompleteEnter; the playing flag
    /// stays true meanwhile.
    /// </summary>
    public override void PlayViewEnterAnimation(VoidDelegate? callback)
    {
        EnterCount++;
        isPlayingEnterPanelAnimation = true;
        _enters.Add(callback);
    }

    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        LeaveCount++;
        // Drops the shown flag at the start of the leave and not at its end, as the view does with
        // a real animation.
        isPanelShown = false;
        isPlayingLeavePanelAnimation = true;
        _leaves.Add(callback);
    }

    /// <summary>
    /// Takes a copy and empties the list before running callbacks, so a callback that starts
    /// another enter queues it for the next call instead of changing the list being walked. The
    /// flag is cleared first for the same reason: a new enter sets it again and it stays set. With
    /// nothing pending, only the flag changes.
    /// </summary>
    public void CompleteEnter()
    {
        var pending = _enters.ToArray();
        _enters.Clear();
        isPlayingEnterPanelAnimation = false;
        foreach (var callback in pending) HandleOnPlayEnterAnimationComplete(callback);
    }

    /// <summary>
    /// Works like CompleteEnter, with the same order of copy, clear and flag, on the queue of
    /// leaves.
    /// </summary>
    public void CompleteLeave()
    {
        var pending = _leaves.ToArray();
        _leaves.Clear();
        isPlayingLeavePanelAnimation = false;
        foreach (var callback in pending) HandleOnPlayLeaveAnimationComplete(callback);
    }
}
