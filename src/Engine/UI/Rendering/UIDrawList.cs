using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velorin.Engine.UI;

/// <summary>
/// One vertex of the draw list. <see cref="position"/> is in window pixels with the origin at the
/// top-left and y down (as window backends draw); <see cref="uv"/> has its origin at the bottom-left
/// of the texture (row 0 of <see cref="Texture2D.Pixels"/>); the colour is already multiplied by the
/// graphic's tint and the canvas-group alpha.
/// </summary>
public readonly record struct UIDrawVertex(Vector2 position, Color32 color, Vector2 uv);

/// <summary>
/// A run of triangles drawn with one texture (null: plain white, the vertex colour alone) and
/// one optional clip rectangle in window pixels (x, y = top-left corner, y down).
/// </summary>
public readonly record struct UIDrawCommand(Texture2D? texture, int indexStart, int indexCount, Rect? clipRect);

/// <summary>
/// The UI of one frame as the backend draws it: commands in order (first drawn first), each a range
/// of <see cref="Indices"/> (triangle lists; indices point into <see cref="Vertices"/>). Canvases
/// come in draw order, graphics in hierarchy order; consecutive graphics with the same texture and
/// clip share one command. Inactive, disabled, fully transparent and clipped-away graphics, and
/// graphics whose sprite or texture was destroyed, are left out. Triangles may face either way.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawVertex> _vertices = new();
    private readonly List<int> _indices = new();
    private readonly List<UIDrawCommand> _commands = new();
    private readonly List<Graphic> _graphics = new();
    private readonly List<UIVertex> _shadedVertices = new();
    private readonly List<int> _shadedIndices = new();
    private readonly List<UIDrawVertex> _placed = new();
    private int _id = NewId();

    private static int s_ids;

    private static int NewId() => Interlocked.Increment(ref s_ids);

    public int screenWidth { get; private set; }

    public int screenHeight { get; private set; }

    /// <summary>The host frame the list was built in.</summary>
    public int frame { get; private set; }

    public ReadOnlySpan<UIDrawVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    public IReadOnlyList<UIDrawCommand> Commands => _commands;

    /// <summary>The graphics drawn, in draw order.</summary>
    public IReadOnlyList<Graphic> Graphics => _graphics;

    /// <summary>How many graphics this list placed anew; the others copied what they placed before.</summary>
    internal int PlacedCount { get; private set; }

    /// <summary>How many of the graphics placed anew had only moved, and were shifted.</summary>
    internal int ShiftedCount { get; private set; }

    /// <summary>How many of the graphics placed anew kept their places and were only coloured again.</summary>
    internal int RepaintedCount { get; private set; }

    /// <summary>How many of the graphics placed anew were placed again from kept mesh points (their colours kept or written anew).</summary>
    internal int ReshapedCount { get; private set; }

    /// <summary>How many of the reshaped graphics were coloured anew as well.</summary>
    internal int RecolouredReshapeCount { get; private set; }

    /// <summary>How many graphics had their mesh positions compared with the kept points.</summary>
    internal int PointComparedCount { get; private set; }

    /// <summary>Every graphic places its vertices anew in the next list, as a list built from scratch does.</summary>
    internal void ForgetVertices() => _id = NewId();

    internal void Begin(int width, int height, int frameNumber)
    {
        screenWidth = width;
        screenHeight = height;
        frame = frameNumber;
        PlacedCount = 0;
        ShiftedCount = 0;
        RepaintedCount = 0;
        ReshapedCount = 0;
        RecolouredReshapeCount = 0;
        PointComparedCount = 0;
        _vertices.Clear();
        _indices.Clear();
        _commands.Clear();
        _graphics.Clear();
    }

    // Adding and placing run for every graphic of every frame from a host's first frame on, and a
    // start's few dozen frames end before tiered compilation would optimise them: they are compiled
    // optimised at their first call. Optimised code keeps the float operations and their order.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Add(in GraphicEntry entry, ScreenMapper mapper, ref int depth)
    {
        var g = entry.Graphic;
        var tint = g.canvasTint;
        if (entry.Alpha <= 0f || g.color.a <= 0f || tint.a <= 0f || !g.IsDrawn) return;
        if (entry.Clipped && (entry.Clip.width <= 0f || entry.Clip.height <= 0f)) return;
        var texture = g.mainTexture;
        if (texture is not null && !texture.IsAlive) return;
        if (g.rectTransform is not { } rt) return;
        var matrix = rt.localToWorldMatrix;
        // A collapsed graphic would add only degenerate triangles; its mesh waits until it shows.
        if (Graphic.Collapses(matrix)) return;
        var mesh = g.GetMesh();
        var verts = mesh.Vertices;
        var tris = mesh.Indices;
        bool shaded = UIMaterialShading.TryShade(g, verts, tris, _shadedVertices, _shadedIndices);
        if (shaded)
        {
            verts = CollectionsMarshal.AsSpan(_shadedVertices);
            tris = CollectionsMarshal.AsSpan(_shadedIndices);
        }
        if (verts.Length == 0 || tris.Length == 0) return;

        // An overlay graphic's placement depends only on what the kept copy records; a camera can
        // move unseen, and a shading reads material properties, so those are placed every time.
        int vertexStart = _vertices.Count;
        if (mapper.Camera is null && !shaded)
        {
            var kept = g.placedVertices ??= new PlacedVertices();
            var standing = kept.Compare(_id, g.meshVersion, rt, tint, entry.Alpha, screenHeight);
            if (standing == PlacedVertices.Standing.Moved)
            {
                // Drawn straight from the kept untranslated points, which the kept vertices catch up
                // with only when the graphic stops: a graphic moving every frame passes over them once.
                PlacedCount++;
                ShiftedCount++;
                kept.KeepMatrix(rt);
                kept.Lagging = true;
                kept.Bounds = Translated(kept.UntranslatedBounds, matrix);
                if (entry.Clipped && !entry.Clip.Overlaps(kept.Bounds)) return;
                AddShifted(kept, matrix);
            }
            else
            {
                if (standing == PlacedVertices.Standing.Reshaped)
                {
                    kept.Bounds = Reshape(kept, matrix, default, default, recolour: false);
                    kept.Keep(_id, g.meshVersion, g.meshShapeVersion, rt, tint, entry.Alpha, screenHeight);
                }
                else if (standing == PlacedVertices.Standing.Changed)
                {
                    var shade = new VertexShade(tint, entry.Alpha);
                    kept.Bounds = kept.FitOf(_id, g.meshShapeVersion, rt, verts, screenHeight, out bool compared) switch
                    {
                        PlacedVertices.Fit.SamePlaces => Repaint(kept, verts, matrix, shade),
                        PlacedVertices.Fit.SameShape => Reshape(kept, matrix, verts, shade, recolour: true),
                        _ => PlaceOverlay(verts, matrix, shade, kept),
                    };
                    if (compared) PointComparedCount++;
                    kept.Keep(_id, g.meshVersion, g.meshShapeVersion, rt, tint, entry.Alpha, screenHeight);
                }
                else if (kept.Lagging)
                {
                    CatchUp(kept, matrix);
                }
                // Wholly outside its mask: nothing to draw.
                if (entry.Clipped && !entry.Clip.Overlaps(kept.Bounds)) return;
                _vertices.AddRange(kept.Vertices);
            }
        }
        else
        {
            var bounds = Place(verts, matrix, mapper, new VertexShade(tint, entry.Alpha), _placed);
            if (entry.Clipped && !entry.Clip.Overlaps(bounds)) return;
            _vertices.AddRange(CollectionsMarshal.AsSpan(_placed));
        }

        int indexStart = _indices.Count;
        CollectionsMarshal.SetCount(_indices, indexStart + tris.Length);
        var indices = CollectionsMarshal.AsSpan(_indices).Slice(indexStart);
        for (int i = 0; i < indices.Length; i++) indices[i] = vertexStart + tris[i];

        Rect? clip = entry.Clipped ? new Rect(entry.Clip.x, screenHeight - entry.Clip.yMax, entry.Clip.width, entry.Clip.height) : null;
        var commands = CollectionsMarshal.AsSpan(_commands);
        if (commands.Length > 0 && ReferenceEquals(commands[^1].texture, texture) && commands[^1].clipRect == clip)
        {
            ref var c = ref commands[^1];
            c = c with { indexCount = c.indexCount + tris.Length };
        }
        else
        {
            _commands.Add(new UIDrawCommand(texture, indexStart, tris.Length, clip));
        }
        g.depth = depth++;
        _graphics.Add(g);
    }

    /// <summary>
    /// Adds a moved graphic's vertices: each kept untranslated point moved to the present
    /// translation as <see cref="PlaceOverlay"/> places it, with the kept colour and uv.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddShifted(PlacedVertices kept, in Matrix4x4 matrix)
    {
        var from = kept.Vertices;
        var points = kept.Points;
        int start = _vertices.Count;
        CollectionsMarshal.SetCount(_vertices, start + from.Length);
        var into = CollectionsMarshal.AsSpan(_vertices).Slice(start, from.Length);
        float tx = matrix.M41, ty = matrix.M42;
        for (int i = 0; i < into.Length; i++)
        {
            var u = points[i].Untranslated;
            into[i] = new UIDrawVertex(ScreenPoint(u.X + tx, u.Y + ty), from[i].color, from[i].uv);
        }
    }

    /// <summary>Writes the positions of a graphic that stopped after moving into its kept vertices.</summary>
    private void CatchUp(PlacedVertices kept, in Matrix4x4 matrix) => MoveKept(kept, matrix, default, default, recolour: false);

    /// <summary>
    /// An overlay point (y up) as the list holds it (y down). Placing, shifting and catching up all
    /// go through it, so a moved graphic gets the very numbers a fresh placement would.
    /// </summary>
    private Vector2 ScreenPoint(float x, float y) => new(x, screenHeight - y);

    /// <summary>Places mesh vertices on the screen with their tint and group alpha; returns their screen bounds (y up).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Rect Place(ReadOnlySpan<UIVertex> verts, in Matrix4x4 matrix, ScreenMapper mapper, VertexShade shade, List<UIDrawVertex> into)
    {
        PlacedCount++;
        into.Clear();
        var bounds = PointBounds.Empty;
        foreach (var v in verts)
        {
            var s = mapper.ToScreen(Vector3.Transform(v.position, matrix));
            bounds.Add(s.X, s.Y);
            into.Add(new UIDrawVertex(ScreenPoint(s.X, s.Y), shade.Of(v.color), v.uv0));
        }
        return Rect.MinMax(bounds.MinX, bounds.MinY, bounds.MaxX, bounds.MaxY);
    }

    /// <summary>
    /// Places an overlay mesh as the translation added to each vertex's untranslated point, which it
    /// keeps, so that a later move alone (<see cref="Shift"/>) gives the very same numbers.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Rect PlaceOverlay(ReadOnlySpan<UIVertex> verts, in Matrix4x4 matrix, VertexShade shade, PlacedVertices into)
    {
        PlacedCount++;
        into.Lagging = false;
        into.Resize(verts.Length);
        var vertices = into.Vertices;
        var points = into.Points;
        var linear = matrix;
        linear.M41 = linear.M42 = linear.M43 = 0f;
        var bounds = PointBounds.Empty;
        for (int i = 0; i < verts.Length; i++)
        {
            ref readonly var v = ref verts[i];
            var l = Vector3.Transform(v.position, linear);
            points[i] = new PlacedPoint { Local = v.position, Untranslated = new Vector2(l.X, l.Y) };
            bounds.Add(l.X, l.Y);
            vertices[i] = new UIDrawVertex(ScreenPoint(l.X + matrix.M41, l.Y + matrix.M42), shade.Of(v.color), v.uv0);
        }
        into.UntranslatedBounds = bounds.AsVector4();
        return Translated(into.UntranslatedBounds, matrix);
    }

    /// <summary>
    /// Places kept overlay vertices again under a new linear part, from the mesh points they keep
    /// (those of the graphic's present shape), as <see cref="PlaceOverlay"/> places them. The uvs
    /// stay; the colours stay too, or are worked out from the mesh under the present tint and alpha
    /// when <paramref name="recolour"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Rect Reshape(PlacedVertices kept, in Matrix4x4 matrix, ReadOnlySpan<UIVertex> verts, VertexShade shade, bool recolour)
    {
        PlacedCount++;
        ReshapedCount++;
        if (recolour) RecolouredReshapeCount++;
        kept.Lagging = false;
        var vertices = kept.Vertices;
        var points = kept.Points;
        var linear = matrix;
        linear.M41 = linear.M42 = linear.M43 = 0f;
        var bounds = PointBounds.Empty;
        for (int i = 0; i < vertices.Length; i++)
        {
            ref var p = ref points[i];
            var l = Vector3.Transform(p.Local, linear);
            p.Untranslated = new Vector2(l.X, l.Y);
            bounds.Add(l.X, l.Y);
            ref var v = ref vertices[i];
            var position = ScreenPoint(l.X + matrix.M41, l.Y + matrix.M42);
            v = recolour ? v with { position = position, color = shade.Of(verts[i].color) } : v with { position = position };
        }
        kept.UntranslatedBounds = bounds.AsVector4();
        return Translated(kept.UntranslatedBounds, matrix);
    }

    /// <summary>
    /// Colours kept overlay vertices anew from a mesh whose positions are those they were placed
    /// from: the mesh's colours and uvs under the present tint and alpha, the kept points moved to the
    /// present translation, as <see cref="PlaceOverlay"/> gives them.
    /// </summary>
    private Rect Repaint(PlacedVertices kept, ReadOnlySpan<UIVertex> verts, in Matrix4x4 matrix, VertexShade shade)
    {
        RepaintedCount++;
        PlacedCount++;
        return MoveKept(kept, matrix, verts, shade, recolour: true);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Rect MoveKept(PlacedVertices kept, in Matrix4x4 matrix, ReadOnlySpan<UIVertex> verts, VertexShade shade, bool recolour)
    {
        kept.Lagging = false;
        var vertices = kept.Vertices;
        var points = kept.Points;
        float tx = matrix.M41, ty = matrix.M42;
        for (int i = 0; i < vertices.Length; i++)
        {
            ref var v = ref vertices[i];
            var u = points[i].Untranslated;
            var position = ScreenPoint(u.X + tx, u.Y + ty);
            v = recolour ? new UIDrawVertex(position, shade.Of(verts[i].color), verts[i].uv0) : v with { position = position };
        }
        return Translated(kept.UntranslatedBounds, matrix);
    }

    /// <summary>
    /// Untranslated bounds moved by the matrix's translation. Adding the same number keeps the order
    /// of floats (rounding is monotonic), so these are the bounds of the translated points themselves.
    /// </summary>
    private static Rect Translated(Vector4 untranslated, in Matrix4x4 matrix)
        => Rect.MinMax(untranslated.X + matrix.M41, untranslated.Y + matrix.M42, untranslated.Z + matrix.M41, untranslated.W + matrix.M42);
}

/// <summary>The least and greatest x and y of the points a placement adds, in the order it adds them.</summary>
internal struct PointBounds
{
    public float MinX, MinY, MaxX, MaxY;

    public static PointBounds Empty => new() { MinX = float.MaxValue, MinY = float.MaxValue, MaxX = float.MinValue, MaxY = float.MinValue };

    public void Add(float x, float y)
    {
        MinX = Math.Min(MinX, x);
        MaxX = Math.Max(MaxX, x);
        MinY = Math.Min(MinY, y);
        MaxY = Math.Max(MaxY, y);
    }

    /// <summary>As least x, least y, greatest x, greatest y.</summary>
    public readonly Vector4 AsVector4() => new(MinX, MinY, MaxX, MaxY);
}
