using Marrowick.UI;
using Velorin.Engine;
using Velorin.Engine.UI;
using Velorin.GameData;

namespace Velorin.MainMenu;

/// <summary>
/// The banner strip: a page per banner in a snapping page view that turns to the next page every
/// <see cref="PageSeconds"/> seconds and back to the first after the last. A strip with no pages
/// does not page at all.
/// </summary>
public sealed class BannerItemList : ButtonDataItemList<BannerItem, BannerData>
{
    public const float PageSeconds = 5f;

    public HorizontalScrollSnap? horizontalScrollSnap;

    /// <summary>Seconds since the last automatic page turn.</summary>
    public float time;

    private Routine? _layoutRefresh;

    /// <summary>Adds the banner's page; the page view lays its pages out again once, a frame after the adds.</summary>
    public override BannerItem Add(BannerData data)
    {
        _layoutRefresh ??= StartRoutine(RefreshLayoutNextFrame());
        return base.Add(data);
    }

    private System.Collections.IEnumerator RefreshLayoutNextFrame()
    {
        yield return null;
        _layoutRefresh = null;
        horizontalScrollSnap?.UpdateLayout();
    }

    protected override void Update()
    {
        if (horizontalScrollSnap is not { } snap || snap.PageCount == 0) return;
        time += Time.deltaTime;
        if (time < PageSeconds) return;
        time = 0f;
        if (snap.CurrentPage < snap.PageCount - 1) snap.NextScreen();
        else snap.GoToScreen(0);
    }
}
