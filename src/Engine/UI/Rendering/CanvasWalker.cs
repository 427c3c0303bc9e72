namespace Velorin.Engine.UI;

/// <summary>One graphic met by a canvas walk, with what its ancestors impose on it.</summary>
internal readonly record struct GraphicEntry(Graphic Graphic, float Alpha, bool BlocksRaycasts, bool Clipped, Rect Clip);

/// <summary>
/// Walks canvases in draw order. The draw roots are the root canvases and the nested canvases that
/// override sorting; they sort by layer (camera and world canvases beneath overlays), sorting order,
/// then hierarchy order. Within a root, graphics come depth-first in sibling order, skipping inactive
/// objects, disabled graphics and the subtrees of nested draw roots. Canvas groups pass alpha and
/// pointer blocking down; masks and rect masks clip their children to their rectangle's screen bounds.
/// </summary>
internal static class CanvasWalker
{
    public static void CollectDrawRoots(IReadOnlyList<Canvas> canvases, List<Canvas> roots, Host? host)
    {
        roots.Clear();
        foreach (var c in canvases)
        {
            if (!c.IsAlive || !c.isActiveAndEnabled || c.rectTransform is null) continue;
            if (c.isRootCanvas || c.overrideSorting) roots.Add(c);
        }
        if (roots.Count < 2) return;
        var keys = new Dictionary<Canvas, (int Layer, int Order, int[] Path)>(ReferenceEqualityComparer.Instance);
        foreach (var c in roots) keys[c] = (Layer(c), c.sortingOrder, HierarchyPath(c.transform, host));
        roots.Sort((a, b) =>
        {
            var ka = keys[a];
            var kb = keys[b];
            int cmp = ka.Layer.CompareTo(kb.Layer);
            if (cmp != 0) return cmp;
            cmp = ka.Order.CompareTo(kb.Order);
            return cmp != 0 ? cmp : ComparePaths(ka.Path, kb.Path);
        });
    }

    /// <summary>0 for canvases seen through a camera, 1 for overlays drawn over them.</summary>
    private static int Layer(Canvas canvas)
    {
        var root = canvas.rootCanvas;
        bool throughCamera = root.renderMode != RenderMode.ScreenSpaceOverlay && ScreenMapper.Live(root.worldCamera) is not null;
        return throughCamera ? 0 : 1;
    }

    /// <summary>Scene index, then sibling indices from the scene root down.</summary>
    private static int[] HierarchyPath(Transform t, Host? host)
    {
        var path = new List<int>();
        for (var p = t; p is not null; p = p.parent) path.Add(p.GetSiblingIndex());
        var scene = t.gameObject.scene;
        int sceneIndex = 0;
        if (host is not null && scene is not null)
        {
            var loaded = host.Scenes.LoadedScenes;
            for (int i = 0; i < loaded.Count; i++)
            {
                if (ReferenceEquals(loaded[i], scene)) sceneIndex = i;
            }
        }
        path.Add(sceneIndex);
        path.Reverse();
        return path.ToArray();
    }

    private static int ComparePaths(int[] a, int[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++)
        {
            int cmp = a[i].CompareTo(b[i]);
            if (cmp != 0) return cmp;
        }
        return a.Length.CompareTo(b.Length);
    }

    public static void Walk(Canvas root, List<GraphicEntry> into)
    {
        var mapper = ScreenMapper.For(root);
        var start = InitialState(root, mapper);
        Visit(root.transform, start, isRoot: true, mapper, into);
    }

    private struct State
    {
        public float Alpha;
        public bool Blocks;
        public bool Clipped;
        public Rect Clip;
    }

    /// <summary>What the ancestors of a draw root impose: groups all the way up, masks inside the root canvas.</summary>
    private static State InitialState(Canvas root, ScreenMapper mapper)
    {
        var chain = new List<Transform>();
        for (var t = root.transform.parent; t is not null; t = t.parent) chain.Add(t);
        chain.Reverse();
        var state = new State { Alpha = 1f, Blocks = true };
        var rootCanvas = root.rootCanvas;
        bool inside = false;
        foreach (var t in chain)
        {
            ApplyGroups(t.gameObject, ref state);
            if (!inside && ReferenceEquals(t.gameObject, rootCanvas.gameObject)) inside = true;
            if (inside) ApplyMasks(t.gameObject, ref state, mapper);
        }
        return state;
    }

    private static void Visit(Transform t, State state, bool isRoot, ScreenMapper mapper, List<GraphicEntry> into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (!isRoot && go.GetComponent<Canvas>() is { isActiveAndEnabled: true, overrideSorting: true }) return;
        ApplyGroups(go, ref state);
        foreach (var c in go.ComponentList)
        {
            if (c is Graphic { isActiveAndEnabled: true } g && c.IsAlive && g.rectTransform is not null)
            {
                into.Add(new GraphicEntry(g, state.Alpha, state.Blocks, state.Clipped, state.Clip));
            }
        }
        ApplyMasks(go, ref state, mapper);
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i), state, false, mapper, into);
    }

    private static void ApplyGroups(GameObject go, ref State state)
    {
        foreach (var c in go.ComponentList)
        {
            if (c is not CanvasGroup { isActiveAndEnabled: true } g) continue;
            if (g.ignoreParentGroups)
            {
                state.Alpha = g.alpha;
                state.Blocks = g.blocksRaycasts;
            }
            else
            {
                state.Alpha *= g.alpha;
                state.Blocks &= g.blocksRaycasts;
            }
        }
    }

    private static void ApplyMasks(GameObject go, ref State state, ScreenMapper mapper)
    {
        foreach (var c in go.ComponentList)
        {
            bool clips = c switch
            {
                Mask m => m.MaskEnabled,
                RectMask2D r => r.isActiveAndEnabled,
                _ => false,
            };
            if (!clips || go.transform is not RectTransform rt) continue;
            var bounds = RectTransformUtility.ScreenBounds(rt, mapper);
            state.Clip = state.Clipped ? state.Clip.Intersect(bounds) : bounds;
            state.Clipped = true;
        }
    }
}
