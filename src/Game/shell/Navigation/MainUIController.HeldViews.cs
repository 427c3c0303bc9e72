using Velorin.Engine;

namespace Velorin.Shell;

public sealed partial class MainUIController
{
    /// <summary>
    /// Views copied from their templates before they are added, while the main thread would wait
    /// for a request: they sit switched off under a switched-off holder, run no callbacks, are not
    /// registered, show nothing and stand in no scene. Adding the view moves its copy under the front views, where it
    /// switches on as a fresh copy would. A copy whose template was made again since is dropped.
    /// </summary>
    private readonly Dictionary<PanelViewID, (UIPanelView View, UIPanelView Template)> heldViews = new();

    private Transform? heldViewsRoot;

    /// <summary>False makes every view a fresh copy when it is added (the plain path the held copies must match).</summary>
    internal bool copyViewsAhead = true;

    /// <summary>The views copied ahead and not added yet.</summary>
    internal IEnumerable<UIPanelView> HeldViews => heldViews.Values.Select(held => held.View);

    /// <summary>
    /// Makes the template of <paramref name="id"/> and copies its view now, for a later add; no copy
    /// when the view is registered or held already.
    /// </summary>
    internal void CopyViewAhead(PanelViewID id)
    {
        var template = Resources.Load<UIPanelView>(panelsPrefabsPath + id);
        if (template is null || !copyViewsAhead || heldViews.ContainsKey(id) || GetPanelView(id) is not null) return;
        heldViews[id] = (Instantiate(template, HeldViewsRoot, false), template);
    }

    /// <summary>The copy held for <paramref name="id"/> of this very template, moved under the front views; null when there is none.</summary>
    private UIPanelView? TakeHeldView(PanelViewID id, UIPanelView template)
    {
        if (!heldViews.Remove(id, out var held) || !held.View) return null;
        if (!ReferenceEquals(held.Template, template))
        {
            Destroy(held.View.gameObject);
            return null;
        }
        held.View.transform.SetParent(frontViewRoot, false);
        return held.View;
    }

    /// <summary>The held copies go with the controller.</summary>
    private void DestroyHeldViews()
    {
        if (heldViewsRoot) Destroy(heldViewsRoot!.gameObject);
        heldViews.Clear();
    }

    private Transform HeldViewsRoot
    {
        get
        {
            if (heldViewsRoot) return heldViewsRoot!;
            // Outside every scene, so that nothing looking through the scene's objects, switched
            // off ones included, meets a view before it is added.
            using var outside = Host.Current.BeginTemplateBuild();
            var holder = new GameObject("HeldViews");
            holder.SetActive(false);
            return heldViewsRoot = holder.transform;
        }
    }
}
