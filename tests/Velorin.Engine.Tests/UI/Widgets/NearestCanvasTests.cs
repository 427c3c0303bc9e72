/*
 * Checks that label and image graphics find the right canvas above them after canvases are added,
 * disabled, destroyed or moved, and that their meshes suit that canvas. The shared scene has two
 * canvases with different scale and density, and a row under the first holding an inner box with
 * the label and the face. Tests first settle the scene so that the graphics have looked up their
 * canvas, then change it and compare the answer with Canvas.FindCanvasAbove. Mesh checks build
 * twins in the same inner box, and two further tests cover when a remembered canvas may be kept
 * and when it may not.
 */
using System.Numerics;
using Velorin.Engine.UI;
using static Velorin.Engine.Tests.UI.UIKit;
using static Velorin.Engine.Tests.UI.Widgets.MeshComparison;
using Img = Velorin.Engine.UI.Image;
using UIText = Velorin.Engine.UI.Text;

namespace Velorin.Engine.Tests.UI.Widgets;

/// <summary>
/// A graphic keeps the canvas it found above it until the scene graph changes. Whatever changed,
/// the canvas it names must be the one a fresh walk finds, and a faded label and image on it must
/// draw, to the bit, what twins made afresh in the same place draw: a text rasterises for its
/// canvas's scale and a sliced image sizes its borders by its canvas's pixel density.
/// </summary>
public sealed class NearestCanvasTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _near;
    private readonly Canvas _far;
    private readonly RectTransform _row;
    private readonly RectTransform _inner;
    private readonly UIText _label;
    private readonly Img _face;
    private Canvas? _nested;

    /// <summary>
    /// The borders differ on all four sides, so a sliced mesh sized for the wrong density or with
    /// sides mixed up does not match by chance.
    /// </summary>
    private static readonly Sprite Bordered = Sprite.Create(new Texture2D(64, 48), new Rect(4, 2, 40, 40), new Vector2(0.5f, 0.5f), 100f, new Vector4(10f, 8f, 12f, 6f));

    public NearestCanvasTests()
    {
        _host.GetModule<InputState>().SetScreenSize(1920, 1080);
        _near = Canvas("Near");
        _far = Canvas("Far", 1);
        // Scale and density both differ from the near canvas, so a graphic still built for the
        // wrong canvas shows up in the mesh comparison as well as in the canvas reference.
        _far.scaleFactor = 1.5f;
        _far.referencePixelsPerUnit = 40f;
        _row = Box("Row", _near.transform, 100, 100, 600, 300);
        _inner = Box("Inner", _row, 10, 10, 500, 200);
        _label = MakeLabel("Label", _inner);
        _face = MakeFace("Face", _inner);
    }

    public void Dispose() => _host.Dispose();

    private static UIText MakeLabel(string name, Transform parent)
    {
        var text = Box(name, parent, 20, 120, 300, 60).gameObject.AddComponent<UIText>();
        text.fontSize = 26;
        text.text = "Stage 12";
        text.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2f, -2f);
        return text;
    }

    private static Img MakeFace(string name, Transform parent)
    {
        var image = Box(name, parent, 0, 0, 240, 90).gameObject.AddComponent<Img>();
        image.sprite = Bordered;
        image.type = Img.Type.Sliced;
        return image;
    }

    /// <summary>
    /// Applies one named change to the hierarchy. The names must match the InlineData strings
    /// exactly: there is no default case, so an unknown name changes nothing and the test would go
    /// on with an unchanged scene.
    /// </summary>
    private void Change(string change)
    {
        switch (change)
        {
            case "nested canvas added":
                _nested = _row.gameObject.AddComponent<Canvas>();
                break;
            case "nested canvas disabled":
                _nested = _row.gameObject.AddComponent<Canvas>();
                // The graphics must have found the nested canvas before it is disabled; otherwise
                // they would hold no answer that the disabling makes stale.
                Settle();
                _nested.enabled = false;
                break;
            case "nested canvas destroyed":
                _nested = _row.gameObject.AddComponent<Canvas>();
                Settle();
                // Immediate destruction means the canvas is gone before the caller sets colours
                // and runs the next frame.
                EngineObject.DestroyImmediate(_nested);
                break;
            case "moved under the other canvas":
                _inner.SetParent(_far.transform, false);
                break;
            case "parent moved under the other canvas":
                _row.SetParent(_far.transform, false);
                break;
            case "canvas above turned off and on":
                _near.gameObject.SetActive(false);
                Settle();
                // The row changes parent while the canvas object above it is inactive, then that
                // object comes back on without the row beneath it. The graphics must end on the
                // far canvas, not return to the one they knew.
                _row.SetParent(_far.transform, false);
                _near.gameObject.SetActive(true);
                break;
            case "other canvas put above":
                _near.transform.SetParent(_far.transform, false);
                // With the near canvas nested and its component disabled, its object is still in
                // the parent chain, so a walk has to deal with a disabled canvas on the way to the
                // far one.
                _near.enabled = false;
                break;
        }
    }

    /// <summary>A frame, then every graphic's canvas read, as the fade of the next frame reads it.</summary>
    private void Settle()
    {
        _host.RunFrames(1);
        // The values are discarded; reading the property is the point, since that makes each
        // graphic look up its canvas now.
        _ = _label.canvas;
        _ = _face.canvas;
    }

    [Theory]
    [InlineData("nested canvas added")]
    [InlineData("nested canvas disabled")]
    [InlineData("nested canvas destroyed")]
    [InlineData("moved under the other canvas")]
    [InlineData("parent moved under the other canvas")]
    [InlineData("canvas above turned off and on")]
    [InlineData("other canvas put above")]
    public void After_a_change_above_a_graphic_it_names_and_draws_for_the_canvas_a_fresh_walk_finds(string change)
    {
        // Without this first lookup the graphics would find their canvas for the first time after
        // the change, and the test would not exercise a remembered one.
        Settle();
        Change(change);
        var colour = new Color(0.8f, 0.9f, 0.7f, 0.55f);
        _label.color = colour;
        _face.color = colour;
        // The kept graphics are drawn with the new colour before any twin exists, so creating the
        // twins cannot be what brings them up to date.
        _host.RunFrames(1);

        Assert.Same(Engine.UI.Canvas.FindCanvasAbove(_label.transform), _label.canvas);
        Assert.Same(Engine.UI.Canvas.FindCanvasAbove(_face.transform), _face.canvas);
        // The twins share the inner box and the helper methods with the kept graphics, so
        // placement, sprite, text and shadow are the same and differences come from what was
        // remembered.
        var label = MakeLabel("FreshLabel", _inner);
        var face = MakeFace("FreshFace", _inner);
        label.color = colour;
        face.color = colour;
        _host.RunFrames(1);
        SameMesh(label, _label, change + ", label");
        SameMesh(face, _face, change + ", face");
        // Compares the scale each text was built for directly, in addition to the vertices.
        Assert.Equal(label.BuiltScale, _label.BuiltScale);
    }

    /// <summary>
    /// Rows of graphics under both canvases, some rows holding a canvas of their own, switched,
    /// re-ordered, re-parented and their canvases toggled at random; after every step each graphic
    /// must name the canvas a fresh walk finds. Only switches of objects that hold a canvas (and the
    /// other changes) may send the graphics up their parents again.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(40)]
    public void Rows_switched_reordered_and_moved_at_random_name_the_canvas_a_fresh_walk_finds(int seed)
    {
        var rows = new List<RectTransform>();
        var graphics = new List<Graphic>();
        var nested = new List<Canvas>();
        for (int r = 0; r < 8; r++)
        {
            // Rows 0, 3 and 6 go under the far canvas and the other five under the near one. Rows
            // 1 and 5 also get a canvas of their own, so both nested canvases start under the near
            // one.
            var row = Box($"row{r}", (r % 3 == 0 ? _far : _near).transform, 0, r * 60, 600, 50);
            if (r % 4 == 1) nested.Add(row.gameObject.AddComponent<Canvas>());
            rows.Add(row);
            for (int c = 0; c < 3; c++)
            {
                var cell = Image($"cell{r}.{c}", row, c * 200, 0, 180, 50);
                graphics.Add(cell);
                // The badge sits one level deeper than its cell, so lookups from different depths
                // are checked. Eight rows of three cells and one badge give 32 graphics, before
                // the label and the face are added.
                if (c == 1) graphics.Add(Image($"badge{r}.{c}", cell.transform, 5, 5, 20, 20));
            }
        }
        graphics.AddRange([_label, _face]);
        // The seed makes the sequence of steps repeatable, so a failing case can be run again.
        var random = new Random(seed);
        for (int step = 0; step < 120; step++)
        {
            var row = rows[random.Next(rows.Count)];
            switch (random.Next(7))
            {
                case 0:
                case 1:
                    row.gameObject.SetActive(!row.gameObject.activeSelf);
                    break;
                // Case 6 can empty a row, and Random.Next(0) would give an index with no child
                // behind it. When the guard fails the step makes no change, but the check at its
                // end still runs.
                case 2 when row.childCount > 0:
                    var cell = row.GetChild(random.Next(row.childCount));
                    cell.gameObject.SetActive(!cell.gameObject.activeSelf);
                    break;
                case 3:
                    // Random.Next leaves out its upper bound, so the index stays between 0 and the
                    // last sibling. The siblings are all children of the row's canvas object, not
                    // just the rows.
                    row.SetSiblingIndex(random.Next(row.parent!.childCount));
                    break;
                case 4:
                    var order = row.Children.ToList();
                    order.Reverse();
                    row.SetChildOrder(order);
                    break;
                case 5:
                    var canvas = nested[random.Next(nested.Count)];
                    canvas.enabled = !canvas.enabled;
                    break;
                case 6 when row.childCount > 0:
                    var other = rows[random.Next(rows.Count)];
                    // The check keeps a child from being moved to a row that belongs to its own
                    // branch. Local placement is kept, as the parameter false asks.
                    if (!other.IsChildOf(row)) row.GetChild(0).SetParent(other, false);
                    break;
            }
            // A frame runs on steps 4, 9, 14 and so on, but the canvases are compared after each
            // step. The right canvas must therefore be named straight after a change, without
            // waiting for a frame.
            if (step % 5 == 4) _host.RunFrames(1);
            foreach (var g in graphics) Assert.Same(Engine.UI.Canvas.FindCanvasAbove(g.transform), g.canvas);
        }
    }

    [Fact]
    public void Rows_without_canvases_switched_and_reordered_keep_the_canvas_their_graphics_found()
    {
        var rows = Enumerable.Range(0, 4).Select(r => Box($"row{r}", _inner, 0, r * 40, 400, 30)).ToList();
        foreach (var row in rows) Image("cell", row, 0, 0, 100, 30);
        Settle();
        // Two counters are taken: one that moves when canvas lookups must be redone, and one that
        // moves with hierarchy changes in general.
        int lookup = HierarchyStamp.CanvasLookupOf(_host);
        int hierarchy = HierarchyStamp.Of(_host);

        rows[1].gameObject.SetActive(false);
        // Switching the outer row off and on affects the label and face beneath it, yet no canvas
        // sits on the switched object, so their answers stay valid.
        _row.gameObject.SetActive(false);
        _row.gameObject.SetActive(true);
        _inner.SetChildOrder(_inner.Children.Reverse().ToList());
        Settle();

        // The general stamp has to move, which shows that the switches and the reordering were
        // registered. Only then does the unchanged canvas stamp on the next line mean that lookups
        // were spared.
        Assert.NotEqual(hierarchy, HierarchyStamp.Of(_host));
        Assert.Equal(lookup, HierarchyStamp.CanvasLookupOf(_host));
        Assert.Same(_near, _label.canvas);
        Assert.Same(_near, rows[3].GetComponentInChildren<Img>()!.canvas);

        // A switch of an object holding a canvas is one the graphics below it must see.
        var nested = rows[3].gameObject.AddComponent<Canvas>();
        // Adding the canvas is a change of its own, so the stamp is read again after settling. The
        // comparison below then measures the switch alone.
        Settle();
        lookup = HierarchyStamp.CanvasLookupOf(_host);
        rows[3].gameObject.SetActive(false);
        Assert.NotEqual(lookup, HierarchyStamp.CanvasLookupOf(_host));
        rows[3].gameObject.SetActive(true);
        Assert.Same(nested, rows[3].GetComponentInChildren<Img>()!.canvas);
    }

    [Fact]
    public void A_graphic_outside_every_scene_walks_each_time()
    {
        var template = new GameObject("Template", typeof(RectTransform));
        template.transform.SetParent(null, false);
        // Taking the object out of its scene is what the test depends on; the canvas is then
        // looked up with no scene around the graphic.
        Lifecycle.SetScene(template, null);
        var image = template.AddComponent<Img>();
        Assert.Null(image.canvas);
        var canvas = template.AddComponent<Canvas>();
        // The earlier null answer must not be remembered: a canvas added afterwards is found on
        // the next read, without a frame. It sits on the graphic's own object, so the search
        // starts there and not at the parent.
        Assert.Same(canvas, image.canvas);
    }
}
