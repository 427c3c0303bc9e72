using System.Numerics;
using Velorin.Engine;
using Zorvik;

namespace Velorin.Shell;

public sealed partial class MainUIController
{
    /// <summary>The registered view of <paramref name="id"/>, or none.</summary>
    public UIPanelView? GetPanelView(PanelViewID id) => viewInCanvas.TryGetValue(id, out var view) && view ? view : null;

    public UIPanelView? AddPanelView(PanelViewID id) => AddPanelView(id, false, null);

    public UIPanelView? AddPanelView(PanelViewID id, bool isPlayEnterPanelAnimation) => AddPanelView(id, isPlayEnterPanelAnimation, null);

    public UIPanelView? AddPanelView(PanelViewID id, Action<UIPanelView>? callback) => AddPanelView(id, true, callback);

    /// <summary>
    /// Re-shows the view of <paramref name="id"/> when it exists, else creates it from its template
    /// as the front-most view; plays its enter animation when asked (the callback gets the view
    /// when that ends). None when there is no template: then nothing is registered or raised.
    /// </summary>
    public UIPanelView? AddPanelView(PanelViewID id, bool isPlayEnterPanelAnimation, Action<UIPanelView>? callback)
    {
        // A view destroyed behind the controller's back is forgotten, so the new one takes its place once.
        if (viewInCanvas.TryGetValue(id, out var stale) && !stale) DestroyPanelView(id);
        if (GetPanelView(id) is { } existing)
        {
            if (!existing.gameObject.activeSelf)
            {
                existing.gameObject.SetActive(true);
                ApplyBackground(existing);
                // The re-show path always loops the view's music.
                ApplyMusic(existing, true);
            }
            PlayEnter(existing, isPlayEnterPanelAnimation, callback);
            onPanelViewAdded?.Invoke(id);
            return existing;
        }

        var template = Resources.Load<UIPanelView>(panelsPrefabsPath + id);
        if (template is null) return null;
        var view = TakeHeldView(id, template) ?? Instantiate(template, frontViewRoot, false);
        var rect = view.CacheTransform;
        rect.localScale = Vector3.One;
        rect.sizeDelta = Vector2.Zero;
        rect.localPosition = Vector3.Zero;
        rect.SetAsLastSibling();
        if (authoredStaticViews.Contains(id)) view.isStaticView = true;
        if (authoredCoverViews.Contains(id)) view.isCoverView = true;

        viewInCanvas[id] = view;
        viewSequence.Add(id);
        ApplyBackground(view);
        ApplyMusic(view, view.NeedLoopBackgroundMusic);
        PlayEnter(view, isPlayEnterPanelAnimation, callback);
        if (view.IsStaticView) staticPanelsIDs.Add(id);
        if (view.IsCoverView) coverPanelsIDs.Add(id);
        onPanelViewAdded?.Invoke(id);
        return view;
    }

    /// <summary>Activates a registered view's object; no animation, no list change.</summary>
    public void ShowPanelView(PanelViewID id) => GetPanelView(id)?.gameObject.SetActive(true);

    /// <summary>Deactivates a registered view's object; no animation, no list change.</summary>
    public void HidePanelView(PanelViewID id) => GetPanelView(id)?.gameObject.SetActive(false);

    /// <summary>Unregisters and destroys a view; the id leaves the creation order whether or not it was registered.</summary>
    public void DestroyPanelView(PanelViewID id)
    {
        if (viewInCanvas.Remove(id, out var view))
        {
            staticPanelsIDs.Remove(id);
            coverPanelsIDs.Remove(id);
            if (view) view.DestroyView();
        }
        viewSequence.Remove(id);
    }

    /// <summary>Destroys every view of a known page, in page order.</summary>
    public void DestoryPage(PageEnum page)
    {
        if (!pageDetails.TryGetValue(page, out var ids)) throw new KeyNotFoundException($"The page table has no page '{page}'.");
        foreach (var id in ids.ToArray()) DestroyPanelView(id);
    }

    /// <summary>Makes a registered view the last child of its parent, drawn on top.</summary>
    public void MovePanelToFront(PanelViewID id) => GetPanelView(id)?.transform.SetAsLastSibling();

    public void MoveStaticPanelsToFront()
    {
        foreach (var id in staticPanelsIDs.ToArray()) MovePanelToFront(id);
    }

    public void MoveCoverPanelsToFront()
    {
        foreach (var id in coverPanelsIDs.ToArray()) MovePanelToFront(id);
    }

    /// <summary>The views of the given ids, in order; every id must be registered.</summary>
    public List<UIPanelView> GetPanelList(IEnumerable<PanelViewID> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var views = new List<UIPanelView>();
        foreach (var id in ids) views.Add(GetPanelView(id) ?? throw new KeyNotFoundException($"No view '{id}' is registered."));
        return views;
    }

    /// <summary>The ids of the creation order whose view's static flag equals <paramref name="isStatic"/>.</summary>
    public List<PanelViewID> GetLivePanels(bool isStatic)
        => viewSequence.Where(id => GetPanelView(id) is { } view && view.IsStaticView == isStatic).ToList();

    public bool AnyViewPlayingAnimation()
        => viewInCanvas.Values.Any(view => view && (view.IsPlayingEnterPanelAnimation || view.IsPlayingLeavePanelAnimation));

    /// <summary>Writes the children of the view root to the debug console, one line each.</summary>
    public void LogCurrentView()
    {
        if (frontViewRoot is null) return;
        for (int i = 0; i < frontViewRoot.childCount; i++) ZorvikDebug.Log("frontViewRoot child:" + frontViewRoot.GetChild(i).gameObject.name);
    }

    private static void PlayEnter(UIPanelView view, bool play, Action<UIPanelView>? callback)
    {
        if (!play) return;
        if (callback is null) view.PlayViewEnterAnimation();
        else view.PlayViewEnterAnimation(() => callback(view));
    }

    private static void ApplyMusic(UIPanelView view, bool loop)
    {
        if (view.NeedChangeBackgroundMusic && AudioManager.CurrentBGMEnum != view.BGM) AudioManager.ChangeBGM(view.BGM, loop);
    }

    /// <summary>A view that carries its own background shows it, cross-fading when it asks to.</summary>
    private void ApplyBackground(UIPanelView view)
    {
        if (!view.NeedChangeBackground || view.BackgroundSprite is not { } sprite || backgroundController is null) return;
        if (view.IsDynamicChangeBG) backgroundController.SetMainBG(sprite, true, () => { });
        else backgroundController.SetMainBG(sprite);
    }
}
