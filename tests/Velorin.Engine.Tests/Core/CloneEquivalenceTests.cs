/*
 * Checks EngineObject.Instantiate in two ways: against ReflectionCloneOracle, with CloneComparison
 * listing the differences, and by direct assertions on the copies. Build makes a fresh object tree
 * whose PartHolder fields cover references inside and outside the tree, cycles, structs,
 * collections, assets and values that are not copied. The Tree record keeps hold of the source
 * objects, so a test can tell a remapped reference from a kept one. Most sources are built inside
 * a BeginTemplateBuild scope, which is closed before or kept open during the cloning as the test
 * requires.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Engine.Tests.Core;

/// <summary>
/// The cloner against the reflection walk it replaced (<see cref="ReflectionCloneOracle"/>), field by
/// field over a subtree holding every kind of field it treats apart, and the copies themselves checked
/// against the source.
/// </summary>
public sealed class CloneEquivalenceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the first
    /// GameObject is made there.
    /// </summary>
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Stays out of each tree that is cloned. A reference to it must come through unchanged, where
    /// a reference into the tree must point at the copy.
    /// </summary>
    private readonly GameObject _outside;
    private readonly PartHolder _outsideHolder;
    /// <summary>
    /// Both assets are shared: a clone refers to the same instances, even where the array or list
    /// around them is copied.
    /// </summary>
    private readonly SharedAsset _asset = new() { id = "decal" };
    private readonly DecalAsset _decal = new() { id = "flame" };

    public CloneEquivalenceTests()
    {
        _outside = new GameObject("outside");
        _outsideHolder = _outside.AddComponent<PartHolder>();
    }

    public void Dispose() => _host.Dispose();

    private sealed record Tree(GameObject Root, GameObject Slot, GameObject Deep, GameObject Label, PartHolder A, PartHolder B, ClonedProbe Probe, Waypoint First, Waypoint Second);

    /// <summary>
    /// Builds garage with the children slot and label, in that order, and deep below slot. The
    /// tests find the copies by position, so GetChild(0) must stay the slot and GetChild(1) the
    /// label. Calling it again gives a separate tree that shares only _outside, its holder and the
    /// two assets.
    /// </summary>
    private Tree Build()
    {
        var root = new GameObject("garage");
        var slot = new GameObject("slot");
        slot.transform.SetParent(root.transform);
        slot.transform.localPosition = new Vector3(4, 5, 6);
        var deep = new GameObject("deep");
        deep.transform.SetParent(slot.transform);
        deep.transform.localScale = new Vector3(2, 2, 2);
        var label = new GameObject("label", typeof(RectTransform));
        label.transform.SetParent(root.transform);
        var rect = (RectTransform)label.transform;
        rect.anchorMin = new Vector2(0.1f, 0.2f);
        rect.anchorMax = new Vector2(0.9f, 0.8f);
        rect.sizeDelta = new Vector2(30, 40);
        rect.anchoredPosition = new Vector2(7, -3);

        var a = root.AddComponent<PartHolder>();
        var probe = root.AddComponent<ClonedProbe>();
        var b = slot.AddComponent<PartHolder>();
        var c = deep.AddComponent<PartHolder>();
        // The delegate and the visit count are set so that their loss can be seen: the copy must
        // have null and 0 there, but keep the label.
        var first = new Waypoint { order = 1, target = slot, reached = () => { }, visits = 9, Label = "first" };
        var second = new Waypoint { order = 2, target = _outside, next = first };
        // Closes a cycle of two and adds a branch back to the first waypoint itself. A copier
        // without a record of what it has already copied would never come to an end here.
        first.next = second;
        first.branches = [second, first];
        // One list is put into three pins below. The copies must share one new list, not hold
        // three.
        var sharedInts = new List<int> { 5, 6 };

        a.speed = 12;
        a.ratio = float.NaN;
        a.grip = Grip.Hard;
        a.offset = new Vector3(1, 2, 3);
        a.tint = new Color(0.5f, 0.25f, 1f, 0.75f);
        a.optionalLevel = 5;
        a.optionalPin = new Pin { anchor = slot, tag = "maybe", extra = sharedInts };
        a.title = "Red";
        a.plain = new Plain { offset = Vector3.UnitY, grip = Grip.Hard, count = 3 };
        a.pin = new Pin { anchor = deep, tag = "deep", weight = 8, extra = sharedInts, changed = () => { } };
        // The first pin points into the tree and the second out of it, so one array needs both
        // treatments.
        a.pins = [new Pin { anchor = slot }, new Pin { anchor = _outside, extra = sharedInts }];
        a.pinList = [new Pin { anchor = root, weight = 1 }];
        a.plains = [new Plain { count = 1 }, new Plain { count = 2 }];
        // Mixes a child, an outside object, a null and the root itself; order and null must
        // survive.
        a.objects = [slot, _outside, null, root];
        a.components = [b, _outsideHolder, root.transform, rect, c];
        a.holders = [b, null, a];
        a.waypoint = first;
        a.waypoints = [first, second, first];
        a.waypointArray = [second];
        a.waypointsByName = new() { ["a"] = first, ["b"] = second };
        // Objects of the tree serve as keys here, so the copy must be filled under the copied keys
        // to be found by them.
        a.scores = new() { [slot] = 1, [_outside] = 2 };
        a.sorted = new() { [2] = _outside, [1] = deep };
        // The value is a list although the field is not declared as one, so the copier has to go
        // by the runtime type.
        a.anything = new List<GameObject> { slot, _outside };
        a.boxedNumber = 42;
        a.boxedPlain = new Plain { count = 9 };
        a.listByInterface = new List<GameObject> { deep };
        a.numbersByInterface = new[] { 1, 2, 3 };
        a.route = new Route { laps = [3, 4], Start = slot, first = second };
        a.unmarkedRoute = new UnmarkedRoute { Start = slot };
        a.asset = _asset;
        a.decal = _decal;
        a.decals = [_decal, null, _decal];
        a.assetList = [_decal];
        a.mixed = [_decal, slot, _outside];
        a.boxedAsset = _decal;
        a.names = ["x"];
        a.fixedList.Add("fixed");
        // From here to MadeByConstructor the values differ from what a new component holds. A
        // clone that shows 99, 100 or the added 8 has copied something it should have left to the
        // constructor.
        a.clicked = () => { };
        a.runtimeCounter = 99;
        a.runtimeList = [9];
        a.NotAuthored = 100;
        a.MadeByConstructor.Add(8);
        a.BaseSecret = 77;
        a.BaseTarget = deep;
        a.baseWaypoint = second;
        probe.holder = a;

        b.speed = 3;
        // The two holders refer to each other, so whichever is copied first points at one whose
        // fields are not filled yet.
        b.holders = [a];
        b.waypoint = first;
        b.objects = [deep];
        b.enabled = false;
        c.BaseTarget = root;
        // Two components share one route object, and their copies must share one as well.
        c.route = a.route;
        deep.SetActive(false);
        return new Tree(root, slot, deep, label, a, b, probe, first, second);
    }

    public static TheoryData<string> Sources => ["template", "live object", "clone of a clone"];

    [Theory]
    [MemberData(nameof(Sources))]
    public void Clone_matches_the_reflection_walk_field_by_field(string source)
    {
        GameObject original;
        // The live object is built outside a template scope. For a clone of a clone, the first
        // copy becomes the source, so anything the first pass lost or left pointing at the old
        // tree shows up in the second.
        if (source == "live object") original = Build().Root;
        else
        {
            using (_host.BeginTemplateBuild())
            {
                original = Build().Root;
                if (source == "clone of a clone") original = EngineObject.Instantiate(original);
            }
        }

        GameObject expected, actual;
        // Both copies are made from the same original within one scope, so a difference between
        // them comes from the cloner and not from the conditions.
        using (_host.BeginTemplateBuild())
        {
            expected = ReflectionCloneOracle.Clone(original);
            actual = EngineObject.Instantiate(original);
        }

        Assert.Empty(CloneComparison.Differences(original, expected, actual));
    }

    [Fact]
    public void Copies_are_deep_remapped_and_shared_as_in_the_source()
    {
        Tree t;
        // The scope closes before Instantiate runs, so here a live clone is made from a template.
        using (_host.BeginTemplateBuild()) t = Build();
        var clone = EngineObject.Instantiate(t.Root);
        var slot = clone.transform.GetChild(0).gameObject;
        var deep = slot.transform.GetChild(0).gameObject;
        var a = clone.GetComponent<PartHolder>()!;
        var b = slot.GetComponent<PartHolder>()!;

        // Plain classes: copied once however often they are reached, cycles closed on the copies.
        var first = a.waypoint!;
        Assert.NotSame(t.First, first);
        Assert.Same(first, first.next!.next);
        Assert.Same(first, first.branches[1]);
        Assert.Same(first.next, first.branches[0]);
        Assert.Same(first, a.waypoints[0]);
        Assert.Same(first, a.waypoints[2]);
        // The holder on the slot reaches the same copy as the one on the root: the record of
        // copied objects spans the whole tree, not a single component.
        Assert.Same(first, b.waypoint);
        // An unexpected runtime type gives null here, which makes the assertion fail without a
        // cast exception.
        Assert.Same(first.next, a.route!.GetType() == typeof(Route) ? ((Route)a.route).first : null);
        Assert.Same(slot, first.target);
        Assert.Same(_outside, first.next.target);
        Assert.Equal("first", first.Label);
        Assert.Equal(0, first.visits);
        Assert.Null(first.reached);

        // Structs: their references remapped, a delegate in them kept, a list shared between two copied once.
        Assert.Same(deep, a.pin.anchor);
        // A delegate inside a struct is carried over as it is, unlike the one held directly by the
        // waypoint class above.
        Assert.Same(t.A.pin.changed, a.pin.changed);
        Assert.NotSame(t.A.pin.extra, a.pin.extra);
        Assert.Same(a.pin.extra, a.optionalPin!.Value.extra);
        Assert.Same(a.pin.extra, a.pins[1].extra);
        Assert.Same(slot, a.optionalPin.Value.anchor);
        Assert.Same(clone, a.pinList[0].anchor);

        // Engine objects: those of the subtree remapped wherever they sit, the others kept.
        Assert.Equal([slot, _outside, null, clone], a.objects);
        Assert.Equal(new Component?[] { b, _outsideHolder, clone.transform, clone.transform.GetChild(1), deep.GetComponent<PartHolder>() }, a.components);
        Assert.Equal([b, null, a], a.holders);
        Assert.Equal([slot, _outside], Assert.IsType<List<GameObject>>(a.anything));
        Assert.Equal([deep], a.listByInterface!);
        // Equality of dictionaries looks entries up by key, so this also shows that the entries
        // can be found under the copied slot.
        Assert.Equal(new Dictionary<GameObject, int> { [slot] = 1, [_outside] = 2 }, a.scores);
        Assert.Same(deep, a.sorted[1]);
        Assert.Same(slot, a.route.Start);
        Assert.Same(deep, a.BaseTarget);
        Assert.Same(clone, deep.GetComponent<PartHolder>()!.BaseTarget);
        Assert.Same(a.route, deep.GetComponent<PartHolder>()!.route);

        // Shared: assets, unmarked classes, sets; authored readonly fields still copied.
        Assert.Same(_asset, a.asset);
        Assert.Same(_decal, a.decal);
        // The container is new but its elements are the same asset instances.
        Assert.NotSame(t.A.decals, a.decals);
        Assert.Equal([_decal, null, _decal], a.decals);
        Assert.NotSame(t.A.assetList, a.assetList);
        Assert.Equal([_decal], a.assetList);
        Assert.Equal([_decal, slot, _outside], a.mixed);
        Assert.Same(_decal, a.boxedAsset);
        Assert.Same(t.A.unmarkedRoute, a.unmarkedRoute);
        Assert.Same(t.A.names, a.names);
        Assert.NotSame(t.A.fixedList, a.fixedList);
        Assert.Equal(["fixed"], a.fixedList);
        Assert.NotSame(t.A.numbersByInterface, a.numbersByInterface);
        Assert.Equal([1, 2, 3], a.numbersByInterface!);

        // Not authored: what the constructor made.
        Assert.Null(a.clicked);
        // The source held 99; the value here is the one a newly made component starts with.
        Assert.Equal(11, a.runtimeCounter);
        Assert.Equal([1, 2], a.runtimeList);
        Assert.Equal(3, a.NotAuthored);
        Assert.Equal([7], a.MadeByConstructor);
        // Fields declared in a base class are copied too, in contrast to the group of values just
        // above.
        Assert.Equal(77, a.BaseSecret);
        Assert.Same(t.Second.GetType(), a.baseWaypoint!.GetType());
        Assert.Same(first.next, a.baseWaypoint);

        // Values.
        Assert.Equal(12, a.speed);
        Assert.True(float.IsNaN(a.ratio));
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0.75f), a.tint);
        Assert.Equal(5, a.optionalLevel);
        Assert.Equal(42, a.boxedNumber);
        Assert.Equal(9, Assert.IsType<Plain>(a.boxedPlain).count);
        Assert.False(b.enabled);
        Assert.False(deep.activeSelf);
        Assert.Equal(new Vector3(4, 5, 6), slot.transform.localPosition);
        var rect = (RectTransform)clone.transform.GetChild(1);
        Assert.Equal(new Vector2(0.1f, 0.2f), rect.anchorMin);
        Assert.Equal(new Vector2(30, 40), rect.sizeDelta);
        Assert.Equal(new Vector2(7, -3), rect.anchoredPosition);
    }

    /// <summary>
    /// The probe writes down what it finds during OnCloned, and the test reads those notes
    /// afterwards.
    /// </summary>
    [Fact]
    public void OnCloned_runs_after_the_fields_of_its_object_are_copied_and_sees_its_source()
    {
        Tree t;
        using (_host.BeginTemplateBuild()) t = Build();
        var clone = EngineObject.Instantiate(t.Root);
        var probe = clone.GetComponent<ClonedProbe>()!;
        Assert.Same(clone.GetComponent<PartHolder>(), probe.holder);
        // 12 is the speed of the source holder. Seeing it means the holder's fields were filled
        // before the probe's OnCloned ran, and not merely that the holder existed.
        Assert.Equal(12, probe.holderSpeedSeen);
        Assert.Same(t.Probe, probe.sourceSeen);
    }

    [Fact]
    public void A_clone_made_inside_OnCloned_leaves_the_outer_clone_whole()
    {
        Tree t;
        GameObject inner;
        using (_host.BeginTemplateBuild())
        {
            t = Build();
            inner = Build().Root;
            inner.name = "inner";
            // Added after Build, so it is the last component of the root. Its inner tree is a
            // separate object and not a child of the root.
            var nested = t.Root.AddComponent<NestedCloner>();
            nested.inner = inner;
        }
        GameObject clone;
        using (_host.BeginTemplateBuild()) clone = EngineObject.Instantiate(t.Root);

        // The nested clone is made while the outer Instantiate is still under way, so the two must
        // not mix their records of copied objects.
        var made = clone.GetComponent<NestedCloner>()!.made!;
        Assert.Equal("inner", made.name);
        GameObject expectedOuter, expectedInner;
        using (_host.BeginTemplateBuild())
        {
            // The expected copy of inner is made directly, without a NestedCloner, to compare with
            // the one made during the outer clone.
            expectedInner = ReflectionCloneOracle.Clone(inner);
            expectedOuter = ReflectionCloneOracle.Clone(t.Root);
        }
        Assert.Empty(CloneComparison.Differences(inner, expectedInner, made));
        var slot = clone.transform.GetChild(0).gameObject;
        Assert.Equal(3, slot.GetComponent<PartHolder>()!.speed);
        // This reference leads from the child back to the root, so it would go wrong if the nested
        // clone had replaced the outer record before the outer clone was complete.
        Assert.Same(clone.GetComponent<PartHolder>(), slot.GetComponent<PartHolder>()!.holders[0]);
        // The two nested clones are checked above; the rest of the outer clone must match the walk's.
        expectedOuter.GetComponent<NestedCloner>()!.made = null;
        clone.GetComponent<NestedCloner>()!.made = null;
        Assert.Empty(CloneComparison.Differences(t.Root, expectedOuter, clone));
    }

    [Fact]
    public void A_boxed_struct_in_an_object_field_is_copied_into_a_new_box_and_the_source_keeps_its_own()
    {
        Tree t;
        using (_host.BeginTemplateBuild())
        {
            t = Build();
            // The struct sits in a box on the heap, which several object references can share.
            t.A.anything = new Pin { anchor = t.Slot, tag = "boxed" };
        }
        var first = EngineObject.Instantiate(t.Root);
        // A second clone is needed to expose a write into the source's box. Had the first clone
        // put its own slot there, the second would find an anchor that is not in the source tree
        // and keep it.
        var second = EngineObject.Instantiate(t.Root);

        Assert.Same(t.Slot, ((Pin)t.A.anything).anchor);
        Assert.Same(first.transform.GetChild(0).gameObject, ((Pin)first.GetComponent<PartHolder>()!.anything!).anchor);
        Assert.Same(second.transform.GetChild(0).gameObject, ((Pin)second.GetComponent<PartHolder>()!.anything!).anchor);
    }

    [Fact]
    public void Arrays_of_several_dimensions_or_other_lower_bounds_are_copied_with_their_bounds()
    {
        Tree t;
        // Length 3 with lower bound 1 gives the indices 1 to 3. Index 2 is never set and stays 0,
        // which is why 10, 0, 30 is expected below.
        var offset = Array.CreateInstance(typeof(int), [3], [1]);
        offset.SetValue(10, 1);
        offset.SetValue(30, 3);
        using (_host.BeginTemplateBuild())
        {
            t = Build();
            // A grid of two by two with a child, an outside object, a null and the root, so each
            // cell shows another rule after the copy.
            t.A.anything = new GameObject?[,] { { t.Slot, _outside }, { null, t.Root } };
            t.A.boxedNumber = offset;
        }
        var clone = EngineObject.Instantiate(t.Root);
        var a = clone.GetComponent<PartHolder>()!;

        var grid = Assert.IsType<GameObject?[,]>(a.anything);
        Assert.NotSame(t.A.anything, grid);
        Assert.Same(clone.transform.GetChild(0).gameObject, grid[0, 0]);
        Assert.Same(_outside, grid[0, 1]);
        Assert.Null(grid[1, 0]);
        Assert.Same(clone, grid[1, 1]);
        var copied = (Array)a.boxedNumber!;
        Assert.NotSame(offset, copied);
        Assert.Equal(1, copied.GetLowerBound(0));
        Assert.Equal(new object?[] { 10, 0, 30 }, copied.Cast<object?>());
    }

    [Fact]
    public void A_dictionary_keeps_its_key_comparer()
    {
        Tree t;
        using (_host.BeginTemplateBuild())
        {
            t = Build();
            // Stored as "Pit" and looked up below as "PIT", which succeeds only if the copy
            // compares keys without regard to case.
            t.A.waypointsByName = new(StringComparer.OrdinalIgnoreCase) { ["Pit"] = t.First };
        }
        var a = EngineObject.Instantiate(t.Root).GetComponent<PartHolder>()!;
        Assert.Same(StringComparer.OrdinalIgnoreCase, a.waypointsByName.Comparer);
        // The value is also the very waypoint copy that the field refers to, so the dictionary did
        // not make one of its own.
        Assert.Same(a.waypoint, a.waypointsByName["PIT"]);
    }

    [Fact]
    public void Clones_made_on_many_threads_at_once_build_one_plan_and_all_match_the_walk()
    {
        GameObject template;
        using (_host.BeginTemplateBuild())
        {
            template = new GameObject("fresh");
            var holder = template.AddComponent<FreshPlanHolder>();
            var child = new GameObject("child");
            child.transform.SetParent(template.transform);
            holder.target = child;
            holder.stops = [new Waypoint { target = child, order = 3 }];
            holder.pin = new Pin { anchor = child, extra = [1] };
        }
        // Each iteration writes only the slot of its own index, so the array needs no lock.
        var clones = new GameObject[16];
        GameObject expected;
        using (_host.BeginTemplateBuild())
        {
            // The expected copy is finished before the threads start, and is then only compared
            // with their results.
            expected = ReflectionCloneOracle.Clone(template);
            Parallel.For(0, clones.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => clones[i] = EngineObject.Instantiate(template));
        }

        // The comparison runs after the loop has ended, on one thread, and a failure is reported
        // for the clone concerned.
        Assert.All(clones, clone => Assert.Empty(CloneComparison.Differences(template, expected, clone)));
    }
}

/// <summary>Cloned only by the threaded test, so that its plan is first built there.</summary>
internal sealed class FreshPlanHolder : Behaviour
{
    /// <summary>
    /// The three fields stand for three treatments: an object to remap, an array of class instances
    /// to copy, and a struct holding both a reference and a list.
    /// </summary>
    public GameObject? target;
    public Waypoint[] stops = [];
    public Pin pin;
}
