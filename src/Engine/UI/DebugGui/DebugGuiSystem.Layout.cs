/*
 * Lays out, records and hit-tests the controls of a debug GUI pass in a single sweep, so a button
 * already knows whether it was clicked when its call returns. BeginPass stores the pointer input
 * and pushes a root group the size of the window. Each control then takes a rectangle from the
 * innermost open group through Place and adds an element to the pass list, which RunPass publishes
 * at the end. Groups, scroll views and windows push a nested group that must be closed in reverse
 * order. ResetGroups runs after each drawer, so a layout left open does not reach the next one.
 */
using System.Numerics;

namespace Velorin.Engine.UI;

public sealed partial class DebugGuiSystem
{
    private const float Spacing = 4f;
    private const float Padding = 8f;
    private const float ControlHeight = DebugGuiText.LineHeight + 6f;
    private const float TitleHeight = 26f;
    private const float ScrollBarWidth = 14f;
    private const float WheelStep = 40f;

    private readonly List<DebugGuiElement> _pass = new();
    private readonly Stack<Group> _groups = new();
    private readonly Stack<ScrollView> _scrolls = new();
    /// <summary>
    /// Content heights measured when each scroll view closed, keyed by opening order. They outlive
    /// the pass because BeginScrollView must clamp the position before its content is laid out, so
    /// it relies on the last measured height.
    /// </summary>
    private readonly Dictionary<int, float> _scrollContent = new();
    private Vector2 _pointer;
    private Vector2? _release;
    private float _wheel;
    /// <summary>
    /// Scroll views have no other identity, so they must open in the same order each pass to find
    /// their own content height.
    /// </summary>
    private int _scrollOrdinal;
    private bool _clickTaken;

    /// <summary>Tint of control backgrounds (buttons, windows, text areas).</summary>
    public Color backgroundColor = Color.white;

    /// <summary>Tint of control texts.</summary>
    public Color contentColor = Color.white;

    /// <summary>Set when a control was pressed since the last <see cref="BeginChangeCheck"/>.</summary>
    public bool changed;

    /// <summary>
    /// Values of the changed flag from outside each open change check, innermost on top.
    /// </summary>
    private readonly Stack<bool> _changeChecks = new();

    private sealed class Group(Rect area, bool horizontal, Rect? clip)
    {
        public Rect Area = area;
        public readonly bool Horizontal = horizontal;
        public readonly Rect? Clip = clip;
        /// <summary>
        /// Length taken along the group's direction, including the Spacing added after each
        /// control; Cross is the largest extent across it.
        /// </summary>
        public float Used;
        public float Cross;
        public GuiSize Size;
    }

    private sealed record ScrollView(Rect View, int Ordinal, Group Content);

    private void BeginPass(Vector2 pointer, Vector2? release, float wheel, float width, float height)
    {
        _pointer = pointer;
        _release = release;
        _wheel = wheel;
        _clickTaken = false;
        _scrollOrdinal = 0;
        backgroundColor = Color.white;
        contentColor = Color.white;
        changed = false;
        _groups.Clear();
        _groups.Push(new Group(new Rect(0f, 0f, width, height), false, null));
    }

    private void ResetGroups()
    {
        // A stack's array starts at the top, so its last item is the root group, the one worth
        // keeping.
        var root = _groups.Count > 0 ? _groups.ToArray()[^1] : null;
        _groups.Clear();
        _scrolls.Clear();
        _changeChecks.Clear();
        if (root is not null)
        {
            // The next drawer starts again at the window's top-left corner.
            root.Used = 0f;
            _groups.Push(root);
        }
    }

    private Group Top => _groups.Count > 0 ? _groups.Peek() : throw new InvalidOperationException("Debug GUI calls belong inside OnGUI.");

    /// <summary>Takes the next place in the open group for a control of the given content size.</summary>
    private Rect Place(GuiSize size, float contentWidth, float contentHeight)
    {
        var g = Top;
        float free = g.Horizontal ? g.Area.width - g.Used : g.Area.width;
        // Without a fixed width, a control in a row is as wide as its content, while one in a
        // column fills the column. In a 400 pixel column, a MaxWidth of 120 then cuts it to 120.
        float w = size.Width > 0f ? size.Width
            : g.Horizontal ? MathF.Max(size.MinWidth, contentWidth)
            : MathF.Max(size.MinWidth, free);
        if (size.MaxWidth > 0f) w = MathF.Min(w, size.MaxWidth);
        float h = size.Height > 0f ? size.Height : MathF.Max(size.MinHeight, contentHeight);
        Rect r = g.Horizontal
            ? new Rect(g.Area.x + g.Used, g.Area.y, w, h)
            : new Rect(g.Area.x, g.Area.y + g.Used, w, h);
        Advance(g, w, h);
        return r;
    }

    private static void Advance(Group g, float w, float h)
    {
        // Two controls 28 high in a column leave Used at 64, the second one starting at 32.
        if (g.Horizontal)
        {
            g.Used += w + Spacing;
            g.Cross = MathF.Max(g.Cross, h);
        }
        else
        {
            g.Used += h + Spacing;
            g.Cross = MathF.Max(g.Cross, w);
        }
    }

    private void Record(DebugGuiKind kind, string text, Rect rect, Color background)
        => _pass.Add(new DebugGuiElement(kind, text, rect, background, contentColor, Top.Clip));

    internal bool Button(string text, GuiSize size)
    {
        var (w, h) = DebugGuiText.Measure(text);
        var rect = Place(size, w + (2f * Padding), MathF.Max(ControlHeight, h + 6f));
        Record(DebugGuiKind.Button, text, rect, backgroundColor);
        // Press and release are both tested against the visible part, so a button scrolled out of
        // its view cannot be clicked there.
        var visible = _pass[^1].VisibleRect;
        if (_clickTaken || _release is not { } up || _pressAt is not { } down || !visible.Contains(up) || !visible.Contains(down)) return false;
        // One release clicks at most one button: where buttons overlap, the one laid out first
        // gets it.
        _clickTaken = true;
        changed = true;
        return true;
    }

    internal void Label(string text, GuiSize size)
    {
        var (w, h) = DebugGuiText.Measure(text);
        var rect = Place(size, w + 4f, MathF.Max(DebugGuiText.LineHeight, h));
        Record(DebugGuiKind.Label, text, rect, Color.clear);
    }

    internal string TextArea(string text, GuiSize size)
    {
        var (w, h) = DebugGuiText.Measure(text);
        var rect = Place(size, w + (2f * Padding), MathF.Max(ControlHeight, h + 6f));
        Record(DebugGuiKind.TextArea, text, rect, backgroundColor);
        return text;
    }

    internal void Space(float pixels)
    {
        var g = Top;
        g.Used += pixels;
    }

    internal void BeginGroup(bool horizontal, GuiSize size)
    {
        // The parent is not advanced here, because the group's size is known only once EndGroup
        // has seen its content.
        var g = Top;
        float x = g.Horizontal ? g.Area.x + g.Used : g.Area.x;
        float y = g.Horizontal ? g.Area.y : g.Area.y + g.Used;
        float w = g.Horizontal ? g.Area.width - g.Used : g.Area.width;
        if (size.Width > 0f) w = size.Width;
        var inner = new Group(new Rect(x, y, MathF.Max(0f, w), g.Area.height), horizontal, g.Clip) { Size = size };
        _groups.Push(inner);
    }

    internal void EndGroup()
    {
        // The root group must stay, since Place needs an open group.
        if (_groups.Count <= 1) throw new InvalidOperationException("A debug GUI group was closed that was not open.");
        var inner = _groups.Pop();
        // Drops the gap after the last control, as Advance adds the parent's own: a Used of 64
        // becomes 60.
        float used = MathF.Max(0f, inner.Used - Spacing);
        float w = inner.Horizontal ? used : inner.Cross;
        float h = inner.Horizontal ? inner.Cross : used;
        h = MathF.Max(h, inner.Size.MinHeight);
        Advance(Top, w, h);
    }

    internal Vector2 BeginScrollView(Vector2 position, float height)
    {
        var g = Top;
        var view = Place(new GuiSize(Height: height), g.Area.width, height);
        int ordinal = _scrollOrdinal++;
        float content = _scrollContent.GetValueOrDefault(ordinal);
        if (_wheel != 0f && view.Contains(_pointer)) position.Y -= _wheel * WheelStep;
        // Content of 300 in a view of 100 scrolls from 0 to 200; content that fits, or is not yet
        // measured, stays at 0.
        position.Y = Math.Clamp(position.Y, 0f, MathF.Max(0f, content - view.height));
        position.X = 0f;
        var clip = g.Clip is { } outer ? view.Intersect(outer) : view;
        // Starting the content above the view by the scroll position is what scrolls it. Its
        // height is unbounded so that it can outgrow the view, and the strip at the right stays
        // free for the scroll bar.
        var inner = new Group(new Rect(view.x, view.y - position.Y, MathF.Max(0f, view.width - ScrollBarWidth), float.MaxValue), false, clip);
        _groups.Push(inner);
        _scrolls.Push(new ScrollView(view, ordinal, inner));
        return position;
    }

    internal void EndScrollView()
    {
        if (_scrolls.Count == 0) throw new InvalidOperationException("A debug GUI scroll view was closed that was not open.");
        // Groups still open inside the view are discarded until its own content group is on top.
        var scroll = _scrolls.Pop();
        while (_groups.Count > 1 && !ReferenceEquals(_groups.Peek(), scroll.Content)) _groups.Pop();
        _groups.Pop();
        _scrollContent[scroll.Ordinal] = MathF.Max(0f, scroll.Content.Used - Spacing);
    }

    internal Rect Window(int id, Rect rect, Action<int> body, string title)
    {
        ArgumentNullException.ThrowIfNull(body);
        // Recorded before the body runs, so the background is drawn beneath the window's controls.
        _pass.Add(new DebugGuiElement(DebugGuiKind.Window, title, rect, backgroundColor, contentColor, null));
        var inside = new Rect(rect.x + Padding, rect.y + TitleHeight, MathF.Max(0f, rect.width - (2f * Padding)), MathF.Max(0f, rect.height - TitleHeight - Padding));
        // Lets the finally block drop whatever groups the body left open, even when it throws.
        int depth = _groups.Count;
        _groups.Push(new Group(inside, false, inside));
        try
        {
            body(id);
        }
        finally
        {
            while (_groups.Count > depth) _groups.Pop();
            _scrolls.Clear();
        }
        return rect;
    }

    internal void BeginChangeCheck()
    {
        _changeChecks.Push(changed);
        changed = false;
    }

    internal bool EndChangeCheck()
    {
        bool now = changed;
        // Merging with the outer value lets an enclosing check also see a change made inside this
        // one.
        changed = (_changeChecks.Count > 0 && _changeChecks.Pop()) || now;
        return now;
    }

    /// <summary>Height of the window's area for controls: what a body lays out in.</summary>
    public static float WindowContentHeight(Rect window) => MathF.Max(0f, window.height - TitleHeight - Padding);

    /// <summary>Height that a row of default controls takes, spacing included.</summary>
    public static float RowHeight(float controlHeight) => controlHeight + Spacing;
}
