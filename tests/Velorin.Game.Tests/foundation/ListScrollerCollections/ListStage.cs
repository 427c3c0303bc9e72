using System.Globalization;
using System.Numerics;
using ListScrollerCollections;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.Shell;
using Zorvik.UI;

namespace Velorin.Game.Tests.Foundation.ListScrollerCollections;

/// <summary>How a test list is laid out; lengths are screen pixels (the overlay canvas maps them 1:1 to world units).</summary>
internal sealed record ListShape
{
    public bool Vertical { get; init; } = true;

    /// <summary>Template entry 1 lies on the negative side of entry 0 (below, or to the left): list indices grow that way.</summary>
    public bool EntryOneNegative { get; init; }

    public float Spacing { get; init; } = 100f;

    /// <summary>Visible span between the outer edges of the two fade areas, in spacings; none without fade areas.</summary>
    public float? VisibleSpans { get; init; }

    public float FadeDepth { get; init; } = 100f;

    /// <summary>Height (across a vertical list: width) of the highlight area about the selection point; none without one.</summary>
    public float? HighlightSize { get; init; }

    public bool Emulate3D { get; init; }

    public bool Polishing { get; init; }

    public Action<ListScroller_ButtonContainer>? Settings { get; init; }

    public Vector2 ButtonSize { get; init; } = new(80f, 40f);

    /// <summary>Changes to the template button after the stage's own highlight values.</summary>
    public Action<ListScroller_Button>? Template { get; init; }
}

/// <summary>
/// A list scroller on a 1920×1080 overlay canvas of a headless host, its selection point at the
/// screen's centre, with its events written down and drags fed through its relay.
/// </summary>
internal sealed class ListStage
{
    public static readonly Vector2 Center = new(960f, 540f);

    public ListStage(HeadlessHost host, ListShape? shape = null, bool qd = false)
    {
        Host = host;
        Shape = shape ?? new ListShape();
        Screen = new UIScreen(host);
        // The list and its container cover the screen from its origin, so anchored positions read as screen points.
        var listRect = Screen.Box("List", 0f, 0f, 1920f, 1080f);
        listRect.gameObject.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.1f);
        List = qd ? listRect.gameObject.AddComponent<QDListScroller>() : listRect.gameObject.AddComponent<ListScroller>();
        Container = Screen.Box("Container", 0f, 0f, 1920f, 1080f, listRect).gameObject.AddComponent<ListScroller_ButtonContainer>();
        Shape.Settings?.Invoke(Container);
        List.buttonContainer = Container;
        List.isVerticalScroll = Shape.Vertical;
        List.isEmulating3D = Shape.Emulate3D;
        List.isPolishingClickPosition = Shape.Polishing;
        List.canvas = Screen.Canvas;

        float sign = Shape.EntryOneNegative ? -1f : 1f;
        TemplateButton("T0", new Vector3(Center, 0f));
        TemplateButton("T1", new Vector3(Center, 0f) + Along(sign * Shape.Spacing));
        Container.templateButtonRects = Container.GetComponentsInChildren<ListScroller_Button>(true).Select(b => (RectTransform)b.transform).ToList();

        if (Shape.VisibleSpans is { } spans)
        {
            float half = spans * Shape.Spacing / 2f;
            var area = Screen.Box("Visibility", 0f, 0f, 1920f, 1080f, listRect).gameObject.AddComponent<ListScroller_VisibilityChangeArea>();
            area.topArea_or_rightArea = Sensor("Top", new Vector3(Center, 0f) + Along(half - (Shape.FadeDepth / 2f)), AreaSize(Shape.FadeDepth));
            area.bottomArea_or_leftArea = Sensor("Bottom", new Vector3(Center, 0f) - Along(half - (Shape.FadeDepth / 2f)), AreaSize(Shape.FadeDepth));
            List.visiblilityChangeArea = area;
        }
        if (Shape.HighlightSize is { } size) List.highlightArea = Sensor("Highlight", new Vector3(Center, 0f), AreaSize(size));
        Subscribe();
    }

    public HeadlessHost Host { get; }

    public ListShape Shape { get; }

    public UIScreen Screen { get; }

    public ListScroller List { get; }

    public ListScroller_ButtonContainer Container { get; }

    public List<string> Events { get; } = new();

    public List<Vector3> Moves { get; } = new();

    public Vector3 Along(float d) => Shape.Vertical ? new Vector3(0f, d, 0f) : new Vector3(d, 0f, 0f);

    public float Axis(Vector3 v) => Shape.Vertical ? v.Y : v.X;

    /// <summary>Where a button is drawn, as signed spacings from the selection point.</summary>
    public float Offset(ListScroller_Button button) => (Axis(button.transform.position) - Axis(new Vector3(Center, 0f))) / Shape.Spacing;

    public float Offset(int listIndex) => Offset(Container.Buttons[listIndex]);

    public static List<ListScroller_ButtonData> Entries(int count)
        => Enumerable.Range(0, count).Select(i => new ListScroller_ButtonData("E" + i.ToString(CultureInfo.InvariantCulture))).ToList();

    public void Create(int count, bool looping = true, int focus = 0, bool force = true)
        => List.AcceptCreateButtons(Entries(count), looping, focus, force);

    /// <summary>Creates the list, lets the first focus's highlight finish, and forgets the events so far.</summary>
    public void Ready(int count, bool looping = true, int focus = 0)
    {
        Create(count, looping, focus);
        Settle();
        Host.RunFrames(30);
        Events.Clear();
        Moves.Clear();
    }

    /// <summary>One drag event of the pointer through the list's relay, in screen pixels along the axis (and across it).</summary>
    public void Drag(float along, float across = 0f)
    {
        var delta = Shape.Vertical ? new Vector2(across, along) : new Vector2(along, across);
        DragDropEventListener.Get(List.gameObject).OnDrag(new PointerEventData { delta = delta });
    }

    public void EndDrag(float along = 0f)
    {
        var delta = Shape.Vertical ? new Vector2(0f, along) : new Vector2(along, 0f);
        DragDropEventListener.Get(List.gameObject).OnEndDrag(new PointerEventData { delta = delta });
    }

    /// <summary>Runs frames until the strip rests with a focused button (or the cap is hit).</summary>
    public bool Settle(int maxFrames = 600) => Host.RunUntil(
        () => !Container.isSliding && Container.FinishDragging_calledNum == 0 && Container.CurrentFocusButton is { } f
            && ReferenceEquals(f, Container.RequestedFocusButton ?? f) && MathF.Abs(Offset(f)) < 1e-3f
            && Events.FindLastIndex(e => e.StartsWith("focused", StringComparison.Ordinal)) > Events.LastIndexOf("start"),
        maxFrames);

    /// <summary>The screens' hiding area over the fade areas, on a silent screens' list.</summary>
    public void AddHidingArea()
    {
        var screens = (QDListScroller)List;
        screens.isPlayBtnChangeSFX = false;
        var go = new GameObject("Hiding", typeof(RectTransform));
        go.transform.SetParent(List.transform, false);
        go.SetActive(false);
        var area = go.AddComponent<QDListScroller_CustomVisibilityArea>();
        area.topArea = List.visiblilityChangeArea!.topArea_or_rightArea;
        area.bottomArea = List.visiblilityChangeArea.bottomArea_or_leftArea;
        screens.listScrollerCustomVisibilityArea = area;
        go.SetActive(true);
    }

    /// <summary>The reference for the layout's shortcuts: every button laid out in every pass, the children moved one at a time.</summary>
    public void LayOutInFull()
    {
        Container.isLazyLayoutOn = false;
        Container.isOrderingChildByChild = true;
    }

    public string[] Named(string prefix) => Events.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    private void TemplateButton(string name, Vector3 at)
    {
        var rt = Placed(name, at, Shape.ButtonSize, Container.transform);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = new Color(0.2f, 0.3f, 0.6f, 1f);
        var button = rt.gameObject.AddComponent<ListScroller_Button>();
        button.imgs.Add(image);
        var widget = rt.gameObject.AddComponent<Button>();
        widget.onClick.AddPersistentListener(button, static b => b.HandleOnClick());
        button.btn = widget;
        // A short highlight with a scale range, so that its end comes frames after the focus.
        button.highlightMaxScale = 1.2f;
        button.highlightScale = 1.1f;
        button.highlightToMaxChangeTime = 0.1f;
        button.highlightTotalChangeTime = 0.2f;
        button.dehighlightChangeTime = 0.1f;
        button.shineColor = new Color(1f, 0.8f, 0.2f, 1f);
        Shape.Template?.Invoke(button);
    }

    private Vector2 AreaSize(float along) => Shape.Vertical ? new Vector2(600f, along) : new Vector2(along, 600f);

    private RatioSensor2D Sensor(string name, Vector3 center, Vector2 size)
    {
        var rt = Placed(name, center, size, Layer(List.transform));
        var sensor = rt.gameObject.AddComponent<RatioSensor2D>();
        sensor.rectTransform = rt;
        return sensor;
    }

    /// <summary>Sensors lie under a full-screen holder under the list (an area behaviour must find the list on its parent).</summary>
    private Transform Layer(Transform list)
        => list.Find("Sensors") ?? Screen.Box("Sensors", 0f, 0f, 1920f, 1080f, list);

    /// <summary>A rectangle of <paramref name="size"/> centred on a world point.</summary>
    private RectTransform Placed(string name, Vector3 center, Vector2 size, Transform parent)
    {
        var rt = Screen.Box(name, 0f, 0f, size.X, size.Y, parent);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(center.X, center.Y);
        return rt;
    }

    private void Subscribe()
    {
        List.onButtonFocused += i => Events.Add($"focused {i}");
        List.onButtonClicked += i => Events.Add($"clicked {i}");
        List.onButtonSelected += i => Events.Add($"selected {i}");
        List.onButtonHighlighted += i => Events.Add($"highlighted {i}");
        List.onButtonClosestChanged += i => Events.Add($"closest {i}");
        List.onStartScrolling += () => Events.Add("start");
        List.onButtonsCreated += () => Events.Add("created");
        List.onButtonsMove += v =>
        {
            Events.Add("move");
            Moves.Add(v);
        };
    }
}
