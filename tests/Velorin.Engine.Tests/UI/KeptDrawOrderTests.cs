/*
 * Checks that a UI canvas system which reuses its draw order, vertices and ray-cast data between
 * frames still gives what a build from scratch gives. A small scene is drawn once in a headless
 * host, a named change is looked up in a table and applied, frames are run, and the kept result is
 * captured as strings before the caches are dropped and a fresh build is captured for comparison.
 * Other tests read the system's counters around a change, to prove that it took the cheap path and
 * not a full walk. Counters and kept captures must be read before the fresh build, which replaces
 * the kept state they describe.
 */
using System.Globalization;
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;

namespace Velorin.Engine.Tests.UI;

/// <summary>
/// The draw order and placed vertices kept between frames: after each kind of change the next frame's
/// draw list and pointer ray casts must be exactly what a build from scratch gives.
/// </summary>
public sealed class KeptDrawOrderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so host, scene and counters
    /// start afresh and no case sees another's changes. Dispose ends the host with the case.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly CanvasSystem _system;
    private readonly Screen _screen;

    public KeptDrawOrderTests()
    {
        // The size is set before the scene is built and drawn, and matches both the 1280 by 720
        // camera in Screen and the grid of points that Capture casts at.
        _host.GetModule<InputState>().SetScreenSize(1280, 720);
        _system = _host.GetModule<CanvasSystem>();
        _screen = new Screen();
        // Draws the base scene. SetUp returns without drawing when a case has no set-up, so this
        // frame is then the one the change is measured against.
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Two overlay canvases with a group, a rect mask, a graphic mask, a popup canvas, a text and a camera.</summary>
    private sealed class Screen
    {
        /// <summary>
        /// Sort orders 0, 5 and, for the popup, 10 put Back below Front below Popup. Cases that
        /// swap or lower an order depend on these gaps: -5 on Front, for example, takes it under
        /// Back.
        /// </summary>
        public readonly Canvas Back = Canvas("Back", 0);
        public readonly Canvas Front = Canvas("Front", 5);
        public readonly RectTransform Panel;
        public readonly CanvasGroup Group;
        /// <summary>
        /// Creation order in the constructor is also sibling order, which the tables use by index:
        /// the panel holds a, b and the label at 0, 1 and 2, and the viewport holds inner at 0, so
        /// a canvas added there by a set-up is child 1.
        /// </summary>
        public readonly Image A, B, BChild, Inner, MaskImage, MaskChild, F, Dim;
        public readonly RectTransform Viewport;
        public readonly RectMask2D RectMask;
        public readonly Mask Mask;
        public readonly Canvas Popup;
        public readonly Velorin.Engine.UI.Text Label;
        /// <summary>
        /// Not tied to a canvas here; the camera cases assign it to Back.worldCamera themselves.
        /// </summary>
        public readonly OrthoCamera Camera = new() { pixelWidth = 1280, pixelHeight = 720 };

        public Screen()
        {
            Panel = Box("panel", Back.transform, 100, 100, 400, 300);
            Group = Panel.gameObject.AddComponent<CanvasGroup>();
            A = Image("a", Panel, 10, 10, 100, 100, new Color(1, 0, 0, 1));
            B = Image("b", Panel, 50, 50, 100, 100, new Color(0, 1, 0, 1));
            BChild = Image("bChild", B.transform, 20, 20, 40, 40, new Color(0, 0, 1, 1));
            Viewport = Box("viewport", Back.transform, 600, 100, 200, 200);
            RectMask = Viewport.gameObject.AddComponent<RectMask2D>();
            // At 50 with a size of 300, inner ends at 350 in a viewport 200 wide, so the rect mask
            // really cuts it and moving or disabling the mask shows in the capture.
            Inner = Image("inner", Viewport, 50, 50, 300, 300, new Color(1, 1, 0, 1));
            MaskImage = Image("maskImage", Back.transform, 900, 100, 200, 200);
            Mask = MaskImage.gameObject.AddComponent<Mask>();
            MaskChild = Image("maskChild", MaskImage.transform, 100, 100, 200, 200, new Color(0, 1, 1, 1));
            // Nested under Back but sorting on its own, so the popup counts as a draw root of its
            // own. This is why a change to its place or its sorting can touch more than Back.
            Popup = Canvas("Popup", 10, Back.transform, overrideSorting: true);
            Dim = Image("dim", Popup.transform, 0, 0, 300, 300, new Color(0, 0, 0, 0.5f));
            // Spans 120 to 170 and so lies over a, which spans 110 to 210 once the panel's 100 is
            // added. The overlap makes the order of Front and Back visible to ray casts.
            F = Image("f", Front.transform, 120, 120, 50, 50);
            Label = Box("label", Panel, 0, 200, 300, 60).gameObject.AddComponent<Velorin.Engine.UI.Text>();
            Label.text = "Pit lane";
            Label.fontSize = 24;
        }
    }

    /// <summary>
    /// The theory data carries just the keys and the test looks the delegates up by name, so a new
    /// table entry becomes a new test case with no further wiring.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangeTable.Keys);

    /// <summary>A change, after an optional set-up drawn first (the change is seen against the set-up's frame).</summary>
    private sealed record Change(Action<Screen> Act, Action<Screen>? SetUp = null);

    /// <summary>
    /// A set-up is given where the change would show nothing on the base scene. Moving Front to be
    /// the first scene root, for instance, has no effect while the sort orders are 0 and 5, so that
    /// case first sets Front to 0 and lets the root order decide.
    /// </summary>
    private static readonly Dictionary<string, Change> ChangeTable = new()
    {
        ["reparent"] = new(s => s.BChild.transform.SetParent(s.A.transform, false)),
        ["reparent keeping the world place"] = new(s => s.BChild.transform.SetParent(s.Viewport, true)),
        ["sibling order"] = new(s => s.A.transform.SetAsLastSibling()),
        ["child order at once"] = new(s => s.Panel.SetChildOrder([s.B.transform, s.Panel.GetChild(2), s.A.transform])),
        ["scene root order"] = new(s => s.Front.transform.SetAsFirstSibling(), s => s.Front.sortingOrder = 0),
        ["deactivate"] = new(s => s.B.gameObject.SetActive(false)),
        ["activate"] = new(s => s.B.gameObject.SetActive(true), s => s.B.gameObject.SetActive(false)),
        ["disable graphic"] = new(s => s.A.enabled = false),
        ["sprite"] = new(s => s.A.sprite = Sprite(8, 8)),
        ["colour"] = new(s => s.A.color = new Color(0.2f, 0.4f, 0.6f, 1f)),
        ["tint"] = new(s => s.B.SetCanvasTint(new Color(0.5f, 0.5f, 0.5f, 0.5f))),
        ["text"] = new(s => s.Label.text = "Finish line"),
        ["move"] = new(s => s.Panel.anchoredPosition += new Vector2(30, 10)),
        ["resize"] = new(s => s.B.rectTransform!.sizeDelta = new Vector2(130, 70)),
        ["rotate and scale"] = new(s =>
        {
            // A turn with an uneven stretch alters the shape on screen as well as the place, so
            // kept vertices can't simply be slid to follow it.
            s.Panel.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
            s.Panel.localScale = new Vector3(1.5f, 0.75f, 1f);
        }),
        ["destroy now"] = new(s => EngineObject.DestroyImmediate(s.B.gameObject)),
        ["destroy at frame end"] = new(s => EngineObject.Destroy(s.A.gameObject)),
        ["destroy component"] = new(s => EngineObject.Destroy(s.A)),
        ["add graphic"] = new(s => Image("added", s.Panel, 200, 20, 60, 60, new Color(1, 0, 1, 1))),
        ["canvas sort order"] = new(s => s.Front.sortingOrder = -5),
        ["override sorting off"] = new(s => s.Popup.overrideSorting = false),
        ["canvas disabled"] = new(s => s.Front.enabled = false),
        ["nested sorting canvas disabled"] = new(s => s.Popup.enabled = false),
        ["group alpha"] = new(s => s.Group.alpha = 0.5f),
        ["group blocks no rays"] = new(s => s.Group.blocksRaycasts = false),
        ["group disabled"] = new(s => s.Group.enabled = false, s =>
        {
            // Both settings are given an effect first, so that disabling the group must bring back
            // full alpha in the draw list and the panel's hits in the ray casts.
            s.Group.alpha = 0.25f;
            s.Group.blocksRaycasts = false;
        }),
        ["ray-cast target off"] = new(s => s.F.raycastTarget = false),
        ["rect mask moves"] = new(s => s.Viewport.anchoredPosition += new Vector2(-80, 40)),
        ["rect mask disabled"] = new(s => s.RectMask.enabled = false),
        ["mask graphic hidden"] = new(s => s.Mask.showMaskGraphic = false),
        ["mask disabled"] = new(s => s.Mask.enabled = false),
        ["mask added"] = new(s => s.Panel.gameObject.AddComponent<RectMask2D>()),
        ["mask that hides its graphic added"] = new(s => s.A.gameObject.AddComponent<Mask>().showMaskGraphic = false),
        ["mask that hid its graphic destroyed"] = new(s => EngineObject.DestroyImmediate(s.Mask), s => s.Mask.showMaskGraphic = false),
        ["camera canvas"] = new(s =>
        {
            s.Back.renderMode = RenderMode.ScreenSpaceCamera;
            s.Back.worldCamera = s.Camera;
        }),
        // A camera canvas is placed in front of its camera every frame; a world canvas stays where it is.
        ["world canvas, camera moves"] = new(s => s.Camera.transform.position += new Vector3(50f, -25f, 0f), s =>
        {
            s.Back.renderMode = RenderMode.WorldSpace;
            s.Back.worldCamera = s.Camera;
        }),
        ["screen size"] = new(s => s.Back.gameObject.scene!.Host.GetModule<InputState>().SetScreenSize(1024, 768)),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_next_frame_after_a_change_draws_and_casts_as_a_fresh_build(string name)
    {
        var change = ChangeTable[name];
        SetUp(change.SetUp);
        // Taken before the change because Capture casts its rays through the live system; called
        // later, it would record the new state whatever list it was handed.
        var before = Capture(_system.GetDrawList());

        change.Act(_screen);
        // Two frames give a change that takes hold at frame end, such as Destroy, a whole frame in
        // which to be drawn.
        _host.RunFrames(2);
        var kept = Capture(_system.GetDrawList());
        // Without this the build below could reuse the kept order and vertices, and the comparison
        // would hold the cache against itself. The kept capture has to be finished by now, since
        // its rays come from the same caches.
        _system.ForgetDrawCaches();
        var fresh = Capture(_system.BuildDrawList());

        Assert.Equal(fresh.Draw, kept.Draw);
        Assert.Equal(fresh.Rays, kept.Rays);
        // The change is seen at all, so an order that never updated would fail above.
        Assert.False(before.Draw.SequenceEqual(kept.Draw) && before.Rays.SequenceEqual(kept.Rays), $"'{name}' changed nothing seen");
    }

    public static TheoryData<string> RootChanges => new(RootChangeTable.Keys);

    /// <summary>
    /// A change, the draw roots it must walk again (every root: it can move or re-sort canvases) and
    /// whether changed objects are walked into a kept root instead.
    /// </summary>
    private sealed record RootChange(Action<Screen> Act, string[] Walked, Action<Screen>? SetUp = null, bool Spliced = false);

    /// <summary>
    /// Must stay above RootChangeTable: static field initialisers run in textual order, and the
    /// table reads this array while it is being built, both as a plain argument and spread into a
    /// longer list.
    /// </summary>
    private static readonly string[] AllRoots = ["Back", "Front", "Popup"];

    private static readonly Dictionary<string, RootChange> RootChangeTable = new()
    {
        ["graphic added in one canvas"] = new(s => Image("added", s.Front.transform, 300, 300, 40, 40), [], Spliced: true),
        ["object deactivated in one canvas"] = new(s => s.B.gameObject.SetActive(false), [], Spliced: true),
        ["object activated under a group"] = new(s => s.B.gameObject.SetActive(true), [], s => s.B.gameObject.SetActive(false), Spliced: true),
        ["first child switched off and on"] = new(s =>
        {
            // Two removals in one frame in separate parts of Back, a under the grouped panel and
            // inner under the viewport's rect mask. They are expected to be spliced out with no
            // root walked.
            s.A.gameObject.SetActive(false);
            s.Inner.enabled = false;
        }, [], s => s.A.gameObject.SetActive(true), Spliced: true),
        ["mask added over a switched-on child"] = new(s =>
        {
            // The mask arrives in the same frame as the child below it, so the child has to be
            // walked in with the clip of a mask that the kept order has not yet seen.
            s.B.gameObject.AddComponent<RectMask2D>();
            s.BChild.gameObject.SetActive(true);
        }, [], s => s.BChild.gameObject.SetActive(false), Spliced: true),
        ["graphic destroyed on its own"] = new(s => EngineObject.DestroyImmediate(s.MaskChild), ["Back"]),
        ["switched on and moved to the front"] = new(s =>
        {
            s.B.gameObject.SetActive(true);
            // The set-up left b switched off and so out of the order. It must come in ahead of a,
            // at its new first place, and not where it stood before.
            s.B.transform.SetAsFirstSibling();
        }, [], s => s.B.gameObject.SetActive(false), Spliced: true),
        ["destroyed at frame end in one canvas"] = new(s => EngineObject.Destroy(s.F.gameObject), ["Front"]),
        ["graphic disabled in a popup"] = new(s => s.Dim.enabled = false, [], Spliced: true),
        ["graphic added beside a popup"] = new(s => Image("added", s.Back.transform, 20, 600, 40, 40), [], Spliced: true),
        // The old parent lost a child: its root is walked; the object is walked into its new root.
        ["reparent across canvases"] = new(s => s.BChild.transform.SetParent(s.Front.transform, false), ["Back"], Spliced: true),
        ["reparent into a popup"] = new(s => s.A.transform.SetParent(s.Popup.transform, false), ["Back"], Spliced: true),
        ["destroyed object moved to another canvas first"] = new(s =>
        {
            // The move takes a child from Back and the destruction takes one from Front, so both
            // are walked. Nothing is left to splice in, as the object is gone before the next
            // frame.
            s.B.transform.SetParent(s.Front.transform, false);
            EngineObject.DestroyImmediate(s.B.gameObject);
        }, ["Back", "Front"]),
        ["new scene root placed in a canvas"] = new(s =>
        {
            // The object gets its graphic while it is still a scene root outside the canvases, so
            // it is the later SetParent that has to bring it into Front's order.
            var go = new GameObject("loose", typeof(RectTransform));
            go.AddComponent<Image>();
            go.transform.SetParent(s.Front.transform, false);
        }, [], Spliced: true),
        ["group added in a canvas"] = new(s => s.Viewport.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f, [], Spliced: true),
        ["change inside a nested canvas that keeps its parent's order"] = new(
            s => Image("added", s.Viewport.GetChild(1), 10, 10, 30, 30, new Color(1, 0, 0, 1)),
            [],
            s => Canvas("Nested", 0, s.Viewport),
            Spliced: true),
        ["sibling order of a popup"] = new(s => s.Popup.transform.SetAsFirstSibling(), AllRoots),
        ["group added above a popup"] = new(s => s.Back.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f, AllRoots),
        ["nested canvas starts sorting on its own"] = new(
            s => s.Viewport.GetChild(1).GetComponent<Canvas>()!.overrideSorting = true,
            [.. AllRoots, "Nested"],
            s => Canvas("Nested", 0, s.Viewport)),
        ["canvas sort order"] = new(s => s.Front.sortingOrder = -5, AllRoots),
        ["canvas enabled"] = new(s => s.Front.enabled = true, AllRoots, s => s.Front.enabled = false),
        ["scene root order"] = new(s => s.Front.transform.SetAsFirstSibling(), AllRoots, s => s.Front.sortingOrder = 0),
        ["more changes at once than are followed"] = new(s =>
        {
            // 300 additions are more than the system follows one by one, so it falls back to
            // walking every root. They are laid 40 to a row at steps of 30: number 299 lands at
            // 570, 210.
            for (int i = 0; i < 300; i++) Image($"many{i}", s.Front.transform, i % 40 * 30, i / 40 * 30, 20, 20);
        }, AllRoots),
        ["object outside every canvas"] = new(s => new GameObject("child").transform.SetParent(new GameObject("loose").transform), []),
    };

    [Theory]
    [MemberData(nameof(RootChanges))]
    public void A_change_walks_again_only_the_draw_roots_it_lies_in_and_draws_as_a_fresh_build(string name)
    {
        var change = RootChangeTable[name];
        SetUp(change.SetUp);
        // The system's own list brings in canvases that a set-up made, such as Nested, and the
        // union keeps the three known ones in even if one is not listed at that moment, as may
        // happen when a set-up disables Front. The array fixes the pairing with the counts by
        // index.
        var canvases = _system.Canvases.Union([_screen.Back, _screen.Front, _screen.Popup]).ToArray();
        var walksBefore = canvases.Select(CanvasSystem.WalksOf).ToArray();
        int spliced = _system.DrawOrderSplices;

        change.Act(_screen);
        _host.RunFrames(2);
        // A canvas counts as walked if its counter moved at all, whether once or more. Names are
        // sorted on both sides, so the order within a table entry does not matter.
        var walked = canvases.Where((c, i) => CanvasSystem.WalksOf(c) != walksBefore[i]).Select(c => c.name).Order();
        Assert.Equal(change.Walked.Order(), walked);
        Assert.Equal(change.Spliced, _system.DrawOrderSplices > spliced);

        // Comes last because the fresh build may itself raise the walk counts checked above.
        AssertKeptIsFresh();
    }

    /// <summary>
    /// The number is how many graphics are repainted on kept points. Group alpha reaches the four
    /// under the panel (a, b, bChild and the label), while a resize alters the mesh's own points
    /// and gives 0 even when the colour changes too.
    /// </summary>
    public static TheoryData<string, int> Repaints => new()
    {
        { "colour", 1 },
        { "tint", 1 },
        { "group alpha", 4 },
        { "sprite", 1 },
        { "colour while sliding", 1 },
        { "resize", 0 },
        { "colour and resize", 0 },
    };

    /// <summary>A graphic whose mesh keeps its places is coloured again on its kept points; the frame equals a fresh build.</summary>
    [Theory]
    [MemberData(nameof(Repaints))]
    public void A_graphic_that_only_changed_colour_is_repainted_on_its_kept_places(string change, int repainted)
    {
        var s = _screen;
        switch (change)
        {
            case "colour":
                s.A.color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
                break;
            case "tint":
                // Expected to repaint one graphic, so the tint on b must not reach its child.
                s.B.SetCanvasTint(new Color(0.5f, 0.5f, 0.5f, 0.5f));
                break;
            case "group alpha":
                s.Group.alpha = 0.5f;
                break;
            case "sprite":
                s.A.sprite = Sprite(8, 8);
                break;
            case "colour while sliding":
                s.A.color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
                // All four graphics of the panel move but a alone is recoloured, so the expected
                // count of 1 also proves that shifting a graphic is not taken for repainting it.
                s.Panel.anchoredPosition += new Vector2(13.3f, -7.1f);
                break;
            case "resize":
                s.B.rectTransform!.sizeDelta = new Vector2(130, 70);
                break;
            default:
                s.B.color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
                s.B.rectTransform!.sizeDelta = new Vector2(130, 70);
                break;
        }
        // One frame exactly: the counts belong to the last built list, and a second frame with
        // nothing changed would bring them back to 0.
        _host.RunFrames(1);
        var list = _system.GetDrawList();
        Assert.Equal(repainted, list.RepaintedCount);
        Assert.True(list.PlacedCount > 0);

        AssertKeptIsFresh(list);
    }

    public static TheoryData<string> Reorders => new(ReorderTable.Keys);

    /// <summary>A change of child order and whether it is played on the kept order (else the root is walked).</summary>
    private sealed record Reorder(Action<Screen> Act, bool Played, Action<Screen>? SetUp = null);

    /// <summary>
    /// Copies the reversed children to an array first, so the new order is fixed before
    /// SetChildOrder starts to rearrange them.
    /// </summary>
    private static void Reverse(Transform parent) => parent.SetChildOrder(parent.Children.Reverse().ToArray());

    /// <summary>
    /// Entries marked false are those where reordering goes with something the kept order can't be
    /// permuted for: a child leaving its parent, or a nested canvas among the reordered children.
    /// </summary>
    private static readonly Dictionary<string, Reorder> ReorderTable = new()
    {
        ["children of a grouped panel"] = new(s => s.Panel.SetChildOrder([s.Label.transform, s.B.transform, s.A.transform]), true),
        ["children that carry groups and masks"] = new(s => Reverse(s.Panel), true, s =>
        {
            // Children with a group or a mask of their own must move together with everything
            // inside that scope. bChild2 runs from 70 to 130 in a parent 100 wide, so it would
            // also show if it lost b's clip.
            s.A.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            s.B.gameObject.AddComponent<RectMask2D>();
            Image("bChild2", s.B.transform, 70, 10, 60, 60, new Color(1, 0, 1, 1)).gameObject.AddComponent<CanvasGroup>().alpha = 0.25f;
        }),
        ["two levels in one frame"] = new(s =>
        {
            // The inner order changes before the outer one, so b's children must come out swapped
            // inside a block that itself moves: label, then b with bChild2 before bChild, then a.
            Reverse(s.B.transform);
            Reverse(s.Panel);
        }, true, s => Image("bChild2", s.B.transform, 70, 10, 60, 60, new Color(1, 0, 1, 1))),
        ["inside a mask"] = new(s => Reverse(s.Viewport), true, s => Image("inner2", s.Viewport, 0, 0, 80, 80, new Color(0, 0, 1, 1))),
        ["an inactive child and one without graphics"] = new(s => Reverse(s.Panel), true, s =>
        {
            // Neither a, switched off, nor the empty box, which has a group but no graphic, puts
            // anything in the draw order, yet both are among the children being reordered.
            s.A.gameObject.SetActive(false);
            Box("empty", s.Panel, 0, 0, 10, 10).gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        }),
        // The added graphic is walked into the reordered root.
        ["beside a graphic added to the same canvas"] = new(s =>
        {
            Reverse(s.Panel);
            Image("added", s.Back.transform, 20, 600, 40, 40);
        }, true),
        ["with a child switched off and one switched on"] = new(s =>
        {
            // Three changes meet in one frame: the reversal, a leaving the order, and the label
            // entering it at its new first place, having been off in the set-up.
            Reverse(s.Panel);
            s.A.gameObject.SetActive(false);
            s.Label.gameObject.SetActive(true);
        }, true, s => s.Label.gameObject.SetActive(false)),
        ["beside a child moved to another parent"] = new(s =>
        {
            Reverse(s.Panel);
            // Taking a from the panel makes Back lose a child at that spot, which calls for a
            // walk, so the reversal is not played on the kept order.
            s.A.transform.SetParent(s.B.transform, false);
        }, false),
        ["of a parent that holds a nested canvas"] = new(s => Reverse(s.Viewport), false, s =>
            Image("nestedImage", Canvas("Nested", 0, s.Viewport).transform, 60, 60, 50, 50, new Color(1, 0, 1, 1))),
    };

    [Theory]
    [MemberData(nameof(Reorders))]
    public void A_new_child_order_played_on_the_kept_order_draws_and_casts_as_a_fresh_build(string name)
    {
        var change = ReorderTable[name];
        SetUp(change.SetUp);
        var before = Capture(_system.GetDrawList());
        // Reading Back's counter is enough because the cases in the table reorder children that
        // lie in that canvas.
        int walks = CanvasSystem.WalksOf(_screen.Back), played = _system.DrawOrderReorders;

        change.Act(_screen);
        _host.RunFrames(2);
        // The two checks exclude each other by design: a played reorder leaves Back's walk count
        // as it was, and a reorder that isn't played must raise it.
        Assert.Equal(change.Played, _system.DrawOrderReorders > played);
        Assert.Equal(change.Played, CanvasSystem.WalksOf(_screen.Back) == walks);

        var kept = AssertKeptIsFresh();
        Assert.False(before.Draw.SequenceEqual(kept.Draw), $"'{name}' changed nothing seen");
    }

    [Fact]
    public void A_strip_reordered_every_frame_is_never_walked_and_draws_as_a_fresh_build_each_frame()
    {
        var strip = Box("strip", _screen.Front.transform, 0, 400, 1200, 100);
        for (int i = 0; i < 24; i++)
        {
            // Cells are 60 wide at steps of 40, so neighbours overlap by 20 and their order
            // matters on screen. Groups on even cells and badges on 0, 7, 14 and 21 make the
            // blocks to be moved unequal in size and scope.
            var cell = Image($"cell{i}", strip, i * 40, 0, 60, 60, new Color(i / 24f, 0.5f, 1 - (i / 24f), 1));
            if (i % 2 == 0) cell.gameObject.AddComponent<CanvasGroup>().alpha = 0.3f + (i / 50f);
            if (i % 7 == 0) Image($"badge{i}", cell.transform, 5, 5, 20, 20);
        }
        _host.RunFrames(1);
        int walks = CanvasSystem.WalksOf(_screen.Front);
        var order = strip.Children.ToList();
        var random = new Random(24);
        for (int frame = 0; frame < 12; frame++)
        {
            // One cell jumps to another place, as a list bringing its nearest button forward does.
            var moved = order[random.Next(order.Count)];
            order.Remove(moved);
            // With the cell taken out 23 remain, and Next(24) gives 0 to 23, where 23 puts it at
            // the end. It may also land back where it was, which must be harmless.
            order.Insert(random.Next(order.Count + 1), moved);
            strip.SetChildOrder(order);
            _host.RunFrames(1);
            Assert.Equal(walks, CanvasSystem.WalksOf(_screen.Front));
            AssertKeptIsFresh();
            // Read again because the fresh build inside the comparison can walk the canvas too;
            // the next round should count just its own frame.
            walks = CanvasSystem.WalksOf(_screen.Front);
        }
    }

    [Fact]
    public void Standing_and_moving_frames_keep_the_walked_order_and_only_changed_graphics_are_placed_again()
    {
        int walks = _system.DrawOrderWalks;
        _host.RunFrames(3);
        Assert.Equal(walks, _system.DrawOrderWalks);
        // The count is for the last build, so a frame in which nothing changed places no graphic
        // again.
        Assert.Equal(0, _system.GetDrawList().PlacedCount);

        _screen.Panel.anchoredPosition += new Vector2(5, 0);
        _host.RunFrames(1);
        // The panel's graphics: a, b, bChild and the label.
        Assert.Equal(4, _system.GetDrawList().PlacedCount);

        _screen.A.color = new Color(0.5f, 0.5f, 0.5f, 1f);
        _host.RunFrames(1);
        Assert.Equal(1, _system.GetDrawList().PlacedCount);
        Assert.Equal(walks, _system.DrawOrderWalks);

        // Switched off, b leaves the order without a walk and the others keep their placements.
        int spliced = _system.DrawOrderSplices;
        _screen.B.gameObject.SetActive(false);
        _host.RunFrames(1);
        Assert.Equal(walks, _system.DrawOrderWalks);
        // One splice covers b and the bChild below it, as they leave together as one block.
        Assert.Equal(spliced + 1, _system.DrawOrderSplices);
        Assert.Equal(0, _system.GetDrawList().PlacedCount);
    }

    public static TheoryData<string, bool> Moves => new()
    {
        { "slide", true },
        { "slide after a turn and a stretch", true },
        { "sub-pixel slide far from the origin", true },
        { "turn", false },
        { "stretch", false },
        // Its matrix was worked out while it stood turned, so the kept placement is not the one it returned to.
        { "turned and back, read between", false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_graphic_that_only_moved_is_shifted_and_ray_cast_exactly_where_the_whole_matrix_places_it(string move, bool shifted)
    {
        var panel = _screen.Panel;
        if (move == "slide after a turn and a stretch")
        {
            // Done before the frame is drawn, so the kept placement is already turned and
            // stretched and the later slide has to be added to that, not to an upright one.
            panel.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
            panel.localScale = new Vector3(1.3f, 0.6f, 1f);
        }
        if (move == "sub-pixel slide far from the origin") panel.anchoredPosition = new Vector2(3333.3f, -2777.7f);
        _host.RunFrames(1);
        var graphics = new Graphic[] { _screen.A, _screen.B, _screen.BChild };
        // The corners are stored before the move and asked for again afterwards with the same
        // generation, so the kept answer has to notice by itself that the rectangle has moved.
        int generation = KeptScreenCorners.NewGeneration();
        var corners = graphics.Select(g =>
        {
            var kept = new KeptScreenCorners();
            kept.Of(g.rectTransform!, generation);
            return kept;
        }).ToArray();

        switch (move)
        {
            case "turn":
                panel.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
                break;
            case "stretch":
                panel.localScale = new Vector3(1.1f, 1f, 1f);
                break;
            case "turned and back, read between":
                panel.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
                // Reading the matrix makes it be worked out while the panel is turned; the value
                // itself is not needed. The label is included so that all four graphics of the
                // panel go through the same state.
                foreach (var g in graphics.Append(_screen.Label)) _ = g.rectTransform!.localToWorldMatrix;
                panel.localRotation = Quaternion.Identity;
                panel.anchoredPosition += new Vector2(5f, 0f);
                break;
            case "sub-pixel slide far from the origin":
                panel.anchoredPosition += new Vector2(0.013f, -0.029f);
                break;
            default:
                panel.anchoredPosition += new Vector2(37.3f, -11.7f);
                break;
        }
        _host.RunFrames(1);
        var list = _system.GetDrawList();
        // Panel: a, b, bChild and the label.
        Assert.Equal(shifted ? 4 : 0, list.ShiftedCount);
        Assert.Equal(4, list.PlacedCount);

        // Where each vertex of a, b and bChild lands with the whole world matrix applied at once.
        int h = list.screenHeight;
        var expected = new List<Vector2>();
        foreach (var g in graphics)
        {
            var matrix = g.rectTransform!.localToWorldMatrix;
            foreach (var v in g.GetMesh().Vertices)
            {
                var w = Vector3.Transform(v.position, matrix);
                // World y grows upwards and the draw list's y downwards, so a point at world y 700
                // on a screen 720 high is drawn at 20.
                expected.Add(new Vector2(w.X, h - w.Y));
            }
        }
        int first = list.Graphics.ToList().IndexOf(_screen.A);
        int start = 0;
        // The list holds one run of vertices for all graphics, so a's first vertex comes after
        // those of the graphics drawn before it. The slice then relies on a, b and bChild
        // following one another in that order.
        for (int i = 0; i < first; i++) start += list.Graphics[i].GetMesh().Vertices.Length;
        var drawn = list.Vertices.Slice(start, expected.Count).ToArray().Select(v => v.position);
        // Compared as round-trip text with no tolerance: a shift that is off by a single float
        // step from the whole matrix fails.
        Assert.Equal(expected.Select(p => $"{F(p.X)} {F(p.Y)}"), drawn.Select(p => $"{F(p.X)} {F(p.Y)}"));

        // The ray cast's kept corners, worked out before the move, against the rectangle transformed afresh.
        for (int i = 0; i < graphics.Length; i++)
        {
            var rt = graphics[i].rectTransform!;
            var r = rt.rect;
            var m = rt.localToWorldMatrix;
            // The order of the corners matters, since they are compared one by one: from the
            // minimum corner up the left side, across, and down the right. These stay in world
            // space, without the y flip used for vertices.
            Vector3[] local = [new(r.xMin, r.yMin, 0f), new(r.xMin, r.yMax, 0f), new(r.xMax, r.yMax, 0f), new(r.xMax, r.yMin, 0f)];
            var fresh = local.Select(c => Vector3.Transform(c, m)).Select(w => $"{F(w.X)} {F(w.Y)}");
            Assert.Equal(fresh, corners[i].Of(rt, generation).ToArray().Select(c => $"{F(c.X)} {F(c.Y)}"));
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(31)]
    [InlineData(64)]
    public void Objects_switched_moved_and_regrouped_at_random_are_walked_into_the_kept_order_as_a_fresh_build(int seed)
    {
        // Rows of cells under a group and a mask, some with badges, groups and masks of their own.
        var list = Box("list", _screen.Front.transform, 0, 0, 1200, 700);
        // The group and the rows' masks are in place before any switching begins, so an object
        // that comes back has to pick up alpha and clipping from parents that did not change.
        list.gameObject.AddComponent<CanvasGroup>().alpha = 0.8f;
        var objects = new List<Transform>();
        for (int r = 0; r < 5; r++)
        {
            var row = Box($"row{r}", list, 0, r * 130, 1200, 120);
            if (r % 2 == 1) row.gameObject.AddComponent<RectMask2D>();
            objects.Add(row);
            for (int c = 0; c < 6; c++)
            {
                var cell = Image($"cell{r}.{c}", row, c * 190, 10, 180, 100, new Color(r / 5f, c / 6f, 0.5f, 1));
                if ((r + c) % 3 == 0) cell.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
                if ((r + c) % 4 == 1) Image($"badge{r}.{c}", cell.transform, 5, 5, 40, 40);
                objects.Add(cell.transform);
            }
        }
        // Adds five objects of the base scene to the 5 rows and 30 cells, 40 in all, so that Back
        // is disturbed together with Front.
        objects.AddRange([_screen.A.transform, _screen.B.transform, _screen.BChild.transform, _screen.Inner.transform, _screen.MaskChild.transform]);
        // Draws the new rows first, so that the work of adding them is not counted below.
        _host.RunFrames(1);
        int spliced = _system.DrawOrderSplices;
        var random = new Random(seed);
        for (int frame = 0; frame < 15; frame++)
        {
            // Read anew for each frame, because the comparison at the end of some frames builds
            // from scratch and can walk too.
            int walks = _system.DrawOrderWalks;
            for (int step = random.Next(1, 5); step > 0; step--)
            {
                var t = objects[random.Next(objects.Count)];
                var go = t.gameObject;
                switch (random.Next(6))
                {
                    case 0:
                    case 1:
                        // Given two of the six draws, so switching is the likeliest step. A target
                        // may sit under an inactive parent; the switch then shows nothing yet but
                        // must be right once the parent returns.
                        go.SetActive(!go.activeSelf);
                        break;
                    case 2:
                        t.SetSiblingIndex(random.Next(t.parent!.childCount));
                        break;
                    case 3:
                        if (go.GetComponent<Graphic>() is { } graphic) graphic.enabled = !graphic.enabled;
                        break;
                    case 4:
                        // The first pick of an object without a group gives it one at 0.6, and
                        // later picks switch that group off and on.
                        if (go.GetComponent<CanvasGroup>() is { } group) group.enabled = !group.enabled;
                        else go.AddComponent<CanvasGroup>().alpha = 0.6f;
                        break;
                    default:
                        var children = t.parent!.Children.ToList();
                        children.Reverse();
                        t.parent.SetChildOrder(children);
                        break;
                }
            }
            _host.RunFrames(1);
            // No change here adds or removes a child, so no root is walked.
            Assert.Equal(walks, _system.DrawOrderWalks);
            // Checked every third frame, so that what one frame's changes left wrong is carried into the next ones.
            if (frame % 3 == 2) AssertKeptIsFresh();
        }
        // Guards against a run that proves nothing: at least one step must really have gone
        // through splicing.
        Assert.True(_system.DrawOrderSplices > spliced);
    }

    [Fact]
    public void A_ray_cast_between_frames_sees_a_change_made_since_the_last_draw()
    {
        var results = new List<RaycastResult>();
        // At 140, 140 the point is inside dim (0 to 300), f (120 to 170) and a (110 to 210), but
        // short of b, which starts at 100 + 50 = 150. Hits come topmost first, by sort order 10,
        // 5, 0.
        _system.Raycast(new Vector2(140, 140), results);
        Assert.Equal(["dim", "f", "a"], results.Select(r => r.graphic.name));

        _screen.Front.sortingOrder = -5;
        // No frame is run in between, so the cast itself must bring the kept order up to date. The
        // same list is passed again and has to hold just the new hits.
        _system.Raycast(new Vector2(140, 140), results);
        Assert.Equal(["dim", "a", "f"], results.Select(r => r.graphic.name));

        _screen.Group.blocksRaycasts = false;
        _system.Raycast(new Vector2(140, 140), results);
        Assert.Equal(["dim", "f"], results.Select(r => r.graphic.name));
    }

    /// <summary>The kept frame (the last built list, or <paramref name="list"/>) against a build from scratch; returns the kept capture.</summary>
    private Captured AssertKeptIsFresh(UIDrawList? list = null)
    {
        var kept = Capture(list ?? _system.GetDrawList());
        _system.ForgetDrawCaches();
        var fresh = Capture(_system.BuildDrawList());
        Assert.Equal(fresh.Draw, kept.Draw);
        Assert.Equal(fresh.Rays, kept.Rays);
        return kept;
    }

    /// <summary>Runs a case's set-up, if any, and draws its frame, so the change is seen against it.</summary>
    private void SetUp(Action<Screen>? setUp)
    {
        if (setUp is null) return;
        setUp(_screen);
        _host.RunFrames(1);
    }

    /// <summary>
    /// Record equality would compare the two arrays by reference, so callers compare Draw and Rays
    /// separately, element by element.
    /// </summary>
    private sealed record Captured(string[] Draw, string[] Rays);

    /// <summary>
    /// Draw lines come from the list passed in, but rays from the system as it stands now, so a
    /// list must be captured while it is still the current one. Text lines make a failed comparison
    /// show which graphic, vertex or command differs.
    /// </summary>
    private Captured Capture(UIDrawList list)
    {
        var draw = new List<string>();
        for (int i = 0; i < list.Graphics.Count; i++) draw.Add($"g {list.Graphics[i].name} {list.Graphics[i].depth}");
        foreach (var v in list.Vertices) draw.Add($"v {F(v.position.X)} {F(v.position.Y)} {v.color} {F(v.uv.X)} {F(v.uv.Y)}");
        draw.Add("i " + string.Join(",", list.Indices.ToArray()));
        foreach (var c in list.Commands)
        {
            // The texture goes in by hash code, which tells textures apart within one run but
            // means nothing outside it. A command without a clip rectangle gets a dash, so losing
            // a clip is a difference too.
            draw.Add($"c {c.texture?.GetHashCode()} {c.indexStart} {c.indexCount} {(c.clipRect is { } r ? $"{F(r.x)} {F(r.y)} {F(r.width)} {F(r.height)}" : "-")}");
        }
        var rays = new List<string>();
        var results = new List<RaycastResult>();
        // Both ends are included, giving 65 columns by 37 rows, or 2405 casts per capture. A
        // change in hits that falls wholly between points 20 apart is not seen.
        for (int y = 0; y <= 720; y += 20)
        {
            for (int x = 0; x <= 1280; x += 20)
            {
                _system.Raycast(new Vector2(x, y), results);
                // Points without hits are left out, but each line carries its coordinates, so a
                // hit found on one side alone still makes the arrays differ.
                if (results.Count == 0) continue;
                rays.Add($"{x},{y}: " + string.Join(" ", results.Select(r => $"{r.graphic.name}/{r.depth}/{r.sortingOrder}/{r.eventCamera is not null}")));
            }
        }
        return new Captured(draw.ToArray(), rays.ToArray());
    }

    /// <summary>
    /// The R format writes a float so that it reads back to the same value, which makes text
    /// comparison exact, and the invariant culture keeps the decimal sign the same on every
    /// machine.
    /// </summary>
    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
