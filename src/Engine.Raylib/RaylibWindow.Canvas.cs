using Velorin.Engine.UI;

namespace Velorin.Engine.Raylib;

public sealed partial class RaylibWindow
{
    private UiRenderer? _ui;

    /// <summary>Draws the canvases over the camera views; a host without canvases draws none.</summary>
    private void DrawCanvases(int width, int height)
    {
        var canvases = _host.FindModule<CanvasSystem>();
        if (canvases is null) return;
        _ui ??= new UiRenderer(_textures);
        _ui.Draw(canvases.GetDrawList(), width, height);
    }
}
