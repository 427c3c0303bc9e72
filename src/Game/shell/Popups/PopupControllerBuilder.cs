using Velorin.Engine;

namespace Velorin.Shell;

/// <summary>Builds the popup service as the start scene holds it: the templates of the shell's kinds and the dim background.</summary>
public static class PopupControllerBuilder
{
    public static PopupController Build(Transform? parent = null)
    {
        var go = new GameObject("PopupController");
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        var controller = go.AddComponent<PopupController>();
        foreach (var kind in PopupTemplates.Kinds)
        {
            if (Resources.Load<GameObject>(PopupTemplates.PathOf(kind))?.GetComponent<PopupPanel>() is { } template) controller.popupTypeDict.Add(kind, template);
        }
        controller.pfb_popupDimBackgroundPanel = Resources.Load<GameObject>(PopupTemplates.DimBackgroundPath)?.GetComponent<UIPanelView>();
        go.SetActive(true);
        return controller;
    }
}
