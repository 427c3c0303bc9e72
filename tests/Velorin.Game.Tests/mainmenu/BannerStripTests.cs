/*
 * Checks the banner strip on a real main panel and, without the panel, the helpers that choose a
 * page's text and judge its link. The constructor opens the panel and lets its enter animation
 * run; tests then add banners, let time pass with Wait and read the scroll snap's page and content
 * offset. Time moves only through the host's frames, so every change needs frames run before it
 * can be asserted.
 */
using Marrowick.UI;
using Velorin.Engine;
using Velorin.GameData;
using Velorin.MainMenu;
using Velorin.Shell;

namespace Velorin.Game.Tests.MainMenu;

/// <summary>The banner strip of the main panel: its pages, the automatic paging, the text each page picks and the links a click may open.</summary>
public sealed class BannerStripTests : IDisposable
{
    private readonly InfoBarFixture _ui = new();
    private readonly MainPanelView _panel;

    public BannerStripTests()
    {
        _panel = (MainPanelView)_ui.Nav.AddPanelView(PanelViewID.Main)!;
        _panel.PlayViewEnterAnimation();
        _ui.Host.RunFrames(30);
    }

    public void Dispose() => _ui.Dispose();

    private BannerItemList List => _panel.BannerItemList!;

    private static BannerData Banner(string text, int priority = 1, string url = "") => new() { Texts = [text], Images = ["Banners/" + text + ".png"], Priority = priority, Url = url };

    /// <summary>
    /// Priority rises with the index, so b0 has 0 and b2 has 2. The two frames let the strip take
    /// the banners in before a test looks at it.
    /// </summary>
    private void Add(int count)
    {
        for (int i = 0; i < count; i++) List.Add(Banner("b" + i, i));
        _ui.Host.RunFrames(2);
    }

    /// <summary>
    /// Rounds up and adds a frame so that a timer due at that moment has fired: one second at 0.05
    /// is 20 frames, plus 1 makes 21.
    /// </summary>
    private void Wait(float seconds) => _ui.Host.RunFrames((int)MathF.Ceiling(seconds / InfoBarFixture.Frame) + 1);

    [Fact]
    public void Three_banners_page_every_five_seconds_and_wrap_to_the_first()
    {
        Add(3);
        var snap = List.horizontalScrollSnap!;
        Assert.Equal(3, snap.PageCount);

        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            Wait(BannerItemList.PageSeconds);
            seen.Add(snap.CurrentPage);
        }
        // Paging starts from page 0, so the first wait already shows 1, and the third wraps from 2
        // to 0.
        Assert.Equal([1, 2, 0, 1], seen);
    }

    [Fact]
    public void A_turned_page_glides_into_the_viewport()
    {
        Add(2);
        var snap = List.horizontalScrollSnap!;
        // The extra second lets the glide finish, yet is too short for the next page turn.
        Wait(BannerItemList.PageSeconds + 1f);

        Assert.Equal(1, snap.CurrentPage);
        // The content moves left by one banner width, hence the negative offset.
        Assert.Equal(-MainPanelTemplate.BannerWidth, snap.content!.anchoredPosition.X, 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void No_banner_or_one_banner_never_leaves_the_first_page(int count)
    {
        Add(count);
        var snap = List.horizontalScrollSnap!;
        Wait(BannerItemList.PageSeconds * 2);

        Assert.Equal(0, snap.CurrentPage);
        Assert.Equal(0f, snap.content!.anchoredPosition.X, 1);
    }

    /// <summary>
    /// Index "1" picks the second text; an index past the end, a negative one and a non-number fall
    /// back to the first, and an empty list gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(new[] { "First", "Second" }, "1", "Second")]
    [InlineData(new[] { "First", "Second" }, "5", "First")]
    [InlineData(new[] { "First" }, "-1", "First")]
    [InlineData(new[] { "First" }, "two", "First")]
    [InlineData(new string[0], "0", "")]
    public void A_page_shows_the_text_of_the_languages_picture_index_else_the_first(string[] texts, string imageKey, string shown)
        => Assert.Equal(shown, BannerItem.TextFor(texts, imageKey));

    [Theory]
    [InlineData("https://velorin.example/news", true)]
    [InlineData("http://velorin.example/news", true)]
    [InlineData("velorin://event/ev_autumn_cup", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void Only_web_links_open(string url, bool opens) => Assert.Equal(opens, MainPageAction.IsWebLink(url));

    [Fact]
    public void Clicking_a_page_reports_its_banner()
    {
        // Adds no banner and just runs two frames, so the one added next is the only page to
        // click.
        Add(0);
        List.Add(Banner("Welcome", url: "https://velorin.example/welcome"));
        _ui.Host.RunFrames(3);
        BannerData? clicked = null;
        List.ItemClicked += (_, args) => clicked = args.Data;

        _ui.Screen.Click("BannerPage");
        _ui.Host.RunFrames(2);

        Assert.Equal("https://velorin.example/welcome", clicked?.Url);
    }
}
