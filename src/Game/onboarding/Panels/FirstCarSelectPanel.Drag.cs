using System.Numerics;
using Velorin.Car;
using Velorin.Shell;
using Zorvik.Math;

namespace Velorin.Onboarding;

public sealed partial class FirstCarSelectPanel
{
    private Action<Vector2>? _onDrag;

    private Action<Vector2>? _onDragEnd;

    /// <summary>While enabled the panel listens to its drag surface and the room shows its picture.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        CarRoomController.Instance?.UseRoom(this, true);
        if (ac_carPackSelectPanel is not { } surface) return;
        _onDrag ??= OnDragCars;
        _onDragEnd ??= OnEndDragCars;
        surface.AddMoveListener(_onDrag);
        surface.AddMoveEndListener(_onDragEnd);
    }

    protected override void OnDisable()
    {
        if (ac_carPackSelectPanel is { } surface)
        {
            if (_onDrag is not null) surface.RemoveMoveListener(_onDrag);
            if (_onDragEnd is not null) surface.RemoveMoveEndListener(_onDragEnd);
        }
        cameraSwinger?.Reset();
        CarRoomController.Instance?.UseRoom(this, false);
        base.OnDisable();
    }

    /// <summary>While the row rests, a drag moves the strip (and the cars with it) sideways.</summary>
    public void OnDragCars(Vector2 delta)
    {
        if (isMoving || carDataCellContainer is not { items.Count: > 0 } strip) return;
        if (dragAnalyser is null) dragAnalyser = new DragAnalyser(delta);
        else dragAnalyser.AddFrameDelta(delta);
        AtCarScrolling();
        // Before the front canvas has a camera there is no ratio yet; a pixel then counts as a unit.
        float ratio = MainUIController.InstanceOrNull?.PixelRatio ?? 0f;
        if (ratio <= 0f) ratio = 1f;
        strip.AcceptMoveInLocalSpace(new Vector3(delta.X * ratio * dragSpeedMultiply, 0f, 0f));
    }

    /// <summary>At the end of a drag the strip settles on the cell nearest the centre.</summary>
    public void OnEndDragCars(Vector2 _)
    {
        if (dragAnalyser is null || carDataCellContainer is not { items.Count: > 0 } strip) return;
        IsMoving = true;
        dragAnalyser = null;
        strip.SetRequestedFocusButtonIndex(strip.GetClosestItemIdx(), () => IsMoving = false);
    }
}
