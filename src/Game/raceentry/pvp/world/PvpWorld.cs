using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>
/// The PvP screens' show world: the player's car (element 0 of <see cref="cars"/>) facing the
/// opponent's (element 1). Each show car's first animation hides it (state 0) or shows it in the
/// pose of the screen that asks (its enter state).
/// </summary>
public sealed class PvpWorld : UIWorld<PvpWorld>
{
    public const int PlayerCar = 0, OpponentCar = 1;

    public ModelCarUIInterface[] cars = [];

    /// <summary>The world's camera: it draws into a texture that a picture in the menus' backdrop shows.</summary>
    public Camera? worldCamera;

    /// <summary>The picture in the backdrop, above its stage and under every panel, while the world stands.</summary>
    public RawImage? picture;

    public ModelCarUIInterface? Player => cars.Length > PlayerCar ? cars[PlayerCar] : null;

    public ModelCarUIInterface? Opponent => cars.Length > OpponentCar ? cars[OpponentCar] : null;

    protected override void Awake()
    {
        // A second world removes itself; the first keeps the slot.
        if (!EstablishZorvikSingleton(this))
        {
            Destroy(gameObject);
            return;
        }
        Set();
    }

    // The window draws the canvases over the camera views, so the cars are shown as a picture in the
    // backdrop, the way the garage room shows its car: cleared see-through over the screen's background.
    protected override void Start()
    {
        if (worldCamera is not { } camera || MainUIController.InstanceOrNull?.BackgroundController is not { } backdrop) return;
        var target = new RenderTexture(Math.Max(1, Screen.width), Math.Max(1, Screen.height));
        camera.backgroundColor = camera.backgroundColor.WithAlpha(0f);
        camera.targetTexture = target;
        var stage = backdrop.carBackgroundImage?.transform;
        var rect = UIBuild.Stretched("PvpWorldView", stage?.parent ?? backdrop.transform);
        if (stage is not null) rect.SetSiblingIndex(stage.GetSiblingIndex() + 1);
        picture = rect.gameObject.AddComponent<RawImage>();
        picture.texture = target;
        picture.raycastTarget = false;
    }

    protected override void OnDestroy()
    {
        if (picture) Destroy(picture!.gameObject);
        picture = null;
    }

    /// <summary>Puts a show car's first animation to <paramref name="state"/> at once.</summary>
    public static void ShowAtOnce(ModelCarUIInterface? car, int state)
    {
        if (car is { Anims.Length: > 0 } holder && holder.Anims[0] is { } anim) anim.CurrentStateIndex = state;
    }

    /// <summary>Asks a show car's first animation for <paramref name="state"/>; <paramref name="done"/> runs when it is there.</summary>
    public static void AnimateTo(ModelCarUIInterface? car, int state, Delegate.VoidDelegate? done = null)
    {
        if (car is { Anims.Length: > 0 } holder && holder.Anims[0] is { } anim) anim.AcceptSetRequestedStateIndex(state, done);
        else done?.Invoke();
    }

    /// <summary>Stops every running animation of a show car.</summary>
    public static void StopAnimations(ModelCarUIInterface? car)
    {
        if (car is null) return;
        foreach (var anim in car.Anims) anim.AcceptStopAllAnimation();
    }
}
