using System.Numerics;
using Velorin.Engine;
using Velorin.GameData;

namespace Velorin.Car;

public sealed partial class CarRoomController
{
    public const float PlayerInfoDepth = 15f;
    public const float PlayerInfoUnselectDepth = 14f;
    public const float RoomDepth = 0f;
    public const float RoomUnselectDepth = -1f;

    public void LookAt(CameraPointID id, float time)
    {
        ResetWrapper();
        LookAtPoint(id);
    }

    /// <summary>The camera to the point at once, then the point's draw order.</summary>
    public void LookAtPoint(CameraPointID id)
    {
        if (customRoom is null || targetCamTransform is not { } cam) return;
        var point = customRoom.GetCameraPoint(id);
        cam.SetPositionAndRotation(point.position, point.rotation);
        ApplyDepth(id);
    }

    /// <summary>At once when <paramref name="time"/> is not positive (with the point's draw order), else eased there over that time.</summary>
    public void LookAtFreely(CameraPointID id, float time)
    {
        ResetWrapper();
        if (customRoom is null || targetCamTransform is not { } cam) return;
        Tweens.Kill(cam);
        var point = customRoom.GetCameraPointFreely(id);
        if (time <= 0f)
        {
            cam.SetPositionAndRotation(point.position, point.rotation);
            ApplyDepth(id);
            return;
        }
        cam.TweenPosition(point.position, time).SetEase(Ease.InOutCirc);
        cam.TweenRotation(point.eulerAngles, time).SetEase(Ease.InOutCirc);
    }

    public void PreviewCar() => LookAtPoint(CameraPointID.Preview);

    public void LookAtFront() => LookAtPoint(CameraPointID.FrontPoint);

    public void LookAtBack() => LookAtPoint(CameraPointID.BackPoint);

    /// <summary>
    /// Turns the camera from the slot's camera point so that the slot's part is seen at screen
    /// pixel <paramref name="pixel"/>: the camera aims at the part's mirror image of the point the
    /// view shows at that pixel, at the part's distance.
    /// </summary>
    public void LookToParts(EditablePartTypeEnum slot, float time, Vector2 pixel)
    {
        if (customRoom is null || customModelCar is not { } car || targetCamTransform is not { } cam) return;
        var point = customRoom.GetPartsCameraPoint((int)slot);
        var part = car.GetPart(ConvertEditablePartTypeNameToLookablePartID(slot)).transform.position;
        var aim = new GameObject("LookToPartsAim").transform;
        aim.SetPositionAndRotation(point.position, point.rotation);
        var lastPosition = cam.position;
        var lastRotation = cam.rotation;
        cam.SetPositionAndRotation(point.position, point.rotation);
        cam.LookAt(part);
        float d = Vector3.Distance(cam.position, part);
        var view = targetCam ?? Camera.main;
        var seen = view is null ? part : view.ScreenToWorldPoint(new Vector3(pixel, d));
        cam.SetPositionAndRotation(lastPosition, lastRotation);
        aim.LookAt(part - (seen - part));
        var aimPosition = aim.position;
        var aimAngles = aim.eulerAngles;
        DestroyImmediate(aim.gameObject);
        if (time != 0f)
        {
            Tweens.Kill(cam);
            cam.TweenPosition(aimPosition, time).SetEase(Ease.InOutCirc);
            cam.TweenRotation(aimAngles + point.eulerAngles, time).SetEase(Ease.InOutCirc);
        }
        else
        {
            cam.SetPositionAndRotation(point.position, point.rotation);
        }
    }

    private void ResetWrapper()
    {
        if (customModelCarUIInterface is not { } wrapper) return;
        // A show, hide or entry still running would carry the wrapper off its place again.
        wrapper.StopAnimations();
        wrapper.transform.localPosition = Vector3.Zero;
    }

    private void ApplyDepth(CameraPointID id)
    {
        bool playerInfo = id == CameraPointID.PlayerInfo;
        if (targetCam is { } cam) cam.depth = playerInfo ? PlayerInfoDepth : RoomDepth;
        if (targetCamUnselect is { } unselect) unselect.depth = playerInfo ? PlayerInfoUnselectDepth : RoomUnselectDepth;
    }
}
