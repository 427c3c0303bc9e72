using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.TestKit;

/// <summary>
/// A 1920×1080 overlay canvas on a headless host, with boxes anchored bottom-left (their numbers
/// read as screen pixels) and a finger that presses, drags and clicks objects by name.
/// </summary>
public sealed class UIScreen
{
    public UIScreen(HeadlessHost host)
    {
        host.GetModule<InputState>().SetScreenSize(1920, 1080);
        Finger = new Finger(host);
        var go = new GameObject("Canvas", typeof(RectTransform));
        Canvas = go.AddComponent<Canvas>();
    }

    public Canvas Canvas { get; }

    public Finger Finger { get; }

    public RectTransform Box(string name, float x, float y, float width = 100f, float height = 100f, Transform? parent = null)
        => BoxUnder(parent ?? Canvas.transform, name, x, y, width, height);

    /// <summary>A box anchored bottom-left under <paramref name="parent"/>, so its numbers read as screen pixels.</summary>
    public static RectTransform BoxUnder(Transform parent, string name, float x, float y, float width, float height)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(width, height);
        return rt;
    }

    public Image Image(string name, float x, float y, float width = 100f, float height = 100f, Transform? parent = null)
        => Box(name, x, y, width, height, parent).gameObject.AddComponent<Image>();

    /// <summary>An image with a toolkit button on it, as panel templates build them.</summary>
    public Button Button(string name, float x, float y, float width = 100f, float height = 50f, Transform? parent = null)
        => Image(name, x, y, width, height, parent).gameObject.AddComponent<Button>();

    /// <summary>The live object of that name under the canvas.</summary>
    public GameObject Find(string name)
        => Canvas.GetComponentsInChildren<RectTransform>().FirstOrDefault(t => t.gameObject.name == name)?.gameObject
            ?? throw new InvalidOperationException($"Nothing named '{name}' is shown.");

    public Vector2 CenterOf(string name)
    {
        var corners = new Vector3[4];
        ((RectTransform)Find(name).transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>Moves the pointer to a screen point (y up) and runs a frame.</summary>
    public void MoveTo(Vector2 point) => Finger.MoveTo(point);

    public void Down(Vector2 point) => Finger.Down(point);

    public void Down(string name) => Finger.Down(CenterOf(name));

    public void Up() => Finger.Up();

    /// <summary>Press and release on the named object: two frames.</summary>
    public void Click(string name) => Finger.Tap(CenterOf(name));
}
