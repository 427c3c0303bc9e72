/*
 * Checks ListScroller_SiblingOrder, which works out a batch of sibling moves and applies them
 * together, against plain SetSiblingIndex calls. A pass is Begin on the parent, then Move or
 * MoveLast calls, then Apply, which reports whether the order changed. The comparing tests keep
 * two equal rows, give both the same moves and compare the children's names after each pass. One
 * order object serves all passes of a test, so anything it wrongly kept from an earlier pass would
 * show up as a difference.
 */
using ListScrollerCollections;
using Velorin.Engine;

namespace Velorin.Game.Tests.Foundation.ListScrollerCollections;

/// <summary>The draw-order step's worked-out moves against the same moves made one by one on the children.</summary>
public sealed class ListScrollerSiblingOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The name must be a single character, because Names cuts off exactly one: w3 and d3 both
    /// become 3, which makes the two rows comparable.
    /// </summary>
    private static (Transform Parent, Transform[] Children) Row(string name, int count)
    {
        var parent = new GameObject(name).transform;
        var children = Enumerable.Range(0, count).Select(i => new GameObject(name + i).transform).ToArray();
        foreach (var child in children) child.SetParent(parent);
        return (parent, children);
    }

    private static string[] Names(Transform parent) => parent.Children.Select(t => t.gameObject.name[1..]).ToArray();

    [Theory]
    [InlineData(12, 1)]
    [InlineData(25, 7)]
    [InlineData(40, 99)]
    public void Worked_out_moves_leave_the_order_that_moving_each_child_gives_pass_after_pass(int count, int seed)
    {
        var random = new Random(seed);
        var (worked, workedChildren) = Row("w", count);
        var (direct, directChildren) = Row("d", count);
        var order = new ListScroller_SiblingOrder();
        // The rows are not reset between passes, so each pass starts from the shuffled order the
        // last one left. Target indices run from -2 to count + 2, which covers places before the
        // start and past the end, and the same child may be drawn more than once.
        for (int pass = 0; pass < 6; pass++)
        {
            // A pass like the looping layout's: pairs of moves to falling places, then one to the end.
            var moves = Enumerable.Range(0, count).Select(_ => (Child: random.Next(count), Index: random.Next(-2, count + 3))).ToList();
            // One pass has no indexed moves at all, so the only request left is child 0 to the
            // end.
            if (pass == 3) moves.Clear();
            order.Begin(worked);
            foreach (var (child, index) in moves) order.Move(workedChildren[child], index);
            order.MoveLast(workedChildren[moves.Count > 0 ? moves[0].Child : 0]);
            foreach (var (child, index) in moves) directChildren[child].SetSiblingIndex(index);
            directChildren[moves.Count > 0 ? moves[0].Child : 0].SetAsLastSibling();
            var expected = Names(direct);
            // Taken before Apply, so that its result can be checked against a real change of
            // order: a pass that ends where it began must return false.
            string[] was = Names(worked);
            bool moved = order.Apply();
            Assert.Equal(expected, Names(worked));
            Assert.Equal(!was.SequenceEqual(expected), moved);
        }
    }

    [Theory]
    [InlineData(9, 0, true, 7)]
    [InlineData(10, 2, true, 7)]
    [InlineData(200, 2, true, 7)]
    [InlineData(7, 1, false, 7)]
    [InlineData(30, 3, false, 7)]
    [InlineData(200, 2, true, 1)]
    [InlineData(201, 2, true, -1)]
    [InlineData(11, 0, true, 1)]
    [InlineData(2, 1, true, 1)]
    [InlineData(3, 2, true, -1)]
    [InlineData(1, 2, true, 1)]
    [InlineData(40, 2, false, 1)]
    [InlineData(41, 1, false, -1)]
    [InlineData(2, 2, false, 1)]
    public void The_layouts_own_passes_leave_the_order_that_moving_each_child_gives(int buttons, int others, bool looping, int step)
    {
        // Children that are no buttons (the list's templates) stand among them and are never moved;
        // each nearest button is kept for three passes, as a drag keeps it for a few frames, so the
        // templates' drift between passes at the same nearest button is covered too.
        var (worked, workedChildren) = Row("w", buttons + others);
        var (direct, directChildren) = Row("d", buttons + others);
        var order = new ListScroller_SiblingOrder();
        for (int pass = 0; pass < 36; pass++)
        {
            // Integer division holds the nearest button for three passes, and adding buttons
            // before the second remainder keeps a negative step in range: with 3 buttons and step
            // -1, pass 3 gives -1, then 2.
            int nearest = ((((pass / 3) * step) % buttons) + buttons) % buttons;
            var moves = new List<(int Child, int Index)>();
            if (looping)
            {
                // Pairs on both sides of the nearest button go to falling indices. With 9 buttons
                // h is 4, so the nearest gets index 4 twice, its neighbours 3, and so on down to
                // 1; the two farthest buttons are not moved. A single button gives h = 0 and no
                // pairs.
                int h = buttons / 2;
                for (int k = 0; k < h; k++)
                {
                    moves.Add((others + (((nearest + k) % buttons) + buttons) % buttons, h - k));
                    moves.Add((others + (((nearest - k) % buttons) + buttons) % buttons, h - k));
                }
            }
            else
            {
                // Buttons first go back to plain order, then those after the nearest are put in
                // reverse from index 1. With 7 buttons, no others and nearest 2 the row ends as 0,
                // 6, 5, 4, 3, 1, 2.
                for (int i = 0; i < buttons; i++) moves.Add((others + i, i));
                int position = 1;
                for (int i = buttons - 1; i > nearest; i--) moves.Add((others + i, position++));
            }
            // An index far past the end has to mean the last place, just as it does for
            // SetSiblingIndex on the other row.
            moves.Add((others + nearest, int.MaxValue));
            order.Begin(worked);
            foreach (var (child, index) in moves) order.Move(workedChildren[child], index);
            string[] was = Names(worked);
            bool moved = order.Apply();
            foreach (var (child, index) in moves) directChildren[child].SetSiblingIndex(index);
            Assert.Equal(Names(direct), Names(worked));
            Assert.Equal(!was.SequenceEqual(Names(worked)), moved);
        }
    }

    [Fact]
    public void A_child_added_between_passes_takes_part_in_the_next_one()
    {
        var (parent, children) = Row("p", 4);
        var order = new ListScroller_SiblingOrder();
        order.Begin(parent);
        order.Move(children[3], 0);
        Assert.True(order.Apply());
        var late = new GameObject("p4").transform;
        late.SetParent(parent);
        // Begin has to run again to take in the new child. The first pass left 3, 0, 1, 2, and the
        // late child goes in front of that.
        order.Begin(parent);
        order.Move(late, 0);
        Assert.True(order.Apply());
        Assert.Equal(["4", "3", "0", "1", "2"], Names(parent));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pass_starts_from_the_children_as_they_stand_after_an_outside_move_or_an_unapplied_pass(bool unapplied)
    {
        // The first pass leaves 5, 0, 1, 2, 3, 4. A dropped pass must keep that order, while the
        // outside move makes it 5, 0, 1, 3, 4, 2. Moves left over from the dropped pass would put
        // 0 ahead of 5 in the result.
        var (parent, children) = Row("p", 6);
        var order = new ListScroller_SiblingOrder();
        order.Begin(parent);
        order.Move(children[5], 0);
        Assert.True(order.Apply());
        if (unapplied)
        {
            // A pass worked out and dropped leaves the children untouched.
            order.Begin(parent);
            order.Move(children[0], 0);
        }
        else
        {
            children[2].SetSiblingIndex(5);
        }
        string[] before = Names(parent);
        order.Begin(parent);
        order.Move(children[1], 0);
        Assert.True(order.Apply());
        var expected = before.Where(n => n != "1").Prepend("1").ToArray();
        Assert.Equal(expected, Names(parent));
    }
}
