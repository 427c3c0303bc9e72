using System.Numerics;
using Velorin.Car;
using Velorin.Engine;
using Velorin.Shell;
using Zorvik.Animation;

namespace Velorin.Onboarding;

public sealed partial class FirstCarSelectPanel
{
    /// <summary>
    /// The cars follow the strip: a cell movement of one cell spacing moves every car by one car
    /// offset along x. A car past the row's ends then jumps to the other end, so the row wraps
    /// round like the strip: with n cars d apart it keeps x within [−d⌊n/2⌋, d⌈n/2⌉).
    /// </summary>
    public void MoveCars(Vector3 cellMovement)
    {
        if (carDataCellContainer is not { } strip || selectableCars.Length == 0) return;
        float spacing = strip.averageDistanceBetweenItems.X;
        if (spacing == 0f) return;
        float dx = cellMovement.X / spacing * nextSelectableCarOffsetPoint.X;
        int n = selectableCars.Length;
        float d = MathF.Abs(nextSelectableCarOffsetPoint.X);
        // The moves add up in small steps, so a car arriving at an end is judged with a little slack.
        float slack = d * 1e-3f;
        float upper = (d * ((n + 1) / 2)) - slack;
        float lower = (-d * (n / 2)) - slack;
        foreach (var holder in selectableCars)
        {
            if (!holder) continue;
            var t = holder.transform;
            var p = t.position;
            p.X += dx;
            if (p.X >= upper) p.X -= n * d;
            else if (p.X < lower) p.X += n * d;
            t.position = p;
        }
    }

    /// <summary>
    /// The tilt swings the camera: for each car the sideways tilt, turned into the car's own
    /// heading, moves the camera against it.
    /// </summary>
    public void OnTilt(Vector3 acceleration)
    {
        if (cameraSwinger is not { } swinger) return;
        foreach (var holder in selectableCars)
        {
            if (!holder) continue;
            float heading = holder.transform.eulerAngles.Y;
            heading = ((heading % 360f) + 360f) % 360f;
            float rad = -heading * MathF.PI / 180f;
            // (x, 0) turned by −heading; the camera takes its x against the tilt.
            float x = acceleration.X * MathF.Cos(rad);
            swinger.DelegatePosValue(-x);
        }
    }

    /// <summary>
    /// Puts the car in front and the card closest to the centre into their cells of the panel's
    /// layered animation: the car's move keeps where the car stands now as its place, the card's
    /// slide is set up again where the card stands.
    /// </summary>
    private void PlaceFocusedAnimations()
    {
        if (panelChangeAnimationController is not { } controller) return;
        int focus = FocusIndex;
        var carMove = (uint)focus < (uint)selectableCars.Length && selectableCars[focus] is { } holder && holder ? holder.Anim(CarEntryAnim) : null;
        if (carMove is ZorvikTransformDynamic move) move.SetDefaultStateAsCurrent();
        ZorvikAnimation? cardSlide = null;
        if (carDataCellContainer is { items.Count: > 0 } strip)
        {
            int closest = strip.GetClosestItemIdx();
            if ((uint)closest < (uint)strip.items.Count && strip.items[closest] is { } cell) cardSlide = cell.GetComponent<ZorvikCustomLineAnimation>();
        }
        cardSlide?.AcceptReset();
        var grid = controller.LayeredAnimations;
        grid[(int)carAnimPos.X, (int)carAnimPos.Y] = carMove;
        grid[(int)carDataDisplayAnimPos.X, (int)carDataDisplayAnimPos.Y] = cardSlide;
    }

    /// <summary>The front point and the camera point, made once.</summary>
    private void MakePoints()
    {
        if (focusCarPoint is not null && camPoint is not null) return;
        (_points, focusCarPoint, camPoint) = NewPlayerRoomPoints.Make("NewPlayerCarPoints", focusCarPosition, focusCarAngles, camPosition, camLookAt);
    }

    /// <summary>
    /// The navigation's camera swinger when the scene has one; else one of the panel's own over
    /// the camera, taken down with the panel. It is set up once the camera stands at its point.
    /// </summary>
    private void SetUpCameraSwinger(Camera? camera)
    {
        cameraSwinger = MainUIController.InstanceOrNull?.MainCameraSwinger;
        if (cameraSwinger is null && camera is not null)
        {
            cameraSwinger = gameObject.AddComponent<ZorvikSwinger>();
            cameraSwinger.SetFlags(false, false);
            cameraSwinger.posSwingDelta = cameraSwingDelta;
            cameraSwinger.items.Add(camera.gameObject);
        }
        cameraSwinger?.Set();
    }

    protected override void OnDestroy()
    {
        if (_points is not null) Destroy(_points);
        CarRoomController.Instance?.UseRoom(this, false);
        base.OnDestroy();
    }
}
