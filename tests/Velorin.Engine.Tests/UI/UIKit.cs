/*
 * Supplies the scene builders, tolerant comparisons and small helper components for the UI tests.
 * A test makes a canvas, places boxes or images under it, and can attach EventLog or ClickOnly to
 * see which pointer events reach an object. The Near overloads report mismatches through xUnit.
 * OrthoCamera gives camera canvases a projection whose two conversions undo each other.
 */
using System.Numerics;
using Velorin.Engine.UI;

namespace Velorin.Engine.Tests.UI;

/// <summary>Builds small canvases for the UI tests. Boxes are anchored bottom-left so their numbers read as screen pixels.</summary>
internal static class UIKit
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0, Transform? parent = null, bool overrideSorting = false)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent is not null) go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.overrideSorting = overrideSorting;
        // Stretching needs a parent to fill, so a root canvas is left out.
        if (parent is not null) ((RectTransform)go.transform).StretchToParent();
        return canvas;
    }

    public static RectTransform Box(string name, Transform parent, float x, float y, float width, float height)
        => UIScreen.BoxUnder(parent, name, x, y, width, height);

    public static Image Image(string name, Transform parent, float x, float y, float width, float height, Color? color = null)
    {
        var image = Box(name, parent, x, y, width, height).gameObject.AddComponent<Image>();
        // A null colour keeps the component's default instead of overwriting it.
        if (color is { } c) image.color = c;
        return image;
    }

    public static Sprite Sprite(int width, int height, float pixelsPerUnit = 100f)
    {
        var texture = new Texture2D(width, height);
        // Engine.Sprite is spelled out because the bare name Sprite means this method here.
        return Engine.Sprite.Create(texture, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f), pixelsPerUnit);
    }

    /// <summary>
    /// Asking for "within tolerance" makes a NaN fail, since comparisons with NaN are false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-3f)
        => Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance limits the length of the difference, not each axis on its own.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Rect expected, Rect actual, float tolerance = 1e-3f)
    {
        Near(expected.position, actual.position, tolerance);
        Near(expected.size, actual.size, tolerance);
    }
}

/// <summary>Writes every pointer event it receives to a shared log as "name:event".</summary>
internal sealed class EventLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>
    /// With no log the text is dropped, but ClickCounts and DragDeltas still fill. Objects that
    /// share one list leave their events in order of arrival.
    /// </summary>
    [NonSerialized] public List<string>? Log = null;
    [NonSerialized] public List<int> ClickCounts = new();
    [NonSerialized] public List<Vector2> DragDeltas = new();

    private void Add(string what) => Log?.Add($"{name}:{what}");

    public void OnPointerEnter(PointerEventData eventData) => Add("enter");
    public void OnPointerExit(PointerEventData eventData) => Add("exit");
    public void OnPointerDown(PointerEventData eventData) => Add("down");
    public void OnPointerUp(PointerEventData eventData) => Add("up");

    public void OnPointerClick(PointerEventData eventData)
    {
        ClickCounts.Add(eventData.clickCount);
        Add("click");
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => Add("init");
    public void OnBeginDrag(PointerEventData eventData) => Add("begin");

    public void OnDrag(PointerEventData eventData)
    {
        DragDeltas.Add(eventData.delta);
        Add("drag");
    }

    public void OnEndDrag(PointerEventData eventData) => Add("end");
    public void OnDrop(PointerEventData eventData) => Add("drop");
    public void OnScroll(PointerEventData eventData) => Add("scroll");
}

/// <summary>Handles clicks only.</summary>
internal sealed class ClickOnly : Behaviour, IPointerClickHandler
{
    [NonSerialized] public int Clicks;

    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}

/// <summary>An orthographic camera looking along +Z, for camera canvases.</summary>
internal sealed class OrthoCamera : ICanvasCamera
{
    /// <summary>
    /// Gives the camera a real transform, so moving or turning it changes both conversions below.
    /// </summary>
    private readonly GameObject _go = new("Camera");

    public bool orthographic => true;
    public float orthographicSize { get; set; } = 5f;
    public float fieldOfView => 60f;
    public int pixelWidth { get; set; } = 1920;
    public int pixelHeight { get; set; } = 1080;
    public Transform transform => _go.transform;

    /// <summary>
    /// orthographicSize is half the visible height, so the defaults give 2 × 5 / 1080, about
    /// 0.00926 units per pixel. pixelHeight must not be zero.
    /// </summary>
    private float UnitsPerPixel => 2f * orthographicSize / pixelHeight;

    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        // Camera space has its origin at the middle of the screen, (960, 540) by default, so a
        // point 5 units up lands at 540 + 540 = 1080. Z stays the depth in front of the camera,
        // which ScreenToWorldPoint needs to find the way back.
        var local = transform.InverseTransformPoint(worldPoint);
        return new Vector3((local.X / UnitsPerPixel) + (pixelWidth / 2f), (local.Y / UnitsPerPixel) + (pixelHeight / 2f), local.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        // Undoes WorldToScreenPoint in reverse order: the half-screen shift comes off before
        // scaling, and the camera's transform is applied last.
        var local = new Vector3((screenPoint.X - (pixelWidth / 2f)) * UnitsPerPixel, (screenPoint.Y - (pixelHeight / 2f)) * UnitsPerPixel, screenPoint.Z);
        return transform.TransformPoint(local);
    }
}
