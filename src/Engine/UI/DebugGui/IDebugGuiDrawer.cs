namespace Velorin.Engine.UI;

/// <summary>
/// A behaviour that draws immediate-mode debug controls. While it is enabled and registered with
/// <see cref="DebugGuiSystem.Register"/>, each frame's GUI pass calls it once.
/// </summary>
public interface IDebugGuiDrawer
{
    void OnGUI();
}
