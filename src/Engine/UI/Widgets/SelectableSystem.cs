namespace Velorin.Engine.UI;

/// <summary>
/// The enabled controls of one host. After the late updates it asks each whether it still accepts
/// input, so that a canvas group switched on or off above a control changes its look in the same
/// frame, with nothing to notify.
/// </summary>
internal sealed class SelectableSystem : IHostModule
{
    private readonly List<Selectable> _live = [];
    // The controls asked this frame, copied first: a control's answer may switch others on or off.
    private readonly List<Selectable> _asking = [];

    public void Attach(Host host) => host.AddStepHandler(FrameStep.Selectables, Refresh);

    public IReadOnlyList<Selectable> Live => _live;

    public void Register(Selectable selectable)
    {
        if (!_live.Contains(selectable)) _live.Add(selectable);
    }

    public void Unregister(Selectable selectable) => _live.Remove(selectable);

    private void Refresh()
    {
        _asking.AddRange(_live);
        try
        {
            foreach (var s in _asking)
            {
                if (s.IsAlive && s.isActiveAndEnabled) s.RefreshInteractable();
            }
        }
        finally
        {
            _asking.Clear();
        }
    }
}
