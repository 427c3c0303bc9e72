/*
 * Builds the bare objects that the widget tests share, with Image resting on Rect for its layout,
 * and picks the error messages out of a host's log.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Game.Tests.Shell.UIKit.Widgets;

/// <summary>Small builders of UI elements for the widget tests.</summary>
internal static class WidgetKit
{
    /// <summary>
    /// Both anchors sit on the parent's centre, so sizeDelta is the real size and does not depend
    /// on the parent's. A null parent leaves the object at the root.
    /// </summary>
    public static RectTransform Rect(string name, Transform? parent, float width, float height, Vector2? pivot = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        if (parent is not null) rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(width, height);
        return rt;
    }

    public static Image Image(string name, Transform? parent, float width, float height, Vector2? pivot = null)
        => Rect(name, parent, width, height, pivot).gameObject.AddComponent<Image>();

    public static Canvas Canvas()
    {
        var go = new GameObject("Canvas", typeof(RectTransform));
        return go.AddComponent<Canvas>();
    }

    /// <summary>The last error lines the host logged.</summary>
    public static IEnumerable<string> Errors(Host host) => host.Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
}
