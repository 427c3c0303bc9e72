/*
 * Reads how large a rectangle asks to be from the live layout elements on its own game object,
 * without looking at its children. The axis getters take 0 as width and anything else as height,
 * and each size getter ends in GetLayoutProperty, which settles competing components by priority.
 * Nothing is stored here, so every call reads the components again. The layout pass and the groups
 * share the two internal checks to decide which components and children count.
 */
namespace Velorin.Engine.UI;

/// <summary>Reads the combined layout sizes of a rectangle from its layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.minWidth, 0f);

    /// <summary>The preferred width, never below the minimum width.</summary>
    public static float GetPreferredWidth(RectTransform rect)
        => Math.Max(GetLayoutProperty(rect, static e => e.minWidth, 0f), GetLayoutProperty(rect, static e => e.preferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.minHeight, 0f);

    /// <summary>
    /// Minimum and preferred are resolved separately and may come from different components; a
    /// minimum of 50 with a preferred 30 gives 50.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rect)
        => Math.Max(GetLayoutProperty(rect, static e => e.minHeight, 0f), GetLayoutProperty(rect, static e => e.preferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleHeight, 0f);

    /// <summary>The value of the highest-priority elements (the largest among equals); <paramref name="defaultValue"/> when none has one.</summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(property);
        float result = defaultValue;
        int priority = int.MinValue;
        foreach (var component in rect.gameObject.ComponentList)
        {
            if (component is not ILayoutElement element || !IsLive(component)) continue;
            float value = property(element);
            // Skipped before its priority is read, so an element with no opinion cannot hide a
            // lower one: -1 at priority 1 and 40 at priority 0 give 40.
            if (value < 0f) continue;
            int p = element.layoutPriority;
            if (p > priority)
            {
                // A higher priority replaces the result even with a smaller value: 80 at priority
                // 0, then 30 at priority 1, gives 30.
                priority = p;
                result = value;
            }
            else if (p == priority && value > result)
            {
                result = value;
            }
        }
        return result;
    }

    internal static bool IsLive(Component component)
        => component.IsAlive && (component is not Behaviour b || b.isActiveAndEnabled);

    /// <summary>True when the rectangle takes part in its parent's layout.</summary>
    internal static bool TakesPartInLayout(RectTransform rect)
    {
        if (!rect.gameObject.activeInHierarchy) return false;
        foreach (var component in rect.gameObject.ComponentList)
        {
            // A disabled ignorer has no effect, so its rectangle stays in the layout.
            if (component is ILayoutIgnorer { ignoreLayout: true } && IsLive(component)) return false;
        }
        return true;
    }
}
