using Velorin.Engine;
using Velorin.Engine.UI;

namespace Velorin.Game.Tests.Foundation.ZorvikLib;

/// <summary>Presses debug GUI controls where the last pass drew them, as a tester's mouse would.</summary>
internal sealed class DebugGuiFinger(HeadlessHost host)
{
    public DebugGuiSystem Gui => host.GetModule<DebugGuiSystem>();

    public List<string> Buttons() => Gui.LastPass.Where(e => e.Kind == DebugGuiKind.Button).Select(e => e.Text).ToList();

    public List<string> Texts() => Gui.LastPass.Select(e => e.Text).ToList();

    public void Press(string label)
        => PressAt(Gui.Find(label, DebugGuiKind.Button) ?? throw new InvalidOperationException($"No \"{label}\" is drawn; drawn: {string.Join(", ", Texts())}"));

    /// <summary>Presses the fold button in the row of the section titled <paramref name="header"/>.</summary>
    public void Fold(string header)
    {
        var title = Gui.LastPass.Single(e => e.Text == header);
        PressAt(Gui.LastPass.Last(e => e.Kind == DebugGuiKind.Button && e.Text is "+" or "-" && MathF.Abs(e.Rect.y - title.Rect.y) < 1f && e.Rect.x < title.Rect.x));
    }

    private void PressAt(DebugGuiElement control)
    {
        var input = host.GetModule<InputState>();
        input.SetPointerPosition(control.VisibleRect.center);
        input.SetMouseButton(0, true);
        host.RunFrames(1);
        input.SetMouseButton(0, false);
        // The release frame's pass reacts; the next one draws the result.
        host.RunFrames(2);
    }
}
