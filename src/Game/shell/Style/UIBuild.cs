using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Shell;

/// <summary>Small helpers with which the shell's object builders lay out UI elements on the 1920 × 1080 reference canvas.</summary>
public static class UIBuild
{
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    /// <summary>A root canvas scaled from the reference resolution, drawn at <paramref name="sortingOrder"/>.</summary>
    public static Canvas RootCanvas(string name, int sortingOrder, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ReferenceResolution;
        scaler.matchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>A UI element under <paramref name="parent"/>, stretched over it.</summary>
    public static RectTransform Stretched(string name, Transform parent, bool active = true)
    {
        var rt = Element(name, parent, active);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = Vector2.Zero;
        rt.offsetMax = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// A UI element of <paramref name="size"/> whose pivot sits at <paramref name="position"/>
    /// from the anchor point <paramref name="anchor"/> of its parent (0,0 bottom-left, 1,1 top-right).
    /// </summary>
    public static RectTransform Placed(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var rt = Element(name, parent, active);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>An image showing <paramref name="sprite"/>, not catching the pointer.</summary>
    public static Image Picture(RectTransform element, Sprite? sprite, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(element);
        var image = element.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color.white;
        image.raycastTarget = false;
        return image;
    }

    private static RectTransform Element(string name, Transform parent, bool active)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        if (!active) go.SetActive(false);
        return (RectTransform)go.transform;
    }
}
