namespace Velorin.Engine.UI;

public abstract partial class Graphic
{
    private Color _tint = Color.white;

    /// <summary>
    /// The colour the canvas multiplies over the mesh, apart from <see cref="color"/>: colour
    /// transitions of controls and cross-fades change it, so code that sets <see cref="color"/> and a
    /// control's pressed look never overwrite each other. White unless a fade set it.
    /// </summary>
    public Color canvasTint => _tint;

    /// <summary>Sets the tint at once, stopping a running cross-fade.</summary>
    public void SetCanvasTint(Color tint)
    {
        UIHost.FadesOf(this)?.Stop(this);
        _tint = tint;
    }

    /// <summary>
    /// Fades the tint to <paramref name="targetColor"/> over <paramref name="duration"/> seconds of the
    /// host's clock (unscaled when <paramref name="ignoreTimeScale"/>); only the colour channels, only
    /// the alpha, or both change. A zero duration, or a graphic outside a running host, sets it at once.
    /// </summary>
    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB = true)
    {
        if (!useRGB && !useAlpha) return;
        var target = new Color(
            useRGB ? targetColor.r : _tint.r,
            useRGB ? targetColor.g : _tint.g,
            useRGB ? targetColor.b : _tint.b,
            useAlpha ? targetColor.a : _tint.a);
        var fades = UIHost.FadesOf(this);
        if (fades is null || !(duration > 0f) || !isActiveAndEnabled)
        {
            fades?.Stop(this);
            _tint = target;
            return;
        }
        fades.Start(this, _tint, target, duration, ignoreTimeScale);
    }

    /// <summary>Fades the tint's alpha alone.</summary>
    public virtual void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
        => CrossFadeColor(new Color(1f, 1f, 1f, alpha), duration, ignoreTimeScale, useAlpha: true, useRGB: false);

    internal void SetTintFromFade(Color tint) => _tint = tint;
}
