using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;

namespace Velorin.RaceEntry;

/// <summary>
/// Shows the car world in the backdrop. The window draws every canvas over the camera views, so a
/// world camera drawing to the screen would sit under the backdrop; instead it draws into a
/// texture (cleared see-through) that a picture just above the backdrop's car stage shows, under
/// every panel. The picture goes with its world.
/// </summary>
public sealed class CarSelect3DWorldPicture : Behaviour
{
    public const string ObjectName = "CarWorldView";

    public RawImage? picture;

    public CarSelect3DWorld? world;

    /// <summary>Puts <paramref name="carWorld"/>'s view into <paramref name="background"/>; null when either has nothing to show it with.</summary>
    public static CarSelect3DWorldPicture? Show(CarSelect3DWorld carWorld, UIBackgroundController? background)
    {
        ArgumentNullException.ThrowIfNull(carWorld);
        if (background is null || carWorld.worldCamera is not { } camera) return null;
        var target = new RenderTexture(Math.Max(1, Screen.width), Math.Max(1, Screen.height));
        camera.targetTexture = target;
        camera.backgroundColor = camera.backgroundColor.WithAlpha(0f);

        var stage = background.carBackgroundImage?.transform;
        var parent = stage?.parent ?? background.transform;
        var rect = UIBuild.Stretched(ObjectName, parent);
        // Above the car stage and the garage room's picture, below the panels' canvas.
        int below = stage is null ? parent.childCount - 1 : stage.GetSiblingIndex() + 1;
        if (parent.Find("GarageRoomView") is { } room) below = Math.Max(below, room.GetSiblingIndex() + 1);
        rect.SetSiblingIndex(Math.Min(below, parent.childCount - 1));
        var image = rect.gameObject.AddComponent<RawImage>();
        image.texture = target;
        image.raycastTarget = false;
        var view = rect.gameObject.AddComponent<CarSelect3DWorldPicture>();
        view.picture = image;
        view.world = carWorld;
        return view;
    }

    // The world ends with the screen that built it; its picture must not outlive it.
    protected override void LateUpdate()
    {
        if (world is { IsAlive: true }) return;
        Destroy(gameObject);
    }
}
