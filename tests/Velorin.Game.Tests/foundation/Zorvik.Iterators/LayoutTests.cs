/*
 * Checks how ZorvikLayout places items from marker objects: the markers give the start and the
 * spacing, and AcceptSetItems moves the items accordingly. Layout builds a component with its
 * markers, Items builds the objects to place, and one HeadlessHost per test holds them until
 * Dispose.
 */
using System.Numerics;
using Velorin.Engine;
using Zorvik.Iterators;

namespace Velorin.Game.Tests.Foundation.Iterators;

public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static ZorvikLayout Layout(params float[] markerXs)
    {
        var go = new GameObject("layout");
        // The object stays inactive until all markers are in the list, so activation happens with
        // the full set.
        go.SetActive(false);
        var layout = go.AddComponent<ZorvikLayout>();
        foreach (float x in markerXs)
        {
            var marker = new GameObject("marker");
            marker.transform.localPosition = new Vector3(x, 5f, 0f);
            layout.positions.Add(marker);
        }
        go.SetActive(true);
        return layout;
    }

    private static List<GameObject> Items(int count) => Enumerable.Range(0, count).Select(i => new GameObject($"item{i}")).ToList();

    [Fact]
    public void Items_follow_the_marker_spacing_beyond_the_last_marker()
    {
        var layout = Layout(0f, 10f, 20f);
        var items = Items(5);

        layout.AcceptSetItems(items);

        // The marker gaps average 10, so items 3 and 4, which have no marker, continue at 30 and
        // 40.
        Assert.Equal([0f, 10f, 20f, 30f, 40f], items.Select(i => i.transform.localPosition.X));
        Assert.All(items, i => Assert.Equal(5f, i.transform.localPosition.Y));
        Assert.Equal(new Vector3(10f, 0f, 0f), layout.AverageDistanceBetweenItems);
        Assert.Same(items, layout.Items);
        Assert.All(layout.positions, m => Assert.False(m.activeSelf));
    }

    [Fact]
    public void Markers_stay_visible_when_asked_and_the_set_up_runs_once()
    {
        var layout = Layout(0f, 4f);
        layout.isWillHideTemplate = false;
        // Clearing isSet lets the next Set do its work; the second Set must then do nothing, or
        // the marker moved to 100 would change the spacing of 4.
        layout.isSet = false;
        layout.Set();
        layout.positions[1].transform.localPosition = new Vector3(100f, 0f, 0f);
        layout.Set();

        Assert.All(layout.positions, m => Assert.True(m.activeSelf));
        Assert.Equal(new Vector3(4f, 0f, 0f), layout.AverageDistanceBetweenItems);
    }

    [Fact]
    public void A_single_marker_stacks_the_items_on_it()
    {
        var layout = Layout(7f);
        var items = Items(3);
        layout.AcceptSetItems(items);
        // One marker has no gap to measure, so the step is zero.
        Assert.All(items, i => Assert.Equal(new Vector3(7f, 5f, 0f), i.transform.localPosition));
    }
}
