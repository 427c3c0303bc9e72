/*
 * Checks that naming component types in the GameObject constructor gives the same object as
 * calling AddComponent for each type in turn. Named and Added both go through Make, which lends
 * Probe.Next the shared journal and a label while the object is being built, so callbacks fired
 * inside the constructor are recorded too. Shape and Layout then turn each object into text, and
 * the tests compare those texts and the journal entries. xUnit makes a new instance of the class
 * for each case, so no journal or host carries over.
 */
using System.Numerics;
using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Engine.Tests.Core;

/// <summary>
/// An object made with its component types named in the constructor against one made plain and
/// given the same components afterwards: a rect transform named first is the object's own
/// transform from the start, and the two must not be told apart.
/// </summary>
public sealed class GameObjectConstructionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, bool> Cases => new()
    {
        { "rect", false },
        { "rect", true },
        { "rect+probe", false },
        { "rect+probe", true },
        { "probe", false },
        { "transform+probe", false },
    };

    /// <summary>
    /// The order of the words is kept, as it decides the order in which components are made:
    /// "rect+probe" gives RectTransform, then Probe. A word other than "rect" or "transform"
    /// becomes a Probe.
    /// </summary>
    private static Type[] TypesOf(string kinds) => kinds.Split('+').Select(k => k switch
    {
        "rect" => typeof(RectTransform),
        "transform" => typeof(Transform),
        _ => typeof(Probe),
    }).ToArray();

    private GameObject Named(string name, Type[] types, bool template) => Make(name, template, () => new GameObject(name, types));

    private GameObject Added(string name, Type[] types, bool template) => Make(name, template, () => AddAll(new GameObject(name), types));

    /// <summary>Makes an object whose probes write to the journal under its name, in a template build when asked.</summary>
    private GameObject Make(string name, bool template, Func<GameObject> make)
    {
        // Must be set before make runs: a probe's Awake fires inside the constructor or
        // AddComponent, when no caller holds the probe yet to hand it a journal.
        Probe.Next.Value = (_journal, name);
        try
        {
            if (!template) return make();
            using (_host.BeginTemplateBuild()) return make();
        }
        finally
        {
            Probe.Next.Value = null;
        }
    }

    private static GameObject AddAll(GameObject go, Type[] types)
    {
        foreach (var type in types) go.AddComponent(type);
        return go;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Named_components_make_the_same_object_as_components_added_afterwards(string kinds, bool template)
    {
        var types = TypesOf(kinds);
        var named = Named("named", types, template);
        var added = Added("added", types, template);

        Assert.Equal(Shape(added), Shape(named));
        // A RectTransform is also a Transform, so both reads must give one and the same instance
        // whichever type was named.
        Assert.Same(named.transform, named.GetComponent<Transform>());
        Assert.True(named.transform.IsAlive);
        Assert.Equal(template ? null : _host.Scenes.ActiveScene, named.scene);
        // Must be checked before the layout part below, where SetParent takes the object out of
        // the scene's roots.
        Assert.Equal(!template, _host.Scenes.ActiveScene.GetRootGameObjects().Contains(named));
        // Callbacks come in the same order, each object's own.
        Assert.Equal(_journal.Where(j => j.StartsWith("added.", StringComparison.Ordinal)).Select(j => j[6..]),
            _journal.Where(j => j.StartsWith("named.", StringComparison.Ordinal)).Select(j => j[6..]));
        if (template) Assert.Empty(_journal);

        // Placed in a parent and laid out, the two land on the same rectangle.
        if (named.transform is RectTransform)
        {
            var parent = new GameObject("parent", typeof(RectTransform));
            ((RectTransform)parent.transform).sizeDelta = new Vector2(400f, 300f);
            foreach (var go in new[] { named, added })
            {
                var rt = (RectTransform)go.transform;
                rt.SetParent(parent.transform, false);
                // These anchors span half of the parent's 400 width, 200 units, and its full 300
                // height. The two axes get different values throughout, so swapping them would
                // change the result.
                rt.anchorMin = new Vector2(0.25f, 0f);
                rt.anchorMax = new Vector2(0.75f, 1f);
                rt.pivot = new Vector2(0f, 1f);
                rt.sizeDelta = new Vector2(-20f, 40f);
                rt.anchoredPosition = new Vector2(7f, -3f);
            }
            Assert.Equal(Layout(added), Layout(named));
        }
    }

    [Fact]
    public void A_named_rect_transform_under_an_inactive_parent_stays_inactive_and_wakes_with_it()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = Named("child", [typeof(RectTransform), typeof(Probe)], template: false);
        child.transform.SetParent(parent.transform, false);
        Assert.False(child.activeInHierarchy);
        // The child was made active, so its Awake is already in the journal. Clearing it leaves
        // only what the parent's switch causes, which is OnEnable without a second Awake.
        _journal.Clear();
        parent.SetActive(true);
        Assert.True(child.activeInHierarchy);
        Assert.Equal(["child.OnEnable"], _journal);
    }

    /// <summary>
    /// Leaves out the object's own name, which differs between the two by design. Component names
    /// stay in their order on the object, so a different order counts as a different shape.
    /// </summary>
    private static string Shape(GameObject go)
    {
        var t = go.transform;
        return string.Join(",", go.GetComponents<Component>().Select(c => c.GetType().Name))
            + $"|{t.GetType().Name}|{t.localPosition}|{t.localRotation}|{t.localScale}|{t.parent?.name}|{t.childCount}|{go.activeSelf}|{go.activeInHierarchy}"
            + (t is RectTransform rt ? $"|{rt.anchorMin}|{rt.anchorMax}|{rt.pivot}|{rt.sizeDelta}|{rt.anchoredPosition}|{rt.rect}" : "");
    }

    private static string Layout(GameObject go)
    {
        var rt = (RectTransform)go.transform;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return $"{rt.localPosition}|{rt.rect}|{rt.anchoredPosition}|{string.Join(";", corners)}";
    }
}
