namespace Velorin.Engine;

/// <summary>
/// A colour over 0..1 from two independent key lists: colour keys give red, green and blue,
/// alpha keys give the opacity. Outside the keys the end values hold. Each list keeps at most
/// <see cref="MaxKeys"/> keys, as authored gradients of the platform do. A new gradient is opaque white.
/// </summary>
public sealed class Gradient
{
    public const int MaxKeys = 8;

    private GradientColorKey[] _colorKeys = [new(Color.white, 0f), new(Color.white, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    private GradientMode _mode = GradientMode.Blend;

    public GradientMode mode
    {
        get => _mode;
        set
        {
            _mode = value;
            Version++;
        }
    }

    /// <summary>Counts the changes of keys and mode, so that users of the gradient (a UI effect) see when to rebuild.</summary>
    internal int Version { get; private set; }

    /// <summary>A copy of the colour keys in time order; writing replaces them.</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set
        {
            _colorKeys = Prepare(value, static k => k.time, "colour");
            Version++;
        }
    }

    /// <summary>A copy of the alpha keys in time order; writing replaces them.</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set
        {
            _alphaKeys = Prepare(value, static k => k.time, "alpha");
            Version++;
        }
    }

    /// <summary>The colour keys themselves, for readers in the engine that must not copy them.</summary>
    internal ReadOnlySpan<GradientColorKey> ColorKeySpan => _colorKeys;

    internal ReadOnlySpan<GradientAlphaKey> AlphaKeySpan => _alphaKeys;

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    public Color Evaluate(float time)
    {
        var c = EvaluateColor(time);
        c.a = EvaluateAlpha(time);
        return c;
    }

    // Both lookups find the first key at or after the time: with at most eight keys a scan is cheapest.
    private Color EvaluateColor(float time)
    {
        var keys = _colorKeys;
        if (keys.Length == 0) return Color.white;
        int i = 0;
        while (i < keys.Length && keys[i].time < time) i++;
        if (i == 0) return keys[0].color.WithAlpha(1f);
        if (i == keys.Length) return keys[^1].color.WithAlpha(1f);
        if (_mode == GradientMode.Fixed) return keys[i].color.WithAlpha(1f);
        var a = keys[i - 1];
        var b = keys[i];
        float f = (time - a.time) / (b.time - a.time);
        return Color.LerpUnclamped(a.color, b.color, f).WithAlpha(1f);
    }

    private float EvaluateAlpha(float time)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0) return 1f;
        int i = 0;
        while (i < keys.Length && keys[i].time < time) i++;
        if (i == 0) return keys[0].alpha;
        if (i == keys.Length) return keys[^1].alpha;
        if (_mode == GradientMode.Fixed) return keys[i].alpha;
        var a = keys[i - 1];
        var b = keys[i];
        float f = (time - a.time) / (b.time - a.time);
        return a.alpha + ((b.alpha - a.alpha) * f);
    }

    private static T[] Prepare<T>(T[]? keys, Func<T, float> timeOf, string kind)
    {
        if (keys is null || keys.Length == 0) return [];
        var sorted = keys.OrderBy(timeOf).ToArray();
        if (sorted.Length <= MaxKeys) return sorted;
        EngineLog.Warning($"A gradient holds at most {MaxKeys} {kind} keys; {sorted.Length - MaxKeys} were dropped.");
        return sorted[..MaxKeys];
    }
}
