/*
 * Checks how DeepLinkManager keeps the latest activated link and announces it. Links arrive by a
 * direct call to OnDeepLinkActivated, through the host's DeepLinks module, or as its LaunchUrl;
 * reading the static Uri hands over the pending link and clears it. Each test opens a new
 * HeadlessHost before touching the manager.
 */
using Marrowick;
using Velorin.Engine;

namespace Velorin.Game.Tests.Foundation.MarrowickTests;

public sealed class DeepLinkManagerTests
{
    [Fact]
    public void A_pending_link_is_taken_once()
    {
        using var host = new HeadlessHost();
        DeepLinkManager.Instance.OnDeepLinkActivated("velorin://shop/gacha?id=3");
        Assert.Equal(new Uri("velorin://shop/gacha?id=3"), DeepLinkManager.Uri);
        Assert.Null(DeepLinkManager.Uri);
    }

    [Fact]
    public void A_later_link_replaces_the_pending_one_and_each_is_announced()
    {
        using var host = new HeadlessHost();
        var seen = new List<(object? Sender, Uri? Uri)>();
        DeepLinkManager.DeepLinkActivated += (s, e) => seen.Add((s, e.Uri));
        var links = host.GetModule<DeepLinks>();
        links.Deliver("velorin://race/story");
        links.Deliver("velorin://garage");
        Assert.Equal(2, seen.Count);
        Assert.All(seen, s => Assert.Same(DeepLinkManager.Instance, s.Sender));
        Assert.Equal("garage", seen[1].Uri!.Host);
        Assert.Equal(new Uri("velorin://garage"), DeepLinkManager.Uri);
    }

    [Fact]
    public void A_launch_link_waits_for_a_listener_that_subscribes_later()
    {
        using var host = new HeadlessHost();
        // Set before the listener subscribes, so the launch link has to wait in Uri, and
        // subscribing must not raise an event for it.
        host.GetModule<DeepLinks>().LaunchUrl = "velorin://mail/7";
        int events = 0;
        DeepLinkManager.DeepLinkActivated += (_, _) => events++;
        Assert.Equal(0, events);
        Assert.Equal(new Uri("velorin://mail/7"), DeepLinkManager.Uri);
    }

    /// <summary>
    /// On Unix .NET accepts "/relative/path" as an absolute file URI, so dropping that row takes
    /// more than an absolute-URI parse.
    /// </summary>
    [Theory]
    [InlineData("not a link")]
    [InlineData("/relative/path")]
    [InlineData("")]
    public void A_text_that_is_no_absolute_uri_is_dropped(string bad)
    {
        using var host = new HeadlessHost();
        host.GetModule<DeepLinks>().LaunchUrl = bad;
        int events = 0;
        DeepLinkManager.DeepLinkActivated += (_, _) => events++;
        DeepLinkManager.Instance.OnDeepLinkActivated("velorin://first");
        host.GetModule<DeepLinks>().Deliver(bad);
        // The one event belongs to the valid link; a bad text must neither be announced nor
        // overwrite the pending link.
        Assert.Equal(1, events);
        Assert.Equal(new Uri("velorin://first"), DeepLinkManager.Uri);
    }

    [Fact]
    public void Without_listeners_links_are_still_stored()
    {
        using var host = new HeadlessHost();
        int events = 0;
        EventHandler<DeepLinkManager.EventArgs> listener = (_, _) => events++;
        DeepLinkManager.DeepLinkActivated += listener;
        // Adding and removing the listener leaves the event empty, so delivery must cope with
        // having no subscriber.
        DeepLinkManager.DeepLinkActivated -= listener;
        host.GetModule<DeepLinks>().Deliver("velorin://friends");
        Assert.Equal(0, events);
        Assert.Equal("friends", DeepLinkManager.Uri!.Host);
    }
}
