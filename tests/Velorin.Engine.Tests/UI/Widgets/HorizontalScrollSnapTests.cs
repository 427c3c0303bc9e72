/*
 * Checks that a horizontal scroll view sizes and places its pages, turns them by code or by drag,
 * and reports each page change. Every test gets its own headless host and canvas, and MakeView
 * builds the view there and links its page event to _changes. A test then turns pages, calls
 * Settle so that the glide can run out, and compares the current page, the content's offset and
 * the recorded changes.
 */
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.UI.Widgets;

/// <summary>The snapping page view: pages laid out side by side, page turns by code and by drag, and the page notification.</summary>
public sealed class HorizontalScrollSnapTests : IDisposable
{
    private const float Width = 400f;

    private readonly HeadlessHost _host = new();
    private readonly Finger _finger;
    private readonly Canvas _canvas;
    private readonly List<int> _changes = new();

    public HorizontalScrollSnapTests()
    {
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _finger = new Finger(_host);
        _canvas = Canvas();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A 400 × 200 viewport at (100, 100) with <paramref name="pages"/> pages, each an image that catches the finger.</summary>
    private HorizontalScrollSnap MakeView(int pages)
    {
        var viewport = Image("viewport", _canvas.transform, 100, 100, Width, 200);
        var content = Box("content", viewport.transform, 0, 0, Width, 200);
        // Pages start 10 wide, so a width of 400 later can only come from the view's own layout.
        for (int i = 0; i < pages; i++) Image("page" + i, content, 0, 0, 10, 10);
        var snap = viewport.gameObject.AddComponent<HorizontalScrollSnap>();
        snap.content = content;
        snap.onPageChanged.AddListener(_changes.Add);
        _host.RunFrames(1);
        snap.UpdateLayout();
        return snap;
    }

    private void Settle() => _host.RunFrames(40);

    [Fact]
    public void Pages_lie_side_by_side_at_the_viewports_size()
    {
        var snap = MakeView(3);

        Assert.Equal(3, snap.PageCount);
        Assert.Equal([0f, Width, 2 * Width], snap.Pages.Select(p => p.anchoredPosition.X));
        Assert.All(snap.Pages, p => Assert.Equal(Width, p.sizeDelta.X));
        Assert.Equal(3 * Width, snap.content!.sizeDelta.X);
    }

    [Fact]
    public void Next_glides_to_the_following_page_stops_at_the_last_and_go_to_returns()
    {
        var snap = MakeView(3);
        snap.NextScreen();
        Settle();
        Assert.Equal(1, snap.CurrentPage);
        Assert.Equal(-Width, snap.content!.anchoredPosition.X, 1);

        // From page 1 the first call asks for page 2 and the second for a page past the end, which
        // changes nothing, so 2 is recorded once.
        snap.NextScreen();
        snap.NextScreen();
        Settle();
        Assert.Equal(2, snap.CurrentPage);

        snap.GoToScreen(0);
        // Page 7 of three is ignored, not clamped to 2, so the glide to page 0 goes on.
        snap.GoToScreen(7);
        Settle();
        Assert.Equal(0, snap.CurrentPage);
        Assert.Equal(0f, snap.content.anchoredPosition.X, 1);
        Assert.Equal([1, 2, 0], _changes);
    }

    /// <summary>
    /// A fifth of a page is 80: -200 turns to page 1, -40 falls back, and 150 passes the mark but
    /// finds no page before 0.
    /// </summary>
    [Theory]
    [InlineData(-200f, 1)]
    [InlineData(-40f, 0)]
    [InlineData(150f, 0)]
    public void A_drag_past_a_fifth_of_a_page_turns_the_page_in_its_direction(float dx, int page)
    {
        var snap = MakeView(3);
        _finger.Down(300, 200);
        for (int i = 1; i <= 10; i++) _finger.MoveTo(300 + (dx * i / 10f), 200);
        _finger.Up();
        Settle();

        Assert.Equal(page, snap.CurrentPage);
        Assert.Equal(-Width * page, snap.content!.anchoredPosition.X, 1);
    }

    [Fact]
    public void Without_pages_nothing_turns()
    {
        var snap = MakeView(0);
        snap.NextScreen();
        snap.GoToScreen(0);
        Settle();

        Assert.Equal(0, snap.PageCount);
        Assert.Equal(0, snap.CurrentPage);
        Assert.Empty(_changes);
    }
}
