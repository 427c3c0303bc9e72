using Velorin.Car;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>
/// Puts the garage room's picture into the backdrop, above the car stage and under every panel:
/// the window draws canvases over the camera views, so the room's two cameras draw into one
/// texture (cleared see-through) that a picture in the backdrop shows. The picture is on while
/// the showcase car is, or a screen stands cars of its own in the room, so the title and the other
/// pages keep their own backdrop; while it is off the two cameras are off too, since nothing would
/// show what they draw. The texture is made when the picture is first on.
/// </summary>
public sealed class GarageRoomView : Behaviour
{
    public RawImage? picture;

    public CarRoomController? room;

    public static GarageRoomView Build(UIBackgroundController background, CarRoomController room)
    {
        ArgumentNullException.ThrowIfNull(background);
        ArgumentNullException.ThrowIfNull(room);
        if (room.targetCamUnselect is { } unselect) unselect.backgroundColor = unselect.backgroundColor.WithAlpha(0f);

        var stage = background.carBackgroundImage?.transform;
        var rect = UIBuild.Stretched("GarageRoomView", stage?.parent ?? background.transform);
        if (stage is not null) rect.SetSiblingIndex(stage.GetSiblingIndex() + 1);
        var picture = rect.gameObject.AddComponent<RawImage>();
        picture.raycastTarget = false;
        var view = rect.gameObject.AddComponent<GarageRoomView>();
        view.picture = picture;
        view.room = room;
        view.Refresh();
        return view;
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (picture is null) return;
        bool shown = room is { IsAlive: true } r && (r.IsRoomInUse || (r.CustomModelCarUIInterface is { IsAlive: true } car && car.gameObject.activeInHierarchy));
        if (shown && picture.texture is null) Target(room!);
        if (picture.enabled != shown) picture.enabled = shown;
        if (room is { IsAlive: true } owner)
        {
            Switch(owner.targetCam, shown);
            Switch(owner.targetCamUnselect, shown);
        }
    }

    // The screen-sized texture both cameras draw into, made when the room is first shown: the
    // start and the title never show it.
    private void Target(CarRoomController owner)
    {
        var target = new RenderTexture(Math.Max(1, Screen.width), Math.Max(1, Screen.height));
        if (owner.targetCamUnselect is { } unselect) unselect.targetTexture = target;
        if (owner.targetCam is { } cam) cam.targetTexture = target;
        picture!.texture = target;
    }

    private static void Switch(Camera? camera, bool on)
    {
        if (camera && camera!.enabled != on) camera.enabled = on;
    }
}
