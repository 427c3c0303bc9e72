namespace Velorin.Engine.UI;

/// <summary>
/// The running tint cross-fades of one host's graphics, advanced in <see cref="FramePhase.Tweens"/>
/// on the host's clock. A graphic has at most one fade; a new one starts from where the old one was.
/// A fade of a graphic that was destroyed or disabled jumps to its end.
/// </summary>
internal sealed class GraphicFades : IHostModule
{
    private readonly Dictionary<Graphic, Fade> _fades = new(ReferenceEqualityComparer.Instance);
    private readonly List<Graphic> _done = [];
    private Host? _host;

    public void Attach(Host host)
    {
        _host = host;
        host.AddStepHandler(FrameStep.GraphicFades, Advance);
    }

    public int RunningCount => _fades.Count;

    public void Start(Graphic graphic, Color from, Color to, float duration, bool ignoreTimeScale)
        => _fades[graphic] = new Fade(from, to, duration, 0f, ignoreTimeScale);

    public void Stop(Graphic graphic) => _fades.Remove(graphic);

    private void Advance()
    {
        if (_fades.Count == 0 || _host is null) return;
        var time = _host.Time;
        _done.Clear();
        foreach (var (graphic, fade) in _fades.ToArray())
        {
            if (!graphic.IsAlive || !graphic.isActiveAndEnabled)
            {
                if (graphic.IsAlive) graphic.SetTintFromFade(fade.To);
                _done.Add(graphic);
                continue;
            }
            float elapsed = fade.Elapsed + (fade.IgnoreTimeScale ? time.UnscaledDeltaTime : time.FrameDeltaTime);
            float t = Math.Clamp(elapsed / fade.Duration, 0f, 1f);
            graphic.SetTintFromFade(Color.Lerp(fade.From, fade.To, t));
            if (t >= 1f) _done.Add(graphic);
            else _fades[graphic] = fade with { Elapsed = elapsed };
        }
        foreach (var g in _done) _fades.Remove(g);
    }

    private readonly record struct Fade(Color From, Color To, float Duration, float Elapsed, bool IgnoreTimeScale);
}
