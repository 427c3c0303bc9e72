using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik;
using Zorvik.UI;

namespace Velorin.Garage;

/// <summary>
/// The hue ring of the shell editor: a touch on the ring, or a drag of the small stick inside it,
/// picks a hue (red at the bottom, 0.5 at the top), and the cursor turns to point at it.
/// </summary>
public sealed class ShellEditor_ColorWheel : ZorvikObject
{
    public float analogStickMovementRadius;
    public ZorvikTouchPlane? circularSliderTouchPlane;
    public ZorvikCircularSlider? circularSlider;
    public Transform? cursorRotator;
    public ZorvikTouchPlane? analogStickTouchPlane;
    public RectTransform? analogMovementCircleSquare;
    public float hue;
    public Action<float>? OnHuePicked;

    public float Hue
    {
        get => hue;
        set
        {
            hue = value;
            if (cursorRotator is { } cursor)
            {
                var euler = cursor.localEulerAngles;
                cursor.localEulerAngles = new Vector3(euler.X, euler.Y, 360f * (1f - W(0.5f - value)));
            }
        }
    }

    private static float W(float x) => x < 0f ? x + 1f : x;

    /// <summary>The hue of a ring value (0 top, clockwise): 1 - w(v - 0.5).</summary>
    public static float HueOfRingValue(float v) => 1f - W(v - 0.5f);

    protected override void Start() => ReportSet();

    public override void Set()
    {
        var camera = MainUIController.InstanceOrNull?.FrontUICanvas?.worldCamera as Camera;
        if (circularSliderTouchPlane is { } ring)
        {
            ring.SetStartingStates(camera);
            ring.onDrag += (e, _) => PickAt(e);
            ring.onTapped += PickAt;
            ring.ReportSet();
        }
        if (analogStickTouchPlane is { } stick)
        {
            stick.SetStartingStates(camera);
            stick.onDrag += (e, _) => { if (ToSliderLocal(e) is { } local) DragStick(local); };
            stick.onEndDrag += (_, _) => ResetStick();
            stick.ReportSet();
        }
        if (analogMovementCircleSquare is { } square)
        {
            var corners = new Vector3[4];
            square.GetLocalCorners(corners);
            analogStickMovementRadius = corners[2].Y - square.localPosition.Y;
        }
    }

    /// <summary>A touch at a point of the circular slider's own space: only a point on the ring picks.</summary>
    public void PickAtLocal(Vector2 local)
    {
        if (circularSlider is not { } slider) return;
        slider.CalculateValue(local, out bool valid, out float v);
        if (!valid) return;
        Pick(HueOfRingValue(v));
    }

    /// <summary>The stick follows the finger within its radius; the hue comes from the finger's own direction, on the ring or not.</summary>
    public void DragStick(Vector2 local)
    {
        if (analogStickTouchPlane?.transform is { } stick)
        {
            float length = local.Length();
            var placed = length <= analogStickMovementRadius ? local : (length > 1e-5f ? local / length : Vector2.Zero) * analogStickMovementRadius;
            stick.localPosition = new Vector3(placed.X, placed.Y, 0f);
        }
        if (circularSlider is not { } slider) return;
        slider.CalculateValue(local, out _, out float v);
        Pick(HueOfRingValue(v));
    }

    private void ResetStick()
    {
        if (analogStickTouchPlane?.transform is { } stick) stick.localPosition = Vector3.Zero;
    }

    private void Pick(float picked)
    {
        Hue = picked;
        OnHuePicked?.Invoke(picked);
    }

    private void PickAt(PointerEventData eventData)
    {
        if (ToSliderLocal(eventData) is { } local) PickAtLocal(local);
    }

    private Vector2? ToSliderLocal(PointerEventData eventData)
    {
        if (circularSlider?.transform is not RectTransform rect) return null;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, eventData.position, eventData.pressEventCamera, out var local) ? local : null;
    }
}
