using ListScrollerCollections;
using Velorin.Engine;

namespace Velorin.Game.Tests.Foundation.ListScrollerCollections;

/// <summary>
/// The looping list's draw-order passes played from memory against the same passes worked out
/// move by move on the children: two equal lists in one host get the same drags, and after every
/// frame their children must stand in the same order.
/// </summary>
public sealed class ListScrollerRingOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);

    public void Dispose() => _host.Dispose();

    private static ListShape Shape(float visibleSpans) => new()
    {
        VisibleSpans = visibleSpans,
        HighlightSize = 300f,
        Emulate3D = true,
        Settings = c =>
        {
            c.draggingSpeedLimit = 1f;
            c.slidingSpeedLimit = 4f;
            c.frictionAfterDragging = 2f;
            c.speedModification = 1f;
            c.perButtonMovingTime = 0.1f;
            c.focusAfterDraggingWaitTime = 0.15f;
        },
    };

    private (ListStage Remembering, ListStage Reference) Twins(int entries, float visibleSpans = 5f)
    {
        var remembering = new ListStage(_host, Shape(visibleSpans));
        var reference = new ListStage(_host, Shape(visibleSpans));
        reference.LayOutInFull();
        remembering.Create(entries);
        reference.Create(entries);
        return (remembering, reference);
    }

    /// <summary>The list index of each child, place by place (-1 for a child that is no button).</summary>
    private static int[] Order(ListStage stage)
        => stage.Container.transform.Children.Select(t => t.gameObject.GetComponent<ListScroller_Button>() is { } b ? b.listIndex : -1).ToArray();

    /// <summary>Drags at <paramref name="speed"/> for a while, releases into a slide, and rests.</summary>
    private static IEnumerable<Action<ListStage>> Gesture(float speed, int drags, int rest)
    {
        for (int i = 0; i < drags; i++) yield return s => s.Drag(speed);
        yield return s => s.EndDrag();
        for (int i = 0; i < rest; i++) yield return static _ => { };
    }

    private void Play(ListStage remembering, ListStage reference, IEnumerable<Action<ListStage>> steps)
    {
        int frame = 0;
        foreach (var step in steps)
        {
            step(remembering);
            step(reference);
            _host.RunFrames(1);
            frame++;
            Assert.True(Order(reference).SequenceEqual(Order(remembering)), $"frame {frame}: {string.Join(",", Order(remembering))} instead of {string.Join(",", Order(reference))}");
            Assert.Equal(reference.Container.CurrentClosestButtonIndex, remembering.Container.CurrentClosestButtonIndex);
        }
        Assert.Equal(reference.Events, remembering.Events);
    }

    [Theory]
    [InlineData(200)]
    [InlineData(41)]
    [InlineData(12)]
    [InlineData(7)]
    public void Drags_both_ways_leave_the_children_as_moving_each_one_does(int entries)
    {
        var (remembering, reference) = Twins(entries);
        var steps = Gesture(30f, 40, 20).Concat(Gesture(-45f, 50, 30)).Concat(Gesture(70f, 20, 60)).Concat(Gesture(-20f, 30, 40)).Concat(Gesture(30f, 40, 20));
        Play(remembering, reference, steps);
        // Passes were played from memory, not only worked out.
        Assert.True(remembering.Container.RememberedOrderPasses > 10, $"{remembering.Container.RememberedOrderPasses} passes remembered");
    }

    [Fact]
    public void A_child_moved_or_added_from_outside_is_met_by_a_worked_out_pass()
    {
        var (remembering, reference) = Twins(40);
        Play(remembering, reference, Gesture(30f, 40, 5));
        int before = remembering.Container.RememberedOrderPasses;
        Assert.True(before > 0, "nothing remembered before the outside changes");

        // A screen moves buttons (among them those no pass moves: the ones opposite the next
        // nearest buttons either way) and parks another object among the buttons for a while.
        static void Outside(ListStage s)
        {
            var buttons = s.Container.Buttons;
            int n = buttons.Count, c = s.Container.CurrentClosestButtonIndex;
            buttons[7].transform.SetSiblingIndex(3);
            buttons[(c + 1 + (n / 2)) % n].transform.SetSiblingIndex(0);
            buttons[(c - 1 + n + (n / 2)) % n].transform.SetSiblingIndex(n - 1);
        }
        Outside(remembering);
        Outside(reference);

        Play(remembering, reference, Gesture(30f, 20, 5));
        var parked = new[] { remembering, reference }.Select(s =>
        {
            var go = new GameObject("Parked");
            go.transform.SetParent(s.Container.transform, false);
            go.transform.SetSiblingIndex(5);
            return go;
        }).ToArray();
        Play(remembering, reference, Gesture(-30f, 20, 5));
        foreach (var go in parked) go.transform.SetParent(null, false);
        Play(remembering, reference, Gesture(30f, 40, 30));
        Assert.True(remembering.Container.RememberedOrderPasses > before, "nothing remembered after the outside changes");
    }

    [Fact]
    public void Fresh_clones_take_their_places_in_the_remembered_order()
    {
        // Four entries under a nine-button span: the ring is made of clones as well.
        var (remembering, reference) = Twins(4, visibleSpans: 9f);
        Assert.True(remembering.List.IsHasCloneButtons);
        Play(remembering, reference, Gesture(30f, 30, 5));
        remembering.List.AcceptCreateNewClones();
        reference.List.AcceptCreateNewClones();
        Play(remembering, reference, Gesture(30f, 30, 5).Concat(Gesture(-30f, 30, 30)));
        Assert.True(remembering.Container.RememberedOrderPasses > 0);
    }
}
