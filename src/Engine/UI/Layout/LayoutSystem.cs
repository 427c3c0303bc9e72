namespace Velorin.Engine.UI;

/// <summary>
/// The layout of one host. Changes mark a layout root dirty (the topmost rectangle of an unbroken
/// chain of layout groups above the change); once per frame, in <see cref="FramePhase.Layout"/>,
/// each dirty root is rebuilt: sizes computed bottom-up and set top-down, widths before heights.
/// Marks made while a pass runs are dropped, since the pass itself sets what they report.
/// </summary>
internal sealed class LayoutSystem
{
    private readonly List<RectTransform> _dirty = new();
    private readonly HashSet<RectTransform> _dirtySet = new(ReferenceEqualityComparer.Instance);
    private readonly List<LayoutGroup> _groups = new();
    private readonly List<RectTransform> _batch = new();
    private bool _running;

    /// <summary>Whether some layout root waits for the next pass.</summary>
    public bool HasPending => _dirty.Count > 0;

    /// <summary>Roots rebuilt by the last frame pass.</summary>
    public int RootsRebuiltLastPass { get; private set; }

    public void AddGroup(LayoutGroup group)
    {
        if (!_groups.Contains(group)) _groups.Add(group);
    }

    public void RemoveGroup(LayoutGroup group) => _groups.Remove(group);

    public void Mark(RectTransform rect)
    {
        if (_running || !rect.IsAlive) return;
        var root = rect;
        while (root.parent is RectTransform p && HasLive<ILayoutGroup>(p)) root = p;
        if (ReferenceEquals(root, rect) && !HasLive<ILayoutController>(rect)) return;
        if (_dirtySet.Add(root)) _dirty.Add(root);
    }

    public void RunPass()
    {
        // A group whose own rectangle changed size (a resized parent, a new screen size) lays out again.
        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            var g = _groups[i];
            if (!g.IsAlive)
            {
                _groups.RemoveAt(i);
                continue;
            }
            if (g.isActiveAndEnabled && g.rectTransform is { } rt && rt.rect.size != g.BuiltSize) Mark(rt);
        }
        RootsRebuiltLastPass = 0;
        if (_dirty.Count == 0) return;
        _batch.Clear();
        _batch.AddRange(_dirty);
        _dirty.Clear();
        _dirtySet.Clear();
        _batch.Sort(static (a, b) => Depth(a).CompareTo(Depth(b)));
        _running = true;
        try
        {
            foreach (var root in _batch)
            {
                if (!root.IsAlive || !root.gameObject.activeInHierarchy) continue;
                Rebuild(root);
                RootsRebuiltLastPass++;
            }
        }
        finally
        {
            _running = false;
            _batch.Clear();
        }
    }

    public void ForceRebuild(RectTransform rect)
    {
        bool wasRunning = _running;
        _running = true;
        try
        {
            Rebuild(rect);
        }
        finally
        {
            _running = wasRunning;
        }
        if (_dirtySet.Remove(rect)) _dirty.Remove(rect);
    }

    private static void Rebuild(RectTransform root)
    {
        Calculate(root, horizontal: true);
        Control(root, horizontal: true);
        Calculate(root, horizontal: false);
        Control(root, horizontal: false);
    }

    private static void Calculate(RectTransform rect, bool horizontal)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        bool any = false;
        foreach (var c in rect.gameObject.ComponentList)
        {
            if (c is ILayoutElement && LayoutUtility.IsLive(c))
            {
                any = true;
                break;
            }
        }
        if (!any) return;
        for (int i = 0; i < rect.childCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child) Calculate(child, horizontal);
        }
        foreach (var c in rect.gameObject.ComponentList.ToArray())
        {
            if (c is not ILayoutElement e || !LayoutUtility.IsLive(c)) continue;
            if (horizontal) e.CalculateLayoutInputHorizontal();
            else e.CalculateLayoutInputVertical();
        }
    }

    private static void Control(RectTransform rect, bool horizontal)
    {
        if (!rect.gameObject.activeInHierarchy) return;
        var controllers = new List<ILayoutController>();
        foreach (var c in rect.gameObject.ComponentList)
        {
            if (c is ILayoutController lc && LayoutUtility.IsLive(c)) controllers.Add(lc);
        }
        if (controllers.Count == 0) return;
        // A rectangle sizes itself before it places its children.
        foreach (var lc in controllers)
        {
            if (lc is ILayoutSelfController) Apply(lc, horizontal);
        }
        foreach (var lc in controllers)
        {
            if (lc is not ILayoutSelfController) Apply(lc, horizontal);
        }
        for (int i = 0; i < rect.childCount; i++)
        {
            if (rect.GetChild(i) is RectTransform child) Control(child, horizontal);
        }
    }

    private static void Apply(ILayoutController controller, bool horizontal)
    {
        if (horizontal) controller.SetLayoutHorizontal();
        else controller.SetLayoutVertical();
    }

    private static bool HasLive<T>(RectTransform rect) where T : class
    {
        foreach (var c in rect.gameObject.ComponentList)
        {
            if (c is T && LayoutUtility.IsLive(c)) return true;
        }
        return false;
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.parent; p is not null; p = p.parent) depth++;
        return depth;
    }
}

/// <summary>Marks layouts for the next pass, or rebuilds one at once for code that needs sizes now.</summary>
public static class LayoutRebuilder
{
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        UIHost.LayoutOf(rect)?.Mark(rect);
    }

    /// <summary>Lays out <paramref name="rect"/> and its controlled children now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!rect.IsAlive) return;
        (UIHost.LayoutOf(rect) ?? new LayoutSystem()).ForceRebuild(rect);
    }
}
