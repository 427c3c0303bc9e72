namespace Velorin.Engine.UI;

/// <summary>Finds the UI services of the host an object lives in (none for templates).</summary>
internal static class UIHost
{
    public static CanvasSystem? SystemOf(Component component)
        => Lifecycle.HostOf(component)?.GetModule<CanvasSystem>();

    public static LayoutSystem? LayoutOf(Component component) => SystemOf(component)?.Layout;

    /// <summary>The cross-fades of the host the graphic runs in; none for templates.</summary>
    public static GraphicFades? FadesOf(Component component)
        => Lifecycle.HostOf(component)?.GetModule<GraphicFades>();

    public static InputState? InputOf(Component component)
        => (Lifecycle.HostOf(component) ?? Host.CurrentOrNull)?.GetModule<InputState>();

    /// <summary>UI components live on rect transforms; a plain transform is replaced.</summary>
    public static void EnsureRectTransform(Component component)
    {
        if (component.transform is not RectTransform) component.gameObject.AddComponent<RectTransform>();
    }

    /// <summary>A rectangle's size changed: its own group and its parent's group lay out again.</summary>
    public static void MarkSizeChanged(RectTransform rect) => LayoutOf(rect)?.Mark(rect);

    public static void HierarchyChanged(RectTransform rect) => LayoutOf(rect)?.Mark(rect);

    /// <summary>Children were added, removed, reordered, activated or deactivated.</summary>
    public static void ChildrenChanged(Transform? parent)
    {
        if (parent is RectTransform rect && rect.IsAlive) LayoutOf(rect)?.Mark(rect);
    }
}
