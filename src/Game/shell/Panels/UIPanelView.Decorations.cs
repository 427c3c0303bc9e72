namespace Velorin.Shell;

public partial class UIPanelView
{
    private void AddBackCanvasDecorations()
    {
    }

    private void RemoveBackCanvasDecorations()
    {
        if (backCanvasDecorativeGOAry is null) return;
        foreach (var decoration in backCanvasDecorativeGOAry)
        {
            if (decoration) Destroy(decoration);
        }
        backCanvasDecorativeGOAry = null;
    }
}
