using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>Builds the popup service as the start scene holds it: the shell's kinds (their templates built on first use) and the dim background.</summary>
public static class PopupControllerBuilder
{
    public static PopupController Build(Transform? parent = null)
    {
        var go = new GameObject("PopupController");
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        var controller = go.AddComponent<PopupController>();
        // Each kind's template is built when its first popup is asked for.
        foreach (var kind in PopupTemplates.Kinds) controller.RegisterTemplate(kind, PopupTemplates.PathOf(kind));
        controller.pfb_popupDimBackgroundPanel = Resources.Load<GameObject>(PopupTemplates.DimBackgroundPath)?.GetComponent<UIPanelView>();
        go.SetActive(true);
        return controller;
    }
}
