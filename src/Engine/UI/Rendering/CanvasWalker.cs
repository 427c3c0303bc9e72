namespace Velorin.Engine.UI;

/// <summary>
/// Puts canvases in draw order. The draw roots are the root canvases and the nested canvases that
/// override sorting; they sort by layer (camera and world canvases beneath overlays), sorting order,
/// then hierarchy order. <see cref="CanvasDrawOrder"/> walks each root's graphics.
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
}
