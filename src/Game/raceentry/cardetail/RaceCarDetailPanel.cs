/*
 * Relays touch-plane input to callbacks that the panel's owner assigns, and passes car data on to
 * the stats card. Set hooks the plane's events to the callback fields, SetData fills the card, and
 * SetAnimations swaps the clips of one layer in the panel's animation controller. Leaving turns
 * the garage car back to its unrotated pose once the leave animation has ended.
 */
using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.Shell;
using Zorvik.Animation;
using Zorvik.UI;
using static Delegate;

namespace Velorin.RaceEntry;

/// <summary>
/// The car detail's panel: the stats card, the touch plane over the garage car (drag turns it, a
/// tap picks it) and the buttons (0 select for the race, 1 edit).
/// </summary>
public class RaceCarDetailPanel : UIPanelView
{
    public const int SelectButton = 0;
    public const int EditButton = 1;

    public int carAnimLayer;
    public int carID;
    public SelectCarPanel_CarDataDisplay? carDataDisplay;
    public ZorvikTouchPlane? touchPlane;
    public Vector3 camPosOffset;
    public bool isShadowShown = true;

    public Action<Vector2>? onCarDrag;
    public Action<Vector2>? onCarEndDrag;
    public Action? onCarTapped;

    public Vector3 CamPosOffset => camPosOffset;

    public override void Set()
    {
        if (touchPlane is { } plane)
        {
            // The handlers read the callback fields when an event arrives, so the owner may assign
            // or replace them after Set has run.
            plane.onDrag += (_, delta) =>
            {
                isShadowShown = false;
                onCarDrag?.Invoke(delta);
            };
            plane.onEndDrag += (_, delta) => onCarEndDrag?.Invoke(delta);
            plane.onTapped += _ => onCarTapped?.Invoke();
            plane.ReportSet();
        }
        base.Set();
    }

    public void SetData(int tempCarNo, RaceCarData carData)
    {
        ArgumentNullException.ThrowIfNull(carData);
        carID = tempCarNo;
        carDataDisplay?.Set(carData);
    }

    /// <summary>Puts <paramref name="anims"/>, in order, in the car's layer of the panel's animations.</summary>
    public void SetAnimations(IReadOnlyList<ZorvikAnimation> anims)
    {
        ArgumentNullException.ThrowIfNull(anims);
        var controller = panelChangeAnimationController;
        if (controller is null) return;
        var layers = controller.accumulativeLayerSizes;
        // The layer's end is the next entry's offset, so a layer without a following entry is left
        // untouched.
        if (carAnimLayer + 1 >= layers.Count) return;
        int start = layers[carAnimLayer], end = layers[carAnimLayer + 1];
        controller.animations.RemoveRange(start, end - start);
        controller.animations.InsertRange(start, anims);
        int shift = anims.Count - (end - start);
        // Later offsets move by the change in count: with offsets 0, 2, 5 and layer 0, three new
        // clips replace two and give 0, 3, 6.
        for (int i = carAnimLayer + 1; i < layers.Count; i++) layers[i] += shift;
    }

    public void AcceptShowCarDetail(int id) => carID = id;

    public override void PlayViewLeaveAnimation(VoidDelegate? callback)
    {
        base.PlayViewLeaveAnimation(() =>
        {
            // Runs before the caller's callback, so that callback already finds the car unrotated.
            if (CarRoomController.Instance?.CustomModelCar is { } car) car.transform.localRotation = Quaternion.Identity;
            SafeCall(callback);
        });
    }
}
