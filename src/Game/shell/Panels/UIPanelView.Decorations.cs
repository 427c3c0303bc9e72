/*
 * Clones the view's back-canvas decorations each time OnEnable runs and destroys them in
 * OnDisable, with backCanvasDecorativeGOAry holding the live copies between the two.
 */
using Velorin.Engine;

namespace Velorin.Shell;

public partial class UIPanelView
{
    /// <summary>Makes the decorations from their templates and hands them to the backdrop's back canvas.</summary>
    private void AddBackCanvasDecorations()
    {
        backCanvasDecorativeGOAry = new GameObject[pfb_backCanvasDecorativeGOAry.Length];
        var background = MainUIController.InstanceOrNull?.BackgroundController;
        for (int i = 0; i < pfb_backCanvasDecorativeGOAry.Length; i++)
        {
            var template = pfb_backCanvasDecorativeGOAry[i];
            if (!template) continue;
            var decoration = Instantiate(template);
            // Stored at the template's own index whether or not a background controller exists, so
            // a copy that none takes is still destroyed on disable.
            backCanvasDecorativeGOAry[i] = decoration;
            if (background is not null) background.AcceptAddGOToBackCanvas(decoration);
            else EngineLog.Warning($"Panel view '{name}': no background controller takes its back-canvas decoration '{template.name}'.");
        }
    }

    private void RemoveBackCanvasDecorations()
    {
        if (backCanvasDecorativeGOAry is null) return;
        foreach (var decoration in backCanvasDecorativeGOAry)
        {
            // A slot whose template was missing is still null, so it is passed over.
            if (decoration) Destroy(decoration);
        }
        backCanvasDecorativeGOAry = null;
    }
}
