using Velorin.Engine.UI;

namespace Velorin.Engine.Raylib;

public sealed partial class RaylibWindow
{
    /// <summary>Draws the debug GUI's last pass over the canvases; a host that never used it draws nothing.</summary>
    private void DrawDebugGui(int width, int height)
    {
        var gui = _host.FindModule<DebugGuiSystem>();
        if (gui is null || gui.LastPass.Count == 0) return;
        var input = _host.GetModule<InputState>();
        DebugGuiRenderer.Draw(gui.LastPass, width, height, input.screenWidth, input.screenHeight);
    }
}
