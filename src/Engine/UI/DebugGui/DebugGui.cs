using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// The immediate-mode debug GUI's calls, for use inside <see cref="IDebugGuiDrawer.OnGUI"/>:
/// controls placed one under the other (or side by side in a horizontal group) in the open group.
/// </summary>
public static class DebugGui
{
    private static DebugGuiSystem Pass => DebugGuiSystem.Current;

    /// <summary>A button; true in the pass whose release completed a press inside it.</summary>
    public static bool Button(string text, GuiSize size = default) => Pass.Button(text, size);

    public static void Label(string text, GuiSize size = default) => Pass.Label(text, size);

    /// <summary>A text area showing <paramref name="text"/>; it hands the text back unchanged.</summary>
    public static string TextArea(string text, GuiSize size = default) => Pass.TextArea(text, size);

    public static void Space(float pixels) => Pass.Space(pixels);

    public static void BeginHorizontal(GuiSize size = default) => Pass.BeginGroup(true, size);

    public static void EndHorizontal() => Pass.EndGroup();

    public static void BeginVertical(GuiSize size = default) => Pass.BeginGroup(false, size);

    public static void EndVertical() => Pass.EndGroup();

    /// <summary>A scroll view <paramref name="height"/> pixels high at the given position; gives the position after the wheel moved it.</summary>
    public static Vector2 BeginScrollView(Vector2 position, float height) => Pass.BeginScrollView(position, height);

    public static void EndScrollView() => Pass.EndScrollView();

    /// <summary>A window with a title bar whose controls <paramref name="body"/> lays out; gives its placement.</summary>
    public static Rect Window(int id, Rect rect, Action<int> body, string title) => Pass.Window(id, rect, body, title);

    public static void BeginChangeCheck() => Pass.BeginChangeCheck();

    /// <summary>Whether a control was pressed since the matching <see cref="BeginChangeCheck"/>.</summary>
    public static bool EndChangeCheck() => Pass.EndChangeCheck();

    public static bool changed
    {
        get => Pass.changed;
        set => Pass.changed = value;
    }

    public static Color backgroundColor
    {
        get => Pass.backgroundColor;
        set => Pass.backgroundColor = value;
    }

    public static Color contentColor
    {
        get => Pass.contentColor;
        set => Pass.contentColor = value;
    }
}
