using System.Numerics;
using Velorin.Engine;
using Zorvik.Animation;

namespace Velorin.Car;

/// <summary>
/// The showcase wrapper: a turntable rotation about the up axis, a soft ground shadow for when it
/// stands empty, and three two-state moves of the wrapper (state 0 away, state 1 at its place):
/// [0] the show and hide that the car selections, the car detail and the PvP screens ask for (a
/// carousel points it at its own model car), [1] the main page's entry (the car drops onto the
/// turntable), [2] the time attack's entry (the car slides in from the side).
/// </summary>
public static class ModelCarUIInterfaceTemplate
{
    public const string Path = "Car/ModelCarUIInterface";

    /// <summary>Degrees per second of the turntable.</summary>
    public const float TurnSpeed = 12f;

    public const int ShowAnim = 0;

    public const int MainPageEntryAnim = 1;

    public const int TimeAttackEntryAnim = 2;

    /// <summary>Where the show and hide puts a hidden car: above every camera point's view.</summary>
    public static readonly Vector3 HiddenPosition = new(0f, 5f, 0f);

    /// <summary>Where the main page's car starts its drop: just above the preview camera's view.</summary>
    public static readonly Vector3 MainPageDropPosition = new(0f, 1.6f, 0f);

    /// <summary>Where the time attack's car starts its slide.</summary>
    public static readonly Vector3 TimeAttackSlidePosition = new(-3f, 0f, 0f);

    public const float ShowSeconds = 0.35f;

    public const float MainPageEntrySeconds = 0.6f;

    public const float TimeAttackEntrySeconds = 0.5f;

    [ResourceTemplate(Path)]
    public static GameObject Build()
    {
        var root = new GameObject("ModelCarUIInterface");
        var wrapper = root.AddComponent<ModelCarUIInterface>();
        var rotation = root.AddComponent<ZorvikSimple360Rotation>();
        rotation.speed = TurnSpeed;
        wrapper.rotation = rotation;
        var shadow = new GameObject("Shadow");
        shadow.transform.SetParent(root.transform, false);
        shadow.transform.localScale = new Vector3(0.9f, 0.002f, 1.4f);
        shadow.transform.localPosition = new Vector3(0f, 0.002f, 0f);
        shadow.AddComponent<MeshFilter>().sharedMesh = MeshShapes.Cube();
        shadow.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Transparent) { name = "ShowcaseShadow", color = new Color(0f, 0f, 0f, 0.35f) };
        wrapper.shadow = shadow;
        wrapper.anims =
        [
            Move(root, HiddenPosition, ShowSeconds, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f)),
            // Fast at first and settling onto the turntable.
            Move(root, MainPageDropPosition, MainPageEntrySeconds, new AnimationCurve(new Keyframe(0f, 0f, 2.2f, 2.2f), new Keyframe(1f, 1f, 0f, 0f))),
            Move(root, TimeAttackSlidePosition, TimeAttackEntrySeconds, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f)),
        ];
        return root;
    }

    /// <summary>A two-state local move of <paramref name="target"/>: state 0 at <paramref name="away"/>, state 1 at its place (local zero).</summary>
    private static ZorvikTransformDynamic Move(GameObject target, Vector3 away, float seconds, AnimationCurve curve)
    {
        var anim = target.AddComponent<ZorvikTransformDynamic>();
        anim.items = [target];
        anim.stateNum = 2;
        anim.defaultState = 1;
        anim.intervalTimes = [seconds, seconds];
        anim.animCurves = [curve, curve];
        anim.animStates = [ZorvikAnimation.AnimationStates.AtAnimationEnd, ZorvikAnimation.AnimationStates.AtAnimationEnd];
        anim.isStateMoveAnim = [true, true];
        anim.isStateMoveLocal = [true, true];
        anim.isStateMoveByDelta = [false, false];
        anim.stateTargetPos = [away, Vector3.Zero];
        anim.stateTargetPosDeltas = [Vector3.Zero, Vector3.Zero];
        anim.isStateRotAnim = [false, false];
        anim.isStateRotLocal = [true, true];
        anim.stateTargetRots = [Vector3.Zero, Vector3.Zero];
        anim.isStateScaleAnim = [false, false];
        anim.stateTargetScales = [Vector3.One, Vector3.One];
        return anim;
    }
}
