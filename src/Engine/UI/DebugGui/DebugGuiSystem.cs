using System.Numerics;

namespace Velorin.Engine.UI;

/// <summary>
/// The immediate-mode debug GUI of one host. In its render step, after the canvases
/// built their draw list, it runs one pass: every registered, enabled drawer's
/// <see cref="IDebugGuiDrawer.OnGUI"/> lays out its controls through <see cref="DebugGui"/>. The pass
/// reads the pointer (a press and release inside the same button clicks it; the wheel scrolls the
/// scroll view under the pointer) and records what it drew in <see cref="LastPass"/>, which the window
/// backend draws above every canvas.
/// </summary>
public sealed partial class DebugGuiSystem : IHostModule
{
    private readonly List<Behaviour> _drawers = new();
    private readonly List<DebugGuiElement> _lastPass = new();
    private InputState? _input;
    private Vector2? _pressAt;

    public void Attach(Host host)
    {
        _input = host.GetModule<InputState>();
        host.AddStepHandler(FrameStep.DebugGui, RunPass);
    }

    /// <summary>The module of the current host.</summary>
    public static DebugGuiSystem Current => Host.Current.GetModule<DebugGuiSystem>();

    /// <summary>What the last pass drew, in drawing order.</summary>
    public IReadOnlyList<DebugGuiElement> LastPass => _lastPass;

    /// <summary>The last pass's control showing <paramref name="text"/>, or null.</summary>
    public DebugGuiElement? Find(string text, DebugGuiKind? kind = null)
        => _lastPass.LastOrDefault(e => e.Text == text && (kind is null || e.Kind == kind) && e.VisibleRect.width > 0f);

    public void Register<T>(T drawer) where T : Behaviour, IDebugGuiDrawer
    {
        ArgumentNullException.ThrowIfNull(drawer);
        if (!_drawers.Contains(drawer)) _drawers.Add(drawer);
    }

    public void Unregister(Behaviour drawer) => _drawers.Remove(drawer);

    internal void RunPass()
    {
        _lastPass.Clear();
        if (_input is null) return;
        var pointer = new Vector2(_input.mousePosition.X, _input.screenHeight - _input.mousePosition.Y);
        if (_input.GetMouseButtonDown(0)) _pressAt = pointer;
        Vector2? release = _input.GetMouseButtonUp(0) ? pointer : null;
        BeginPass(pointer, release, _input.mouseScrollDelta.Y, _input.screenWidth, _input.screenHeight);
        try
        {
            foreach (var drawer in _drawers.ToArray())
            {
                if (!drawer.IsAlive || !drawer.isActiveAndEnabled) continue;
                try
                {
                    ((IDebugGuiDrawer)drawer).OnGUI();
                }
                catch (Exception ex)
                {
                    EngineLog.Exception(ex, $"Debug GUI of {drawer.name}");
                }
                ResetGroups();
            }
        }
        finally
        {
            _lastPass.AddRange(_pass);
            _pass.Clear();
            if (release is not null) _pressAt = null;
        }
    }
}
