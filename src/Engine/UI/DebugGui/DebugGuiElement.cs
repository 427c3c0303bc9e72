namespace Velorin.Engine.UI;

/// <summary>What one drawn piece of a debug GUI pass is.</summary>
public enum DebugGuiKind
{
    /// <summary>A window's background with its title.</summary>
    Window,
    Button,
    Label,
    TextArea,
}

/// <summary>
/// One piece a debug GUI pass drew, in window pixels (origin top-left): the backend draws the list in
/// order, and tests find a control by its text and press it where it was drawn.
/// </summary>
/// <param name="Clip">The visible part of a scroll view it lies in; null when it is not clipped.</param>
public sealed record DebugGuiElement(DebugGuiKind Kind, string Text, Rect Rect, Color Background, Color Content, Rect? Clip)
{
    /// <summary>The part of the piece that shows: its rectangle cut by its clip; empty when none shows.</summary>
    public Rect VisibleRect
    {
        get
        {
            if (Clip is not { } c) return Rect;
            return Rect.Overlaps(c) ? Rect.Intersect(c) : default;
        }
    }
}
