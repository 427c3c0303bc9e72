using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;
using Zorvik.UI;

namespace Velorin.Game.Tests.Foundation.UI;

/// <summary>
/// A scroller run through seeded random moves, focus requests and parent turns, checked after
/// every step against the row's rules worked out plainly: each logical position moved and then
/// bounded one by one, each shown position from its logical one, and each mover's twin (an equal
/// object outside the scroller) moved by its world position, to the bit.
/// </summary>
public sealed class ZorvikScrollerTwinRunTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);

    public void Dispose() => _host.Dispose();

    public static TheoryData<ZorvikScroller.BoundTypeEnum?, int> Runs()
    {
        var data = new TheoryData<ZorvikScroller.BoundTypeEnum?, int>();
        ZorvikScroller.BoundTypeEnum?[] bounds = [null, ZorvikScroller.BoundTypeEnum.Loop, ZorvikScroller.BoundTypeEnum.StrictBound, ZorvikScroller.BoundTypeEnum.ElasticBound];
        foreach (var bound in bounds)
        {
            for (int seed = 1; seed <= 3; seed++) data.Add(bound, seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Items_and_movers_stand_where_the_plain_rules_put_them(ZorvikScroller.BoundTypeEnum? bound, int seed)
    {
        var random = new Random(seed);
        var stage = new Stage(_host, random, bound);
        var s = stage.Scroller;
        int focusDone = 0;

        for (int step = 0; step < 160; step++)
        {
            int kind = random.Next(9);
            var before = s.ItemsLogicalPos.ToList();
            var d = new Vector3(Offset(random, 260f), Offset(random, 30f), Offset(random, 5f));
            switch (kind)
            {
                case 0:
                case 1:
                    {
                        // A world delta, as screens feed a finger's drag.
                        var local = Vector3.TransformNormal(d, s.Items[0].transform.worldToLocalMatrix);
                        var moved = stage.CatchMove(() => s.AcceptMoveInLocalSpace(d));
                        CheckLogical(s, before, local, bound, out var correction);
                        Bits(local + correction, moved, "moved by");
                        break;
                    }
                case 2:
                    stage.ItemsOnly(() => CheckLogical(s, before, d, bound, out _, () => s.AcceptMoveItems(d)));
                    break;
                case 3:
                    {
                        bool alsoMovers = random.Next(2) == 0;
                        var local = Vector3.TransformNormal(d, s.Items[0].transform.worldToLocalMatrix);
                        stage.ItemsOnly(() => CheckLogical(s, before, local, bound, out _, () => s.AcceptMoveItemsInLocalSpace(d, alsoMovers)));
                        if (alsoMovers) stage.MoveTwins(d);
                        break;
                    }
                case 4:
                    s.AcceptMoveMovers(d);
                    stage.MoveTwins(d);
                    break;
                case 5:
                    stage.CatchMove(() => s.CurrentFocusButtonIndex = random.Next(s.Items.Count));
                    break;
                case 6:
                    // The focus motion moves the row over several frames; the twins follow each move.
                    s.SetRequestedFocusButtonIndex(random.Next(s.Items.Count), () => focusDone++);
                    stage.RunFrames(random.Next(1, 12));
                    break;
                case 7:
                    // A parent turns, scales or slides between moves, so no matrix read before stays right.
                    stage.ShakeAParent(random);
                    break;
                default:
                    stage.RunFrames(random.Next(1, 4));
                    break;
            }
            CheckShown(s, bound, "step " + step);
            stage.CheckTwins("step " + step);
        }
        Assert.True(stage.Moves > 40, "moves caught: " + stage.Moves);
        Assert.True(focusDone > 0, "no focus motion finished");
    }

    /// <summary>The movers live under several parents, some under other movers and listed before them.</summary>
    private sealed class Stage
    {
        private readonly List<Transform> _twins = new();
        private readonly List<Transform> _parents = new();
        private readonly HeadlessHost _host;
        private bool _itemsOnly;

        public ZorvikScroller Scroller { get; }

        public int Moves { get; private set; }

        public Stage(HeadlessHost host, Random random, ZorvikScroller.BoundTypeEnum? bound)
        {
            _host = host;
            var canvas = new GameObject("Canvas", typeof(RectTransform));
            canvas.transform.localPosition = new Vector3(40f, -12f, 0f);
            canvas.transform.localScale = new Vector3(0.75f, 1.25f, 1f);
            var row = new GameObject("Row", typeof(RectTransform));
            row.transform.SetParent(canvas.transform, false);
            row.transform.localEulerAngles = new Vector3(0f, 0f, 7f);
            Scroller = row.AddComponent<ZorvikScroller>();
            int count = random.Next(3, 12);
            for (int i = 0; i < count; i++)
            {
                var item = new GameObject("Item" + i, typeof(RectTransform));
                item.transform.SetParent(row.transform, false);
                item.transform.localPosition = new Vector3((i * 97.31f) + 0.3f, 4f, 0f);
                Scroller.items.Add(item);
            }
            Scroller.isBounded = bound is not null;
            Scroller.boundType = bound ?? ZorvikScroller.BoundTypeEnum.Loop;
            Scroller.elasticityOutsideStrictBoundary = AnimationCurve.EaseInOut(0f, 0f, 1f, 0.4f);
            Scroller.perItemMovingTime = 0.1f;

            var turned = new GameObject("Turned");
            turned.transform.localEulerAngles = new Vector3(0f, 0f, 33f);
            turned.transform.localScale = new Vector3(1.5f, 0.5f, 1f);
            _parents.AddRange([canvas.transform, turned.transform]);
            // Movers: two under the canvas in a run, one with no parent, one under the turned
            // parent, a child listed before the mover it hangs under, then that mover, then
            // another child of it, and two more in a run under the canvas.
            var outer = Mover("Outer", canvas.transform, new Vector3(10f, 20f, 0f));
            var firstChild = Mover("FirstChild", outer, new Vector3(-3f, 5f, 1f));
            var secondChild = Mover("SecondChild", outer, new Vector3(7.5f, -2f, 0f));
            var order = new List<Transform>
            {
                Mover("A", canvas.transform, new Vector3(1f, 2f, 0f)),
                Mover("B", canvas.transform, new Vector3(-5f, 9f, 0f)),
                Mover("Free", null, new Vector3(0.1f, 0.2f, 0.3f)),
                Mover("Turned child", turned.transform, new Vector3(3f, 4f, 0f)),
                firstChild,
                outer,
                secondChild,
                Mover("C", canvas.transform, new Vector3(2f, 2f, 0f)),
                Mover("D", canvas.transform, new Vector3(9f, -9f, 0f)),
            };
            foreach (var t in order) Scroller.movers.Add(t.gameObject);
            // The twins form the same tree outside the scroller.
            var twinOf = new Dictionary<Transform, Transform>();
            foreach (var p in _parents) twinOf[p] = p;
            foreach (var t in new[] { outer }.Concat(order.Where(o => o != outer)))
            {
                var parent = t.parent is null ? null : twinOf[t.parent];
                twinOf[t] = Mover("Twin " + t.gameObject.name, parent, t.localPosition);
            }
            foreach (var t in order) _twins.Add(twinOf[t]);
            // A move of the row and its movers (a drag, a focus write, a frame of a focus motion)
            // reports what the row moved by; the movers went by that in the first item's world space.
            Scroller.onItemMove += moved =>
            {
                Moves++;
                if (!_itemsOnly) MoveTwins(Vector3.TransformNormal(moved, Scroller.Items[0].transform.localToWorldMatrix));
            };
            Scroller.AcceptSet();
        }

        private static Transform Mover(string name, Transform? parent, Vector3 at)
        {
            var go = new GameObject(name, typeof(RectTransform));
            if (parent is not null) go.transform.SetParent(parent, false);
            go.transform.localPosition = at;
            return go.transform;
        }

        /// <summary>What a move of the row moved it by, as the scroller reported it.</summary>
        public Vector3 CatchMove(Action move)
        {
            var caught = Vector3.Zero;
            void Catch(Vector3 v) => caught = v;
            Scroller.onItemMove += Catch;
            move();
            Scroller.onItemMove -= Catch;
            return caught;
        }

        public void MoveTwins(Vector3 world)
        {
            foreach (var twin in _twins) twin.position += world;
        }

        /// <summary>A move of the row alone: the twins stay, and so must the movers.</summary>
        public void ItemsOnly(Action move)
        {
            _itemsOnly = true;
            move();
            _itemsOnly = false;
        }

        public void CheckTwins(string at)
        {
            var movers = Scroller.Movers;
            for (int i = 0; i < movers.Count; i++) Bits(_twins[i].localPosition, movers[i].transform.localPosition, at + " mover " + movers[i].name);
        }

        public void RunFrames(int frames) => _host.RunFrames(frames);

        public void ShakeAParent(Random random)
        {
            // The parents are shared by the movers and their twins.
            var parent = _parents[random.Next(2)];
            switch (random.Next(3))
            {
                case 0: parent.localEulerAngles = new Vector3(0f, 0f, (float)(random.NextDouble() * 90.0)); break;
                case 1: parent.localScale = new Vector3(0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble(), 1f); break;
                default: parent.localPosition += new Vector3(Offset(random, 50f), Offset(random, 50f), 0f); break;
            }
        }
    }

    private static float Offset(Random random, float size) => (float)((random.NextDouble() * 2.0) - 1.0) * size;

    /// <summary>Runs the move, then checks each logical position against the delta added and the bounds applied one position at a time.</summary>
    private static void CheckLogical(ZorvikScroller s, List<Vector3> before, Vector3 delta, ZorvikScroller.BoundTypeEnum? bound, out Vector3 correction, Action? move = null)
    {
        move?.Invoke();
        var expected = before.Select(p => p + delta).ToList();
        correction = Vector3.Zero;
        var lower = s.boundaryCorner[0];
        var upper = s.boundaryCorner[2];
        if (bound == ZorvikScroller.BoundTypeEnum.Loop)
        {
            for (int i = 0; i < expected.Count; i++)
            {
                var p = expected[i];
                if (p.X > upper.X) expected[i] = p with { X = lower.X + (p.X - upper.X) };
                else if (p.X < lower.X) expected[i] = p with { X = upper.X - (lower.X - p.X) };
            }
        }
        else if (bound is not null)
        {
            float widen = bound == ZorvikScroller.BoundTypeEnum.ElasticBound ? s.AverageDistanceBetweenItems.X * s.ExtendedBoundaryItemLength : 0f;
            float shift = Shift(expected, lower.X - widen, upper.X + widen);
            if (shift != 0f)
            {
                correction = new Vector3(shift, 0f, 0f);
                for (int i = 0; i < expected.Count; i++) expected[i] += correction;
            }
        }
        for (int i = 0; i < expected.Count; i++) Bits(expected[i], s.ItemsLogicalPos[i], "logical " + i);
    }

    private static float Shift(List<Vector3> row, float lower, float upper)
    {
        if (row[0].X < lower) return lower - row[0].X;
        if (row[^1].X > upper) return upper - row[^1].X;
        return 0f;
    }

    /// <summary>Each item shows its logical position, an elastic row's overshoot eased through the curve.</summary>
    private static void CheckShown(ZorvikScroller s, ZorvikScroller.BoundTypeEnum? bound, string at)
    {
        float offset = 0f;
        if (bound == ZorvikScroller.BoundTypeEnum.ElasticBound)
        {
            float o = Shift(s.ItemsLogicalPos, s.boundaryCorner[0].X, s.boundaryCorner[2].X);
            float l = s.ExtendedBoundaryItemLength * s.AverageDistanceBetweenItems.X;
            if (o != 0f && l != 0f) offset = o - (MathF.Sign(o) * l * s.ElasticityOutsideStrictBoundary!.Evaluate(MathF.Abs(o) / l));
        }
        for (int i = 0; i < s.Items.Count; i++)
        {
            var p = s.ItemsLogicalPos[i];
            Bits(new Vector3(p.X + offset, p.Y, p.Z), s.Items[i].transform.localPosition, at + " item " + i);
        }
    }

    private static void Bits(Vector3 expected, Vector3 actual, string what)
    {
        Bits(expected.X, actual.X, what + ".x");
        Bits(expected.Y, actual.Y, what + ".y");
        Bits(expected.Z, actual.Z, what + ".z");
    }

    private static void Bits(float expected, float actual, string what)
    {
        if (BitConverter.SingleToInt32Bits(expected) != BitConverter.SingleToInt32Bits(actual)) Assert.Fail($"{what}: {expected:R} expected, {actual:R} found");
    }
}
